using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Input;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Resources;
using Pastrio.Engine.Scene;
using Pastrio.Engine.Storage;
using Pastrio.Engine.UI;
using Pastrio.Game.Economy;
using Pastrio.Game.Stage;
using Pastrio.Game.Widgets;
using static Pastrio.Game.Widgets.UIBuilder;
using static Pastrio.Game.Widgets.UIPalette;

namespace Pastrio.Game.UI;

/// <summary>
/// The first-run hint (screen key <see cref="UIList.Tutorial"/>, "Hint" in the state summary): on an install's very
/// first play the tutorial hand taps a plate with donuts, then — once the plate is lifted — a box, under one line
/// about the order colour. The first sale ends it for good (a stored flag); the settings' "How to play" shows it
/// again until the next sale. It takes no touches: the board under it plays as usual.
/// </summary>
public sealed class FirstRunHint : Behaviour
{
    public const string TemplatePath = "UI/Hint";
    public const string SummaryName = "Hint";
    public const string DoneKey = "Pastrio_HintDone";
    public const string PlateStep = "Tap this plate to lift its top donuts";
    public const string BoxStep = "Now tap a box to drop them in";
    public const string OrderLine = "Boxes filled with the ORDER colour sell for the most";
    const float TapInterval = 0.4f;

    /// <summary>No save existed when this process started: the install's first play.</summary>
    public static bool FreshInstall { get; set; }

    public Finger? _finger;
    public Text? _step;
    public RectTransform? _panel;
    public SceneObject? _content;

    StackPos? _target;
    int _framesToPanel;

    /// <summary>Whether the hint is on screen now (and the board shown, not a popup over it).</summary>
    public static bool IsShowing => UIManager.Inst is { IsAlive: true } m && m.CheckInstance(UIList.Tutorial);

    public static void Register() => Resources.Register(TemplatePath, () => Template.FromFactory("Hint", Create));

    /// <summary>At the first play of a process: the hint, when this is the install's first play and it was never finished.</summary>
    public static void OnFirstPlay()
    {
        if (FreshInstall && PreferenceStore.GetInt(DoneKey, 0) == 0) Show();
    }

