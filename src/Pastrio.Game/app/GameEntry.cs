using Pastrio.Engine.Core;
using Pastrio.Game.Audio;
using Pastrio.Game.Debug;
using Pastrio.Game.Economy;
using Pastrio.Game.Platform;
using Pastrio.Game.Save;
using Pastrio.Game.Services;
using Pastrio.Game.Stage;
using Pastrio.Game.UI;

namespace Pastrio.Game.App;

/// <summary>
/// What the hosts call to bring the game up: settings it reads, data, scenes, automation commands and
/// state-summary fields, and the first scene.
/// </summary>
public static class GameEntry
{
    public const string FirstScene = VelAppDefine.SceneName.AppLaunch;

    /// <summary>Declares every settings member the game reads (before the settings file is loaded).</summary>
    public static void DeclareSettings()
    {
        GameSettingsKeys.DeclareAll();
        DebugBoard.DeclareSettings();
        SaveFaultSetting.DeclareSettings();
        ServiceSettingsKeys.DeclareAll();
        AdSettings.Declare();
    }

    /// <summary>Starts parsing the data files <see cref="Register"/> loads, on a worker, so they are ready when it runs.</summary>
    public static void ReadAhead() => DataJson.ReadAhead(
        (ParameterContainer.FileName, typeof(ParameterContainer)),
        (AssetContainer.FileName, typeof(AssetContainer)),
        (StageLayout.FileName, typeof(StageLayout)),
        (TakeoutBoxSetLayout.FileName, typeof(TakeoutBoxSetLayout)));

    /// <summary>
    /// Loads the authored data and registers assets, scenes, script commands and summary fields.
    /// Call once per process, after the preference store is open and before boot. A missing or damaged
    /// data file throws <see cref="DataFileException"/>; an unusable service setting <see cref="SettingsException"/>.
    /// The desktop runs it on a thread of its own while the window opens: it registers and loads, and touches
    /// neither the window nor what the host sets up (screen size, audio device, window commands).
    /// </summary>
    public static void Register()
    {
        try { RegisterAll(); }
        finally { DataJson.DropReadAhead(); }
    }

    static void RegisterAll()
    {
        ServicesStartup.ApplySettings();
        AdSettings.Validate();
        SaveFaultSetting.Apply();
        ParameterContainer.Load();
        AssetContainer.Load();
        ShopCatalogue.EnsureLoaded();
        StageAssets.Register();
        TuningCheck.Run();
        UIScreens.Register();
        SoundClips.Register();
        FeelAudio.Register();
        StartupScreens.Register();
        AppScenes.Register(FirstScene);
        GameAutomation.Register();
        DesktopPlay.Register();
        SaveGuard.Register(() => StartupAutomation.IsPlaying);
        SaveFailureToast.Register();
        StartupAutomation.Register();
        PlayPreload.Run();
    }
}
