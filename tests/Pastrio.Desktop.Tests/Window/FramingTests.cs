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
    sealed record Frame(float W, float H, List<(string Name, float[] R)> Holders, List<(string Name, float[] R)> Controls)
    {
        public List<(string Name, float[] Box, float[] Text, float Px)> Labels { get; init; } = [];
    }

    /// <summary>One window process: how it ended, and the state it dumped for each of its cases.</summary>
    sealed record Played(int ExitCode, string Stderr, Dictionary<string, string> Dumps);

    // A window process is most of these tests' time. Every case keeps what it measures, but a launch with one
    // size and script is played once for every case that asks for it, and every live resize from 540 x 960 is a
    // step of a single process (which goes back to 540 x 960 before each, so each case still resizes from there).
    static readonly Dictionary<string, Played> Launches = new();
    static Played? _resizes;

    const string WideAndBack = "540x960-after-4000x400";

    /// <summary>The sizes the resize cases go to: the rows of the resize theory, and the live-resize comparison.</summary>
    static IEnumerable<string> ResizeSizes() =>
        typeof(FramingTests).GetMethod(nameof(Resizing_to_the_extremes_keeps_the_board_framed))!
            .GetCustomAttributes(typeof(InlineDataAttribute), false).Cast<InlineDataAttribute>()
            .SelectMany(a => a.GetData(null!)).Select(row => $"{row[0]}x{row[1]}")
            .Append("1280x720").Distinct();

    /// <summary>The state after a launch at <paramref name="size"/>, idle, then <paramref name="script"/>.</summary>
    Frame Run(string size, string name, string script = "")
    {
        Skip.If(display.Unavailable != null, display.Unavailable);
        string key = size + "\n" + script;
        if (!Launches.TryGetValue(key, out var played))
            Launches[key] = played = Play(size, name, [(key, script)]);
        return FrameOf(played, key);
    }

    /// <summary>The state after a live resize from 540 x 960 to <paramref name="size"/> (or <see cref="WideAndBack"/>).</summary>
    Frame Resized(string size)
    {
        Skip.If(display.Unavailable != null, display.Unavailable);
        _resizes ??= Play("540x960", "resized", ResizeSizes().Select(to =>
            (to, $"resize 540 960\nframes 3\nresize {to.Replace('x', ' ')}\n"))
            .Append((WideAndBack, "resize 540 960\nframes 3\nresize 4000 400\nframes 3\nresize 540 960\n")).ToList());
        return FrameOf(_resizes, size);
    }

    Played Play(string size, string name, List<(string Key, string Steps)> cases)
    {
        using var run = new PastrioRun();
        var dir = Path.Combine(AppContext.BaseDirectory, "window-shots");
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, $"framing-{name}.png");
        var script = new System.Text.StringBuilder("idle\n");
        var dumps = new List<(string Key, string File)>();
        foreach (var (key, steps) in cases)
        {
            var dump = run.PathOf($"state-{dumps.Count}.json");
            script.Append(steps).Append("frames 3\ndump ").Append(dump).Append('\n');
            dumps.Add((key, dump));
        }
        var s = run.WriteFile("s.txt", script.ToString());
        var r = run.Run(["--window", size, "--data-dir", run.DataDir, "--seed", "7", "--fixed-dt", "0.0166", "--script", s, "--screenshot", shot]);
        output.WriteLine(r.Stdout);
        // Read now: the run's directory goes with it.
        return new Played(r.ExitCode, r.Stderr, dumps.Where(d => File.Exists(d.File)).ToDictionary(d => d.Key, d => File.ReadAllText(d.File)));
    }

    static Frame FrameOf(Played played, string key)
    {
        Skip.If(played.ExitCode == 1 && played.Stderr.Contains("window"), played.Stderr);
        Assert.True(played.ExitCode == 0, played.Stderr);
        using var doc = JsonDocument.Parse(played.Dumps[key]);
        var root = doc.RootElement;
        static float[] Rect(JsonElement e) => e.EnumerateArray().Select(x => x.GetSingle()).ToArray();
        var holders = root.GetProperty("plates").EnumerateArray().Select(p => ("plate " + p.GetProperty("id").GetInt32(), Rect(p.GetProperty("screen"))))
            .Concat(root.GetProperty("boxes").EnumerateArray().Select(b => ("box " + b.GetProperty("slot").GetInt32(), Rect(b.GetProperty("screen")))))
            .ToList();
        var controls = root.GetProperty("controls").EnumerateArray().Select(c => (c.GetProperty("name").GetString()!, Rect(c.GetProperty("screen")))).ToList();
        var win = Rect(root.GetProperty("window"));
        var labels = root.GetProperty("labels").EnumerateArray()
            .Select(l => (l.GetProperty("name").GetString()!, Rect(l.GetProperty("box")), Rect(l.GetProperty("text")), l.GetProperty("px").GetSingle())).ToList();
        return new Frame(win[0], win[1], holders, controls) { Labels = labels };
    }

    static bool Overlap(float[] a, float[] b) =>
        a[0] < b[0] + b[2] && b[0] < a[0] + a[2] && a[1] < b[1] + b[3] && b[1] < a[1] + a[3];

    static void AssertFramed(Frame f, int w, int h)
    {
        Assert.Equal(w, f.W);
        Assert.Equal(h, f.H);
        Assert.Equal(15, f.Holders.Count);
        Assert.Contains(f.Controls, c => c.Name.EndsWith("BtnDonut"));
        foreach (var (name, r) in f.Holders)
        {
            Assert.True(r[0] >= 0 && r[1] >= 0 && r[0] + r[2] <= w && r[1] + r[3] <= h, $"{name} [{string.Join(", ", r)}] leaves the {w}x{h} window");
            foreach (var (cname, c) in f.Controls)
                Assert.False(Overlap(r, c), $"{cname} [{string.Join(", ", c)}] lies over {name} [{string.Join(", ", r)}]");
        }
        foreach (var (cname, c) in f.Controls)
            Assert.True(c[0] >= -0.5f && c[1] >= -0.5f && c[0] + c[2] <= w + 0.5f && c[1] + c[3] <= h + 0.5f, $"{cname} [{string.Join(", ", c)}] leaves the window");
    }

    // The window cannot be smaller than 480 × 320: below it the labels, drawn at least 12 px tall, would not fit.
    const int MinW = 480, MinH = 320;

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(720, 720)]
    [InlineData(180, 320)]      // raised to the smallest window
    [InlineData(480, 320)]
    [InlineData(480, 470)]
    [InlineData(4000, 400)]
    public void Every_plate_and_box_is_inside_the_window_and_clear_of_the_controls(int w, int h)
        => AssertFramed(Run($"{w}x{h}", $"{w}x{h}"), Math.Max(MinW, w), Math.Max(MinH, h));

    /// <summary>Every label drawn: at least 12 px, its text inside its box and the window, and clear of every other label's text.</summary>
    static void AssertLabelsFit(Frame f)
    {
        static string S(float[] r) => string.Join(", ", r.Select(v => v.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture)));
        Assert.NotEmpty(f.Labels);
        foreach (var (name, box, text, px) in f.Labels)
        {
            Assert.True(px >= 11.95f, $"{name} is drawn at {px} px");
            Assert.True(text[2] <= box[2] + 1 && text[3] <= box[3] + 1, $"{name}: text [{S(text)}] outgrows its box [{S(box)}]");
            Assert.True(text[0] >= -0.5f && text[1] >= -0.5f && text[0] + text[2] <= f.W + 0.5f && text[1] + text[3] <= f.H + 0.5f, $"{name} [{S(text)}] leaves the window");
        }
        // A pixel's touch is not an overlap. Labels are compared within a layer: the board's price labels with the
        // play screen's, a popup's among themselves (a popup covers what is under it).
        static bool Cross(float[] a, float[] b) => a[0] < b[0] + b[2] - 1 && b[0] < a[0] + a[2] - 1 && a[1] < b[1] + b[3] - 1 && b[1] < a[1] + a[3] - 1;
        static string Layer(string name) => name.StartsWith("Label_", StringComparison.Ordinal) ? "Title" : name.Split('/')[0];
        for (int i = 0; i < f.Labels.Count; i++)
            for (int j = i + 1; j < f.Labels.Count; j++)
                if (Layer(f.Labels[i].Name) == Layer(f.Labels[j].Name))
                    Assert.False(Cross(f.Labels[i].Text, f.Labels[j].Text), $"{f.Labels[i].Name} [{S(f.Labels[i].Text)}] and {f.Labels[j].Name} [{S(f.Labels[j].Text)}] overlap");
    }

    // The board and each screen a player opens from it, in every shape from the smallest window up; a size under
    // the smallest is raised to it (320 × 320 opens 480 × 320, 360 × 480 opens 480 × 480).
    [SkippableTheory]
    [InlineData(320, 320, "", "")]
    [InlineData(360, 480, "", "")]
    [InlineData(480, 480, "", "")]
    [InlineData(480, 480, "tap-ui Title/BtnSettings\nwait 0.8\n", "Settings")]
    [InlineData(480, 480, "tap-ui Title/RetryButton\nwait 0.8\n", "Dialog")]
    [InlineData(480, 480, "tap-ui Title/BtnStats\nwait 0.8\n", "Stats")]
    [InlineData(480, 480, "tap-ui Title/BtnShop\nwait 1.2\n", "Shop")]
    [InlineData(480, 600, "", "")]
    [InlineData(400, 400, "", "")]     // 480 × 400: exactly 1.2, wide
    [InlineData(480, 470, "", "")]     // under 480 high and not narrower: wide
    [InlineData(480, 470, "tap-ui Title/BtnShop\nwait 1.2\n", "Shop")]
    [InlineData(480, 320, "", "")]
    [InlineData(480, 320, "tap-ui Title/BtnSettings\nwait 0.8\n", "Settings")]
    [InlineData(480, 320, "tap-ui Title/RetryButton\nwait 0.8\n", "Dialog")]
    [InlineData(480, 320, "tap-ui Title/BtnShop\nwait 1.2\n", "Shop")]
    [InlineData(1280, 720, "tap-ui Title/BtnShop\nwait 1.2\n", "Shop")]
    [InlineData(540, 960, "tap-ui Title/BtnShop\nwait 1.2\nresize 1280 720\nframes 3\nresize 540 960\nframes 3\n", "Shop")]
    [InlineData(540, 960, "tap-ui Title/BtnShop\nwait 1.2\n", "Shop")]
    [InlineData(540, 960, "", "")]
    [InlineData(540, 960, "tap-ui Title/BtnSettings\nwait 0.8\n", "Settings")]
    [InlineData(720, 720, "", "")]
    [InlineData(1280, 720, "", "")]
    public void Every_label_is_at_least_12_px_inside_its_box_and_clear_of_the_others(int w, int h, string script, string screen)
    {
        var f = Run($"{w}x{h}", $"labels-{w}x{h}-{screen}{script.Length}", script);
        Assert.Equal(Math.Max(MinW, w), f.W);
        Assert.Equal(Math.Max(MinH, h), f.H);
        // A screen's own labels: what it covers is not what the player reads.
        if (screen != "") f = f with { Labels = f.Labels.Where(l => l.Name.StartsWith(screen + "/", StringComparison.Ordinal)).ToList() };
        AssertLabelsFit(f);
    }

    [SkippableTheory]
    [InlineData(180, 320)]
    [InlineData(4000, 400)]
    [InlineData(100, 100)]
    public void Resizing_to_the_extremes_keeps_the_board_framed(int w, int h)
    {
        int ew = Math.Max(MinW, w), eh = Math.Max(MinH, h);
        AssertFramed(Resized($"{w}x{h}"), ew, eh);
    }

    static float[] Union(IEnumerable<float[]> rects)
    {
        var list = rects.ToList();
        float x0 = list.Min(r => r[0]), y0 = list.Min(r => r[1]);
        return [x0, y0, list.Max(r => r[0] + r[2]) - x0, list.Max(r => r[1] + r[3]) - y0];
    }

    /// <summary>Pixels covered by any of the rectangles, counted on a 2 px grid.</summary>
    static float CoveredArea(IEnumerable<float[]> rects, float w, float h)
    {
        const int step = 2;
        int cols = (int)(w / step), rows = (int)(h / step);
        var covered = new bool[cols * rows];
        foreach (var r in rects)
            for (int y = Math.Max(0, (int)(r[1] / step)); y < Math.Min(rows, (int)((r[1] + r[3]) / step)); y++)
                for (int x = Math.Max(0, (int)(r[0] / step)); x < Math.Min(cols, (int)((r[0] + r[2]) / step)); x++)
                    covered[y * cols + x] = true;
        return covered.Count(c => c) * step * step;
    }

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    [InlineData(1024, 600)]
    public void A_wide_window_gives_the_board_most_of_its_room_with_the_controls_beside_it(int w, int h)
    {
        var f = Run($"{w}x{h}", $"wide-{w}x{h}");
        AssertFramed(f, w, h);
        var board = Union(f.Holders.Select(x => x.R));
        // The strip under everything (the banner) is no room for the board either.
        float lowest = f.Holders.Select(x => x.R[1] + x.R[3]).Concat(f.Controls.Select(c => c.R[1] + c.R[3])).Max();
        var banner = new[] { 0f, lowest, w, h - lowest };
        float room = w * h - CoveredArea(f.Controls.Select(c => c.R).Append(banner), w, h);
        float share = board[2] * board[3] / room;
        output.WriteLine(FormattableString.Invariant($"board {board[2]:0} x {board[3]:0}: {share:P1} of the {room:0} px that are not controls"));
        Assert.True(share >= 0.6f, FormattableString.Invariant($"the board covers {share:P1} of the room left by the controls"));

        // The controls stand beside the board, not out in the corners: each within a column's width of it.
        foreach (var (name, c) in f.Controls)
        {
            float gap = c[0] >= board[0] + board[2] ? c[0] - (board[0] + board[2]) : board[0] - (c[0] + c[2]);
            Assert.True(gap <= h * 0.4f, FormattableString.Invariant($"{name} stands {gap:0} px from the board"));
        }
        // The order balloon stands level with the boxes it scores, right of them.
        var boxes = Union(f.Holders.Where(x => x.Name.StartsWith("box", StringComparison.Ordinal)).Select(x => x.R));
        var balloon = f.Controls.Single(c => c.Name.EndsWith("NextDonut", StringComparison.Ordinal)).R;
        float mid = balloon[1] + balloon[3] / 2;
        Assert.InRange(mid, boxes[1], boxes[1] + boxes[3]);
        Assert.InRange(balloon[0] - (boxes[0] + boxes[2]), 0f, h * 0.4f);
    }

    [SkippableFact]
    public void A_live_resize_frames_the_board_as_a_launch_at_that_size_does()
    {
        var resized = Resized("1280x720");
        AssertFramed(resized, 1280, 720);
        var launched = Run("1280x720", "launched-1280x720");
        for (int i = 0; i < launched.Holders.Count; i++)
            for (int k = 0; k < 4; k++)
                Assert.True(Math.Abs(launched.Holders[i].R[k] - resized.Holders[i].R[k]) < 1f,
                    $"{launched.Holders[i].Name}: [{string.Join(", ", launched.Holders[i].R)}] at launch, [{string.Join(", ", resized.Holders[i].R)}] after the resize");
    }

    [SkippableFact]
    public void Back_from_a_wide_window_everything_stands_where_a_launch_at_that_size_puts_it()
    {
        var back = Resized(WideAndBack);
        var launched = Run("540x960", "540x960");
        AssertFramed(back, 540, 960);
        foreach (var (what, atLaunch, after) in new[] { ("holder", launched.Holders, back.Holders), ("control", launched.Controls, back.Controls) })
        {
            Assert.Equal(atLaunch.Select(x => x.Name), after.Select(x => x.Name));
            for (int i = 0; i < atLaunch.Count; i++)
                for (int k = 0; k < 4; k++)
                    Assert.True(Math.Abs(atLaunch[i].R[k] - after[i].R[k]) < 1f,
                        $"{what} {atLaunch[i].Name}: [{string.Join(", ", atLaunch[i].R)}] at launch, [{string.Join(", ", after[i].R)}] after 4000x400 and back");
        }
    }
}