    /// <summary>The state summary's "firstRunHint": what the hand points at while the hint is up, else null.</summary>
    public static void WriteSummary(System.Text.Json.Utf8JsonWriter w)
    {
        var hint = UIManager.Inst is { IsAlive: true } m ? m.GetInstance<FirstRunHint>(UIList.Tutorial) : null;
        if (hint == null) { w.WriteNullValue(); return; }
        w.WriteStartObject();
        w.WriteString("step", hint._step?.text == BoxStep ? "box" : "plate");
        var target = hint._target;
        var stage = StageBase.Inst;
        if (target is TakeoutBox box && stage != null)
        {
            int slot = -1;
            for (int i = 0; i < stage.TakeoutBoxes.Count; i++) if (ReferenceEquals(stage.TakeoutBoxes[i], box)) slot = i;
            w.WriteString("target", "box " + slot.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else if (target != null) w.WriteString("target", "plate " + target.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        else w.WriteNull("target");
        w.WriteBoolean("shown", hint._content?.activeSelf ?? false);
        w.WriteEndObject();
    }

    public static void Show()
    {
        var m = UIManager.Inst;
        if (m == null || !m.IsAlive || !m.isInitialized || m.CheckInstance(UIList.Tutorial)) return;
        if (m.setUI(UIList.Tutorial) == null) Log.Warn("hint: no template for the hint screen");
    }

    protected override void OnEnable() => BoardActivity.BoxSold += OnSale;

    protected override void OnDisable() => BoardActivity.BoxSold -= OnSale;

    void OnSale(bool _)
    {
        if (PreferenceStore.GetInt(DoneKey, 0) == 0)
        {
            PreferenceStore.SetInt(DoneKey, 1);
            PreferenceStore.Save();
        }
        UIManager.Inst?.removeUI(UIList.Tutorial);
    }

    /// <summary>Anything but the counter, the title and the hint itself is a popup over the board.</summary>
    static bool BoardCovered()
    {
        if (!ProgressionFlow.InPlay) return true;
        var m = UIManager.Inst;
        if (m == null || !m.IsAlive) return true;
        var keys = m.OpenKeys;
        for (int i = 0; i < keys.Count; i++)
            if (keys[i] is not (UIList.Coin or UIList.Title or UIList.Tutorial)) return true;
        return false;
    }

    protected override void LateUpdate()
    {
        var stage = StageBase.Inst;
        bool show = stage != null && !BoardCovered();
        if (_content != null && _content.activeSelf != show) _content.SetActive(show);
        if (!show || stage == null || _finger == null) return;

        bool lifted = stage.Selected is StackPos sel and not TakeoutBox;
        var target = lifted ? FreeBox(stage) : PlateToLift(stage);
        if (!ReferenceEquals(target, _target))
        {
            _target = target;
            if (_step != null) _step.text = lifted ? BoxStep : PlateStep;
            if (target == null) _finger.InActiveFinger();
            else _finger.StartTap(TapInterval, Vector3.Zero, Vector3.Zero);
        }
        if (target != null && ScreenPoint(target) is { } screen)
            _finger.UpdateFingerPos(new Vector3(ToLocal(screen), 0), Vector3.Zero);
        if (--_framesToPanel <= 0) PlacePanel(stage);
    }

    /// <summary>A plate with donuts, the order colour on top first.</summary>
    static StackPos? PlateToLift(StageBase stage)
    {
        StackPos? any = null;
        // By index: a foreach over the read-only list boxes its enumerator, every frame the hint shows.
        var plates = stage.StackPosList;
        for (int i = 0; i < plates.Count; i++)
        {
            var p = plates[i];
            if (!p.IsRelease() || p.StackCount == 0) continue;
            if (p.Donuts[^1].Color == stage.NextDonutColor) return p;
            any ??= p;
        }
        return any;
    }

    static StackPos? FreeBox(StageBase stage)
    {
        var boxes = stage.TakeoutBoxes;
        for (int i = 0; i < boxes.Count; i++)
            if (boxes[i] is { IsSold: false } b && b.StackCount < b.Capacity) return b;
        return null;
    }

    /// <summary>Where the hand should point: the top donut of a plate, the middle of a box (screen pixels, origin bottom left).</summary>
    static Vector2? ScreenPoint(StackPos holder)
    {
        var cam = Camera.main;
        if (cam == null || !holder.IsAlive) return null;
        var world = holder is TakeoutBox ? holder.transform.position + new Vector3(0, 0.3f, 0)
            : holder.StackCount > 0 ? holder.GetDonutPos(holder.StackCount - 1) : holder.transform.position;
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    Vector2 ToLocal(Vector2 screen) => UIManager.ScreenToCanvasPos(sceneObject.GetComponent<RectTransform>(), screen);

    /// <summary>The line sits just under the row of boxes, over the back of the board.</summary>
    void PlacePanel(StageBase stage)
    {
        _framesToPanel = 30;
        if (_panel == null) return;
        float bottom = float.MaxValue;
        var boxes = stage.TakeoutBoxes;
        for (int i = 0; i < boxes.Count; i++)
            if (boxes[i] is { } b && BoardScreen.Bounds(b) is { } r) bottom = MathF.Min(bottom, r.y);
        if (bottom == float.MaxValue) return;
        var local = ToLocal(new Vector2(Screen.width / 2f, bottom));
        _panel.anchoredPosition = new Vector2(0, local.Y - _panel.sizeDelta.Y / 2 - 8);
    }

    static SceneObject Create(Transform? parent)
    {
        var root = Fill("Hint", parent);
        // A clear backdrop that takes no touch: the board keeps its size (a screen with a backdrop is not a control).
        Img(root, Color.clear);
        var content = Fill("Content", root.transform);
        var panel = Node("Panel", content.transform, Center, Vector2.Zero, new Vector2(900, 150));
        Img(panel, new Color(Ink.r, Ink.g, Ink.b, 0.88f), 40);
        panel.AddComponent<RoomyWidth>();
        var step = StretchWide(Node("Step", panel.transform, Center, new Vector2(0, 30), new Vector2(-40, 60)));
        var stepText = Label(step, PlateStep, 40, Color.white);
        var order = StretchWide(Node("Order", panel.transform, Center, new Vector2(0, -32), new Vector2(-40, 50)));
        Label(order, OrderLine, 32, Rgb(255, 214, 120));

        var hand = Node("Finger", content.transform, Center, Vector2.Zero, new Vector2(1, 1));
        var ring = Node("Ring", hand.transform, Center, Vector2.Zero, new Vector2(110, 110));
        Img(ring, new Color(1, 1, 1, 0.85f), 0, UISprites.Get(TitleMenuIcons.Ring));
        var wrist = Node("Hand", hand.transform, Center, new Vector2(117.5f, -65f), new Vector2(260, 260));
        Img(wrist, Color.white, 0, UISprites.Get(TitleMenuIcons.Hand));
        var finger = content.AddComponent<Finger>();
        finger.FingerRoot = hand.transform;
        finger.Wrist = wrist.transform;
        finger.Pointer = ring;
        finger.InActiveFinger();

        root.AddComponent(new FirstRunHint
        {
            _finger = finger,
            _step = stepText,
            _panel = panel.GetComponent<RectTransform>(),
            _content = content,
        });
        return root;
    }
}
