using Pastrio.Desktop.Tests.Support;

namespace Pastrio.Desktop.Tests.EndToEnd;

/// <summary>The script language as a test leans on it: holding a run at a known point, taps that wait for what they tap.</summary>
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

    static PastrioRun.Result Play(PastrioRun run, string script) => run.Headless("--script", run.WriteFile("s.txt", script));

    [Fact]
    public void A_tap_on_a_dialog_button_while_the_dialog_opens_is_delivered_once_the_button_takes_it()
    {
        using var run = new PastrioRun();
        // No wait between the question and the answer: Yes is locked while the dialog animates in.
        var r = Play(run, $"idle\ntap-ui Title/RetryButton\ntap-ui CommonDialog/Yes\nidle\ndump {run.PathOf("a.json")}\nquit\n");

        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("board record dropped (retry)", r.Stdout);
        var a = GameState.Read(run.PathOf("a.json"));
        Assert.DoesNotContain("CommonDialog", a.OpenScreens);
        Assert.Equal(System.Text.Json.JsonValueKind.Null, a.Root.GetProperty("dialog").ValueKind);
    }

    [Fact]
    public void A_tap_on_an_element_that_never_takes_it_stops_the_run_with_exit_2_naming_the_line_and_the_reason()
    {
        using var run = new PastrioRun();
        // The open question covers the title's buttons for as long as it is up.
        var r = Play(run, "idle\ntap-ui Title/RetryButton\nidle\ntap-ui Title/BtnDonut\nquit\n");

        Assert.Equal(2, r.ExitCode);
        Assert.Contains("s.txt:4: \"tap-ui Title/BtnDonut\": \"Title/BtnDonut\" cannot be tapped: ", r.Stderr);
        Assert.Contains("is over it (waited 5 s)", r.Stderr);
    }

    [Fact]
    public void Idle_waits_for_a_dialog_to_finish_opening_and_closing()
    {
        using var run = new PastrioRun();
        var r = Play(run, $"idle\ntap-ui Title/RetryButton\nidle\ndump {run.PathOf("open.json")}\n" +
                          $"tap-ui CommonDialog/No\nidle\ndump {run.PathOf("closed.json")}\nquit\n");

        Assert.True(r.ExitCode == 0, r.Stderr);
        var open = GameState.Read(run.PathOf("open.json")).Root.GetProperty("dialog");
        Assert.True(open.GetProperty("open").GetBoolean());
        Assert.True(open.GetProperty("interactable").GetBoolean());
        var closed = GameState.Read(run.PathOf("closed.json"));
        Assert.Equal(System.Text.Json.JsonValueKind.Null, closed.Root.GetProperty("dialog").ValueKind);
        Assert.DoesNotContain("CommonDialog", closed.OpenScreens);
    }

    [Fact]
    public void A_board_tap_during_a_reload_waits_for_the_new_board_and_one_that_can_never_land_stops_the_run()
    {
        using var run = new PastrioRun();
        // Right after Yes the old board is on its way out: the taps land on the new one.
        var r = Play(run, $"idle\ntap-ui Title/RetryButton\ntap-ui CommonDialog/Yes\ntap-plate 0\ntap-box 0\nidle\ndump {run.PathOf("a.json")}\nquit\n");
        Assert.True(r.ExitCode == 0, r.Stderr);
        var a = GameState.Read(run.PathOf("a.json"));
        Assert.NotEmpty(a.Boxes[0]!.Donuts);

        var never = Play(run, "idle\ntap-plate 12\nquit\n");
        Assert.Equal(2, never.ExitCode);
        Assert.Contains("s.txt:2: \"tap-plate 12\": no plate 12 (the stage has 12)", never.Stderr);
    }
}
