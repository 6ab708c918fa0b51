/*
 * Turns the argument array into a HostOptions and hands it to the start delegate, whose result
 * becomes the return value. Run answers help and version requests first. Parse then checks the
 * arguments against the Known table and returns raw strings by option name, which Run converts and
 * range-checks one by one. Each rejection leaves through Usage with code 2, so start is called
 * only after every given option has passed.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using Pastrio.Desktop.Hosts;
using Pastrio.Desktop.Native;
using Pastrio.Engine.Automation;
using Pastrio.Engine.Storage;
using Pastrio.Game.App;

namespace Pastrio.Desktop;

/// <summary>
/// Command-line options → <see cref="HostOptions"/>. Parsed by hand: a dozen options need no library, and a
/// parser library's start-up (its own JIT work, before the window can open) showed in the first frame's time.
/// </summary>
public static class CommandLine
{
    /// <summary>One option: its name, the name of its value (null for a switch) and its help line.</summary>
    sealed record OptionInfo(string Name, string? Value, string Help);

    /// <summary>
    /// Parse accepts only these names, and Help prints them in this order. Run looks values up by
    /// literal name, so a new or renamed option needs a matching change there, or it is accepted
    /// and ignored.
    /// </summary>
    static readonly OptionInfo[] Known =
    [
        new("--headless", null, "Run the same frame loop without a window or audio device."),
        new("--data-dir", "DIR", "Directory for the preference store, log and analytics events (default: $PASTRIO_DATA_DIR, else on Linux $XDG_DATA_HOME/pastrio, i.e. ~/.local/share/pastrio; on Windows %LOCALAPPDATA%\\Pastrio; on macOS ~/Library/Application Support/Pastrio)."),
        new("--settings", "FILE", "Settings file (default: settings.json in the data directory, if present)."),
        new("--seed", "N", "Seed of the engine's random generator; also fixes the clock for reproducible runs."),
        new("--fixed-dt", "S", "Fixed frame time in seconds (headless default 1/60)."),
        new("--frames", "N", "Stop after N frames."),
        new("--script", "FILE", "Drive the run from an input script ('-' reads standard input). The run ends with the script unless --frames asks for more."),
        new("--dump-state", "FILE", "Write the state summary as JSON when the run ends."),
        new("--screenshot", "FILE", "Window host: save a PNG of the last frame when the run ends."),
        new("--window", "WxH", "Window size, e.g. 540x960."),
        new("--max-fps", "N", "Window host: frame rate cap (default 60); 0 runs uncapped with vsync off, for measuring."),
        new("--stats", null, "Print frame count, median and 95th-percentile frame time, bytes allocated after the first 100 frames and after the first frame of play, and GC counts when the run ends."),
    ];

    static readonly string[] HelpNames = ["--help", "-h", "-?"];

    public static int Run(string[] args, Func<HostOptions, int> start)
    {
        // Looked for before parsing, so help wins wherever it stands, even beside an unknown
        // option or in a value's place: "--script -h" prints the help.
        if (args.Any(a => HelpNames.Contains(a)))
        {
            FatalMessage.UseParentConsole();
            Console.Out.Write(Help());
            return 0;
        }
        if (args.Contains("--version"))
        {
            FatalMessage.UseParentConsole();
            Console.Out.WriteLine(Version());
            return 0;
        }
        // Parse sets error whenever it returns null, which is what the null-forgiving operator
        // relies on.
        if (Parse(args, out var error) is not { } values) return Usage(error!, hint: true);

        // Options that were not given come out of the dictionary as null, just as switches do, so
        // switches are tested with ContainsKey instead. "--data-dir=" yields an empty, non-null
        // string: it skips the default directory and is refused by the length check below.
        var o = new HostOptions
        {
            Headless = values.ContainsKey("--headless"),
            DataDir = values.GetValueOrDefault("--data-dir") ?? UserDirs.DefaultDataDir(UserDirs.Current, UserDirs.CurrentEnv) ?? "",
            DataDirIsSystemDefault = !values.ContainsKey("--data-dir") && string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("PASTRIO_DATA_DIR")),
            SettingsFile = values.GetValueOrDefault("--settings"),
            ScriptFile = values.GetValueOrDefault("--script"),
            DumpState = values.GetValueOrDefault("--dump-state"),
            Screenshot = values.GetValueOrDefault("--screenshot"),
            Stats = values.ContainsKey("--stats"),
            RememberWindow = !values.ContainsKey("--window"),
        };
        if (o.DataDir.Length == 0) return Usage("there is no home folder to keep the data in; give --data-dir DIR or set PASTRIO_DATA_DIR");
        if (values.GetValueOrDefault("--seed") is string seedText)
        {
            // Invariant culture keeps the result independent of the user's locale. Spaces, group
            // separators and values outside the int range fail here.
            if (!int.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                return Usage($"--seed expects a whole number, not \"{seedText}\"");
            o.Seed = seed;
        }
        if (values.GetValueOrDefault("--frames") is string framesText)
        {
            // The sign is let through so that "-5" reaches the check below and gets its own
            // message; 0 is accepted.
            if (!int.TryParse(framesText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var frames))
                return Usage($"--frames expects a whole number of frames, not \"{framesText}\"");
            if (frames < 0) return Usage("--frames must not be negative");
            o.Frames = frames;
        }
        if (values.GetValueOrDefault("--fixed-dt") is string dtText)
        {
            // Written as !(dt > 0) because comparisons with NaN are false, so NaN is refused along
            // with zero and negatives. The finite test catches infinity, which is also what an
            // oversized number such as "1e99" parses to.
            if (!float.TryParse(dtText, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !(dt > 0) || !float.IsFinite(dt))
                return Usage($"--fixed-dt expects a positive number of seconds, not \"{dtText}\"");
            o.FixedDt = dt;
        }
        if (values.GetValueOrDefault("--max-fps") is string fpsText)
        {
            // NumberStyles.None takes digits only, so "-1" and "+60" fail without a separate range
            // check.
            if (!int.TryParse(fpsText, NumberStyles.None, CultureInfo.InvariantCulture, out var fps))
                return Usage($"--max-fps expects a frame rate of 0 or more (0: no limit), not \"{fpsText}\"");
            o.MaxFps = fps;
        }
        if (values.GetValueOrDefault("--window") is string size)
        {
            if (!TryParseSize(size, out var w, out var h)) return Usage($"--window expects WxH such as 540x960, not \"{size}\"");
            o.Width = w; o.Height = h;
        }
        return start(o);
    }

    /// <summary>
    /// The options given, by name (a switch maps to null). Values follow their option as the next argument or
    /// after "="; an unknown option, a stray argument, a missing value or an option given twice is an error.
    /// </summary>
    static Dictionary<string, string?>? Parse(string[] args, out string? error)
    {
        var values = new Dictionary<string, string?>(StringComparer.Ordinal);
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i], name = arg;
            string? inline = null;
            // Only arguments starting with "--" are split, and only at the first "=", so
            // "--script=a=b" gives the value "a=b".
            int eq = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=') : -1;
            if (eq > 0) { name = arg[..eq]; inline = arg[(eq + 1)..]; }
            var option = Array.Find(Known, o => o.Name == name);
            if (option == null)
            {
                error = arg.StartsWith('-') ? $"unknown option \"{name}\"" : $"unexpected argument \"{arg}\" (options start with --)";
                return null;
            }
            if (values.ContainsKey(name)) { error = $"{name} is given more than once"; return null; }
            if (option.Value == null)
            {
                // Tests for null rather than empty, so "--stats=" is refused just like
                // "--stats=1".
                if (inline != null) { error = $"{name} takes no value"; return null; }
                values[name] = null;
                continue;
            }
            // "--script -" reads standard input, so a lone "-" is a value; "--x" after an option is not.
            if (inline == null && (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)))
            {
                error = $"{name} needs a value ({name} {option.Value})";
                return null;
            }
            // Advancing i consumes the value, so the loop does not examine it as an option. A
            // value that itself begins with "--" can be given only in the "=" form.
            values[name] = inline ?? args[++i];
        }
        return values;
    }

    static string Help()
    {
        // The game's script commands are registered here only to be listed; a run registers them at start-up.
        GameAutomation.Register();
        var sb = new StringBuilder();
        sb.Append("Pastrio — a donut-sorting puzzle. Without options it opens the game window.\n\n");
        sb.Append("Usage:\n  Pastrio.Desktop [options]\n\nOptions:\n");
        var rows = new List<(string Left, string Help)>();
        foreach (var s in Known) rows.Add((s.Value == null ? s.Name : $"{s.Name} <{s.Value}>", s.Help));
        // Help and version are added by hand because Run handles them before Parse and they have
        // no row in Known.
        rows.Add(("-?, -h, --help", "Show this help."));
        rows.Add(("--version", "Show the version."));
        // The longest left column, such as "--screenshot <FILE>" with 19 characters, plus a gap of
        // two gives a width of 21.
        int width = rows.Max(r => r.Left.Length) + 2;
        foreach (var (left, help) in rows) sb.Append("  ").Append(left.PadRight(width)).Append(help).Append('\n');
        sb.Append("\nScript commands (one a line, '#' starts a comment):\n");
        var commands = Script.HelpLines.ToList();
        // Max throws on an empty sequence, so at least one script command must be registered by
        // this point.
        int commandWidth = commands.Max(c => c.Usage.Length) + 2;
        foreach (var (usage, help) in commands) sb.Append("  ").Append(usage.PadRight(commandWidth)).Append(help).Append('\n');
        return sb.ToString();
    }

    static string Version()
    {
        var a = typeof(CommandLine).Assembly;
        var v = a.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? a.GetName().Version?.ToString() ?? "unknown";
        // The build's commit suffix ("+sha") is for bug reports, so it stays.
        return "Pastrio " + v;
    }

    /// <summary>
    /// Returns the exit code so that callers can report and leave in one statement.
    /// </summary>
    static int Usage(string message, bool hint = false)
    {
        FatalMessage.UseParentConsole();
        Console.Error.WriteLine($"error: {message}");
        if (hint) Console.Error.WriteLine("Run with --help to see the options.");
        return 2;
    }

    /// <summary>
    /// Both bounds are inclusive, 100 to 8192 on each side. Use w and h only on true: "50x960"
    /// returns false but leaves 50 and 960 in them.
    /// </summary>
    public static bool TryParseSize(string s, out int w, out int h)
    {
        w = h = 0;
        // Lower-casing lets "540X960" through; the count of two parts refuses "540x960x2".
        var parts = s.ToLowerInvariant().Split('x');
        return parts.Length == 2
               && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
               && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
               && w >= 100 && h >= 100 && w <= 8192 && h <= 8192;
    }
}
