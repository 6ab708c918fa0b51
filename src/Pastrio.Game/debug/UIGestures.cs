/*
 * Shows which gesture the recognizer last reported, on screen and in the state summary. Register
 * stores the template factory and the summary field; Create builds the screen and puts the
 * recognizer and this behaviour on the same root. Start then switches the board's tapping off and
 * passes Hook to the recognizer, which ties the gesture callbacks of a finger to Note. Note
 * updates the state that the labels and the summary show, and OnDestroy gives tapping back.
 */
using System.Numerics;
using System.Text.Json;
using Orlan.Orkit.Utils;
using Pastrio.Engine.Automation;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Resources;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Inputs;
using Pastrio.Game.UI;
using static Pastrio.Game.Widgets.UIBuilder;

namespace Pastrio.Game.Debug;

/// <summary>
/// A debug view of the gesture recognizer: names the last gesture and the few before it. While it is open the
/// board's own touch input rests, so touches only make gestures.
/// </summary>
public sealed class UIGestures : Behaviour
{
    public const string TemplatePath = "UI/Gestures";
    const int HistoryLength = 6;

    public static UIGestures? Inst { get; private set; }

    public MultiTouchController? Recognizer;
    public Text? LastLabel;
    public Text? HistoryLabel;
    public Button? CloseButton;

    readonly List<string> _history = new();
    /// <summary>
    /// True only when Start itself switched CanTap off, so closing this view does not enable
    /// tapping that something else had already disabled.
    /// </summary>
    bool _restoreTouch;

    /// <summary>The last gesture's name: tap, longTap, swipeLeft…, flickUp…; null before the first.</summary>
    public string? LastGesture { get; private set; }

    public static void Register()
    {
        Resources.Register(TemplatePath, () => Template.FromFactory("Gestures", Create));
        StateSummary.Register("lastGesture", WriteSummary);
    }

    static void WriteSummary(Utf8JsonWriter w)
    {
        // The pattern needs both a live instance and a recorded gesture; otherwise null is
        // written, so the summary field has a value even with the screen closed.
        if (Inst is { IsAlive: true, LastGesture: { } g }) w.WriteStringValue(g);
        else w.WriteNullValue();
    }

    protected override void Awake() => Inst = this;

    protected override void Start()
    {
        if (TouchController.Inst is { } tc && tc.CanTap)
        {
            tc.CanTap = false;
            _restoreTouch = true;
        }
        CloseButton?.onClick.AddListener(() => UIManager.Inst?.removeUI(UIList.Gestures));
        // The handlers sit on a finger's own TouchInfo, so they are attached through this callback
        // and not once for the whole recognizer.
        if (Recognizer != null) Recognizer.OnFingerCreated = Hook;
    }

    protected override void OnDestroy()
    {
        if (_restoreTouch && TouchController.Inst is { } tc) tc.CanTap = true;
        // The check keeps a newer instance, which has already put itself here in Awake, from being
        // cleared by an older one's destruction.
        if (Inst == this) Inst = null;
    }

    void Hook(MultiTouchController.TouchInfo f)
    {
        f.OnTap = (_, _) => Note("tap", false);
        f.OnLongTap = (_, _) => Note("longTap", false);
        f.OnSwipeLeft = (_, _) => Note("swipeLeft", false);
        f.OnSwipeRight = (_, _) => Note("swipeRight", false);
        f.OnSwipeUp = (_, _) => Note("swipeUp", false);
        f.OnSwipeDown = (_, _) => Note("swipeDown", false);
        // A flick takes the release, so it is not also a tap.
        f.OnFlickLeft = (_, _) => Note("flickLeft", true);
        f.OnFlickRight = (_, _) => Note("flickRight", true);
        f.OnFlickUp = (_, _) => Note("flickUp", true);
        f.OnFlickDown = (_, _) => Note("flickDown", true);
    }

    /// <summary>
    /// Records the gesture newest first and returns handled unchanged, so each lambda in Hook can
    /// log and answer the recognizer in one expression.
    /// </summary>
    bool Note(string gesture, bool handled)
    {
        LastGesture = gesture;
        _history.Insert(0, gesture);
        // A seventh gesture makes the count 7, so index 6, the oldest, is dropped and six remain.
        if (_history.Count > HistoryLength) _history.RemoveAt(_history.Count - 1);
        if (LastLabel != null) LastLabel.text = gesture;
        if (HistoryLabel != null) HistoryLabel.text = string.Join("\n", _history);
        return handled;
    }

    static SceneObject Create(Transform? parent)
    {
        var root = Fill("Gestures", parent);
        var t = root.transform;
        // Not a raycast target: fingers that start on UI are ignored by the recognizer.
        Img(root, new Color(0.12f, 0.16f, 0.26f, 0.82f));
        var title = Node("Title", t, Top, new Vector2(0, -140), new Vector2(1000, 90));
        Label(title, "GESTURES", 70, Rgb(255, 214, 120));
        var hint = Node("Hint", t, Top, new Vector2(0, -230), new Vector2(1000, 60));
        Label(hint, "tap, hold, swipe or flick anywhere", 38, new Color(1, 1, 1, 0.7f));
        var lastObj = Node("Last", t, Center, new Vector2(0, 200), new Vector2(1000, 180));
        var last = Label(lastObj, "-", 120, Color.white, outline: Rgb(44, 40, 58));
        var histObj = Node("History", t, Center, new Vector2(0, -260), new Vector2(800, 520));
        var hist = Label(histObj, "", 46, new Color(1, 1, 1, 0.65f), TextAnchor.UpperCenter);
        var close = Node("Close", t, Bottom, new Vector2(0, 140), new Vector2(360, 120));
        Img(close, Rgb(255, 133, 170), 60, raycast: true);
        var cl = Node("Label", close.transform, Center, Vector2.Zero, new Vector2(340, 100));
        Label(cl, "CLOSE", 50, Color.white);
        // The initializer is evaluated before the outer AddComponent call, so the recognizer,
        // labels and button are already set when Awake and Start run.
        root.AddComponent(new UIGestures
        {
            Recognizer = root.AddComponent<MultiTouchController>(),
            LastLabel = last,
            HistoryLabel = hist,
            CloseButton = close.AddComponent<Button>(),
        });
        return root;
    }
}
