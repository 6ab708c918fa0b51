using System.Text.Json;
using Pastrio.Desktop.Tests.Support;

namespace Pastrio.Desktop.Tests.Reliability;

/// <summary>A sale is paid once across the end of a play and the reload behind it; two supply waves save as one.</summary>
public class OneSaleTests
{
    static string[] Args(PastrioRun run, string script) =>
        ["--headless", "--data-dir", run.DataDir, "--seed", "81", "--script", script];

    static void Ok(PastrioRun.Result r) => Assert.True(r.ExitCode == 0, r.Stderr);

    [Fact]
    public void A_sale_in_flight_when_the_play_ends_is_paid_once_through_the_reload_and_a_restart()
    {
        using var run = new PastrioRun();
        // Seed 81: plate 1 into box 0 sells for 120; the won play's result adds 30.
        var (result, end, again) = (run.PathOf("result.json"), run.PathOf("end.json"), run.PathOf("again.json"));
        Ok(run.Run(Args(run, run.WriteFile("s.txt",
            $"idle\ntap-plate 1\ntap-box 0\nframes 2\nend-play win\nwait 2\ndump {result}\nkey Escape\nframes 1\nkey Escape\nidle\nwait 3\ndump {end}\nquit\n"))));
        Ok(run.Run(Args(run, run.WriteFile("t.txt", $"idle\ndump {again}\nquit\n"))));

        Assert.Equal("Result", GameState.Read(result).Root.GetProperty("gameState").GetString());
        var after = GameState.Read(end);
        Assert.Equal("Play", after.Root.GetProperty("gameState").GetString());
        Assert.Equal(("150", "150"), (after.Coin, after.TotalCoin));
        Assert.Equal("150", GameState.Read(again).Coin);
    }

    [Fact]
    public void Board_input_after_the_play_has_ended_changes_nothing_and_nothing_is_paid_twice()
    {
        using var run = new PastrioRun();
        var (before, tapped, end) = (run.PathOf("before.json"), run.PathOf("tapped.json"), run.PathOf("end.json"));
        // The taps of the double-pay report: after the end, before the reload; then the result's way home.
        Ok(run.Run(Args(run, run.WriteFile("s.txt",
            $"idle\nend-play win\nframes 2\ndump {before}\ntap-plate 1\ntap-box 0\nkey 2\nkey Q\nkey Space\nframes 84\ndump {tapped}\n"
            + $"key Escape\nframes 1\nkey Escape\nidle\nwait 3\ndump {end}\nquit\n"))));

        var a = GameState.Read(before);
        var b = GameState.Read(tapped);
        Assert.Equal("Result", b.Root.GetProperty("gameState").GetString());
        Assert.Null(b.Selected);
        Assert.False(b.IsMoveing);
        Assert.Equal(a.Plates.Select(p => p.Donuts), b.Plates.Select(p => p.Donuts));
        Assert.Equal(a.Boxes.Select(x => x?.Donuts), b.Boxes.Select(x => x?.Donuts));
        // Only the won play's 30 coins: no sale happened after the end, so none could be paid twice.
        Assert.Equal(("30", "30"), (GameState.Read(end).Coin, GameState.Read(end).TotalCoin));
    }

    [Theory]
    [InlineData(50)]    // during the first wave (the supply starts about 40 frames after the tap)
    [InlineData(100)]   // during the second
    public void A_kill_between_the_two_supply_waves_restores_both_or_neither(int frames)
    {
        using var run = new PastrioRun();
        Ok(run.Run(Args(run, run.WriteFile("a.txt", "idle\nquit\n"))));
        // One run of 3 on plate 0 and nothing else: moving it into a box empties the plates, and the automatic
        // supply of two waves follows the move.
        var prefsPath = Path.Combine(run.DataDir, "prefs.json");
        var node = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(prefsPath))!;
        node["Board+State"] = new System.Text.Json.Nodes.JsonObject
        {
            ["string"] = "{\"v\":1,\"plates\":[[\"Red\",\"Red\",\"Red\"],[],[]],\"boxes\":[[],[],[]],\"order\":\"Red\"}",
        };
        File.WriteAllText(prefsPath, node.ToJsonString());

        var (held, after) = (run.PathOf("held.json"), run.PathOf("after.json"));
        var script = run.WriteFile("k.txt", $"idle\ntap-plate 0\ntap-box 0\nframes {frames}\npause\ndump {held}\nhold\n");
        using (var child = RunningPastrio.Start(run.WorkDir, Args(run, script), keepStdin: true))
        {
            child.WaitForFile(held);
            child.Kill();
            child.WaitForExit();
        }
        var during = GameState.Read(held);
        Assert.True(during.IsMoveing);
        Assert.Contains(during.Plates, p => p.Donuts.Count > 0);
        using (var prefs = JsonDocument.Parse(File.ReadAllBytes(prefsPath)))
        using (var board = JsonDocument.Parse(prefs.RootElement.GetProperty("Board+State").GetProperty("string").GetString()!))
            Assert.All(board.RootElement.GetProperty("plates").EnumerateArray(), p => Assert.Equal(0, p.GetArrayLength()));

        Ok(run.Run(Args(run, run.WriteFile("t.txt", $"idle\ndump {after}\nquit\n"))));
        // Both waves came after the restart: every open plate holds two runs of 3 to 6.
        var open = GameState.Read(after).Plates.Where(p => p.Unlocked).ToList();
        Assert.Equal(3, open.Count);
        Assert.All(open, p => Assert.InRange(p.Donuts.Count, 6, 12));
        Assert.Equal(3, GameState.Read(after).Boxes[0]!.Donuts.Count);
    }
}
