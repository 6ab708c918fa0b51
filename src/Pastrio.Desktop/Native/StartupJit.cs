using System.Reflection;
using System.Runtime;
using Pastrio.Engine.Storage;

namespace Pastrio.Desktop.Native;

/// <summary>
/// The runtime's start-up profile for window runs: the methods one start compiled are kept in the user's cache
/// directory, and the next start compiles them ahead on other cores, so the window thread seldom waits for the JIT.
/// A Release build ships a profile of its own start next to the program (<see cref="SeedFileName"/>, recorded by a
/// headless run during the build); it stands in for the user's until a start has written one, so the first start
/// of an install compiles ahead too. A missing, stale (another build) or damaged profile only makes that start as
/// slow as one without, and is written anew when the process ends.
/// $PASTRIO_JIT_PROFILE=0 turns it off; $PASTRIO_JIT_PROFILE_DIR keeps the profile in another directory;
/// $PASTRIO_JIT_PROFILE=record also records a headless run, from scratch (how the build makes the shipped one).
/// </summary>
static class StartupJit
{
    /// <summary>The profile shipped with the program, in its own directory.</summary>
    public const string SeedFileName = "startup.jitprofile";

    static bool _started;

    static string? Mode => Environment.GetEnvironmentVariable("PASTRIO_JIT_PROFILE");

    /// <summary>True when a headless run is asked to record the profile.</summary>
    public static bool Recording => Mode == "record";

    /// <summary>The profile file of this program (the benchmark has its own); null without a home or cache directory.</summary>
    public static string? ProfilePath => ProfileDir() is string dir
        ? Path.Combine(dir, (Assembly.GetEntryAssembly()?.GetName().Name ?? "pastrio") + ".jitprofile")
        : null;

    /// <summary>Starts playing back the last profile and recording this run's; once per process.</summary>
    public static void Start()
    {
        if (_started) return;
        _started = true;
        if (Mode is "0" or "false") return;
        if (ProfilePath is not string file) return;
        try { Directory.CreateDirectory(Path.GetDirectoryName(file)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        if (Recording) TryDelete(file);
        else Seed(Path.Combine(AppContext.BaseDirectory, SeedFileName), file);
        ProfileOptimization.SetProfileRoot(Path.GetDirectoryName(file)!);
        ProfileOptimization.StartProfile(Path.GetFileName(file));
    }

    /// <summary>
    /// Puts the shipped profile where the user's belongs when there is none, or only one older than the shipped one
    /// (written by the build before an update); true when it did. A profile a start of this build wrote is newer
    /// and is kept; a seed that cannot be read or copied is left alone.
    /// </summary>
    public static bool Seed(string seed, string profile)
    {
        try
        {
            if (!File.Exists(seed)) return false;
            if (File.Exists(profile) && File.GetLastWriteTimeUtc(profile) >= File.GetLastWriteTimeUtc(seed)) return false;
            File.Copy(seed, profile, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static string? ProfileDir() => Rooted(Environment.GetEnvironmentVariable("PASTRIO_JIT_PROFILE_DIR")) ?? CacheDir();

    /// <summary>The path when it is absolute; null for none or a relative one (never resolved against the working directory).</summary>
    static string? Rooted(string? path) => string.IsNullOrEmpty(path) || !Path.IsPathRooted(path) ? null : path;

    /// <summary>The user's cache directory for the game; null when there is none to name (never a relative path).</summary>
    static string? CacheDir() => UserDirs.CacheDir(UserDirs.Current, UserDirs.CurrentEnv);
}
