using System.Text.Json;
using Pastrio.Desktop.Tests.Support;
using Pastrio.Engine.Rendering;
using Pastrio.Game.App;
using Pastrio.Game.UI;
using Xunit.Abstractions;

namespace Pastrio.Desktop.Tests.Window;

/// <summary>The focus ring as the window host draws it: gold around the focused plate once a pad button is pressed.</summary>
[Collection("Window")]
public class FocusRingWindowTests(Display display, ITestOutputHelper output)
{
    static readonly Color Gold = AppScenes.OutlineColor;

    /// <summary>Runs the program in a window; returns the screenshot and plate 1's bounds [x, y, w, h] from the top left.</summary>
    (Screenshot shot, float[] plate) Run(string name, string script)
    {
        Skip.If(display.Unavailable != null, display.Unavailable);
        using var run = new PastrioRun();
        var dump = run.PathOf("state.json");
        var shot = Screenshot.PathFor($"focus-ring-{name}.png");
        var s = run.WriteFile("s.txt", $"idle\n{script}frames 3\ndump {dump}\n");
        var r = run.Run(["--window", "540x960", "--data-dir", run.DataDir, "--seed", "11", "--fixed-dt", "0.0166", "--script", s, "--screenshot", shot]);
        output.WriteLine(r.Stdout);
        Skip.If(r.ExitCode == 1 && r.Stderr.Contains("window"), r.Stderr);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var plate = doc.RootElement.GetProperty("plates")[1].GetProperty("screen").EnumerateArray().Select(x => x.GetSingle()).ToArray();
        return (Screenshot.Load(shot), plate);
    }

    [SkippableFact]
    public void The_ring_frames_the_focused_plate_in_gold_only_once_the_pad_is_used()
    {
        var (before, p0) = Run("hidden", "");
        var (after, p1) = Run("plate1", "pad down\npad right\n");
        Assert.Equal(p0, p1);
        // The ring's left side runs a little outside the plate's bounds (its padding, at half scale in 540 × 960).
        float x = p1[0] - RingMark.Pad * 0.5f, y = p1[1] + p1[3] / 2;
        Assert.False(Screenshot.Near(before.Top(x, y), Gold, 40), "a gold ring before any pad press");
        Screenshot.AssertNear(Gold, after.Top(x, y), 40, "the ring's left side beside plate 1");
    }
}
