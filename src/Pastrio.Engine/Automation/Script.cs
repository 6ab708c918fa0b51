using System.Globalization;
using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Input;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace Pastrio.Engine.Automation;

/// <summary>
/// The automation language: one command a line, '#' comments. Built-in commands drive the engine's
/// input state; the game registers its own commands with <see cref="RegisterCommand"/>.
/// </summary>
public static class Script
{
    /// <summary>Parses the arguments of a command; returns the step body or throws <see cref="FormatException"/> with what was expected.</summary>
    public delegate Func<IEnumerable<ScriptYield>> CommandParser(string[] args);

    /// <param name="Last">Nothing may follow it: the command never hands the run back to the script.</param>
    /// <param name="Help">One line for --help and the README's list of commands.</param>
    sealed record Command(string Usage, string Help, CommandParser Parse, bool Last = false);

    /// <summary>
    /// Ordinal comparison makes command names case-sensitive: "Tap" is an unknown command.
    /// </summary>
    static readonly Dictionary<string, Command> Commands = new(StringComparer.Ordinal);

    /// <summary>
    /// Runs before the first use of any member here, so the built-ins are in the table before a
    /// game can register; a later registration under the same name replaces the built-in.
    /// </summary>
    static Script() => RegisterBuiltIns();

    /// <summary>
    /// Adds (or replaces) a command. The one table of commands is this registry: a run parses with it, --help
    /// lists it in registration order, and a test compares the README's list of commands with that list.
    /// </summary>
    public static void RegisterCommand(string name, string usage, string help, CommandParser parse) => Commands[name] = new Command(usage, help, parse);

    /// <summary>A command without its line of help (--help shows the usage alone).</summary>
    public static void RegisterCommand(string name, string usage, CommandParser parse) => RegisterCommand(name, usage, "", parse);

    static void RegisterFinal(string name, string usage, string help, CommandParser parse) => Commands[name] = new Command(usage, help, parse, Last: true);

    public static IEnumerable<string> Usages => Commands.Values.Select(c => c.Usage);

    /// <summary>Every command as --help lists it: its usage and its line of help, in registration order.</summary>
    public static IEnumerable<(string Usage, string Help)> HelpLines => Commands.Values.Select(c => (c.Usage, c.Help));

