using System.Diagnostics;
using Pastrio.Desktop.Native;
using Pastrio.Engine.Audio;
using Pastrio.Engine.Automation;
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;

namespace Pastrio.Desktop.Hosts;

/// <summary>
/// The one frame loop both hosts share: script → input → engine frame → draw → end of frame.
/// Subclasses only say how time passes, how input is read and how (or whether) a frame is drawn.
/// </summary>
public abstract class HostBase(HostOptions options)
{
    protected HostOptions Options { get; } = options;
    readonly FrameStats _stats = new();
    ScriptRunner? _script;
    // Read before play, so starting the trace at the first frame of play costs play nothing but the trace.
    readonly string? _tracePath = Environment.GetEnvironmentVariable("PASTRIO_FRAME_TRACE");

    public void UseScript(ScriptRunner script) => _script = script;

    /// <summary>Seconds the next frame advances.</summary>
    protected abstract float NextFrameTime();

    /// <summary>Reads the platform's input into the engine (not called while a script drives the run).</summary>
    protected virtual void PollInput() { }

    /// <summary>Platform events: focus, minimise, close. Returns false when the platform asks to close.</summary>
    protected virtual bool PumpEvents() => true;

    /// <summary>Draws the frame (after late update, before end of frame).</summary>
    protected virtual void Render() { }

    /// <summary>Saves a PNG of the last drawn frame; false when this host draws nothing.</summary>
    public virtual bool SaveScreenshot(string path) => false;

    protected virtual void Shutdown() { }

    /// <summary>Called once, after the first frame of play (start-up is over).</summary>
    protected virtual void PlayShown() { }

    /// <summary>Releases what the host opened when start-up fails before <see cref="Run"/>.</summary>
    internal void Abandon()
    {
        Abandoned = true;
        Shutdown();
    }

    /// <summary>The run never started: nothing of it is worth keeping (window placement).</summary>
    protected bool Abandoned { get; private set; }

    public FrameStats Stats => _stats;

    /// <summary>True once play is on screen (nothing covers the board); the game plugs in here.</summary>
    public Func<bool>? PlayVisible { get; set; }
    /// <summary>Called after every frame with its time in milliseconds (the benchmark's probe).</summary>
    internal Action<double>? AfterFrame { get; set; }

    /// <summary>Runs until the frame limit, the script's end, quit or the window closing. Returns the exit code.</summary>
    public int Run()
    {
        var sw = new Stopwatch();
        int exit = 0;
        try
        {
            while (true)
            {
                if (Options.Frames is int limit && Time.frameCount >= limit) break;
                if (World.QuitRequested) break;
                // A quit signal takes the window close's path: quit notifications, save, exit 0.
                if (QuitSignals.Requested)
                {
                    Log.Info("quit signal received; quitting");
                    World.RequestQuit();
                    break;
                }
                if (!PumpEvents())
                {
                    World.RequestQuit();
                    break;
                }
                long traceFrame = FrameTrace.Mark(), traceMark = traceFrame;
                if (_script != null && !_script.Finished)
                {
                    if (!_script.BeforeFrame())
                    {
                        // The script's end ends the run unless a frame count asks for more.
                        if (_script.EndRequested || Options.Frames == null) break;
                    }
                }
                else
                {
                    PollInput();
                }

                FrameTrace.Since(traceMark, this, "ScriptOrInput");
                sw.Restart();
                World.BeginFrame(NextFrameTime());
                traceMark = FrameTrace.Mark();
                Render();
                FrameTrace.Since(traceMark, this, "Render");
                World.EndFrame();
                traceMark = FrameTrace.Mark();
                AudioDevice.Backend?.Sync(AudioSource.AllSources);
                FrameTrace.Since(traceMark, this, "AudioSync");
                FrameTrace.Since(traceFrame, this, "RestOfFrame");
                double ms = sw.Elapsed.TotalMilliseconds;
                _stats.Record(ms);
                bool playing = _stats.FirstPlaySeconds != null;
                _stats.Milestones(PlayVisible);
                if (!playing && _stats.FirstPlaySeconds != null)
                {
                    PlayShown();
                    if (_tracePath is { Length: > 0 } trace) FrameTrace.Start(trace);
                }
                AfterFrame?.Invoke(ms);
            }
        }
        catch (ScriptException e)
        {
            Log.FlushConsole();
            Console.Error.WriteLine($"error: {e.Message}");
            exit = 2;
        }
        finally
        {
            _stats.Finish();
            FrameTrace.Stop();
        }

        if (Options.Screenshot != null)
        {
            if (SaveScreenshot(Options.Screenshot)) Log.Info($"screenshot saved to {Options.Screenshot}");
            else Log.Warn("--screenshot needs the window host; no screenshot was saved");
        }
        if (Options.DumpState != null)
        {
            try { StateSummary.WriteFile(Options.DumpState); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // The quit save still runs after this; the run reports the failure like a script error.
                Log.FlushConsole();
                Console.Error.WriteLine($"error: --dump-state: could not write {Options.DumpState}: {e.Message}");
                exit = 2;
            }
        }
        if (Options.Stats)
        {
            Log.FlushConsole();
            Console.WriteLine(_stats.Report());
        }
        Shutdown();
        return exit;
    }
}
