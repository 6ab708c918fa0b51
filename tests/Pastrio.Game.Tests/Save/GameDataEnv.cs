using Pastrio.Engine;
using Pastrio.Platform;

namespace Pastrio.Game.Tests;

/// <summary>
/// A fresh install: an empty data dir bound to the preference store, the content dir pointing at the
/// repository's data/, every save record, coin value, session counter and service stand-in at its start.
/// </summary>
public abstract class GameDataEnv : IDisposable
{
    protected const float Dt = 1f / 60;
    protected readonly string DataDir;
    protected readonly List<(LogLevel level, string text)> LogLines = new();
    readonly Action<LogLevel, string> _onLog;

    protected GameDataEnv()
    {
        World.Reset();
        AppSettings.Reset();
        GameSettingsKeys.DeclareAll();
        DataDir = Path.Combine(Path.GetTempPath(), "pastrio-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        AppPaths.DataDir = DataDir;
        AppPaths.ContentDir = RepoDataDir();
        PreferenceStore.Open(DataDir);
        User.ResetAll();
        Const.ResetCoin();
        Const.Session.Reset();
        global::Game.Clear();
        AnalyticsSdk.Reset();
        RemoteConfigSdk.Reset();
        _onLog = (level, text) => LogLines.Add((level, text));
        Log.Written += _onLog;
    }

    public virtual void Dispose()
    {
        Log.Written -= _onLog;
        AnalyticsSdk.Reset();
        PreferenceStore.Close();
        World.Reset();
        Time.Now = () => DateTime.Now;
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }

    protected bool Logged(string text) => LogLines.Any(l => l.text.Contains(text, StringComparison.Ordinal));

    protected static void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Step(Dt);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds (at most 600).</summary>
    protected static void FramesUntil(Func<bool> done)
    {
        for (int i = 0; i < 600 && !done(); i++) World.Step(Dt);
        Assert.True(done(), "condition not reached within 600 frames");
    }

    /// <summary>The store's values as text, for exact comparisons.</summary>
    protected static string Stored(string key)
    {
        if (!PreferenceStore.HasKey(key)) return "<absent>";
        var s = PreferenceStore.GetString(key, "\u0000");
        if (s != "\u0000") return "s:" + s;
        var i = PreferenceStore.GetInt(key, int.MinValue);
        if (i != int.MinValue) return "i:" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return "f:" + PreferenceStore.GetFloat(key).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    static string RepoDataDir()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Pastrio.sln"))) dir = dir.Parent;
        return dir == null ? Path.Combine(AppContext.BaseDirectory, "data") : Path.Combine(dir.FullName, "data");
    }
}

/// <summary>A bare component that hosts routines in the data tests.</summary>
public sealed class DataRoutineHost : Behaviour
{
}
