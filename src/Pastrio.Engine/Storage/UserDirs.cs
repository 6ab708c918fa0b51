namespace Pastrio.Engine.Storage;

/// <summary>
/// Where each desktop system keeps a program's data and its cache. The platform and the environment are inputs,
/// so the rules of all three systems can be checked on any one of them. A relative folder from the environment is
/// never used (the XDG rules say to ignore it): it would depend on where the program happened to be started.
/// </summary>
public static class UserDirs
{
    public enum Platform { Windows, MacOS, Linux }

    /// <summary>What the rules read: environment variables, the home folder and (Windows) the local application data folder.</summary>
    public sealed record Env(Func<string, string?> Variable, string? Home, string? LocalAppData);

    public static Platform Current =>
        OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Linux;

    public static Env CurrentEnv => new(
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    /// <summary>
    /// The data dir a run uses when the command line names none: $PASTRIO_DATA_DIR, else the system's place
    /// (<see cref="SystemDataDir"/>). Null when there is no home folder to put it in.
    /// </summary>
    public static string? DefaultDataDir(Platform p, Env env)
        => env.Variable("PASTRIO_DATA_DIR") is { } own && !string.IsNullOrWhiteSpace(own) ? own : SystemDataDir(p, env);

    /// <summary>
    /// Windows: %LOCALAPPDATA%\Pastrio (the save, its lock, the log and the events belong to this machine; a roaming
    /// profile would copy them at every sign-in and sign-out, and two machines would overwrite each other's progress).
    /// macOS: ~/Library/Application Support/Pastrio. Linux: $XDG_DATA_HOME/pastrio, else ~/.local/share/pastrio.
    /// </summary>
    public static string? SystemDataDir(Platform p, Env env) => p switch
    {
        Platform.Windows => WindowsLocal(env) is string local ? Join(p, local, "Pastrio") : null,
        Platform.MacOS => Home(p, env) is string home ? Join(p, home, "Library", "Application Support", "Pastrio") : null,
        _ => Rooted(p, env.Variable("XDG_DATA_HOME")) is string xdg ? Join(p, xdg, "pastrio")
            : Home(p, env) is string home ? Join(p, home, ".local", "share", "pastrio") : null,
    };

    /// <summary>
    /// The cache beside the data, under the same rule: %LOCALAPPDATA%\Pastrio\Cache, ~/Library/Caches/Pastrio,
    /// $XDG_CACHE_HOME/pastrio else ~/.cache/pastrio. Null without a home folder.
    /// </summary>
    public static string? CacheDir(Platform p, Env env) => p switch
    {
        Platform.Windows => WindowsLocal(env) is string local ? Join(p, local, "Pastrio", "Cache") : null,
        Platform.MacOS => Home(p, env) is string home ? Join(p, home, "Library", "Caches", "Pastrio") : null,
        _ => Rooted(p, env.Variable("XDG_CACHE_HOME")) is string xdg ? Join(p, xdg, "pastrio")
            : Home(p, env) is string home ? Join(p, home, ".cache", "pastrio") : null,
    };

    /// <summary>
    /// Where earlier Windows builds kept the data (the Linux rule applied to Windows: a visible ".local" folder in the
    /// user's home); null on the other systems, whose place has not changed.
    /// </summary>
    public static string? OldDataDir(Platform p, Env env)
    {
        if (p != Platform.Windows) return null;
        if (Rooted(p, env.Variable("XDG_DATA_HOME")) is string xdg) return Join(p, xdg, "pastrio");
        return Home(p, env) is string home ? Join(p, home, ".local", "share", "pastrio") : null;
    }

    static string? WindowsLocal(Env env)
        => Rooted(Platform.Windows, env.LocalAppData)
           ?? (Home(Platform.Windows, env) is string home ? Join(Platform.Windows, home, "AppData", "Local") : null);

    static string? Home(Platform p, Env env) => Rooted(p, env.Home);

    /// <summary>The path when it is absolute on that system; null for none or a relative one.</summary>
    public static string? Rooted(Platform p, string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        bool rooted = p == Platform.Windows
            ? path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/'
              || path.StartsWith(@"\\", StringComparison.Ordinal)
            : path[0] == '/';
        return rooted ? path : null;
    }

    static string Join(Platform p, string root, params string[] parts)
    {
        char sep = p == Platform.Windows ? '\\' : '/';
        var path = root.TrimEnd('/', sep);
        foreach (var part in parts) path += sep + part;
        return path;
    }
}
