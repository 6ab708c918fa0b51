using System.Numerics;
using System.Text.Json;
using Pastrio.Engine.Audio;
using Pastrio.Engine.Automation;
using Pastrio.Engine.Core;
using Pastrio.Engine.Input;
using Pastrio.Engine.Physics;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Resources;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Audio;
using Pastrio.Game.Inputs;
using Pastrio.Game.UI;
using Pastrio.Game.Utils;
using Velkit.Manager;
using static Pastrio.Game.Widgets.UIBuilder;

namespace Pastrio.Game.Brushes;

/// <summary>
/// The brush drawing mode opened from the debug menu: a tray of sand in front of the camera, lit so the indent
/// map shows the strokes, a wooden frame (a stroke begun on it smooths the sand first), the brush controller fed by
/// the touch input, and a button that changes the brush. The other screens hide while it is open.
/// </summary>
public sealed class BrushMode : Behaviour
{
    public const string TemplatePath = "UI/Brush";
    const int SummaryStamps = 50;

    /// <summary>Frame bands in canvas units: the top one holds the buttons.</summary>
    public const float FrameSide = 36, FrameTop = 210, FrameBottom = 110;

    public static BrushMode? Inst { get; private set; }

    public Text? BrushLabel;
    public Button? NextButton;
    public Button? CloseButton;

    SceneObject? _world;
    HeightLitQuadPass? _surfacePass;
    readonly List<SceneObject> _hidden = new();
    readonly List<RenderPass> _disabledPasses = new();
    TouchController? _touch;
    Camera? _camera;
    int _cameraMask;

    public BrushController? Controller { get; private set; }
    public IndentDraw? Surface { get; private set; }
    public HeightLitQuadPass? SurfacePass => _surfacePass;

    public static void Register()
    {
        Resources.Register(TemplatePath, () => Template.FromFactory("Brush", Create));
        StateSummary.Register("brush", WriteSummary);
    }

    protected override void Awake() => Inst = this;

    protected override void Start()
    {
        HideOtherScreens();
        BuildWorld();
        CloseButton?.onClick.AddListener(() => UIManager.Inst?.removeUI(UIList.Brush));
        NextButton?.onClick.AddListener(() =>
        {
            Controller?.ChangeBrush((Controller?.BrushID ?? 0) + 1);
            ShowBrushName();
        });
        _touch = TouchController.Inst;
        if (_touch != null)
        {
            _touch.OnTouchStart += OnStart;
            _touch.OnTouchMove += OnMove;
            _touch.OnTouchEnd += OnEnd;
        }
    }

    protected override void OnDestroy()
    {
        if (_touch != null)
        {
            _touch.OnTouchStart -= OnStart;
            _touch.OnTouchMove -= OnMove;
            _touch.OnTouchEnd -= OnEnd;
        }
        TearDownWorld();
        foreach (var o in _hidden)
            if (o.IsAlive) o.SetActive(true);
        _hidden.Clear();
        foreach (var p in _disabledPasses) p.Enabled = true;
        _disabledPasses.Clear();
        if (Inst == this) Inst = null;
    }

    (int, int, float, Vector3) _builtFor;

    static (int, int, float, Vector3) ViewOf(Camera cam) => (Screen.width, Screen.height, cam.orthographicSize, cam.transform.position);

    // The sand is laid out for the window's shape and the camera's framing: when either changes a fresh tray is
    // laid out (the drawing is not kept).
    protected override void LateUpdate()
    {
        if (_world == null || _camera is not { IsAlive: true } cam || _builtFor == ViewOf(cam)) return;
        TearDownWorld();
        BuildWorld();
    }

    void TearDownWorld()
    {
        if (_surfacePass != null) Renderers.RemovePass(_surfacePass);
        _surfacePass = null;
        if (_camera is { IsAlive: true }) _camera.cullingMask = _cameraMask;
        _camera = null;
        if (_world != null) SceneObject.Destroy(_world);
        _world = null;
        Controller = null;
        Surface = null;
    }

    // A touch that begins on a button of this screen is the button's, not a stroke.
    void OnStart(TouchInfo e)
    {
        if (Ui.ButtonAt(new Vector2(e.LastPos.X, e.LastPos.Y)) != null) return;
        Controller?.TouchStart(e);
    }

    void OnMove(TouchInfo e) => Controller?.TouchMove(e);
    void OnEnd(TouchInfo e) => Controller?.TouchEnd(e);

    void HideOtherScreens()
    {
        // The board's selection outline would show through the sand.
        foreach (var p in Renderers.RenderPasses)
            if (p is OutlinePass { Enabled: true })
            {
                p.Enabled = false;
                _disabledPasses.Add(p);
            }
        // Canvases behind the screens (price labels, back effects) would draw over the sand.
        var own = sceneObject.GetComponent<RectTransform>()?.canvas;
        foreach (var c in Canvas.AllCanvases.ToArray())
        {
            if (own == null || c == own || c.sortingOrder >= own.sortingOrder || !c.sceneObject.activeSelf) continue;
            c.sceneObject.SetActive(false);
            _hidden.Add(c.sceneObject);
        }
        var stage = transform.parent;
        if (stage == null) return;
        for (int i = 0; i < stage.childCount; i++)
        {
            var o = stage.GetChild(i).sceneObject;
            if (o == sceneObject || !o.activeSelf) continue;
            o.SetActive(false);
            _hidden.Add(o);
        }
    }

