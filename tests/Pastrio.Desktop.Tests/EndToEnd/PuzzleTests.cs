/*
 * Checks the rules of the board by planning moves against a known opening and comparing the result
 * with a prediction. Opening gives the dealt state; a test copies the plates or picks some from
 * it, builds a script of taps, runs it and reads the dumps. This works only while the opening and
 * the scripted run deal the same board, which depends on the seed. In the plate lists the last
 * donut is the top one, and a move takes the whole run of equal donuts there.
 */
using Pastrio.Desktop.Tests.Support;

namespace Pastrio.Desktop.Tests.EndToEnd;

/// <summary>The puzzle played through the real start-up, the headless host and scripts.</summary>
public class PuzzleTests
{
    /// <summary>
    /// The order matters where this is compared with ColorsInPlay. Price knows just these two
    /// colours, so a change here needs one there.
    /// </summary>
    static readonly string[] FirstColors = ["Blown", "Red"];

    [Fact]
    public void First_start_unlocks_three_free_plates_and_fills_them_with_two_waves_of_two_colours()
    {
        using var run = new PuzzleRun();
        var s = run.Opening();
        var unlocked = s.Plates.Where(p => p.Unlocked).Select(p => p.Id).ToList();
        Assert.Equal([0, 1, 2], unlocked);
        Assert.Equal(FirstColors, s.ColorsInPlay);
        foreach (var p in s.Plates.Take(3))
        {
            // Both bounds are inclusive.
            Assert.InRange(p.Donuts.Count, 6, 12);
            Assert.All(p.Donuts, d => Assert.Contains(d, FirstColors));
        }
        Assert.All(s.Plates.Skip(3), p => Assert.Empty(p.Donuts));
        Assert.Contains(s.OrderColor, FirstColors);
        Assert.False(s.IsMoveing);
        Assert.Equal("0", s.Coin);
        // Price plates: the four after the unlocked ones show prices, the rest the plain lock.
        Assert.Equal(["UnLock", "UnLock", "UnLock", "NotEnoughMoney", "NotEnoughMoney", "NotEnoughMoney", "NotEnoughMoney",
                      "Lock", "Lock", "Lock", "Lock", "Lock"], s.Plates.Select(p => p.View));

        // The opening run logs into its own directory, opening-data, so its events are not among
        // those of the main data directory.
        var releases = EventsIn(run, "opening-data").Where(e => e.Name == "Event_2000_ReleaseArea").ToList();
        Assert.Equal([0L, 1L, 2L], releases.Select(e => e["ID"].GetInt64()));
        Assert.All(releases, e => Assert.Equal(0, e["UserCoin"].GetDouble()));
        Assert.All(releases, e => Assert.Equal(["ID", "UserCoin", "TakeoutBoxSellCount"], e.Params.Take(3).Select(p => p.Name)));
    }

    /// <summary>
    /// Reads the events below a directory named relative to the run's working files, for runs that
    /// do not log to the main data directory.
    /// </summary>
    static List<AnalyticsEvent> EventsIn(PuzzleRun run, string dir) => AnalyticsEvent.ReadAll(run.Process.PathOf(dir));

