/*
 * Reduces touches or the left mouse button to one pointer and reports its gestures.
 * TouchBase.Update reads at most one event per frame, collects the UI under it and hands it to
 * InputStart, InputMove or InputEnd; these update the shared screen points, fill the reused
 * TouchInfo through BuildInfo and call the virtual hooks. InitTouch sets the points at the first
 * event of a gesture, and InputEnd frees them for the next. TouchController implements the hooks:
 * it draws the pad and trail, then raises its events. Its Start holds input back while
 * GameController is still starting up.
 */
using System.Numerics;
using Pastrio.Engine;

public enum TouchState { none = 0, start = 1, move = 2, end = 3, stay = 4 }

public enum MouseState { Down = 0, Move = 1, Up = 2 }

/// <summary>The raw event of one frame.</summary>
public struct TouchEvent
{
    public TouchState state;
    public Vector3 screenPos;
}

/// <summary>
/// What touch subscribers receive. Each controller refills one record for every event, so input allocates
/// nothing: read it during the call, copy what must outlive it.
/// </summary>
public sealed class TouchInfo
{
    public Vector3 StartPos;
    /// <summary>
    /// Start point dragged along behind the finger; after a move it is at most ClampLength from
    /// LastPos.
    /// </summary>
    public Vector3 StartModPos;
    public Vector3 PrevPos;
    public Vector3 LastPos;
    /// <summary>
    /// Pixels times this give a fraction of the screen width; 0 if the width is not positive.
    /// </summary>
    public float ToScreenRatio;
    public float ClampLength;
    public TouchState State;
    /// <summary>
    /// Tells of UI under this event's position, so it can change during a gesture.
    /// </summary>
    public bool isTouchUI;
    public int TouchUICount;
}

/// <summary>
/// Turns the engine's raw input (touches, or the left mouse button) into one stream of single-pointer
/// events with start, move and end phases.
/// </summary>
public abstract class TouchBase : Behaviour
{
    public bool _isDispPad;
    public bool _isDispTrail;
    public RectTransform? UI_TapStick;
    public RectTransform? UI_TapRing;
    protected float _padRatio;
    protected RectTransform? _canvasRT;
    /// <summary>
    /// A fraction of the screen width. Set it through TouchClampMag when the pad must follow, as a
    /// direct write does not resize it.
    /// </summary>
    public float TOUCH_CLAMP_MAG = 0.05f;
    public RectTransform? PlayerActionGauge { get; set; }
    protected bool _canTap = true;
    protected int _touchCount;
    protected int _fingerID;
    protected bool _isTouch;
    protected Vector3 _prevMovePos;
    protected bool _isInitTouch;
    protected Vector3 _screenStartPos, _screenStartModPos, _screenBeforePos, _screenLastPos;
    protected float _clampLength;
    protected bool _isUITouchStart, _isUITouching;
    public bool isChaseTapPos = true;
    protected int _tapCountStatePlay;
    public readonly List<UiHit> LastTouchRayCastResult = new();

    public float TouchClampMag
    {
        get => TOUCH_CLAMP_MAG;
        set { TOUCH_CLAMP_MAG = value; SizePad(); }
    }

    public bool CanTap { get => _canTap; set => _canTap = value; }

    // init (lower case) is the first overridable slot's name in the game's shared vocabulary.
    protected virtual void init() { }
    protected virtual void TouchStart(TouchInfo info) { }
    protected virtual void TouchMove(TouchInfo info) { }
    protected virtual void TouchEnd(TouchInfo info) { }

    protected override void Update()
    {
        if (!_canTap) return;
        var ev = ReadEvent();
        if (ev.state == TouchState.none) return;
        // Must precede the switch: BuildInfo takes its UI flags from this list.
        Util.RaycastUI(new Vector2(ev.screenPos.X, ev.screenPos.Y), LastTouchRayCastResult);
        switch (ev.state)
        {
            case TouchState.end:
                InputEnd(ev);
                // Changes after the call, so TouchEnd still sees true; likewise TouchStart below
                // still sees the value from before the press.
                _isTouch = false;
                break;
            case TouchState.move:
                InputMove(ev);
                break;
            case TouchState.start:
                InputStart(ev);
                _isTouch = true;
                break;
        }
    }

