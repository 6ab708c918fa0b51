/*
 * Each frame, Update reads one pointer event, collects the UI hits under it and hands it to
 * InputStart, InputMove or InputEnd. These update the shared screen positions, and BuildInfo
 * copies them into one reused TouchInfo for the virtual TouchStart, TouchMove and TouchEnd hooks
 * that subclasses override. The first start or move of a gesture seeds the positions, and the end
 * clears that mark so the next gesture seeds them again. TOUCH_CLAMP_MAG drives both the drag
 * clamp and the drawn size of the pad, so the two have to change together.
 */
using System.Numerics;
using Pastrio.Engine.Input;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Utils;

namespace Pastrio.Game.Inputs;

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
    /// Clamp radius as a share of the screen width: 0.05 on a screen 1080 pixels wide gives 54
    /// pixels. Setting this field directly does not resize the pad; the TouchClampMag setter does.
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
        // The hits must be in the list before the dispatch, because BuildInfo takes isTouchUI and
        // TouchUICount from it.
        Util.RaycastUI(new Vector2(ev.screenPos.X, ev.screenPos.Y), LastTouchRayCastResult);
        switch (ev.state)
        {
            case TouchState.end:
                InputEnd(ev);
                // Cleared only after the handler, so a TouchEnd override still sees _isTouch as
                // true.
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
            // The press and release frames are tested before the held button, so a press gives
            // start rather than a first move.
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
        // A stationary finger becomes stay, for which Update has no case, so no hook runs that
        // frame. Phases not named here, such as a cancelled touch, end the gesture.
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
        // Later moves must not reseed the start point. A move that arrives without a start, as
        // when tapping is enabled while the button is already held, is seeded here instead.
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
        InitTouch(ev.screenPos);
        var state = ev.state;
        // A held mouse button yields move on every frame. When the position is unchanged the state
        // becomes stay and PrevPos and LastPos keep their values, but TouchMove is still called.
        if (ev.screenPos != _prevMovePos)
        {
            _screenBeforePos = _screenLastPos;
            _screenLastPos = ev.screenPos;
            UpdateModPos();
        }
        else
        {
            state = TouchState.stay;
        }
        TouchMove(BuildInfo(state));
        _prevMovePos = ev.screenPos;
    }

    void InputEnd(TouchEvent ev)
    {
        // The end position shifts into PrevPos and LastPos, but the moving start point stays where
        // the last move left it.
        _screenBeforePos = _screenLastPos;
        _screenLastPos = ev.screenPos;
        SetPadActive(false);
        TouchEnd(BuildInfo(ev.state));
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
        // With modStart at x = 0, last at x = 100 and a clamp of 54, the length 100 exceeds 54 and
        // the start moves to 100 - 54 = 46. Within the clamp the start stays put, which also keeps
        // a zero length out of the division.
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
        // The stick-to-ring ratio is taken once, before the ring's size is overwritten below, so
        // repeated calls keep the proportion.
        if (_padRatio == 0 && UI_TapRing.sizeDelta.X > 0) _padRatio = UI_TapStick.sizeDelta.X / UI_TapRing.sizeDelta.X;
        float w = UI_TapRing.canvas?.size.X ?? 1080f;
        // The ring's diameter is twice the clamp radius: 2 * 0.05 * 1080 = 108 canvas units.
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
