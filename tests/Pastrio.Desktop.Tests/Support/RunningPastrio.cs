using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Pastrio.Desktop.Tests.Support;

/// <summary>A running Pastrio child process that a test stops with a signal or a kill.</summary>
public sealed class RunningPastrio : IDisposable
{
    readonly Process _p;
    readonly Task<string> _stdout;
    readonly Task<string> _stderr;

    RunningPastrio(Process p, bool keepStdin)
    {
        _p = p;
        _stdout = p.StandardOutput.ReadToEndAsync();
        _stderr = p.StandardError.ReadToEndAsync();
        if (!keepStdin) p.StandardInput.Close();
    }

    /// <summary>Starts the program with <paramref name="args"/>; with <paramref name="keepStdin"/> a "--script -" run waits for <see cref="SendScript"/>.</summary>
    public static RunningPastrio Start(string workDir, IEnumerable<string> args, bool keepStdin = false, IDictionary<string, string?>? env = null)
    {
        UnignoreSignalsForChildren();
        var vars = new Dictionary<string, string?> { ["PASTRIO_DATA_DIR"] = null, ["PASTRIO_CONTENT_DIR"] = null };
        if (env != null) foreach (var (k, v) in env) vars[k] = v;
        return new RunningPastrio(ChildProcess.Start(PastrioRun.ProgramDll, args, workDir, vars, redirectStdin: true), keepStdin);
    }

    public int Id => _p.Id;
    public bool HasExited => _p.HasExited;

    public void SendScript(string text)
    {
        _p.StandardInput.Write(text);
        _p.StandardInput.Close();
    }

    /// <summary>Closes the run's standard input: a script held by "hold" then quits.</summary>
    public void EndInput() => _p.StandardInput.Close();

    public void Signal(int signal)
    {
        if (kill(_p.Id, signal) != 0) throw new InvalidOperationException($"kill({_p.Id}, {signal}) failed: {Marshal.GetLastPInvokeError()}");
    }

    public void Kill() => _p.Kill();

    /// <summary>
    /// Waits for a file the run writes (the dump a script writes before "hold"); fails the test when the run ends
    /// first or the file has not come within <paramref name="timeoutMs"/>. Dumps are renamed into place, so a file
    /// that exists is whole.
    /// </summary>
    public void WaitForFile(string path, int timeoutMs = 120_000)
    {
        var clock = Stopwatch.StartNew();
        while (!File.Exists(path))
        {
            if (_p.HasExited)
            {
                _p.WaitForExit();
                Assert.Fail($"the run ended (exit {_p.ExitCode}) before it wrote {path}\n{_stderr.Result}");
            }
            if (clock.ElapsedMilliseconds > timeoutMs) Assert.Fail($"{path} was not written within {timeoutMs} ms");
            Thread.Sleep(20);
        }
    }

    /// <summary>Waits for a line of the run's log (what start-up reports before it waits); fails as <see cref="WaitForFile"/> does.</summary>
    public void WaitForLog(string dataDir, string text, int timeoutMs = 120_000)
    {
        var log = Path.Combine(dataDir, "pastrio.log");
        var clock = Stopwatch.StartNew();
        while (!(File.Exists(log) && ReadShared(log).Contains(text, StringComparison.Ordinal)))
        {
            if (_p.HasExited)
            {
                _p.WaitForExit();
                Assert.Fail($"the run ended (exit {_p.ExitCode}) before its log said \"{text}\"\n{_stderr.Result}");
            }
            if (clock.ElapsedMilliseconds > timeoutMs) Assert.Fail($"the log did not say \"{text}\" within {timeoutMs} ms");
            Thread.Sleep(20);
        }
    }

    /// <summary>Waits until <paramref name="done"/> holds (what the run writes, read from outside); fails as <see cref="WaitForFile"/> does.</summary>
    public void WaitUntil(Func<bool> done, string what, int timeoutMs = 120_000)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (_p.HasExited)
            {
                _p.WaitForExit();
                Assert.Fail($"the run ended (exit {_p.ExitCode}) before {what}\n{_stderr.Result}");
            }
            if (clock.ElapsedMilliseconds > timeoutMs) Assert.Fail($"not within {timeoutMs} ms: {what}");
            Thread.Sleep(20);
        }
    }

    static string ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }

    public PastrioRun.Result WaitForExit(int timeoutMs = 120_000)
    {
        if (!_p.WaitForExit(timeoutMs))
        {
            _p.Kill(true);
            throw new TimeoutException("Pastrio did not finish");
        }
        return new PastrioRun.Result(_p.ExitCode, _stdout.Result, _stderr.Result);
    }

    public void Dispose()
    {
        try { if (!_p.HasExited) _p.Kill(true); } catch (InvalidOperationException) { }
        _p.Dispose();
    }

    public const int SIGHUP = 1, SIGINT = 2, SIGKILL = 9, SIGTERM = 15;

    public static int SignalNumber(string name) => name switch
    {
        "SIGHUP" => SIGHUP,
        "SIGINT" => SIGINT,
        "SIGTERM" => SIGTERM,
        _ => throw new ArgumentException(name),
    };

    // A test host started in the background of a non-interactive shell ignores SIGINT, and children
    // inherit ignored signals: the game would then (rightly) never see Ctrl+C. Children of the tests
    // get the default disposition back.
    static void UnignoreSignalsForChildren()
    {
        if (!OperatingSystem.IsLinux()) return;
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        if (line == null) return;
        ulong ignored = ulong.Parse(line["SigIgn:".Length..].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        foreach (int sig in new[] { SIGHUP, SIGINT, SIGTERM })
            if ((ignored & (1UL << (sig - 1))) != 0) signal(sig, IntPtr.Zero); // SIG_DFL
    }

    [DllImport("libc", SetLastError = true)] static extern int kill(int pid, int sig);
    [DllImport("libc")] static extern IntPtr signal(int sig, IntPtr handler);
}
