using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Pastrio.Desktop.Hosts;
using Pastrio.Engine.Automation;
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;
using Pastrio.Engine.Storage;
using Pastrio.Game;
using Pastrio.Game.App;
using Pastrio.Game.Audio;
using Pastrio.Game.Debug;
using Pastrio.Game.Economy;
using Pastrio.Game.Platform;
using Pastrio.Game.Save;
using Pastrio.Game.Stage;
using Xunit.Abstractions;

namespace Pastrio.Desktop.Tests.Headless;

/// <summary>The real game, headless and in this process, on the full board: what steady play allocates on the main thread.</summary>
public class PlayAllocationTests(ITestOutputHelper output) : IDisposable
{
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "pastrio-alloc-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        Pastrio.Desktop.Program.HostCreated = null;
        World.Reset();
        PreferenceStore.Close();
        AdNetworkSdk.Reset();
        AnalyticsSdk.Reset();
        AudioManager.ResetAll();
        AppSettings.Reset();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    /// <summary>Runs to boxes (each third one between plates); every box that fills is sold. A supply wave after every <paramref name="supplyEvery"/> moves (0: none).</summary>
    static string Moves(int count, int first, int supplyEvery = 0)
    {
        var sb = new StringBuilder();
        for (int m = first; m < first + count; m++)
        {
            int from = m * 7 % 12;
            sb.Append(CultureInfo.InvariantCulture, $"tap-plate {from}\n");
            sb.Append(m % 3 == 2 ? $"tap-plate {(from + 5) % 12}\n" : $"tap-box {m % 3}\n");
            sb.Append("idle\n");
            if (supplyEvery > 0 && (m + 1) % supplyEvery == 0) sb.Append("tap-ui Title/BtnDonut\nidle\n");
        }
        return sb.ToString();
    }

    // The live board as stored text when the measured frames end, and when the run ends.
    string? BoardBeforeMove, LastLiveBoard;

    // Two plates whose top donuts match: the run moves from the first to the second.
    static string PlateToPlate()
    {
        var plates = StageBase.Inst!.StackPosList;
        for (int i = 0; i < plates.Count; i++)
            for (int j = 0; j < plates.Count; j++)
                if (i != j && plates[i].StackCount > 0 && plates[j].StackCount is > 0 and < StackPos.PlateCapacity
                    && plates[i].Donuts[^1].Color == plates[j].Donuts[^1].Color)
                    return string.Create(CultureInfo.InvariantCulture, $"tap-plate {i}\ntap-plate {j}\nidle\n");
        throw new InvalidOperationException("no two plates with matching tops");
    }

    static string LiveBoard() => BoardSave.Serialize(BoardSave.Capture(StageBase.Inst!));

    /// <summary>A measured window; <paramref name="Trace"/>: the frame trace of a window from the first frame of play.</summary>
    sealed record Window(long Bytes, int Frames, int Sales, int Heartbeats, string Trace = "");

