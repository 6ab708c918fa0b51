using System.Numerics;
using Pastrio.Engine.Animation;
using Pastrio.Engine.Core;
using Pastrio.Engine.Input;
using Pastrio.Engine.Physics;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Resources;
using Pastrio.Engine.Scene;
using Pastrio.Game.Effects;
using Pastrio.Game.Utils;

namespace Pastrio.Game.Stage;

/// <summary>
/// Code-made templates and meshes of the puzzle, registered under the registry's resource paths:
/// the donut, the plate, the box sets, the stage and the delete puff.
/// </summary>
public static class StageAssets
{
    public const int ObjectLayer = 13;

    static StageLayout? _layout;
    static TakeoutBoxSetLayout? _boxSets;
    static Mesh? _torus, _torusUnderCap, _cylinder, _box, _sphere;
    static Sprite? _disc, _lock;

    public static StageLayout Layout => _layout ??= DataJson.Load<StageLayout>(StageLayout.FileName);
    public static TakeoutBoxSetLayout BoxSets => _boxSets ??= DataJson.Load<TakeoutBoxSetLayout>(TakeoutBoxSetLayout.FileName);

    // Low-poly on purpose: the software renderer pays per vertex, and the tint and lighting carry the look.
    // The glaze cap and the body under it are cut from the same torus, so they share its measures.
    internal const float DonutRadius = 0.26f, DonutTube = 0.11f;
    internal const int DonutRings = 18, DonutSides = 8;

    public static Mesh DonutMesh => _torus ??= Mesh.Torus(DonutRadius, DonutTube, DonutRings, DonutSides);

    /// <summary>
    /// The body while the glaze cap covers its top: the bottom half of the same torus, on the full mesh's own
    /// vertices (the cap is a slightly larger shell over the top half, so what shows is unchanged), a third fewer
    /// triangles a donut. Outlined as the whole donut.
    /// </summary>
    public static Mesh DonutMeshUnderCap => _torusUnderCap ??= MakeBodyUnderCap();

    static Mesh MakeBodyUnderCap()
    {
        var m = Mesh.TorusBand(DonutRadius, DonutTube, DonutRings, DonutSides / 2, MathF.PI, MathF.Tau);
        m.name = "torus_under_cap";
        m.silhouette = DonutMesh;
        return m;
    }

    static Mesh Cylinder => _cylinder ??= Mesh.Cylinder(28);
    static Mesh Cube => _box ??= Mesh.Box();
    static Mesh Ball => _sphere ??= Mesh.Sphere(6, 10);

    /// <summary>Loads the layout files (start-up fails with a clear message when they are missing or wrong) and registers the templates.</summary>
    public static void Register()
    {
        _layout = DataJson.Load<StageLayout>(StageLayout.FileName);
        _boxSets = DataJson.Load<TakeoutBoxSetLayout>(TakeoutBoxSetLayout.FileName);
        Resources.Register("Template/Donut", () => Template.FromFactory("Donut", CreateDonut));
        foreach (var t in Enum.GetValues<TakeoutType>())
        {
            var type = t;
            Resources.Register("Template/TakeoutBox/" + t, () => Template.FromFactory("TakeoutBoxSet" + type, p => CreateBoxSet(type, p)));
        }
        Resources.Register("Stage/Stage", () => Template.FromFactory("Stage", CreateStage));
        Resources.Register("Effect/DeleteDonut", () => Template.FromFactory("DeleteDonut", CreateDeletePuff));
    }

    static Color Html(string code, Color fallback) => ColorUtility.TryParseHtmlString(code, out var c) ? c : fallback;

    static MeshRenderer AddMesh(SceneObject o, Mesh mesh, Color color, string shader = "Lit")
    {
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = new Material(shader) { color = color };
        return r;
    }