    [Fact]
    public void Taps_select_unmark_refuse_and_move_runs_between_plates_and_into_boxes()
    {
        using var run = new PuzzleRun();
        // Exactly the price of plate 3, so the balance must read 0 after the purchase.
        run.SeedCoins(750);
        var open = run.Opening();
        // The tops must differ, or the move from a to b would be accepted and the refusal could
        // not be tested.
        var (a, b) = PlatesWithDifferentTops(open);
        var pa = open.Plates[a];
        var pb = open.Plates[b];

        // The steps build on each other: plate 3 has to be bought before a's run can move there,
        // and that move is what makes room on a for b's run.
        var script = run.NewScript()
            .TapPlate(a).Dump(out var selected)
            .TapPlate(a).Dump(out var unmarked)
            .TapPlate(a).TapPlate(b).Idle().Dump(out var refused)
            .TapPlate(3).Idle().Dump(out var bought)            // 750 coins buy plate 3
            .Move(a, 3).Dump(out var ontoEmpty)
            .Move(b, a).Dump(out var ontoOther)                 // a's top is now b's colour? only when it matches
            .TapPlate(3).TapBox(0).Idle().Dump(out var intoBox);
        var d = run.Run(script);

        Assert.Equal(a, d[selected].Selected);
        Assert.Null(d[unmarked].Selected);
        // A refused move leaves every plate as dealt and also clears the selection, so the next
        // tap starts afresh.
        Assert.Equal(open.Plates.Select(p => p.Donuts), d[refused].Plates.Select(p => p.Donuts));
        Assert.Null(d[refused].Selected);

        Assert.True(d[bought].Plates[3].Unlocked);
        Assert.Equal("0", d[bought].Coin);
        var buy = run.Events().Single(e => e.Name == "Event_2000_ReleaseArea" && e["ID"].GetInt64() == 3);
        // The event carries the balance after paying, 750 - 750 = 0.
        Assert.Equal(0, buy["UserCoin"].GetDouble());

        // The whole top run of a jumps onto the empty plate.
        var moved = d[ontoEmpty].Plates[3].Donuts;
        Assert.Equal(Enumerable.Repeat(pa.Top!, pa.TopRunLength), moved);
        Assert.Equal(pa.Donuts.Count - pa.TopRunLength, d[ontoEmpty].Plates[a].Donuts.Count);

        // b onto a: accepted only when a's new top matches b's top.
        // With this seed a's whole stack was one run, so a is empty now and takes b's top run.
        Assert.Empty(d[ontoEmpty].Plates[a].Donuts);
        // An empty plate takes any colour, so b's top run arrives whole although it differs from
        // what a held before.
        Assert.Equal(Enumerable.Repeat(pb.Top!, pb.TopRunLength), d[ontoOther].Plates[a].Donuts);

        // Plate 3's run goes into box 0.
        Assert.Empty(d[intoBox].Plates[3].Donuts);
        Assert.Equal(moved, d[intoBox].Boxes[0]!.Donuts);
    }

    /// <summary>
    /// Returns the first differing pair in plate order, so the same opening gives the same pair.
    /// </summary>
    static (int a, int b) PlatesWithDifferentTops(GameState s)
    {
        var filled = s.Plates.Where(p => p.Unlocked && p.Donuts.Count > 0).ToList();
        foreach (var x in filled)
            foreach (var y in filled)
                if (x.Top != y.Top) return (x.Id, y.Id);
        // Failing here names the cause; otherwise a changed seed would surface as a puzzling
        // mismatch later in the test.
        throw new InvalidOperationException("the seeded opening has no two plates with different tops; pick another seed");
    }

