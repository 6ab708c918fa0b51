/*
 * Ends a play through the debug menu's Win and Lose buttons and follows what comes after: result
 * screen, roulette, advert, revive and stage change. NewRun writes the settings that turn the menu
 * on and shorten the adverts, and EndPlay begins the script that each win or loss test extends.
 * The waits in the scripts are part of the tests, since screens open after a delay. Results are
 * read from the dumped states, the recorded events and the log.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Pastrio.Desktop.Tests.Support;

namespace Pastrio.Desktop.Tests.EndToEnd;

/// <summary>A play ended from the debug menu runs the game controller's own win and fail routines, through scripts.</summary>
public class PlayEndTests
{
    /// <summary>
    /// The settings must be written before the first launch. The mode decides how an advert ends:
    /// "watch" sees it through, "close-early" breaks it off, which costs the reward.
    /// </summary>
    static PuzzleRun NewRun(string adsMode = "watch")
    {
        var run = new PuzzleRun();
        File.WriteAllText(Path.Combine(run.DataDir, "settings.json"),
            "{ \"ads\": { \"seconds\": 0.5, \"mode\": \"" + adsMode + "\" }, " + PastrioRun.DebugMenuJson(true) + " }");
        return run;
    }

    /// <summary>
    /// Counts from 0: a new data dir starts at 0, and one win makes it 1.
    /// </summary>
    static int StageID(GameState s) => s.Root.GetProperty("userData").GetProperty("StageID").GetInt32();

    /// <summary>
    /// Returns the builder with the play just ended, so waits added by the caller count from the
    /// tap. The name must be that of a button in the debug menu, here Win or Lose.
    /// </summary>
    static PuzzleRun.ScriptBuilder EndPlay(PuzzleRun run, string how) =>
        run.NewScript().Line("key F1").Line("wait 0.2").Line("tap-ui Debug/" + how);

    [Fact]
    public void A_win_shows_the_result_after_the_wait_pays_the_clear_bonus_and_moves_to_the_next_stage()
    {
        using var run = NewRun();
        var d = run.Run(EndPlay(run, "Win")
            .Line("wait 1").Dump(out var waiting)
            .Line("wait 1").Dump(out var result)
            .Line("wait 2.2").Line("tap-ui Result/Reward/Next").Line("tap-ui Result/Reward/Next").Line("wait 2").Idle().Dump(out var next));

        // One second after the win the result is still held back; by the second dump, a second
        // later, it is open.
        Assert.DoesNotContain("Result", d[waiting].OpenScreens);
        Assert.Contains("Result", d[result].OpenScreens);
        Assert.Equal("30", d[result].Coin);
        // Single also fails if the event was recorded twice.
        var clear = run.Events().Single(e => e.Name == "Event_0100_StageClear");
        Assert.Equal("DispResult", clear["Route"].GetString());
        Assert.Equal("Play", d[next].Root.GetProperty("gameState").GetString());
        // Next was tapped twice. The balance is still 30 and the stage 1, so the second tap
        // neither paid nor advanced again.
        Assert.Equal("30", d[next].Coin);
        Assert.Equal(1, StageID(d[next]));
        Assert.DoesNotContain("Result", d[next].OpenScreens);
    }

    [Fact]
    public void The_roulette_pays_the_rolled_multiple_when_the_advert_is_watched()
    {
        using var run = NewRun();
        var d = run.Run(EndPlay(run, "Win")
            .Line("wait 2.5").Line("tap-ui Result/Reward/Stop").Line("tap-ui Result/Reward/Stop").Line("wait 3").Idle().Dump(out var after));
        // The test does not assume where the roulette stops, so it takes the multiple from the
        // log: a ratio of 3, for example, must give 30 × 3 = 90 coins.
        var log = File.ReadAllText(Path.Combine(run.DataDir, "pastrio.log"));
        var m = Regex.Match(log, @"ratio : (\d+)");
        Assert.True(m.Success, "no roulette stop in the log");
        int ratio = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.Equal((30 * ratio).ToString(CultureInfo.InvariantCulture), d[after].Coin);
        // Stop was tapped twice, yet only one advert may start.
        Assert.Single(run.Events(), e => e.Name == "Event_1050_RWDStart");
        Assert.Equal(1, StageID(d[after]));
    }

    [Fact]
    public void A_closed_early_advert_pays_the_plain_amount()
    {
        using var run = NewRun("close-early");
        var d = run.Run(EndPlay(run, "Win")
            .Line("wait 2.5").Line("tap-ui Result/Reward/Stop").Line("wait 3").Idle().Dump(out var after));
        // The clear bonus without the multiple: breaking off the advert loses the extra, not the
        // 30 coins or the step to the next stage.
        Assert.Equal("30", d[after].Coin);
        Assert.Equal(1, StageID(d[after]));
    }

    [Fact]
    public void A_loss_offers_a_revive_that_returns_to_play()
    {
        using var run = NewRun();
        var d = run.Run(EndPlay(run, "Lose")
            .Line("wait 1.5").Dump(out var offer)
            .Line("tap-ui Revive/Ad").Line("wait 2").Dump(out var revived));
        Assert.Contains("Revive", d[offer].OpenScreens);
        var retry = run.Events().Single(e => e.Name == "Event_0110_Retry");
        Assert.Equal("DispFail", retry["Route"].GetString());
        Assert.Equal("Play", d[revived].Root.GetProperty("gameState").GetString());
        Assert.DoesNotContain("Revive", d[revived].OpenScreens);
        // Neither the loss nor the revive pays anything, and the stage stays the same.
        Assert.Equal("0", d[revived].Coin);
        Assert.Equal(0, StageID(d[revived]));
    }

    [Fact]
    public void Declining_the_revive_shows_the_result_then_reloads_the_same_stage()
    {
        using var run = NewRun();
        // The first Next declines the revive and leads to the result; the second, after a wait,
        // leaves the result and reloads the stage.
        var d = run.Run(EndPlay(run, "Lose")
            .Line("wait 1.5").Line("tap-ui Revive/Next").Line("wait 0.5").Dump(out var result)
            .Line("wait 2.2").Line("tap-ui Result/Reward/Next").Line("wait 2").Idle().Dump(out var after));
        Assert.Contains("Result", d[result].OpenScreens);
        Assert.DoesNotContain("Revive", d[result].OpenScreens);
        Assert.Equal("Play", d[after].Root.GetProperty("gameState").GetString());
        Assert.Equal(0, StageID(d[after]));
        // One home display comes from the launch and one from the reload. The unchanged stage
        // number alone would also fit a play that had simply gone on.
        Assert.Equal(2, run.Events().Count(e => e.Name == "Event_0030_HomeDisplay"));
    }

    [Fact]
    public void The_shop_opens_in_the_skin_view_and_its_back_button_returns_to_play()
    {
        using var run = NewRun();
        var d = run.Run(run.NewScript().Line("key F1").Line("wait 0.2").Line("tap-ui Debug/Shop").Line("wait 0.5").Dump(out var shop)
            .Line("tap-ui Shop/Back").Line("wait 0.5").Dump(out var back));
        Assert.Equal("Skin", d[shop].Root.GetProperty("gameState").GetString());
        Assert.Contains("Shop", d[shop].OpenScreens);
        // The shop replaces the title rather than lying over it, so Back has to bring the title up
        // again as well as close the shop.
        Assert.DoesNotContain("Title", d[shop].OpenScreens);
        Assert.Equal("Play", d[back].Root.GetProperty("gameState").GetString());
        Assert.Contains("Title", d[back].OpenScreens);
        Assert.DoesNotContain("Shop", d[back].OpenScreens);
    }
}
