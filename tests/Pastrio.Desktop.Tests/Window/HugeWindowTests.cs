using System.Text.Json;
using Pastrio.Desktop.Tests.Support;

namespace Pastrio.Desktop.Tests.Window;

/// <summary>A remembered window far larger than any screen opens as large as the screen shows, on every start.</summary>
[Collection("Window")]
public class HugeWindowTests(Display display)
{
    [SkippableTheory]
    [InlineData(100000, 100000)]
    [InlineData(5000, 300)]
    public void A_remembered_size_beyond_the_screen_opens_fitted_to_it(int width, int height)
    {
        Skip.If(display.Unavailable != null, display.Unavailable);
        using var run = new PastrioRun();
        File.WriteAllText(Path.Combine(run.DataDir, "settings.json"),
            JsonSerializer.Serialize(new { window = new { width, height } }));
        var dump = run.PathOf("state.json");

        var r = run.Run(["--data-dir", run.DataDir, "--seed", "7", "--script", run.WriteFile("s.txt", $"frames 5\ndump {dump}\nquit\n")],
            env: new Dictionary<string, string?> { ["PASTRIO_NO_AUDIO"] = "1" });

        Assert.True(r.ExitCode == 0, r.Stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var win = doc.RootElement.GetProperty("window").EnumerateArray().Select(x => x.GetSingle()).ToArray();
        // The tests' virtual screen is 1280 × 1024; the minimum window is 320 × 320.
        Assert.Equal((Math.Clamp(width, 320, 1280), Math.Clamp(height, 320, 1024)), ((int)win[0], (int)win[1]));
    }
}
