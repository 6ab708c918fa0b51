using System.Runtime.InteropServices;
using Pastrio.Engine;

namespace Pastrio.Desktop.Hosts;

/// <summary>
/// Gives the C heap's free pages back to the system (glibc's malloc_trim). The software GL and raylib free
/// their start-up and resize buffers, but the allocator keeps the pages resident until asked. Runs on a worker;
/// elsewhere (another C library, another system) it does nothing.
/// </summary>
static partial class NativeHeap
{
    static int _running;
    static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Starts one trim unless one is running.</summary>
    public static void TrimSoon()
    {
        if (_unavailable || Interlocked.Exchange(ref _running, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try { MallocTrim(0); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _unavailable = true;
                Log.Debug("malloc_trim is not available; the C heap keeps its free pages");
            }
            finally { Volatile.Write(ref _running, 0); }
        }, null);
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
