/*
 * Runs the game headless from script files and judges it by exit code, error output and dumped
 * state. Each test creates its own PastrioRun, writes the input files through it and then starts
 * the run. One plays a valid autoplay and reads the JSON left at the end; the other feeds
 * malformed lines and expects a refusal.
 */
using System.Globalization;
using Pastrio.Desktop.Tests.Support;

namespace Pastrio.Desktop.Tests.EndToEnd;

/// <summary>The measuring player of the README's economy: it plays and sells through the real taps.</summary>
public class AutoPlayTests
{
    [Fact]
    public void Two_minutes_of_autoplay_on_the_late_board_sell_boxes_and_leave_nothing_raised()
    {
        using var run = new PastrioRun();
        var settings = run.WriteFile("settings.json", """{ "debug": { "menu": true, "fullBoard": true } }""");
        var script = run.WriteFile("play.txt", "idle\nautoplay 120\nidle\n");
        var r = run.Run(["--headless", "--data-dir", run.DataDir, "--settings", settings, "--seed", "11", "--script", script, "--dump-state", run.PathOf("end.json")]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var end = run.ReadJson("end.json");
        var root = end.RootElement;
        Assert.InRange(root.GetProperty("play").GetProperty("boxesSold").GetInt32(), 5, 1000);
        // The total is stored as a JSON string, so it is parsed with the invariant culture to read
        // the same under any system locale.
        Assert.True(float.Parse(root.GetProperty("totalCoin").GetString()!, CultureInfo.InvariantCulture) > 0);
        Assert.Equal(System.Text.Json.JsonValueKind.Null, root.GetProperty("selected").ValueKind);
    }

    [Theory]
    [InlineData("autoplay")]
    [InlineData("autoplay 0")]
    [InlineData("autoplay ten")]
    [InlineData("autoplay 60 1 1 1")]
    public void A_malformed_autoplay_line_stops_the_run_with_exit_code_2_naming_it(string line)
    {
        using var run = new PastrioRun();
        // The leading idle puts the bad line second, which is why the error must name bad.txt:2.
        var script = run.WriteFile("bad.txt", "idle\n" + line + "\n");
        var r = run.Run(["--headless", "--data-dir", run.DataDir, "--script", script]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("bad.txt:2", r.Stderr);
    }
}
