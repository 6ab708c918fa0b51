using System.CommandLine;
using System.Globalization;
using Pastrio.Desktop.Hosts;
using Pastrio.Engine;

namespace Pastrio.Desktop;

/// <summary>Command-line options → <see cref="HostOptions"/>.</summary>
public static class CommandLine
{
    public static int Run(string[] args, Func<HostOptions, int> start)
    {
        var headless = new Option<bool>("--headless") { Description = "Run the same frame loop without a window or audio device." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Directory for the preference store, log and analytics events (default: $PASTRIO_DATA_DIR, else $XDG_DATA_HOME/pastrio, i.e. ~/.local/share/pastrio).", HelpName = "DIR" };
        var settings = new Option<string?>("--settings") { Description = "Settings file (default: settings.json in the data directory, if present).", HelpName = "FILE" };
        var seed = new Option<int?>("--seed") { Description = "Seed of the engine's random generator; also fixes the clock for reproducible runs.", HelpName = "N" };
        var fixedDt = new Option<string?>("--fixed-dt") { Description = "Fixed frame time in seconds (headless default 1/60).", HelpName = "S" };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames.", HelpName = "N" };
        var script = new Option<string?>("--script") { Description = "Drive the run from an input script ('-' reads standard input). The run ends with the script unless --frames asks for more.", HelpName = "FILE" };
        var dump = new Option<string?>("--dump-state") { Description = "Write the state summary as JSON when the run ends.", HelpName = "FILE" };
        var shot = new Option<string?>("--screenshot") { Description = "Window host: save a PNG of the last frame when the run ends.", HelpName = "FILE" };
        var window = new Option<string?>("--window") { Description = "Window size, e.g. 540x960.", HelpName = "WxH" };
        var maxFps = new Option<string?>("--max-fps") { Description = "Window host: frame rate cap (default 60); 0 runs uncapped with vsync off, for measuring.", HelpName = "N" };
        var stats = new Option<bool>("--stats") { Description = "Print frame count, median and 95th-percentile frame time, bytes allocated after the first 100 frames and GC counts when the run ends." };

        var root = new RootCommand("Pastrio — a donut-sorting puzzle. Without options it opens the game window.\n\nScript commands:\n  " +
                                   string.Join("\n  ", Script.Usages))
        {
            headless, dataDir, settings, seed, fixedDt, frames, script, dump, shot, window, maxFps, stats,
        };

        int exit = 0;
        root.SetAction(r =>
        {
            var o = new HostOptions
            {
                Headless = r.GetValue(headless),
                DataDir = r.GetValue(dataDir) ?? AppPaths.DefaultDataDir(),
                SettingsFile = r.GetValue(settings),
                Seed = r.GetValue(seed),
                Frames = r.GetValue(frames),
                ScriptFile = r.GetValue(script),
                DumpState = r.GetValue(dump),
                Screenshot = r.GetValue(shot),
                Stats = r.GetValue(stats),
                RememberWindow = r.GetValue(window) == null,
            };
            if (o.Frames is < 0) { exit = Usage("--frames must not be negative"); return exit; }
            if (r.GetValue(fixedDt) is string dtText)
            {
                if (!float.TryParse(dtText, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !(dt > 0) || !float.IsFinite(dt))
                {
                    exit = Usage($"--fixed-dt expects a positive number of seconds, not \"{dtText}\"");
                    return exit;
                }
                o.FixedDt = dt;
            }
            if (r.GetValue(maxFps) is string fpsText)
            {
                if (!int.TryParse(fpsText, NumberStyles.None, CultureInfo.InvariantCulture, out var fps))
                {
                    exit = Usage($"--max-fps expects a frame rate of 0 or more (0: no limit), not \"{fpsText}\"");
                    return exit;
                }
                o.MaxFps = fps;
            }
            if (r.GetValue(window) is string size)
            {
                if (!TryParseSize(size, out var w, out var h)) { exit = Usage($"--window expects WxH such as 540x960, not \"{size}\""); return exit; }
                o.Width = w; o.Height = h;
            }
            exit = start(o);
            return exit;
        });

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) Console.Error.WriteLine($"error: {e.Message}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }
        var code = parsed.Invoke();
        return code != 0 ? code : exit;
    }

    static int Usage(string message)
    {
        Console.Error.WriteLine($"error: {message}");
        return 2;
    }

    public static bool TryParseSize(string s, out int w, out int h)
    {
        w = h = 0;
        var parts = s.ToLowerInvariant().Split('x');
        return parts.Length == 2
               && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
               && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
               && w >= 100 && h >= 100 && w <= 8192 && h <= 8192;
    }
}