    static SceneObject Child(string name, Transform parent, Vector3 localPos, Vector3? scale = null)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = localPos;
        if (scale is { } s) o.transform.localScale = s;
        return o;
    }

    // ---- donut ------------------------------------------------------------------------------

    public static SceneObject CreateDonut(Transform? parent)
    {
        var root = new SceneObject("Donut", parent) { layer = ObjectLayer };
        var model = Child("Model", root.transform, Vector3.Zero);
        var body = AddMesh(model, DonutMesh, Color.white);
        var col = root.AddComponent<CylinderCollider>();
        col.radius = 0.37f;
        col.height = 0.24f;
        var donut = new Donut { ModelRoot = model, BodyRenderer = body, MarkRenderer = DonutMarks.AddCap(model) };
        donut._touchColList.Add(col);
        donut.DonutColorRendererList.Add(body);
        donut.DonutOutlineRendererList.Add(body);
        root.AddComponent(donut);
        return root;
    }

    // ---- plates -----------------------------------------------------------------------------

    static StackPos CreatePlate(int index, Transform parent)
    {
        var L = Layout;
        float r = L.PlateRadius;
        var o = new SceneObject("StackPos" + index, parent) { layer = ObjectLayer };
        var plate = Child("Plate", o.transform, new Vector3(0, -0.07f, 0), new Vector3(r * 2, 0.1f, r * 2));
        var top = AddMesh(plate, Cylinder, Html(L.Colors.Plate, Color.white));
        var col = o.AddComponent<CylinderCollider>();
        col.radius = r;
        col.height = 0.6f;
        col.center = new Vector3(0, 0.1f, 0);

        // Price plate: the tinted rim under the plate, a lock on it and the price in front of it.
        var view = Child("StackAreaView", o.transform, Vector3.Zero);
        var rim = Child("Bg", view.transform, new Vector3(0, -0.125f, 0), new Vector3(r * 2.5f, r * 2.5f, 1));
        rim.transform.localEulerAngles = new Vector3(90, 0, 0);
        var bg = rim.AddComponent<SpriteRenderer>();
        bg.sprite = DiscSprite;
        var lockObj = Child("Lock", view.transform, new Vector3(0, 0.02f, 0.12f), new Vector3(0.5f, 0.5f, 1));
        lockObj.transform.localEulerAngles = new Vector3(90, 0, 0);
        var lockSprite = lockObj.AddComponent<SpriteRenderer>();
        lockSprite.sprite = LockSprite;
        lockSprite.sortingOrder = 1;
        var label = view.AddComponent<WorldLabel>();
        label.WorldOffset = new Vector3(0, 0, -r * 0.55f);
        label.FallbackOffsets = [new Vector3(0, 0, r * 0.8f)];
        // Dark ink with a light halo: at least 4.5:1 on the rim, the plate and any donut behind.
        label.TextColor = new Color(30 / 255f, 36 / 255f, 50 / 255f);
        label.OutlineColor = new Color(1f, 0.99f, 0.96f);
        var areaView = view.AddComponent<StackAreaView>();
        areaView._bg = bg;
        areaView._txt = label;
        areaView._lockIcon = lockObj;

        var skin = new SkinPart { Kind = SkinKind.Plate };
        skin.Faces.Add(top);
        o.AddComponent(skin);

        var sp = new StackPos { StackAreaView = areaView };
        sp._touchColList.Add(col);
        o.AddComponent(sp);
        return sp;
    }

    // ---- boxes ------------------------------------------------------------------------------

    static SceneObject CreateBoxSet(TakeoutType type, Transform? parent)
    {
        var set = new SceneObject("TakeoutBoxSet_" + type, parent);
        var boxes = BoxSets.Get(type).Boxes;
        for (int i = 0; i < boxes.Count; i++) CreateBox(boxes[i], i, set.transform);
        return set;
    }

    static readonly Vector3 FlapOpen = new(0, 0, 102);

    // Shared by every box: the states find the flaps on the box they play on.
    static AnimatorController? _boxAnimator;
    static AnimatorController BoxAnimator => _boxAnimator ??= new AnimatorController()
        .Add(new AnimatorState("box_open", 0f, (box, _) => PoseFlaps(box, 1f)))
        .Add(new AnimatorState("box_close", 0.4f, (box, t) => PoseFlaps(box, 1 - Util.Easing.cubicOut(t))));

    static void PoseFlaps(SceneObject box, float open)
    {
        var l = box.transform.Find("HingeL");
        var r = box.transform.Find("HingeR");
        // Open flaps stand up and lean outwards; closing folds them over the donuts.
        if (l != null) l.localRotation = MathUtil.FromEuler(FlapOpen * open);
        if (r != null) r.localRotation = MathUtil.FromEuler(-FlapOpen * open);
    }

    static readonly Color Ribbon = Color.FromBytes(226, 84, 124);
    static readonly Color Sticker = Color.FromBytes(255, 246, 228);

    /// <summary>
    /// The lid: two flaps hinged on the side walls that "box_close" folds shut. Each is a panel with a skirt
    /// folded down its free edge and a ribbon across it; shut, the skirts meet in a ridge, the ribbon runs
    /// across the whole lid and the sticker sits on the seam, so a closed box reads as a packed box.
    /// </summary>
    static void AddLid(Transform box, Vector3 s, Color outside, SkinPart skin)
    {
        const float panel = 0.05f, skirt = 0.12f, band = 0.26f;
        var hingeL = Child("HingeL", box, new Vector3(-s.X / 2, s.Y, 0));
        var hingeR = Child("HingeR", box, new Vector3(s.X / 2, s.Y, 0));
        float half = s.X / 2 - 0.01f;    // a hairline seam stays between the shut flaps
        for (int side = -1; side <= 1; side += 2)
        {
            var hinge = side < 0 ? hingeL : hingeR;
            var flap = Child(side < 0 ? "FlapL" : "FlapR", hinge.transform, Vector3.Zero);
            // Along the flap: -side points from the hinge to the free edge.
            float dir = -side;
            skin.Faces.Add(AddMesh(Child("Panel", flap.transform, new Vector3(dir * half / 2, panel / 2, 0), new Vector3(half, panel, s.Z + 0.06f)), Cube, outside));
            skin.Faces.Add(AddMesh(Child("Skirt", flap.transform, new Vector3(dir * (half - 0.02f), panel + skirt / 2, 0), new Vector3(0.04f, skirt, s.Z + 0.06f)), Cube, outside));
            AddMesh(Child("Ribbon", flap.transform, new Vector3(dir * half / 2, panel + 0.006f, 0), new Vector3(half, 0.012f, band)), Cube, Ribbon);
            AddMesh(Child("RibbonSkirt", flap.transform, new Vector3(dir * (half - 0.043f), panel + skirt / 2, 0), new Vector3(0.006f, skirt + 0.012f, band)), Cube, Ribbon);
        }
        var sticker = Child("Sticker", hingeL.transform.Find("FlapL")!, new Vector3(half - 0.02f, panel + skirt + 0.02f, 0), new Vector3(0.42f, 0.03f, 0.42f));
        AddMesh(sticker, Cylinder, Sticker);
        AddMesh(Child("Dot", sticker.transform, new Vector3(0, 0.55f, 0), new Vector3(0.55f, 0.2f, 0.55f)), Cylinder, Ribbon);
        hingeL.transform.localEulerAngles = FlapOpen;
        hingeR.transform.localEulerAngles = -FlapOpen;
    }

    static void CreateBox(TakeoutBoxSetLayout.BoxLayout b, int index, Transform parent)
    {
        var L = Layout;
        var outside = Html(L.Colors.Box, new Color(0.96f, 0.78f, 0.66f));
        var inside = Html(L.Colors.BoxInside, new Color(0.9f, 0.66f, 0.54f));
        var o = Child("TakeoutBox" + index, parent, b.Position);
        o.layer = ObjectLayer;
        var s = b.Size;
        const float wall = 0.08f;
        var skin = new SkinPart { Kind = SkinKind.Box };
        skin.Insides.Add(AddMesh(Child("Floor", o.transform, new Vector3(0, 0.02f, 0), new Vector3(s.X, 0.04f, s.Z)), Cube, inside));
        skin.Faces.Add(AddMesh(Child("WallF", o.transform, new Vector3(0, s.Y / 2, -s.Z / 2), new Vector3(s.X, s.Y, wall)), Cube, outside));
        skin.Faces.Add(AddMesh(Child("WallB", o.transform, new Vector3(0, s.Y / 2, s.Z / 2), new Vector3(s.X, s.Y, wall)), Cube, outside));
        skin.Faces.Add(AddMesh(Child("WallL", o.transform, new Vector3(-s.X / 2, s.Y / 2, 0), new Vector3(wall, s.Y, s.Z)), Cube, outside));
        skin.Faces.Add(AddMesh(Child("WallR", o.transform, new Vector3(s.X / 2, s.Y / 2, 0), new Vector3(wall, s.Y, s.Z)), Cube, outside));

        AddLid(o.transform, s, outside, skin);
        var anim = o.AddComponent<Animator>();
        anim.controller = BoxAnimator;

        var col = o.AddComponent<BoxCollider>();
        col.size = new Vector3(s.X, s.Y + 0.6f, s.Z);
        col.center = new Vector3(0, (s.Y + 0.6f) / 2, 0);

        var range = StageLayout.V2(b.AlignRange, new Vector2(2, 6));
        var grid = StageLayout.V2(b.AlignGrid, new Vector2(0.6f, 0.3f));
        int cols = (int)MathF.Floor(range.X), rows = (int)MathF.Floor(range.Y);
        var anchor = Child("AlignAncher", o.transform,
            new Vector3(-(cols - 1) * grid.X / 2, 0.38f, (rows - 1) * grid.Y / 2 + grid.Y * 0.25f));
        // Boxed donuts lean back towards the player, glaze up, so their colour marks show from the camera.
        anchor.transform.localEulerAngles = new Vector3(-60, 0, 0);

        var eff = Child("EffComplete", o.transform, new Vector3(0, s.Y + 0.3f, 0));
        var sparkle = eff.AddComponent<ParticleSystem>();
        sparkle.rateOverTime = 40;
        sparkle.startLifetime = 0.8f;
        sparkle.startSpeed = 1.6f;
        sparkle.startSpeedRandom = 0.6f;
        sparkle.startSize = 0.16f;
        sparkle.startColor = new Color(1f, 0.86f, 0.3f);
        sparkle.gravity = new Vector3(0, -1.5f, 0);
        sparkle.Play();
        eff.SetActive(false);

        var box = new TakeoutBox
        {
            AlignAncher = anchor.transform,
            AlignRange = range,
            AlignGrid = grid,
            BoxAnim = anim,
            EffComplete = eff,
        };
        box._touchColList.Add(col);
        o.AddComponent(box);
        o.AddComponent(skin);
        o.AddComponent<BoxPriceLabel>();
    }

    // ---- stage ------------------------------------------------------------------------------

    static SceneObject CreateStage(Transform? parent)
    {
        var L = Layout;
        var root = new SceneObject("Stage", parent);
        root.transform.position = L.StagePosition;
        // Far wider than any window shows, so the table covers the background whatever the window's shape.
        var table = Child("Table", root.transform, new Vector3(0, -0.2f, 4f), new Vector3(400, 0.1f, 400));
        AddMesh(table, Cube, Html(L.Colors.Table, new Color(0.98f, 0.86f, 0.88f)), "Unlit");

        var plates = Child("Plates", root.transform, Vector3.Zero);
        var stage = new StageBase { TakeoutType = L.TakeoutType };
        stage._ref.GridSize = StageLayout.V2(L.GridSize, new Vector2(4, 3));
        stage._ref.GridInterval = StageLayout.V2(L.GridInterval, new Vector2(1.25f, 1.5f));
        int count = (int)(MathF.Floor(stage._ref.GridSize.X) * MathF.Floor(stage._ref.GridSize.Y));
        for (int i = 0; i < count; i++) stage._ref.StackPosList.Add(CreatePlate(i, plates.transform));
        stage._ref.DonutSpawnTr = Child("DonutSpawnTr", root.transform, L.DonutSpawn - L.StagePosition).transform;
        stage._ref.BoxSpawnTr = Child("BoxSpawnTr", root.transform, L.BoxSpawn - L.StagePosition).transform;
        stage._ref.TakeoutBoxTr = Child("TakeoutBoxTr", root.transform, L.TakeoutBoxRow - L.StagePosition).transform;
        root.AddComponent(stage);
        root.AddComponent<BoardHover>();
        stage.UpdateStackPosPosition();
        return root;
    }

    /// <summary>The main camera and light of the game scene, framed by the stage layout.</summary>
    public static Camera CreateCameraRig(Transform? parent)
    {
        var L = Layout;
        var camObj = new SceneObject("Main Camera", parent) { tag = "MainCamera" };
        camObj.transform.position = L.Camera.Position;
        camObj.transform.localEulerAngles = L.Camera.Euler;
        var cam = camObj.AddComponent<Camera>();
        cam.orthographic = true;
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 400f;
        cam.backgroundColor = Html(L.Camera.Background, new Color(0.99f, 0.91f, 0.93f));
        SetOrthoWidth(cam, L.Camera.OrthoWidth);
        camObj.AddComponent<BoardFraming>();
        var light = new SceneObject("Directional Light", parent).AddComponent<Light>();
        light.transform.localEulerAngles = L.Light.Euler;
        light.intensity = L.Light.Intensity;
        light.ambient = L.Light.Ambient;
        light.color = Html(L.Light.Color, Color.white);
        return cam;
    }

    /// <summary>Visible half-width of <paramref name="width"/> world units on any screen shape.</summary>
    public static void SetOrthoWidth(Camera cam, float width)
        => cam.orthographicSize = Screen.width > 0 ? (float)Screen.height / Screen.width * width : width;

    // ---- effects ----------------------------------------------------------------------------

    static SceneObject CreateDeletePuff(Transform? parent)
    {
        var o = new SceneObject("DeleteDonut", parent);
        var ps = o.AddComponent<ParticleSystem>();
        ps.startLifetime = 0.7f;
        ps.startSpeed = 2.2f;
        ps.startSpeedRandom = 0.8f;
        ps.startSize = 0.32f;
        ps.startColor = new Color(1f, 0.97f, 0.95f, 0.95f);
        ps.gravity = new Vector3(0, 1.2f, 0);
        ps.drag = 2.5f;
        ps.fadeOut = 0.6f;
        o.AddComponent<BurstOnStart>().Count = 26;
        return o;
    }

    // ---- generated sprites --------------------------------------------------------------------

    static Sprite DiscSprite => _disc ??= MakeDisc();
    static Sprite LockSprite => _lock ??= MakeLock();

    static Sprite MakeDisc()
    {
        const int n = 64;
        var tex = new Texture2D(n, n) { name = "disc" };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp((1 - d) * n * 0.5f, 0, 1);
                float shade = 0.9f + 0.1f * Math.Clamp(1 - d, 0, 1);
                tex.SetPixel(x, y, new Color(shade, shade, shade, a));
            }
        tex.Apply();
        return Sprite.Create(tex, "disc", n);
    }

    static Sprite MakeLock()
    {
        const int n = 64;
        var tex = new Texture2D(n, n) { name = "lock" };
        var body = new Color(0.36f, 0.42f, 0.5f);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n, v = (y + 0.5f) / n;
                bool inBody = u > 0.18f && u < 0.82f && v > 0.08f && v < 0.56f;
                float du = u - 0.5f, dv = v - 0.56f;
                float ring = MathF.Sqrt(du * du + dv * dv);
                bool inShackle = v >= 0.5f && ring > 0.14f && ring < 0.25f;
                bool keyhole = (MathF.Abs(u - 0.5f) < 0.045f && v > 0.18f && v < 0.34f)
                               || MathF.Sqrt(du * du + (v - 0.36f) * (v - 0.36f)) < 0.07f;
                var c = (inBody && !keyhole) || inShackle ? body : Color.clear;
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        return Sprite.Create(tex, "lock", n);
    }
}
