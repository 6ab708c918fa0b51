/*
 * Launches the real program headless with small scripts and checks the JSON states, log and exit
 * codes it leaves behind. Launches on one PastrioRun share its data dir, so what one launch saves
 * is what the next restores. The restore tests change the seed between launches, so a matching
 * board is not just the same supply dealt again. Play runs a script to a clean exit, while
 * KillAfter ends the program without its quit handlers to test saves made in the middle of a move.
 * The other tests drive keys, pause and resize.
 */
using System.Text.Json.Nodes;
using Pastrio.Desktop.Tests.Support;

namespace Pastrio.Desktop.Tests.EndToEnd;

/// <summary>The board kept across restarts, keyboard play and window commands, through the real program.</summary>
public class DesktopPlayTests
{
    static List<List<string>> Plates(GameState s) => s.Plates.Select(p => p.Donuts).ToList();
    /// <summary>
    /// A box that is out of its slot is null in the dump and reads as an empty list here, so a
    /// comparison does not tell a missing box from an empty one.
    /// </summary>
    static List<List<string>> Boxes(GameState s) => s.Boxes.Select(b => b?.Donuts ?? []).ToList();
    /// <summary>
    /// Counts a missing box as zero. Donuts in flight are included as far as the dump already books
    /// them to a plate or box.
    /// </summary>
    static int Donuts(GameState s) => s.Plates.Sum(p => p.Donuts.Count) + s.Boxes.Sum(b => b?.Donuts.Count ?? 0);

    /// <summary>
    /// Compares colours in order, plate by plate and box by box, plus the order colour. Coins are
    /// not part of it, so tests that care about money check them separately.
    /// </summary>
    static void AssertSameBoard(GameState expected, GameState actual)
    {
        Assert.Equal(Plates(expected), Plates(actual));
        Assert.Equal(Boxes(expected), Boxes(actual));
        Assert.Equal(expected.OrderColor, actual.OrderColor);
    }

