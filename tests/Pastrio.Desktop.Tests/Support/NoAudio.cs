using System.Runtime.CompilerServices;

namespace Pastrio.Desktop.Tests.Support;

static class NoAudio
{
    // Window tests open and close many windows in one process; the audio device (absent on CI) is not needed
    // and its repeated set-up and tear-down is the least stable part of the native stack.
    [ModuleInitializer]
    internal static void Init() => Environment.SetEnvironmentVariable("PASTRIO_NO_AUDIO", "1");
}
