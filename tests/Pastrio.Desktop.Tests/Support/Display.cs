/*
 * Decides once, in the constructor, whether window tests can run, and keeps the answer in
 * Unavailable. An existing DISPLAY is used as it is; otherwise a private Xvfb is started and its
 * display number published to the managed and the native environment. Dispose closes the shared
 * window and then ends the server, if one was started here.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Pastrio.Desktop.Tests.Support;

/// <summary>
/// An X display for window tests: the one in DISPLAY, or a private Xvfb started for this test run.
/// raylib reads the native environment, so the variable is set there too.
/// </summary>
public sealed class Display : IDisposable
{
    Process? _xvfb;

    /// <summary>Why no display could be had; null when one is available.</summary>
    public string? Unavailable { get; }

    public Display()
    {
        if (!OperatingSystem.IsLinux())
        {
            Unavailable = "window tests run on Linux only";
            return;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            Unavailable = "no DISPLAY and no Xvfb (install xvfb or run the tests under xvfb-run -a)";
            return;
        }
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With -displayfd 1 Xvfb picks a free display number itself and writes it to stdout, so
        // parallel runs do not collide on a fixed one.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        _xvfb = Process.Start(psi);
        // Stderr is redirected, so it must be drained: a full pipe would block Xvfb.
        _xvfb!.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        var line = _xvfb.StandardOutput.ReadLineAsync();
        // A server that exits early closes stdout and gives a null line; one that hangs runs into
        // the ten seconds.
        if (!line.Wait(10_000) || string.IsNullOrWhiteSpace(line.Result))
        {
            Unavailable = "Xvfb did not start";
            // Unavailable is set first, so Dispose only ends the process and does not touch the
            // window host.
            Dispose();
            return;
        }
        var display = ":" + line.Result.Trim();
        Environment.SetEnvironmentVariable("DISPLAY", display);
        setenv("DISPLAY", display, 1);
    }

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int setenv(string name, string value, int overwrite);

    public void Dispose()
    {
        // Comes before the kill, while the display the window is connected to still exists.
        if (Unavailable == null) Pastrio.Desktop.Hosts.WindowHost.CloseSharedWindow();
        if (_xvfb == null) return;
        try { if (!_xvfb.HasExited) _xvfb.Kill(); _xvfb.WaitForExit(5000); } catch (InvalidOperationException) { }
        _xvfb.Dispose();
        _xvfb = null;
    }
}
