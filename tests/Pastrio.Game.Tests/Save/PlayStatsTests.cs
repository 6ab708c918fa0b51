using Pastrio.Game.Save;
using Pastrio.Game.UI;

namespace Pastrio.Game.Tests;

/// <summary>The statistics page's figures: play time reaching the record, and how the page writes times.</summary>
public class PlayStatsTests : GameDataEnv
{
    [Fact]
    public void Play_time_reaches_the_record_in_whole_seconds_when_the_record_is_written()
    {
        User.Data.StaticLoad("");
        PlayStats.AddPlayTime(2.5f);
        PlayStats.AddPlayTime(3.25f);
        // Gathered, not yet in the record: an idle board leaves the autosave nothing to write.
        Assert.Equal(0, User.Data.StatPlaySeconds);
        Assert.Equal(5, PlayStats.SecondsPlayed);
        User.Data.StaticSave("");
        Assert.Equal("i:5", Stored("User+Data_StatPlaySeconds"));
        // The part of a second left over counts on.
        PlayStats.AddPlayTime(0.5f);
        PlayStats.Sold(40, allOrderColour: true);
        Assert.Equal(6, User.Data.StatPlaySeconds);
    }

    [Fact]
    public void A_sale_counts_the_box_its_colour_its_coins_and_the_best_price()
    {
        PlayStats.Sold(120, allOrderColour: true);
        PlayStats.Sold(30, allOrderColour: false);
        Assert.Equal((2, 1, 120, 150L), (User.Data.StatBoxesSold, User.Data.StatOrderBoxes, User.Data.StatBestSale, User.Data.StatCoinsEarned));
        PlayStats.Moved(5);
        PlayStats.Unmoved(7);
        Assert.Equal(0, User.Data.StatDonutsMoved);
    }

    [Theory]
    [InlineData(0, "0s")]
    [InlineData(59, "59s")]
    [InlineData(60, "1m 00s")]
    [InlineData(725, "12m 05s")]
    [InlineData(3600, "1h 00m")]
    [InlineData(11_220, "3h 07m")]
    [InlineData(-4, "0s")]
    public void Time_played_reads_in_its_two_largest_units(long seconds, string text) => Assert.Equal(text, UIStats.Duration(seconds));
}
