/*
 * Checks the coroutine helpers against a fixed frame of 0.125 s: ratio animations, delays, ticks,
 * intervals and waiting for several routines. StartRoutine runs a body up to its first yield at
 * once, so some effects are asserted before a frame passes. After that, Frames moves time on, and
 * a wait ends in the first frame at or past its length.
 */
using Pastrio.Engine.Core;
using Pastrio.Game.Utils;

namespace Pastrio.Game.Tests;

public class RoutineTests : RoutineFixture
{
    /// <summary>
    /// Ratio routines: routine, duration, every ratio reported (the first step runs at once), and whether that
    /// first step already ends it.
    /// </summary>
    public static TheoryData<string, float, float[], bool> RatioRuns => new()
    {
        { "animation", 0.5f, [0f, 0.25f, 0.5f, 0.75f, 1f], false },                      // by frame time, exactly one at the end
        { "animation, callback first", 0.3f, [0f, 0.125f / 0.3f, 0.25f / 0.3f, 1f], false }, // overshooting the last frame: still one
        { "animation", 0f, [1f], true },                                                 // no time: once, with one
        { "animation", -1f, [1f], true },
        { "elapsed", 0.5f, [0.25f, 0.5f, 0.75f, 1f], false },                            // the starting step counts one frame: never zero
        { "elapsed", 0f, [1f], false },                                                  // no duration: finishes on the next step
    };

    [Theory]
    [MemberData(nameof(RatioRuns))]
    public void A_ratio_routine_reports_each_step_and_ends_with_one(string routine, float time, float[] expected, bool doneAtOnce)
    {
        var calls = new List<float>();
        // A name not listed here falls through to the elapsed routine, so a misspelled row in
        // RatioRuns would test the wrong one without an error.
        var r = Host.StartRoutine(routine switch
        {
            "animation" => Util.AnimationRoutine(time, calls.Add),
            "animation, callback first" => Util.AnimationRoutine(calls.Add, time),
            _ => Util.ElapsedTimeRoutine(time, calls.Add),
        });
        // Only the first ratio may have been reported before a frame has passed.
        Assert.Equal(expected[..1], calls);
        Assert.Equal(doneAtOnce, r.IsDone);
        Frames(10);
        Assert.Equal(expected, calls);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Delay_zero_calls_at_once_and_a_positive_delay_waits()
    {
        var n = 0;
        Host.StartRoutine(Util.DelayRoutine(0f, () => n++));
        Assert.Equal(1, n);
        Host.StartRoutine(Util.DelayRoutine(0.3f, () => n++));
        Host.StartRoutine(Util.DelayRoutine(0.3f, null));           // a missing callback is skipped
        // Two frames make 0.25 s, short of 0.3; the third reaches 0.375 and fires the callback.
        Frames(2);
        Assert.Equal(1, n);
        Frames(1);
        Assert.Equal(2, n);
    }

    [Fact]
    public void SetTimeout_waits_then_calls()
    {
        var n = 0;
        Host.StartRoutine(Util.SetTimeoutRoutine(() => n++, 0.25f));
        Frames(1);
        Assert.Equal(0, n);
        Frames(1);
        Assert.Equal(1, n);
    }

    /// <summary>
    /// With an interval of 0.3 and a time of 1.0, ticks are due at 0, 0.3, 0.6 and 0.9, which makes
    /// four; 1.2 is past the end. Each comes in the first frame that reaches it.
    /// </summary>
    [Fact]
    public void TickRoutine_counts_multiples_of_the_interval_below_the_time()
    {
        var at = new List<float>();
        var start = Time.time;
        var r = Host.StartRoutine(Util.TickRoutine(1.0f, 0.3f, () => at.Add(Time.time - start)));
        Frames(20);
        Assert.Equal(4, at.Count);
        Assert.Equal(0f, at[0]);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void SetInterval_runs_until_stopped()
    {
        var n = 0;
        var r = Host.StartRoutine(Util.SetIntervalRoutine(0.25f, () => n++));
        Frames(8);                          // 1 s: calls at 0, .25, .5, .75, 1
        Assert.Equal(5, n);
        // An interval has no end of its own, so stopping it through its handle is what ends the
        // calls.
        Host.StopRoutine(r);
        Frames(8);
        Assert.Equal(5, n);
    }

    [Fact]
    public void PromiseAll_calls_once_after_every_routine_finished()
    {
        var done = new List<int>();
        // The routine started first finishes last, so the expected order 2, 1, 3 shows that the
        // final callback waits for both and not just for one.
        var a = Host.StartRoutine(Util.DelayRoutine(0.5f, () => done.Add(1)));
        var b = Host.StartRoutine(Util.DelayRoutine(0.25f, () => done.Add(2)));
        var n = 0;
        Host.StartRoutine(Util.PromiseAll(new[] { a, b }, () => { n++; done.Add(3); }));
        Frames(10);
        Assert.Equal(1, n);
        Assert.Equal(new[] { 2, 1, 3 }, done);
    }

    [Fact]
    public void Routine_steps_allocate_nothing()
    {
        var sum = 0f;
        // Both last 1000 s while the test covers only 15 s, so neither can end and clean up during
        // the measurement.
        Host.StartRoutine(Util.AnimationRoutine(1000f, r => sum += r));
        Host.StartRoutine(Util.TickRoutine(1000f, 0.25f, () => sum++));
        // Runs a while before the first reading so that one-time allocations are not counted.
        Frames(20);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
