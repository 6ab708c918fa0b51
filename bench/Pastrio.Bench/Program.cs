/*
 * Measures the game's speed and start-up, gathers the figures in one Report, and renders that as
 * Markdown tables. Main either acts as a child, reloads saved results through Readme, or runs the
 * chosen parts in turn. WindowRuns and HeadlessRun measure in separate processes: Child launches
 * this same program again with a kind and a result file, times the marker lines it prints and
 * reads the file back. HotRuns works inside this process instead. The parts and the two table
 * writers are joined by the string keys of Report.Startup and by phase names, so a key must be
 * spelled alike on both sides.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Pastrio.Bench;

/// <summary>
/// dotnet run -c Release --project bench/Pastrio.Bench -- [all|hot|frames|startup] [--out FILE]
/// Prints one table and writes it as JSON (default artifacts/bench/pastrio-bench.json, outside the tracked tree).
/// `readme [FILE]` writes that file's results into docs/benchmark.md (all of them) and the README (a short table).
/// </summary>
public static class Program
{
    /// <summary>
    /// The shape of the results file: Main serialises it and Readme reads it back, so renaming a
    /// property cuts off files already saved. A property absent from the JSON keeps its initial
    /// value here, which is why the tables test for empty lists and missing keys.
    /// </summary>
    sealed class Report
    {
        public string Machine { get; set; } = "";
        public string When { get; set; } = "";
        public List<HotRow> HotPaths { get; set; } = new();
        public List<Phase> Frames { get; set; } = new();
        /// <summary>
        /// Null when the frames part was not run or the plain window gave no phase. Table then
        /// leaves out the floor's row and its description, and prints "-" for the ratio to it.
        /// </summary>
        public Phase? Floor { get; set; }
        /// <summary>
        /// Figures by name, with yes/no facts held as 1 or 0. A key is present only when its value
        /// was recorded, so the tables take a missing key as "not measured" and drop the row or
        /// print a substitute.
        /// </summary>
        public Dictionary<string, double> Startup { get; set; } = new();
        public List<string> Notes { get; set; } = new();
    }

    sealed class HotRow
    {
        public string Name { get; set; } = "";
        /// <summary>
        /// In microseconds; HotRuns divides the nanoseconds BenchmarkDotNet reports by 1000, so
        /// 12,500 ns is kept as 12.5.
        /// </summary>
        public double MeanUs { get; set; }
        /// <summary>Half the 99.9 % confidence interval of the mean.</summary>
        public double ErrorUs { get; set; }
        /// <summary>
        /// -1 when the memory diagnoser gave no figure for the case.
        /// </summary>
        public long AllocatedBytesPerOp { get; set; }
    }

    /// <summary>
    /// Returns 0 when the runs succeed, 1 when at least one counted run failed, and 2 for an
    /// unknown argument or a results file, repository or README that Readme can't use. The child,
    /// profile-allocs and readme modes are recognised only as the first argument and must be tested
    /// before the option loop, which would reject them.
    /// </summary>
    public static int Main(string[] args)
    {
        // Both settings are needed: this one covers threads started later, the next one the
        // current thread. Interpolated numbers without an explicit culture, such as the gen-2
        // count in Table, depend on it for a decimal point.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // Must match the three arguments Child passes: the word, the kind of run and the path the
        // result is written to.
        if (args.Length == 3 && args[0] == "child") return Children.Run(args[1], args[2]);
        if (args.Length >= 1 && args[0] == "profile-allocs") return AllocProfile.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : Children.HeadlessFrames);

        if (args.Length >= 1 && args[0] == "readme") return Readme(args.Length > 1 ? args[1] : DefaultOut);

        string part = "all";
        string outFile = DefaultOut;
        // When several parts are named the last one wins. A trailing --out with no file after it
        // fails the first test, matches no part and ends in the usage error.
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length) outFile = args[++i];
            else if (args[i] is "all" or "hot" or "frames" or "startup") part = args[i];
            else
            {
                Console.Error.WriteLine($"error: unknown argument \"{args[i]}\"\nusage: Pastrio.Bench [all|hot|frames|startup] [--out FILE]");
                return 2;
            }
        }

        var report = new Report
        {
            Machine = $"{Environment.ProcessorCount} cpus, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}",
            When = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture),
        };
        // A variable that is set but empty counts as no display.
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
                       !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        int failures = 0;

        if (part is "all" or "frames" or "startup")
        {
            // A missing display adds a note but no failure, so a run without one can still exit
            // with 0. The headless and hot parts go on as asked.
            if (!display)
            {
                var msg = "the frames part needs a display: run the benchmark under xvfb-run -a (skipped the window runs)";
                Console.Error.WriteLine(msg);
                report.Notes.Add(msg);
            }
            else failures += WindowRuns(report, frames: part != "startup", starts: part != "frames");
        }
        // Headless play opens no window run here, so it isn't tied to the display check above.
        if (part is "all" or "startup") failures += HeadlessRun(report);
        if (part is "all" or "hot") HotRuns(report);

        var table = Table(report);
        Console.WriteLine(table);
        // GetDirectoryName gives null for a root path, hence the pattern. CreateDirectory does
        // nothing when the folder is already there.
        if (Path.GetDirectoryName(Path.GetFullPath(outFile)) is string outDir) Directory.CreateDirectory(outDir);
        File.WriteAllText(outFile, JsonSerializer.Serialize(report, Json.Options));
        Console.WriteLine($"written to {Path.GetFullPath(outFile)}");
        // The table and the file are written before this, even after failures; the reasons are in
        // the report's notes.
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Relative to the current directory, so readme without a file name finds the results only when
    /// started from the folder the benchmark was run in.
    /// </summary>
    static readonly string DefaultOut = Path.Combine("artifacts", "bench", "pastrio-bench.json");

    /// <summary>
    /// Both markers are searched for by exact, ordinal match, so this text and the README's must
    /// stay identical. Readme keeps them in place, which lets it replace the same block again next
    /// time.
    /// </summary>
    const string ReadmeBegin = "<!-- benchmark table: written by `Pastrio.Bench readme` -->";
    const string ReadmeEnd = "<!-- end of benchmark table -->";

    /// <summary>
    /// Writes a results file into the repository: every table into docs/benchmark.md, and the figures a reader
    /// looks for first into the README between its two markers. Run from anywhere inside the repository.
    /// </summary>
    static int Readme(string from)
    {
        // A null result means the file held the JSON literal null; a missing or malformed file
        // throws instead.
        var report = JsonSerializer.Deserialize<Report>(File.ReadAllText(from), Json.Options);
        if (report == null) { Console.Error.WriteLine($"error: {from} holds no results"); return 2; }
        // Climbs from the current directory until a folder holds the solution file; the parent of
        // the drive's root is null, which ends the search.
        var root = new DirectoryInfo(Directory.GetCurrentDirectory());
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Pastrio.sln"))) root = root.Parent;
        if (root == null) { Console.Error.WriteLine("error: run it inside the repository (no Pastrio.sln above here)"); return 2; }
        var readme = Path.Combine(root.FullName, "README.md");
        var text = File.ReadAllText(readme);
        int a = text.IndexOf(ReadmeBegin, StringComparison.Ordinal), b = text.IndexOf(ReadmeEnd, StringComparison.Ordinal);
        // The second test also covers a missing end marker: with the begin marker at 40 and no
        // end, b is -1, which is less than 40. Nothing has been written yet at this point.
        if (a < 0 || b < a) { Console.Error.WriteLine($"error: README.md lacks the markers {ReadmeBegin} … {ReadmeEnd}"); return 2; }
        // The first slice ends just after the begin marker and the last starts at the end marker,
        // so both survive. ShortTable ends with a line break, which puts the end marker on a line
        // of its own.
        text = text[..(a + ReadmeBegin.Length)] + "\n" + ShortTable(report) + text[b..];
        File.WriteAllText(readme, text);
        var docs = Path.Combine(root.FullName, "docs", "benchmark.md");
        // Replaces the whole document, so text added to it by hand is lost on the next run.
        File.WriteAllText(docs, "# Benchmark results\n\nWritten by `dotnet run -c Release --project bench/Pastrio.Bench -- readme` from the results of " +
            $"`{Path.GetFileName(from)}`; the README shows the first figures of the same run.\n\n{Table(report)}");
        Console.WriteLine($"written to {readme} and {docs}");
        return 0;
    }

    /// <summary>The README's table: the ratios the performance goals are stated in, from one run.</summary>
    static string ShortTable(Report r)
    {
        // Rows appear only for figures the report holds, so a file from a partial run gives a
        // shorter table. Notes are not shown here; Table prints them.
        var sb = new StringBuilder();
        sb.AppendLine($"{r.When}, {r.Machine} (all figures: docs/benchmark.md):");
        sb.AppendLine();
        sb.AppendLine("| figure | value |");
        sb.AppendLine("|---|---:|");
        Phase? P(string name) => r.Frames.FirstOrDefault(f => f.Name == name);
        // Both phases are needed, as the first row sets one against the other: a moves p95 of 9 ms
        // over an idle median of 6 ms reads 1.50.
        if (P("idle") is { } idle && P("moves") is { } moves)
        {
            sb.AppendLine($"| moves: p95 / idle median | {F(moves.P95Ms / idle.MedianMs)} |");
            sb.AppendLine($"| moves: frames over 16.7 ms | {moves.FramesOver16_7} of {moves.Frames} |");
            sb.AppendLine($"| idle / moves: bytes per 600 frames | {Bytes(idle)} / {Bytes(moves)} |");
        }
        if (P("first play") is { } first)
            sb.AppendLine($"| first 600 frames of play (no warm-up): bytes, frames over 16.7 ms | {Bytes(first)}, {first.FramesOver16_7} |");
        // A missing key becomes NaN, which carries through the arithmetic and prints as "NaN"
        // rather than passing for a real zero.
        double Get(string k) => r.Startup.TryGetValue(k, out var v) ? v : double.NaN;
        if (r.Startup.ContainsKey("realTimeFirstPlayFrameMs"))
            sb.AppendLine($"| process start to first frame of play in real time, of it the cover's fade-out | {F(Get("realTimeFirstPlayFrameMs"), "0")} ms, {(r.Startup.ContainsKey("realTimeFadeOutMs") ? F(Get("realTimeFadeOutMs"), "0") + " ms" : "not seen")} |");
        else if (r.Startup.ContainsKey("firstPlayFrameMs"))
            sb.AppendLine($"| process start to first frame of play (fixed frame time, uncapped) | {F(Get("firstPlayFrameMs"), "0")} ms |");
        // WindowRuns stores both memory figures together, so testing for one key is enough for the
        // subtraction.
        if (r.Startup.ContainsKey("rssAfterAMinuteMb"))
            sb.AppendLine($"| RSS after a minute of play, over the plain window | +{F(Get("rssAfterAMinuteMb") - Get("floorRssMb"), "0.0")} MB |");
        if (r.Startup.ContainsKey("headlessTimesRealTime"))
            sb.AppendLine($"| headless play | {F(Get("headlessTimesRealTime"), "0")} × real time |");
        foreach (var h in r.HotPaths) sb.AppendLine($"| hot path {h.Name}: mean, error, allocated per op | {F(h.MeanUs, "0.0")} µs, {Error(h)}, {h.AllocatedBytesPerOp} B |");
        return sb.ToString();
    }

    // First starts (no profile of their own: the shipped one only), of the benchmark's build and of the published
    // one, whose median is reported.
    const int FirstStarts = 3;

    /// <summary>
    /// Returns how many runs failed. The plain and window children run whichever part was chosen,
    /// since the start-up rows use their markers and memory as well; the flags decide only whether
    /// phases are kept and whether the repeated starts are made.
    /// </summary>
    static int WindowRuns(Report report, bool frames, bool starts)
    {
        int failures = 0;
        var plain = Child("plain", out var floorMarks);
        // A repeat start finds the profile of the last one and compiles ahead; a first start does not.
        if (Pastrio.Desktop.Native.StartupJit.ProfilePath is string profile)
            report.Startup["jitProfileBeforeWindowRun"] = File.Exists(profile) ? 1 : 0;
        // Looks beside the benchmark's own binaries, so it speaks for this build and not for the
        // published one.
        report.Startup["shippedJitProfile"] = File.Exists(Path.Combine(AppContext.BaseDirectory, Pastrio.Desktop.Native.StartupJit.SeedFileName)) ? 1 : 0;
        // Has to follow the profile check above, because this start may itself leave a profile
        // behind and the answer would then always be "present".
        var game = Child("window", out var gameMarks);
        if (plain.Error != null) { report.Notes.Add("plain window: " + plain.Error); failures++; }
        if (game.Error != null) { report.Notes.Add("window run: " + game.Error); failures++; }
        if (frames)
        {
            report.Frames = game.Phases;
            report.Floor = plain.Phases.FirstOrDefault();
        }
        // Start-up on its own: first starts (as an install's first start is: no start-up JIT profile of its own,
        // only the one shipped with the build; the median of three, as one start on a shared machine is noise),
        // then repeat starts, which find the one the start before wrote.
        // The floor is taken beside them: a plain window started just before each start, so both see the same
        // moment of a shared machine's load.
        var floorStarts = new List<double>();
        // The plain run already made is the first sample. With five rounds and both builds
        // starting, up to 1 + 10 = 11 samples are collected.
        if (floorMarks.TryGetValue("first-frame", out var ef0)) floorStarts.Add(ef0);
        void Floor()
        {
            // A plain start that fails or prints no marker is dropped without a note or a failure;
            // the median is taken over the samples that remain.
            if (Child("plain", out var em).Error == null && em.TryGetValue("first-frame", out var f)) floorStarts.Add(f);
        }
        // Kept in the order of the starts, since the figures below tell first starts from repeats
        // by position alone.
        var startMarks = new List<Dictionary<string, double>>();
        // The same starts of the build players install (published, compiled ahead), taken in turn with the
        // build's: a slow moment of the machine (the publish's own tail included) falls on both alike.
        var published = new List<Published.Start>();
        string? publishDir = null, exe = null;
        if (starts)
        {
            // A build that can't be published leaves a note but isn't counted as a failure; the
            // loop then times just the benchmark's own build.
            exe = Published.Publish(out publishDir, out var why);
            if (exe == null) report.Notes.Add("published build: " + why);
        }
        bool buildOk = true;
        // Five rounds: i = 0, 1 and 2 are first starts, 3 and 4 are repeats. A failure ends the
        // series of the build it struck, while the other carries on.
        for (int i = 0; starts && i < FirstStarts + 2; i++)
        {
            if (buildOk)
            {
                Floor();
                var s = Child("start", out var m, firstStart: i < FirstStarts);
                if (s.Error != null) { report.Notes.Add("start-up run: " + s.Error); failures++; buildOk = false; }
                else startMarks.Add(m);
            }
            if (exe != null)
            {
                Floor();
                var s = Published.Run(exe, firstStart: i < FirstStarts);
                if (s.Error != null) { report.Notes.Add("published start: " + s.Error); failures++; exe = null; }
                else published.Add(s);
            }
        }
        // Comes after the last published start, which runs from this folder. The folder may not
        // exist if publishing stopped early; DirectoryNotFoundException is an IOException, so that
        // is passed over too.
        if (publishDir != null) try { Directory.Delete(publishDir, true); } catch (IOException) { }
        if (starts)
        {
            // One start as a player's runs, in real time: how long the launch takes to give way to play, and how
            // much of that is the cover's fade-out.
            var rt = Child("realstart", out var rtMarks);
            // The markers come in the order fade-in, fade-out, play. With times of 400, 1400 and
            // 1900 ms the fade-out lasts 1900 - 1400 = 500 ms and the fade-in 1400 - 400 = 1000
            // ms.
            if (rt.Error != null) { report.Notes.Add("real-time start: " + rt.Error); failures++; }
            else if (rtMarks.TryGetValue("play", out var rp))
            {
                report.Startup["realTimeFirstPlayFrameMs"] = rp;
                if (rtMarks.TryGetValue("fade-out", out var rf)) report.Startup["realTimeFadeOutMs"] = rp - rf;
                if (rtMarks.TryGetValue("fade-in", out var ri) && rtMarks.TryGetValue("fade-out", out var ro)) report.Startup["realTimeFadeInMs"] = ro - ri;
            }
        }
        // For an even count this takes the upper of the two middle values: 100, 110, 120, 130
        // gives 120. An empty list would throw, so callers check the count first.
        static double Median(List<double> v) { var s = v.OrderBy(x => x).ToList(); return s[s.Count / 2]; }
        // Requires a complete series: with a start missing, Take and Skip would split first starts
        // from repeats at the wrong place.
        if (startMarks.Count == FirstStarts + 2 && floorStarts.Count > 0)
        {
            report.Startup["floorFirstFrameMedianMs"] = Median(floorStarts);
            report.Startup["floorStarts"] = floorStarts.Count;
            // A start that ended well but never printed this marker is left out, so the median may
            // rest on fewer than three values.
            var firsts = startMarks.Take(FirstStarts).Where(m => m.ContainsKey("first-frame")).Select(m => m["first-frame"]).ToList();
            if (firsts.Count > 0) report.Startup["firstStartFirstFrameMs"] = Median(firsts);
            var repeat = startMarks.Skip(FirstStarts).Where(m => m.ContainsKey("first-frame")).Select(m => m["first-frame"]).ToList();
            var repeatCover = startMarks.Skip(FirstStarts).Where(m => m.ContainsKey("cover")).Select(m => m["cover"]).ToList();
            // The quicker of the repeats is reported, unlike the first starts, which use the
            // median.
            if (repeat.Count > 0) report.Startup["repeatStartFirstFrameMs"] = repeat.Min();
            if (repeatCover.Count > 0) report.Startup["repeatStartCoverMs"] = repeatCover.Min();
        }
        // First frames need no null filter here: Published.Run returns no error only when it saw
        // one, and starts with an error are not added to the list. Covers can be missing, so those
        // are filtered.
        if (published.Count == FirstStarts + 2 && floorStarts.Count > 0)
        {
            var firstCovers = published.Take(FirstStarts).Where(p => p.CoverMs != null).Select(p => p.CoverMs!.Value).ToList();
            if (firstCovers.Count > 0) report.Startup["publishedFirstStartCoverMs"] = Median(firstCovers);
            report.Startup["publishedFirstStartFirstFrameMs"] = Median(published.Take(FirstStarts).Select(p => p.FirstFrameMs!.Value).ToList());
            var covers = published.Skip(FirstStarts).Where(p => p.CoverMs != null).Select(p => p.CoverMs!.Value).ToList();
            if (covers.Count > 0) report.Startup["publishedRepeatStartCoverMs"] = covers.Min();
            report.Startup["publishedRepeatStartFirstFrameMs"] = published.Skip(FirstStarts).Min(p => p.FirstFrameMs!.Value);
        }
        // These come from the single plain and window runs at the top, apart from the medians of
        // the repeated starts.
        if (floorMarks.TryGetValue("first-frame", out var ef)) report.Startup["floorFirstFrameMs"] = ef;
        if (gameMarks.TryGetValue("cover", out var gc)) report.Startup["coverMs"] = gc;
        if (gameMarks.TryGetValue("first-frame", out var gf)) report.Startup["firstFrameMs"] = gf;
        if (gameMarks.TryGetValue("play", out var gp)) report.Startup["firstPlayFrameMs"] = gp;
        // Bytes to units of 1024 × 1024: 52,428,800 bytes becomes 50.0.
        report.Startup["floorRssMb"] = plain.RssBytes / 1048576.0;
        report.Startup["rssAfterAMinuteMb"] = game.RssBytes / 1048576.0;
        return failures;
    }

    static int HeadlessRun(Report report)
    {
        var r = Child("headless", out _);
        if (r.Error != null) { report.Notes.Add("headless run: " + r.Error); return 1; }
        report.Startup["headlessSimulatedS"] = r.SimulatedSeconds;
        report.Startup["headlessWallS"] = r.WallSeconds;
        // 600 simulated seconds in 2 s of wall time gives 300. The test avoids dividing by a zero
        // wall time.
        report.Startup["headlessTimesRealTime"] = r.WallSeconds > 0 ? r.SimulatedSeconds / r.WallSeconds : 0;
        report.Startup["headlessGen2"] = r.Gen2;
        // The divisor is held at 1 or more, so a very short run can't divide by zero. As an
        // example, 6,144,000 bytes over 600 s is 6000 KB / 600 = 10 KB per second.
        report.Startup["headlessKbPerSimulatedS"] = r.BytesAllocated / 1024.0 / Math.Max(1, r.SimulatedSeconds);
        return 0;
    }

    /// <summary>Runs this program again as a child; returns its figures and the times of its markers since launch.</summary>
    static ChildResult Child(string kind, out Dictionary<string, double> marks, bool firstStart = false)
    {
        // A lambda can't capture an out parameter, so the handler fills this local and marks
        // refers to the same dictionary. Markers seen before a failure therefore still reach the
        // caller.
        var found = new Dictionary<string, double>();
        marks = found;
        // The process id keeps two benchmarks running at once apart. Children of one kind share
        // the name, which works because they run one after another.
        var outFile = Path.Combine(Path.GetTempPath(), $"pastrio-bench-{kind}-{Environment.ProcessId}.json");
        // A leftover file would be taken for this child's result, since success is judged by the
        // file's presence. Deleting a file that isn't there does no harm.
        File.Delete(outFile);
        var self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Under `dotnet Pastrio.Bench.dll` the process is dotnet itself.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in new[] { "child", kind, outFile }) psi.ArgumentList.Add(a);
        psi.Environment["PASTRIO_NO_AUDIO"] = "1";
        // Receives the start info before the launch, while its settings can still affect the
        // child, and is disposed when the method returns, after the child has ended.
        using var profile = firstStart ? new FirstStartProfile(psi) : null;
        // Started before the process, so the times include creating it. They are taken when a line
        // arrives here, not when the child wrote it.
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var err = new StringBuilder();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is string line && line.StartsWith("@bench ", StringComparison.Ordinal))
                lock (found) found[line[7..]] = sw.Elapsed.TotalMilliseconds;
        };
        p.ErrorDataReceived += (_, e) =>
        {
            // A null line signals the end of the stream.
            if (e.Data == null) return;
            // The frame trace (PASTRIO_BENCH_TRACE=1) and the memory listing (PASTRIO_BENCH_MEM=1) are for reading.
            if (e.Data.StartsWith("trace ", StringComparison.Ordinal) || e.Data.StartsWith("mem ", StringComparison.Ordinal) ||
                e.Data.StartsWith("anon ", StringComparison.Ordinal))
                Console.Error.WriteLine(e.Data);
            else lock (err) err.AppendLine(e.Data);
        };
        // Both pipes must be drained while the child runs; a full pipe would block it until the
        // time limit.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        Console.Error.WriteLine($"running {kind} ...");
        // Allows ten minutes, then ends the child along with any processes it started.
        if (!p.WaitForExit(600_000)) { p.Kill(true); return new ChildResult { Error = "timed out" }; }
        // The overload with a time limit can return before the output handlers are done. This one
        // waits for them, so the last markers and error lines aren't lost.
        p.WaitForExit();
        // The file decides, not the exit code: the child's code and error text are used only when
        // no result was written.
        if (!File.Exists(outFile)) return new ChildResult { Error = $"exit code {p.ExitCode}: {err.ToString().Trim()}" };
        var r = JsonSerializer.Deserialize<ChildResult>(File.ReadAllText(outFile), Json.Options)!;
        File.Delete(outFile);
        return r;
    }

    static void HotRuns(Report report)
    {
        // Iterations until the error is under 5 % of the mean (a tenth is the bar the table checks), at least 15.
        var config = ManualConfig.CreateMinimumViable()
            .AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance)
                .WithMaxRelativeError(0.05).WithMinIterationCount(15).WithMaxIterationCount(200))
            .AddDiagnoser(MemoryDiagnoser.Default)
            .WithOptions(ConfigOptions.DisableLogFile);
        // Runs the benchmarks in this process through the emit toolchain, so no project is
        // generated and built for them. Statistics may be absent for a case, and its mean and
        // error then become NaN.
        var summary = BenchmarkRunner.Run<HotPaths>(config);
        foreach (var r in summary.Reports)
        {
            report.HotPaths.Add(new HotRow
            {
                Name = r.BenchmarkCase.Descriptor.WorkloadMethod.Name,
                MeanUs = (r.ResultStatistics?.Mean ?? double.NaN) / 1000.0,
                ErrorUs = (r.ResultStatistics?.ConfidenceInterval.Margin ?? double.NaN) / 1000.0,
                AllocatedBytesPerOp = r.GcStats.GetBytesAllocatedPerOperation(r.BenchmarkCase) ?? -1,
            });
        }
    }

    // Results written before the error was kept have none (their runs took 3 iterations).
    static string Error(HotRow h) => h.ErrorUs > 0
        ? $"± {F(h.ErrorUs, "0.0")} µs{(h.ErrorUs < h.MeanUs / 10 ? "" : " (over a tenth of the mean)")}"
        : "not kept";

    /// <summary>
    /// The fixed culture keeps the decimal point whatever the caller's settings; by default 1.234
    /// prints as "1.23".
    /// </summary>
    static string F(double v, string fmt = "0.00") => v.ToString(fmt, CultureInfo.InvariantCulture);

    /// <summary>All threads' bytes, with the window thread's share when other threads allocated too.</summary>
    // Results written before the window thread's share was kept have 0 there: no share is shown for them.
    static string Bytes(Phase f) => f.WindowThreadBytesPer600Frames == f.BytesPer600Frames || f.WindowThreadBytesPer600Frames == 0
        ? f.BytesPer600Frames.ToString(CultureInfo.InvariantCulture)
        : $"{f.BytesPer600Frames.ToString(CultureInfo.InvariantCulture)} (window thread {f.WindowThreadBytesPer600Frames.ToString(CultureInfo.InvariantCulture)})";

    /// <summary>What the floor draws (Children.PlainWindow).</summary>
    const string FloorText = "The plain window is the floor: a raylib window of the same size and flags as the game's (resizable, no MSAA, " +
        "no vsync, uncapped), with the game's shader set compiled, its label font loaded and its static image (colour and depth, " +
        "the window's size) made; each frame it clears to the board's background, copies the static image back (the idle " +
        "board's full-screen pass) and draws one line of text.";

    /// <summary>
    /// Serves both the console and docs/benchmark.md. Each section is left out when its data is
    /// empty, so partial runs give a valid, shorter text.
    /// </summary>
    static string Table(Report r)
    {
        var sb = new StringBuilder();
        sb.AppendLine($"Pastrio benchmark, {r.When}, {r.Machine}");
        if (r.HotPaths.Count > 0)
        {
            sb.AppendLine();
            sb.AppendLine("| hot path | mean | error (99.9 %) | allocated per op |");
            sb.AppendLine("|---|---:|---:|---:|");
            foreach (var h in r.HotPaths)
                sb.AppendLine($"| {h.Name} | {F(h.MeanUs, "0.0")} µs | {Error(h)} | {h.AllocatedBytesPerOp} B |");
        }
        if (r.Frames.Count > 0)
        {
            // Zero stands for "no such figure" here and for idle below; the ratio cells test for
            // it and print "-" instead of dividing.
            double floor = r.Floor?.MedianMs ?? 0;
            double idle = r.Frames.FirstOrDefault(f => f.Name == "idle")?.MedianMs ?? 0;
            sb.AppendLine();
            sb.AppendLine("| frames (540x960, full board, --max-fps 0) | median | p95 | p99 | worst | > 16.7 ms | p95 / idle median | median / plain window | draw calls | bytes per 600 frames | gen0/1/2 |");
            sb.AppendLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
            // The floor goes in as the last row and is measured against itself, so its ratio to
            // the plain window reads 1.0. With an idle median of 2 ms, a p95 of 3 ms shows as
            // 1.50.
            foreach (var f in r.Frames.Concat(r.Floor is { } e ? [e] : []))
                sb.AppendLine($"| {f.Name} | {F(f.MedianMs)} ms | {F(f.P95Ms)} ms | {F(f.P99Ms)} ms | {F(f.WorstMs)} ms | {f.FramesOver16_7} | " +
                              $"{(idle > 0 ? F(f.P95Ms / idle) : "-")} | {(floor > 0 ? F(f.MedianMs / floor, "0.0") : "-")} | {F(f.DrawCallsPerFrame, "0.0")} | {Bytes(f)} | {f.Gen0}/{f.Gen1}/{f.Gen2} |");
            if (r.Floor != null)
            {
                sb.AppendLine();
                sb.AppendLine(FloorText);
            }
        }
        if (r.Startup.Count > 0)
        {
            double Get(string k) => r.Startup.TryGetValue(k, out var v) ? v : double.NaN;
            sb.AppendLine();
            sb.AppendLine("| start-up and scale | value |");
            sb.AppendLine("|---|---:|");
            // Gates all rows of the window run and the start-up series: if that run never reported
            // a first frame, none of them is printed.
            if (r.Startup.ContainsKey("firstFrameMs"))
            {
                if (r.Startup.ContainsKey("coverMs"))
                    sb.AppendLine($"| process start to first picture (launch cover) | {F(Get("coverMs"), "0")} ms (plain window {F(Get("floorFirstFrameMs"), "0")} ms, ratio {F(Get("coverMs") / Get("floorFirstFrameMs"))}) |");
                sb.AppendLine($"| process start to first frame | {F(Get("firstFrameMs"), "0")} ms (plain window {F(Get("floorFirstFrameMs"), "0")} ms, ratio {F(Get("firstFrameMs") / Get("floorFirstFrameMs"))}) |");
                sb.AppendLine($"| process start to first frame of play (fixed 1/60 s frames, uncapped: the fades pass quicker than they last) | {F(Get("firstPlayFrameMs"), "0")} ms |");
                if (r.Startup.ContainsKey("realTimeFirstPlayFrameMs"))
                    sb.AppendLine($"| process start to first frame of play in real time (frame time by the clock, 60 fps cap), of it the launch cover's fade-out | {F(Get("realTimeFirstPlayFrameMs"), "0")} ms, {(r.Startup.ContainsKey("realTimeFadeOutMs") ? F(Get("realTimeFadeOutMs"), "0") + " ms" : "not seen")} |");
                if (r.Startup.ContainsKey("realTimeFadeInMs"))
                    sb.AppendLine($"| of it the launch logo's fade-in, from its start to the fade-out (the load runs beside it) | {F(Get("realTimeFadeInMs"), "0")} ms |");
                // The floor median is stored in the same block of WindowRuns as this key, so it is
                // there whenever the key is.
                if (r.Startup.ContainsKey("repeatStartFirstFrameMs"))
                {
                    double floor = Get("floorFirstFrameMedianMs");
                    sb.AppendLine($"| start-up runs: plain window first frame (median of {F(Get("floorStarts"), "0")}, one before each start) | {F(floor, "0")} ms |");
                    sb.AppendLine($"| start-up runs: first starts (only the shipped JIT profile; median of 3), first frame | {F(Get("firstStartFirstFrameMs"), "0")} ms (ratio {F(Get("firstStartFirstFrameMs") / floor)}) |");
                    sb.AppendLine($"| start-up runs: repeat start (its JIT profile), launch cover / first frame | {F(Get("repeatStartCoverMs"), "0")} / {F(Get("repeatStartFirstFrameMs"), "0")} ms (ratio {F(Get("repeatStartCoverMs") / floor)} / {F(Get("repeatStartFirstFrameMs") / floor)}) |");
                }
                // The first-frame keys are stored together, but the cover keys depend on the log,
                // so a cover that wasn't seen prints as "NaN".
                if (r.Startup.ContainsKey("publishedFirstStartFirstFrameMs"))
                {
                    double floor = Get("floorFirstFrameMedianMs");
                    sb.AppendLine($"| published build (ReadyToRun): first starts (only the shipped JIT profile; median of 3), launch cover / first frame | {F(Get("publishedFirstStartCoverMs"), "0")} / {F(Get("publishedFirstStartFirstFrameMs"), "0")} ms (ratio {F(Get("publishedFirstStartCoverMs") / floor)} / {F(Get("publishedFirstStartFirstFrameMs") / floor)}) |");
                    sb.AppendLine($"| published build (ReadyToRun): repeat start, launch cover / first frame | {F(Get("publishedRepeatStartCoverMs"), "0")} / {F(Get("publishedRepeatStartFirstFrameMs"), "0")} ms (ratio {F(Get("publishedRepeatStartCoverMs") / floor)} / {F(Get("publishedRepeatStartFirstFrameMs") / floor)}) |");
                }
                if (r.Startup.ContainsKey("shippedJitProfile"))
                    sb.AppendLine($"| start-up JIT profile shipped with the benchmark's build | {(Get("shippedJitProfile") > 0 ? "yes" : "no (its first starts wait for the JIT)")} |");
                if (r.Startup.ContainsKey("jitProfileBeforeWindowRun"))
                    sb.AppendLine($"| start-up JIT profile file before the window run | {(Get("jitProfileBeforeWindowRun") > 0 ? "present (used when it is this build's)" : "absent (a first start)")} |");
                sb.AppendLine($"| RSS after a minute of play | {F(Get("rssAfterAMinuteMb"), "0.0")} MB (plain window {F(Get("floorRssMb"), "0.0")} MB, +{F(Get("rssAfterAMinuteMb") - Get("floorRssMb"), "0.0")} MB) |");
            }
            // Stands outside the window block, so headless figures appear even when there was no
            // display.
            if (r.Startup.ContainsKey("headlessWallS"))
            {
                sb.AppendLine($"| headless: {F(Get("headlessSimulatedS"), "0")} s of scripted play | {F(Get("headlessWallS"))} s wall, {F(Get("headlessTimesRealTime"), "0")} × real time |");
                sb.AppendLine($"| headless: gen-2 collections, allocation | {Get("headlessGen2")}, {F(Get("headlessKbPerSimulatedS"), "0.0")} KB per simulated second |");
            }
        }
        // Last of all, the reasons for skipped or failed runs, which explain rows missing above.
        foreach (var n in r.Notes) sb.AppendLine($"note: {n}");
        return sb.ToString();
    }
}