    /// <summary>
    /// Plays <paramref name="warmMoves"/> moves, settles, then measures <paramref name="frames"/> frames: of moves, or idle;
    /// then plays the script <paramref name="after"/> for <paramref name="afterFrames"/> frames.
    /// </summary>
    Window Measure(int warmMoves, int frames, bool moving, Func<string>? after = null, int afterFrames = 0, float heartbeatEvery = 0, bool skins = false, bool fromPlay = false, int supplyEvery = 0)
    {
        Directory.CreateDirectory(_dataDir);
        var settings = Path.Combine(_dataDir, "settings.json");
        File.WriteAllText(settings, """{ "debug": { "menu": true, "fullBoard": true } }""");
        AppSettings.Reset();
        World.Reset();
        // Every game static as a new process has it: the session's play time, counters and caches of earlier
        // tests in this process would otherwise bring an advert or a first use into the window, or keep one out.
        GameStatics.ResetAll();
        int step = 0, mark = 0, sales0 = 0, end = 0, beats = 0, beats0 = 0;
        AnalyticsSdk.EventLogged += (name, _) => { if (name == "Event_1150_PlayTime") beats++; };
        long bytes0 = 0, traceOwn0 = 0;
        var trace = new StringWriter(CultureInfo.InvariantCulture);
        Window? result = null;
        ScriptRunner? warm = null;
        HostBase? host = null;
        Pastrio.Desktop.Program.HostCreated = h =>
        {
            host = h;
            h.AfterFrame = _ =>
            {
                int f = Time.frameCount;
                switch (step)
                {
                    case 0 when fromPlay && StartupAutomation.IsPlaying && StageBase.Inst != null:
                        // From the first frame of play, with nothing played before: first uses fall inside.
                        if (moving) host!.UseScript(new ScriptRunner(Script.Parse(Moves(48, 0, supplyEvery), "moves"), "moves"));
                        sales0 = Game.Game.Inst.TakeoutBoxSellCount;
                        end = f + frames;
                        // Every image made, object copied and step that allocates, by frame; its own bytes are left out.
                        FrameTrace.Start(trace);
                        traceOwn0 = FrameTrace.OwnBytes;
                        bytes0 = GC.GetAllocatedBytesForCurrentThread();
                        step = 3;
                        break;
                    case 0 when StartupAutomation.IsPlaying && StageBase.Inst != null:
                        // Dressed in shop skins: patterned plates and boxes, glazes with a finish.
                        if (skins)
                            foreach (var kind in SkinController.Kinds) BoardSkin.Use(kind, ShopCatalogue.Find(kind, 3));
                        warm = new ScriptRunner(Script.Parse(Moves(warmMoves, 0), "warm"), "warm");
                        host!.UseScript(warm);
                        step = 1;
                        break;
                    // Steady play: after the warm-up and after the first autosave, which writes what the start's
                    // events left in the store (a real save, counted in the test from the first frame of play).
                    case 1 when warm!.Finished && StageBase.Inst is { IsMoveing: false } && Time.unscaledTime > SaveGuard.AutoSaveIntervalSecond:
                        // A shorter heartbeat puts several into the window; the missed ones catch up before it.
                        if (heartbeatEvery > 0) CoreController.Inst!._playtimeInterval = heartbeatEvery;
                        mark = f + 60;
                        step = 2;
                        break;
                    case 2 when f >= mark:
                        // The warm moves are saved first, as the autosave after them does (that write belongs to play):
                        // when play starts a few frames sooner, that autosave would fall inside the idle window.
                        if (!moving) AutoSave.SaveIfChanged();
                        if (moving) host!.UseScript(new ScriptRunner(Script.Parse(Moves(200, warmMoves), "moves"), "moves"));
                        // The session's play time carries over from earlier runs in this process: start the
                        // interstitial's two minutes afresh so no advert falls in the window.
                        Const.Session.InterstitialIntervalTime = 0;
                        sales0 = Game.Game.Inst.TakeoutBoxSellCount;
                        beats0 = beats;
                        end = f + frames;
                        FrameTrace.Start(trace);
                        traceOwn0 = FrameTrace.OwnBytes;
                        bytes0 = GC.GetAllocatedBytesForCurrentThread();
                        step = 3;
                        break;
                    case 3 when f >= end:
                        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0 - (FrameTrace.OwnBytes - traceOwn0);
                        string traced = FrameTrace.On ? trace.ToString() : "";
                        FrameTrace.Stop();
                        result = new Window(bytes, frames, Game.Game.Inst.TakeoutBoxSellCount - sales0, beats - beats0, traced);
                        BoardBeforeMove = LiveBoard();
                        if (after != null) host!.UseScript(new ScriptRunner(Script.Parse(after(), "after"), "after"));
                        end = f + afterFrames;
                        step = 4;
                        break;
                    case 4 when f >= end:
                        LastLiveBoard = LiveBoard();
                        World.RequestQuit();
                        step = 5;
                        break;
                }
            };
        };
        int code;
        try
        {
            code = Pastrio.Desktop.Program.Start(new HostOptions
            {
                Headless = true, DataDir = _dataDir, SettingsFile = settings, Seed = 11, FixedDt = 1 / 60f, Frames = 100_000, Audio = false,
            });
        }
        finally { FrameTrace.Stop(); }
        Assert.Equal(0, code);
        Assert.NotNull(result);
        output.WriteLine($"{result!.Bytes} bytes in {result.Frames} frames, {result.Sales} sales, {result.Heartbeats} heartbeats");
        if (result.Trace.Length > 0) output.WriteLine(result.Trace);
        return result;
    }

    /// <summary>
    /// Budgets (main thread, fixed seed and script) with about a tenth to spare over what play needs today
    /// (8.05 KB per 1200 frames with 22 moves and 4 sales): mostly the sales, the coin counter's texts while it
    /// counts, the closing box's routine and the count's closure, plus new box price texts and two autosaves'
    /// file handles and coin texts. Moves, boxes, donuts, sale texts, the board's text and the script's taps
    /// reuse what they had. Idle allocates nothing, its autosaves (one at least in 720 frames) included.
    /// An allocation of one byte per frame, or some forty bytes per move, breaks them.
    /// </summary>
    [Theory]
    [InlineData(true, 1200, 9_000, false)]
    [InlineData(false, 720, 0, false)]
    [InlineData(true, 1200, 9_000, true)]
    public void Steady_play_on_a_full_board_stays_within_a_byte_budget(bool moving, int frames, long budget, bool skins)
    {
        var w = Measure(warmMoves: moving ? 48 : 12, frames, moving, skins: skins);
        // Moving windows must hold real play: several sales (a box, its donuts and texts) among the moves.
        if (moving) Assert.InRange(w.Sales, 3, 100);
        else Assert.Equal(0, w.Sales);
        Assert.True(w.Bytes <= budget, $"{w.Bytes} bytes in {w.Frames} frames (budget {budget})");
    }

