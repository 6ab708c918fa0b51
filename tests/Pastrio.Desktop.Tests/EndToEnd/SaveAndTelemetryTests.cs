/*
 * The tests follow what the program keeps on disk: the preference store, the analytics events and
 * the data files it reads at start-up. Some run it twice on one data directory to see sessions
 * counted and events added, with the store edited in between. Others damage a file before the
 * start and check whether the program recovers or stops with exit code 2. An entry in prefs.json
 * is an object whose member name gives its type, such as "string" or "int".
 */
using System.Text.Json;
using Pastrio.Desktop.Tests.Support;

namespace Pastrio.Desktop.Tests.EndToEnd;

public class SaveAndTelemetryTests
{
    /// <summary>
    /// The order is part of the check, and the first four names are split off below because the A/B
    /// test fields go in after them.
    /// </summary>
    static readonly string[] DefaultParams =
        ["AppName", "StartDay", "TodaySessionCount", "TotalSessionCount", "StageID", "StageNo", "StageName", "day_count", "SameStagePlay"];

    [Fact]
    public void A_run_that_quits_leaves_the_user_record_and_events_with_the_default_parameters_and_a_second_run_counts_a_session()
    {
        using var run = new PastrioRun();
        var script = run.WriteFile("s.txt", "idle\nquit\n");
        var first = run.Headless("--script", script);
        Assert.True(first.ExitCode == 0, first.Stderr);

        // The block disposes this document early; the file is changed and read again further down.
        using (var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataDir, "prefs.json"))))
        {
            var keys = prefs.RootElement.EnumerateObject().Select(p => p.Name).ToList();
            Assert.Contains("User+Data_CoinStr", keys);
            Assert.Equal("1,1,1,1,1", prefs.RootElement.GetProperty("User+Data_Lv_key").GetProperty("string").GetString());
            Assert.Equal(1, prefs.RootElement.GetProperty("SC_Session").GetProperty("int").GetInt32());
        }

        var events = AnalyticsEvent.ReadAll(run.DataDir);
        Assert.NotEmpty(events);
        // Events without AppName carry no default parameters and are left out of this check.
        foreach (var e in events.Where(e => e.Params.Any(p => p.Name == "AppName")))
        {
            // The loading events carry their "Progress" after the default parameters.
            var names = e.Params.Select(p => p.Name).Where(n => n != "Progress").ToList();
            // From the remote values on, the A/B test fields are default parameters too.
            var expected = names.Contains("ABTestName")
                ? DefaultParams[..4].Concat(["ABTestName", "ABTestID"]).Concat(DefaultParams[4..]).ToArray()
                : DefaultParams;
            // An event's own parameters come first, so the defaults are compared from the end.
            // With the A/B fields 4 + 2 + 5 = 11 names are expected, and an event of 14 names
            // skips its first 3.
            Assert.Equal(expected, names.Skip(names.Count - expected.Length));
            Assert.Equal("Pastrio", e["AppName"].GetString());
        }
        Assert.Contains(events, e => e.Name == "Event_2000_ReleaseArea");

        // Coins for plate 3, so the second run sends an event of its own.
        var prefsPath = Path.Combine(run.DataDir, "prefs.json");
        var node = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(prefsPath))!;
        // Only the coin entry is replaced; the session count must stay as the first run left it
        // for the second to reach 2.
        node["User+Data_CoinStr"] = new System.Text.Json.Nodes.JsonObject { ["string"] = "750" };
        File.WriteAllText(prefsPath, node.ToJsonString());
        var second = run.Headless("--script", run.WriteFile("s2.txt", "idle\ntap-plate 3\nidle\nquit\n"));
        Assert.True(second.ExitCode == 0, second.Stderr);
        using var prefs2 = JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataDir, "prefs.json")));
        Assert.Equal(2, prefs2.RootElement.GetProperty("SC_Session").GetProperty("int").GetInt32());
        // New events are appended to those of the first run, so skipping the earlier count leaves
        // the second run's own.
        var later = AnalyticsEvent.ReadAll(run.DataDir).Skip(events.Count).Where(e => e.Params.Any(p => p.Name == "StartDay")).ToList();
        Assert.NotEmpty(later);
        Assert.All(later, e => Assert.NotEqual("", e["StartDay"].GetString()));
        Assert.All(later, e => Assert.Equal(2, e["TotalSessionCount"].GetInt64()));
    }

    [Fact]
    public void A_damaged_store_is_moved_aside_and_the_game_starts_fresh()
    {
        using var run = new PastrioRun();
        // The text breaks off before its closing braces, so it cannot be read as JSON. Coins of 0
        // later show that the 5 in it was not salvaged.
        File.WriteAllText(Path.Combine(run.DataDir, "prefs.json"), "{ \"User+Data_CoinStr\": {\"string\": \"5\"");
        var script = run.WriteFile("s.txt", $"idle\ndump {run.PathOf("s.json")}\nquit\n");
        var r = run.Headless("--script", script);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Single(Directory.GetFiles(run.DataDir, "prefs.json.damaged-*"));
        var s = GameState.Read(run.PathOf("s.json"));
        Assert.Equal("0", s.Coin);
        Assert.Equal([0, 1, 2], s.Plates.Where(p => p.Unlocked).Select(p => p.Id));
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("NaN")]
    public void A_coin_text_that_does_not_parse_restores_as_zero(string text)
    {
        using var run = new PuzzleRun();
        // NaN is tested beside plain letters because .NET's floating-point parsing accepts that
        // word as a number, so a successful parse alone does not make a usable amount.
        run.SeedPrefs(("User+Data_CoinStr", "string", text), ("User+Data_StageID", "int", "0"));
        var s = run.Opening();
        Assert.Equal("0", s.Coin);
    }

    [Fact]
    public void A_data_file_that_does_not_parse_stops_start_up_with_its_name()
    {
        using var run = new PastrioRun();
        var content = Path.Combine(run.WorkDir, "content");
        Directory.CreateDirectory(content);
        // The shipped data is copied with its subdirectories, so the one file replaced below is
        // the only thing wrong with the content directory.
        foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "data"), "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(Path.Combine(AppContext.BaseDirectory, "data"), f);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(content, rel))!);
            File.Copy(f, Path.Combine(content, rel));
        }
        // This is well-formed JSON with a word where a number belongs, so the failure comes from
        // reading the values and not from the syntax.
        File.WriteAllText(Path.Combine(content, "ParameterContainer.json"), "{ \"ReleaseCostList\": [0, \"free\"] }");
        var r = run.Run(["--headless", "--data-dir", run.DataDir, "--frames", "5"], env: new Dictionary<string, string?> { ["PASTRIO_CONTENT_DIR"] = content });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("ParameterContainer.json", r.Stderr);
        // A .NET stack trace line starts with this text, so its absence means that the user sees a
        // message and not a raw exception.
        Assert.DoesNotContain("   at ", r.Stderr);
    }
}
