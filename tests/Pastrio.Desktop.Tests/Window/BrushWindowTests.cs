/*
 * Runs the program twice in a real window with the same seed and data directory, first without a
 * stroke and then with one, and compares the two screenshots pixel by pixel. Shoot builds the
 * script, runs it and returns the path of the picture; Pixels loads that picture, and Diff
 * measures how far apart two pixels are. The stroke is the one scripted difference within the
 * pair.
 */
using Pastrio.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Pastrio.Desktop.Tests.Window;

/// <summary>The brush mode in a real window: a scripted stroke leaves a groove where it went and nowhere else.</summary>
[Collection("Window")]
public class BrushWindowTests(Display display, ITestOutputHelper output)
{
    static Raylib_cs.Color[] Pixels(string path, out int w, out int h)
    {
        var shot = Screenshot.Load(path);
        (w, h) = (shot.Width, shot.Height);
        return shot.Pixels;
    }

    /// <summary>
    /// The strokes are spliced in as whole script lines, so each must end with a newline; an empty
    /// string gives the untouched picture.
    /// </summary>
    string Shoot(PastrioRun run, string name, string strokes)
    {
        var script = run.WriteFile(name + ".txt", "idle\nkey F1\ntap-ui Debug/Brush\nframes 3\n" + strokes + "frames 3\nquit\n");
        var png = run.PathOf(name + ".png");
        var r = run.Run(["--window", "540x960", "--seed", "11", "--data-dir", run.DataDir, "--script", script, "--screenshot", png]);
        Assert.True(r.ExitCode == 0, r.Stderr + r.Stdout);
        output.WriteLine(png);
        return png;
    }

    static int Diff(Raylib_cs.Color a, Raylib_cs.Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    [SkippableFact]
    public void A_scripted_stroke_leaves_a_visible_groove_along_its_path_and_nowhere_else()
    {
        Skip.If(display.Unavailable != null, display.Unavailable);
        using var run = new PastrioRun();
        // Has to come before both runs, since their scripts reach the brush through the debug
        // menu.
        run.WriteDebugSettings(true);
        var before = Pixels(Shoot(run, "before", ""), out int w, out int h);
        var after = Pixels(Shoot(run, "after", "press 120 460\nmove 420 460\nrelease 420 460\n"), out int w2, out int h2);
        Assert.Equal((540, 960), (w, h));
        Assert.Equal((w, h), (w2, h2));

        // Along the stroke (screen pixels from the top left): most columns show the groove.
        int changed = 0, columns = 0;
        // Sampling stays 20 pixels inside both stroke ends. It covers 66 columns, so the integer
        // division below asks for at least 59.
        for (int x = 140; x <= 400; x += 4)
        {
            columns++;
            int most = 0;
            for (int y = 440; y <= 480; y++) most = Math.Max(most, Diff(before[y * w + x], after[y * w + x]));
            if (most > 40) changed++;
        }
        Assert.True(changed >= columns * 9 / 10, $"groove seen in {changed} of {columns} columns");

        // Well away from it the sand is as it was.
        for (int y = 150; y < 900; y += 7)
        {
            // Leaves out rows 361 to 559, just under 100 pixels either side of the stroke at y
            // 460.
            if (y is > 360 and < 560) continue;
            for (int x = 30; x < 510; x += 7)
                Assert.True(Diff(before[y * w + x], after[y * w + x]) <= 6, $"pixel {x},{y} changed");
        }
    }
}
