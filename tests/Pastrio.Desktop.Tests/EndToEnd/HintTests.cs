/*
 * Asks for a hint by key or button and reads it from the hint field of the dumped state. The main
 * test uses two launches, because the taps that follow the hint can only be written once the first
 * launch has named the move. The others plant a board on which only supply helps, and ask while a
 * move is still running.
 */
using System.Text.Json;
using Pastrio.Desktop.Tests.Support;

namespace Pastrio.Desktop.Tests.EndToEnd;

/// <summary>The hint through the real program: key and button show it, the next tap takes it away, following it moves the run.</summary>
public class HintTests
{
    /// <summary>
    /// Null when no hint is shown. A move hint has "from", a plate index, and "to", such as "box
    /// 1"; a supply hint has "to" alone.
    /// </summary>
    static JsonElement Hint(GameState s) => s.Root.GetProperty("hint");

    [Theory]
    [InlineData("key H")]
    [InlineData("tap-ui Title/BtnHint")]
    public void The_hint_names_a_move_that_the_next_taps_carry_out_and_a_tap_takes_it_away(string ask)
    {
        using var run = new PuzzleRun();
        var open = run.Opening();
        // Plate 2 is selected before asking, to show that the hint neither keeps nor depends on a
        // selection.
        var first = run.Run(run.NewScript().TapPlate(2).Line(ask).Line("frames 2").Dump(out var shown));
        var hint = Hint(first[shown]);
        // Asking drops the selection; the hint starts from its own plate.
        Assert.Null(first[shown].Selected);
        int from = hint.GetProperty("from").GetInt32();
        var to = hint.GetProperty("to").GetString()!.Split(' ');
        Assert.Contains("Hint", first[shown].Root.GetProperty("soundsPlayed").EnumerateArray().Select(e => e.GetString()));

        var target = to[0] == "box" ? $"tap-box {to[1]}" : $"tap-plate {to[1]}";
        var d = run.Run(run.NewScript().Line(ask).Line("frames 2").Dump(out var again)
            .TapPlate(from).Dump(out var tapped).Line(target).Idle().Dump(out var moved));
        // Asked this time with nothing selected, the hint must still be the same; the taps below
        // were built from the first one.
        Assert.Equal(hint.GetRawText(), Hint(d[again]).GetRawText());
        Assert.Equal(JsonValueKind.Null, Hint(d[tapped]).ValueKind);
        var p = open.Plates[from];
        // The whole top run has left the plate, so the hinted move was accepted and carried out.
        Assert.Equal(p.Donuts.Count - p.TopRunLength, d[moved].Plates[from].Donuts.Count);
        Assert.Equal(1, d[moved].Root.GetProperty("undo").GetProperty("available").GetInt32());
    }

    [Fact]
    public void On_a_board_where_no_move_helps_the_hint_points_at_supply()
    {
        using var run = new PuzzleRun();
        // Three different tops, no order colour anywhere, no box that a run completes.
        var board = JsonSerializer.Serialize(new
        {
            v = 1,
            plates = new[] { new[] { "LightBlue", "Blown" }, new[] { "Orange", "LightBlue" }, new[] { "Blown", "Orange" } },
            boxes = new[] { new[] { "LightBlue", "LightBlue", "LightBlue" }, new[] { "Orange", "Orange" }, new[] { "Blown" } },
            order = "Red",
        });
        // Written before the launch, so the program restores this board instead of dealing one.
        // The @ only lets a C# keyword be a property name; the key in the file is "string".
        File.WriteAllText(Path.Combine(run.DataDir, "prefs.json"),
            JsonSerializer.Serialize(new Dictionary<string, object> { ["Board+State"] = new { @string = board } }));
        var d = run.Run(run.NewScript().Line("key H").Line("frames 2").Dump(out var shown)
            .Line("tap-ui Title/BtnDonut").Idle().Dump(out var supplied));
        Assert.Equal("""{"to":"supply"}""", Hint(d[shown]).GetRawText().Replace(" ", ""));
        Assert.Equal(JsonValueKind.Null, Hint(d[supplied]).ValueKind);
    }

    [Fact]
    public void No_hint_is_shown_while_a_move_runs()
    {
        using var run = new PuzzleRun();
        // There is no idle between the box tap and the key, so the hint is asked for while the
        // donuts are in the air.
        var d = run.Run(run.NewScript().TapPlate(0).TapBox(0).Line("key H").Dump(out var during));
        Assert.Equal(JsonValueKind.Null, Hint(d[during]).ValueKind);
    }
}
