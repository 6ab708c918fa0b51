using System.Runtime.InteropServices;
using Pastrio.Engine.Core;

namespace Pastrio.Desktop.Native;

/// <summary>
/// SIGTERM (logout, shutdown, kill), SIGINT (Ctrl+C) and SIGHUP (terminal closed) ask the game to quit:
/// the frame loop sees the request at the top of its next frame and runs the same quit path as the
/// window's close button, so the session is saved and the process exits 0. A second signal while that
/// quit runs is not held back: the process ends at once.
/// </summary>
public static class QuitSignals
{
    static readonly List<PosixSignalRegistration> Registrations = new();
    static int _received;

    /// <summary>Set once a quit signal arrived (from the signal thread; read by the frame loop).</summary>
    public static bool Requested => Volatile.Read(ref _received) > 0;

    public static void Install()
    {
        if (Registrations.Count > 0 || OperatingSystem.IsWindows()) return;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
            Registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
    }

    /// <summary>Back to the runtime's own handling (tests running the host in-process).</summary>
    public static void Uninstall()
    {
        foreach (var r in Registrations) r.Dispose();
        Registrations.Clear();
        Volatile.Write(ref _received, 0);
    }

    static void OnSignal(PosixSignalContext context)
    {
        // The first signal becomes a quit request; leaving a later one uncancelled lets the default
        // action end the process.
        context.Cancel = Interlocked.Increment(ref _received) == 1;
        // The log is thread-safe; the frame loop acts on the request at its next frame.
        if (context.Cancel) Log.Info($"quit signal {context.Signal} received; the game quits at its next frame");
    }
}
