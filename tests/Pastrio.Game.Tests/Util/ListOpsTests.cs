/*
 * Covers index wrapping, bounds-aware list access, shuffling and random picks. The shuffle and
 * pick tests share static state: the seed of EngineRandom, the clock delegate in Time.Now and the
 * Log.Written event. Each such test sets its own seed, and whatever replaces the clock or listens
 * to the log is undone in a finally block, so a failed assertion cannot leak into other tests.
 */
using Pastrio.Engine.Core;
using Pastrio.Game.Utils;
using Velkit.Extensions;

namespace Pastrio.Game.Tests;

public class ListOpsTests
{
    /// <summary>
    /// A negative id counts back from the end: -4 % 3 is -1 in C#, and adding 3 gives 2. A length
    /// of 0 returns the id unchanged instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 1)]
    [InlineData(-1, 3, 2)]
    [InlineData(-3, 3, 0)]
    [InlineData(-4, 3, 2)]
    [InlineData(2, 3, 2)]
    [InlineData(5, 0, 5)]
    [InlineData(5, -1, 0)]
    public void GetLoopID_wraps_both_ways(int id, int length, int expected)
    {
        Assert.Equal(expected, Util.GetLoopID(id, length));
    }

    [Theory]
    [InlineData(7.5f, 3, 1)]
    [InlineData(-1.5f, 3, 2)]
    [InlineData(-0.5f, 3, 0)]   // truncated toward zero before wrapping
    [InlineData(2.9f, 3, 2)]
    public void GetLoopID_float_truncates_then_wraps(float id, int length, int expected)
    {
        Assert.Equal(expected, Util.GetLoopID(id, length));
    }

    [Fact]
    public void Indexed_access_helpers()
    {
        var l = new List<string> { "a", "b", "c" };
        // 7 wraps to 1 in a list of three, while GetOrLast below holds an index past the end at
        // the last item.
        Assert.Equal("b", Util.List.GetLoop(l, 7));
        Assert.Equal("c", Util.List.GetLoop(l, -1));
        Assert.Equal("c", Util.List.GetOrLast(l, 10));
        Assert.Equal("a", Util.List.GetOrLast(l, 0));
        Assert.True(Util.List.TryGet(l, 2, out var v) && v == "c");
        Assert.False(Util.List.TryGet(l, 3, out _));
        Assert.False(Util.List.TryGet(l, -1, out _));
        Assert.Equal(new[] { 4, 4, 4 }, Util.List.GetDefault(4, 3));
        // The last argument names the source items to skip, not those to keep: 2 is left out
        // before doubling, giving 2 and 6.
        Assert.Equal(new[] { 2, 6 }, Util.List.Map(new[] { 1, 2, 3 }, x => x * 2, x => x == 2));
        Assert.Equal(new[] { 2, 4, 6 }, Util.List.Map(new[] { 1, 2, 3 }, x => x * 2));
        var seen = new List<string>();
        Util.List.ForEach(l, (x, i) => seen.Add(x + i));
        Assert.Equal(new[] { "a0", "b1", "c2" }, seen);
    }

    [Fact]
    public void Seeded_shuffle_is_reproducible_and_does_not_repeat_the_seeded_sequence()
    {
        // The shuffle reseeds from the clock's milliseconds when it is done, so the clock is
        // frozen at 123 ms to make the next random value predictable.
        var fixedNow = new DateTime(2024, 1, 1, 12, 0, 0, 123);
        var oldNow = Time.Now;
        Time.Now = () => fixedNow;
        try
        {
            var a = Enumerable.Range(0, 20).ToList();
            var b = Enumerable.Range(0, 20).ToList();
            Util.List.Shuffle(a, true, 5);
            var afterA = EngineRandom.value;
            Util.List.Shuffle(b, true, 5);
            var afterB = EngineRandom.value;
            Assert.Equal(a, b);
            Assert.NotEqual(Enumerable.Range(0, 20), a);
            Assert.Equal(Enumerable.Range(0, 20), a.OrderBy(x => x));
            Assert.Equal(afterA, afterB);          // reseeded from the fixed clock: 123 ms

            // The first value after seeding with 123 equals the one read after the shuffle, which
            // shows that the shuffle's own seed of 5 does not govern later draws.
            EngineRandom.InitState(123);
            Assert.Equal(EngineRandom.value, afterA);

            // The same seed and count give the same permutation, here of the keys 10 to 29 instead
            // of 0 to 19.
            Assert.Equal(Util.List.GetShuffledListKey(10, 20, true, 5), a.Select(x => x + 10));
        }
        finally
        {
            Time.Now = oldNow;
        }
    }

    [Fact]
    public void Array_shuffle_returns_a_permuted_copy()
    {
        EngineRandom.InitState(1);
        var src = Enumerable.Range(0, 30).ToArray();
        var copy = src.Shuffle();
        // The source must keep its order, as the extension shuffles a copy.
        Assert.Equal(Enumerable.Range(0, 30), src);
        Assert.NotEqual(src, copy);
        Assert.Equal(src, copy.OrderBy(x => x));
    }

    [Fact]
    public void Random_pick_and_removal()
    {
        EngineRandom.InitState(2);
        var list = new List<int> { 1, 2, 3, 2 };
        // Whichever value is drawn, exactly one element goes, even when 2 is drawn and occurs
        // twice.
        var picked = list.GetAndRemoveAtRandom();
        Assert.Equal(3, list.Count);
        Assert.Contains(picked, new[] { 1, 2, 3 });
        Assert.Contains(list.GetAtRandom(), list);
        Assert.Contains(Util.List.GetRandom(list), list);
        Assert.Equal(new[] { 3, 2, 1 }, new List<int> { 1, 2, 3 }.ReverseForeach());

        var logged = new List<string>();
        // An empty list gives null and a log entry instead of an exception, so the message has to
        // be caught through the event.
        void OnLog(LogLevel l, string m) => logged.Add(m);
        Log.Written += OnLog;
        try
        {
            Assert.Null(new List<string>().GetAtRandom());
        }
        finally
        {
            Log.Written -= OnLog;
        }
        Assert.Contains("リストが空です！", logged);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Removal_by_value_takes_the_first_occurrence(int seed)
    {
        // Two equal items told apart by identity: whichever is drawn, the first one leaves the list.
        EngineRandom.InitState(seed);
        var first = new Equal7();
        var second = new Equal7();
        var l = new List<Equal7> { first, second };
        l.GetAndRemoveAtRandom();
        Assert.Same(second, Assert.Single(l));
    }

    /// <summary>
    /// Instances are all equal to one another, so only a reference check can tell which one was
    /// removed.
    /// </summary>
    sealed class Equal7
    {
        public override bool Equals(object? obj) => obj is Equal7;
        public override int GetHashCode() => 7;
    }
}
