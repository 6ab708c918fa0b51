using Pastrio.Engine.Storage;

namespace Pastrio.Engine.Resources;

/// <summary>Where things live on disk.</summary>
public static class AppPaths
{
    static string? _dataDir;
    static string? _contentDir;

    /// <summary>The player's data directory (preference store, logs, analytics events).</summary>
    public static string DataDir
    {
        get => _dataDir ??= DefaultDataDir();
        set => _dataDir = value;
    }

    /// <summary>Authored game data shipped next to the binary ($PASTRIO_CONTENT_DIR overrides it, for modding and tests).</summary>
    public static string ContentDir
    {
        get => _contentDir ??= Environment.GetEnvironmentVariable("PASTRIO_CONTENT_DIR") is { Length: > 0 } env
            ? env
            : Path.Combine(AppContext.BaseDirectory, "data");
        set => _contentDir = value;
    }

    /// <summary>
    /// $PASTRIO_DATA_DIR, else where this system keeps a program's data (<see cref="UserDirs.SystemDataDir"/>);
    /// without a home folder, "pastrio-data" in the working directory.
    /// </summary>
    public static string DefaultDataDir() => UserDirs.DefaultDataDir(UserDirs.Current, UserDirs.CurrentEnv) ?? "pastrio-data";
}
