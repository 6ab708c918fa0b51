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

    /// <summary>The profile file of this program (the benchmark has its own).</summary>
    public static string ProfilePath => Path.Combine(CacheDir(), (Assembly.GetEntryAssembly()?.GetName().Name ?? "pastrio") + ".jitprofile");

    /// <summary>Starts playing back the last profile and recording this run's; once per process.</summary>
    public static void Start()
    {
        if (_started) return;
        _started = true;
        if (Environment.GetEnvironmentVariable("PASTRIO_JIT_PROFILE") is "0" or "false") return;
        var file = ProfilePath;
        try { Directory.CreateDirectory(Path.GetDirectoryName(file)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        ProfileOptimization.SetProfileRoot(Path.GetDirectoryName(file)!);
        ProfileOptimization.StartProfile(Path.GetFileName(file));
    }

    static string CacheDir()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Pastrio", "Cache");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Caches", "Pastrio");
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".cache") : xdg, "pastrio");
    }
}
