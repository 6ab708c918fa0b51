/*
 * Checks level and gauge at each side of the thresholds, where an off-by-one or rounding error
 * would show.
 */
using Pastrio.Game.Utils;

namespace Pastrio.Game.Tests;

/// <summary>The title's level and gauge from the lifetime coin total (a = 300, b = 600: levels at 300, 1200, 2700, 4800, 7500 …).</summary>
public class APLevelTests
{
    static readonly Util.APLevel Title = new(300, 600);

    /// <summary>
    /// Level n + 1 starts at 300 · n². For 1,000,000, n is 57 (974,700), so the level is 58 and the
    /// gauge is 25,300 of the 34,500 up to 1,009,200.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0f)]
    [InlineData(299, 1, 299f / 300)]
    [InlineData(300, 2, 0f)]
    [InlineData(1199, 2, 899f / 900)]
    [InlineData(1200, 3, 0f)]
    [InlineData(1300, 3, 100f / 1500)]
    [InlineData(2699, 3, 1499f / 1500)]
    [InlineData(2700, 4, 0f)]
    [InlineData(4799, 4, 2099f / 2100)]
    [InlineData(4800, 5, 0f)]
    [InlineData(7500, 6, 0f)]
    [InlineData(1_000_000, 58, 25_300f / 34_500f)]
    public void The_level_is_the_largest_one_reached_and_the_gauge_the_share_of_the_next(float total, int level, float gauge)
    {
        Assert.Equal(level, Title.GetLevel(total));
        float g = Title.GetProgress(total);
        Assert.InRange(g, 0f, 1f);
        Assert.Equal(gauge, g, 4);
    }
}
