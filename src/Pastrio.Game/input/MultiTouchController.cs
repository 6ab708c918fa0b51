/*
 * Turns raw touches, or the left mouse button when there are none, into gesture callbacks. Update
 * passes each finger's phase to Step, which keeps one TouchInfo per finger in _touchList from
 * Began until Finish removes it. Handlers exist at two levels: those on the controller serve all
 * tracked fingers, those on a TouchInfo only its own, and OnFingerCreated is the place to attach
 * the latter. While a finger is down Step tries swipe, then long tap; on release it tries flick,
 * then tap. Disabling the component finishes whatever is still tracked.
 */
using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Input;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace Orlan.Orkit.Utils;

/// <summary>
/// Multi-finger gestures: follows every finger on its own, ignores fingers that start on a UI element, and turns
/// each path into tap, long tap, swipe (while moving) and flick (on release) in four directions, plus wheel events.
/// A directional handler returning true takes the gesture and ends that finger's tracking.
/// </summary>
public sealed class MultiTouchController : Behaviour
{
    public delegate void OnTouchEvent(TouchInfo info, Touch touch);
    /// <summary>
    /// True takes the gesture, so Step skips the handlers it would try next; the result of OnTap is
    /// ignored.
    /// </summary>
    public delegate bool OnInputEvent(TouchInfo info, Touch touch);
    public delegate void OnWheelEvent(float axis);

    public const int MouseFingerId = -1;

    /// <summary>
    /// Checked only when a finger begins; turning it off lets fingers already tracked run to their
    /// end.
    /// </summary>
    public bool CanInput = true;
    public float LongTapTime = 0.5f;
    /// <summary>Distance threshold as a fraction of the mean of screen width and height.</summary>
    public float SwipeAndFlickRatio = 0.05f;
    public OnTouchEvent? OnTouchBegan;
    public OnTouchEvent? OnTouchMove;
    public OnTouchEvent? OnTouchFinaly;
    public OnWheelEvent? OnWheelUpdate;
    public bool _isDebugLogging;
    readonly Dictionary<int, TouchInfo> _touchList = new();
    readonly List<UiHit> _raycastResults = new();
    readonly List<int> _finishScratch = new();
    int _failureCount;

    /// <summary>Global handlers applied to every new finger's record (a convenience for views).</summary>
    public Action<TouchInfo>? OnFingerCreated;

    public IReadOnlyDictionary<int, TouchInfo> Tracked => _touchList;

    public sealed class TouchInfo
    {
        public int FingerId;
        public DateTime StartTime;
        public Vector2 StartPos;
        public Vector2 StartPosRatio;
        public Vector2 LastPos;
        public object? Args;
        public OnTouchEvent? OnTouchMove, OnTouchFinaly;
        public OnInputEvent? OnTap, OnLongTap, OnSwipe, OnSwipeLeft, OnSwipeRight, OnSwipeUp, OnSwipeDown;
        public OnInputEvent? OnFlick, OnFlickLeft, OnFlickRight, OnFlickUp, OnFlickDown;
        /// <summary>
        /// Set before the handlers are asked, so a swipe is tried once per finger even when none
        /// takes it.
        /// </summary>
        public bool Swiped;
        public bool LongTapped;

        /// <summary>
        /// At least 1, so the ratios below cannot divide by zero.
        /// </summary>
        static float W => Math.Max(1, Screen.width);
        static float H => Math.Max(1, Screen.height);
        static float Avg => (W + H) / 2;
        Vector2 D => LastPos - StartPos;

        public float TouchingTime => (float)(Time.Now() - StartTime).TotalSeconds;
        public float TouchingDistance => Vector2.Distance(StartPos, LastPos);
        public float TouchingDistanceRatioX => MathF.Abs(D.X) / W;
        public float TouchingDistanceRatioY => MathF.Abs(D.Y) / H;
        /// <summary>
        /// Uses the mean side for both axes: on 1080 x 1920, 108 pixels across give 0.072 here but
        /// 0.1 in TouchingDistanceRatioX.
        /// </summary>
        public float TouchingDistanceRatioAvgX => MathF.Abs(D.X) / Avg;
        public float TouchingDistanceRatioAvgY => MathF.Abs(D.Y) / Avg;
        public float TouchingAxisX => D.X / W;
        public float TouchingAxisY => D.Y / H;
    }

    protected override void Update()
    {
        int n = Input.touchCount;
        // Touches win: while there are any, neither the mouse nor the wheel is read.
        if (n > 0)
        {
            for (int i = 0; i < n; i++)
            {
                var t = Input.GetTouch(i);
                Step(t.fingerId, t.phase, t.position, t);
            }
            return;
        }
        var mouse = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        if (Input.GetMouseButtonDown(0)) Step(MouseFingerId, TouchPhase.Began, mouse, default);
        else if (Input.GetMouseButtonUp(0)) Step(MouseFingerId, TouchPhase.Ended, mouse, default);
        else if (Input.GetMouseButton(0)) Step(MouseFingerId, TouchPhase.Moved, mouse, default);
        float axis = Input.mouseScrollDelta.Y;
        if (axis != 0) OnWheelUpdate?.Invoke(axis);
    }

