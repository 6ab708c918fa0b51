using System.Globalization;
using System.Numerics;
using Orlan.Orkit.Utils;
using Pastrio.Engine.Core;
using Pastrio.Engine.Input;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Stage;
using Pastrio.Game.UI;

namespace Pastrio.Game.Controls;

/// <summary>
/// Playing with a gamepad or the keys alone: a focus ring over the plates, the boxes and the title's buttons
/// (over the buttons of a popup while one is open, given back when it closes) moved by the d-pad, the left
/// stick or the arrow keys to the nearest element that way. A or Enter taps the focused element, B is Escape,
/// X is SUPPLY, Y the hint, Start opens (or closes) the settings. Using the mouse hides the ring until the next
/// pad button or arrow key; a press that brings it back only shows it.
/// </summary>
public sealed class PadFocus : Behaviour
{
    public enum Kind { None, Plate, Box, Button }

    /// <summary>One element the ring can sit on.</summary>
    public readonly record struct Element(Kind Kind, int Index, Button? Button);

    // The stick counts as a press when it leaves the middle, and repeats while held, as a held d-pad does.
    const float StickPress = 0.5f, StickRelease = 0.3f, RepeatDelay = 0.45f, RepeatEvery = 0.16f;

    public static PadFocus? Inst { get; private set; }

    Element _focus = new(Kind.Plate, 0, null);
    readonly Stack<Element> _saved = new();
    object? _scope;
    bool _shown;
    Vector3 _lastMouse;
    bool _mouseKnown;
    RingMark? _ring;
    Vector2 _heldDir;
    double _repeatAt;
    bool _padWasConnected;
    readonly List<Element> _elements = new();
    readonly List<Button> _buttons = new();

    /// <summary>The focused element's name while the ring shows ("plate 3", "box 1", "Title/BtnDonut"), else null.</summary>
    public string? FocusName => _shown && Valid(_focus) ? NameOf(_focus) : null;

    protected override void Awake() => Inst = this;

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    protected override void Update()
    {
        if (Input.padConnected != _padWasConnected)
        {
            _padWasConnected = Input.padConnected;
            Log.Info(_padWasConnected ? "gamepad connected" : "gamepad disconnected");
        }
        WatchMouse();
        var dir = Direction();
        bool a = Input.GetPadButtonDown(PadButton.A) || (Input.GetKeyDown(KeyCode.Return) && !Input.GetKey(KeyCode.LeftAlt) && !Input.GetKey(KeyCode.RightAlt));
        bool b = Input.GetPadButtonDown(PadButton.B), x = Input.GetPadButtonDown(PadButton.X);
        bool y = Input.GetPadButtonDown(PadButton.Y), start = Input.GetPadButtonDown(PadButton.Start);
        bool any = dir != Vector2.Zero || a || b || x || y || start;
        FollowScope();
        // A popup's buttons may not take presses yet while it opens: the ring finds one as soon as they do.
        if (_shown && !Valid(_focus)) _focus = First();
        if (any)
        {
            bool reveal = !_shown && (dir != Vector2.Zero || a);
            _shown = true;
            if (!Valid(_focus)) _focus = First();
            if (!reveal) Act(dir, a, b, x, y, start);
        }
        ShowRing();
    }

    // ---- input -------------------------------------------------------------------------------------

    void WatchMouse()
    {
        var m = Input.mousePosition;
        // A resize moves the pointer's coordinates (they count from the bottom) without the mouse moving.
        bool resized = Screen.width != _screenW || Screen.height != _screenH;
        if (_mouseKnown && !resized && (m != _lastMouse || Input.GetMouseButtonDown(0)) && _shown) _shown = false;
        _lastMouse = m;
        _mouseKnown = true;
        (_screenW, _screenH) = (Screen.width, Screen.height);
    }

    int _screenW, _screenH;

    /// <summary>This frame's direction press (d-pad, arrows, stick with repeat), or zero.</summary>
    Vector2 Direction()
    {
        if (Input.GetPadButtonDown(PadButton.Up) || Input.GetKeyDown(KeyCode.UpArrow)) return Hold(Vector2.UnitY);
        if (Input.GetPadButtonDown(PadButton.Down) || Input.GetKeyDown(KeyCode.DownArrow)) return Hold(-Vector2.UnitY);
        if (Input.GetPadButtonDown(PadButton.Left) || Input.GetKeyDown(KeyCode.LeftArrow)) return Hold(-Vector2.UnitX);
        if (Input.GetPadButtonDown(PadButton.Right) || Input.GetKeyDown(KeyCode.RightArrow)) return Hold(Vector2.UnitX);
        var held = HeldDirection();
        if (held == Vector2.Zero)
        {
            _heldDir = Vector2.Zero;
            return Vector2.Zero;
        }
        if (held != _heldDir) return Hold(held);
        if (Time.unscaledTimeAsDouble < _repeatAt) return Vector2.Zero;
        _repeatAt = Time.unscaledTimeAsDouble + RepeatEvery;
        return held;
    }

