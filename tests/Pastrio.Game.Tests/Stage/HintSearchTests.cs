using Pastrio.Game.Stage;

namespace Pastrio.Game.Tests;

/// <summary>The hint's search on boards written out by hand and on many random ones.</summary>
public class HintSearchTests
{
    static readonly Dictionary<char, DonutColor> Letters = new()
    {
        ['B'] = DonutColor.Blown, ['R'] = DonutColor.Red, ['L'] = DonutColor.LightBlue, ['O'] = DonutColor.Orange,
    };

    /// <summary>Plates as colour letters bottom first ("#" marks a locked plate), boxes likewise ("-" an empty slot), capacity 12.</summary>
    static HintSearch.Board Board(char order, string[] plates, string[] boxes)
    {
        var b = new HintSearch.Board { Order = Letters[order] };
        foreach (var p in plates)
        {
            b.Open.Add(!p.StartsWith('#'));
            b.Plates.Add(p.TrimStart('#').Select(c => Letters[c]).ToList());
        }
        foreach (var x in boxes)
        {
            b.Boxes.Add(x == "-" ? null : x.Select(c => Letters[c]).ToList());
            b.Capacity.Add(12);
        }
        return b;
    }

    static string Describe(HintSearch.Move m) => m.Kind switch
    {
        HintSearch.TargetKind.Supply => "supply",
        HintSearch.TargetKind.Box => $"{m.From} -> box {m.To}",
        _ => $"{m.From} -> plate {m.To}",
    };

    [Theory]
    // The order colour into an empty box beats completing a mixed box.
    [InlineData('R', new[] { "BBRR", "BBBBBBBBBB" }, new[] { "", "LLLLLLLLLLL" }, "0 -> box 0")]
    // Into the order box that already holds some, not a fresh one.
    [InlineData('R', new[] { "BRRR" }, new[] { "", "RRRR", "" }, "0 -> box 1")]
    // Completing a box beats joining two runs.
    [InlineData('R', new[] { "BB", "LB" }, new[] { "LLLLLLLLLL" }, "0 -> box 0")]
    // A join that empties its plate beats one that does not.
    [InlineData('R', new[] { "LB", "B" }, new[] { "", "", "" }, "1 -> plate 0")]
    // Nothing helps at once: uncover the order colour onto the empty plate, not into a box.
    [InlineData('R', new[] { "RB", "" }, new[] { "", "" }, "0 -> plate 1")]
    // Nothing helps and nothing uncovers an order run: the supply.
    [InlineData('R', new[] { "LB", "OL" }, new[] { "LLL", "-" }, "supply")]
    // A locked plate is no target, however well it would fit.
    [InlineData('R', new[] { "BRB", "#" }, new[] { "LLL" }, "supply")]
    public void The_hint_weighs_order_fills_then_completions_then_joins_then_the_supply(char order, string[] plates, string[] boxes, string expected)
        => Assert.Equal(expected, Describe(HintSearch.Find(Board(order, plates, boxes))));

    [Fact]
    public void On_200_seeded_boards_the_hint_is_a_move_the_board_accepts()
    {
        var colours = Enum.GetValues<DonutColor>();
        for (int seed = 0; seed < 200; seed++)
        {
            var rng = new Random(seed);
            var b = new HintSearch.Board();
            int open = rng.Next(1, 13), inPlay = Math.Clamp(open - 1, 1, colours.Length);
            b.Order = colours[rng.Next(inPlay)];
            for (int i = 0; i < 12; i++)
            {
                bool isOpen = i < open;
                var stack = new List<DonutColor>();
                // Runs of one colour, up to 18 donuts (and now and then a tall stack a move has grown).
                int count = isOpen ? rng.Next(0, rng.Next(10) == 0 ? 30 : 19) : 0;
                while (stack.Count < count)
                {
                    var c = colours[rng.Next(inPlay)];
                    for (int k = rng.Next(1, 7); k > 0 && stack.Count < count; k--) stack.Add(c);
                }
                b.Plates.Add(stack);
                b.Open.Add(isOpen);
            }
            for (int k = 0; k < 3; k++)
            {
                List<DonutColor>? box = rng.Next(8) == 0 ? null : new List<DonutColor>();
                for (int n = rng.Next(0, 12); box != null && n > 0; n--) box.Add(colours[rng.Next(inPlay)]);
                b.Boxes.Add(box);
                b.Capacity.Add(12);
            }

            var m = HintSearch.Find(b);
            if (m.Kind == HintSearch.TargetKind.Supply) continue;
            // Checked against the tap rules as written here, not the search's own.
            Assert.True(b.Open[m.From] && b.Plates[m.From].Count > 0, $"seed {seed}: {Describe(m)} starts from a plate with nothing to lift");
            var top = b.Plates[m.From][^1];
            if (m.Kind == HintSearch.TargetKind.Box)
                Assert.True(b.Boxes[m.To] != null, $"seed {seed}: {Describe(m)} aims at an empty box slot");
            else
            {
                var to = b.Plates[m.To];
                Assert.True(m.To != m.From && b.Open[m.To] && (to.Count == 0 || to[^1] == top), $"seed {seed}: {Describe(m)} would be refused");
            }
        }
    }
}