    TouchEvent ReadEvent()
    {
        _touchCount = Input.touchCount;
        if (_touchCount == 0)
        {
            var p = Input.mousePosition;
            // Down and up are tested before held, so a press or release is not reported as a move.
            var state = Input.GetMouseButtonDown(0) ? TouchState.start
                : Input.GetMouseButtonUp(0) ? TouchState.end
                : Input.GetMouseButton(0) ? TouchState.move
                : TouchState.none;
            return new TouchEvent { state = state, screenPos = new Vector3(p.X, p.Y, p.Z) };
        }
        var t = Input.GetTouch(0);
        if (_isTouch && _touchCount > 1)
        {
            for (int i = 0; i < _touchCount; i++)
            {
                t = Input.GetTouch(i);
                if (t.fingerId == _fingerID) break;
            }
        }
        // Stationary gives stay, for which Update has no case, so a resting finger calls no hook;
        // a resting mouse comes in as move instead. Ended and cancelled touches both become end.
        var s = t.phase switch
        {
            TouchPhase.Began => TouchState.start,
            TouchPhase.Moved => TouchState.move,
            TouchPhase.Stationary => TouchState.stay,
            _ => TouchState.end,
        };
        return new TouchEvent { state = s, screenPos = new Vector3(t.position, 0) };
    }

    void InitTouch(Vector3 p)
    {
        if (_isInitTouch) return;
        _screenStartPos = _screenStartModPos = _screenBeforePos = _screenLastPos = p;
        _isInitTouch = true;
    }

    void InputStart(TouchEvent ev)
    {
        InitTouch(ev.screenPos);
        var info = BuildInfo(ev.state);
        if (info.isTouchUI) _isUITouchStart = true;
        SetPadActive(_isDispPad && !info.isTouchUI);
        TouchStart(info);
    }

    void InputMove(TouchEvent ev)
    {
        // Sets the points when no start came first, for instance if CanTap was off during the
        // press.
        InitTouch(ev.screenPos);
        var state = ev.state;
        if (ev.screenPos != _prevMovePos)
        {
            _screenBeforePos = _screenLastPos;
            _screenLastPos = ev.screenPos;
            UpdateModPos();
        }
        else
        {
            // PrevPos and LastPos are left alone here, so they still describe the last real
            // movement.
            state = TouchState.stay;
        }
        TouchMove(BuildInfo(state));
        _prevMovePos = ev.screenPos;
    }

    void InputEnd(TouchEvent ev)
    {
        _screenBeforePos = _screenLastPos;
        _screenLastPos = ev.screenPos;
        SetPadActive(false);
        TouchEnd(BuildInfo(ev.state));
        // Cleared after TouchEnd, so the hook can still read them; the next event then sets new
        // start points.
        _isUITouchStart = _isUITouching = _isInitTouch = false;
    }

    /// <summary>Pulls the moving start point along so it stays within the clamp length of the finger.</summary>
    void UpdateModPos()
    {
        _clampLength = TOUCH_CLAMP_MAG * Screen.width;
        _screenStartModPos = ClampStart(_screenStartModPos, _screenLastPos, _clampLength);
    }

    /// <summary>The moving-start rule on its own (tests).</summary>
    public static Vector3 ClampStart(Vector3 modStart, Vector3 last, float clampLength)
    {
        // On one axis, with modStart at 0, last at 100 and a clamp of 54, the start moves to 46,
        // 54 behind the finger. A zero length is not divided by as long as the clamp is not
        // negative.
        var d = last - modStart;
        float len = d.Length();
        return len > clampLength ? last - d / len * clampLength : modStart;
    }

    readonly TouchInfo _info = new();

    TouchInfo BuildInfo(TouchState state)
    {
        var i = _info;
        i.StartPos = _screenStartPos;
        i.StartModPos = _screenStartModPos;
        i.PrevPos = _screenBeforePos;
        i.LastPos = _screenLastPos;
        i.ToScreenRatio = Screen.width > 0 ? 1f / Screen.width : 0f;
        i.isTouchUI = LastTouchRayCastResult.Count > 0;
        i.TouchUICount = LastTouchRayCastResult.Count;
        i.ClampLength = _clampLength;
        i.State = state;
        return i;
    }

