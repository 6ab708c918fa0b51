using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Pastrio.Desktop.Hosts;
using Pastrio.Desktop.Window;
using Pastrio.Engine.Automation;
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;
using Pastrio.Game.App;
using Pastrio.Game.Platform;
using Pastrio.Game.Stage;
using Raylib_cs;

namespace Pastrio.Bench;

/// <summary>
/// The measured runs, each in a process of its own (one native window per process): the game in the window,
/// the game headless, and a plain raylib window with the game's GL set-up as the floor. Markers on standard output time the start-up.
/// </summary>
static class Children
{
    public const int PhaseFrames = 600;
    const int SettleFrames = 120;
    /// <summary>
    /// 3600 frames at 1/60 s are one simulated minute; `Minute` is the same span by the wall clock,
    /// and step 6 waits for both.
    /// </summary>
    const int MinuteFrames = 3600;
    static readonly TimeSpan Minute = TimeSpan.FromMinutes(1);
    public const int HeadlessFrames = 36_000;
    // The window and frame time every measured run uses (the published build's starts take them too).
    public const int Width = 540, Height = 960;
    public const float Dt = 1f / 60f;
    /// <summary>
    /// Step 5 goes round these sizes; the last one equals Width by Height.
    /// </summary>
    static readonly (int w, int h)[] ResizeSizes = [(600, 900), (960, 540), (540, 960)];

    public static int Run(string kind, string outFile)
    {
        Log.ConsoleLevel = LogLevel.Error;
        var result = kind switch
        {
            "window" => Game(headless: false),
            "start" => Game(headless: false, startOnly: true),
            "realstart" => Game(headless: false, startOnly: true, realTime: true),
            "headless" => Game(headless: true),
            "plain" => PlainWindow(),
            _ => throw new ArgumentException($"unknown child \"{kind}\""),
        };
        File.WriteAllText(outFile, JsonSerializer.Serialize(result, Json.Options));
        return result.Error == null ? 0 : 1;
    }

    /// <summary>
    /// The prefix must stay the same as the one Program.Child looks for. The flush sends the line
    /// at once, as a delay here would be added to the measured time.
    /// </summary>
    static void Mark(string what)
    {
        Console.Out.WriteLine("@bench " + what);
        Console.Out.Flush();
    }

    // PASTRIO_BENCH_TRACE=1 traces the first-play and moves phases' frames by part; =finish waits for the GPU
    // (the software rasterizer's threads) at the end of each part, so each part carries its own drawing.
    static readonly string? TraceMode = Environment.GetEnvironmentVariable("PASTRIO_BENCH_TRACE") is "1" or "finish" ? Environment.GetEnvironmentVariable("PASTRIO_BENCH_TRACE") : null;
    static readonly FrameParts? Trace = TraceMode != null ? new FrameParts(TraceMode == "finish") : null;
    // And every frame of the first two minutes of play (the frame numbers match PASTRIO_FRAME_TRACE's file).
    const int TwoMinutes = 7200;
    static readonly FrameParts? PlayTrace = TraceMode != null ? new FrameParts(TraceMode == "finish", TwoMinutes) : null;

    static bool InPlay() => StartupAutomation.IsPlaying && StageBase.Inst != null;

