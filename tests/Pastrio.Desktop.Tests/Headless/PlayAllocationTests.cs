using System.Globalization;
using System.Text;
using Pastrio.Desktop.Hosts;
using Pastrio.Engine;
using Pastrio.Platform;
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
        AudioManager.ResetAll();
        AppSettings.Reset();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    /// <summary>Runs to boxes (each third one between plates); every box that fills is sold.</summary>
    static string Moves(int count, int first)
    {
        var sb = new StringBuilder();
        for (int m = first; m < first + count; m++)
        {
            int from = m * 7 % 12;
            sb.Append(CultureInfo.InvariantCulture, $"tap-plate {from}\n");
            sb.Append(m % 3 == 2 ? $"tap-plate {(from + 5) % 12}\n" : $"tap-box {m % 3}\n");
            sb.Append("idle\n");
        }
        return sb.ToString();
    }

    sealed record Window(long Bytes, int Frames, int Sales);

    /// <summary>Plays <paramref name="warmMoves"/> moves, settles, then measures <paramref name="frames"/> frames: of moves, or idle.</summary>
    Window Measure(int warmMoves, int frames, bool moving)
    {
        Directory.CreateDirectory(_dataDir);
        var settings = Path.Combine(_dataDir, "settings.json");
        File.WriteAllText(settings, """{ "debug": { "fullBoard": true } }""");
        AppSettings.Reset();
        World.Reset();
        int step = 0, mark = 0, sales0 = 0, end = 0;
        long bytes0 = 0;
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
                    case 0 when StartupAutomation.IsPlaying && StageBase.Inst != null:
                        warm = new ScriptRunner(Script.Parse(Moves(warmMoves, 0), "warm"), "warm");
                        host!.UseScript(warm);
                        step = 1;
                        break;
                    case 1 when warm!.Finished && StageBase.Inst is { IsMoveing: false }:
                        mark = f + 60;
                        step = 2;
                        break;
                    case 2 when f >= mark:
                    // Icons are made the first time a colour is shown: make them all now, not in the measured frames.
                    foreach (var c in Enum.GetValues<DonutColor>())
                    {
                        AssetContainer.Inst?.GetDonutSprite(c);
                        DonutMarks.Icon(c);
                    }
                        if (moving) host!.UseScript(new ScriptRunner(Script.Parse(Moves(200, warmMoves), "moves"), "moves"));
                        sales0 = Game.Inst.TakeoutBoxSellCount;
                        end = f + frames;
                        bytes0 = GC.GetAllocatedBytesForCurrentThread();
                        step = 3;
                        break;
                    case 3 when f >= end:
                        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
                        result = new Window(bytes, frames, Game.Inst.TakeoutBoxSellCount - sales0);
                        World.RequestQuit();
                        step = 4;
                        break;
                }
            };
        };
        var code = Pastrio.Desktop.Program.Start(new HostOptions
        {
            Headless = true, DataDir = _dataDir, SettingsFile = settings, Seed = 11, FixedDt = 1 / 60f, Frames = 100_000, Audio = false,
        });
        Assert.Equal(0, code);
        Assert.NotNull(result);
        output.WriteLine($"{result!.Bytes} bytes in {result.Frames} frames, {result.Sales} sales");
        return result;
    }

    /// <summary>
    /// Budgets (main thread, fixed seed and script) with about a tenth (idle: a fifth) to spare over what play needs today:
    /// moves and sales pay for new boxes (a copied template each), sale texts, the counting coin text, touch
    /// records and the autosave (the user record with the board, every 10 s); idle pays only the autosave.
    /// A per-frame allocation of some 40 bytes, or a few hundred per jump, breaks them.
    /// </summary>
    [Theory]
    [InlineData(true, 1200, 375_000)]
    [InlineData(false, 500, 48_000)]
    public void Steady_play_on_a_full_board_stays_within_a_byte_budget(bool moving, int frames, long budget)
    {
        var w = Measure(warmMoves: moving ? 48 : 12, frames, moving);
        // Moving windows must hold real play: several sales (a box, its donuts and texts) among the moves.
        if (moving) Assert.InRange(w.Sales, 3, 100);
        else Assert.Equal(0, w.Sales);
        Assert.True(w.Bytes <= budget, $"{w.Bytes} bytes in {w.Frames} frames (budget {budget})");
    }
}
