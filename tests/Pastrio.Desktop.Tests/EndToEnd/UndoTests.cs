/*
 * Checks what undo restores and what ends the chance to undo, by comparing whole boards dumped
 * before and after. Most tests play scripts through Run and read the count of moves that can be
 * taken back from the dumps. Two start the process themselves: one because its script is meant to
 * fail, the other because it kills the program while it holds. Both pass the seed explicitly, and
 * the kill test then compares the restarted board with the opening one.
 */
using System.Text.Json;
using Pastrio.Desktop.Tests.Support;

namespace Pastrio.Desktop.Tests.EndToEnd;

/// <summary>Taking moves back, through the real program: exact restores, commit points, the lock and a kill.</summary>
public class UndoTests
{
    static int Available(GameState s) => s.Root.GetProperty("undo").GetProperty("available").GetInt32();

    static List<List<string>> Plates(GameState s) => s.Plates.Select(p => p.Donuts).ToList();
    /// <summary>
    /// Expects a box in each place; a null entry would throw here.
    /// </summary>
    static List<List<string>> Boxes(GameState s) => s.Boxes.Select(b => b!.Donuts).ToList();

    /// <summary>
    /// Both key forms and the button must act alike, so the same script runs once for each.
    /// </summary>
    [Theory]
    [InlineData("key Z")]
    [InlineData("key LeftControl+Z")]
    [InlineData("tap-ui Title/BtnUndo")]
    public void Each_undo_takes_the_last_move_back_exactly_down_to_the_opening(string undo)
    {
        using var run = new PuzzleRun();
        var open = run.Opening();
        // Plate 1 is tapped before the first undo so that there is a selection for the undo to
        // drop.
        var script = run.NewScript()
            .MoveToBox(0, 0).Dump(out var one)
            .Move(2, 0).Dump(out var two)               // onto the plate the first move emptied
            .TapPlate(1).Line(undo).Idle().Dump(out var back1)
            .Line(undo).Idle().Dump(out var back2)
            .Line("key Z").Idle().Dump(out var nothing);     // the button is greyed by now: see below
        var d = run.Run(script);

        Assert.Equal(1, Available(d[one]));
        Assert.Equal(2, Available(d[two]));
        Assert.Empty(d[two].Plates[2].Donuts);
        // The first undo takes back the last move and drops the selection made after it.
        Assert.Equal(Plates(d[one]), Plates(d[back1]), ListEq);
        Assert.Equal(Boxes(d[one]), Boxes(d[back1]), ListEq);
        Assert.Null(d[back1].Selected);
        Assert.Equal(1, Available(d[back1]));
        Assert.Contains("Undo", d[back1].Root.GetProperty("soundsPlayed").EnumerateArray().Select(e => e.GetString()));
        // Two undos bring back the opening, and a third with nothing left must change nothing, so
        // both states face the same checks.
        foreach (var s in new[] { d[back2], d[nothing] })
        {
            Assert.Equal(Plates(open), Plates(s), ListEq);
            Assert.Equal(Boxes(open), Boxes(s), ListEq);
            Assert.Equal(0, Available(s));
            // Undo takes the moved donuts out of the statistics too.
            Assert.Equal(0, s.Root.GetProperty("stats").GetProperty("donutsMoved").GetInt32());
        }
    }

