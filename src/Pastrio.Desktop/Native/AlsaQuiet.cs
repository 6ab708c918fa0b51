using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pastrio.Desktop.Native;

/// <summary>
/// Keeps the Linux sound library's own error messages off the console. Opening the device on a machine without
/// a sound card makes it print some thirty lines while it walks its configuration; the game says it once itself
/// ("no audio device; sound is off"). The handler is process-wide, and the window library loads the same copy of
/// the sound library, so setting it before the device opens is enough.
/// </summary>
static unsafe class AlsaQuiet
{
    const string Asound = "libasound.so.2";

    [DllImport(Asound)]
    static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    // The handler is variadic in C; a callee that reads none of the extra arguments may be declared without them.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr fmt) { }

    static bool _done;

    public static void Apply()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        try { snd_lib_error_set_handler(&Ignore); }
        catch (DllNotFoundException) { }          // no sound library: the device cannot open either
        catch (EntryPointNotFoundException) { }
    }
}
