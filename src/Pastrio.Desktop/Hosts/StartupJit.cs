using System.Reflection;
using System.Runtime;

namespace Pastrio.Desktop.Hosts;

/// <summary>
/// The runtime's start-up profile for window runs: the methods one start compiled are kept in the user's cache
/// directory, and the next start compiles them ahead on other cores, so the window thread seldom waits for the JIT.
/// A missing, stale (another build) or damaged profile only makes that start as slow as a first one, and is
/// written anew when the process ends. $PASTRIO_JIT_PROFILE=0 turns it off.
/// </summary>
static class StartupJit
{
    static bool _started;

    /// <summary>The profile file of this program (the benchmark has its own); null without a home or cache directory.</summary>
    public static string? ProfilePath => CacheDir() is string dir
        ? Path.Combine(dir, (Assembly.GetEntryAssembly()?.GetName().Name ?? "pastrio") + ".jitprofile")
        : null;

    /// <summary>Starts playing back the last profile and recording this run's; once per process.</summary>
    public static void Start()
    {
        if (_started) return;
        _started = true;
        if (Environment.GetEnvironmentVariable("PASTRIO_JIT_PROFILE") is "0" or "false") return;
        if (ProfilePath is not string file) return;
        try { Directory.CreateDirectory(Path.GetDirectoryName(file)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        ProfileOptimization.SetProfileRoot(Path.GetDirectoryName(file)!);
        ProfileOptimization.StartProfile(Path.GetFileName(file));
    }

    /// <summary>The user's cache directory for the game; null when there is none to name (never a relative path).</summary>
    static string? CacheDir()
    {
        string? Rooted(string? path) => string.IsNullOrEmpty(path) || !Path.IsPathRooted(path) ? null : path;
        if (OperatingSystem.IsWindows())
            return Rooted(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)) is string local
                ? Path.Combine(local, "Pastrio", "Cache") : null;
        if (Rooted(Environment.GetEnvironmentVariable("XDG_CACHE_HOME")) is string xdg && !OperatingSystem.IsMacOS())
            return Path.Combine(xdg, "pastrio");
        if (Rooted(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)) is not string home) return null;
        return OperatingSystem.IsMacOS() ? Path.Combine(home, "Library", "Caches", "Pastrio") : Path.Combine(home, ".cache", "pastrio");
    }
}
