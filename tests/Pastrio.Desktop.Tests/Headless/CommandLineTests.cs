/*
 * Starts the program through PastrioRun with good and bad options, scripts and settings, then
 * checks its exit code, its output and the files it leaves. Each test makes its own PastrioRun and
 * disposes of it at the end. Exit code 0 means the run finished, even with warnings, and 2 means
 * the input was refused with a message on standard error. The help tests tie the printed text to
 * an option list kept here and to the README, so a change to a script command has to be made in
 * both texts.
 */
using Pastrio.Desktop.Tests.Support;

namespace Pastrio.Desktop.Tests.Headless;

public class CommandLineTests
{
    /// <summary>
    /// Attribute arguments must be constants, so {out} holds the place of a path that is known only
    /// once the run exists.
    /// </summary>
    [Theory]
    [InlineData(120, "--frames", "120", "--dump-state", "{out}")]
    [InlineData(7, "--frames=7", "--dump-state={out}")] // a value may follow its option after an equals sign
    public void Headless_run_stops_after_the_frame_limit_and_dumps_the_state(int frame, params string[] args)
    {
        using var run = new PastrioRun();
        var r = run.Headless(args.Select(a => a.Replace("{out}", run.PathOf("out.json"), StringComparison.Ordinal)).ToArray());
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var doc = run.ReadJson("out.json");
        // The dump counts the frames that ran, so a limit of 120 must give 120, not 119 or 121.
        Assert.Equal(frame, doc.RootElement.GetProperty("frame").GetInt32());
        Assert.True(File.Exists(Path.Combine(run.DataDir, "pastrio.log")));
    }

    [Theory]
    [InlineData("frames 1\nwait 0.1\ntap 10\n", 3, "tap X Y")]
    [InlineData("# comment\n\nfly 1 2\n", 3, "unknown command \"fly\"")]
    [InlineData("wait soon\n", 1, "not a number")]
    [InlineData("frames 2\nkey Banana\n", 2, "unknown key")]
    [InlineData("tap-ui Nowhere/Button\n", 1, "no active UI element")]
    public void A_bad_script_line_stops_with_exit_code_2_naming_the_line(string script, int line, string expected)
    {
        using var run = new PastrioRun();
        var file = run.WriteFile("s.txt", script);
        var r = run.Headless("--script", file);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains($"s.txt:{line}:", r.Stderr);
        Assert.Contains(expected, r.Stderr);
        Assert.DoesNotContain("   at ", r.Stderr); // no stack trace
    }

    [Theory]
    [InlineData("{ \"ads\": { \"mode\": \"watch\", }\n  oops }", ":2:")]
    [InlineData("[1, 2]", ":1:")]
    public void Settings_that_do_not_parse_stop_with_a_clear_message(string settings, string line)
    {
        using var run = new PastrioRun();
        var file = run.WriteFile("settings.json", settings);
        var r = run.Headless("--settings", file, "--frames", "1");
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("settings.json" + line, r.Stderr);
        Assert.DoesNotContain("   at ", r.Stderr);
    }

    [Fact]
    public void Unknown_settings_members_are_warnings_and_the_run_goes_on()
    {
        using var run = new PastrioRun();
        var file = run.WriteFile("settings.json", "{ \"noSuchThing\": 1 }");
        var r = run.Headless("--settings", file, "--frames", "3");
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("unknown member \"noSuchThing\"", r.Stderr);
    }

    /// <summary>
    /// A missing value counts as an error both at the end of the line and before another option: in
    /// "--frames --stats" the second word is not taken as the value. A switch given a value, a
    /// repeated option and a stray word are refused too.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "many")]
    [InlineData("--window", "big")]
    [InlineData("--fixed-dt", "0")]
    [InlineData("--frames")]
    [InlineData("--frames", "--stats")]
    [InlineData("--stats=yes")]
    [InlineData("--frames", "1", "--frames", "2")]
    [InlineData("stray")]
    public void Bad_options_exit_2_with_a_message(params string[] args)
    {
        using var run = new PastrioRun();
        var r = run.Run(args);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("error:", r.Stderr);
    }

    [Theory]
    [InlineData("-1")]
    [InlineData("fast")]
    [InlineData("2.5")]
    public void A_max_fps_that_is_negative_or_not_a_whole_number_exits_2_naming_the_option(string value)
    {
        using var run = new PastrioRun();
        var r = run.Headless("--max-fps", value, "--frames", "1");
        Assert.Equal(2, r.ExitCode);
        // The message has to name the option, which the broader test above does not ask for.
        Assert.Contains("--max-fps", r.Stderr);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        using var run = new PastrioRun();
        var r = run.Run(["--help"]);
        Assert.Equal(0, r.ExitCode);
        // This list is kept by hand: a new option that is missing here does not fail the test.
        foreach (var o in new[] { "--headless", "--data-dir", "--settings", "--seed", "--fixed-dt", "--frames", "--script", "--dump-state", "--screenshot", "--window", "--max-fps", "--stats" })
            Assert.Contains(o, r.Stdout);
    }

    [Fact]
    public void Help_lists_every_script_command_exactly_as_the_readme_does()
    {
        using var run = new PastrioRun();
        var r = run.Run(["--help"]);
        Assert.Equal(0, r.ExitCode);
        // Takes everything after the heading's line to the end of the help, so any other text
        // printed below the commands would be read as a command.
        var help = r.Stdout[r.Stdout.IndexOf("Script commands", StringComparison.Ordinal)..].Split('\n').Skip(1)
            .Where(l => l.Trim().Length > 0).Select(Command).ToList();

        // Climbs from the test's output folder to the nearest folder that holds the solution file.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Pastrio.sln"))) dir = dir.Parent;
        var readme = File.ReadAllText(Path.Combine(dir!.FullName, "README.md"));
        int intro = readme.IndexOf("as `--help` lists them", StringComparison.Ordinal);
        // The search starts at the intro sentence, so earlier code blocks are passed over. The 4
        // skips three backticks and the line feed, which means the opening fence must carry no
        // language name.
        int open = readme.IndexOf("```\n", intro, StringComparison.Ordinal) + 4;
        var listed = readme[open..readme.IndexOf("```", open, StringComparison.Ordinal)].Split('\n')
            .Where(l => l.Trim().Length > 0).Select(Command).ToList();

        // One pair written out in full keeps two empty or equally misread lists from passing as
        // equal.
        Assert.Contains(("end-play win|fail", "end the running play as won or lost; the result screens follow"), help);
        Assert.Equal(listed, help);
    }

    /// <summary>A command's line: its usage, then its help after a gap of two spaces or more.</summary>
    static (string Usage, string Help) Command(string line)
    {
        // Trimming comes first, or the indent would count as a gap and leave the usage empty.
        // Single spaces stay inside a part, so "tap X Y   help" gives "tap X Y" and "help".
        var parts = System.Text.RegularExpressions.Regex.Split(line.Trim(), @"\s{2,}");
        return (parts[0], parts.Length > 1 ? parts[1] : "");
    }
}
