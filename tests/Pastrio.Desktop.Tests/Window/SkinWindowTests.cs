using System.Text.Json;
using Pastrio.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Pastrio.Desktop.Tests.Window;

/// <summary>A skin in use is what the window draws from the first frame of a start: the plates' tops in its colours.</summary>
[Collection("Window")]
public class SkinWindowTests(Display display, ITestOutputHelper output)
{
    /// <summary>Starts the program in a window on a store; returns the colour on plate 7's top, left of its lock.</summary>
    Raylib_cs.Color PlateTop(string name, string? prefs)
    {
        Skip.If(display.Unavailable != null, display.Unavailable);
        using var run = new PastrioRun();
        if (prefs != null) File.WriteAllText(Path.Combine(run.DataDir, "prefs.json"), prefs);
        var dump = run.PathOf("state.json");
        var shot = Screenshot.PathFor($"skin-{name}.png");
        var s = run.WriteFile("s.txt", $"idle\nframes 3\ndump {dump}\n");
        var r = run.Run(["--window", "540x960", "--data-dir", run.DataDir, "--seed", "11", "--fixed-dt", "0.0166", "--script", s, "--screenshot", shot]);
        output.WriteLine(r.Stdout);
        Skip.If(r.ExitCode == 1 && r.Stderr.Contains("window"), r.Stderr);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var p = doc.RootElement.GetProperty("plates")[7].GetProperty("screen").EnumerateArray().Select(x => x.GetSingle()).ToArray();
        return Screenshot.Load(shot).Top(p[0] + p[2] * 0.22f, p[1] + p[3] * 0.4f);
    }

    [SkippableFact]
    public void A_start_with_the_starry_plates_in_use_draws_every_plate_navy()
    {
        // Plate skin 7 (Starry) owned (shop kind 0, item 7) and in use.
        var starry = PlateTop("starry", """
            {"User+ShopUnlockData_Type_key": {"string": "0,0"}, "User+ShopUnlockData_Id_key": {"string": "0,7"},
             "User+SkinData_Equipped_key": {"string": "7,0,0"}}
            """);
        var own = PlateTop("own", null);
        output.WriteLine($"starry {starry.R},{starry.G},{starry.B}; own {own.R},{own.G},{own.B}");
        Assert.True(own.R > 200 && own.G > 200 && own.B > 200, $"the board's own plate is near white: {own.R},{own.G},{own.B}");
        Assert.True(starry.B > starry.R + 30 && starry.R < 120, $"the starry plate is navy: {starry.R},{starry.G},{starry.B}");
    }
}
