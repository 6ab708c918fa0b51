using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Pastrio.Desktop.Tests.Support;

namespace Pastrio.Desktop.Tests.Headless;

/// <summary>
/// What a player's play allocates from its first frame, in a process of its own with no warm-up: the first sale,
/// the first sound, a colour's first order, the first autosave and the first refused drop all fall inside. The
/// figures are the --stats line of the frame loop's thread on the full board (seed 11, fixed frame time).
/// </summary>
public class FirstPlayAllocationTests
{
    /// <summary>Runs to boxes (each third one between plates); every box that fills is sold.</summary>
    static string Moves(int count)
    {
        var sb = new StringBuilder("idle\n");
        for (int m = 0; m < count; m++)
        {
            int from = m * 7 % 12;
            sb.Append(CultureInfo.InvariantCulture, $"tap-plate {from}\n");
            sb.Append(m % 3 == 2 ? $"tap-plate {(from + 5) % 12}\n" : $"tap-box {m % 3}\n");
            sb.Append("idle\n");
        }
        return sb.ToString();
    }

    static (long Bytes, int Frames, int Sold) Play(string script, int frames)
    {
        using var run = new PastrioRun();
        var settings = run.WriteFile("settings.json", """{ "debug": { "menu": true, "fullBoard": true } }""");
        var path = run.WriteFile("play.txt", script);
        // Tiered compilation off: which methods reach their optimised tier mid-run depends on the machine's
        // speed, and a first-tier method may box where the optimised one does not.
        var r = run.Run(["--headless", "--data-dir", run.DataDir, "--settings", settings, "--seed", "11", "--fixed-dt", "0.0166667",
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--script", path, "--stats", "--dump-state", run.PathOf("end.json")],
            env: new Dictionary<string, string?> { ["DOTNET_TieredCompilation"] = "0", ["DOTNET_gcServer"] = "0" });
        Assert.True(r.ExitCode == 0, r.Stderr);
        var m = Regex.Match(r.Stdout, @"bytes allocated after the first frame of play: (\d+) in (\d+) frames \(frame loop's thread: (\d+)\)");
        Assert.True(m.Success, r.Stdout);
        using var end = run.ReadJson("end.json");
        int sold = end.RootElement.GetProperty("play").GetProperty("boxesSold").GetInt32();
        return (long.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), sold);
    }

    /// <summary>
    /// 48 moves with their sales in some 2 200 frames allocate about 47 KB today (12.7 KB per 600 frames): the coin
    /// counter's texts while it counts, the sale's texts and price labels, a shake's routine per refused drop.
    /// Every image, sound, pooled box and particle play first needs is made while loading.
    /// </summary>
    [Fact]
    public void Moves_with_sales_from_the_first_frame_of_play_stay_within_16_KB_per_600_frames()
    {
        var (bytes, frames, sold) = Play(Moves(48), 2400);
        Assert.InRange(sold, 6, 100);
        Assert.True(bytes * 600 <= 16 * 1024 * (long)frames, $"{bytes} bytes in {frames} frames");
    }

    /// <summary>
    /// Idle from the first frame of play: about 4 KB today, once (the title's start on the frame after it opens,
    /// the first advert load's log line, the first autosave's check); idle frames after that allocate nothing
    /// (<see cref="PlayAllocationTests"/>).
    /// </summary>
    [Fact]
    public void Idle_from_the_first_frame_of_play_allocates_only_its_first_frames()
    {
        var (bytes, frames, sold) = Play("idle\n", 2400);
        Assert.Equal(0, sold);
        Assert.True(bytes <= 5_000, $"{bytes} bytes in {frames} frames");
    }
}
