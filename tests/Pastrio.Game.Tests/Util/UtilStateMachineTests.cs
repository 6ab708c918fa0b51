/*
 * Fixes the contract of Util.StateMachine: what a change of state, a sub-state step and a
 * start-over reset, and what survives them. Change, EndPrepare, NextSubState and StartOver move
 * the machine, while Update advances its clock and frame count. Reads are mostly free of side
 * effects, but IsFirst and IsOnce use up what they report, so the order of the assertions matters.
 * The fixture supplies the engine world whose frame time feeds the unscaled clock.
 */
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;
using Pastrio.Game.Utils;

namespace Pastrio.Game.Tests;

public class UtilStateMachineTests : GameWorldFixture
{
    enum S { Start, A, B }

    [Fact]
    public void IsFirst_is_read_once_and_FirstFrame_follows_the_first_update()
    {
        var sm = new Util.StateMachine<S>(S.Start);
        // FirstFrame follows the number of updates since the reset: false at 0, true at 1, false
        // again at 2. IsFirst instead turns false at its first read, with or without an update.
        Assert.False(sm.FirstFrame);
        Assert.True(sm.IsFirst);
        Assert.False(sm.IsFirst);
        sm.Update(0.1f);
        Assert.False(sm.IsFirst);
        Assert.True(sm.FirstFrame);
        Assert.True(sm.FirstFrame);          // not consumed by reading
        sm.Update(0.1f);
        Assert.False(sm.FirstFrame);
        sm.Change(S.A);
        Assert.True(sm.IsFirst);
    }

    [Fact]
    public void Change_to_the_current_state_keeps_all_bookkeeping()
    {
        var sm = new Util.StateMachine<S>(S.A);
        var calls = 0;
        sm.BeforeChangeStateFunc = (_, _) => calls++;
        sm.AfterChangeStateFunc = (_, _) => calls++;
        // Move the bookkeeping off its fresh values first, so that an unwanted reset would show:
        // IsFirst is used up, flag 1 is set, and one update of 0.25 is counted.
        _ = sm.IsFirst;
        sm.IsOnce(1);
        sm.Update(0.25f);
        var rand = sm.Rand;

        sm.Change(S.A);

        Assert.Equal(0, calls);
        Assert.False(sm.IsFirst);
        Assert.Equal(0.25f, sm.ElapsedTime);
        Assert.Equal(1, sm.FrameCounter);
        Assert.True(sm.IsDone(1));
        Assert.Equal(rand, sm.Rand);
    }

    [Fact]
    public void Two_changes_in_one_frame_run_the_whole_sequence_twice()
    {
        var sm = new Util.StateMachine<S>(S.Start);
        var before = new List<(S, S)>();
        var after = new List<(S, S)>();
        sm.BeforeChangeStateFunc = (p, c) => before.Add((p, c));
        sm.AfterChangeStateFunc = (p, c) => after.Add((p, c));

        sm.Change(S.A);
        sm.Change(S.B);

        Assert.Equal(S.A, sm.Prev);
        Assert.Equal(S.B, sm.Current);
        Assert.True(sm.Is(S.B) && sm.IsCurrentState(S.B));
        // The before callback runs while Prev and Current still hold the old pair, the after
        // callback once they have moved on. A new machine has Prev equal to its start state, hence
        // (Start, Start) first; the second change then sees (Start, A) before and (A, B) after.
        Assert.Equal(new[] { (S.Start, S.Start), (S.Start, S.A) }, before);
        Assert.Equal(new[] { (S.Start, S.A), (S.A, S.B) }, after);
    }