    public static List<ScriptStep> Parse(string text, string source = "script")
    {
        var steps = new List<ScriptStep>();
        ScriptStep? final = null;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var raw = lines[i];
            var hash = raw.IndexOf('#');
            var body = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (body.Length == 0) continue;
            var parts = body.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            int lineNo = i + 1;
            if (!Commands.TryGetValue(parts[0], out var cmd))
                throw new ScriptException($"{source}:{lineNo}: unknown command \"{parts[0]}\"; expected one of: {string.Join(", ", Commands.Keys.Order(StringComparer.Ordinal))}");
            if (final != null)
                throw new ScriptException($"{source}:{lineNo}: \"{body}\": nothing can follow \"{final.Text}\" (line {final.Line}), which ends the script");
            try
            {
                steps.Add(new ScriptStep(lineNo, body, cmd.Parse(parts[1..])));
                if (cmd.Last) final = steps[^1];
            }
            catch (FormatException e)
            {
                throw new ScriptException($"{source}:{lineNo}: \"{body}\": expected \"{cmd.Usage}\" ({e.Message})");
            }
        }
        return steps;
    }

    // ---- argument helpers ------------------------------------------------------------

    public static void Expect(string[] args, int count, string what)
    {
        if (args.Length != count) throw new FormatException(what);
    }

    /// <summary>
    /// The invariant culture keeps "1.5" the same number under every locale. The finite check is
    /// needed because parsing accepts "NaN" and turns a value too large for a float, such as
    /// "1e99", into infinity.
    /// </summary>
    public static float Number(string s, string what)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new FormatException($"{what}: \"{s}\" is not a number");
        return v;
    }

    /// <summary>
    /// Text that overflows an int fails just like "2.0" does and is reported as not a whole number.
    /// </summary>
    public static int Whole(string s, string what)
    {
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"{what}: \"{s}\" is not a whole number");
        return v;
    }

    /// <summary>Converts script pixels (origin top left) to engine screen coordinates (origin bottom left).</summary>
    public static Vector2 FromTopLeft(float x, float y) => new(x, Screen.height - y);

    /// <summary>Press at a point for one frame, release the next; the point is computed when the tap runs.</summary>
    public static IEnumerable<ScriptYield> TapAt(Func<Vector2> engineScreenPoint)
    {
        var p = engineScreenPoint();
        Input.Input.SetMousePosition(p);
        Input.Input.SetMouseButton(true);
        yield return ScriptYield.RunFrame;
        Input.Input.SetMousePosition(p);
        Input.Input.SetMouseButton(false);
        yield return ScriptYield.RunFrame;
    }

    /// <summary>
    /// <see cref="TapAt"/> as one reusable step for a script line: each run starts it afresh, so a long script of
    /// taps does not allocate per tap. A line runs once at a time, as the runner runs it.
    /// </summary>
    public sealed class Tap(Func<Vector2> engineScreenPoint) : IEnumerable<ScriptYield>, IEnumerator<ScriptYield>
    {
        int _state;
        Vector2 _p;

        public IEnumerator<ScriptYield> GetEnumerator()
        {
            _state = 0;
            return this;
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

        public ScriptYield Current => ScriptYield.RunFrame;
        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            switch (_state)
            {
                case 0:
                    _p = engineScreenPoint();
                    Input.Input.SetMousePosition(_p);
                    Input.Input.SetMouseButton(true);
                    _state = 1;
                    return true;
                case 1:
                    Input.Input.SetMousePosition(_p);
                    Input.Input.SetMouseButton(false);
                    _state = 2;
                    return true;
                default:
                    return false;
            }
        }

        public void Reset() => _state = 0;
        public void Dispose() { }
    }

    /// <summary>Runs frames until the condition holds or <paramref name="maxSeconds"/> of game time pass.</summary>
    public static IEnumerable<ScriptYield> RunUntil(Func<bool> done, float maxSeconds)
    {
        // Taken at the first advance, not when the method is called. A timeout ends the step just
        // as quietly as success, so a caller that needs the condition must test it again; a
        // condition that already holds costs no frame.
        double end = Time.unscaledTimeAsDouble + maxSeconds;
        while (!done() && Time.unscaledTimeAsDouble < end) yield return ScriptYield.RunFrame;
    }

    /// <summary>
    /// Yields nothing, so the runner goes on to the next command before any frame runs.
    /// </summary>
    static IEnumerable<ScriptYield> Once(Action a)
    {
        a();
        yield break;
    }

    static void RegisterBuiltIns()
    {
        RegisterCommand("wait", "wait S", "run S seconds of frames", a =>
        {
            Expect(a, 1, "one number of seconds");
            var s = Number(a[0], "seconds");
            if (s < 0) throw new FormatException("seconds must not be negative");
            return () => WaitSeconds(s);
        });
        RegisterCommand("frames", "frames N", "run N frames", a =>
        {
            Expect(a, 1, "one whole number of frames");
            var n = Whole(a[0], "frames");
            if (n < 0) throw new FormatException("frames must not be negative");
            return () => Frames(n);
        });
        RegisterCommand("tap", "tap X Y", "press and release at a pixel (window pixels from the top left)", a =>
        {
            var p = Point(a);
            return () => TapAt(() => FromTopLeft(p.X, p.Y));
        });
        RegisterCommand("press", "press X Y", "press at a pixel and hold", a =>
        {
            var p = Point(a);
            return () => Pointer(p, true);
        });
        RegisterCommand("move", "move X Y", "move the pointer to a pixel", a =>
        {
            var p = Point(a);
            return () => Pointer(p, null);
        });
        RegisterCommand("release", "release X Y", "release at a pixel", a =>
        {
            var p = Point(a);
            return () => Pointer(p, false);
        });
        RegisterCommand("tap-ui", "tap-ui NAME", "tap the centre of a UI element by path, e.g. Title/BtnDonut, once it takes taps (at most 5 s)", a =>
        {
            Expect(a, 1, "one UI path such as Title/BtnDonut");
            var path = a[0];
            return () => TapUi(path);
        });
        RegisterCommand("tap-ui-now", "tap-ui-now NAME", "tap the centre of a UI element as it is now, whether or not it takes the tap", a =>
        {
            Expect(a, 1, "one UI path such as Title/BtnDonut");
            var path = a[0];
            return () => TapUiNow(path);
        });
        RegisterCommand("key", "key NAME", "press and release a key, e.g. Space, Q, 1; \"+\" joins keys pressed together", a =>
        {
            Expect(a, 1, "one key name such as Space, A, 1, - or LeftAlt+Return");
            var keys = ParseKeys(a[0]);
            return () => Key(keys);
        });
        RegisterCommand("pad", "pad up|down|left|right|a|b|x|y|start", "press and release a gamepad button", a =>
        {
            Expect(a, 1, "one gamepad button: up, down, left, right, a, b, x, y or start");
            if (a[0].Length == 0 || char.IsDigit(a[0][0]) || !Enum.TryParse<PadButton>(a[0], true, out var b) || !Enum.IsDefined(b))
                throw new FormatException($"unknown gamepad button \"{a[0]}\"");
            return () => Pad(b);
        });
        RegisterCommand("resize", "resize W H", "resize the window and wait for its new size (window host only)", a =>
        {
            Expect(a, 2, "two whole numbers: the window's width and height in pixels");
            int w = Whole(a[0], "width"), h = Whole(a[1], "height");
            if (w < 1 || h < 1 || w > 16384 || h > 16384) throw new FormatException("width and height must be between 1 and 16384");
            return () => Resize(w, h);
        });
        RegisterCommand("pause", "pause", "focus lost: the application pause notification", a =>
        {
            Expect(a, 0, "no arguments");
            return () => Once(() => World.SendApplicationPause(true));
        });
        RegisterCommand("resume", "resume", "focus regained", a =>
        {
            Expect(a, 0, "no arguments");
            return () => Once(() => World.SendApplicationPause(false));
        });
        RegisterCommand("dump", "dump FILE", "write the state summary now", a =>
        {
            Expect(a, 1, "one file name");
            var file = a[0];
            return () => Once(() => Dump(file));
        });
        RegisterCommand("quit", "quit", "request quit (the quit handlers and save run) and end the run", a =>
        {
            Expect(a, 0, "no arguments");
            return Quit;
        });
        RegisterFinal("hold", "hold", "stop reading the script; run on until a quit signal, a kill or the end of standard input", a =>
        {
            Expect(a, 0, "no arguments");
            return Hold;
        });
    }

    static Vector2 Point(string[] a)
    {
        Expect(a, 2, "two numbers: screen pixels from the top left");
        return new Vector2(Number(a[0], "X"), Number(a[1], "Y"));
    }

    static IEnumerable<ScriptYield> WaitSeconds(float s)
    {
        // The end lies 0.0001 s early so that rounding in the summed frame times does not cost an
        // extra frame: with frames of 0.1 s, "wait 0.5" should stop after five even if they add up
        // to slightly under 0.5. "wait 0" runs no frame.
        double end = Time.unscaledTimeAsDouble + s - 1e-4;
        while (Time.unscaledTimeAsDouble < end) yield return ScriptYield.RunFrame;
    }

    static IEnumerable<ScriptYield> Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return ScriptYield.RunFrame;
    }

    static IEnumerable<ScriptYield> Pointer(Vector2 topLeft, bool? held)
    {
        Input.Input.SetMousePosition(FromTopLeft(topLeft.X, topLeft.Y));
        if (held is bool h) Input.Input.SetMouseButton(h);
        yield return ScriptYield.RunFrame;
    }

    /// <summary>Game seconds a tap-ui waits for an element that is there but cannot take a tap yet.</summary>
    public const float TapWaitSeconds = 5f;

    /// <summary>
    /// Taps the centre of a UI element. One that exists but cannot take the tap yet (a dialog still opening, a
    /// button locked or covered by a screen on its way out) is waited for, at most <see cref="TapWaitSeconds"/> of
    /// game time; then the run stops with the reason. A missing element stops it at once.
    /// </summary>
    static IEnumerable<ScriptYield> TapUi(string path)
    {
        var rt = Ui.FindByPath(path) ?? throw new ScriptException($"no active UI element \"{path}\"");
        double end = Time.unscaledTimeAsDouble + TapWaitSeconds;
        string? why;
        while ((why = Ui.WhyNotTappable(rt)) != null)
        {
            if (Time.unscaledTimeAsDouble >= end)
                throw new ScriptException(string.Create(CultureInfo.InvariantCulture, $"\"{path}\" cannot be tapped: {why} (waited {TapWaitSeconds} s)"));
            yield return ScriptYield.RunFrame;
            // A screen that closed and opened again holds a new element under the same path.
            rt = Ui.FindByPath(path) ?? throw new ScriptException($"\"{path}\" went away while the tap waited for it");
        }
        foreach (var y in TapAt(() => rt.ScreenCenter)) yield return y;
    }

    /// <summary>A player's tap on the element as it is now, whether or not it takes it (a second tap on a closing dialog).</summary>
    static IEnumerable<ScriptYield> TapUiNow(string path)
    {
        var rt = Ui.FindByPath(path) ?? throw new ScriptException($"no active UI element \"{path}\"");
        return TapAt(() => rt.ScreenCenter);
    }

    /// <summary>Key names as in <see cref="KeyCode"/>, digits and "-" / "=" for the number row; "+" joins keys pressed together.</summary>
    public static KeyCode[] ParseKeys(string text)
    {
        var parts = text.Split('+');
        // "key +" is not a chord of two empty names.
        if (text == "+") parts = ["+"];
        var keys = new KeyCode[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            KeyCode k;
            // Relies on the digit keys having consecutive values: "7" gives Alpha0 + 7. Other text
            // that starts with a digit is refused further down, because Enum.TryParse would accept
            // "13" as a raw enum value.
            if (p.Length == 1 && p[0] is >= '0' and <= '9') k = KeyCode.Alpha0 + (p[0] - '0');
            else if (p == "-") k = KeyCode.Minus;
            else if (p == "=") k = KeyCode.Equals;
            else if (p.Length == 0 || char.IsDigit(p[0]) || !Enum.TryParse(p, true, out k) || k == KeyCode.None)
                throw new FormatException($"unknown key \"{p}\"");
            keys[i] = k;
        }
        return keys;
    }

    static IEnumerable<ScriptYield> Key(KeyCode[] keys)
    {
        foreach (var k in keys) Input.Input.SetKey(k, true);
        yield return ScriptYield.RunFrame;
        foreach (var k in keys) Input.Input.SetKey(k, false);
        yield return ScriptYield.RunFrame;
    }

    /// <summary>A gamepad button pressed for one frame and released the next, as the host reports a real one.</summary>
    static IEnumerable<ScriptYield> Pad(PadButton b)
    {
        Input.Input.SetPadButton(b, true);
        yield return ScriptYield.RunFrame;
        Input.Input.SetPadButton(b, false);
        yield return ScriptYield.RunFrame;
    }

    static IEnumerable<ScriptYield> Resize(int w, int h)
    {
        // Looked up when the step runs, so a script with a resize line still parses in a headless
        // run and fails only on reaching it.
        var resize = AppWindow.Resize ?? throw new ScriptException("resize needs the window host; a headless run has no window");
        resize(w, h);
        // The window system may take a few frames, and may clamp the size to its limits.
        for (int i = 0; i < 30 && (Screen.width != w || Screen.height != h); i++) yield return ScriptYield.RunFrame;
        // Runs whether or not the size was reached, so the step takes 1 to 31 frames and a clamped
        // size is no error.
        yield return ScriptYield.RunFrame;
    }

    static void Dump(string file)
    {
        // Only these failures become script errors that name the line; other exceptions pass
        // through unchanged.
        try { StateSummary.WriteFile(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptException($"could not write {file}: {e.Message}");
        }
    }

    /// <summary>
    /// Keeps the game running (frames, autosaves, quit signals) without reading the script any further, so a
    /// test can kill or signal the process at a point it knows; the end of standard input quits as "quit" does.
    /// </summary>
    static IEnumerable<ScriptYield> Hold()
    {
        Log.Info(InputEnd.IsScript
            ? "hold: running until a quit signal or a kill (standard input was the script)"
            : "hold: running until a quit signal, a kill or the end of standard input");
        while (!InputEnd.Closed) yield return ScriptYield.RunFrame;
        Log.Info("hold: standard input ended; quitting");
        World.RequestQuit();
        yield return ScriptYield.EndRun;
    }

    static IEnumerable<ScriptYield> Quit()
    {
        World.RequestQuit();
        yield return ScriptYield.EndRun;
    }
}