    protected void SizePad()
    {
        if (UI_TapRing == null || UI_TapStick == null) return;
        _canvasRT ??= UI_TapRing.canvas?.GetComponent<RectTransform>();
        // Taken once, before the sizes below overwrite the authored ones: a stick of 60 in a ring
        // of 120 keeps 0.5.
        if (_padRatio == 0 && UI_TapRing.sizeDelta.X > 0) _padRatio = UI_TapStick.sizeDelta.X / UI_TapRing.sizeDelta.X;
        float w = UI_TapRing.canvas?.size.X ?? 1080f;
        // The clamp is a radius, hence the 2: 0.05 of a 1080 canvas gives a ring 108 wide.
        float ring = 2 * TOUCH_CLAMP_MAG * w;
        UI_TapRing.sizeDelta = new Vector2(ring, ring);
        UI_TapStick.sizeDelta = new Vector2(ring * _padRatio, ring * _padRatio);
    }

    void SetPadActive(bool active)
    {
        UI_TapStick?.sceneObject.SetActive(active);
        UI_TapRing?.sceneObject.SetActive(active);
    }
}

/// <summary>The main scene's touch controller: publishes the touch events to subscribers.</summary>
public sealed class TouchController : TouchBase
{
    public static TouchController? Inst { get; private set; }

    public Template? OrbitTexObj;
    /// <summary>
    /// Trail marks of the latest gesture; they outlast the release until the next start destroys
    /// them.
    /// </summary>
    readonly List<SceneObject> _orbitList = new();
    public int selectingToolID;
    bool _isTouching;

    public event Action<TouchInfo>? OnTouchStart;
    public event Action<TouchInfo>? OnTouchMove;
    public event Action<TouchInfo>? OnTouchEnd;
    public event Action<TouchState, TouchInfo>? OnTouch;

    protected override void Awake() => Inst = this;

    protected override void OnDestroy()
    {
        // Leaves Inst alone if another controller has since taken it.
        if (Inst == this) Inst = null;
    }

    protected override void Start()
    {
        SizePad();
        // No input reaches the board before the game controller has brought the scene up.
        if (GameController.Inst != null)
        {
            _canTap = false;
            StartRoutine(WaitForGame());
        }
    }

    /// <summary>
    /// Input also opens if GameController.Inst becomes null, since the pattern then no longer
    /// matches.
    /// </summary>
    System.Collections.IEnumerator WaitForGame()
    {
        while (GameController.Inst is { IsStartUpDone: false }) yield return null;
        _canTap = true;
    }

    protected override void TouchStart(TouchInfo e)
    {
        foreach (var o in _orbitList) SceneObject.Destroy(o);
        _orbitList.Clear();
        Draw(e);
        _isTouching = true;
        OnTouchStart?.Invoke(e);
        OnTouch?.Invoke(TouchState.start, e);
        // Tested after the subscribers ran, so a state change they make decides whether the tap
        // counts.
        if (GameController.Inst?.State.Is(GameState.Play) == true) Const.Session.TapCount++;
    }

    protected override void TouchMove(TouchInfo e)
    {
        Draw(e);
        OnTouchMove?.Invoke(e);
        // Passes move even on still frames; e.State tells stay apart.
        OnTouch?.Invoke(TouchState.move, e);
    }

    protected override void TouchEnd(TouchInfo e)
    {
        Draw(e);
        OnTouchEnd?.Invoke(e);
        OnTouch?.Invoke(TouchState.end, e);
        // Cleared last, so IsTouching is still true inside the end events.
        _isTouching = false;
    }

    public bool IsTouching => _isTouching;

    void Draw(TouchInfo e)
    {
        if (_isDispPad && UI_TapStick != null && UI_TapRing != null)
        {
            // Pixels divided by the canvas scale give canvas units: 540 at scale 1.5 is 360.
            float k = UI_TapRing.canvas?.scaleFactor ?? 1f;
            UI_TapStick.anchoredPosition = new Vector2(e.LastPos.X, e.LastPos.Y) / k;
            UI_TapRing.anchoredPosition = new Vector2(e.StartModPos.X, e.StartModPos.Y) / k;
        }
        if (_isDispTrail && OrbitTexObj != null && UI_TapRing != null)
        {
            // Shares the ring's parent, so the anchoredPosition copied from the ring is measured
            // in the same rectangle.
            var mark = SceneObject.Instantiate(OrbitTexObj, UI_TapRing.transform.parent);
            var rt = mark.GetComponent<RectTransform>();
            if (rt != null) rt.anchoredPosition = UI_TapRing.anchoredPosition;
            _orbitList.Add(mark);
        }
    }
}
