using System.Diagnostics;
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

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>Runs headless with a fixed seed and this run's data dir, plus <paramref name="args"/>.</summary>
    public Result Headless(params string[] args)
        => Run(["--headless", "--data-dir", DataDir, "--seed", "7", .. args]);

    public Result Run(IEnumerable<string> args, int timeoutMs = 120_000, IDictionary<string, string>? env = null)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Pastrio.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = WorkDir };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("PASTRIO_DATA_DIR");
        psi.Environment.Remove("PASTRIO_CONTENT_DIR");
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(true);
            throw new TimeoutException($"Pastrio did not finish: {string.Join(' ', args)}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public JsonDocument ReadJson(string name) => JsonDocument.Parse(File.ReadAllText(PathOf(name)));

    public void Dispose()
    {
        try { Directory.Delete(WorkDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
