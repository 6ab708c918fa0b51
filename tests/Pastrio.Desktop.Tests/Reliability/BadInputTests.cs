/*
 * Starts the real program on input it cannot use and checks that it ends with a clear message, or
 * plays on, without losing progress. Most tests prepare a folder through PastrioRun, start a child
 * process and then read its exit code, its error text and the files it left. Tests that need a
 * copy still alive use RunningPastrio with its script on standard input, and wait for a log line
 * before acting so that start-up is over. Full and read-only disks are small tmpfs mounts, and
 * those tests are skipped where no mount can be made and nothing can replace it.
 */
using System.Runtime.Versioning;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pastrio.Desktop.Tests.Support;

namespace Pastrio.Desktop.Tests.Reliability;

/// <summary>Unusable data dirs, a second copy, failing dumps and saves, damaged tuning data and stored values.</summary>
public class BadInputTests
{
    /// <summary>
    /// A .NET stack trace starts each frame with spaces and "at", so this text in either stream
    /// means an exception was printed raw.
    /// </summary>
    static void NoTrace(PastrioRun.Result r) => Assert.DoesNotContain("   at ", r.Stderr + r.Stdout);

    /// <summary>
    /// The random part of the name lets one run hold several scripts without one overwriting
    /// another.
    /// </summary>
    static string Script(PastrioRun run, string text) => run.WriteFile("s" + Guid.NewGuid().ToString("N")[..6] + ".txt", text);

