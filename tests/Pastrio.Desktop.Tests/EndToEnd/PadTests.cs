using System.Text.Json;
using Pastrio.Desktop.Tests.Support;

namespace Pastrio.Desktop.Tests.EndToEnd;

/// <summary>The focus ring driven by the gamepad and by the keys, through the real program.</summary>
public class PadTests
{
    static string? Focus(GameState s) => s.Root.GetProperty("focus") is { ValueKind: JsonValueKind.String } f ? f.GetString() : null;

    public static readonly TheoryData<string, string, string, string, string, string> Inputs = new()
    {
        { "pad up", "pad down", "pad left", "pad right", "pad a", "gamepad" },
        { "key UpArrow", "key DownArrow", "key LeftArrow", "key RightArrow", "key Return", "keys" },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void The_focus_follows_the_directions_over_plates_and_boxes_and_a_press_taps_the_plate(
        string up, string down, string left, string right, string press, string _)
    {
        using var run = new PuzzleRun();
        var script = run.NewScript().Dump(out var hidden)
            .Line(down).Dump(out var revealed);                     // the first press only shows the ring
        var steps = new (string line, string focus)[]
        {
            (up, "plate 4"), (up, "plate 8"), (up, "box 0"), (right, "box 1"), (down, "plate 9"),
            (down, "plate 5"), (down, "plate 1"), (left, "plate 0"),
        };
        var at = new List<int>();
        foreach (var (line, _) in steps) { script.Line(line).Dump(out var i); at.Add(i); }
        script.Line(right).Line(press).Dump(out var pressed)
            .Line("move 5 5").Dump(out var mouse)
            .Line(up).Dump(out var back);
        var d = run.Run(script);

        Assert.Null(Focus(d[hidden]));
        Assert.Equal("plate 0", Focus(d[revealed]));
        Assert.Equal(steps.Select(s => s.focus), at.Select(i => Focus(d[i])));
        Assert.Equal(1, d[pressed].Selected);
        // The mouse hides the ring; the next press brings it back where it was.
        Assert.Null(Focus(d[mouse]));
        Assert.Equal("plate 1", Focus(d[back]));
    }

    [Fact]
    public void A_popup_takes_the_focus_while_it_is_open_and_gives_it_back()
    {
        using var run = new PuzzleRun();
        var d = run.Run(run.NewScript()
            .Line("pad down").Line("pad right").Dump(out var board)
            .Line("pad start").Dump(out var settings)
            .Line("pad down").Dump(out var next)
            .Line("pad b").Dump(out var closed)
            .Line("pad start").Line("pad start").Dump(out var toggled)
            .Line("pad start").Line("pad down").Line("pad down").Line("pad down").Line("pad down").Line("pad down")
            .Dump(out var bottom).Line("pad right").Dump(out var close).Line("pad left").Line("pad a").Dump(out var stats));

        Assert.Equal("plate 1", Focus(d[board]));
        Assert.Contains("Settings", d[settings].OpenScreens);
        Assert.Equal("Settings/Sound", Focus(d[settings]));
        Assert.Equal("Settings/ColourMarks", Focus(d[next]));     // no vibration row on the desktop
        Assert.DoesNotContain("Settings", d[closed].OpenScreens);
        Assert.Equal("plate 1", Focus(d[closed]));
        Assert.DoesNotContain("Settings", d[toggled].OpenScreens);
        // Below the music row the two buttons lie as far either way: the first in the screen's order wins.
        Assert.Equal("Settings/Stats", Focus(d[bottom]));
        Assert.Equal("Settings/Close", Focus(d[close]));
        // A fresh data dir's first play also shows the first-run hint; it takes no focus.
        Assert.Equal(["Coin", "Title", "Settings", "Stats"], d[stats].OpenScreens.Where(n => n != "Hint"));
        Assert.Equal("Stats/Close", Focus(d[stats]));
    }

    [Fact]
    public void The_dialog_takes_the_focus_on_its_safe_answer_and_gives_it_back()
    {
        using var run = new PuzzleRun();
        var open = run.Opening();
        // Down to the bottom row (past the title's menu row; presses past the bottom stay there), then right to
        // its end: the retry button in the corner.
        var script = run.NewScript().Line("pad down");
        for (int i = 0; i < 4; i++) script.Line("pad down");
        for (int i = 0; i < 8; i++) script.Line("pad right");
        script.Dump(out var retry).Line("pad a").Line("frames 30").Dump(out var asked)
            .Line("pad a").Line("frames 30").Dump(out var answered);
        var d = run.Run(script);
        Assert.Equal("Title/RetryButton", Focus(d[retry]));
        Assert.Contains("CommonDialog", d[asked].OpenScreens);
        Assert.Equal("SystemCanvas/Dialog/Panel/YesNoGroup/BtnNo", Focus(d[asked]));
        Assert.DoesNotContain("CommonDialog", d[answered].OpenScreens);
        Assert.Equal("Title/RetryButton", Focus(d[answered]));
        Assert.Equal(open.Plates.Select(p => p.Donuts), d[answered].Plates.Select(p => p.Donuts));
    }

    /// <summary>Where the ring stands on the 4 × 3 grid (row 0 at the front) or in the box row above it.</summary>
    sealed class Navigator(PuzzleRun.ScriptBuilder script)
    {
        public int Plate = 0;      // -1 while on box 0

        public void ToPlate(int p)
        {
            if (Plate < 0) { script.Line("pad down"); Plate = 8; }
            int rows = p / 4 - Plate / 4, cols = p % 4 - Plate % 4;
            for (; rows > 0; rows--) script.Line("pad up");
            for (; rows < 0; rows++) script.Line("pad down");
            for (; cols > 0; cols--) script.Line("pad right");
            for (; cols < 0; cols++) script.Line("pad left");
            Plate = p;
        }

        public void ToBox0()
        {
            ToPlate(8);
            script.Line("pad up");
            Plate = -1;
        }
    }

    [Fact]
    public void A_whole_game_with_the_gamepad_alone_selects_moves_sells_and_buys_a_plate()
    {
        using var run = new PuzzleRun();
        // One coin short of plate 3: the sale pays for it.
        run.SeedCoins(749);
        var open = run.Opening();
        var plates = open.Plates.Select(p => p.Donuts.ToList()).ToList();
        var script = run.NewScript().Line("pad down");             // shows the ring on plate 0
        var nav = new Navigator(script);
        int filled = 0, p = 0, moves = 0, selectedAt = -1, first = -1;
        while (filled < 12)
        {
            while (plates[p].Count == 0) p++;
            var top = plates[p][^1];
            while (plates[p].Count > 0 && plates[p][^1] == top) { plates[p].RemoveAt(plates[p].Count - 1); filled++; }
            nav.ToPlate(p);
            script.Line("pad a");
            if (selectedAt < 0) { script.Dump(out selectedAt); first = p; }
            nav.ToBox0();
            script.Line("pad a").Idle();
            moves++;
        }
        script.Dump(out var sold);
        nav.ToPlate(3);
        script.Line("pad a").Idle().Dump(out var bought);
        Assert.All(script.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries),
            l => Assert.Matches("^(pad |idle|dump )", l));
        var d = run.Run(script);

        Assert.Equal(first, d[selectedAt].Selected);
        Assert.Equal($"plate {first}", Focus(d[selectedAt]));
        var stats = d[sold].Root.GetProperty("stats");
        Assert.Equal(1, stats.GetProperty("boxesSold").GetInt32());
        Assert.Equal(filled, stats.GetProperty("donutsMoved").GetInt32());
        Assert.True(float.Parse(d[sold].Coin, System.Globalization.CultureInfo.InvariantCulture) >= 750);
        Assert.False(d[sold].Plates[3].Unlocked);
        Assert.True(d[bought].Plates[3].Unlocked);
        Assert.Equal(1, d[bought].Root.GetProperty("stats").GetProperty("platesBought").GetInt32());
        Assert.Equal("plate 3", Focus(d[bought]));
    }
}