    /// <summary>
    /// The script has to end in quit, as nothing else here stops the program. A non-zero exit fails
    /// the test with the program's stderr as the message. The name becomes the script's file name,
    /// so launches of one test use different names.
    /// </summary>
    static PastrioRun.Result Play(PastrioRun run, string name, string script, string seed = "7")
    {
        var r = run.Run(["--headless", "--data-dir", run.DataDir, "--seed", seed, "--script", run.WriteFile(name + ".txt", script)]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        return r;
    }

    [Fact]
    public void The_board_comes_back_after_quit_and_a_retry_starts_a_fresh_one_that_is_kept_in_turn()
    {
        using var run = new PastrioRun();
        Play(run, "a", $"idle\ntap-plate 0\ntap-box 0\nidle\ndump {run.PathOf("a.json")}\nquit\n");
        var a = GameState.Read(run.PathOf("a.json"));
        // Box 0 must hold something here: otherwise the restore would not prove that a move was
        // kept, and the empty box after the retry would prove nothing.
        Assert.NotEmpty(a.Boxes[0]!.Donuts);

        // Another seed: a fresh supply would differ from the saved board.
        var second = Play(run, "b", $"idle\ndump {run.PathOf("b.json")}\ntap-ui Title/RetryButton\nwait 0.5\ntap-ui CommonDialog/Yes\nidle\ndump {run.PathOf("c.json")}\nquit\n", "8");
        AssertSameBoard(a, GameState.Read(run.PathOf("b.json")));
        Assert.Contains("board restored", second.Stdout);
        Assert.Contains("board record dropped (retry)", second.Stdout);
        var c = GameState.Read(run.PathOf("c.json"));
        // The move from the first launch is gone, so the retry really dealt a new board.
        Assert.Empty(c.Boxes[0]!.Donuts);

        // The third launch uses a third seed, so matching c means that the board dealt by the
        // retry was itself saved.
        Play(run, "d", $"idle\ndump {run.PathOf("d.json")}\nquit\n", "9");
        AssertSameBoard(c, GameState.Read(run.PathOf("d.json")));
    }

    [Fact]
    public void A_kill_after_a_save_in_the_middle_of_a_move_restores_the_board_of_that_save_without_duplicates()
    {
        using var run = new PastrioRun();
        var saved = run.PathOf("saved.json");
        // The pause save lands while plate 0's run is still in the air; the game stays paused (autosaves find
        // nothing new) until the kill.
        var script = run.WriteFile("s.txt", $"idle\ntap-plate 0\ntap-box 0\nframes 3\npause\ndump {saved}\nhold\n");
        KillAfter(run, script, saved);
        var before = GameState.Read(saved);
        // Guards the timing: if the move had already ended when the dump was taken, the test would
        // pass without touching the case it is for.
        Assert.True(before.IsMoveing);

        Play(run, "after", $"idle\ndump {run.PathOf("after.json")}\nquit\n", "8");
        var after = GameState.Read(run.PathOf("after.json"));
        AssertSameBoard(before, after);
        Assert.Equal(Donuts(before), Donuts(after));
    }

    [Fact]
    public void A_kill_while_a_full_box_waits_for_its_sale_restores_it_full_and_sells_it_once()
    {
        using var run = new PastrioRun();
        // This launch only creates prefs.json, so that the board record can be planted in an
        // otherwise genuine file.
        Play(run, "a", "idle\nquit\n");
        // A board whose next move fills box 0: 11 in the box, a run of 3 on plate 0.
        var prefsPath = Path.Combine(run.DataDir, "prefs.json");
        var node = JsonNode.Parse(File.ReadAllText(prefsPath))!;
        // The record is JSON text stored as a string inside the prefs JSON, hence the escaped
        // quotes and the second parse further down.
        node["Board+State"] = new JsonObject
        {
            ["string"] = "{\"v\":1,\"plates\":[" + Reds(3) + ",[\"Blown\"],[\"Blown\"]],\"boxes\":[" + Reds(11) + ",[],[]],\"order\":\"Red\"}",
        };
        File.WriteAllText(prefsPath, node.ToJsonString());

        // The pause must fall between 0.65 s, when the run has landed, and 1.15 s, when the
        // closing box is sold. A change to either duration in the game means a new frame count
        // below.
        var saved = run.PathOf("saved.json");
        // The run lands after 3 × 0.05 + 0.5 s; the box then closes for 0.5 s before it is sold.
        var script = run.WriteFile("s.txt", $"idle\ntap-plate 0\ntap-box 0\nframes 50\npause\ndump {saved}\nhold\n");
        KillAfter(run, script, saved);
        var before = GameState.Read(saved);
        // Still no coins, so the kill came before the sale and any payment seen later was made
        // after the restore.
        Assert.Equal("0", before.Coin);
        // The box is out of its slot while it closes; the saved board still has it there, full and unpaid.
        Assert.Null(before.Boxes[0]);
        var stored = JsonNode.Parse(JsonNode.Parse(File.ReadAllText(prefsPath))!["Board+State"]!["string"]!.GetValue<string>())!;
        // 11 donuts already in the box plus the run of 3 from plate 0.
        Assert.Equal(14, stored["boxes"]![0]!.AsArray().Count);

        Play(run, "after", $"idle\ndump {run.PathOf("after.json")}\nquit\n", "8");
        var after = GameState.Read(run.PathOf("after.json"));
        // 12 Red for a Red order at the table's price, 2 more donuts on top; paid once, box replaced.
        Assert.NotEqual("0", after.Coin);
        Assert.Empty(after.Boxes[0]!.Donuts);
        // The plates stay as they were after the move, so the run of 3 was not put back on plate
        // 0.
        Assert.Equal(Plates(before), Plates(after));
        // A further launch must leave the balance alone. If the sold box were still in the saved
        // record, it would be paid a second time here.
        Play(run, "again", $"idle\ndump {run.PathOf("again.json")}\nquit\n", "9");
        Assert.Equal(after.Coin, GameState.Read(run.PathOf("again.json")).Coin);
    }

    /// <summary>
    /// Runs a script headless that ends in "dump MARKER / hold" and kills the process (SIGKILL) once the marker is
    /// written: the game runs on at that point, and cannot end by itself, until the kill.
    /// </summary>
    static void KillAfter(PastrioRun run, string script, string marker)
    {
        using var child = RunningPastrio.Start(run.WorkDir, ["--headless", "--data-dir", run.DataDir, "--seed", "7", "--script", script], keepStdin: true);
        // The marker is the script's own dump, so once it exists the script has reached the state
        // that the test wants to interrupt.
        child.WaitForFile(marker);
        // A program that had ended by itself would have gone through its normal shutdown, and the
        // kill would then test nothing.
        Assert.False(child.HasExited);
        child.Kill();   // SIGKILL: no quit handlers run
        // The next launch uses the same data dir, so this process must be gone first.
        child.WaitForExit();
    }

    /// <summary>
    /// Builds a JSON array of one colour: Reds(3) gives ["Red","Red","Red"].
    /// </summary>
    static string Reds(int n) => "[" + string.Join(",", Enumerable.Repeat("\"Red\"", n)) + "]";

    /// <summary>
    /// Each row pairs a stored record with a piece of the reason expected in the log. Positions
    /// count from 0: the twelfth plate is 11 and still locked, and the seventh box is slot 6, one
    /// past the last.
    /// </summary>
    public static TheoryData<string, string> BadRecords => new()
    {
        { """{"v":1,"plates":[["Mauve"]],"boxes":[],"order":null}""", "unknown colour \"Mauve\"" },
        { """{"v":1,"plates":[[],[],[],[],[],[],[],[],[],[],[],["Red"]],"boxes":[],"order":null}""", "donuts on locked plate 11" },
        { """{"v":1,"plates":[],"boxes":[[],[],[],[],[],[],["Red"]],"order":null}""", "box slot 6 does not exist" },
        // Three open plates hold 54 donuts at most.
        { "{\"v\":1,\"plates\":[" + Reds(55) + "],\"boxes\":[],\"order\":null}", "more than a plate can hold" },
        { "{{{", "not JSON" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_damaged_or_foreign_board_record_is_logged_and_a_fresh_board_starts_with_nothing_else_lost(string value, string reason)
    {
        using var run = new PastrioRun();
        Play(run, "a", "idle\nquit\n");
        var prefsPath = Path.Combine(run.DataDir, "prefs.json");
        var node = JsonNode.Parse(File.ReadAllText(prefsPath))!;
        // A balance planted beside the bad record shows that rejecting the board leaves the other
        // saved values alone.
        node["User+Data_CoinStr"] = new JsonObject { ["string"] = "750" };
        node["Board+State"] = new JsonObject { ["string"] = value };
        File.WriteAllText(prefsPath, node.ToJsonString());

        Play(run, "b", $"idle\ndump {run.PathOf("b.json")}\nquit\n");
        var log = File.ReadAllText(Path.Combine(run.DataDir, "pastrio.log"));
        Assert.Contains("the saved board is not usable", log);
        Assert.Contains(reason, log);
        var b = GameState.Read(run.PathOf("b.json"));
        Assert.Equal("750", b.Coin);
        // A fresh board has donuts on the three open plates and none on the others, so nothing of
        // the rejected record was taken over.
        Assert.All(b.Plates.Take(3), p => Assert.NotEmpty(p.Donuts));
        Assert.All(b.Plates.Skip(3), p => Assert.Empty(p.Donuts));
    }

    [Fact]
    public void A_session_played_with_keys_only_moves_donuts_supplies_and_opens_and_closes_the_settings()
    {
        using var run = new PastrioRun();
        string D(string n) => $"dump {run.PathOf(n + ".json")}";
        // Key 1 stands for plate 0 and key Q for box 0. The state is dumped after each stage, so
        // one launch covers the move, the popup and the supply; the empty last entry ends the
        // script with a newline.
        Play(run, "k", string.Join('\n',
            "idle", D("start"), "key 1", "key Q", "idle", D("moved"),
            "key Escape", "frames 2", D("settings"), "key 2", "frames 2", D("ignored"), "key Escape", "frames 2", D("closed"),
            "key Space", "frames 2", D("supplying"), "idle", D("supplied"), "quit", ""));
        var start = GameState.Read(run.PathOf("start.json"));
        var moved = GameState.Read(run.PathOf("moved.json"));
        // A move takes the whole run of equal colour from the top of the plate, so the plate loses
        // and box 0 gains exactly this many.
        int run0 = start.Plates[0].TopRunLength;
        Assert.Equal(start.Plates[0].Donuts.Count - run0, moved.Plates[0].Donuts.Count);
        Assert.Equal(run0, moved.Boxes[0]!.Donuts.Count);

        Assert.Contains("Settings", GameState.Read(run.PathOf("settings.json")).OpenScreens);
        // Board keys do nothing while a popup is up.
        Assert.Null(GameState.Read(run.PathOf("ignored.json")).Selected);
        Assert.DoesNotContain("Settings", GameState.Read(run.PathOf("closed.json")).OpenScreens);

        // Dumped two frames after Space, while the supply is still moving; the later dump waits
        // for idle, when the new donuts count.
        Assert.True(GameState.Read(run.PathOf("supplying.json")).IsMoveing);
        Assert.True(Donuts(GameState.Read(run.PathOf("supplied.json"))) > Donuts(moved));
    }

    [Fact]
    public void Keys_select_and_unselect_a_plate_through_the_tap_path()
    {
        using var run = new PastrioRun();
        Play(run, "k", $"idle\nkey 2\ndump {run.PathOf("sel.json")}\nkey 2\ndump {run.PathOf("unsel.json")}\nquit\n");
        // Key 2 is plate index 1. The same key again clears the selection, as a second tap on the
        // plate would.
        Assert.Equal(1, GameState.Read(run.PathOf("sel.json")).Selected);
        Assert.Null(GameState.Read(run.PathOf("unsel.json")).Selected);
    }

    [Fact]
    public void Pause_stops_game_time_and_resume_brings_it_back()
    {
        using var run = new PastrioRun();
        // Frames still pass while game time stands still, so the script can go on to its dump and
        // to resume.
        Play(run, "p", $"idle\npause\nframes 2\ndump {run.PathOf("p.json")}\nresume\nframes 2\ndump {run.PathOf("r.json")}\nquit\n");
        Assert.Equal(0, GameState.Read(run.PathOf("p.json")).Root.GetProperty("timeScale").GetDouble());
        Assert.Equal(1, GameState.Read(run.PathOf("r.json")).Root.GetProperty("timeScale").GetDouble());
    }

    [Fact]
    public void Resize_in_the_headless_host_stops_the_run_with_a_message_naming_the_line()
    {
        using var run = new PastrioRun();
        // Calls Run directly because Play insists on exit code 0. The script needs no quit: the
        // refused resize on its second line ends the program.
        var r = run.Run(["--headless", "--data-dir", run.DataDir, "--script", run.WriteFile("r.txt", "frames 2\nresize 800 600\n")]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("r.txt:2", r.Stderr);
        Assert.Contains("resize needs the window host", r.Stderr);
    }
}
