/*
 * Checks where each system keeps the game's data and cache, and how a store in the old Windows
 * place is moved to the new one. The tests of places hand UserDirs a platform and a made-up
 * environment, so one machine can check all three systems. The tests of the move build real
 * folders through Places, call StoreMove.Run with the old and the new place, and then compare the
 * outcome with the files on disk. Locks matter there: Places takes the new place's lock before the
 * move and lets go of both when disposed. Two further tests start the program itself.
 */
using Pastrio.Desktop.Hosts;
using Pastrio.Desktop.Tests.Support;
using Pastrio.Engine.Storage;
using Sys = Pastrio.Engine.Storage.UserDirs.Platform;

namespace Pastrio.Desktop.Tests.Headless;

public class DataDirPlacesTests
{
    /// <summary>
    /// A variable that is not in the list reads as null, because FirstOrDefault then gives an empty
    /// pair. One listed with a null value reads the same, so both stand for an unset variable.
    /// </summary>
    static UserDirs.Env Env(string? home, string? local = null, params (string Name, string Value)[] vars)
        => new(name => vars.FirstOrDefault(v => v.Name == name).Value, home, local);

    /// <summary>
    /// Columns: platform, home folder, local application data folder, XDG_DATA_HOME,
    /// XDG_CACHE_HOME, then the expected data and cache folders.
    /// </summary>
    [Theory]
    // Windows: the local application data folder, else the one under the home folder.
    [InlineData(Sys.Windows, @"C:\Users\Ann", @"C:\Users\Ann\AppData\Local", null, null, @"C:\Users\Ann\AppData\Local\Pastrio", @"C:\Users\Ann\AppData\Local\Pastrio\Cache")]
    [InlineData(Sys.Windows, @"C:\Users\Ann", null, null, null, @"C:\Users\Ann\AppData\Local\Pastrio", @"C:\Users\Ann\AppData\Local\Pastrio\Cache")]
    [InlineData(Sys.Windows, @"C:\Users\Ann", @"\\server\Ann\Local", "/tmp/xdg", null, @"\\server\Ann\Local\Pastrio", @"\\server\Ann\Local\Pastrio\Cache")]
    // macOS ignores the XDG variables.
    [InlineData(Sys.MacOS, "/Users/ann", null, "/Users/ann/xdg", null, "/Users/ann/Library/Application Support/Pastrio", "/Users/ann/Library/Caches/Pastrio")]
    // Linux: XDG_DATA_HOME / XDG_CACHE_HOME when absolute, ignored when relative or empty.
    [InlineData(Sys.Linux, "/home/ann", null, null, null, "/home/ann/.local/share/pastrio", "/home/ann/.cache/pastrio")]
    [InlineData(Sys.Linux, "/home/ann", null, "/data/ann/", "/var/cache/ann", "/data/ann/pastrio", "/var/cache/ann/pastrio")]
    [InlineData(Sys.Linux, "/home/ann", null, "rel/data", "rel/cache", "/home/ann/.local/share/pastrio", "/home/ann/.cache/pastrio")]
    [InlineData(Sys.Linux, "/home/ann", null, " ", "", "/home/ann/.local/share/pastrio", "/home/ann/.cache/pastrio")]
    // No usable home folder: no place to name, never one relative to the working directory.
    [InlineData(Sys.Linux, "", null, null, null, null, null)]
    [InlineData(Sys.MacOS, "Users/ann", null, null, null, null, null)]
    [InlineData(Sys.Windows, @"Users\Ann", "AppData", null, null, null, null)]
    public void Each_system_keeps_the_data_and_the_cache_in_its_own_place(Sys p, string? home, string? local,
        string? xdgData, string? xdgCache, string? data, string? cache)
    {
        var env = Env(home, local, ("XDG_DATA_HOME", xdgData!), ("XDG_CACHE_HOME", xdgCache!));
        Assert.Equal(data, UserDirs.SystemDataDir(p, env));
        // No PASTRIO_DATA_DIR is set here, so the default must be the same as the system's own
        // place.
        Assert.Equal(data, UserDirs.DefaultDataDir(p, env));
        Assert.Equal(cache, UserDirs.CacheDir(p, env));
    }

