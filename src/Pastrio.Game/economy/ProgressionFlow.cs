using Pastrio.Game.App;

namespace Pastrio.Game.Economy;

/// <summary>Where the economy screens and the debug menu meet the game flow: play, skin view, scene reload.</summary>
static class ProgressionFlow
{
    public static bool SceneChanging => Velkit.Manager.LoadingManager.HasInstance && Velkit.Manager.LoadingManager.Inst.IsLoading;

    /// <summary>The scene has settled and the game controller is in Play (not the skin view, not a result).</summary>
    public static bool InPlay => StartupAutomation.IsPlaying && GameController.Inst is { } gc && gc.State.Is(GameState.Play);

    public static void SetCoreWin(bool win)
    {
        if (CoreController.Inst != null) CoreController.Inst.IsWin = win;
    }

    /// <summary>Shows the skin view with the shop; false when there is no flow to show it.</summary>
    public static bool OpenSkinView()
    {
        if (GameController.Inst == null) return false;
        GameController.Inst.SetActiveSkin(true);
        return true;
    }

    public static void LeaveSkinView() => GameController.Inst?.SetActiveSkin(false);

    public static void Reload() => GameController.Inst?.ChangeSceneProcess();
}
