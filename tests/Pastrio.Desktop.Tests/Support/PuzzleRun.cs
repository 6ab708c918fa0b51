using System.Globalization;
using System.Text;

namespace Pastrio.Desktop.Tests.Support;

/// <summary>Scripts the puzzle through the real program: a seeded headless run per script, with dumps read back.</summary>
public sealed class PuzzleRun : IDisposable
{
    public const int Seed = 11;
    readonly PastrioRun _run = new();
    int _dumps;

    public string DataDir => _run.DataDir;
    public PastrioRun Process => _run;

    public PuzzleRun() { }

    /// <summary>With <paramref name="debugMenu"/> set, the data dir's settings turn the development tools on or off.</summary>
    public PuzzleRun(bool debugMenu) => _run.WriteDebugSettings(debugMenu);

    /// <summary>Writes a preference store before the first run (e.g. a coin balance).</summary>
    public void SeedPrefs(params (string key, string kind, string value)[] entries)
    {
        var sb = new StringBuilder("{");
        for (int i = 0; i < entries.Length; i++)
        {
            var (k, kind, v) = entries[i];
            if (i > 0) sb.Append(',');
            var val = kind == "string" ? "\"" + v + "\"" : v;
            sb.Append(CultureInfo.InvariantCulture, $"\"{k}\": {{\"{kind}\": {val}}}");
        }
        sb.Append('}');
        File.WriteAllText(Path.Combine(DataDir, "prefs.json"), sb.ToString());
    }

    public void SeedCoins(int coins) => SeedPrefs(("User+Data_CoinStr", "string", coins.ToString(CultureInfo.InvariantCulture)));

    /// <summary>A script builder whose dump points are read back after the run.</summary>
    public sealed class ScriptBuilder(PuzzleRun owner)
    {
        readonly StringBuilder _sb = new();
        readonly List<string> _dumps = new();

        public ScriptBuilder Line(string line) { _sb.AppendLine(line); return this; }
        public ScriptBuilder Idle() => Line("idle");
        public ScriptBuilder TapPlate(int i) => Line($"tap-plate {i}");
        public ScriptBuilder TapBox(int i) => Line($"tap-box {i}");

        /// <summary>Moves plate <paramref name="from"/>'s top run to a box slot and waits until all has settled.</summary>
        public ScriptBuilder MoveToBox(int from, int box) => TapPlate(from).TapBox(box).Idle();
        public ScriptBuilder Move(int from, int to) => TapPlate(from).TapPlate(to).Idle();

        public ScriptBuilder Dump(out int index)
        {
            index = _dumps.Count;
            var name = owner._run.PathOf($"dump{owner._dumps++}.json");
            _dumps.Add(name);
            return Line("dump " + name);
        }

        public string Text => _sb.ToString();
        public IReadOnlyList<string> DumpFiles => _dumps;
    }

    public ScriptBuilder NewScript() => new ScriptBuilder(this).Idle();

    /// <summary>Runs the script (ending with quit); returns the dumps in order.</summary>
    public List<GameState> Run(ScriptBuilder script, params string[] extraArgs) => RunIn(DataDir, script, extraArgs);

    List<GameState> RunIn(string dataDir, ScriptBuilder script, string[] extraArgs)
    {
        script.Line("quit");
        var file = _run.WriteFile($"script{_dumps}.txt", script.Text);
        var r = _run.Run(["--headless", "--data-dir", dataDir, "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--script", file, .. extraArgs]);
        if (r.ExitCode != 0) throw new Xunit.Sdk.XunitException($"run failed ({r.ExitCode}):\n{r.Stderr}\n{r.Stdout}");
        return script.DumpFiles.Select(GameState.Read).ToList();
    }

    /// <summary>The settled opening position of a seeded run (same seed, same opening).</summary>
    /// <summary>Played in a copy of the data dir, so the real one stays as it was.</summary>
    public GameState Opening()
    {
        var copy = _run.PathOf("opening-data");
        Directory.CreateDirectory(copy);
        foreach (var f in Directory.GetFiles(DataDir)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)), true);
        var s = NewScript().Dump(out _);
        return RunIn(copy, s, [])[0];
    }

    public List<AnalyticsEvent> Events() => AnalyticsEvent.ReadAll(DataDir);

    public void Dispose() => _run.Dispose();
}