    /// <summary>
    /// The value is used exactly as given, with no folder name added. Even a relative path is kept,
    /// unlike a relative XDG_DATA_HOME, which is ignored.
    /// </summary>
    [Theory]
    [InlineData(Sys.Windows, @"D:\Games\Pastrio data")]
    [InlineData(Sys.MacOS, "relative/data")]
    [InlineData(Sys.Linux, "/srv/pastrio")]
    public void PASTRIO_DATA_DIR_wins_on_every_system(Sys p, string own)
    {
        // XDG_DATA_HOME is set as well, so the Linux row shows which of the two variables wins.
        var env = Env(p == Sys.Windows ? @"C:\Users\Ann" : "/home/ann", null, ("PASTRIO_DATA_DIR", own), ("XDG_DATA_HOME", "/xdg"));
        Assert.Equal(own, UserDirs.DefaultDataDir(p, env));
    }

    /// <summary>
    /// The old Windows place follows the Linux rule: a pastrio folder under XDG_DATA_HOME, or under
    /// .local/share in the home folder. Null means there is no old place to move from.
    /// </summary>
    [Theory]
    [InlineData(Sys.Windows, null, @"C:\Users\Ann\.local\share\pastrio")]
    [InlineData(Sys.Windows, @"C:\xdg", @"C:\xdg\pastrio")]
    [InlineData(Sys.MacOS, null, null)]
    [InlineData(Sys.Linux, null, null)]
    public void Only_Windows_had_an_old_place(Sys p, string? xdgData, string? old)
    {
        var home = p == Sys.Windows ? @"C:\Users\Ann" : "/home/ann";
        Assert.Equal(old, UserDirs.OldDataDir(p, Env(home, null, ("XDG_DATA_HOME", xdgData!))));
    }

    /// <summary>
    /// The help must name all three defaults whatever system it is printed on.
    /// </summary>
    [Fact]
    public void Help_gives_the_default_of_all_three_systems()
    {
        using var run = new PastrioRun();
        var help = run.Run(["--help"]).Stdout;
        Assert.Contains(@"on Windows %LOCALAPPDATA%\Pastrio", help);
        Assert.Contains("on macOS ~/Library/Application Support/Pastrio", help);
        Assert.Contains("on Linux $XDG_DATA_HOME/pastrio", help);
    }

