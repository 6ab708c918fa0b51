/*
 * Runs the real program in a window on a script and reads back, from the state it dumps as JSON,
 * which pointer shape it set and what it was hovering. The test launches twice: the first run only
 * yields the layout, from which it works out the points the second run's script moves to. Those
 * points hold because both runs use the same window size and seed.
 */
using System.Globalization;
using System.Text.Json;
using Pastrio.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Pastrio.Desktop.Tests.Window;

/// <summary>The pointer shape the window host sets: a hand over what a click acts on, the arrow elsewhere.</summary>
[Collection("Window")]
public class CursorWindowTests(Display display, ITestOutputHelper output)
{
    List<JsonElement> Run(string script, int dumps)
    {
        Skip.If(display.Unavailable != null, display.Unavailable);
        using var run = new PastrioRun();
        var sb = new System.Text.StringBuilder("idle\n");
        var files = new List<string>();
        foreach (var line in script.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            // A bare "dump" line gets a numbered file of its own, state0.json, then state1.json;
            // other lines pass through unchanged.
            if (line != "dump") { sb.Append(line).Append('\n'); continue; }
            var f = run.PathOf($"state{files.Count}.json");
            files.Add(f);
            sb.Append("dump ").Append(f).Append('\n');
        }
        var s = run.WriteFile("s.txt", sb.ToString());
        var r = run.Run(["--window", "540x960", "--data-dir", run.DataDir, "--seed", "11", "--fixed-dt", "0.0166", "--script", s]);
        output.WriteLine(r.Stdout);
        Skip.If(r.ExitCode == 1 && r.Stderr.Contains("window"), r.Stderr);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal(dumps, files.Count);
        // ToList reads the files now, while the run's directory still exists; Clone frees each
        // element from its JsonDocument.
        return files.Select(f => JsonDocument.Parse(File.ReadAllText(f)).RootElement.Clone()).ToList();
    }

    /// <summary>
    /// Turns [x, y, w, h] into the "x y" a move line takes: [100, 200, 50, 40] gives "125 220". The
    /// invariant culture keeps the script text the same under any locale.
    /// </summary>
    static string Centre(JsonElement screen)
    {
        var r = screen.EnumerateArray().Select(v => v.GetDouble()).ToArray();
        return string.Create(CultureInfo.InvariantCulture, $"{r[0] + r[2] / 2:0} {r[1] + r[3] / 2:0}");
    }

    [SkippableFact]
    public void The_pointer_is_a_hand_over_a_plate_or_button_a_click_acts_on_and_an_arrow_elsewhere()
    {
        var open = Run("frames 2\ndump\n", 1)[0];
        Assert.Equal("arrow", open.GetProperty("cursor").GetString());
        string Plate(int i) => Centre(open.GetProperty("plates")[i].GetProperty("screen"));
        var supply = open.GetProperty("controls").EnumerateArray().First(c => c.GetProperty("name").GetString() == "Title/BtnDonut");
        // Left of the front row, level with plate 0: table, no plate or control.
        var p0 = open.GetProperty("plates")[0].GetProperty("screen").EnumerateArray().Select(v => v.GetDouble()).ToArray();
        // Halfway between the window's left edge and plate 0's: a plate at [100, 600, 80, 60]
        // gives "50 630".
        string table = string.Create(CultureInfo.InvariantCulture, $"{p0[0] / 2:0} {p0[1] + p0[3] / 2:0}");

        // Seed 11 opens with Blown on plate 0 and Red on plate 1: with plate 1 selected, plate 0 refuses the drop.
        var d = Run($"""
            move {Plate(0)}
            frames 2
            dump
            move {Centre(supply.GetProperty("screen"))}
            frames 2
            dump
            tap-plate 1
            move {Plate(0)}
            frames 2
            dump
            move {table}
            frames 2
            dump
            """, 4);
        Assert.Equal(["hand", "hand", "arrow", "arrow"], d.Select(s => s.GetProperty("cursor").GetString()));
        // A plate that refuses the drop reports no hover, just as the bare table does.
        Assert.Equal(["plate 0", "Title/BtnDonut", null, null], d.Select(s => s.GetProperty("hover").GetString()));
    }
}
