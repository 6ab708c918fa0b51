using Pastrio.Engine.Core;
using Pastrio.Engine.Resources;
using Pastrio.Engine.Storage;
using Pastrio.Game.Platform;
using Pastrio.Game.Stage;
using Pastrio.Game.UI;

namespace Pastrio.Game.Tests;

/// <summary>
/// A fresh install: an empty data dir bound to the preference store, the content dir pointing at the
/// repository's data/, every save record, coin value, session counter and service stand-in at its start.
/// </summary>
public abstract class GameDataEnv : GameWorldFixture
{
    protected const float Dt = DefaultFrameTime;
    protected readonly string DataDir;
    protected readonly List<(LogLevel level, string text)> LogLines = new();
    readonly Action<LogLevel, string> _onLog;

    protected GameDataEnv()
    {
        AppSettings.Reset();
        GameSettingsKeys.DeclareAll();
        DataDir = Path.Combine(Path.GetTempPath(), "pastrio-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        AppPaths.DataDir = DataDir;
        AppPaths.ContentDir = RepoDataDir();
        PreferenceStore.Open(DataDir);
        _onLog = (level, text) => LogLines.Add((level, text));
        Log.Written += _onLog;
    }

    public override void Dispose()
    {
        Log.Written -= _onLog;
        base.Dispose();
        PreferenceStore.Close();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }

    /// <summary>The data, templates and screens of play, as the game builds them, with the play screens open.</summary>
    protected static UIManager BuildPlayScreens()
    {
        ParameterContainer.Load();
        AssetContainer.Load();
        StageAssets.Register();
        UIScreens.Register();
        Game.Reset();
        Const.InitCoin();
        StageAssets.CreateCameraRig(null);
        var manager = UIScreens.BuildSceneUi();
        UIScreens.OpenPlayScreens();
        return manager;
    }

    protected bool Logged(string text) => LogLines.Any(l => l.text.Contains(text, StringComparison.Ordinal));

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
