/*
 * Starts the real program in a window of a given size, has its script dump the layout as JSON, and
 * checks the dumped rectangles. Run does the launch and turns the dump into a Frame, which
 * AssertFramed tests against the expected size and, through Overlap, for controls lying over
 * plates or boxes. The tests reach a size by launching at it or by resizing from 540x960, and one
 * compares both ways.
 */
using System.Text.Json;
using Pastrio.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Pastrio.Desktop.Tests.Window;

/// <summary>
/// The board framed for every window shape: the real program in a window, each plate's and box's projected bounds
/// checked against the window and the rectangles of the canvas controls.
/// </summary>
[Collection("Window")]
public class FramingTests(Display display, ITestOutputHelper output)
{
    /// <summary>
    /// Each R is x, y, width, height in window pixels. Holders lists the plates first and then the
    /// boxes, in the dump's order.
    /// </summary>
    sealed record Frame(float W, float H, List<(string Name, float[] R)> Holders, List<(string Name, float[] R)> Controls);

    /// <summary>
    /// The name goes into the screenshot's file name, so runs that share one overwrite each other's
    /// picture. The script, when given, must be whole lines ending in a newline, as it is placed
    /// straight before "frames 3".
    /// </summary>
    Frame Run(string size, string name, string script = "")
    {
        Skip.If(display.Unavailable != null, display.Unavailable);
        using var run = new PastrioRun();
        var dump = run.PathOf("state.json");
        var dir = Path.Combine(AppContext.BaseDirectory, "window-shots");
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, $"framing-{name}.png");
        var s = run.WriteFile("s.txt", $"idle\n{script}frames 3\ndump {dump}\n");
        var r = run.Run(["--window", size, "--data-dir", run.DataDir, "--seed", "7", "--fixed-dt", "0.0166", "--script", s, "--screenshot", shot]);
        output.WriteLine(r.Stdout);
        // Exit code 1 with "window" in the error text counts as a machine that cannot open one, so
        // this has to come before the exit code is asserted.
        Skip.If(r.ExitCode == 1 && r.Stderr.Contains("window"), r.Stderr);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var root = doc.RootElement;
        static float[] Rect(JsonElement e) => e.EnumerateArray().Select(x => x.GetSingle()).ToArray();
        var holders = root.GetProperty("plates").EnumerateArray().Select(p => ("plate " + p.GetProperty("id").GetInt32(), Rect(p.GetProperty("screen"))))
            .Concat(root.GetProperty("boxes").EnumerateArray().Select(b => ("box " + b.GetProperty("slot").GetInt32(), Rect(b.GetProperty("screen")))))
            .ToList();
        var controls = root.GetProperty("controls").EnumerateArray().Select(c => (c.GetProperty("name").GetString()!, Rect(c.GetProperty("screen")))).ToList();
        var win = Rect(root.GetProperty("window"));
        return new Frame(win[0], win[1], holders, controls);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: with x 0, width 10
    /// beside x 10, the test 10 &lt; 0 + 10 is false.
    /// </summary>
    static bool Overlap(float[] a, float[] b) =>
        a[0] < b[0] + b[2] && b[0] < a[0] + a[2] && a[1] < b[1] + b[3] && b[1] < a[1] + a[3];

    static void AssertFramed(Frame f, int w, int h)
    {
        Assert.Equal(w, f.W);
        Assert.Equal(h, f.H);
        // Plates and boxes together. The count and the button below keep the loops from passing on
        // an empty or partial dump.
        Assert.Equal(15, f.Holders.Count);
        Assert.Contains(f.Controls, c => c.Name.EndsWith("BtnDonut"));
        foreach (var (name, r) in f.Holders)
        {
            Assert.True(r[0] >= 0 && r[1] >= 0 && r[0] + r[2] <= w && r[1] + r[3] <= h, $"{name} [{string.Join(", ", r)}] leaves the {w}x{h} window");
            foreach (var (cname, c) in f.Controls)
                Assert.False(Overlap(r, c), $"{cname} [{string.Join(", ", c)}] lies over {name} [{string.Join(", ", r)}]");
        }
        // Controls get half a pixel of slack at the window's edges, while plates and boxes get
        // none.
        foreach (var (cname, c) in f.Controls)
            Assert.True(c[0] >= -0.5f && c[1] >= -0.5f && c[0] + c[2] <= w + 0.5f && c[1] + c[3] <= h + 0.5f, $"{cname} [{string.Join(", ", c)}] leaves the window");
    }

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(720, 720)]
    [InlineData(180, 320)]
    [InlineData(4000, 400)]
    public void Every_plate_and_box_is_inside_the_window_and_clear_of_the_controls(int w, int h)
        => AssertFramed(Run($"{w}x{h}", $"{w}x{h}"), w, h);

    [SkippableTheory]
    [InlineData(180, 320)]
    [InlineData(4000, 400)]
    [InlineData(100, 100)]
    public void Resizing_to_the_extremes_keeps_the_board_framed(int w, int h)
    {
        // The window cannot shrink below 180 × 320.
        int ew = Math.Max(180, w), eh = Math.Max(320, h);
        // A request for 100x100 is therefore expected to give 180x320, while 4000x400 stays as
        // asked.
        AssertFramed(Run("540x960", $"resized-{w}x{h}", $"resize {w} {h}\n"), ew, eh);
    }

    [SkippableFact]
    public void A_live_resize_frames_the_board_as_a_launch_at_that_size_does()
    {
        var resized = Run("540x960", "resized-1280x720", "resize 1280 720\n");
        AssertFramed(resized, 1280, 720);
        var launched = Run("1280x720", "launched-1280x720");
        // Holders are paired by index, which relies on both runs dumping them in the same order.
        // Each of x, y, width and height may differ by less than one pixel.
        for (int i = 0; i < launched.Holders.Count; i++)
            for (int k = 0; k < 4; k++)
                Assert.True(Math.Abs(launched.Holders[i].R[k] - resized.Holders[i].R[k]) < 1f,
                    $"{launched.Holders[i].Name}: [{string.Join(", ", launched.Holders[i].R)}] at launch, [{string.Join(", ", resized.Holders[i].R)}] after the resize");
    }
}