    void ShowBrushName()
    {
        if (BrushLabel != null && Controller != null) BrushLabel.text = ((Brush)Controller.BrushID).ToString();
    }

    void BuildWorld()
    {
        var cam = Util.TapCamera();
        if (cam == null)
        {
            Log.Warn("brush mode: no camera to put the surface in front of");
            return;
        }
        var canvasSize = sceneObject.GetComponent<RectTransform>()?.canvas?.size ?? new Vector2(1080, 1920);
        _builtFor = ViewOf(cam);

        // The surface faces the camera and fills its view: u to the right, v up.
        float dist = cam.nearClipPlane + 1f;
        float halfH = cam.orthographic ? cam.orthographicSize : dist * MathF.Tan(cam.fieldOfView * MathUtil.Deg2Rad / 2);
        float halfW = halfH * cam.aspect;
        var ct = cam.transform;
        var right = ct.right;
        var up = ct.up;
        var fwd = ct.forward;
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            -fwd.X, -fwd.Y, -fwd.Z, 0,
            up.X, up.Y, up.Z, 0,
            0, 0, 0, 1);

        // The sand covers the whole view: the board behind it need not be drawn while the mode is open.
        _camera = cam;
        _cameraMask = cam.cullingMask;
        cam.cullingMask = 0;

        _world = new SceneObject("BrushWorld");
        var surfaceObj = new SceneObject("DrawSurface", _world.transform) { layer = Const.Layer.DrawCanvas };
        surfaceObj.transform.position = ct.position + fwd * dist;
        surfaceObj.transform.rotation = Quaternion.CreateFromRotationMatrix(basis);
        surfaceObj.transform.localScale = new Vector3(2 * halfW, 1, 2 * halfH);
        surfaceObj.AddComponent(new BoxCollider { size = new Vector3(1, 0.02f, 1) });

        // Canvas texture in the surface's proportions, about a thousand pixels on its long side.
        float aspect = halfW / halfH;
        int ch = aspect <= 1 ? 1024 : Math.Max(64, (int)MathF.Round(1024 / aspect));
        int cw = aspect <= 1 ? Math.Max(64, (int)MathF.Round(1024 * aspect)) : 1024;
        int stamp = Math.Max(8, (int)MathF.Round(Math.Min(cw, ch) * 0.11f));
        var canvasTex = new RenderTexture(cw, ch) { name = "BrushCanvas", ClearColor = Color.black };
        var surfaceMat = new Material("IndentSurface");
        Surface = (IndentDraw)surfaceObj.AddComponent(new IndentDraw
        {
            DefaultTexture = BrushTextures.Flat(),
            StampTexture = BrushTextures.All[0],
            CanvasRenderTexture = canvasTex,
            rtWidth = stamp,
            rtHeight = stamp,
            SurfaceMaterial = surfaceMat,
        });

        // Where strokes draw: the sand inside the frame.
        float fl = FrameSide / canvasSize.X, fr = fl, ft = FrameTop / canvasSize.Y, fb = FrameBottom / canvasSize.Y;
        var tray = new SceneObject("Tray", surfaceObj.transform) { layer = Const.Layer.Static };
        tray.AddComponent(new BoxCollider
        {
            center = new Vector3((fl - fr) / 2, 0, (fb - ft) / 2),
            size = new Vector3(1 - fl - fr, 0.02f, 1 - ft - fb),
        });
        // The frame: a stroke begun on it smooths the sand.
        AddRim("RimLeft", surfaceObj.transform, new Vector3(-0.5f + fl / 2, 0, 0), new Vector3(fl, 0.02f, 1));
        AddRim("RimRight", surfaceObj.transform, new Vector3(0.5f - fr / 2, 0, 0), new Vector3(fr, 0.02f, 1));
        AddRim("RimTop", surfaceObj.transform, new Vector3(0, 0, 0.5f - ft / 2), new Vector3(1, 0.02f, ft));
        AddRim("RimBottom", surfaceObj.transform, new Vector3(0, 0, -0.5f + fb / 2), new Vector3(1, 0.02f, fb));

        _surfacePass = new HeightLitQuadPass
        {
            Camera = cam,
            Surface = surfaceObj.transform,
            HeightMap = surfaceMat.GetTexture("_Indentmap") ?? Surface.DrawTexture,
            // Light from the top left of the view, grazing enough that shallow grooves cast shade.
            LightDirection = Vector3.Normalize(right * 0.6f - up * 0.6f + fwd * 0.5f),
            Order = 0,
        };
        Renderers.AddPass(_surfacePass);
        _world.AddComponent(new DepthTexture { Pass = _surfacePass });

