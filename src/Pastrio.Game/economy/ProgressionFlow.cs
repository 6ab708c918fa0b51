using Pastrio.Engine;

/// <summary>Where the economy screens and the debug menu meet the game flow: play, skin view, scene reload.</summary>
static class ProgressionFlow
{
    public static bool SceneChanging => false;

    public static bool InPlay => MainGameBootstrap.Inst is { IsStarted: true };

    public static void SetCoreWin(bool win) { }

    /// <summary>Shows the skin view with the shop; false when there is no flow to show it.</summary>
    public static bool OpenSkinView() => UIManager.Inst?.setUI(UIList.Shop) != null;

    public static void LeaveSkinView() => UIManager.Inst?.removeUI(UIList.Shop);

    public static void Reload() => SceneManager.LoadSceneAsync(SceneManager.GetActiveScene().name);
}