    /// <summary>
    /// The game's run; <paramref name="startOnly"/> quits at the first frame of play (a start-up timing), and
    /// <paramref name="realTime"/> runs it as a player's start runs: frame time by the clock at the 60 fps cap, so
    /// the launch fades take their real length (with the fixed 1/60 s of the other runs, uncapped, they pass in a
    /// fraction of it).
    /// </summary>
    static ChildResult Game(bool headless, bool startOnly = false, bool realTime = false)
    {
        var (dir, settings) = Moves.FreshDataDir(headless ? "headless" : "window");
        var result = new ChildResult();
        // From the first frame of play, in this fresh process, before any warm-up: what a player's first moves meet.
        var firstPlay = new PhaseRecorder("first play", PhaseFrames);
        var idle = new PhaseRecorder("idle", PhaseFrames);
        var moves = new PhaseRecorder("moves", PhaseFrames);
        var resize = new PhaseRecorder("resize", PhaseFrames);
        HostBase? host = null;
        WindowHost? window = null;
        int step = 0, playFrame = -1, mark = 0;
        bool first = true;
        var wall = new Stopwatch();
        var sincePlay = new Stopwatch();
        long bytes0 = 0;
        int gen2 = 0;
        ScriptRunner? warm = null;

        bool launching = false, fadeMarked = false;
        void After(double ms)
        {
            int frame = Time.frameCount;
            // The resize phase is left out: a new window size redraws everything by design.
            if (PlayTrace != null && playFrame >= 0 && !headless && step != 5)
            {
                if (PlayTrace.Count < TwoMinutes)
                {
                    PlayTrace.Add(ms, frame, window!);
                    if (PlayTrace.Count == TwoMinutes) PlayTrace.Print("first two minutes", 40);
                }
            }
            if (first) { first = false; Mark("first-frame"); }
            // The launch cover's fade-out begins when the loading manager leaves its launch mode.
            if (!fadeMarked && Velkit.Manager.LoadingManager.HasInstance)
            {
                // The launch is set just before its logo starts fading in (the load runs beside that fade).
                if (Velkit.Manager.LoadingManager.Inst.IsAppLaunch)
                {
                    if (!launching) Mark("fade-in");
                    launching = true;
                }
                else if (launching) { fadeMarked = true; Mark("fade-out"); }
            }
            switch (step)
            {
                case 0:
                    if (!InPlay()) return;
                    Mark("play");
                    playFrame = frame;
                    sincePlay.Start();
                    if (startOnly)
                    {
                        // A normal end, so the start-up profile of this start is written for the next one.
                        result.RssBytes = Rss();
                        World.RequestQuit();
                        step = 7;
                        return;
                    }
                    if (headless)
                    {
                        host!.UseScript(new ScriptRunner(Script.Parse(Moves.Script(4000), "moves"), "moves"));
                        bytes0 = GC.GetTotalAllocatedBytes(true);
                        gen2 = GC.CollectionCount(2);
                        wall.Start();
                        step = 10;
                        return;
                    }
                    // A round of the script (moves, sales and a supply wave): its first frames are the first-play
                    // phase, and the phases after it measure steady play.
                    warm = new ScriptRunner(Script.Parse(Moves.Script(Moves.Round), "warm"), "warm");
                    host!.UseScript(warm);
                    firstPlay.Start();
                    Trace?.Start();
                    step = 1;
                    return;
                case 1:
                    if (!firstPlay.Done)
                    {
                        firstPlay.Add(ms, window!.LastDrawCalls);
                        Trace?.Add(ms, frame, window);
                        if (firstPlay.Done)
                        {
                            result.Phases.Add(firstPlay.Finish());
                            Trace?.Print("first play");
                        }
                        return;
                    }
                    if (!warm!.Finished || StageBase.Inst is { IsMoveing: true }) return;
                    mark = frame + SettleFrames;
                    step = 2;
                    return;
                case 2:
                    if (frame < mark) return;
                    idle.Start();
                    step = 3;
                    return;
                case 3:
                    idle.Add(ms, window!.LastDrawCalls);
                    if (!idle.Done) return;
                    result.Phases.Add(idle.Finish());
                    host!.UseScript(new ScriptRunner(Script.Parse(Moves.Script(400), "moves"), "moves"));
                    moves.Start();
                    Trace?.Start();
                    step = 4;
                    return;
                case 4:
                    moves.Add(ms, window!.LastDrawCalls);
                    Trace?.Add(ms, frame, window);
                    if (!moves.Done) return;
                    result.Phases.Add(moves.Finish());
                    Trace?.Print("moves");
                    mark = frame;
                    resize.Start();
                    step = 5;
                    return;
                case 5:
                    resize.Add(ms, window!.LastDrawCalls);
                    int k = frame - mark;
                    if (k % 100 == 0 && !resize.Done)
                    {
                        var (w, h) = ResizeSizes[k / 100 % ResizeSizes.Length];
                        Raylib.SetWindowSize(w, h);
                    }
                    if (!resize.Done) return;
                    result.Phases.Add(resize.Finish());
                    Raylib.SetWindowSize(Width, Height);
                    step = 6;
                    return;
                case 6:
                    // A minute of play by the clock as well as by frames: uncapped, the run plays a minute's frames
                    // in a quarter of one, and what a player's process gives back as it plays (the game's heap
                    // settle) would not have happened yet.
                    if (frame < playFrame + MinuteFrames || sincePlay.Elapsed < Minute) return;
                    result.RssBytes = Rss();
                    Memory(result);
                    World.RequestQuit();
                    step = 7;
                    return;
                case 10:
                    if (frame < playFrame + HeadlessFrames) return;
                    wall.Stop();
                    result.WallSeconds = wall.Elapsed.TotalSeconds;
                    result.SimulatedSeconds = HeadlessFrames * Dt;
                    result.BytesAllocated = GC.GetTotalAllocatedBytes(true) - bytes0;
                    result.Gen2 = GC.CollectionCount(2) - gen2;
                    result.RssBytes = Rss();
                    World.RequestQuit();
                    step = 11;
                    return;
            }
        }

        LaunchCover.Shown = () => Mark("cover");
        Pastrio.Desktop.Program.HostCreated = h =>
        {
            host = h;
            window = h as WindowHost;
            h.AfterFrame = After;
            // Nobody sits at the window: an advert closes itself when its countdown ends ("ads.mode" watch), as
            // a player closing it would, instead of staying up through the minute whose memory is read.
            AdNetworkSdk.WaitForPlayer = false;
        };
        var o = new HostOptions
        {
            Headless = headless, DataDir = dir, SettingsFile = settings, Seed = Moves.Seed,
            FixedDt = realTime ? null : Dt, MaxFps = realTime ? null : 0,
            Frames = 1_000_000, Width = Children.Width, Height = Children.Height, Audio = false,
        };
        int code = Pastrio.Desktop.Program.Start(o);
        if (code != 0) result.Error = $"the game exited with code {code}";
        else if (step != (headless ? 11 : 7)) result.Error = $"the run ended early (step {step})";
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return result;
    }

