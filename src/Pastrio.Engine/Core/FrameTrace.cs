using System.Globalization;

namespace Pastrio.Engine.Core;

/// <summary>
/// Development trace of first-use work in play: with $PASTRIO_FRAME_TRACE naming a file, the host starts it at
/// the first frame of play, and from then on every image made, every object copied from a template and every
/// frame-loop step that allocated on the frame thread (the innermost step that did) is written with its frame
/// number. Off (the default), each probe is one static read. The trace's own writes are kept out of the
/// figures it reports, and <see cref="OwnBytes"/> says how much they were, for figures taken around it.
/// </summary>
public static class FrameTrace
{
    public static bool On { get; private set; }
    static TextWriter? _out;
    // Bytes the trace itself allocated (its lines and its writer), and bytes already reported by an inner step:
    // both are taken off every figure measured across them.
    static long _own, _reported;

    /// <summary>What the trace allocated on the frame thread since it started (0 once stopped).</summary>
    public static long OwnBytes => _own;

    public static void Start(string path)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        Start(new StreamWriter(path, append: false));
        _own += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public static void Start(TextWriter writer)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        _own = _reported = 0;
        _out = writer;
        _out.WriteLine("# frame  what  detail   (from the first frame of play; bytes are the frame thread's)");
        On = true;
        _own += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public static void Stop()
    {
        On = false;
        _out?.Dispose();
        _out = null;
        _own = _reported = 0;
    }

    /// <summary>An object copied or made from a template (kind "copy"), or anything else made in play.</summary>
    public static void Made(string kind, string name)
    {
        if (!On) return;
        long before = GC.GetAllocatedBytesForCurrentThread();
        _out!.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Time.frameCount} {kind} {name} by {Caller()}"));
        _own += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>A new image of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static void MadeImage(int width, int height)
    {
        if (!On) return;
        long before = GC.GetAllocatedBytesForCurrentThread();
        _out!.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Time.frameCount} image {width}x{height} by {Caller()}"));
        _own += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    // The first method outside the engine on the stack: who asked for the image or the copy.
    static string Caller()
    {
        var frames = new System.Diagnostics.StackTrace(2, false).GetFrames();
        foreach (var f in frames)
            if (f.GetMethod() is { DeclaringType: { } t } m && t.Assembly != typeof(FrameTrace).Assembly)
                return (t.DeclaringType ?? t).Name + "." + m.Name;
        return "engine";
    }

    /// <summary>The frame thread's allocation count now, less the trace's own; pair with <see cref="Since"/>.</summary>
    public static long Mark() => On ? GC.GetAllocatedBytesForCurrentThread() - _own - _reported : 0;

    /// <summary>Writes what <paramref name="who"/> allocated in <paramref name="step"/> since <paramref name="mark"/>, if anything.</summary>
    public static void Since(long mark, object who, string step)
    {
        if (!On) return;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long bytes = before - _own - _reported - mark;
        if (bytes <= 0) return;
        _out!.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Time.frameCount} alloc {bytes} B {who switch { string n => n, Type t => t.Name, _ => who.GetType().Name }}.{step}"));
        _own += GC.GetAllocatedBytesForCurrentThread() - before;
        // Reported once: the step around this one (a frame, an update that started this routine) shows the rest.
        _reported += bytes;
    }
}