    Vector2 Hold(Vector2 d)
    {
        _heldDir = d;
        _repeatAt = Time.unscaledTimeAsDouble + RepeatDelay;
        return d;
    }

    /// <summary>The direction held now: a d-pad button or arrow key down, or the stick out of the middle.</summary>
    Vector2 HeldDirection()
    {
        if (Input.GetPadButton(PadButton.Up) || Input.GetKey(KeyCode.UpArrow)) return Vector2.UnitY;
        if (Input.GetPadButton(PadButton.Down) || Input.GetKey(KeyCode.DownArrow)) return -Vector2.UnitY;
        if (Input.GetPadButton(PadButton.Left) || Input.GetKey(KeyCode.LeftArrow)) return -Vector2.UnitX;
        if (Input.GetPadButton(PadButton.Right) || Input.GetKey(KeyCode.RightArrow)) return Vector2.UnitX;
        var s = Input.padStick;
        float limit = _heldDir != Vector2.Zero ? StickRelease : StickPress;
        if (MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)) < limit) return Vector2.Zero;
        return MathF.Abs(s.X) > MathF.Abs(s.Y) ? new Vector2(MathF.Sign(s.X), 0) : new Vector2(0, MathF.Sign(s.Y));
    }

    void Act(Vector2 dir, bool a, bool b, bool x, bool y, bool start)
    {
        // An advert owns the screen: only its close button can be reached.
        bool ad = AdShowing();
        if (b && !ad) KeyboardPlay.Escape();
        if (start && !ad) ToggleSettings();
        bool board = _scope == null;
        if (x && board) KeyboardPlay.PressSupply();
        if (y && board) UITitle.Inst?.BtnHint();
        if (dir != Vector2.Zero) Move(dir);
        if (a) Press();
    }

    static void ToggleSettings()
    {
        var m = UIManager.Inst;
        if (m == null || !m.IsAlive) return;
        if (m.GetInstance<UISettings>(UIList.Settings) is { } open) open.Close();
        else if (!KeyboardPlay.PopupOpen() && KeyboardPlay.OpenDialog() == null) UITitle.Inst?.BtnSettings();
    }

    /// <summary>A: the focused plate or box is tapped as a finger would, a button clicked.</summary>
    void Press()
    {
        if (!Valid(_focus)) return;
        var stage = StageBase.Inst;
        switch (_focus.Kind)
        {
            case Kind.Plate when stage != null:
                KeyboardPlay.Tap(stage, stage.StackPosList[_focus.Index]);
                break;
            case Kind.Box when stage?.TakeoutBoxes[_focus.Index] is { } box:
                KeyboardPlay.Tap(stage, box);
                break;
            case Kind.Button:
                // A press takes the hint away as a tap does, but asking for the hint shows it.
                if (!ReferenceEquals(_focus.Button, UITitle.Inst?.HintButton)) stage?.ClearHint();
                Ui.Click(_focus.Button!);
                break;
        }
    }

    // ---- scope: the board, a popup, the dialog, an advert ------------------------------------------------

    /// <summary>Follows popups: one opening takes the focus (the board's is kept), and its closing gives it back.</summary>
    void FollowScope()
    {
        var scope = CurrentScope();
        if (ReferenceEquals(scope, _scope)) return;
        if (_scope == null) _saved.Push(_focus);
        _scope = scope;
        if (scope == null)
        {
            // Back on the board: the element focused before the first popup, if it is still there.
            Element back = default;
            while (_saved.Count > 0) back = _saved.Pop();
            _focus = Valid(back) ? back : First();
            return;
        }
        _focus = First();
    }

    /// <summary>The root whose buttons the ring moves over, or null for the board.</summary>
    static object? CurrentScope()
    {
        if (AdShowing()) return Ui.FindByPath(AdCloseButton)?.sceneObject;
        if (KeyboardPlay.OpenDialog() is { } d) return d;
        var m = UIManager.Inst;
        if (m == null || !m.IsAlive) return null;
        var keys = m.OpenKeys;
        for (int i = keys.Count - 1; i >= 0; i--)
            if (!KeyboardPlay.IsHud(keys[i]) && m.GetInstance(keys[i]) is { } root) return root;
        return null;
    }

    const string AdCloseButton = "AdCanvas/AdOverlay/BtnClose";

    static bool AdShowing() => Velkit.Manager.AdsManager.Inst is { IsAlive: true } ads && ads.IsShowing();

    /// <summary>Every element of the current scope, in reading order of the scene.</summary>
    /// <summary>The object whose buttons the scope offers: the title screen on the board, else the popup's root.</summary>
    SceneObject? ScopeRoot() => _scope switch
    {
        null => UIManager.Inst is { IsAlive: true } m ? m.GetInstance(UIList.Title) : null,
        Dialog d => d._dialog?.sceneObject ?? d.sceneObject,
        SceneObject o => o,
        _ => null,
    };

    static bool Under(Transform t, Transform root)
    {
        for (var x = t; x != null; x = x.parent) if (x == root) return true;
        return false;
    }

    void Collect()
    {
        _elements.Clear();
        var scope = _scope;
        if (scope == null)
        {
            var stage = StageBase.Inst;
            if (stage != null)
            {
                for (int i = 0; i < stage.StackPosList.Count; i++) _elements.Add(new Element(Kind.Plate, i, null));
                var boxes = stage.TakeoutBoxes;
                for (int i = 0; i < boxes.Count; i++) if (boxes[i] != null) _elements.Add(new Element(Kind.Box, i, null));
            }
            if (ScopeRoot() is { } title) AddButtons(title);
            return;
        }
        if (ScopeRoot() is { } root) AddButtons(root);
    }

    void AddButtons(SceneObject root)
    {
        root.GetComponentsInChildren(_buttons);
        foreach (var b in _buttons)
        {
            // A backdrop that closes its popup is no element to stop on.
            if (!b.IsInteractable() || b.GetComponent<RectTransform>() is not { } rt) continue;
            var r = rt.ScreenRect;
            if (r.width <= 0 || (r.width >= Screen.width * 0.6f && r.height >= Screen.height * 0.6f)) continue;
            _elements.Add(new Element(Kind.Button, 0, b));
        }
    }

    Element First()
    {
        Collect();
        if (_scope == null)
        {
            // On the board: the first plate with donuts, else the first plate.
            var stage = StageBase.Inst;
            foreach (var e in _elements)
                if (e.Kind == Kind.Plate && stage!.StackPosList[e.Index].StackCount > 0) return e;
        }
        return _elements.Count > 0 ? _elements[0] : default;
    }

    bool Valid(Element e)
    {
        var stage = StageBase.Inst;
        switch (e.Kind)
        {
            case Kind.Plate: return _scope == null && stage != null && e.Index < stage.StackPosList.Count;
            // A slot stays focused between a sale and its next box: the ring waits for the box to land.
            case Kind.Box: return _scope == null && stage != null && e.Index < stage.TakeoutBoxes.Count;
            case Kind.Button:
                return e.Button is { IsAlive: true } b && b.sceneObject.activeInHierarchy && b.IsInteractable()
                    && ScopeRoot() is { } root && Under(b.transform, root.transform);
            default: return false;
        }
    }

    // ---- moving ------------------------------------------------------------------------------------

    /// <summary>
    /// To the nearest element in direction <paramref name="dir"/>: least distance along it, sideways offsets
    /// weighing double; nothing that way, the focus stays.
    /// </summary>
    void Move(Vector2 dir)
    {
        if (RectOf(_focus) is not { } from) return;
        Collect();
        var c = from.center;
        Element best = default;
        float bestScore = float.MaxValue;
        foreach (var e in _elements)
        {
            if (e == _focus || RectOf(e) is not { } r) continue;
            var v = r.center - c;
            float along = Vector2.Dot(v, dir);
            if (along <= 1f) continue;
            float side = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            // Only what lies that way: within about 63° of the direction.
            if (side > 2f * along) continue;
            float score = along + 2f * side;
            if (score < bestScore) (best, bestScore) = (e, score);
        }
        if (best.Kind != Kind.None) _focus = best;
    }

    static Rect? RectOf(Element e)
    {
        var stage = StageBase.Inst;
        return e.Kind switch
        {
            Kind.Plate when stage != null && e.Index < stage.StackPosList.Count => BoardScreen.Bounds(stage.StackPosList[e.Index]),
            Kind.Box when stage != null && e.Index < stage.TakeoutBoxes.Count && stage.TakeoutBoxes[e.Index] is { } box => BoardScreen.Bounds(box),
            Kind.Button when e.Button is { IsAlive: true } b && b.GetComponent<RectTransform>() is { } rt => rt.ScreenRect,
            _ => null,
        };
    }

    // ---- the ring ------------------------------------------------------------------------------------

    void ShowRing()
    {
        if (!_shown)
        {
            _ring?.Hide();
            return;
        }
        if (_ring == null || !_ring.IsAlive) _ring = RingMark.Create("FocusRing", RingMark.FocusOrder);
        if (RectOf(_focus) is { } r) _ring.Show(r);
        else _ring.Hide();
    }

    static string NameOf(Element e) => e.Kind switch
    {
        Kind.Plate => "plate " + e.Index.ToString(CultureInfo.InvariantCulture),
        Kind.Box => "box " + e.Index.ToString(CultureInfo.InvariantCulture),
        Kind.Button => UiPath(e.Button!),
        _ => "",
    };

    /// <summary>The path <c>tap-ui</c> takes: from the screen (under the screens' canvas) or from its own canvas.</summary>
    static string UiPath(Button b)
    {
        var parts = new List<string>();
        for (var t = b.transform; t != null; t = t.parent)
        {
            if (t.sceneObject.GetComponent<Canvas>() is { } canvas)
            {
                if (canvas.name != "UICanvas") parts.Add(canvas.name);
                break;
            }
            parts.Add(t.sceneObject.name);
        }
        parts.Reverse();
        return string.Join('/', parts);
    }
}
