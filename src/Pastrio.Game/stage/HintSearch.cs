namespace Pastrio.Game.Stage;

/// <summary>
/// The hint's choice of one move on the board as the player sees it. Every legal move is weighed, best first:
/// a run of the order colour into a box that holds nothing else (the whole box will sell at full price), then a
/// run that completes a box, then one that joins a run of its colour on another plate (more so when it empties
/// its plate), then one after which such an order-colour fill opens up (one move looked ahead). A move the board
/// would refuse is never chosen; when none helps, the hint is the supply.
/// </summary>
public static class HintSearch
{
    public enum TargetKind { Plate, Box, Supply }

    /// <summary>One move: the top run of plate <see cref="From"/> to plate or box <see cref="To"/>; the supply has neither.</summary>
    public readonly record struct Move(int From, TargetKind Kind, int To)
    {
        public static readonly Move Supply = new(-1, TargetKind.Supply, -1);
    }

    /// <summary>The board as the search sees it: the plates' stacks (bottom first), which plates are open, the boxes' contents and sizes.</summary>
    public sealed class Board
    {
        public readonly List<List<DonutColor>> Plates = new();
        public readonly List<bool> Open = new();
        /// <summary>Null for a slot without a box (between a sale and the next box).</summary>
        public readonly List<List<DonutColor>?> Boxes = new();
        public readonly List<int> Capacity = new();
        public DonutColor Order;

        public Board Copy()
        {
            var b = new Board { Order = Order };
            foreach (var p in Plates) b.Plates.Add(new List<DonutColor>(p));
            b.Open.AddRange(Open);
            foreach (var x in Boxes) b.Boxes.Add(x == null ? null : new List<DonutColor>(x));
            b.Capacity.AddRange(Capacity);
            return b;
        }
    }

    /// <summary>Whether the board would carry out <paramref name="m"/> (the same rules as a tap).</summary>
    public static bool IsLegal(Board b, Move m)
    {
        if (m.Kind == TargetKind.Supply) return true;
        if ((uint)m.From >= (uint)b.Plates.Count || !b.Open[m.From] || b.Plates[m.From].Count == 0) return false;
        var c = b.Plates[m.From][^1];
        if (m.Kind == TargetKind.Box) return (uint)m.To < (uint)b.Boxes.Count && b.Boxes[m.To] != null;
        if ((uint)m.To >= (uint)b.Plates.Count || m.To == m.From || !b.Open[m.To]) return false;
        var t = b.Plates[m.To];
        return t.Count == 0 || t[^1] == c;
    }

    /// <summary>Every move the board would carry out, the supply left aside.</summary>
    public static void LegalMoves(Board b, List<Move> into)
    {
        into.Clear();
        for (int i = 0; i < b.Plates.Count; i++)
        {
            for (int j = 0; j < b.Plates.Count; j++)
                if (IsLegal(b, new Move(i, TargetKind.Plate, j))) into.Add(new Move(i, TargetKind.Plate, j));
            for (int k = 0; k < b.Boxes.Count; k++)
                if (IsLegal(b, new Move(i, TargetKind.Box, k))) into.Add(new Move(i, TargetKind.Box, k));
        }
    }

    /// <summary>The hint for <paramref name="b"/>: the best helpful move, else the supply.</summary>
    public static Move Find(Board b)
    {
        var moves = new List<Move>();
        LegalMoves(b, moves);
        var best = Move.Supply;
        long bestScore = 0;
        foreach (var m in moves)
        {
            long s = Score(b, m);
            if (s > bestScore) (best, bestScore) = (m, s);
        }
        if (bestScore > 0) return best;
        // Nothing helps at once: a move that opens up an order-colour fill.
        foreach (var m in moves)
        {
            var after = b.Copy();
            Apply(after, m);
            long s = BestOrderFill(after);
            // Uncovering onto a plate keeps the boxes clean.
            if (s > 0 && m.Kind == TargetKind.Plate) s += 1000;
            if (s > bestScore) (best, bestScore) = (m, s);
        }
        return best;
    }

    const long Tier = 1_000_000;

    /// <summary>What a move does for the player right away; 0 when it does nothing worth pointing at.</summary>
    static long Score(Board b, Move m)
    {
        var from = b.Plates[m.From];
        var c = from[^1];
        int n = TopRun(from);
        bool emptiesPlate = n == from.Count;
        if (m.Kind == TargetKind.Box)
        {
            var box = b.Boxes[m.To]!;
            int cap = b.Capacity[m.To];
            bool completes = box.Count + n >= cap;
            if (c == b.Order && AllOf(box, b.Order))
                return 4 * Tier + (completes ? 100_000 : 0) + box.Count * 100 + n;
            if (completes)
            {
                int wrong = (c == b.Order ? 0 : n);
                foreach (var x in box) if (x != b.Order) wrong++;
                return 3 * Tier + 10_000 - wrong * 10 + n;
            }
            return 0;
        }
        var to = b.Plates[m.To];
        if (to.Count == 0) return 0;
        return 2 * Tier + (emptiesPlate ? 10_000 : 0) + (n + TopRun(to)) * 10;
    }

    /// <summary>The best order-colour fill on a board, scored one tier under a join.</summary>
    static long BestOrderFill(Board b)
    {
        long best = 0;
        for (int i = 0; i < b.Plates.Count; i++)
        {
            if (!b.Open[i] || b.Plates[i].Count == 0 || b.Plates[i][^1] != b.Order) continue;
            for (int k = 0; k < b.Boxes.Count; k++)
            {
                var box = b.Boxes[k];
                if (box == null || !AllOf(box, b.Order)) continue;
                best = Math.Max(best, Tier + box.Count * 100 + TopRun(b.Plates[i]));
            }
        }
        return best;
    }

    /// <summary>Carries a legal move out on the search's board.</summary>
    public static void Apply(Board b, Move m)
    {
        if (m.Kind == TargetKind.Supply) return;
        var from = b.Plates[m.From];
        var to = m.Kind == TargetKind.Box ? b.Boxes[m.To]! : b.Plates[m.To];
        int n = TopRun(from);
        for (int i = 0; i < n; i++)
        {
            to.Add(from[^1]);
            from.RemoveAt(from.Count - 1);
        }
    }

    public static int TopRun(List<DonutColor> stack)
    {
        int n = 0;
        for (int i = stack.Count - 1; i >= 0 && stack[i] == stack[^1]; i--) n++;
        return n;
    }

    static bool AllOf(List<DonutColor> l, DonutColor c)
    {
        foreach (var x in l) if (x != c) return false;
        return true;
    }
}