    [Fact]
    public void A_full_box_is_sold_against_the_order_and_replaced()
    {
        using var run = new PuzzleRun();
        var open = run.Opening();
        // Fill box 0 from the plates, top run by top run, as a player would.
        var plates = open.Plates.Select(p => p.Donuts.ToList()).ToList();
        // Records the colour of each donut placed, since the price depends on the mix and not just
        // on the count.
        var box = new List<string>();
        var script = run.NewScript();
        int p = 0;
        while (box.Count < 12)
        {
            while (plates[p].Count == 0) p++;
            var top = plates[p][^1];
            // Adds the whole top run to the box and removes it from the copied plate, keeping the
            // plan in step with the single move scripted below.
            while (plates[p].Count > 0 && plates[p][^1] == top) { box.Add(top); plates[p].RemoveAt(plates[p].Count - 1); }
            script.MoveToBox(p, 0);
        }
        script.Dump(out var sold);
        var d = run.Run(script);

        int sum = box.Sum(Price);
        int wrong = box.Count(c => c != open.OrderColor);
        // Each donut that misses the order raises the divisor by one, and integer division drops
        // the rest. For an order of Blown, 10 Blown and 2 Red sum to 130 with 2 wrong, so 130 / 3
        // pays 43.
        int expected = wrong == 0 ? sum : sum / (wrong + 1);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), d[sold].Coin);
        // Nothing is bought in this run, so the balance and the lifetime total must agree.
        Assert.Equal(d[sold].Coin, d[sold].TotalCoin);
        Assert.NotNull(d[sold].Boxes[0]);
        // A present but empty box is the replacement; the sold one would still hold its donuts.
        Assert.Empty(d[sold].Boxes[0]!.Donuts);
        Assert.Contains(d[sold].OrderColor, FirstColors);
    }

    /// <summary>
    /// An unexpected colour throws, so it cannot slip into the expected sum at a made-up price.
    /// </summary>
    static int Price(string color) => color switch { "Blown" => 10, "Red" => 15, _ => throw new ArgumentException(color) };

    [Fact]
    public void An_emptied_board_is_resupplied_with_two_waves()
    {
        using var run = new PuzzleRun();
        var open = run.Opening();
        var plates = open.Plates.Select(p => p.Donuts.ToList()).ToList();
        var script = run.NewScript();
        // Only the first three plates hold donuts after the opening. At 6 to 12 each that is at
        // least 18, more than one box of 12, so box 0 has to be sold and replaced along the way.
        for (int p = 0; p < 3; p++)
        {
            while (plates[p].Count > 0)
            {
                // One scripted move stands for the entire run of equal donuts, so the copy must
                // lose the entire run too.
                var top = plates[p][^1];
                while (plates[p].Count > 0 && plates[p][^1] == top) plates[p].RemoveAt(plates[p].Count - 1);
                script.MoveToBox(p, 0);
            }
        }
        script.Dump(out var after);
        var d = run.Run(script);
        foreach (var plate in d[after].Plates.Take(3))
        {
            Assert.InRange(plate.Donuts.Count, 6, 12);
            Assert.All(plate.Donuts, c => Assert.Contains(c, FirstColors));
        }
        // Nothing may still be in flight, or the plate counts above would be a passing state.
        Assert.False(d[after].IsMoveing);
    }

    [Fact]
    public void Taps_during_a_move_are_dropped()
    {
        using var run = new PuzzleRun();
        var open = run.Opening();
        var p0 = open.Plates[0];
        // No Idle stands between the box tap and the next two taps; adding one would let the run
        // land and defeat the test.
        var script = run.NewScript()
            .TapPlate(0).TapBox(0)
            .TapPlate(1).TapPlate(2)      // while the run is still in the air
            .Idle().Dump(out var after);
        var d = run.Run(script);
        // Had the late taps been queued instead of dropped, plate 1 or 2 would be selected or
        // changed by now.
        Assert.Null(d[after].Selected);
        Assert.Equal(p0.Donuts.Count - p0.TopRunLength, d[after].Plates[0].Donuts.Count);
        Assert.Equal(open.Plates[1].Donuts, d[after].Plates[1].Donuts);
        Assert.Equal(open.Plates[2].Donuts, d[after].Plates[2].Donuts);
        Assert.Equal(p0.TopRunLength, d[after].Boxes[0]!.Donuts.Count);
    }

    [Fact]
    public void Taps_off_the_board_on_locked_plates_without_coins_and_on_boxes_change_nothing()
    {
        // No coins are seeded, so the tap on locked plate 5 cannot buy it.
        using var run = new PuzzleRun();
        var open = run.Opening();
        var script = run.NewScript()
            .Line("tap 5 5").Idle()
            .TapPlate(5).Idle()          // locked, no coins
            .TapBox(1).Idle()            // nothing selected
            .Dump(out var after);
        var d = run.Run(script);
        Assert.Equal(open.Plates.Select(p => p.Donuts), d[after].Plates.Select(p => p.Donuts));
        Assert.False(d[after].Plates[5].Unlocked);
        Assert.Null(d[after].Selected);
        // With no plate selected, a tap on a box has nothing to place, so every box must still be
        // empty.
        Assert.All(d[after].Boxes, b => Assert.Empty(b!.Donuts));
    }
}