    [SkippableTheory]
    [InlineData("a plain file")]
    [InlineData("read-only")]
    [InlineData("full")]
    // The read-only and unwritable forms are made with Unix mounts and file modes; the suite runs on Unix.
    [UnsupportedOSPlatform("windows")]
    public void A_data_dir_that_cannot_be_used_exits_2_with_one_line_naming_it(string form)
    {
        using var run = new PastrioRun();
        var dir = run.PathOf("dd");
        // Stays null for the forms that need no mount; the using statement below accepts null.
        TmpfsMount? mount = null;
        string? why = null;
        switch (form)
        {
            case "a plain file": File.WriteAllText(dir, "not a dir"); break;
            case "read-only":
                mount = TmpfsMount.TryMount(dir, "ro,size=1m", out why);
                if (mount == null && Environment.UserName != "root")
                {
                    // Without root a directory without write permission is read-only enough.
                    File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                    // Clearing the reason keeps the test from being skipped below. Root ignores
                    // file modes, so for root a failed mount does lead to a skip.
                    why = null;
                }
                break;
            default:
                mount = TmpfsMount.TryMount(dir, "size=64k", out why);
                // If the mount failed, nothing is filled and the reason in why skips the test.
                mount?.Fill();
                break;
        }
        Skip.If(why != null, why);
        using (mount)
        {
            var r = run.Run(["--headless", "--data-dir", dir, "--frames", "10"]);

            Assert.Equal(2, r.ExitCode);
            var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"error: data directory {dir} cannot be used: ", line);
            Assert.Equal("", r.Stdout); // nothing else ran
        }
    }

    [Fact]
    public void A_second_copy_on_the_same_data_dir_exits_2_untouched_and_a_kill_of_the_first_frees_it_at_once()
    {
        using var run = new PastrioRun();
        // With "-" as its script the first copy waits on standard input, so it stays alive and
        // keeps the data directory until it is killed.
        using var first = RunningPastrio.Start(run.WorkDir, ["--headless", "--data-dir", run.DataDir, "--script", "-"], keepStdin: true);
        // Start-up is over and nothing more is written until the script comes.
        first.WaitForLog(run.DataDir, "reading the script from standard input");
        var before = Snapshot(run.DataDir);

        var second = run.Run(["--headless", "--data-dir", run.DataDir, "--frames", "10"]);

        Assert.Equal(2, second.ExitCode);
        var line = $"Pastrio is already running with this data directory ({run.DataDir})";
        Assert.Equal($"error: {line}", second.Stderr.Trim());
        // The store is untouched; the log gains the one line.
        var log = Path.Combine(run.DataDir, "pastrio.log");
        var after = Snapshot(run.DataDir);
        // The log is left out on both sides because the refusal itself adds a line to it.
        Assert.Equal(before.Where(f => f.Key != log), after.Where(f => f.Key != log));
        Assert.EndsWith($"[ERROR] {line}\n", File.ReadAllText(log));

        first.Kill();
        first.WaitForExit();
        // Nothing is cleaned up between the kill and this start, so a leftover of the killed copy
        // that still blocked the directory would fail the test.
        var third = run.Run(["--headless", "--data-dir", run.DataDir, "--frames", "10"]);
        Assert.True(third.ExitCode == 0, third.Stderr);
    }

    [Fact]
    public void The_refused_copys_line_stays_in_the_log_the_running_copy_goes_on_writing()
    {
        using var run = new PastrioRun();
        using var first = RunningPastrio.Start(run.WorkDir, ["--headless", "--data-dir", run.DataDir, "--seed", "3", "--script", "-"], keepStdin: true);
        first.WaitForLog(run.DataDir, "reading the script from standard input");
        Assert.Equal(2, run.Run(["--headless", "--data-dir", run.DataDir, "--frames", "10"]).ExitCode);

        // The first copy writes to the log again after the refusal. If it wrote at a position it
        // remembered, it would cover the other copy's line and the check below would fail.
        first.SendScript("frames 30\nquit\n");
        first.EndInput();
        Assert.Equal(0, first.WaitForExit().ExitCode);

        var log = File.ReadAllText(Path.Combine(run.DataDir, "pastrio.log"));
        Assert.Contains($"[ERROR] Pastrio is already running with this data directory ({run.DataDir})\n", log);
        Assert.Contains("Pastrio stopped after", log);
    }

    /// <summary>
    /// Records length and last write time by path, for the files directly in the directory;
    /// subfolders are not looked into.
    /// </summary>
    static Dictionary<string, (long, DateTime)> Snapshot(string dir) =>
        Directory.GetFiles(dir).ToDictionary(f => f, f => (new FileInfo(f).Length, File.GetLastWriteTimeUtc(f)));

    [Theory]
    [InlineData("dump")]
    [InlineData("--dump-state")]
    public void A_dump_that_cannot_be_written_exits_2_naming_it_after_the_quit_save(string how)
    {
        using var run = new PastrioRun();
        File.WriteAllText(run.PathOf("plain"), "a file, not a dir");
        // The path leads through a plain file, so its folder cannot be created, whatever rights
        // the user has.
        var target = Path.Combine(run.PathOf("plain"), "out", "state.json");
        // Seed 18: plate 1 into box 0 sells a box for 120 coins.
        var play = "idle\ntap-plate 1\ntap-box 0\nidle\n";
        // The same sale is played both ways. The script's dump fails while play goes on, and the
        // option's dump is asked for on the command line.
        var r = how == "dump"
            ? run.Run(["--headless", "--data-dir", run.DataDir, "--seed", "18", "--script", Script(run, play + $"dump {target}\nidle\nquit\n")])
            : run.Run(["--headless", "--data-dir", run.DataDir, "--seed", "18", "--script", Script(run, play + "quit\n"), "--dump-state", target]);

        Assert.Equal(2, r.ExitCode);
        Assert.Contains($"could not write {target}: ", r.Stderr);
        NoTrace(r);
        // The 120 coins on disk show that the save at quitting went through although the dump
        // failed.
        Assert.Equal(120f, StoredProgress.Read(run.DataDir).Total);
    }

    [SkippableFact]
    public void A_disk_that_fills_during_play_tells_the_player_once_a_minute_and_crashes_nothing()
    {
        using var run = new PastrioRun();
        var dir = run.PathOf("small");
        using var mount = TmpfsMount.TryMount(dir, "size=1m", out var why);
        Skip.If(mount == null, why);

        using var child = RunningPastrio.Start(run.WorkDir, ["--headless", "--data-dir", dir, "--seed", "18", "--script", "-"], keepStdin: true);
        child.WaitForLog(dir, "reading the script from standard input"); // start-up has opened the store
        // The disk is filled only now: a directory that is full from the start is refused with
        // exit code 2 and no play would follow.
        mount!.Fill();
        // A sale, then past an autosave, then quit: two failed saves within one minute.
        var (early, end) = (run.PathOf("early.json"), run.PathOf("end.json"));
        // The start-up's first saves (the free plates) already fail; then a sale, an autosave and the quit.
        child.SendScript($"frames 5\ndump {early}\nidle\ntap-plate 1\ntap-box 0\nidle\nwait 12\ndump {end}\nquit\n");
        var r = child.WaitForExit();

        Assert.True(r.ExitCode == 0, r.Stderr);
        NoTrace(r);
        // Several saves fail in this run, yet the line may appear only once, since they fall
        // within one minute.
        Assert.Single(r.Stderr.Split('\n'), l => l.Contains("Progress could not be saved: "));
        // A failed save must not leave its temporary file behind.
        Assert.Empty(Directory.GetFiles(dir, "prefs.json.tmp-*"));
        // Both dumps go to the run's own folder, outside the full mount, so they can still be
        // written.
        using var shown = JsonDocument.Parse(File.ReadAllText(early));
        Assert.Equal("Progress could not be saved: disk full", shown.RootElement.GetProperty("systemMessage").GetString());
        using var state = JsonDocument.Parse(File.ReadAllText(end));
        Assert.StartsWith("Progress could not be saved: ", state.RootElement.GetProperty("saveFailure").GetString());
    }

    /// <summary>
    /// Copies the whole data folder that lies beside the tests, applies the edit to one file of the
    /// copy and returns the copy's path. The source files stay untouched. Call it once per run: the
    /// target folder is fixed, and copying over an existing file throws.
    /// </summary>
    internal static string CopyContent(PastrioRun run, string file, Action<JsonNode> edit)
    {
        var content = run.PathOf("content");
        var source = Path.Combine(AppContext.BaseDirectory, "data");
        foreach (var f in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(content, Path.GetRelativePath(source, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        var path = Path.Combine(content, file);
        // Comments and trailing commas are accepted on reading but are gone from the edited copy.
        var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        edit(node);
        File.WriteAllText(path, node.ToJsonString());
        return content;
    }

    /// <summary>
    /// Each row is the file, the edit in the form Set reads, and a part of the expected message.
    /// The edit writes list positions with dots and the message with brackets: ReleaseCostList.3 is
    /// reported as ReleaseCostList[3].
    /// </summary>
    public static TheoryData<string, string, string> DamagedTuning => new()
    {
        { "ParameterContainer.json", "GameSetting.MoveTime=-0.5", "GameSetting.MoveTime is -0.5" },
        { "ParameterContainer.json", "DonutDic.Red.Price=-1", "DonutDic.Red.Price is -1" },
        { "ParameterContainer.json", "ReleaseCostList.3=-750", "ReleaseCostList[3] is -750" },
        { "ParameterContainer.json", "ReleaseDonutOrderList.0=Chocolate", "\"Chocolate\"" },
        { "AssetContainer.json", "StageList.0=Stage/Nope", "StageList[0] \"Stage/Nope\" names no stage template" },
        { "Stage/TakeoutBoxSets.json", "Small.Boxes.0.AlignRange.0=-2", "Small.Boxes[0].AlignRange[0] is -2" },
    };

    [Theory]
    [MemberData(nameof(DamagedTuning))]
    public void Damaged_tuning_data_exits_2_naming_the_file_the_member_and_the_value(string file, string edit, string message)
    {
        using var run = new PastrioRun();
        var content = CopyContent(run, file, root => Set(root, edit));

        var r = run.Run(["--headless", "--data-dir", run.DataDir, "--frames", "10"], env: new Dictionary<string, string?> { ["PASTRIO_CONTENT_DIR"] = content });

        Assert.Equal(2, r.ExitCode);
        Assert.Contains(Path.Combine(content, file), r.Stderr);
        Assert.Contains(message, r.Stderr);
        NoTrace(r);
    }

    // "a.b.0.c=value": sets that member (numbers as numbers, anything else as text).
    internal static void Set(JsonNode root, string edit)
    {
        // Splits at the first equals sign. "Small.Boxes.0.AlignRange.0=-2" gives the path before
        // it and the value "-2".
        var (path, value) = (edit[..edit.IndexOf('=')], edit[(edit.IndexOf('=') + 1)..]);
        var parts = path.Split('.');
        JsonNode node = root;
        // Walks down to the parent of the last part. A part that reads as an integer is taken as a
        // list position, so an object member with a numeric name cannot be reached. In the example
        // above it stops at the AlignRange list, whose item 0 is then replaced by -2.
        foreach (var p in parts[..^1]) node = int.TryParse(p, out int i) ? node[i]! : node[p]!;
        // The invariant culture makes "-0.5" the same number on every machine; "Chocolate" does
        // not parse and stays text.
        JsonNode v = double.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double d) ? JsonValue.Create(d) : JsonValue.Create(value);
        if (int.TryParse(parts[^1], out int last)) node[last] = v;
        else node[parts[^1]] = v;
    }

    /// <summary>
    /// The coin texts fail for different reasons: a negative amount, commas, a size beyond the
    /// largest float (about 3.4e38), and no number at all.
    /// </summary>
    [Theory]
    [InlineData("-100000")]
    [InlineData("1,5")]
    [InlineData("1,000")]
    [InlineData("1e39")]
    [InlineData("NaN")]
    public void A_damaged_stored_value_is_set_aside_alone_and_the_rest_of_the_progress_loads(string coinText)
    {
        using var puzzle = new PuzzleRun();
        // Two of the four values are bad, the coin text and a text stored where the sound flag
        // expects an int. The other two are good and must survive beside them.
        puzzle.SeedPrefs(
            ("User+Data_CoinStr", "string", coinText),
            ("User+Data_Score", "string", "1500"),
            ("User+Data_IsSoundActive", "string", "no"),
            ("User+Data_StageDispOffset", "int", "4"));
        var s = puzzle.NewScript().Dump(out _);

        var state = puzzle.Run(s)[0];

        // The bad coin text reads as 0, while the total keeps the stored score of 1500.
        Assert.Equal(("0", "1500"), (state.Coin, state.TotalCoin));
        var user = state.Root.GetProperty("userData");
        Assert.True(user.GetProperty("IsSoundActive").GetBoolean());
        Assert.Equal(4, user.GetProperty("StageDispOffset").GetInt32());
        var damaged = File.ReadAllLines(Path.Combine(puzzle.DataDir, "prefs.damaged.json"));
        // One line for each bad value; a third would mean a good value was set aside too.
        Assert.Equal(2, damaged.Length);
        // The file holds the value as JSON text, so it is compared in its JSON form with the outer
        // quotes taken off.
        Assert.Contains(damaged, l => l.Contains("User+Data_CoinStr") && l.Contains(JsonSerializer.Serialize(coinText).Trim('"')));
        Assert.Contains(damaged, l => l.Contains("User+Data_IsSoundActive"));
        var log = File.ReadAllText(Path.Combine(puzzle.DataDir, "pastrio.log"));
        Assert.Contains("key \"User+Data_IsSoundActive\": expected int, found string", log);
        Assert.Contains("key \"User+Data_CoinStr\": the coin text", log);
    }
}
