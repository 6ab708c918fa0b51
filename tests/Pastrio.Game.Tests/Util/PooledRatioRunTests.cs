/*
 * Tests a pooled routine body that reports ratios up to 1 and goes back to its pool when it ends.
 * A run is taken with Rent, given its data, started on the host, then detached and released for
 * reuse.
 */
using Pastrio.Game.Utils;

namespace Pastrio.Game.Tests;

public class PooledRatioRunTests : RoutineFixture
{
    sealed class Recorder : PooledRatioRun<Recorder>
    {
        List<float>? _calls;
        public static readonly List<string> Events = new();

        public static Recorder Take(float time, List<float> calls)
        {
            var r = Rent(time);
            // The list has to be set before the routine starts, because the first Step comes at
            // once.
            r._calls = calls;
            return r;
        }

        protected override void Step(float ratio) => _calls!.Add(ratio);

        /// <summary>
        /// Clears the field so a pooled body does not hold on to the caller's list, and hands the
        /// list on to Released.
        /// </summary>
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
        // Events is static and other runs add to it, so it must be emptied first.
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
