/*
 * Checks the countdown of Timer together with the TimerManager that advances registered timers
 * each frame. A timer is given a length and a time stamp, registered by Start, and leaves the
 * manager when it is stopped or runs out. The main test runs short scripts of steps and compares
 * the number of end events, the registration and the remaining time. Others cover timers that end
 * or stop each other during one pass, and a world without managers.
 */
using System.Globalization;
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;
using Velkit.Manager;
using Timer = Velkit.Utils.Timer;

namespace Pastrio.Game.Tests;

public class TimerTests : ServiceFixture
{
    // Exact in binary, so 24 frames are exactly 3 s.
    const float Dt = 0.125f;

    readonly TimerManager _manager;
    /// <summary>
    /// Supplies the trusted time that the "now" step sets, used by the cases that resync a timer
    /// after a jump in time.
    /// </summary>
    readonly TimeManager _time;

    public TimerTests()
    {
        var common = new SceneObject("Common");
        _manager = common.AddComponent<TimerManager>();
        _time = common.AddComponent<TimeManager>();
        World.Step(Dt);
    }

    /// <summary>
    /// Steps, separated by ";": "set T STAMP", "add T STAMP", "sub T STAMP", "start", "stop", "frames N",
    /// "scale S", "now T" (trusted now), "resync T" (UpdateTimeStamp).
    /// </summary>
    [Theory]
    [InlineData("set 3 0; start; frames 23", 0, true, 0.125f)]
    [InlineData("set 3 0; start; frames 24", 1, false, 0f)]
    [InlineData("set 3 0; start; frames 40", 1, false, 0f)]
    [InlineData("set 3 0; start; scale 0; frames 100", 0, true, 3f)]
    [InlineData("set 3 0; frames 30", 0, false, 3f)]
    [InlineData("set 3 0; sub 5 0", 1, false, 0f)]
    [InlineData("set 3 0; start; sub 5 0", 1, false, 0f)]
    [InlineData("set 3 0; add 2 0", 0, false, 5f)]
    [InlineData("set 0 0", 0, false, 0f)]
    [InlineData("set 3 0; start; start; stop", 0, false, 3f)]
    [InlineData("now 1000; set 60 1000; start; now 1100; resync 1100", 1, false, 0f)]
    [InlineData("now 1000; set 60 1000; start; now 1045; resync 1045", 0, true, 15f)]
    [InlineData("set 2 0; start; frames 24; set 1 0; frames 8", 1, false, 1f)]
    [InlineData("set 2 0; start; frames 24; set 1 0; start; frames 8", 2, false, 0f)]
    public void Timer_countdown(string steps, int ends, bool registered, float time)
    {
        // Frame example: 3 s minus 23 frames of 0.125 s leaves 0.125, and the 24th frame ends the
        // timer. Resync example: 60 s set at stamp 1000 and resynced at 1045 leaves 15 s; at 1100
        // more than 60 s have passed, so it ends.
        var timer = new Timer();
        int ended = 0;
        timer.AddTimerEndEvent(() => ended++);
        foreach (var raw in steps.Split(';'))
        {
            var p = raw.Trim().Split(' ');
            // Invariant culture keeps the decimal point in the scripts readable on a machine whose
            // locale uses a comma.
            float A(int i) => float.Parse(p[i], CultureInfo.InvariantCulture);
            long L(int i) => long.Parse(p[i], CultureInfo.InvariantCulture);
            switch (p[0])
            {
                case "set": timer.SetTime(A(1), L(2)); break;
                case "add": timer.AddTime(A(1), L(2)); break;
                case "sub": timer.SubTime(A(1), L(2)); break;
                case "start": timer.Start(); break;
                case "stop": timer.Stop(); break;
                case "frames": Frames((int)L(1), Dt); break;
                case "scale": Time.timeScale = A(1); break;
                case "now": _time.SetCurrentTimeUnix(L(1)); break;
                case "resync": timer.UpdateTimeStamp(L(1)); break;
                default: throw new ArgumentException(raw);
            }
        }
        // The event stays attached after an end: a timer that is set and started again raises it a
        // second time, whereas setting it without starting does not.
        Assert.Equal(ends, ended);
        Assert.Equal(registered, _manager.ContainsTimer(timer));
        // Time can pass below zero when a frame or a subtraction overshoots, so it is clamped
        // before the comparison.
        Assert.Equal(time, Math.Max(0, timer.Time), 4);
    }

    [Fact]
    public void Timers_ending_during_the_pass_leave_it_and_the_others_still_count_down()
    {
        var a = new Timer();
        var b = new Timer();
        var c = new Timer();
        var d = new Timer();
        a.SetTime(0.125f, 0);
        b.SetTime(0.125f, 0);
        c.SetTime(1, 0);
        d.SetTime(0.125f, 0);
        // An end event that stops a timer later in the list.
        b.AddTimerEndEvent(d.Stop);
        // Starting order matters: b comes before d, so b's end event stops d before the pass
        // reaches it.
        foreach (var t in new[] { a, b, c, d }) t.Start();

        Frames(1, Dt);

        Assert.Equal(new[] { c }, _manager.Timers);
        Assert.Equal(0.875f, c.Time);
        // d keeps its full 0.125 s because it was stopped before being counted down, while c lost
        // one frame: 1 - 0.125 = 0.875.
        Assert.Equal(0.125f, d.Time);
    }

    [Fact]
    public void Without_a_manager_start_stop_and_resync_do_nothing()
    {
        // Removes the managers the constructor created, so the calls below find none.
        World.Reset();
        var timer = new Timer();
        timer.SetTime(5, 0);
        timer.Start();
        timer.UpdateTimeStamp(100);
        timer.Stop();
        Assert.Equal(5f, timer.Time);
        // The stamp is still 0 rather than 100, so the resync changed neither the time nor the
        // stamp.
        Assert.Equal(0, timer.TimeStamp);
    }
}
