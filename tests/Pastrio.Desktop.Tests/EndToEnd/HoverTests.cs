using System.Globalization;
using System.Text.Json;
using Pastrio.Desktop.Tests.Support;

namespace Pastrio.Desktop.Tests.EndToEnd;

/// <summary>The pointer's hover through the real input path: what a tap would act on shows, a refused target does not.</summary>
public class HoverTests
{
    static string Centre(JsonElement screen)
    {
        var r = screen.EnumerateArray().Select(v => v.GetDouble()).ToArray();
        return string.Create(CultureInfo.InvariantCulture, $"{r[0] + r[2] / 2:0} {r[1] + r[3] / 2:0}");
    }

    static string? Hover(GameState s) => s.Root.GetProperty("hover").GetString();

    [Fact]
    public void Hover_names_what_a_tap_would_act_on_and_nothing_a_tap_would_refuse()
    {
        using var run = new PuzzleRun();
        var open = run.Opening();
        // Seed 11 opens with plates 0 and 2 topped with Blown and plate 1 with Red; plate 3 costs more than the balance.
        Assert.Equal(["Blown", "Red", "Blown"], open.Plates.Take(3).Select(p => p.Top));
        string Plate(int i) => Centre(open.Root.GetProperty("plates")[i].GetProperty("screen"));
        string Box(int i) => Centre(open.Root.GetProperty("boxes")[i].GetProperty("screen"));
        var supply = open.Root.GetProperty("controls").EnumerateArray().First(c => c.GetProperty("name").GetString() == "Title/BtnDonut");

        var script = run.NewScript()
            .Dump(out var still)                                   // a pointer that never moved hovers nothing
            .Line("move " + Plate(0)).Line("frames 2").Dump(out var selectable)
            .Line("move " + Plate(3)).Line("frames 2").Dump(out var tooDear)
            .Line("move " + Box(1)).Line("frames 2").Dump(out var boxUnselected)
            .Line("move " + Centre(supply.GetProperty("screen"))).Line("frames 2").Dump(out var button)
            .TapPlate(1).Line("frames 2").Dump(out var selected)
            .Line("move " + Plate(0)).Line("frames 2").Dump(out var refused)
            .Line("move " + Box(1)).Line("frames 2").Dump(out var box);
        var d = run.Run(script);

        Assert.Null(Hover(d[still]));
        Assert.Equal("plate 0", Hover(d[selectable]));
        Assert.Null(Hover(d[tooDear]));
        Assert.Null(Hover(d[boxUnselected]));
        Assert.Equal("Title/BtnDonut", Hover(d[button]));
        Assert.Equal("plate 1", Hover(d[selected]));        // a tap would unmark it
        Assert.Null(Hover(d[refused]));                     // Red does not go on Blown
        Assert.Equal("box 1", Hover(d[box]));
    }
}
