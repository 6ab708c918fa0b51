using System.Runtime.InteropServices;
using Pastrio.Engine.Core;

namespace Pastrio.Desktop.Native;

/// <summary>
/// Gives the C heap's free pages back to the system (glibc's malloc_trim), on a thread of its own. The software GL
/// and raylib free their start-up and resize buffers, but the allocator keeps the pages resident until asked. The
/// runtime's JIT also keeps the scratch blocks of past compilations in the C heap (megabytes once start-up has
/// compiled its hot code), and drops those no compilation has used since the last time the finalizer thread ran —
/// which a frame loop that allocates nothing never makes happen. So every few seconds the thread runs a finalizer
/// pass (no collection is made) and, when the JIT has compiled since the last trim, trims; when asked (play shown,
/// a resize settled) it trims at once. Once start-up's code has tiered up, the passes find nothing to do.
/// Elsewhere (another C library, another system) only the passes run.
/// </summary>
static partial class NativeHeap
{
    // Longer than the two seconds a scratch block must lie unused before the runtime drops it.
    const int PollMs = 5000;

    static readonly AutoResetEvent Wake = new(false);
    static readonly Lock Gate = new();
    static Thread? _thread;
    static bool _trimUnavailable = !OperatingSystem.IsLinux();

    /// <summary>Trims soon (the thread starts with the first call).</summary>
    public static void TrimSoon()
    {
        lock (Gate)
        {
            _thread ??= StartThread();
        }
        Wake.Set();
    }

    static Thread StartThread()
    {
        var t = new Thread(Run) { IsBackground = true, Name = "heap trim", Priority = ThreadPriority.BelowNormal };
        t.Start();
        return t;
    }

    static void Run()
    {
        long trimmed = -1;
        while (true)
        {
            bool asked = Wake.WaitOne(PollMs);
            GC.WaitForPendingFinalizers();
            long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (!asked && compiled == trimmed) continue;
            Trim();
            trimmed = compiled;
        }
    }

    static void Trim()
    {
        if (_trimUnavailable) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _trimUnavailable = true;
            Log.Debug("malloc_trim is not available; the C heap keeps its free pages");
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
