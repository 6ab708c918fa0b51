using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Pastrio.Desktop.Tests.Support;

namespace Pastrio.Desktop.Tests.Headless;

/// <summary>Ten minutes of scripted play in a process of its own: what is left alive never reaches the oldest generation.</summary>
public class LongPlayTests
{
    [Fact]
    public void Ten_minutes_of_moves_and_sales_on_a_full_board_run_without_a_gen2_collection()
    {
        using var run = new PastrioRun();
        var settings = run.WriteFile("settings.json", """{ "debug": { "menu": true, "fullBoard": true } }""");
        var sb = new StringBuilder("idle\n");
        for (int m = 0; m < 4000; m++)
        {
            int from = m * 7 % 12;
            sb.Append(CultureInfo.InvariantCulture, $"tap-plate {from}\n");
            sb.Append(m % 3 == 2 ? $"tap-plate {(from + 5) % 12}\n" : $"tap-box {m % 3}\n");
            sb.Append("idle\n");
        }
        var script = run.WriteFile("moves.txt", sb.ToString());

        var r = run.Run(["--headless", "--data-dir", run.DataDir, "--settings", settings, "--seed", "11", "--fixed-dt", "0.0166667",
            "--frames", "36000", "--script", script, "--stats", "--dump-state", run.PathOf("end.json")], timeoutMs: 300_000, env: new Dictionary<string, string?> { ["DOTNET_gcServer"] = "0" });

        Assert.True(r.ExitCode == 0, r.Stderr);
        // The script really played: sales all the way (the same script earns some 26 000 coins).
        using var end = run.ReadJson("end.json");
        Assert.True(float.Parse(end.RootElement.GetProperty("totalCoin").GetString()!, CultureInfo.InvariantCulture) > 10_000);
        var gc = Regex.Match(r.Stdout, @"gc collections \(gen0/gen1/gen2\): \d+/\d+/\d+ \((\d+)/(\d+)/(\d+) after warm-up\)");
        Assert.True(gc.Success, r.Stdout);
        Assert.Equal("0", gc.Groups[3].Value);
    }
}
