using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Pastrio.Bench;

/// <summary>
/// Start-up of the build players install: the game published with this machine's publish profile
/// (self-contained, compiled ahead with ReadyToRun, the runtime included) and started as a program of its own. The
/// window run and the start-up runs above use the benchmark's own Release build, whose game assemblies are compiled
/// ahead too but run on the installed runtime.
/// </summary>
static class Published
{
    public sealed record Start(double? CoverMs, double? FirstFrameMs, string? Error);

    /// <summary>Publishes the game into a temporary folder; the executable, or null with the reason.</summary>
    public static string? Publish(out string dir, out string? why)
    {
        dir = Path.Combine(Path.GetTempPath(), $"pastrio-bench-publish-{Environment.ProcessId}");
        why = null;
        var repo = FindRepo();
        if (repo == null) { why = "the game's sources were not found above the benchmark's folder"; return null; }
        var rid = RuntimeInformation.RuntimeIdentifier;
        var project = Path.Combine(repo, "src", "Pastrio.Desktop");
        if (!File.Exists(Path.Combine(project, "Properties", "PublishProfiles", rid + ".pubxml")))
        {
            why = $"no publish profile for {rid}";
            return null;
        }
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // No build servers stay behind (MSBuild nodes, the compiler server): the starts timed next do not share
        // the machine with the build's tail.
        foreach (var a in new[] { "publish", project, "-p:PublishProfile=" + rid, "-p:PublishDir=" + dir + Path.DirectorySeparatorChar, "-nologo",
                     "-nodeReuse:false", "-p:UseSharedCompilation=false" })
            psi.ArgumentList.Add(a);
        Console.Error.WriteLine($"publishing the game for {rid} ...");
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(900_000)) { p.Kill(true); why = "dotnet publish timed out"; return null; }
        if (p.ExitCode != 0)
        {
            why = $"dotnet publish failed ({p.ExitCode}): {Last(output.Result + errors.Result)}";
            return null;
        }
        var exe = Path.Combine(dir, OperatingSystem.IsWindows() ? "Pastrio.Desktop.exe" : "Pastrio.Desktop");
        if (!File.Exists(exe)) { why = "the published folder has no Pastrio.Desktop"; return null; }
        if (!File.Exists(Path.Combine(dir, Pastrio.Desktop.Native.StartupJit.SeedFileName)))
            Console.Error.WriteLine("the published folder has no start-up profile: its first starts wait for the JIT");
        return exe;
    }

    /// <summary>One start to the first frame and out; times are taken here, from the process start to its log line.</summary>
    public static Start Run(string exe, bool firstStart)
    {
        var (data, settings) = Moves.FreshDataDir("published");
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Started as the build's start-up runs are: the same window size (no remembered placement), seed and frame time.
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        foreach (var a in new[] { "--data-dir", data, "--settings", settings, "--max-fps", "0", "--frames", "3",
                     "--window", $"{Children.Width}x{Children.Height}", "--seed", Moves.Seed.ToString(inv), "--fixed-dt", Children.Dt.ToString("R", inv) })
            psi.ArgumentList.Add(a);
        psi.Environment["PASTRIO_NO_AUDIO"] = "1";
        using var profile = firstStart ? new FirstStartProfile(psi) : null;
        double? cover = null, first = null;
        var sw = Stopwatch.StartNew();
        using (var p = Process.Start(psi)!)
        {
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data is not string line) return;
                double ms = sw.Elapsed.TotalMilliseconds;
                // The host's own log lines, written as each moment passes.
                if (line.Contains("] launch cover on screen ", StringComparison.Ordinal)) cover ??= ms;
                else if (line.Contains("] first frame ", StringComparison.Ordinal) && !line.Contains("of play", StringComparison.Ordinal)) first ??= ms;
            };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            if (!p.WaitForExit(120_000)) { p.Kill(true); return new Start(cover, first, "timed out"); }
            p.WaitForExit();
            if (p.ExitCode != 0) return new Start(cover, first, $"exit code {p.ExitCode}");
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
        return first == null ? new Start(cover, null, "no first frame in its log") : new Start(cover, first, null);
    }

    static string? FindRepo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "src", "Pastrio.Desktop", "Pastrio.Desktop.csproj"))) return d.FullName;
        return null;
    }

    static string Last(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? "" : lines[^1];
    }
}
