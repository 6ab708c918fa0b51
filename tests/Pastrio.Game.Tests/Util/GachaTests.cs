/*
 * Tests a weighted draw in which an item's chance is its ratio divided by the sum of all ratios.
 */
using Pastrio.Engine.Core;
using Velkit.Utils;

namespace Pastrio.Game.Tests;

public class GachaTests
{
    sealed record Item(string Name, float Ratio) : Lot.ILotData
    {
        public float GetRatio() => Ratio;
    }

    [Fact]
    public void Draws_follow_the_weights_and_zero_never_wins()
    {
        // A fixed seed keeps the counts the same on each run.
        EngineRandom.InitState(42);
        var items = new List<Item> { new("a", 1), new("b", 0), new("c", 3) };
        var counts = new Dictionary<string, int> { ["a"] = 0, ["b"] = 0, ["c"] = 0 };
        const int n = 20000;
        for (var i = 0; i < n; i++) counts[Lot.Gacha(items).Name]++;
        Assert.Equal(0, counts["b"]);
        // The weights sum to 4, so "a" should win 1/4 of the draws, give or take 0.02.
        Assert.InRange(counts["a"] / (double)n, 0.23, 0.27);
        Assert.Equal(n, counts["a"] + counts["c"]);
    }

    [Fact]
    public void Single_element_and_all_zero_weights_return_the_first()
    {
        Assert.Equal("x", Lot.Gacha(new List<Item> { new("x", 5) }).Name);
        Assert.Equal("x", Lot.Gacha(new List<Item> { new("x", 0), new("y", 0) }).Name);
    }
}
