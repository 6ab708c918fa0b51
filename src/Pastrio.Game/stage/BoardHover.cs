using System.Numerics;
using System.Text.Json;
using Pastrio.Engine.Input;
using Pastrio.Engine.Physics;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Utils;

namespace Pastrio.Game.Stage;

/// <summary>
/// What the pointer rests on: a plate or box that a tap would act on glows beneath, a button is lit by the host,
/// and over either the pointer becomes a hand. A target a tap would refuse (a drop the plate does not take, a
/// plate the balance cannot pay for) shows nothing. Lives with the stage.
/// </summary>
public sealed class BoardHover : Behaviour
{
    public static BoardHover? Inst { get; private set; }

    static readonly Color GlowColor = new(1f, 0.8f, 0.3f, 1f);
    static Sprite? _glowSprite, _frameSprite;

    SceneObject? _glow, _frame;
    IStacker? _target;

    /// <summary>The plate or box a tap would act on under the pointer, if any.</summary>
    public IStacker? Target => _target;

    protected override void Awake()
    {
        Inst = this;
        _glow = new SceneObject("HoverGlow", transform);
        _glow.transform.localEulerAngles = new Vector3(90, 0, 0);
        var sr = _glow.AddComponent<SpriteRenderer>();
        sr.sprite = _glowSprite ??= MakeGlow();
        sr.color = GlowColor;
        sr.sortingOrder = -1;
        _glow.SetActive(false);
        // A box stands between its neighbours, so a glow under it hardly shows: a lit band runs round its rim.
        _frame = new SceneObject("HoverFrame", transform);
        _frame.transform.localEulerAngles = new Vector3(90, 0, 0);
        var fr = _frame.AddComponent<SpriteRenderer>();
        fr.sprite = _frameSprite ??= MakeFrame();
        fr.color = GlowColor;
        fr.sortingOrder = 2;
        _frame.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Inst, this)) Inst = null;
        Ui.PointerOnTarget = false;
    }

    protected override void LateUpdate()
    {
        _target = Ui.HoveredButton == null && Ui.PointerSeen ? Find() : null;
        Ui.PointerOnTarget = _target != null;
        Place();
    }

    IStacker? Find()
    {
        var stage = StageBase.Inst;
        var cam = Util.TapCamera();
        if (stage == null || cam == null) return null;
        var p = Input.mousePosition;
        if (p.X < 0 || p.Y < 0 || p.X >= Screen.width || p.Y >= Screen.height || Ui.IsPointerOver(new Vector2(p.X, p.Y))) return null;
        var r = Util.TapRaycast(cam, p, 1 << Const.Layer.Object, 100f);
        if (!r.isHit || !r.Hit.collider.TryGetComponent<ColliderInfo>(out var info)) return null;
        var target = info.Detail.TouchStack?.StackObj;
        return target != null && stage.TapWouldAct(target) ? target : null;
    }

    // A plate's glow lies on the table under it, wider than it, so a ring of it shows around the edge; a box's
    // band lies on its walls' top edges.
    void Place()
    {
        var holder = _target as StackPos;
        bool alive = holder != null && holder.IsAlive;
        var box = alive && holder is TakeoutBox ? holder!.GetComponent<BoxCollider>() : null;
        Show(_glow, alive && box == null);
        Show(_frame, box != null);
        if (!alive) return;
        if (box != null)
        {
            var t = _frame!.transform;
            t.position = holder!.transform.position + new Vector3(0, box.size.Y - 0.6f + 0.03f, 0);
            t.localScale = new Vector3(box.size.X + 0.12f, box.size.Z + 0.12f, 1);
        }
        else
        {
            float d = StageAssets.Layout.PlateRadius * 2.5f * 1.4f;
            var t = _glow!.transform;
            t.position = holder!.transform.position + new Vector3(0, -0.14f, 0);
            t.localScale = new Vector3(d, d, 1);
        }
    }

    static void Show(SceneObject? o, bool on)
    {
        if (o != null && o.activeSelf != on) o.SetActive(on);
    }

    /// <summary>The summary's <c>hover</c>: "plate I", "box I" (the slot), the path of a button, or null.</summary>
    public static void WriteSummary(Utf8JsonWriter w)
    {
        if (Ui.HoveredButton is { } b) { w.WriteStringValue(PathOf(b.transform)); return; }
        var target = Inst?.Target;
        var stage = StageBase.Inst;
        if (target is TakeoutBox box && stage != null)
        {
            for (int i = 0; i < stage.TakeoutBoxes.Count; i++)
                if (ReferenceEquals(stage.TakeoutBoxes[i], box)) { w.WriteStringValue("box " + i); return; }
        }
        if (target is StackPos plate && target is not TakeoutBox) { w.WriteStringValue("plate " + plate.Id); return; }
        w.WriteNullValue();
    }

    // The path tap-ui takes: names from the canvas's child down to the button.
    static string PathOf(Transform t)
    {
        var path = t.sceneObject.name;
        for (var p = t.parent; p != null && p.sceneObject.GetComponent<Canvas>() == null; p = p.parent)
            path = p.sceneObject.name + "/" + path;
        return path;
    }

    // A rounded rectangle's border band, a tenth of the short side wide, soft at both edges.
    static Sprite MakeFrame()
    {
        const int n = 64;
        var tex = new Texture2D(n, n) { name = "hover_frame" };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n, v = (y + 0.5f) / n;
                float edge = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
                float a = Math.Clamp(edge / 0.02f, 0, 1) * Math.Clamp((0.09f - edge) / 0.02f, 0, 1);
                tex.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        tex.Apply();
        return Sprite.Create(tex, "hover_frame", n);
    }

    static Sprite MakeGlow()
    {
        const int n = 64;
        var tex = new Texture2D(n, n) { name = "hover_glow" };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Full inside (under the holder), fading out over the outer quarter.
                float a = Math.Clamp((1 - d) / 0.25f, 0, 1);
                tex.SetPixel(x, y, new Color(1, 1, 1, a * a * (3 - 2 * a)));
            }
        tex.Apply();
        return Sprite.Create(tex, "hover_glow", n);
    }
}
