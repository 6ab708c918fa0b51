using System.Text.Json;

namespace Pastrio.Desktop.Tests.Support;

/// <summary>Runs the real program (Pastrio.Desktop.dll next to the tests) in a child process with its own data dir.</summary>
public sealed class PastrioRun : IDisposable
{
    public string DataDir { get; }
    public string WorkDir { get; }

    public PastrioRun()
    {
        WorkDir = Path.Combine(Path.GetTempPath(), "pastrio-test-" + Guid.NewGuid().ToString("N")[..10]);
        DataDir = Path.Combine(WorkDir, "data");
        Directory.CreateDirectory(DataDir);
    }

    public string PathOf(string name) => Path.Combine(WorkDir, name);

    public string WriteFile(string name, string text)
    {
        var p = PathOf(name);
        File.WriteAllText(p, text);
        return p;
    }

    /// <summary>The settings member that turns the development tools (F1 menu, debug.* settings) on or off.</summary>
    public static string DebugMenuJson(bool on) => "\"debug\": { \"menu\": " + (on ? "true" : "false") + " }";

    /// <summary>Writes settings.json in the data dir with only the development-tools switch.</summary>
    public void WriteDebugSettings(bool on) => File.WriteAllText(Path.Combine(DataDir, "settings.json"), "{ " + DebugMenuJson(on) + " }");

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>Runs headless with a fixed seed and this run's data dir, plus <paramref name="args"/>.</summary>
    public Result Headless(params string[] args)
        => Run(["--headless", "--data-dir", DataDir, "--seed", "7", .. args]);

    /// <summary>The program as the tests run it: this build's Pastrio.Desktop.dll.</summary>
    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "Pastrio.Desktop.dll");

    /// <summary>
    /// Runs the program in this run's work dir. The caller's data and content dirs never leak in;
    /// <paramref name="env"/> sets variables, and a null value removes one.
    /// </summary>
    public Result Run(IEnumerable<string> args, int timeoutMs = 120_000, IDictionary<string, string?>? env = null)
    {
        var vars = new Dictionary<string, string?> { ["PASTRIO_DATA_DIR"] = null, ["PASTRIO_CONTENT_DIR"] = null };
        if (env != null) foreach (var (k, v) in env) vars[k] = v;
        var r = Pastrio.Testing.ChildProcess.Run(ProgramDll, args, WorkDir, vars, timeoutMs);
        return new Result(r.ExitCode, r.Stdout, r.Stderr);
    }

    public JsonDocument ReadJson(string name) => JsonDocument.Parse(File.ReadAllText(PathOf(name)));

    public void Dispose()
    {
        try { Directory.Delete(WorkDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