    /// <summary>
    /// The floor: a plain raylib window set up as the game's window is — the same size and flags (resizable, no
    /// MSAA, no vsync, the cap off as in the measured runs), the window icon, the game's shader set compiled, its
    /// label font loaded and the static image (colour and depth, the window's size) made by the game's own
    /// <see cref="StaticLayer"/> — drawing each frame what the game's idle frame cannot do without: the clear in
    /// the board's background colour, the static image copied back (the full-screen colour-and-depth pass of an
    /// idle board) and one line of text.
    /// </summary>
    static ChildResult PlainWindow()
    {
        var result = new ChildResult();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, "Pastrio");
        if (!Raylib.IsWindowReady()) return new ChildResult { Error = "no window" };
        var icon = AppIcon.ToImage(64);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        var shaders = new Shaders();
        var textures = new TextureCache();
        var ui = new UiRenderer(textures);
        var image = new StaticLayer(Shaders.ScreenVs);
        // An empty plan at the window's size makes the image; restoring it is the idle board's copy-back.
        image.Plan([], Matrix4x4.Identity, Matrix4x4.Identity, new LightState(-Vector3.UnitY, Vector3.One, 0.5f), Vector4.One, Width, Height);
        var background = new Raylib_cs.Color(252, 232, 237, 255);
        var rec = new PhaseRecorder("plain window", PhaseFrames);
        var sw = new Stopwatch();
        for (int i = 0; i < SettleFrames + PhaseFrames; i++)
        {
            if (i == SettleFrames) rec.Start();
            sw.Restart();
            Raylib.BeginDrawing();
            Rlgl.DisableBackfaceCulling();
            Raylib.ClearBackground(background);
            image.Restore(Width, Height);
            Raylib.DrawText("Pastrio", 20, 20, 20, Raylib_cs.Color.DarkGray);
            ui.Draw(Width, Height);
            Raylib.EndDrawing();
            textures.EndFrame();
            double ms = sw.Elapsed.TotalMilliseconds;
            if (i == 0) Mark("first-frame");
            if (i >= SettleFrames) rec.Add(ms, 0);
        }
        result.Phases.Add(rec.Finish());
        result.RssBytes = Rss();
        Memory(result);
        image.Dispose();
        ui.Dispose();
        textures.Dispose();
        shaders.Dispose();
        Raylib.CloseWindow();
        return result;
    }

    /// <summary>Where the resident memory is: the managed heap, and with PASTRIO_BENCH_MEM=1 the largest mappings.</summary>
    static void Memory(ChildResult result)
    {
        // The runtime gives these figures as of its last collection, not as of this moment.
        var info = GC.GetGCMemoryInfo();
        result.ManagedHeapBytes = info.HeapSizeBytes;
        result.GcCommittedBytes = info.TotalCommittedBytes;
        if (Environment.GetEnvironmentVariable("PASTRIO_BENCH_MEM") != "1") return;
        var rss = new Dictionary<string, long>();
        string name = "";
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            // A mapping's header has a range, permissions, offset, device and inode, then a path
            // if there is one. Six fields or more give a name, five mean anonymous memory. The
            // "Rss:" line that follows belongs to the header last seen, so two mappings of one
            // library with 100 and 40 kB add up to 140.
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 5 && parts[0].Contains('-') && !line.StartsWith("VmFlags", StringComparison.Ordinal))
                name = parts.Length >= 6 ? parts[5] : "[anon]";
            else if (parts.Length >= 2 && parts[0] == "Rss:")
                rss[name] = rss.GetValueOrDefault(name) + long.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        }
        foreach (var (n, kb) in rss.OrderByDescending(kv => kv.Value).Take(25))
            Console.Error.WriteLine($"mem {kb / 1024.0,8:0.0} MB {n}");
        // The largest anonymous mappings one by one (the C heap's arenas, the GC's regions, thread stacks).
        var anon = new List<(long kb, string range)>();
        // The second pass keeps each anonymous range apart, where the first summed them all under
        // "[anon]". Named regions such as [heap] have a sixth field and are left out.
        string range = "";
        bool isAnon = false;
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 5 && parts[0].Contains('-') && !line.StartsWith("VmFlags", StringComparison.Ordinal))
            {
                range = parts[0];
                isAnon = parts.Length < 6;
            }
            else if (isAnon && parts.Length >= 2 && parts[0] == "Rss:")
                anon.Add((long.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), range));
        }
        foreach (var (kb, r) in anon.OrderByDescending(a => a.kb).Take(15))
            Console.Error.WriteLine($"anon {kb / 1024.0,8:0.0} MB {r}");
    }

    static long Rss()
    {
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return p.WorkingSet64;
    }
}
