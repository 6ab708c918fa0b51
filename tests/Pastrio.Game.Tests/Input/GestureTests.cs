/*
 * Drives MultiTouchController with simulated mouse, touch and wheel input and checks which
 * gestures it reports. The constructor fixes the screen size and the clock and installs Hook,
 * which gives each new finger handlers that write their names to _events. Tests set the input,
 * advance a frame so that the controller sees it, and then compare the recorded names in order.
 * Mouse and Stroke do this for a single pointer, while the touch tests call Input directly.
 */
using System.Numerics;
using Orlan.Orkit.Utils;
using Pastrio.Engine.Core;
using Pastrio.Engine.Input;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace Pastrio.Game.Tests;

/// <summary>The gesture recognizer on a 1080 × 1920 screen (threshold 0.05 × 1500 = 75 pixels), fed like the host feeds input.</summary>
public class GestureTests : GameWorldFixture
{
    readonly MultiTouchController _mt;
    readonly List<string> _events = new();
    static readonly DateTime Start = new(2026, 1, 1, 9, 0, 0);

    public GestureTests()
    {
        Screen.width = 1080;
        Screen.height = 1920;
        // Ties the wall clock to engine time, so that a hold lasts exactly as many sixtieths of a
        // second as frames are run, however fast the machine is.
        Time.Now = () => Start.AddSeconds(Time.unscaledTime);
        _mt = new SceneObject("gestures").AddComponent<MultiTouchController>();
        _mt.OnFingerCreated = Hook;
        Frames(1);
    }

    void Hook(MultiTouchController.TouchInfo f)
    {
        // Mouse events are noted bare, while touches get their finger number in front, such as
        // "1:swipe".
        string id = f.FingerId == MultiTouchController.MouseFingerId ? "" : f.FingerId + ":";
        // The returned value tells the controller whether the handler takes the gesture. With
        // false, tracking goes on and later events still arrive.
        MultiTouchController.OnInputEvent note(string name, bool take = false) => (_, _) => { _events.Add(id + name); return take; };
        f.OnTap = note("tap");
        f.OnLongTap = note("longTap");
        f.OnSwipe = note("swipe");
        f.OnSwipeLeft = note("swipeLeft");
        f.OnSwipeRight = note("swipeRight");
        f.OnSwipeUp = note("swipeUp");
        f.OnSwipeDown = note("swipeDown");
        f.OnFlick = note("flick");
        f.OnFlickLeft = note("flickLeft");
        f.OnFlickRight = note("flickRight");
        f.OnFlickUp = note("flickUp");
        f.OnFlickDown = note("flickDown");
    }

    /// <summary>
    /// Runs one frame per call, so the controller sees each position in turn.
    /// </summary>
    void Mouse(float x, float y, bool held)
    {
        Input.SetMousePosition(new Vector2(x, y));
        Input.SetMouseButton(held);
        Frames(1);
    }

    /// <summary>Press at (500, 900), move by (dx, dy) in <paramref name="steps"/> frames, hold, release there.</summary>
    void Stroke(float dx, float dy, int steps = 1, int holdFrames = 0)
    {
        Mouse(500, 900, true);
        // Each position is measured from the starting point: dy = 200 in 2 steps gives y = 1000
        // and then 1100.
        for (int i = 1; i <= steps; i++) Mouse(500 + dx * i / steps, 900 + dy * i / steps, true);
        for (int i = 0; i < holdFrames; i++) Mouse(500 + dx, 900 + dy, true);
        Mouse(500 + dx, 900 + dy, false);
    }

    /// <summary>
    /// The direction follows the longer axis: for (30, -76) the vertical part is larger, so it
    /// counts as down. A release beyond the threshold still ends with a tap after the flick.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "tap")]                                         // zero length
    [InlineData(70, 0, "tap")]
    [InlineData(-75, 0, "tap")]                                       // exactly at the threshold is not beyond it
    [InlineData(-80, 0, "swipe swipeLeft flick flickLeft tap")]
    [InlineData(80, 10, "swipe swipeRight flick flickRight tap")]
    [InlineData(0, 200, "swipe swipeUp flick flickUp tap")]           // screen y grows upward
    [InlineData(30, -76, "swipe swipeDown flick flickDown tap")]
    public void A_release_within_the_threshold_is_a_tap_and_beyond_it_a_flick(float dx, float dy, string expected)
    {
        Stroke(dx, dy);
        Assert.Equal(expected, string.Join(' ', _events));
        Assert.Empty(_mt.Tracked);
    }

