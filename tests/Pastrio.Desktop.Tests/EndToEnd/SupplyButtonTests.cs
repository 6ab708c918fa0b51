/*
 * Checks that the supply button is ignored while donuts are moving and adds a wave once the board
 * is idle, by comparing the plates after each of two taps.
 */
using Pastrio.Desktop.Tests.Support;

namespace Pastrio.Desktop.Tests.EndToEnd;

public class SupplyButtonTests
{
    [Fact]
    public void The_supply_button_brings_a_wave_but_does_nothing_while_a_move_runs()
    {
        using var run = new PuzzleRun();
        var open = run.Opening();
        var p0 = open.Plates[0];
        // There is no Idle between the box tap and the button, so the first supply is asked for
        // while the move still runs.
        var script = run.NewScript()
            .TapPlate(0).TapBox(0).Line("tap-ui Title/BtnDonut").Idle().Dump(out var duringMove)
            .Line("tap-ui Title/BtnDonut").Idle().Dump(out var supplied);
        var d = run.Run(script);

        var afterMove = d[duringMove].Plates;
        // Plate 0 has lost just its moved run and the others are unchanged, so the early tap added
        // nothing.
        Assert.Equal(p0.Donuts.Count - p0.TopRunLength, afterMove[0].Donuts.Count);
        Assert.Equal(open.Plates.Skip(1).Select(p => p.Donuts), afterMove.Skip(1).Select(p => p.Donuts));
        Assert.Contains("Title", d[duringMove].OpenScreens);

        for (int i = 0; i < 3; i++)
        {
            int added = d[supplied].Plates[i].Donuts.Count - afterMove[i].Donuts.Count;
            Assert.InRange(added, 3, 6);
        }
        Assert.All(d[supplied].Plates.Skip(3), p => Assert.Empty(p.Donuts));
    }
}