        var se = BrushSoundSource(_world);
        Controller = (BrushController)_world.AddComponent(new BrushController
        {
            DrawSurface = Surface,
            BrushList = BrushTextures.All,
            _brushSE = se,
            // Stamps turn along the stroke, so rake tines follow it.
            _angle_type = 0,
        });
        Controller.ChangeBrush(0);
        ShowBrushName();
    }

    public const string BrushSoundPath = AudioManager.SEPath + "Brush";
    const float BrushVolume = 0.6f;

    /// <summary>The brush's looping source: the sound manager's dedicated one when the sound layer is up, else its own.</summary>
    static AudioSource BrushSoundSource(SceneObject owner)
    {
        var sm = SoundManager.Inst;
        AudioSource? se = null;
        if (sm != null)
        {
            sm.SetVolumeUniqueSE(BrushSoundPath, BrushVolume);
            se = sm.FindUniqueSource(BrushSoundPath);
        }
        se ??= owner.AddComponent<AudioSource>();
        se.clip ??= BrushTextures.ScrapeLoop();
        se.volume = BrushVolume * Math.Clamp(SoundManager.SEVolumeSetting() / 100f, 0f, 1f);
        return se;
    }

    static void AddRim(string name, Transform parent, Vector3 center, Vector3 size)
    {
        var o = new SceneObject(name, parent) { layer = Const.Layer.Touch, tag = BrushController.TouchStartTag };
        o.AddComponent(new BoxCollider { center = center, size = size });
    }

    static void WriteSummary(Utf8JsonWriter w)
    {
        var c = Inst is { IsAlive: true } m ? m.Controller : null;
        if (c == null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        w.WriteNumber("stamps", c.Stamps.Count);
        w.WriteStartArray("last");
        for (int i = Math.Max(0, c.Stamps.Count - SummaryStamps); i < c.Stamps.Count; i++)
        {
            var s = c.Stamps[i];
            w.WriteStartArray();
            w.WriteNumberValue(MathF.Round(s.X, 2));
            w.WriteNumberValue(MathF.Round(s.Y, 2));
            w.WriteNumberValue(MathF.Round(s.Z, 2));
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WriteString("brush", ((Brush)c.BrushID).ToString());
        w.WriteNumber("resets", c.Resets);
        w.WriteNumber("vibrations", c.Vibrations);
        w.WriteEndObject();
    }

    // ---- screen ------------------------------------------------------------------------------------

    static readonly Color Wood = Rgb(164, 112, 72);
    static readonly Color WoodDark = Rgb(120, 78, 48);

    static SceneObject Create(Transform? parent)
    {
        var root = Fill("Brush", parent);
        var t = root.transform;
        // Takes the touches so the board under the sand does not react.
        Img(root, Color.clear, raycast: true);
        Band("FrameTop", t, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -FrameTop / 2), new Vector2(0, FrameTop));
        Band("FrameBottom", t, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, FrameBottom / 2), new Vector2(0, FrameBottom));
        Band("FrameLeft", t, new Vector2(0, 0), new Vector2(0, 1), new Vector2(FrameSide / 2, 0), new Vector2(FrameSide, 0));
        Band("FrameRight", t, new Vector2(1, 0), new Vector2(1, 1), new Vector2(-FrameSide / 2, 0), new Vector2(FrameSide, 0));
        var hint = Node("Hint", t, Bottom, new Vector2(0, FrameBottom / 2), new Vector2(1000, 60));
        Label(hint, "start on the frame to smooth the sand", 34, Rgb(255, 240, 214));

        var close = Node("Close", t, TopRight, new Vector2(-110, -FrameTop / 2), new Vector2(150, 120));
        Img(close, Rgb(255, 133, 170), 40, raycast: true);
        var cl = Node("Label", close.transform, Center, Vector2.Zero, new Vector2(150, 110));
        Label(cl, "X", 60, Color.white);
        var next = Node("Next", t, TopLeft, new Vector2(250, -FrameTop / 2), new Vector2(420, 120));
        Img(next, Rgb(124, 206, 170), 40, raycast: true);
        var nl = Node("Label", next.transform, Center, Vector2.Zero, new Vector2(400, 110));
        var label = Label(nl, "Line4", 50, Color.white, outline: WoodDark);
        var title = Node("Title", t, Top, new Vector2(120, -FrameTop / 2), new Vector2(300, 100));
        Label(title, "BRUSH", 56, Rgb(255, 240, 214), outline: WoodDark);
        root.AddComponent(new BrushMode
        {
            BrushLabel = label,
            NextButton = next.AddComponent<Button>(),
            CloseButton = close.AddComponent<Button>(),
        });
        return root;
    }

    static void Band(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        Img(o, Wood);
    }
}
