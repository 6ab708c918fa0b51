using System.Diagnostics;
using System.Runtime.InteropServices;
using Pastrio.Engine.Core;

namespace Pastrio.Desktop.Native;

/// <summary>
/// A problem that stops start-up, said where the player can see it: one line on standard error and in pastrio.log,
/// and, for a window run on Windows and macOS (started from the desktop, so no console shows what it writes), in the
/// system's own message box with the same line. Elsewhere the console and the log carry it.
/// </summary>
static partial class FatalMessage
{
    const string Caption = "Pastrio";

    /// <summary>
    /// Says <paramref name="line"/> (in a message box when <paramref name="box"/>); <paramref name="dataDir"/>'s log
    /// gets it when no log is open yet. <paramref name="note"/> follows it in the log.
    /// </summary>
    public static void Show(string line, bool box, string? dataDir, string? note = null)
    {
        Console.Error.WriteLine($"error: {line}");
        box = box && (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS());
        var notes = new List<string>(2);
        if (box) notes.Add($"message box: {line}");
        if (note != null) notes.Add(note);
        if (Log.FilePath != null)
        {
            Log.ToFile(LogLevel.Error, line);
            foreach (var n in notes) Log.ToFile(LogLevel.Info, n);
        }
        else if (dataDir != null && Directory.Exists(dataDir))
        {
            var log = Path.Combine(dataDir, "pastrio.log");
            Log.AppendTo(log, LogLevel.Error, line);
            foreach (var n in notes) Log.AppendTo(log, LogLevel.Info, n);
        }
        if (box)
        {
            if (OperatingSystem.IsWindows()) _ = MessageBoxW(0, line, Caption, MbOk | MbIconError | MbSetForeground);
            else Alert(line);
        }
    }

    /// <summary>
    /// Windows: brings the running game's window to the front and restores it when minimised; false when there is
    /// none to bring (a headless copy, or another system), and the caller shows the message instead.
    /// </summary>
    public static bool BringRunningWindowToFront()
    {
        if (!OperatingSystem.IsWindows()) return false;
        try
        {
            nint hwnd = FindWindowW(null, Caption);
            if (hwnd == 0) return false;
            if (IsIconic(hwnd)) ShowWindow(hwnd, SwRestore);
            return SetForegroundWindow(hwnd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>
    /// Windows: a program built without a console writes --help, --version and usage errors to the console it was
    /// started from, when there is one (a desktop start has none, and the text goes nowhere as before).
    /// </summary>
    public static void UseParentConsole()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            // Output redirected to a file or pipe already goes somewhere; a program with a console writes to it.
            if (GetStdHandle(StdOutputHandle) is not (0 or -1) || GetConsoleWindow() != 0) return;
            if (!AttachConsole(AttachParentProcess)) return;
            // Attaching does not give a program built without a console its standard handles: open the console's own.
            var handle = CreateFileW("CONOUT$", GenericWrite, FileShareWrite, 0, OpenExisting, 0, 0);
            if (handle.IsInvalid) return;
            var console = new StreamWriter(new FileStream(handle, FileAccess.Write)) { AutoFlush = true };
            Console.SetOut(console);
            Console.SetError(console);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException) { }
    }

    static void Alert(string line)
    {
        // The line travels as an argument of the script, never inside its text.
        try
        {
            var psi = new ProcessStartInfo("/usr/bin/osascript") { UseShellExecute = false };
            foreach (var a in new[] { "-e", "on run argv", "-e", $"display alert \"{Caption}\" message (item 1 of argv) as critical", "-e", "end run", line })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            p?.WaitForExit();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException) { }
    }

    const uint MbOk = 0x0, MbIconError = 0x10, MbSetForeground = 0x10000;
    const int SwRestore = 9;
    const uint AttachParentProcess = unchecked((uint)-1);

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(nint hwnd, string text, string caption, uint type);

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint FindWindowW(string? className, string windowName);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetForegroundWindow(nint hwnd);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool ShowWindow(nint hwnd, int cmd);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool IsIconic(nint hwnd);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetConsoleWindow();

    const int StdOutputHandle = -11;

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    const uint GenericWrite = 0x40000000, FileShareWrite = 0x2, OpenExisting = 3;

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16, SetLastError = true)]
    private static partial Microsoft.Win32.SafeHandles.SafeFileHandle CreateFileW(string name, uint access, uint share, nint security,
        uint disposition, uint flags, nint template);
}
