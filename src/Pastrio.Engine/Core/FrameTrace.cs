using System.Globalization;

namespace Pastrio.Engine;

/// <summary>
/// Development trace of first-use work in play: with $PASTRIO_FRAME_TRACE naming a file, the host starts it at
/// the first frame of play, and from then on every image made, every object copied from a template and every
/// frame-loop step that allocated on the frame thread is written with its frame number. Off (the default), each
/// probe is one static read. The trace's own writes are kept out of the figures it reports.
/// </summary>
public static class FrameTrace
{
    public static bool On { get; private set; }
    static TextWriter? _out;
    // Bytes the trace itself allocated (its lines), taken off every figure measured across a write.
    static long _self;

    public static void Start(string path)
    {
        _out = new StreamWriter(path, append: false) { AutoFlush = false };
        _out.WriteLine("# frame  what  detail   (from the first frame of play; bytes are the frame thread's)");
        On = true;
    }

    public static void Stop()
    {
        On = false;
        _out?.Dispose();
        _out = null;
        _self = 0;
    }

    /// <summary>A new image (kind "image") or an object copied or made from a template (kind "copy").</summary>
    public static void Made(string kind, string name)
    {
        if (!On) return;
        long before = GC.GetAllocatedBytesForCurrentThread();
        _out!.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Time.frameCount} {kind} {name} by {Caller()}"));
        _self += GC.GetAllocatedBytesForCurrentThread() - before;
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
    public static long Mark() => On ? GC.GetAllocatedBytesForCurrentThread() - _self : 0;

    /// <summary>Writes what <paramref name="who"/> allocated in <paramref name="step"/> since <paramref name="mark"/>, if anything.</summary>
    public static void Since(long mark, object who, string step)
    {
        if (!On) return;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long bytes = before - _self - mark;
        if (bytes <= 0) return;
        _out!.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Time.frameCount} alloc {bytes} B {who switch { string n => n, Type t => t.Name, _ => who.GetType().Name }}.{step}"));
        // Reported once: the step around this one (a frame, an update that started this routine) shows the rest.
        _self += GC.GetAllocatedBytesForCurrentThread() - before + bytes;
    }
}
