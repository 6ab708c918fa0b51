/*
 * Drives the real game headless with scripts counted in frames, breaks the run off by a retry,
 * pause, quit, signal, SIGKILL or injected save fault, and checks what its data dir then holds.
 * Two views are compared: the JSON dumps the game writes of its own state, and the store as
 * StoredProgress reads it from disk. Where a child process is stopped, the order matters: wait for
 * a dump or log line, stop the child, wait for its exit, then read the store. Fixed random seeds
 * pick the moments, so a failing trial can be run again.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Pastrio.Desktop.Tests.Support;
using Pastrio.Game.Save;
using Xunit.Abstractions;

namespace Pastrio.Desktop.Tests.Reliability;

/// <summary>The player's progress through retries, kills and quit signals of the real program.</summary>
public class ProgressSurvivesTests(ITestOutputHelper output)
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // The trial counts are kept small for the suite; PASTRIO_KILL_TRIALS / PASTRIO_SIGNAL_TRIALS run the full sets by hand.
    static int Trials(string variable, int suite) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.Integer, Inv, out int n) && n > 0 ? n : suite;

    /// <summary>
    /// Extra options go after the script path, so a test can add --settings or --dump-state without
    /// repeating the common ones. Runs given the same PastrioRun share its data dir, which is what
    /// makes a second run a restart.
    /// </summary>
    static string[] Args(PastrioRun run, int seed, string script, params string[] more) =>
        ["--headless", "--data-dir", run.DataDir, "--seed", seed.ToString(Inv), "--script", script, .. more];

    /// <summary>
    /// The dump holds both amounts as strings, so they are parsed here with the invariant culture.
    /// The tuples are compared exactly, with no tolerance: a stored amount off by a fraction of a
    /// coin fails.
    /// </summary>
    static (float coin, float total) CoinsOf(string dumpFile)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dumpFile));
        float F(string name) => float.Parse(doc.RootElement.GetProperty(name).GetString()!, NumberStyles.Float, Inv);
        return (F("coin"), F("totalCoin"));
    }

    [Fact]
    public void Retry_while_a_sold_box_closes_runs_on_and_a_restart_keeps_the_coins()
    {
        // Both runs use this data dir; the second loads what the first stored when it quit.
        using var run = new PastrioRun();
        var a = run.PathOf("a.json");
        var first = run.Run(Args(run, 10, run.WriteFile("s.txt",
            $"idle\ntap-plate 1\ntap-box 0\nframes 60\n{Retry}\nidle\ndump {a}\nquit\n")));
        Assert.True(first.ExitCode == 0, first.Stderr);
        // An exit code of 0 is not enough: an exception that was caught and printed would still
        // leave the run successful.
        Assert.DoesNotContain("Exception", first.Stderr + first.Stdout);

        var b = run.PathOf("b.json");
        var second = run.Run(Args(run, 10, run.WriteFile("s2.txt", $"idle\ndump {b}\nquit\n")));
        Assert.True(second.ExitCode == 0, second.Stderr);
        // Compared with the first run's own dump, not a fixed amount, so the test holds whether or
        // not the sale had paid by the time of the retry.
        Assert.Equal(CoinsOf(a), CoinsOf(b));
    }

    // The retry button asks first; the answer can be given once the question has opened (15 frames), so
    // the reload comes about 20 frames after the button.
    const string Retry = "tap-ui Title/RetryButton\nframes 15\ntap-ui CommonDialog/Yes";

    // The frames each action takes with seed 10, from the tap to the settled board.
    [Theory]
    [InlineData("sale", "tap-plate 1\ntap-box 0", 159)]
    [InlineData("supply", "tap-ui Title/BtnDonut", 47)]
    [InlineData("move", "tap-plate 1\ntap-plate 2", 69)]
    public void Retry_at_every_third_frame_of_an_action_keeps_the_game_running_and_its_coins_stored(string action, string taps, int frames)
    {
        // The name only labels the case in the test results; the discard counts as its use.
        _ = action;
        var failures = new ConcurrentBag<string>();
        // Offsets run from 0 to the last multiple of 3 within the action: 47 frames give 47 / 3 +
        // 1 = 16 offsets, 0 to 45, and 159 frames give 54, 0 to 159.
        var offsets = Enumerable.Range(0, frames / 3 + 1).Select(i => i * 3);
        Parallel.ForEach(offsets, new ParallelOptions { MaxDegreeOfParallelism = 6 }, k =>
        {
            // A data dir for each offset keeps the parallel games from loading or overwriting each
            // other's store.
            using var run = new PastrioRun();
            var end = run.PathOf("end.json");
            // After the retry the game must still play: a move and a supply on the new board.
            var r = run.Run(Args(run, 10, run.WriteFile("s.txt",
                $"idle\n{taps}\nframes {k}\n{Retry}\nidle\ntap-plate 0\ntap-box 0\nidle\ntap-ui Title/BtnDonut\nidle\ndump {end}\nquit\n")));
            // The exit is judged first because a run that broke off may have left no dump for
            // CoinsOf to read. Failures are collected rather than asserted here, so one bad frame
            // does not hide the others.
            if (r.ExitCode != 0 || (r.Stderr + r.Stdout).Contains("Exception"))
                failures.Add($"frame {k}: exit {r.ExitCode}\n{r.Stderr}");
            else if (CoinsOf(end) != (StoredProgress.Read(run.DataDir).Coin, StoredProgress.Read(run.DataDir).Total))
                failures.Add($"frame {k}: stored coins differ from the game's");
        });
        Assert.Empty(failures);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("quit")]
    public void Pause_or_quit_at_every_third_frame_of_a_sale_keeps_its_coins(string how)
    {
        var failures = new ConcurrentBag<string>();
        Parallel.ForEach(Enumerable.Range(0, 159 / 3 + 1).Select(i => i * 3), new ParallelOptions { MaxDegreeOfParallelism = 6 }, k =>
        {
            using var run = new PastrioRun();
            var end = run.PathOf("end.json");
            // With "pause" the sale is resumed and settles before the dump. With "quit" the dump
            // is taken at frame k itself, so the quit must store exactly the coins the game held
            // in the middle of the sale.
            var rest = how == "pause" ? $"pause\nframes 2\nresume\nidle\ndump {end}\nquit\n" : $"dump {end}\nquit\n";
            var r = run.Run(Args(run, 10, run.WriteFile("s.txt", $"idle\ntap-plate 1\ntap-box 0\nframes {k}\n{rest}")));
            if (r.ExitCode != 0 || (r.Stderr + r.Stdout).Contains("Exception"))
                failures.Add($"frame {k}: exit {r.ExitCode}\n{r.Stderr}");
            else if (CoinsOf(end) != (StoredProgress.Read(run.DataDir).Coin, StoredProgress.Read(run.DataDir).Total))
                failures.Add($"frame {k}: stored coins differ from the game's");
        });
        Assert.Empty(failures);
    }


    /// <summary>A seeded point of a play of <paramref name="actions"/> actions: an action, and up to a second of frames into it.</summary>
    static (int action, int frames) HoldPoint(Random rng, int actions) => (rng.Next(actions), rng.Next(60));

    /// <summary>The dumps of a held play, the one at the hold included: (game time, lifetime total).</summary>
    static List<(double time, float total)> Dumps(string dumpDir)
    {
        // GetFiles promises no order, so the list has none either; callers take maxima and filter
        // by time instead of relying on positions.
        var list = new List<(double, float)>();
        foreach (var f in Directory.GetFiles(dumpDir, "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(f));
            list.Add((doc.RootElement.GetProperty("unscaledTime").GetDouble(),
                float.Parse(doc.RootElement.GetProperty("totalCoin").GetString()!, NumberStyles.Float, Inv)));
        }
        return list;
    }

    [Fact]
    public void Kills_at_random_moments_of_play_leave_a_loadable_store_with_every_plate_paid_and_at_most_ten_seconds_lost()
    {
        int trials = Trials("PASTRIO_KILL_TRIALS", 6);
        // One data dir serves all trials: each child starts from the store the kill before it
        // left, so damage or a wrong balance would carry into later trials.
        using var run = new PastrioRun();
        var rng = new Random(20261223);
        var lost = new List<float>();
        for (int t = 0; t < trials; t++)
        {
            var dumpDir = run.PathOf($"kill{t}");
            Directory.CreateDirectory(dumpDir);
            // The play seed is drawn before the hold point. Swapping the two draws, or adding one
            // between them, changes every later trial.
            int playSeed = rng.Next();
            var at = HoldPoint(rng, 1500);
            var script = run.WriteFile($"kill{t}.txt", SeededPlay.Script(playSeed, dumpDir, 1500, at));
            using (var child = RunningPastrio.Start(run.WorkDir, Args(run, t, script), keepStdin: true))
            {
                child.WaitForFile(Path.Combine(dumpDir, SeededPlay.HeldDump));
                // A play that ended by itself would have made its quit save, and the trial would
                // then say nothing about a kill.
                Assert.False(child.HasExited, $"trial {t}: the play ended before the kill");
                child.Kill();
                child.WaitForExit();
            }

            // Read before the next child starts, since a start may itself write to the store.
            var saved = StoredProgress.Read(run.DataDir);
            Assert.Empty(Directory.GetFiles(run.DataDir, "prefs*damaged*"));
            // Lifetime total minus coins in hand is what was spent, and it must equal the price of
            // the stored plates. With 150 earned and 100 left, for example, the plates must
            // account for 50; a plate stored without its payment, or the reverse, breaks this.
            Assert.Equal(saved.Total - saved.Coin, saved.PaidForPlates);
            var dumps = Dumps(dumpDir);
            // The extra 0.1 s is a margin on the ten seconds. If the last dump is at 42.0, only
            // dumps up to 31.9 set the minimum; in a play too short to have any, the minimum is 0
            // and the check passes.
            double last = dumps.Max(d => d.time);
            // The kill came after the last dump, so an autosave ran after any dump 10 s before it.
            float tenSecondsBefore = dumps.Where(d => d.time <= last - 10.1).Select(d => d.total).DefaultIfEmpty(0f).Max();
            Assert.True(saved.Total >= tenSecondsBefore, $"trial {t} (action {at.action} + {at.frames} frames): stored total {saved.Total}, but {tenSecondsBefore} was earned 10 s before the kill");
            // A store level with or ahead of the last dump counts as no loss, not a negative one.
            lost.Add(Math.Max(0f, dumps.Max(d => d.total) - saved.Total));
        }

        // Each child in the loop proved the store before it loadable; the store of the last kill
        // has no successor, so this run loads it.
        var restart = run.Run(Args(run, 1, run.WriteFile("restart.txt", "idle\nquit\n")));
        Assert.True(restart.ExitCode == 0, restart.Stderr);
        // The median and maximum below are read by position. Trials gives at least 1, so the list
        // is not empty; with 6 trials the median is index 3, the fourth smallest.
        lost.Sort();
        output.WriteLine(FormattableString.Invariant($"{trials} kills: coins lost median {lost[lost.Count / 2]}, max {lost[^1]}"));
    }

    /// <summary>A settings file that makes save <paramref name="nth"/> of the run end the process or fail at <paramref name="at"/>.</summary>
    static string SaveFaultSettings(PastrioRun run, int nth, string at, string then) => run.WriteFile($"fault-{nth}-{at}-{then}.json",
        string.Create(Inv, $$"""{ "debug": { "menu": true, "saveFault": { "save": {{nth}}, "at": "{{at}}", "then": "{{then}}" } } }"""));

    [Theory]
    [InlineData(4)]
    [InlineData(11)]
    public void A_kill_at_any_point_of_a_save_leaves_the_store_of_that_save_or_of_the_one_before(int nth)
    {
        // The same seeded play, killed at each point of save N (and at the start of save N + 1: what save N wrote).
        string[] points = ["start", "half-written", "written", "renamed"];
        // Raw bytes of prefs.json by kill point, compared once all five runs are done.
        var stores = new Dictionary<string, byte[]>();
        // For nth = 4 this gives four runs killed within save 4 and one at the start of save 5,
        // whose store goes under "next".
        foreach (var (point, save) in points.Select(p => (p, nth)).Append(("start", nth + 1)))
        {
            using var run = new PastrioRun();
            var dumps = run.PathOf("dumps");
            Directory.CreateDirectory(dumps);
            // Game seed 3 and play seed 99 are the same in each run, so the runs match up to the
            // fault. Without that, stores from separate data dirs could not be compared byte for
            // byte.
            var r = run.Run(Args(run, 3, run.WriteFile("play.txt", SeededPlay.Script(99, dumps, 300)), "--settings", SaveFaultSettings(run, save, point, "kill")));
            // A process ended by a signal is reported as 128 plus its number, here 128 + 9 = 137.
            // A play that finished before reaching this save would exit otherwise.
            Assert.True(r.ExitCode == 128 + RunningPastrio.SIGKILL, $"{point} of save {save}: exit {r.ExitCode}\n{r.Stderr}");
            Assert.Contains($"save fault: save {save} ends the process at", File.ReadAllText(Path.Combine(run.DataDir, "pastrio.log")));
            var prefs = Path.Combine(run.DataDir, "prefs.json");
            // Taken before the restart below, which may save and so replace the bytes under test.
            stores[save == nth ? point : "next"] = File.ReadAllBytes(prefs);

            // The next start loads it whole, clears the half-made temporary file and finds every plate paid.
            var again = run.Run(Args(run, 3, run.WriteFile("again.txt", "idle\nquit\n")));
            Assert.True(again.ExitCode == 0, again.Stderr);
            Assert.Empty(Directory.GetFiles(run.DataDir, "prefs*damaged*"));
            Assert.Empty(Directory.GetFiles(run.DataDir, "prefs.json.tmp-*"));
            var saved = StoredProgress.Read(run.DataDir);
            Assert.Equal(saved.Total - saved.Coin, saved.PaidForPlates);
        }

        // Until the rename the old store stands; from the rename on, the new one.
        Assert.NotEqual(stores["start"], stores["next"]);
        // The inequality above gives these equalities their weight: had save N changed nothing,
        // all the stores would match wherever the write was cut.
        Assert.Equal(stores["start"], stores["half-written"]);
        Assert.Equal(stores["start"], stores["written"]);
        Assert.Equal(stores["next"], stores["renamed"]);
    }

    [Fact]
    public void A_save_that_fails_in_the_middle_is_reported_and_the_next_save_stores_everything()
    {
        using var run = new PastrioRun();
        var dumps = run.PathOf("dumps");
        Directory.CreateDirectory(dumps);
        var end = run.PathOf("end.json");
        // The same play as in the kill test, but save 4 reports an error and the process lives on
        // to save again.
        var r = run.Run(Args(run, 3, run.WriteFile("play.txt", SeededPlay.Script(99, dumps, 300)), "--dump-state", end,
            "--settings", SaveFaultSettings(run, 4, "half-written", "fail")));

        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("save fault: save 4 fails at HalfWritten", r.Stderr);
        // Exactly one line: the failure must be told, and the saves after it must not repeat it.
        Assert.Single(r.Stderr.Split('\n'), l => l.Contains("Progress could not be saved: write error"));
        Assert.Empty(Directory.GetFiles(run.DataDir, "prefs.json.tmp-*"));
        var saved = StoredProgress.Read(run.DataDir);
        // Holds only if a later save wrote the whole state, including what save 4 failed to store.
        Assert.Equal(CoinsOf(end), (saved.Coin, saved.Total));
        Assert.Equal(saved.Total - saved.Coin, saved.PaidForPlates);
    }

    /// <summary>
    /// One case for each member: a save number below 1, a point that does not exist, and a missing
    /// "then".
    /// </summary>
    [Theory]
    [InlineData("""{ "save": 0, "at": "written", "then": "kill" }""", "debug.saveFault.save")]
    [InlineData("""{ "save": 2, "at": "midway", "then": "kill" }""", "debug.saveFault.at")]
    [InlineData("""{ "save": 2, "at": "written" }""", "debug.saveFault.then")]
    public void A_save_fault_setting_that_is_not_understood_exits_2_naming_the_member(string fault, string member)
    {
        using var run = new PastrioRun();
        var settings = run.WriteFile("settings.json", $$"""{ "debug": { "menu": true, "saveFault": {{fault}} } }""");
        var r = run.Headless("--settings", settings, "--frames", "2");
        Assert.Equal(2, r.ExitCode);
        Assert.Contains($"\"{member}\" should be", r.Stderr);
    }

    [Fact]
    public void Without_the_development_tools_a_save_fault_is_ignored_with_a_warning()
    {
        using var run = new PastrioRun();
        var settings = run.WriteFile("settings.json", """{ "debug": { "menu": false, "saveFault": { "save": 1, "at": "start", "then": "kill" } } }""");
        // The sale and the quit give the run reasons to save. Were the fault obeyed, the first
        // save would kill the process and the exit code would not be 0.
        var r = run.Headless("--settings", settings, "--script", run.WriteFile("s.txt", "idle\ntap-plate 1\ntap-box 0\nidle\nquit\n"));
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("\"debug.saveFault.save\" is a development setting and is ignored", r.Stderr);
        Assert.DoesNotContain("save fault:", r.Stdout + r.Stderr);
    }

    [Theory]
    [InlineData("SIGTERM")]
    [InlineData("SIGINT")]
    [InlineData("SIGHUP")]
    public void A_quit_signal_runs_the_quit_save_and_exits_0(string signal)
    {
        int trials = Trials("PASTRIO_SIGNAL_TRIALS", 2);
        using var run = new PastrioRun();
        // Adding the signal number gives each signal its own plays: SIGTERM, 15, seeds with
        // 20261238.
        var rng = new Random(20261223 + RunningPastrio.SignalNumber(signal));
        for (int t = 0; t < trials; t++)
        {
            var dumpDir = run.PathOf($"sig{t}");
            Directory.CreateDirectory(dumpDir);
            var end = run.PathOf($"end{t}.json");
            int playSeed = rng.Next();
            var at = HoldPoint(rng, 1500);
            var script = run.WriteFile($"sig{t}.txt", SeededPlay.Script(playSeed, dumpDir, 1500, at));
            PastrioRun.Result r;
            using (var child = RunningPastrio.Start(run.WorkDir, Args(run, t, script, "--dump-state", end), keepStdin: true))
            {
                // The held dump shows that the play has reached its hold point, so the signal
                // lands there and not during startup.
                child.WaitForFile(Path.Combine(dumpDir, SeededPlay.HeldDump));
                child.Signal(RunningPastrio.SignalNumber(signal));
                r = child.WaitForExit();
            }
            Assert.True(r.ExitCode == 0, $"trial {t} (action {at.action} + {at.frames} frames): exit {r.ExitCode}\n{r.Stderr}");
            Assert.Contains("quit signal received", r.Stdout);
            var saved = StoredProgress.Read(run.DataDir);
            // Unlike after a kill, no loss is allowed: the store must equal the state dumped for
            // --dump-state.
            Assert.Equal(CoinsOf(end), (saved.Coin, saved.Total));
        }
    }

    [Fact]
    public void A_second_quit_signal_ends_the_process_at_once()
    {
        using var run = new PastrioRun();
        // Waiting for its script on stdin, the game has not reached the frame loop that would act on the first signal.
        using var child = RunningPastrio.Start(run.WorkDir, ["--headless", "--data-dir", run.DataDir, "--script", "-"], keepStdin: true);
        child.WaitForLog(run.DataDir, "reading the script from standard input");

        child.Signal(RunningPastrio.SIGTERM);
        // The second signal must come after the first was taken, not merge with it while pending.
        child.WaitForLog(run.DataDir, "quit signal SIGTERM received");
        child.Signal(RunningPastrio.SIGTERM);

        // 128 + 15 = 143 shows that the signal itself ended the process; a quit through the normal
        // path would give 0.
        Assert.Equal(128 + RunningPastrio.SIGTERM, child.WaitForExit(30_000).ExitCode);
    }

    [Fact]
    public void An_autosave_writes_the_coins_and_the_board_that_earned_them_together()
    {
        using var run = new PastrioRun();
        // Seed 18: plate 1's twelve donuts fill box 0, which sells for 120; nothing pauses or quits. Two autosave
        // intervals of game time after the sale, the kill finds what the autosave wrote.
        var held = run.PathOf("held.json");
        // The wait is computed from the game's own interval, so the test follows if that constant
        // changes.
        var script = run.WriteFile("s.txt", string.Create(Inv, $"idle\ntap-plate 1\ntap-box 0\nidle\nwait {2 * SaveGuard.AutoSaveIntervalSecond}\ndump {held}\nhold\n"));
        var prefs = Path.Combine(run.DataDir, "prefs.json");
        using (var child = RunningPastrio.Start(run.WorkDir, Args(run, 18, script), keepStdin: true))
        {
            child.WaitForFile(held);
            Assert.False(child.HasExited); // the quit save would store the board anyway
            child.Kill();
            child.WaitForExit();
        }

        Assert.Equal(120f, StoredProgress.Read(run.DataDir).Total);
        using var doc = JsonDocument.Parse(File.ReadAllText(prefs));
        using var board = JsonDocument.Parse(doc.RootElement.GetProperty("Board+State").GetProperty("string").GetString()!);
        // Plate 1 must be stored empty beside the 120 coins. If the coins were saved with the old
        // board, a restart would bring the donuts back to be sold again.
        Assert.Equal(0, board.RootElement.GetProperty("plates")[1].GetArrayLength());
    }
}
