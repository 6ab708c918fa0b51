using System.Collections;
using Pastrio.Engine;

namespace Pastrio.Game.Tests;

/// <summary>
/// World with one host; the first frame has run, so <see cref="Time.deltaTime"/> already holds the
/// fixed frame time when a test starts a routine.
/// </summary>
public abstract class RoutineFixture : GameWorldFixture
{
    protected const float Dt = 0.125f;
    protected readonly TestHost Host;

    protected RoutineFixture()
    {
        UseFrameTime(Dt);
        Host = new SceneObject("host").AddComponent<TestHost>();
        World.Step(Dt);
    }
}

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
        var r = Host.StartRoutine(routine switch
        {
            "animation" => Util.AnimationRoutine(time, calls.Add),
            "animation, callback first" => Util.AnimationRoutine(calls.Add, time),
            _ => Util.ElapsedTimeRoutine(time, calls.Add),
        });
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
        Host.StopRoutine(r);
        Frames(8);
        Assert.Equal(5, n);
    }

    [Fact]
    public void PromiseAll_calls_once_after_every_routine_finished()
    {
        var done = new List<int>();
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
        Host.StartRoutine(Util.AnimationRoutine(1000f, r => sum += r));
        Host.StartRoutine(Util.TickRoutine(1000f, 0.25f, () => sum++));
        Frames(20);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

public class SingleRoutineManagerTests : RoutineFixture
{
    static IEnumerator Frames(List<string> log, string name, int frames)
    {
        log.Add(name + " start " + Time.frameCount);
        for (var i = 0; i < frames; i++) yield return null;
        log.Add(name + " end " + Time.frameCount);
    }

    [Fact]
    public void Queued_routines_run_one_after_another()
    {
        var log = new List<string>();
        var m = new Util.SingleRoutineManager(Host);
        m.Queue(Frames(log, "a", 2)).Queue(Frames(log, "b", 1));
        Assert.Empty(log);                   // Queue starts nothing
        Assert.False(m.IsProcessing);
        m.Start();
        Assert.True(m.IsProcessing);
        var f = Time.frameCount;
        Frames(5);
        Assert.Equal(new[]
        {
            $"a start {f}", $"a end {f + 2}", $"b start {f + 2}", $"b end {f + 3}",
        }, log);
        Assert.False(m.IsProcessing);
    }

    [Fact]
    public void Stop_keeps_the_queue_so_Start_routine_runs_the_oldest_first()
    {
        var log = new List<string>();
        var m = new Util.SingleRoutineManager(Host);
        m.Queue(Frames(log, "a", 3)).Queue(Frames(log, "b", 1)).Start();
        Frames(1);
        m.Stop();
        Assert.False(m.IsProcessing);
        Frames(5);
        Assert.DoesNotContain(log, l => l.StartsWith("a end") || l.StartsWith("b"));
        m.Start(Frames(log, "c", 1));
        Frames(5);
        Assert.Equal(new[] { "a start", "b start", "b end", "c start", "c end" },
            log.Select(l => string.Join(' ', l.Split(' ').Take(2))).Distinct());
    }

    [Fact]
    public void Chains_of_instant_routines_do_not_stall_the_queue()
    {
        var calls = new List<int>();
        var m = new Util.FuncAnimatorManager(Host);
        m.Call(() => calls.Add(1)).Call(() => calls.Add(2)).Delay(0.25f).Call(() => calls.Add(3)).Start();
        Assert.Equal(new[] { 1, 2 }, calls);
        Assert.True(m.IsProcessing);
        Frames(3);
        Assert.Equal(new[] { 1, 2, 3 }, calls);
        Assert.False(m.IsProcessing);
    }

    [Fact]
    public void Stop_from_inside_the_first_step_halts_the_routine()
    {
        var n = 0;
        var m = new Util.SingleRoutineManager(Host);
        IEnumerator Body()
        {
            m.Stop();
            yield return null;
            n++;
        }
        m.Start(Body());
        Frames(3);
        Assert.Equal(0, n);
        Assert.False(m.IsProcessing);
    }

    [Fact]
    public void A_gone_host_starts_nothing_and_a_disabled_host_does_not_leave_it_busy()
    {
        var m = new Util.SingleRoutineManager(Host);
        var log = new List<string>();
        m.Start(Frames(log, "a", 5));
        Host.enabled = false;                // ends the host's routines
        Assert.False(m.IsProcessing);
        Host.enabled = true;
        m.Start(Frames(log, "b", 1));
        Frames(2);
        Assert.Contains(log, l => l.StartsWith("b end"));

        SceneObject.Destroy(Host.sceneObject);
        Frames(1);
        m.Start(Frames(log, "c", 1));
        Assert.DoesNotContain(log, l => l.StartsWith("c"));
    }

    [Fact]
    public void FuncAnimatorManager_animations_wait_behind_a_running_one()
    {
        var a = new List<float>();
        var b = new List<float>();
        var m = new Util.FuncAnimatorManager(Host);
        m.Start(a.Add, 0.25f).Start(b.Add, 0.25f);
        Assert.Equal(new[] { 0f }, a);
        Assert.Empty(b);
        Frames(2);
        Assert.Equal(new[] { 0f, 0.5f, 1f }, a);
        Assert.Equal(new[] { 0f }, b);       // began in the frame the first ended
        Frames(2);
        Assert.Equal(new[] { 0f, 0.5f, 1f }, b);
    }

    [Fact]
    public void Queue_with_time_first_and_delay_with_callback()
    {
        var log = new List<string>();
        var m = new Util.FuncAnimatorManager(Host);
        m.Queue(0.125f, r => log.Add("r" + r)).Delay(0.25f, () => log.Add("d")).Start();
        Frames(4);
        Assert.Equal(new[] { "r0", "r1", "d" }, log);
    }

    [Fact]
    public void Skip_stops_and_completes_the_current_function()
    {
        var calls = new List<float>();
        var m = new Util.FuncAnimatorManager(Host) { AnimationFunc = calls.Add };
        m.Start(_ => { }, 1f);
        m.Skip();
        Assert.False(m.IsProcessing);
        Assert.Equal(new[] { 1f }, calls);
    }
}

public class PooledRatioRunTests : RoutineFixture
{
    sealed class Recorder : PooledRatioRun<Recorder>
    {
        List<float>? _calls;
        public static readonly List<string> Events = new();

        public static Recorder Take(float time, List<float> calls)
        {
            var r = Rent(time);
            r._calls = calls;
            return r;
        }

        protected override void Step(float ratio) => _calls!.Add(ratio);

        protected override object? Detach()
        {
            var c = _calls;
            _calls = null;
            return c;
        }

        protected override void Released(object? detached) => Events.Add("released " + ((List<float>)detached!).Count);
    }

    [Theory]
    // The same ratios the allocating animation routine gives for these times at 0.125 s frames.
    [InlineData(0.5f, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })]
    [InlineData(0.3f, new[] { 0f, 0.125f / 0.3f, 0.25f / 0.3f, 1f })]
    [InlineData(0f, new[] { 1f })]
    [InlineData(-1f, new[] { 1f })]
    public void Steps_as_the_animation_routine_does(float time, float[] expected)
    {
        var calls = new List<float>();
        Host.StartRoutine(Recorder.Take(time, calls));
        Frames(10);
        Assert.Equal(expected, calls);
    }

    [Fact]
    public void An_ended_run_is_reused_and_reports_its_end_after_going_back()
    {
        Recorder.Events.Clear();
        var first = Recorder.Take(0.25f, new List<float>());
        var r = Host.StartRoutine(first);
        Frames(5);
        Assert.True(r.IsDone);
        Assert.Equal(new[] { "released 3" }, Recorder.Events);
        // Back in the pool: the next run is the same body, starting afresh.
        var calls = new List<float>();
        var second = Recorder.Take(0.25f, calls);
        Assert.Same(first, second);
        Host.StartRoutine(second);
        Frames(5);
        Assert.Equal(new[] { 0f, 0.5f, 1f }, calls);
    }
}
