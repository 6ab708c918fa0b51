/*
 * Checks when routines start, wait, resume and stop. Most tests run the Steps body, which logs
 * each step with its frame number, so one list comparison shows both the order and the frame. A
 * routine runs to its first wait inside the call that starts it; later steps come from Frames.
 * Beyond that, the tests cover scaled, real-time and end-of-frame waits, nested and awaited
 * routines, the loss of a host, and the reuse of finished routines through handles and tokens.
 */
using System.Collections;
using Pastrio.Engine.Core;
using Pastrio.Engine.Routines;
using Pastrio.Engine.Scene;

namespace Pastrio.Engine.Tests.Scene;

public class RoutineTests : WorldFixture
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the log starts empty.
    /// </summary>
    readonly List<string> _log = new();

    static TestHost NewHost() => new SceneObject("host").AddComponent<TestHost>();

    /// <summary>
    /// The same wait object is yielded on each pass. With count n the log gets n steps and then an
    /// end line, one resume after the last step.
    /// </summary>
    IEnumerator Steps(object? wait, int count)
    {
        for (int i = 0; i < count; i++)
        {
            _log.Add($"step{i}@{Time.frameCount}");
            yield return wait;
        }
        _log.Add($"end@{Time.frameCount}");
    }

    [Fact]
    public void Start_runs_to_the_first_wait_at_once_then_once_per_frame()
    {
        var h = NewHost();
        // Running one frame first makes the frame count 1, the base of the numbers expected here.
        Frames(1);
        var r = h.StartRoutine(Steps(null, 3));
        Assert.Equal(["step0@1"], _log);
        Frames(3);
        Assert.Equal(["step0@1", "step1@2", "step2@3", "end@4"], _log);
        Assert.True(r.IsDone);
    }

    [Theory]
    [InlineData(false, 1f, 0.5f, "step0@1 end@31")] // 0.5 s at 60 fps: resumes on the 30th frame after the start frame
    [InlineData(false, 0f, 0.5f, "step0@1")]        // time scale 0 freezes scaled waits
    [InlineData(false, 2f, 0.5f, "step0@1 end@16")]
    [InlineData(true, 0f, 0.25f, "step0@1 end@16")] // real-time waits run while time is frozen
    public void Waits_follow_the_time_scale_unless_they_are_real_time(bool realtime, float scale, float seconds, string expected)
    {
        var h = NewHost();
        Frames(1);
        // Set before the routine starts. At scale 2, 0.5 s takes 15 frames and ends on frame 16; a
        // real-time wait of 0.25 s also takes 15, even at scale 0.
        Time.timeScale = scale;
        h.StartRoutine(Steps(realtime ? new WaitRealtime(seconds) : (object)new WaitSeconds(seconds), 1));
        Frames(120);
        Assert.Equal(expected.Split(' '), _log);
    }

    [Fact]
    public void End_of_frame_wait_resumes_in_the_same_frame_after_late_update()
    {
        var h = NewHost();
        var order = new List<string>();
        World.EndOfFrame += () => order.Add($"eof@{Time.frameCount}");
        Frames(1);
        h.StartRoutine(Eof(order));
        Frames(2);
        // The routine starts after frame 1 has ended, so its first resume is in frame 2. Within a
        // frame the waiting routines resume before the EndOfFrame event is raised.
        Assert.Equal(["eof@1", "body0@1", "body1@2", "eof@2", "body1@3", "eof@3"], order);
    }

    static IEnumerator Eof(List<string> order)
    {
        order.Add($"body0@{Time.frameCount}");
        while (true)
        {
            yield return WaitEndOfFrame.Instance;
            order.Add($"body1@{Time.frameCount}");
        }
    }

    [Fact]
    public void Nested_enumerators_run_in_the_same_step_and_awaited_routines_resume_the_waiter_in_their_last_frame()
    {
        var h = NewHost();
        Frames(1);
        IEnumerator Inner() { _log.Add($"inner@{Time.frameCount}"); yield return null; _log.Add($"innerEnd@{Time.frameCount}"); }
        IEnumerator Outer() { _log.Add($"outer@{Time.frameCount}"); yield return Inner(); _log.Add($"outerEnd@{Time.frameCount}"); }
        h.StartRoutine(Outer());
        Assert.Equal(["outer@1", "inner@1"], _log);
        Frames(1);
        Assert.Equal(["outer@1", "inner@1", "innerEnd@2", "outerEnd@2"], _log);

        _log.Clear();
        // 0.105 s is 6.3 frames at 60 a second, so the wait ends on the seventh frame after frame
        // 2, which is 9. The waiter must follow in that same frame.
        var child = h.StartRoutine(Steps(new WaitSeconds(0.105f), 1));
        IEnumerator Waiter() { yield return child; _log.Add($"waiter@{Time.frameCount}"); }
        h.StartRoutine(Waiter());
        Frames(10);
        Assert.Equal(["step0@2", "end@9", "waiter@9"], _log);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("stop")]
    public void A_routine_ends_with_its_host(string how)
    {
        var h = NewHost();
        var r = h.StartRoutine(Steps(null, 100));
        Frames(2);
        switch (how)
        {
            // Destroy takes effect only at the end of the next frame, so the routine may take one
            // more step. With the three steps already logged, that gives the limit of 4 below.
            case "destroy": SceneObject.Destroy(h.sceneObject); break;
            case "disable": h.enabled = false; break;
            case "deactivate": h.sceneObject.SetActive(false); break;
            default: h.StopRoutine(r); break;
        }
        Frames(5);
        Assert.True(r.IsDone);
        Assert.True(_log.Count <= 4, string.Join(",", _log));
        Assert.DoesNotContain(_log, s => s.StartsWith("end"));
    }

    [Fact]
    public void Wait_until_checks_once_per_frame()
    {
        var h = NewHost();
        bool flag = false;
        IEnumerator R() { yield return new WaitUntil(() => flag); _log.Add($"go@{Time.frameCount}"); }
        h.StartRoutine(R());
        Frames(3);
        // The condition was checked and false in frames 1 to 3, so the change is seen in frame 4.
        flag = true;
        Frames(1);
        Assert.Equal(["go@4"], _log);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("stop all")]
    public void Stopping_an_awaited_routine_with_its_host_never_resumes_the_waiter(string how)
    {
        // The shape of a sale: the move routine waits on a closing routine of the same host, and a
        // scene change tears the host down while the box closes.
        var h = NewHost();
        Frames(1);
        IEnumerator Closing() { yield return new WaitSeconds(1f); _log.Add("closed"); }
        IEnumerator Move()
        {
            yield return h.StartRoutine(Closing());
            _log.Add("after close");
            h.StartRoutine(Steps(null, 3)); // would change the routine list being stopped
        }
        var move = h.StartRoutine(Move());
        // Five frames are far less than the one second Closing waits for, so both routines are
        // still suspended when the host goes.
        Frames(5);

        if (how == "destroy") World.DestroyImmediate(h.sceneObject);
        else h.StopAllRoutines();
        Frames(5);

        // The waiter must end too, though what it waited for has ended. Resuming it would log
        // "after close" and start a new routine in the middle of the stop.
        Assert.True(move.IsDone);
        Assert.Empty(_log);
    }

    [Fact]
    public void A_waiter_on_another_host_resumes_on_a_later_frame_when_the_awaited_host_goes()
    {
        var waiterHost = NewHost();
        var other = NewHost();
        Frames(1);
        var awaited = other.StartRoutine(Steps(null, 100));
        IEnumerator Waiter() { yield return awaited; _log.Add($"waiter@{Time.frameCount}"); }
        waiterHost.StartRoutine(Waiter());
        Frames(2);
        _log.Clear();

        // The waiter's own host lives on, so it is released rather than stopped, but only by the
        // next frame's step.
        World.DestroyImmediate(other.sceneObject);
        Assert.Empty(_log); // not inside the destruction
        Frames(1);

        Assert.Equal(["waiter@4"], _log);
    }

    [Fact]
    public void Ten_hours_of_frames_keep_the_clock_within_one_frame_of_frames_times_dt()
    {
        // That is 2,160,000 frames, or 36,000 s. Near that value a float moves in steps of about
        // 0.004 s, so adding 1/60 to a float sum would drift far beyond one frame.
        const int frames = 10 * 3600 * 60;
        // The clock is advanced directly, without running world frames.
        for (int i = 0; i < frames; i++) Time.Advance(DefaultFrameTime);

        double expected = frames * (double)DefaultFrameTime;
        Assert.InRange(Time.timeAsDouble, expected - DefaultFrameTime, expected + DefaultFrameTime);
        Assert.InRange(Time.unscaledTime, (float)(expected - DefaultFrameTime), (float)(expected + DefaultFrameTime));
    }

    [Fact]
    public void Routines_without_handle_run_like_others_and_reuse_never_touches_a_kept_handle()
    {
        var h = NewHost();
        Frames(1);
        // The handle is held to the end of the test: it must go on reading done while later runs
        // reuse what ended runs leave behind.
        var kept = h.StartRoutine(Steps(null, 1));
        h.RunRoutine(Steps(null, 2));
        Frames(4);
        // Started again after the first ones ended: each body runs once, from its own start.
        h.RunRoutine(Steps(null, 1));
        h.RunRoutine(Steps(null, 1));
        Assert.True(kept.IsDone);
        Frames(3);
        Assert.Equal(["step0@1", "step0@1", "end@2", "step1@2", "end@3", "step0@5", "step0@5", "end@6", "end@6"], _log);
        Assert.True(kept.IsDone);

        // One stopped with its host is reused too, and its old body never resumes.
        var other = NewHost();
        other.RunRoutine(Steps(null, 5));
        // Destruction waits for the end of frame 9, so the old body still logs step1@9. A step2@10
        // in the last comparison would mean it had been resumed.
        SceneObject.Destroy(other.sceneObject);
        Frames(1);
        h.RunRoutine(Steps(null, 1));
        Frames(8);
        // The first nine entries were compared above, so only the new ones are checked.
        Assert.Equal(["step0@8", "step1@9", "step0@9", "end@10"], _log.Skip(9));
        Assert.True(kept.IsDone);
    }

    [Fact]
    public void A_token_stops_its_own_run_only_and_reads_done_once_its_bookkeeping_is_reused()
    {
        var h = NewHost();
        Frames(1);
        var first = h.RunStoppableRoutine(Steps(null, 5));
        Assert.False(first.IsDone);
        Frames(1);
        // Stopping by token shows at once, without waiting for a frame.
        h.StopRoutine(first);
        Assert.True(first.IsDone);
        Frames(1);

        // The next run reuses the stopped one's bookkeeping: the old token neither sees it nor stops it.
        var second = h.RunStoppableRoutine(Steps(null, 2));
        Assert.True(first.IsDone);
        h.StopRoutine(first);
        Frames(3);
        // The second run reaches its end although the first token was stopped again after it
        // began; the first run adds nothing after step1@2.
        Assert.Equal(["step0@1", "step1@2", "step0@3", "step1@4", "end@5"], _log);
        Assert.True(second.IsDone);
        // A token that was never given a run counts as done, so callers need no separate test for
        // an unset one.
        Assert.True(default(RoutineToken).IsDone);
    }
}