    /// <summary>Feeds one finger's phase and position (what a frame's input gives for that finger).</summary>
    public void Step(int fingerId, TouchPhase phase, Vector2 position, Touch touch)
    {
        // A NaN or infinite position would spoil LastPos and the distances taken from it.
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) return;
        bool tracked = _touchList.TryGetValue(fingerId, out var info);
        if (phase == TouchPhase.Began)
        {
            if (tracked || !CanInput) return;
            Ui.RaycastAll(position, _raycastResults);
            // One UI hit leaves the finger without a record, so its later phases stop at the
            // tracked check below.
            if (_raycastResults.Count > 0) return;
            info = new TouchInfo
            {
                FingerId = fingerId,
                StartTime = Time.Now(),
                StartPos = position,
                StartPosRatio = new Vector2(position.X / Math.Max(1, Screen.width), position.Y / Math.Max(1, Screen.height)),
                LastPos = position,
            };
            if (!_touchList.TryAdd(fingerId, info))
                Log.Warn($"{++_failureCount}:{fingerId} \n---\nfinger already tracked");
            // Runs before OnTouchBegan, so handlers attached here are in place when those
            // subscribers see the record.
            OnFingerCreated?.Invoke(info);
            if (_isDebugLogging) Log.Debug($"gesture: finger {fingerId} began at {position}");
            OnTouchBegan?.Invoke(info, touch);
            return;
        }
        if (!tracked || info == null) return;
        info.LastPos = position;
        switch (phase)
        {
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                OnTouchMove?.Invoke(info, touch);
                info.OnTouchMove?.Invoke(info, touch);
                if (!info.Swiped && Beyond(info))
                {
                    info.Swiped = true;
                    // OnSwipe is asked before the directional handler and, by returning true,
                    // keeps it from running. If neither takes the swipe, tracking goes on and a
                    // flick or tap can still follow on release.
                    if (Call(info.OnSwipe, info, touch) || Call(Directional(info, swipe: true), info, touch))
                    {
                        Finish(info, touch);
                        return;
                    }
                }
                if (!info.LongTapped && info.TouchingTime > LongTapTime)
                {
                    info.LongTapped = true;
                    if (Call(info.OnLongTap, info, touch)) Finish(info, touch);
                }
                break;
            case TouchPhase.Ended:
                if (Beyond(info) && (Call(info.OnFlick, info, touch) || Call(Directional(info, swipe: false), info, touch)))
                {
                    Finish(info, touch);
                    return;
                }
                // Reached by a short path, or by a long one that no flick handler took. The result
                // is dropped because the finger ends either way.
                Call(info.OnTap, info, touch);
                Finish(info, touch);
                break;
            case TouchPhase.Canceled:
                Finish(info, touch);
                break;
        }
    }

    /// <summary>Whether the path from the start is longer than the threshold along either axis.</summary>
    bool Beyond(TouchInfo info)
    {
        // On 1080 x 1920 the mean side is 1500, so at the default 0.05 one axis must exceed 75
        // pixels.
        var d = info.LastPos - info.StartPos;
        float avg = (Math.Max(1, Screen.width) + Math.Max(1, Screen.height)) / 2f;
        return MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)) / avg > SwipeAndFlickRatio;
    }

    /// <summary>The direction of the whole path: horizontal when |Δx| &gt; |Δy|; screen y grows upward.</summary>
    public static string DirectionOf(Vector2 d) =>
        MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X < 0 ? "Left" : "Right") : (d.Y > 0 ? "Up" : "Down");

    static OnInputEvent? Directional(TouchInfo info, bool swipe) => DirectionOf(info.LastPos - info.StartPos) switch
    {
        "Left" => swipe ? info.OnSwipeLeft : info.OnFlickLeft,
        "Right" => swipe ? info.OnSwipeRight : info.OnFlickRight,
        "Up" => swipe ? info.OnSwipeUp : info.OnFlickUp,
        _ => swipe ? info.OnSwipeDown : info.OnFlickDown,
    };

    static bool Call(OnInputEvent? handler, TouchInfo info, Touch touch) => handler != null && handler(info, touch);

    /// <summary>
    /// Callbacks run before the removal, so Tracked still holds the finger during them.
    /// </summary>
    void Finish(TouchInfo info, Touch touch)
    {
        info.OnTouchFinaly?.Invoke(info, touch);
        OnTouchFinaly?.Invoke(info, touch);
        _touchList.Remove(info.FingerId);
    }

    /// <summary>Ends the tracking of every finger.</summary>
    public void Clean()
    {
        // Finish removes entries, so the keys are copied first; the lookup skips fingers that a
        // callback has already removed.
        _finishScratch.Clear();
        _finishScratch.AddRange(_touchList.Keys);
        foreach (var id in _finishScratch)
            if (_touchList.TryGetValue(id, out var info)) Finish(info, default);
    }

    /// <summary>
    /// Fingers still down get their OnTouchFinaly callbacks with a default Touch, but no tap or
    /// flick.
    /// </summary>
    protected override void OnDisable() => Clean();
}
