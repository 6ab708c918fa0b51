/*
 * Tests a manager that runs queued routines one at a time on a host, and an extension of it that
 * queues callbacks, delays and ratio animations. Queue only stores; Start begins the oldest entry,
 * and the next one begins in the frame in which its predecessor ends. Stop drops the running
 * routine but keeps the waiting ones. IsProcessing has to turn false however a run ends: by
 * finishing, by Stop or through its host.
 */
using System.Collections;
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;
using Pastrio.Game.Utils;

namespace Pastrio.Game.Tests;

public class SingleRoutineManagerTests : RoutineFixture
{
    /// <summary>
    /// Builds a routine that logs the frame in which it starts and ends, n frames apart. It shares
    /// its name with the inherited Frames, which takes one argument and steps the world.
    /// </summary>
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
        // b starts in frame f + 2, where a ends, so no frame is lost between them.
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
        // c joins the queue behind b, which was still waiting. The stopped a is not resumed, so
        // its end never appears.
        m.Start(Frames(log, "c", 1));
        Frames(5);
        // Drops the frame numbers and keeps name and phase, as only the order matters here.
        Assert.Equal(new[] { "a start", "b start", "b end", "c start", "c end" },
            log.Select(l => string.Join(' ', l.Split(' ').Take(2))).Distinct());
    }

    [Fact]
    public void Chains_of_instant_routines_do_not_stall_the_queue()
    {
        var calls = new List<int>();
        var m = new Util.FuncAnimatorManager(Host);
        // Start runs both calls before it returns and halts at the delay, which is why the manager
        // is still busy afterwards.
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
            // Runs while Start is still inside the first step, so Stop has to work before Start
            // has returned.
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
        // The routine is cut off without reaching its end, so the manager cannot rely on the body
        // finishing to become free again.
        Host.enabled = false;                // ends the host's routines
        Assert.False(m.IsProcessing);
        Host.enabled = true;
        m.Start(Frames(log, "b", 1));
        Frames(2);
        Assert.Contains(log, l => l.StartsWith("b end"));

        SceneObject.Destroy(Host.sceneObject);
        Frames(1);
        // The body must not take even its first step, which would have logged "c start".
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
        // At 0.25 s an animation reports 0, 0.5 and 1, so two frames finish the first.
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
        // The animation takes one frame and the delay two more, so four frames cover both.
        m.Queue(0.125f, r => log.Add("r" + r)).Delay(0.25f, () => log.Add("d")).Start();
        Frames(4);
        Assert.Equal(new[] { "r0", "r1", "d" }, log);
    }

    [Fact]
    public void Skip_stops_and_completes_the_current_function()
    {
        var calls = new List<float>();
        var m = new Util.FuncAnimatorManager(Host) { AnimationFunc = calls.Add };
        // The ratios of this run go to the empty lambda, so the single 1 in calls can come only
        // from Skip invoking AnimationFunc.
        m.Start(_ => { }, 1f);
        m.Skip();
        Assert.False(m.IsProcessing);
        Assert.Equal(new[] { 1f }, calls);
    }
}