    [Fact]
    public void The_undo_button_is_greyed_while_nothing_can_be_taken_back()
    {
        using var run = new PuzzleRun();
        var script = run.NewScript().Line("tap-ui Title/BtnUndo").Line("quit");
        var file = run.Process.WriteFile("greyed.txt", script.Text);
        // Started through the process itself, because the script is expected to fail and the exit
        // code and error text are what is checked.
        var r = run.Process.Run(["--headless", "--data-dir", run.DataDir, "--seed", PuzzleRun.Seed.ToString(), "--script", file]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("\"Title/BtnUndo\" cannot be tapped: its button is not interactable", r.Stderr);
    }

    /// <summary>
    /// Lists compare by reference by default, so this compares their contents in order. Equal lists
    /// have equal counts, which makes the count a valid hash, if a coarse one.
    /// </summary>
    static readonly IEqualityComparer<List<string>> ListEq = EqualityComparer<List<string>>.Create((a, b) => a!.SequenceEqual(b!), a => a.Count);

    [Fact]
    public void A_sale_a_supply_and_a_plate_bought_each_leave_nothing_to_undo()
    {
        using var run = new PuzzleRun();
        run.SeedCoins(750);
        var open = run.Opening();
        // These moves go to box 1, which leaves box 0 empty for the sale in the second run. A move
        // comes before both the purchase and the supply, so that each has something to make final.
        var script = run.NewScript().MoveToBox(0, 1).Dump(out var beforeBuy)
            .TapPlate(3).Idle().Dump(out var bought)
            .MoveToBox(1, 1).Line("tap-ui Title/BtnDonut").Idle().Dump(out var supplied);
        var d0 = run.Run(script);
        var after = d0[supplied];
        // A second run on the kept board fills box 0 until it sells.
        var p = after.Plates.Select(x => x.Donuts.ToList()).ToList();
        // Played on the same data directory, so the script can be planned from the last board of
        // the first run.
        var next = run.NewScript();
        int filled = 0, i = 0;
        // Whole top runs are moved until 12 donuts are in box 0, the number at which it sells.
        while (filled < 12)
        {
            while (p[i].Count == 0) i++;
            var top = p[i][^1];
            while (p[i].Count > 0 && p[i][^1] == top) { p[i].RemoveAt(p[i].Count - 1); filled++; }
            next.MoveToBox(i, 0);
        }
        next.Dump(out var sold).Line("key Z").Idle().Dump(out var afterZ);
        var d1 = run.Run(next);

        // One move could be undone just before the purchase, so the 0 after it comes from the
        // purchase.
        Assert.Equal(1, Available(d0[beforeBuy]));
        Assert.Equal(0, Available(d0[bought]));
        Assert.True(d0[bought].Plates[3].Unlocked);
        Assert.Equal(0, Available(after));
        Assert.Equal(0, Available(d1[sold]));
        Assert.Empty(d1[sold].Boxes[0]!.Donuts);
        // Z after the sale leaves the plates as they were.
        Assert.Equal(Plates(d1[sold]), Plates(d1[afterZ]), ListEq);
    }

    [Fact]
    public void An_undo_asked_for_while_a_move_runs_is_dropped()
    {
        using var run = new PuzzleRun();
        var open = run.Opening();
        // Z follows the box tap without an Idle, so it arrives during the move. It is not kept for
        // later either: after the move the whole run is in the box and one undo is available.
        var d = run.Run(run.NewScript().TapPlate(0).TapBox(0).Line("key Z").Idle().Dump(out var after));
        Assert.Equal(1, Available(d[after]));
        Assert.Equal(open.Plates[0].TopRunLength, d[after].Boxes[0]!.Donuts.Count);
    }

    [Fact]
    public void A_kill_after_an_undo_restarts_on_the_undone_board_with_nothing_to_undo()
    {
        using var run = new PuzzleRun();
        var open = run.Opening();
        var ready = run.Process.PathOf("ready.json");
        // The autosave writes the moved board, then the undone one; the run then holds until it is killed.
        var script = run.NewScript().MoveToBox(0, 0).Line("wait 11").Line("key Z").Idle().Line("wait 11")
            .Line("dump " + ready).Line("hold");
        var file = run.Process.WriteFile("kill.txt", script.Text);
        using (var child = RunningPastrio.Start(run.Process.WorkDir,
                   ["--headless", "--data-dir", run.DataDir, "--seed", PuzzleRun.Seed.ToString(), "--script", file], keepStdin: true))
        {
            // The kill must wait for the dump, which the script writes only after both autosave
            // waits. An earlier kill could leave the moved board on disk.
            WaitForDump(ready, child);
            child.Kill();
            child.WaitForExit();
        }
        var d = run.Run(run.NewScript().Dump(out var restarted));
        Assert.Equal(Plates(open), Plates(d[restarted]), ListEq);
        Assert.Equal(Boxes(open), Boxes(d[restarted]), ListEq);
        Assert.Equal(0, Available(d[restarted]));
    }

    /// <summary>Waits until the child has written a whole dump: the script's known point before it idles.</summary>
    static void WaitForDump(string path, RunningPastrio child)
    {
        // The limit is in real time, so a child that hangs fails the test instead of blocking it.
        var deadline = DateTime.UtcNow.AddSeconds(120);
        while (DateTime.UtcNow < deadline)
        {
            // Checked in each round, so a child that ends early is reported at once and not after
            // the full two minutes.
            if (child.HasExited) throw new Xunit.Sdk.XunitException("Pastrio ended before its dump");
            try
            {
                // Parsing is the test for completeness: a missing file gives an IOException and a
                // half-written one a JsonException, and both just mean trying again after 20 ms.
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                return;
            }
            catch (Exception e) when (e is IOException or JsonException) { }
            Thread.Sleep(20);
        }
        throw new TimeoutException("no dump from Pastrio");
    }
}
