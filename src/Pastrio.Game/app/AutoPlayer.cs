using System.Globalization;
using Pastrio.Engine.Automation;
using Pastrio.Engine.Core;
using Pastrio.Engine.UI;
using Pastrio.Game.Economy;
using Pastrio.Game.Stage;
using Pastrio.Game.UI;

namespace Pastrio.Game.App;

/// <summary>
/// The script command <c>autoplay S [THINK [BETWEEN]]</c>: S seconds of game time played by a plain rule at a player's pace,
/// through the same taps a script makes. It measures what an hour of play earns (README: the shop's economy).
/// Each turn, once the board is settled: a run of the order colour into the box that is filling with it (else an
/// empty box); else a run onto a plate topped with its colour that has room; else a run that uncovers another onto
/// an empty plate; else a run into a box holding only its colour (else an empty one); else a supply. It waits
/// <see cref="ThinkSeconds"/> before a move's first tap and <see cref="BetweenTapsSeconds"/> before its second.
/// </summary>
public static class AutoPlayer
{
    public const float ThinkSeconds = 0.6f;
    public const float BetweenTapsSeconds = 0.3f;

    /// <summary>The arguments of "autoplay S [THINK [BETWEEN]]" (a row of <see cref="ScriptCommands"/>).</summary>
    internal static Func<IEnumerable<ScriptYield>> Parse(string[] a)
    {
        if (a.Length is < 1 or > 3) throw new FormatException("expected seconds of play, then optionally the seconds before a move and between its taps");
        float seconds = Seconds(a[0], 1e6f);
        float think = a.Length > 1 ? Seconds(a[1], 60) : ThinkSeconds;
        float between = a.Length > 2 ? Seconds(a[2], 60) : BetweenTapsSeconds;
        return () => Play(seconds, think, between);
    }

    static float Seconds(string text, float max)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !(v > 0) || v > max)
            throw new FormatException(FormattableString.Invariant($"\"{text}\" is not a number of seconds above 0 and at most {max}"));
        return v;
    }

    static IEnumerable<ScriptYield> Play(float seconds, float think, float between)
    {
        double end = Time.timeAsDouble + seconds;
        while (Time.timeAsDouble < end)
        {
            var stage = StageBase.Inst;
            if (stage == null || stage.IsMoveing || ProgressionFlow.SceneChanging || !ProgressionFlow.InPlay)
            {
                yield return ScriptYield.RunFrame;
                continue;
            }
            // A second tap that an advert took leaves the first plate raised: put it down, as a player would.
            if (stage.Selected is StackPos raised)
            {
                int id = raised.Id;
                foreach (var y in new Script.Tap(() => GameAutomation.PlatePoint(id))) yield return y;
                continue;
            }
            foreach (var y in Wait(think)) yield return y;
            var (from, to, toBox) = Choose(stage);
            if (from < 0)
            {
                if (UITitle.Inst is { BtnDonut.State: UITitle.SupplyEnabled })
                    foreach (var y in Tap(Ui.FindByPath("Title/BtnDonut"))) yield return y;
                else yield return ScriptYield.RunFrame;
                continue;
            }
            foreach (var y in new Script.Tap(() => GameAutomation.PlatePoint(from))) yield return y;
            foreach (var y in Wait(between)) yield return y;
            if (toBox) foreach (var y in new Script.Tap(() => GameAutomation.BoxPoint(to))) yield return y;
            else foreach (var y in new Script.Tap(() => GameAutomation.PlatePoint(to))) yield return y;
        }
    }

    static IEnumerable<ScriptYield> Wait(float seconds)
    {
        double until = Time.timeAsDouble + seconds;
        while (Time.timeAsDouble < until) yield return ScriptYield.RunFrame;
    }

    static IEnumerable<ScriptYield> Tap(RectTransform? rt)
    {
        if (rt == null) yield break;
        foreach (var y in new Script.Tap(() => rt.ScreenCenter)) yield return y;
    }

    static int TopRun(StackPos p)
    {
        var d = p.Donuts;
        int n = 0;
        for (int i = d.Count - 1; i >= 0 && d[i].Color == d[^1].Color; i--) n++;
        return n;
    }

    static bool AllOf(TakeoutBox b, DonutColor c)
    {
        foreach (var d in b.Donuts) if (d.Color != c) return false;
        return true;
    }

    /// <summary>The move to make: a plate and a target (a plate, or a box slot); from is -1 when none is worth it.</summary>
    static (int from, int to, bool toBox) Choose(StageBase stage)
    {
        var plates = stage.StackPosList;
        var boxes = stage.TakeoutBoxes;
        var order = stage.NextDonutColor;

        int BoxFor(DonutColor c)
        {
            int best = -1, bestCount = -1;
            for (int i = 0; i < boxes.Count; i++)
            {
                var b = boxes[i];
                if (b == null || b.ClearCheck() || !AllOf(b, c)) continue;
                if (b.StackCount > bestCount) { best = i; bestCount = b.StackCount; }
            }
            return best;
        }

        // The order colour into its box.
        int src = -1, srcRun = 0;
        for (int i = 0; i < plates.Count; i++)
        {
            var p = plates[i];
            if (!p.IsRelease() || p.StackCount == 0 || p.Donuts[^1].Color != order) continue;
            int run = TopRun(p);
            if (run > srcRun) { src = i; srcRun = run; }
        }
        if (src >= 0 && BoxFor(order) is var box and >= 0) return (src, box, true);

        // A run onto its own colour, where it fits; emptying a plate first.
        int bestFrom = -1, bestTo = -1, bestScore = 0;
        for (int i = 0; i < plates.Count; i++)
        {
            var s = plates[i];
            if (!s.IsRelease() || s.StackCount == 0) continue;
            int run = TopRun(s);
            var c = s.Donuts[^1].Color;
            for (int j = 0; j < plates.Count; j++)
            {
                var t = plates[j];
                if (j == i || !t.IsRelease() || t.StackCount == 0 || t.Donuts[^1].Color != c || t.StackCount + run > StackPos.PlateCapacity) continue;
                int score = run * 2 + (run == s.StackCount ? 10 : 0) + TopRun(t);
                if (score > bestScore) { bestScore = score; bestFrom = i; bestTo = j; }
            }
        }
        if (bestFrom >= 0) return (bestFrom, bestTo, false);

        // A run that uncovers another onto an empty plate.
        int empty = -1;
        for (int j = 0; j < plates.Count && empty < 0; j++)
            if (plates[j].IsRelease() && plates[j].StackCount == 0) empty = j;
        if (empty >= 0)
            for (int i = 0; i < plates.Count; i++)
            {
                var s = plates[i];
                if (s.IsRelease() && s.StackCount > TopRun(s)) return (i, empty, false);
            }

        // A run into a box of its own colour: it sells in full when the order comes round to it.
        src = -1; srcRun = 0;
        int srcBox = -1;
        for (int i = 0; i < plates.Count; i++)
        {
            var p = plates[i];
            if (!p.IsRelease() || p.StackCount == 0) continue;
            int run = TopRun(p);
            int b = BoxFor(p.Donuts[^1].Color);
            if (b >= 0 && run > srcRun) { src = i; srcRun = run; srcBox = b; }
        }
        return src >= 0 ? (src, srcBox, true) : (-1, -1, false);
    }
}