    [Fact]
    public void Once_flags_clear_on_every_reset_and_IsDone_records_nothing()
    {
        var sm = new Util.StateMachine<S>(S.Start);
        Assert.False(sm.IsDone(3));
        Assert.False(sm.IsDone(3));
        // IsOnce returns true and records the number, so a repeat gives false. The two IsDone
        // calls above must leave it unrecorded, or this would already fail. Numbers are tracked
        // separately, as 4 shows below.
        Assert.True(sm.IsOnce(3));
        Assert.False(sm.IsOnce(3));
        Assert.True(sm.IsDone(3));
        Assert.True(sm.IsOnce(4));

        Assert.True(sm.IsPrepare);
        sm.EndPrepare();
        Assert.False(sm.IsPrepare);
        Assert.Equal(1, sm.SubStateCount);
        // Flag 3 was set before EndPrepare, so getting true again proves that the step cleared it.
        // This call sets it anew for the same check after NextSubState and StartOver.
        Assert.True(sm.IsOnce(3));
        sm.NextSubState();
        Assert.Equal(2, sm.SubStateCount);
        Assert.True(sm.IsOnce(3));
        Assert.True(sm.IsFirst);
        sm.StartOver();
        Assert.Equal(0, sm.SubStateCount);
        Assert.True(sm.IsOnce(3));
    }

    [Fact]
    public void Rand_is_stable_within_a_state_and_redrawn_on_change()
    {
        // A fixed seed makes both draws the same on every run, so the inequality at the end cannot
        // fail by a chance collision.
        EngineRandom.InitState(7);
        var sm = new Util.StateMachine<S>(S.Start);
        var r = sm.Rand;
        Assert.InRange(r, 0f, 1f);
        Assert.Equal(r, sm.Rand);
        sm.Change(S.A);
        var r2 = sm.Rand;
        Assert.Equal(r2, sm.Rand);
        Assert.NotEqual(r, r2);
    }

    [Fact]
    public void Elapsed_time_restarts_on_every_reset_but_unscaled_time_keeps_counting()
    {
        World.Step(0.5f);                     // unscaled frame time 0.5
        var sm = new Util.StateMachine<S>(S.Start);
        sm.Update(0.1f);
        sm.Update(0.1f);
        Assert.Equal(0.2f, sm.ElapsedTime, 5);
        Assert.Equal(2, sm.FrameCounter);
        sm.Change(S.A);
        Assert.Equal(0f, sm.ElapsedTime);
        Assert.Equal(0, sm.FrameCounter);
        sm.Update(0.1f);
        sm.NextSubState();
        Assert.Equal(0f, sm.ElapsedTime);
        sm.Update(0.1f);
        sm.StartOver();
        Assert.Equal(0f, sm.ElapsedTime);
        // Update adds the world's unscaled frame time here, not its own argument: four updates at
        // 0.5 make 2.0, although 0.1 was passed each time and three resets came between.
        Assert.Equal(2.0f, sm.UnscaledElapsedTime, 5);
    }

    [Fact]
    public void Entered_during_frame_k_is_seen_with_first_frame_and_that_frames_delta()
    {
        var sm = new Util.StateMachine<S>(S.Start);
        var seen = new List<(S state, bool first, int frames, float elapsed)>();
        for (var frame = 0; frame < 3; frame++)
        {
            seen.Add((sm.Current, sm.FirstFrame, sm.FrameCounter, sm.ElapsedTime));
            // The change comes before Update in the same frame, so that Update already counts for
            // A. The next pass therefore sees one frame and 0.25 elapsed, never A with a count of
            // 0.
            if (sm.Current == S.Start) sm.Change(S.A);
            sm.Update(0.25f);
        }
        Assert.Equal((S.A, true, 1, 0.25f), seen[1]);
        Assert.Equal((S.A, false, 2, 0.5f), seen[2]);
    }

    [Fact]
    public void Debug_line_names_the_object_enum_state_and_reset_count()
    {
        var lines = new List<string>();
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Debug) lines.Add(m); }
        // Log.Written is static, so the handler must come off in the finally block even when a
        // call throws, or it would go on collecting lines from later tests.
        Log.Written += OnLog;
        try
        {
            var sm = new Util.StateMachine<S>(S.Start) { isDebug = true, DebugObjectName = "Stage" };
            sm.Change(S.A);
            sm.NextSubState();
            // An empty name drops the whole first line of the message, line break included.
            sm.DebugObjectName = "";
            sm.StartOver();
        }
        finally
        {
            Log.Written -= OnLog;
        }
        // StartOver still shows the 1 that NextSubState counted up.
        Assert.Equal(new[]
        {
            "Stage \nS : A - resetcount : 0",
            "Stage \nS : A - resetcount : 0",   // NextSubState logs its reset before counting up
            "S : A - resetcount : 1",
        }, lines);
    }
}
