/*
 * Publishes the gestures that TouchBase detects to event subscribers, after placing the pad and
 * trail marks for the same event. Each override draws first, then raises its own event, then the
 * combined OnTouch. If a game controller exists at Start, tapping stays off until its start-up is
 * done.
 */
using System.Numerics;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace Pastrio.Game.Inputs;

/// <summary>The main scene's touch controller: publishes the touch events to subscribers.</summary>
public sealed class TouchController : TouchBase
{
    public static TouchController? Inst { get; private set; }

    public Template? OrbitTexObj;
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
        // If another controller's Awake has already replaced Inst, destroying this one must not
        // clear the newer reference.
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

    System.Collections.IEnumerator WaitForGame()
    {
        while (GameController.Inst is { IsStartUpDone: false }) yield return null;
        _canTap = true;
    }

    protected override void TouchStart(TouchInfo e)
    {
        // The previous gesture's trail stays on screen until the next one starts.
        foreach (var o in _orbitList) SceneObject.Destroy(o);
        _orbitList.Clear();
        Draw(e);
        _isTouching = true;
        OnTouchStart?.Invoke(e);
        OnTouch?.Invoke(TouchState.start, e);
        // The state is read after the subscribers have run, so a tap whose handler leaves Play is
        // not counted.
        if (GameController.Inst?.State.Is(GameState.Play) == true) Const.Session.TapCount++;
    }

    protected override void TouchMove(TouchInfo e)
    {
        Draw(e);
        OnTouchMove?.Invoke(e);
        // Passes move even for a pointer held still; e.State is stay in that case.
        OnTouch?.Invoke(TouchState.move, e);
    }

    protected override void TouchEnd(TouchInfo e)
    {
        Draw(e);
        OnTouchEnd?.Invoke(e);
        OnTouch?.Invoke(TouchState.end, e);
        _isTouching = false;
    }

    public bool IsTouching => _isTouching;

    void Draw(TouchInfo e)
    {
        if (_isDispPad && UI_TapStick != null && UI_TapRing != null)
        {
            // Converts screen pixels to canvas units: x = 540 at a scale of 0.5 becomes 1080.
            float k = UI_TapRing.canvas?.scaleFactor ?? 1f;
            UI_TapStick.anchoredPosition = new Vector2(e.LastPos.X, e.LastPos.Y) / k;
            UI_TapRing.anchoredPosition = new Vector2(e.StartModPos.X, e.StartModPos.Y) / k;
        }
        if (_isDispTrail && OrbitTexObj != null && UI_TapRing != null)
        {
            var mark = SceneObject.Instantiate(OrbitTexObj, UI_TapRing.transform.parent);
            var rt = mark.GetComponent<RectTransform>();
            if (rt != null) rt.anchoredPosition = UI_TapRing.anchoredPosition;
            _orbitList.Add(mark);
        }
    }
}
