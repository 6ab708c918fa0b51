/*
 * Drives settings, purchases and the save reset by tapping named elements from a script, then
 * compares the dumped states with what reached disk. Each test starts from a PuzzleRun with the
 * debug menu on, which F1 opens and which gives quick access to coins, upgrades, the shop and the
 * reset. Effects are read from three places: the dumps, the analytics events and prefs.json. The
 * last two are read after the run has finished.
 */
using System.Text.Json;
using Pastrio.Desktop.Tests.Support;

namespace Pastrio.Desktop.Tests.EndToEnd;

/// <summary>Settings, upgrades, shop and the save reset through the real program, the debug menu and scripts.</summary>
public class ProgressionTests
{
    static JsonElement UserData(GameState s) => s.Root.GetProperty("userData");

    /// <summary>
    /// Matches the whole sound name, case included, and counts repeats: a sound played twice adds
    /// two.
    /// </summary>
    static int Count(GameState s, string sound) =>
        s.Root.GetProperty("soundsPlayed").EnumerateArray().Count(e => e.GetString() == sound);

    [Fact]
    public void Sound_off_survives_a_restart_and_silences_the_buttons()
    {
        using var run = new PuzzleRun(debugMenu: true);
        var first = run.Run(run.NewScript()
            .Line("tap-ui Title/BtnSettings").Line("wait 0.3").Line("tap-ui Settings/Sound").Line("wait 0.3").Dump(out var off));
        Assert.False(UserData(first[off]).GetProperty("IsSoundActive").GetBoolean());

        // Opening and closing the settings would normally play BtnPush twice, so a count of zero
        // shows that the stored choice is obeyed, not just loaded.
        var second = run.Run(run.NewScript().Dump(out var start)
            .Line("tap-ui Title/BtnSettings").Line("wait 0.3").Line("tap-ui Settings/Close").Line("wait 0.3").Dump(out var after));
        Assert.False(UserData(second[start]).GetProperty("IsSoundActive").GetBoolean());
        Assert.Equal(0, Count(second[after], "BtnPush"));
        Assert.DoesNotContain("Settings", second[after].OpenScreens);
    }

    [Fact]
    public void An_upgrade_bought_from_the_debug_row_spends_coins_and_logs_in_order()
    {
        using var run = new PuzzleRun(debugMenu: true);
        var d = run.Run(run.NewScript()
            .Line("key F1").Line("tap-ui Debug/AddCoins1000").Line("tap-ui Debug/Upgrades").Line("wait 0.3")
            .Line("tap-ui Title/EnhanceRow/Power").Line("wait 0.3").Dump(out var bought));
        // 1000 coins added - 20 for the upgrade = 980.
        Assert.Equal("980", d[bought].Coin);
        Assert.Equal(2, UserData(d[bought]).GetProperty("Lv")[0].GetInt32());
        // Single fails on no event and on two, so the purchase has to be logged exactly once.
        var e = run.Events().Single(x => x.Name == "Event_1100_Enhance");
        // Parameter order is part of the check, but only for the first three; further ones may
        // follow freely.
        Assert.Equal(["enhanceID", "PowerLv", "isAds"], e.Params.Take(3).Select(p => p.Name));
        Assert.Equal(2, e["PowerLv"].GetInt64());
    }

    [Fact]
    public void The_shop_from_the_debug_menu_pays_its_bonus_into_the_balance_and_sells_once_per_item()
    {
        using var run = new PuzzleRun(debugMenu: true);
        // The seeded coins plus the bonus, less one item, must come to 100, so the price is 19,500
        // above the bonus. A missing bonus or a second charge would change the final balance.
        run.SeedCoins(19_600);
        var d = run.Run(run.NewScript()
            .Line("key F1").Line("tap-ui Debug/Shop").Line("wait 0.5").Dump(out var open)
            .Line("tap-ui Shop/Bonus").Line("wait 3.5")
            .Line("tap-ui Shop/Item1").Line("tap-ui Shop/Buy").Line("tap-ui Shop/Buy").Line("wait 0.3").Dump(out var bought));
        Assert.Contains("Shop", d[open].OpenScreens);
        Assert.DoesNotContain("Debug", d[open].OpenScreens);
        Assert.Equal("100", d[bought].Coin);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataDir, "prefs.json")));
        // Each stored value sits in an object under a member named for its kind, here "string".
        string Stored(string field) => prefs.RootElement.GetProperty("User+ShopUnlockData_" + field + "_key").GetProperty("string").GetString()!;
        // Type and Id are parallel comma-separated lists, paired by position: types "0,1" with ids
        // "0,1" would give (0,0) and (1,1).
        var unlocks = Stored("Type").Split(',').Zip(Stored("Id").Split(',')).ToList();
        // Buy is tapped twice, so a repeated unlock would show up here as a count of 2.
        Assert.Equal(1, unlocks.Count(u => u == ("1", "1")));
    }

    [Fact]
    public void Reset_save_asks_first_and_yes_starts_over()
    {
        using var run = new PuzzleRun(debugMenu: true);
        // No comes first, to show that the question alone changes nothing. Yes is then tapped
        // twice, the second time without waiting, so the reset must also stand up to a double tap.
        var d = run.Run(run.NewScript()
            .Line("key F1").Line("tap-ui Debug/AddCoins1000").Line("tap-ui Debug/ResetSave").Line("wait 0.5").Dump(out var asking)
            .Line("tap-ui CommonDialog/No").Line("wait 0.5").Dump(out var kept)
            .Line("key F1").Line("tap-ui Debug/ResetSave").Line("wait 0.5")
            .Line("tap-ui CommonDialog/Yes").Line("tap-ui-now CommonDialog/Yes").Line("wait 2").Idle().Dump(out var reset));
        Assert.Contains("CommonDialog", d[asking].OpenScreens);
        Assert.Equal("1000", d[kept].Coin);
        Assert.Equal("0", d[reset].Coin);
        Assert.DoesNotContain("CommonDialog", d[reset].OpenScreens);
    }
}