    /// <summary>
    /// The long tap comes while the pointer is held, and the release afterwards still adds the
    /// ordinary tap.
    /// </summary>
    [Theory]
    [InlineData(36, "longTap tap")]  // 0.6 s held
    [InlineData(24, "tap")]          // 0.4 s held
    public void Holding_past_the_long_tap_time_raises_one_long_tap(int holdFrames, string expected)
    {
        Stroke(0, 0, holdFrames: holdFrames);
        Assert.Equal(expected, string.Join(' ', _events));
    }

    [Fact]
    public void A_swipe_that_comes_back_before_release_is_reported_once_and_ends_as_a_tap()
    {
        Mouse(500, 900, true);
        // At 150 pixels the swipe is reported, and going on to 300 does not repeat it. The release
        // is 10 pixels from the start, within the threshold, so a tap follows without a flick.
        Mouse(650, 900, true);
        Mouse(800, 900, true);
        Mouse(510, 900, true);
        Mouse(510, 900, false);
        Assert.Equal("swipe swipeRight tap", string.Join(' ', _events));
    }

    [Fact]
    public void A_directional_handler_that_takes_the_gesture_ends_the_tracking()
    {
        _mt.OnFingerCreated = f =>
        {
            // Hook runs first to set all the handlers; only then is the upward one replaced, or
            // Hook would overwrite it.
            Hook(f);
            f.OnSwipeUp = (_, _) => { _events.Add("swipeUp!"); return true; };
        };
        // The first step of 100 pixels already passes the threshold. The handler takes the gesture
        // there, so the remaining move and the release report neither a flick nor a tap.
        Stroke(0, 200, steps: 2);
        Assert.Equal("swipe swipeUp!", string.Join(' ', _events));
    }

    [Fact]
    public void A_finger_that_begins_on_a_button_is_never_tracked()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var b = new SceneObject("B", canvas.transform);
        var rt = b.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(400, 400);
        b.AddComponent<Image>().raycastTarget = true;
        Frames(1);
        Mouse(540, 960, true);
        Assert.Empty(_mt.Tracked);
        // Moves 340 pixels, far enough for a swipe, to show that leaving the button does not start
        // tracking.
        Mouse(540, 1300, true);
        Mouse(540, 1300, false);
        Assert.Empty(_events);
    }

    [Fact]
    public void Two_fingers_are_tracked_and_reported_on_their_own_even_when_they_touch_down_and_lift_together()
    {
        static Touch T(int id, TouchPhase ph, float x, float y) => new() { fingerId = id, phase = ph, position = new Vector2(x, y) };
        Input.SetTouches([T(0, TouchPhase.Began, 200, 500), T(1, TouchPhase.Began, 800, 500)]);
        Frames(1);
        Assert.Equal(2, _mt.Tracked.Count);
        Input.SetTouches([T(0, TouchPhase.Moved, 200, 500), T(1, TouchPhase.Moved, 800, 800)]);
        Frames(1);
        Input.SetTouches([T(0, TouchPhase.Ended, 200, 500), T(1, TouchPhase.Ended, 800, 800)]);
        Frames(1);
        // Finger 1 moves 300 pixels and swipes in the second frame. When both lift in the third,
        // finger 0 comes first with its tap, then finger 1 with its flick and tap.
        Assert.Equal("1:swipe 1:swipeUp 0:tap 1:flick 1:flickUp 1:tap", string.Join(' ', _events));
        Assert.Empty(_mt.Tracked);
    }

    [Fact]
    public void The_wheel_is_reported_only_in_frames_without_touches()
    {
        var axes = new List<float>();
        _mt.OnWheelUpdate = axes.Add;
        Input.AddScroll(new Vector2(0, 2));
        Frames(1);
        Input.SetTouches([new Touch { fingerId = 0, phase = TouchPhase.Began, position = new Vector2(100, 100) }]);
        // This scroll shares its frame with a touch, so -1 must not reach the list.
        Input.AddScroll(new Vector2(0, -1));
        Frames(1);
        Assert.Equal([2f], axes);
    }

    [Fact]
    public void Clean_finishes_every_tracked_finger_without_a_tap()
    {
        var finished = new List<int>();
        _mt.OnTouchFinaly = (info, _) => finished.Add(info.FingerId);
        Input.SetTouches([new Touch { fingerId = 3, phase = TouchPhase.Began, position = new Vector2(100, 100) },
                          new Touch { fingerId = 4, phase = TouchPhase.Began, position = new Vector2(600, 100) }]);
        // The touches are tracked only once a frame has run, so Clean would have nothing to finish
        // without it.
        Frames(1);
        _mt.Clean();
        // Sorted, because the order in which Clean finishes the fingers is not part of the check.
        Assert.Equal([3, 4], finished.Order());
        Assert.Empty(_mt.Tracked);
        Assert.Empty(_events);
    }
}
