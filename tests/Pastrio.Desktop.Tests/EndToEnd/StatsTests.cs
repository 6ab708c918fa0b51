/*
 * Plays a scripted sale and checks that the statistics in the dumped state agree with it, both in
 * that run and after a restart on the same data directory. The expected numbers are not fixed: the
 * test reads the opening board, plans the moves on its own copy of the plates while writing the
 * script, and counts as it goes. A second test follows the way from the settings to the statistics
 * page and back.
 */
using System.Globalization;
using System.Text.Json;
using Pastrio.Desktop.Tests.Support;

namespace Pastrio.Desktop.Tests.EndToEnd;

/// <summary>The statistics page's figures against what a script did, across a restart.</summary>
public class StatsTests
{
    static Dictionary<string, long> Stats(GameState s) =>
        s.Root.GetProperty("stats").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt64());

    [Fact]
    public void Stats_count_the_moves_the_sale_and_the_plate_of_a_scripted_play_and_survive_a_restart()
    {
        using var run = new PuzzleRun();
        run.SeedCoins(750);
        var open = run.Opening();
        // Copies of the lists, because the planning below removes donuts from them while the
        // opening state stays as it was dumped.
        var plates = open.Plates.Select(p => p.Donuts.ToList()).ToList();
        var box = new List<string>();
        var script = run.NewScript().TapPlate(3).Idle();           // 750 coins buy plate 3
        int p = 0, moved = 0;
        // A box sells at 12 donuts, so moves are planned until that many have gone to box 0. The
        // top of a plate is the end of its list, and one move takes the whole run of equal donuts
        // there: a plate ending in A, B, B gives two.
        while (box.Count < 12)
        {
            while (plates[p].Count == 0) p++;
            var top = plates[p][^1];
            while (plates[p].Count > 0 && plates[p][^1] == top) { box.Add(top); plates[p].RemoveAt(plates[p].Count - 1); moved++; }
            script.MoveToBox(p, 0);
        }
        // A refused move and a selection undone count nothing.
        script.TapPlate(p).TapPlate(p).Idle();
        script.Line("tap-ui Title/BtnStats").Line("frames 3").Dump(out var played);
        var d = run.Run(script);

        var s = Stats(d[played]);
        // The seeded 750 went on plate 3, so what is left is exactly the income of the one sale.
        // That makes it both the best sale and the total earned.
        long coins = long.Parse(d[played].Coin, CultureInfo.InvariantCulture);
        // It counts as an order box only if all its donuts have the order's colour, which depends
        // on the opening board.
        bool orderBox = box.All(c => c == open.OrderColor);
        Assert.Equal(1, s["boxesSold"]);
        Assert.Equal(orderBox ? 1 : 0, s["orderBoxes"]);
        Assert.Equal(moved, s["donutsMoved"]);
        Assert.Equal(coins, s["bestSale"]);
        Assert.Equal(coins, s["coinsEarned"]);
        Assert.Equal(1, s["platesBought"]);
        Assert.InRange(s["secondsPlayed"], 1, 600);
        Assert.Contains("Stats", d[played].OpenScreens);

        var again = run.Run(run.NewScript().Dump(out var restarted));
        var r = Stats(again[restarted]);
        foreach (var key in new[] { "boxesSold", "orderBoxes", "donutsMoved", "bestSale", "platesBought", "coinsEarned" })
            Assert.Equal(s[key], r[key]);
        // Time goes on counting in the second run, so it may only grow, while the other figures
        // must be equal.
        Assert.True(r["secondsPlayed"] >= s["secondsPlayed"]);
        var stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataDir, "prefs.json"))).RootElement;
        Assert.Equal(moved, stored.GetProperty("User+Data_StatDonutsMoved").GetProperty("int").GetInt64());
    }

    [Fact]
    public void The_settings_open_the_statistics_page_and_its_button_closes_it()
    {
        using var run = new PuzzleRun();
        var d = run.Run(run.NewScript()
            .Line("tap-ui Title/BtnSettings").Line("frames 3")
            .Line("tap-ui Settings/Stats").Line("frames 3").Dump(out var open)
            .Line("tap-ui Stats/Close").Line("frames 3").Dump(out var closed));
        // A fresh data dir's first play also shows the first-run hint; it is not what this test looks at.
        Assert.Equal(["Coin", "Title", "Settings", "Stats"], d[open].OpenScreens.Where(n => n != "Hint"));
        // Settings stays open beneath the statistics page and is on top again once that closes.
        Assert.Equal(["Coin", "Title", "Settings"], d[closed].OpenScreens.Where(n => n != "Hint"));
    }
}
