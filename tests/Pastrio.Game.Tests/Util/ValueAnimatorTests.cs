/*
 * Checks how Util.ValueAnimator moves a displayed number toward a target and reports the values
 * through a callback. MoveValue starts a run on the fixture's Host, and Frames then steps it, so
 * the collected list shows what a viewer would see. The tests cover jumps, repeated targets,
 * retargeting in mid-run and easing.
 */
using Pastrio.Game.Utils;

namespace Pastrio.Game.Tests;

public class ValueAnimatorTests : RoutineFixture
{
    [Fact]
    public void Small_change_jumps_then_a_large_one_animates_and_repeats_are_ignored()
    {
        var anim = new Util.ValueAnimator(Host, 0f);
        Assert.False(anim.IsAnimating);
        var shown = new List<float>();

        anim.MoveValue(0.02f, 0.5f, shown.Add);
        Assert.Equal(new[] { 0.02f }, shown);
        Assert.False(anim.IsAnimating);

        anim.MoveValue(10f, 0.5f, shown.Add);
        Assert.True(anim.IsAnimating);
        Assert.Equal(0.02f, anim.StartValue);
        Frames(2);
        var mid = shown.Count;
        anim.MoveValue(10f, 0.5f, shown.Add);     // same target: the animation goes on
        Frames(5);
        // The second 0.02 is the run's sample at ratio 0. A frame lasts 0.125, a quarter of the
        // 0.5 duration, so four more samples follow across the span of 9.98; the remaining frames
        // add nothing.
        Assert.Equal(new[] { 0.02f, 0.02f, 0.02f + 0.25f * 9.98f, 0.02f + 0.5f * 9.98f, 0.02f + 0.75f * 9.98f, 10f },
            shown, new FloatTolerance(1e-4f));
        Assert.True(shown.Count > mid);
        Assert.False(anim.IsAnimating);
    }

    [Fact]
    public void First_move_to_the_initial_value_still_reports_it()
    {
        var anim = new Util.ValueAnimator(Host, 5f);
        var shown = new List<float>();
        anim.MoveValue(5f, 1f, shown.Add);
        Assert.Equal(new[] { 5f }, shown);
        // The target has now been reported once, so the same move is ignored.
        anim.MoveValue(5f, 1f, shown.Add);
        Assert.Single(shown);
    }

    [Fact]
    public void New_target_restarts_from_the_value_on_screen_with_easing()
    {
        var anim = new Util.ValueAnimator(Host, 0f);
        var shown = new List<float>();
        anim.MoveValue(100f, 1f, shown.Add, Util.Easing.cubicOut);
        Frames(4);                                 // ratio 0.5
        var onScreen = shown[^1];
        Assert.Equal(100f * Util.Easing.cubicOut(0.5f), onScreen, 3);
        // Retargeting in mid-run starts from the last value shown, not from 0 or the old target of
        // 100, so the number does not jump.
        anim.MoveValue(200f, 0.5f, shown.Add);
        Assert.Equal(onScreen, anim.StartValue);
        Assert.Equal(onScreen, shown[^1]);         // the new run starts at ratio 0
        Frames(6);
        Assert.Equal(200f, shown[^1]);
        Assert.False(anim.IsAnimating);
    }

    [Fact]
    public void Overshooting_easing_is_not_clamped()
    {
        var anim = new Util.ValueAnimator(Host, 0f);
        var shown = new List<float>();
        anim.MoveValue(10f, 1f, shown.Add, Util.Easing.OutBack);
        Frames(10);
        // The peak passes the target during the run, yet the last sample lands exactly on 10.
        Assert.True(shown.Max() > 10f);
        Assert.Equal(10f, shown[^1]);
    }

    sealed class FloatTolerance(float eps) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= eps;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which a constant
        /// ensures.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
