/*
 * Puts directories, read-only files or symbolic links where the game expects its files, runs it
 * headless, and checks exit code, messages and stored coins. Obstacles beside the store must leave
 * the sale of 120 coins played and saved, while an unusable store or data dir must end the start
 * with exit code 2 and one exact error line. Each obstacle is set up before the game starts,
 * because the paths are met from startup on.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Pastrio.Desktop.Tests.Support;

namespace Pastrio.Desktop.Tests.Reliability;

/// <summary>Files beside the store that cannot be written: the game plays and saves on, and says so once.</summary>
public class SideFileTests
{
    // Seed 18: plate 1 into box 0 sells a box for 120 coins.
    const string Sale = "idle\ntap-plate 1\ntap-box 0\nidle\n";

    /// <summary>
    /// Skippable because the read-only case depends on chattr when the suite runs as root.
    /// </summary>
    [SkippableTheory]
    [InlineData("a directory")]
    [InlineData("read-only")]
    // File modes are how a non-root Unix user makes the file unwritable; the suite runs on Unix.
    [UnsupportedOSPlatform("windows")]
    public void An_unwritable_analytics_file_leaves_play_and_saving_untouched(string form)
    {
        using var run = new PastrioRun();
        var events = Path.Combine(run.DataDir, "analytics.jsonl");
        // Set only once the flag is really on, so the cleanup knows whether there is something to
        // undo.
        bool immutable = false;
        if (form == "a directory") Directory.CreateDirectory(events);
        else
        {
            // The file has to exist before a mode or flag can be put on it.
            File.WriteAllText(events, "");
            if (Environment.UserName == "root")
            {
                // Root writes through file modes; only the immutable flag stops it.
                immutable = Run("chattr", "+i", events) == 0;
                Skip.IfNot(immutable, "chattr +i is not supported here");
            }
            else File.SetUnixFileMode(events, UnixFileMode.UserRead);
        }
        // A skip above leaves before this block, but then the flag was never set and nothing needs
        // undoing.
        try
        {
            var end = run.PathOf("end.json");
            var r = run.Run(["--headless", "--data-dir", run.DataDir, "--seed", "18", "--script",
                run.WriteFile("s.txt", Sale + $"dump {end}\nquit\n")]);

            Assert.True(r.ExitCode == 0, r.Stderr);
            // Stack trace lines in .NET begin with "   at ", so this catches a printed exception
            // even when the game exits with 0.
            Assert.DoesNotContain("   at ", r.Stderr + r.Stdout);
            Assert.Equal("Play", GameState.Read(end).Root.GetProperty("gameState").GetString());
            Assert.Equal(120f, StoredProgress.Read(run.DataDir).Total);
            var log = File.ReadAllText(Path.Combine(run.DataDir, "pastrio.log"));
            // One line for the whole run, however many events could not be written.
            Assert.Single(log.Split('\n'), l => l.Contains("analytics: cannot write analytics.jsonl"));
        }
        finally
        {
            // An immutable file cannot be deleted, even by root, so the flag must come off whether
            // the test passed or failed.
            if (immutable) Run("chattr", "-i", events);
        }
    }

    [Fact]
    public void Side_files_taken_by_directories_stop_nothing()
    {
        using var run = new PastrioRun();
        foreach (var name in new[] { "pastrio.log", "prefs.damaged.json", "prefs.json.bak", ".write-probe" })
            Directory.CreateDirectory(Path.Combine(run.DataDir, name));
        var end = run.PathOf("end.json");

        var r = run.Run(["--headless", "--data-dir", run.DataDir, "--seed", "18", "--script",
            run.WriteFile("s.txt", Sale + $"dump {end}\nquit\n")]);

        Assert.True(r.ExitCode == 0, r.Stderr);
        // With pastrio.log taken by a directory, the notice about the log can only be looked for
        // on standard error.
        Assert.Contains("the log file", r.Stderr);
        Assert.Equal("Play", GameState.Read(end).Root.GetProperty("gameState").GetString());
        Assert.Equal(120f, StoredProgress.Read(run.DataDir).Total);
    }

    [Fact]
    public void A_linked_store_keeps_its_link_and_saves_write_through_to_its_target()
    {
        using var run = new PastrioRun();
        var elsewhere = run.PathOf("elsewhere");
        Directory.CreateDirectory(elsewhere);
        var target = Path.Combine(elsewhere, "store.json");
        // An empty JSON object is a store the game can load, so the run starts as a new game.
        File.WriteAllText(target, "{}");
        var link = Path.Combine(run.DataDir, "prefs.json");
        File.CreateSymbolicLink(link, target);

        var r = run.Run(["--headless", "--data-dir", run.DataDir, "--seed", "18", "--script", run.WriteFile("s.txt", Sale + "quit\n")]);

        Assert.True(r.ExitCode == 0, r.Stderr);
        // A save that renamed its temporary file over the link would leave a plain file here, and
        // LinkTarget would be null.
        Assert.Equal(target, new FileInfo(link).LinkTarget);
        Assert.Equal(120f, StoredProgress.ReadFile(target).Total);
        // No temporary file may stay behind in the target's directory.
        Assert.Empty(Directory.GetFiles(elsewhere, "*.tmp-*"));
    }

    [Fact]
    public void A_store_that_is_a_directory_exits_2_with_one_line()
    {
        using var run = new PastrioRun();
        Directory.CreateDirectory(Path.Combine(run.DataDir, "prefs.json"));

        var r = run.Run(["--headless", "--data-dir", run.DataDir, "--frames", "10"]);

        Assert.Equal(2, r.ExitCode);
        // The whole of standard error is compared, so a second line or a stack trace fails the
        // test too.
        Assert.Equal($"error: data directory {run.DataDir} cannot be used: its store prefs.json is a directory, not a file", r.Stderr.Trim());
    }

    [Fact]
    public void A_dangling_data_dir_link_is_named_as_one()
    {
        using var run = new PastrioRun();
        var link = run.PathOf("link");
        // Nothing creates "gone", so the link exists but leads nowhere.
        File.CreateSymbolicLink(link, run.PathOf("gone"));

        var r = run.Run(["--headless", "--data-dir", link, "--frames", "10"]);

        Assert.Equal(2, r.ExitCode);
        Assert.Equal($"error: data directory {link} cannot be used: it is a symbolic link to {run.PathOf("gone")}, which does not exist", r.Stderr.Trim());
    }

    /// <summary>
    /// Returns the exit code, or -1 when the program cannot be started. The caller compares with 0,
    /// so a missing chattr leads to a skip like a refused one.
    /// </summary>
    static int Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            // Read to the end before waiting: a child blocked on a full error pipe would never
            // exit.
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }
}