    /// <summary>
    /// From the first frame of play of a new start (every game static as a new process has it), nothing played
    /// before: 48 moves with their sales in 2 300 frames allocate about 31.7 KB today (8.3 KB per 600 frames: the
    /// coin counter's texts while it counts, the sale's texts and price labels, the closing box's routine, a
    /// shake's routine per refused drop), and with a supply wave every 16 moves some 52 KB (the first wave's
    /// click makes 19 KB of run and routine lists). Every image, sound, pool, effect copy, shaker and list play
    /// first needs is made while loading: no image is painted and no object copied in play (the frame trace
    /// lists none). A colour's icons painted in play (130 KB), a box copied per sale (49 KB) or the first wave's
    /// slides (50 KB) break it.
    /// </summary>
    [Theory]
    [InlineData(0, 16 * 1024 * 2300 / 600)]
    [InlineData(16, 16 * 1024 * 2300 / 600)]
    public void From_the_first_frame_of_play_moves_and_their_first_uses_stay_within_the_budget(int supplyEvery, long budget)
    {
        var w = Measure(warmMoves: 0, frames: 2300, moving: true, fromPlay: true, supplyEvery: supplyEvery);
        Assert.InRange(w.Sales, 6, 100);
        // Nothing is made in play: no image painted, no object copied from a template.
        Assert.DoesNotMatch(new Regex(@"(?m)^\d+ (image|copy) "), w.Trace);
        Assert.True(w.Bytes <= budget, $"{w.Bytes} bytes in {w.Frames} frames (budget {budget}); frame trace:\n{w.Trace}");
    }

    /// <summary>
    /// Idle from the first frame of play of a new start: two steps allocate, once each — the first advert load
    /// completing (its log line and availability events, 1 336 B) and the first autosave, which writes what the
    /// start's events left in the store (440 B: the save's file handles and texts). Nothing else does, in any
    /// frame; 2 KB holds both with a little to spare for what the JIT's tier leaves boxed.
    /// </summary>
    [Fact]
    public void From_the_first_frame_of_play_idle_allocates_only_the_first_advert_load_and_first_autosave()
    {
        var w = Measure(warmMoves: 0, frames: 2300, moving: false, fromPlay: true);
        var steps = Regex.Matches(w.Trace, @"(?m)^\d+ alloc \d+ B (\S+)$").Select(m => m.Groups[1].Value).ToArray();
        Assert.Equal(["AdNetworkDriver.Update", "AutoSave.Update"], steps);
        Assert.True(w.Bytes <= 2048, $"{w.Bytes} bytes in {w.Frames} frames; frame trace:\n{w.Trace}");
    }

    /// <summary>
    /// The play-time heartbeat, every 3 s here instead of 30: its network check reuses its routines and keeps the
    /// interface files open, and its analytics event goes out through a reused event, parameter list and buffers.
    /// </summary>
    [Fact]
    public void Idle_frames_with_heartbeats_allocate_nothing()
    {
        var w = Measure(warmMoves: 12, frames: 720, moving: false, heartbeatEvery: 3f);
        Assert.InRange(w.Heartbeats, 3, 5);
        Assert.Equal(0, w.Bytes);
    }

    [Fact]
    public void A_move_after_idle_autosaves_is_on_disk_after_the_next_autosave()
    {
        // A move between plates changes the board alone: no coins, no other field of the record.
        var w = Measure(warmMoves: 12, frames: 720, moving: false, after: PlateToPlate,
            afterFrames: (int)(SaveGuard.AutoSaveIntervalSecond * 60) + 60);
        var live = LastLiveBoard;

        // The full board plays on its scratch save.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dataDir, DebugBoard.ScratchFolder, "prefs.json")));
        var stored = doc.RootElement.GetProperty(BoardSave.Key).GetProperty("string").GetString();
        Assert.Equal(0, w.Bytes);
        Assert.NotEqual(BoardBeforeMove, live);
        Assert.Equal(live, stored);
    }
}
