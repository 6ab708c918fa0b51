using System.Text.Json;
using Pastrio.Desktop.Tests.Support;

namespace Pastrio.Desktop.Tests.EndToEnd;

/// <summary>The shop through the real program: a purchase that survives a kill, and a refusal that changes nothing.</summary>
public class ShopTests
{
    // As a player opens it, in a build without the debug tools.
    const string OpenShop = "tap-ui Title/BtnShop\nwait 0.5";

    static List<string> Owned(GameState s) => s.Root.GetProperty("skins").GetProperty("owned").EnumerateArray().Select(e => e.GetString()!).ToList();
    static string Equipped(GameState s, string kind) => s.Root.GetProperty("skins").GetProperty("equipped").GetProperty(kind).GetString()!;

    [Fact]
    public void Purchases_pay_unlock_and_equip_and_a_kill_right_after_keeps_all_three()
    {
        using var run = new PuzzleRun(debugMenu: false);
        // Coins earned in earlier play, as the save keeps them: a plate skin and a glaze, 20 000 each.
        run.SeedCoins(60_000);
        var dump = run.Process.PathOf("bought.json");
        var script = $"idle\n{OpenShop}\ntap-ui Shop/Tab0\ntap-ui Shop/Item1\ntap-ui Shop/Buy\ntap-ui Shop/Tab1\ntap-ui Shop/Item1\ntap-ui Shop/Buy\ndump {dump}\nhold\n";
        using (var p = RunningPastrio.Start(run.Process.WorkDir, ["--headless", "--data-dir", run.DataDir, "--seed", "11", "--script", "-"], keepStdin: true))
        {
            p.SendScript(script);
            // Held at a known point: the dump is written after the purchase, and the run then only waits.
            GameState? bought = null;
            for (int i = 0; i < 1200 && bought == null; i++)
            {
                try { bought = GameState.Read(dump); }
                catch (Exception e) when (e is IOException or JsonException) { Thread.Sleep(50); }
            }
            Assert.NotNull(bought);
            p.Kill();
            p.WaitForExit();
            Assert.Equal("20000", bought!.Coin);
            Assert.Contains("plate-mint-dots", Owned(bought));
            Assert.Equal("plate-mint-dots", Equipped(bought, "plate"));
        }

        var after = run.Run(run.NewScript().Dump(out var start));
        Assert.Equal("20000", after[start].Coin);
        Assert.Contains("plate-mint-dots", Owned(after[start]));
        Assert.Equal("plate-mint-dots", Equipped(after[start], "plate"));
        Assert.Equal("glaze-glossy", Equipped(after[start], "donut"));
        // A glaze is stored under the plates' kind; it buys no plate and brings no colour.
        Assert.Equal(3, after[start].Plates.Count(p => p.Unlocked));
        Assert.Equal(2, after[start].ColorsInPlay.Count);
    }

    [Fact]
    public void An_item_the_balance_does_not_cover_is_refused_with_the_nudge_and_nothing_changes()
    {
        using var run = new PuzzleRun(debugMenu: false);
        run.SeedCoins(100);
        var d = run.Run(run.NewScript().Line(OpenShop).Dump(out var before)
            .Line("tap-ui Shop/Item1").Line("tap-ui Shop/Buy").Line("wait 0.2").Dump(out var refused));
        var shop = d[refused].Root.GetProperty("shop");
        Assert.Equal(1, shop.GetProperty("refused").GetInt32());
        Assert.Equal("glaze-glossy", shop.GetProperty("selected").GetString());
        Assert.Contains("Refuse", d[refused].Root.GetProperty("soundsPlayed").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal("100", d[refused].Coin);
        Assert.Equal(Owned(d[before]), Owned(d[refused]));
        Assert.Equal("glaze-classic", Equipped(d[refused], "donut"));
        Assert.Equal(100f, StoredProgress.Read(run.DataDir).Coin);
    }
}