    [Fact]
    public void A_missing_script_file_is_said_before_any_window_opens()
    {
        using var run = new PastrioRun();
        // No display: a window would fail to open, so the script's message shows it was checked first.
        var r = run.Run(["--data-dir", run.DataDir, "--script", run.PathOf("missing.txt")],
            env: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains($"error: script file not found: {run.PathOf("missing.txt")}", r.Stderr);
        Assert.DoesNotContain("display", r.Stderr);
    }

    /// <summary>An old place as earlier Windows builds made it, in a scratch home: HOME/.local/share/pastrio.</summary>
    sealed class Places : IDisposable
    {
        readonly PastrioRun _run = new();
        public string Home => _run.WorkDir;
        public string Old => Path.Combine(Home, ".local", "share", "pastrio");
        /// <summary>
        /// Has the same shape as the Windows data folder under a home folder, so the move is tried
        /// between the two real layouts.
        /// </summary>
        public string New => Path.Combine(Home, "AppData", "Local", "Pastrio");

        public Places()
        {
            // The new folder is made and locked before any move, so StoreMove.Run meets a folder
            // that exists and must still see that it holds no store.
            Directory.CreateDirectory(New);
            DataDirLock.TryHold(New, out _);
        }

        public void Write(string dir, string name, string text)
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, name), text);
        }

        public void Dispose()
        {
            // Both places lie under the run's WorkDir, so their locks are let go before the run is
            // disposed. The old one is included because a move that fails leaves the game playing
            // from there.
            DataDirLock.Release(Old);
            DataDirLock.Release(New);
            _run.Dispose();
        }
    }

    [Fact]
    public void An_old_store_moves_to_the_new_place_once_and_the_old_folders_go()
    {
        using var p = new Places();
        p.Write(p.Old, "prefs.json", "{\"coin\": {\"int\": 7}}");
        p.Write(p.Old, "prefs.json.bak", "{}");
        p.Write(p.Old, "pastrio.log", "old log\n");
        // This lock file is only left lying there and nobody holds it, so it must not stop the
        // move.
        p.Write(p.Old, DataDirLock.FileName, "");
        // The start-up cache may already be there: it is no store.
        Directory.CreateDirectory(Path.Combine(p.New, "Cache"));

        var moved = StoreMove.Run(p.Old, p.New);

        // A move that succeeds has a note to show but is no warning.
        Assert.Equal((p.New, false), (moved.DataDir, moved.Warning));
        Assert.Contains($"moved the data from the old place {p.Old} to {p.New}", moved.Note);
        Assert.Equal("{\"coin\": {\"int\": 7}}", File.ReadAllText(Path.Combine(p.New, "prefs.json")));
        Assert.True(File.Exists(Path.Combine(p.New, "pastrio.log")));
        // The emptied parents go too: not just pastrio, but also share and .local above it.
        Assert.False(Directory.Exists(Path.Combine(p.Home, ".local")));
        // The next start finds nothing to move.
        Assert.Equal(new StoreMove.Outcome(p.New, null), StoreMove.Run(p.Old, p.New));
    }

    /// <summary>
    /// Two stores are never merged. The new one is used, and the warning tells the player that the
    /// old data is still there.
    /// </summary>
    [Fact]
    public void With_a_store_in_both_places_the_old_one_is_never_read_or_touched()
    {
        using var p = new Places();
        // The two texts differ, so a copy in either direction would show in the last check.
        p.Write(p.Old, "prefs.json", "old");
        p.Write(p.New, "prefs.json", "new");

        var moved = StoreMove.Run(p.Old, p.New);

        Assert.Equal((p.New, true), (moved.DataDir, moved.Warning));
        Assert.Contains("is not used", moved.Note);
        Assert.Equal(("old", "new"), (File.ReadAllText(Path.Combine(p.Old, "prefs.json")), File.ReadAllText(Path.Combine(p.New, "prefs.json"))));
    }

    [Fact]
    public void An_old_place_in_use_by_another_copy_is_neither_moved_nor_played_beside()
    {
        // Declared before the held file, so it is disposed after it: the file is closed before
        // Places cleans up the folders.
        using var p = new Places();
        p.Write(p.Old, "prefs.json", "old");
        // Another process holds the old place's lock.
        using var held = new FileStream(Path.Combine(p.Old, DataDirLock.FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

        var moved = StoreMove.Run(p.Old, p.New);

        // The outcome is told by its own flag. The new place must stay without a store, or a later
        // start would find one in both places and leave the old data unused.
        Assert.True(moved.OldInUse);
        Assert.Equal("old", File.ReadAllText(Path.Combine(p.Old, "prefs.json")));
        Assert.False(File.Exists(Path.Combine(p.New, "prefs.json")));
    }

    [Fact]
    public void A_move_that_fails_part_way_plays_from_the_old_place_and_finishes_next_time()
    {
        using var p = new Places();
        // Two files are needed: one that can be moved and one that is blocked, so the move can
        // fail with part of its work done.
        p.Write(p.Old, "prefs.json", "old");
        p.Write(p.Old, "analytics.jsonl", "{}\n");
        // A folder in the way of a file the move writes.
        Directory.CreateDirectory(Path.Combine(p.New, "analytics.jsonl"));

        var first = StoreMove.Run(p.Old, p.New);
        Assert.Equal((p.Old, true), (first.DataDir, first.Warning));
        // The old store must still be whole after the failure, since the game now plays from it.
        Assert.Equal("old", File.ReadAllText(Path.Combine(p.Old, "prefs.json")));
        // The failed move leaves the old place locked for play. Letting go here stands for the end
        // of that first run.
        DataDirLock.Release(p.Old);

        Directory.Delete(Path.Combine(p.New, "analytics.jsonl"));
        var second = StoreMove.Run(p.Old, p.New);
        // No warning here also shows that the failed try left nothing in the new place that counts
        // as a store; otherwise this would be the case of two stores, which warns.
        Assert.Equal((p.New, false), (second.DataDir, second.Warning));
        Assert.Equal("old", File.ReadAllText(Path.Combine(p.New, "prefs.json")));
    }
}
