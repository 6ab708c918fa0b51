using Pastrio.Desktop.Tests.Support;

namespace Pastrio.Desktop.Tests.EndToEnd;

/// <summary>The script language as a test leans on it: holding a run at a known point.</summary>
public class ScriptTests
{
    [Fact]
    public void Hold_keeps_the_game_running_until_standard_input_ends_and_then_quits_with_the_quit_save()
    {
        using var run = new PastrioRun();
        var held = run.PathOf("held.json");
        // Seed 18: plate 1 into box 0 sells a box for 120 coins; the hold starts while the donuts are in the air.
        var script = run.WriteFile("s.txt", $"idle\ntap-plate 1\ntap-box 0\ndump {held}\nhold\n");
        using var child = RunningPastrio.Start(run.WorkDir, ["--headless", "--data-dir", run.DataDir, "--seed", "18", "--script", script,
            "--dump-state", run.PathOf("end.json")], keepStdin: true);
        child.WaitForFile(held);
        Assert.Equal("0", GameState.Read(held).TotalCoin);
        // Frames and autosaves go on while it holds: the sale lands and an autosave stores it.
        var prefs = Path.Combine(run.DataDir, "prefs.json");
        child.WaitUntil(() => File.Exists(prefs) && StoredProgress.Read(run.DataDir).Total == 120f, "an autosave stored the sale");
        Assert.False(child.HasExited);

        child.EndInput();
        var r = child.WaitForExit();

        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("hold: standard input ended; quitting", r.Stdout);
        Assert.Contains("hold: running until a quit signal, a kill or the end of standard input", r.Stdout);
        Assert.Equal("120", GameState.Read(run.PathOf("end.json")).TotalCoin);
    }

    [Fact]
    public void A_line_after_hold_stops_the_run_with_exit_2_naming_both_lines()
    {
        using var run = new PastrioRun();
        var r = run.Headless("--script", run.WriteFile("s.txt", "idle\nhold\nquit\n"));
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("s.txt:3: \"quit\": nothing can follow \"hold\" (line 2)", r.Stderr);
    }
}
