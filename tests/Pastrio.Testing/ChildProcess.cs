using System.Diagnostics;

namespace Pastrio.Testing;

/// <summary>Runs a .NET program of the solution as a child process with its output captured.</summary>
public static class ChildProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>
    /// Starts <paramref name="dll"/> under the same dotnet host as the tests. <paramref name="env"/> sets
    /// variables; a null value removes one.
    /// </summary>
    public static Process Start(string dll, IEnumerable<string> args, string? workDir = null, IDictionary<string, string?>? env = null,
        bool redirectStdin = false)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = redirectStdin,
            UseShellExecute = false,
        };
        if (workDir != null) psi.WorkingDirectory = workDir;
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        return Process.Start(psi)!;
    }

    /// <summary>Runs to the end; kills the process tree and throws after <paramref name="timeoutMs"/>.</summary>
    public static Result Run(string dll, IEnumerable<string> args, string? workDir = null, IDictionary<string, string?>? env = null, int timeoutMs = 120_000)
    {
        var argList = args.ToList();
        using var p = Start(dll, argList, workDir, env);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(true);
            throw new TimeoutException($"{Path.GetFileName(dll)} did not finish: {string.Join(' ', argList)}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
