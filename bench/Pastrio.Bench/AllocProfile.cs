/*
 * Counts the bytes that scripted play allocates, by type name, and prints the 40 largest. Run
 * creates the listener first, then starts the headless game with a hook called after each frame.
 * That hook waits for play to begin, hands the host the move script and sets On, so start-up
 * allocations stay out of the totals. Once the requested number of frames has passed it asks the
 * world to quit, Start returns, and the table is printed.
 */
using System.Diagnostics.Tracing;
using Pastrio.Desktop.Hosts;
using Pastrio.Engine.Automation;
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;
using Pastrio.Game.App;
using Pastrio.Game.Stage;

namespace Pastrio.Bench;

/// <summary>
/// `profile-allocs`: ten minutes of headless scripted play with the runtime's allocation samples (one per
/// ~100 KB) counted by type: a cheap view of what play allocates.
/// </summary>
sealed class AllocProfile : EventListener
{
    readonly Dictionary<string, long> _bytes = new();
    public bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // Events arrive from the moment the source is enabled, so those before play are dropped
        // here.
        if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int ti = e.PayloadNames!.IndexOf("TypeName");
        int ai = e.PayloadNames.IndexOf("AllocationAmount64");
        if (ti < 0) return;
        var type = e.Payload[ti] as string ?? "?";
        // Without a 64-bit amount in the payload, the sample counts as the nominal 100 KB.
        long amount = ai >= 0 && e.Payload[ai] is ulong a ? (long)a : 100_000;
        // The event is raised on the allocating thread, so several threads may add at once.
        lock (_bytes) _bytes[type] = _bytes.GetValueOrDefault(type) + amount;
    }

    public static int Run(int frames)
    {
        using var listener = new AllocProfile();
        Log.ConsoleLevel = LogLevel.Error;
        var (dir, settings) = Moves.FreshDataDir("alloc");
        // Negative until play begins, then the frame the count runs from: 36,000 frames at 1/60 s
        // make ten minutes.
        int playFrame = -1;
        HostBase? host = null;
        Pastrio.Desktop.Program.HostCreated = h =>
        {
            host = h;
            h.AfterFrame = _ =>
            {
                if (playFrame < 0)
                {
                    if (!StartupAutomation.IsPlaying || StageBase.Inst == null) return;
                    playFrame = Time.frameCount;
                    h.UseScript(new ScriptRunner(Script.Parse(Moves.Script(4000), "moves"), "moves"));
                    listener.On = true;
                }
                else if (Time.frameCount >= playFrame + frames) World.RequestQuit();
            };
        };
        Pastrio.Desktop.Program.Start(new HostOptions
        {
            Headless = true, DataDir = dir, SettingsFile = settings, Seed = Moves.Seed, FixedDt = 1 / 60f, Frames = 10_000_000, Audio = false,
        });
        listener.On = false;
        foreach (var (type, bytes) in listener._bytes.OrderByDescending(kv => kv.Value).Take(40))
            Console.WriteLine($"{bytes / 1024,10} KB  {type}");
        return 0;
    }
}
