using System.Globalization;
using Pastrio.Engine.Core;

namespace Pastrio.Engine.Storage;

/// <summary>
/// A test aid: makes the N-th save of the process fail, or end the process, at a chosen point of the save, so a
/// test of "killed during a save" decides where the kill lands instead of hoping for it. Disarmed unless a test
/// arms it; an armed fault fires once.
/// </summary>
public static class SaveFault
{
    /// <summary>Where in a save the fault fires, in the order a save passes them.</summary>
    public enum Point
    {
        /// <summary>Before anything is written.</summary>
        Start,
        /// <summary>The temporary file holds the first half of the new store, not yet flushed.</summary>
        HalfWritten,
        /// <summary>The temporary file is whole and on disk; prefs.json is still the old store.</summary>
        Written,
        /// <summary>The temporary file has replaced prefs.json; the directory is not synced yet.</summary>
        Renamed,
    }

    /// <summary>What the fault does: end the process at once (as SIGKILL would) or fail the save as a write error does.</summary>
    public enum Outcome { Kill, Fail }

    static int _nth, _saves;
    static Point _at;
    static Outcome _then;

    public static bool Armed => _nth > 0;

    /// <summary>Arms the fault for save <paramref name="nth"/> (1 is the first save that writes) counted from now.</summary>
    public static void Arm(int nth, Point at, Outcome then)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(nth, 1);
        (_nth, _at, _then, _saves) = (nth, at, then, 0);
    }

    public static void Disarm() => (_nth, _saves) = (0, 0);

    /// <summary>A save that writes begins (the store counts them).</summary>
    internal static void SaveBegins()
    {
        if (_nth > 0) _saves++;
    }

    /// <summary>True when the current save is the one to fail at <paramref name="point"/>.</summary>
    internal static bool Due(Point point) => _nth > 0 && _saves == _nth && _at == point;

    /// <summary>Fires the fault when the current save has reached its point.</summary>
    internal static void At(Point point)
    {
        if (!Due(point)) return;
        var what = string.Create(CultureInfo.InvariantCulture, $"save fault: save {_nth} {(_then == Outcome.Kill ? "ends the process" : "fails")} at {point}");
        _nth = 0;
        Log.Warn(what);
        if (_then == Outcome.Fail) throw new IOException(what);
        // Nothing of the quit path runs, as with a kill from outside; only the line above reaches the console first.
        Log.FlushConsole();
        System.Diagnostics.Process.GetCurrentProcess().Kill();
        Thread.Sleep(Timeout.Infinite);
    }
}
