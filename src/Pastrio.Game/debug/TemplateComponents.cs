using Pastrio.Engine.Scene;
using Pastrio.Game.Brushes;
using Pastrio.Game.Economy;

namespace Pastrio.Game.Debug;

/// <summary>
/// Registers the debug menu and the template components it opens (login bonus, missions, ranking, gestures,
/// brush): their screen templates, state-summary fields, and the F1 watcher in every game scene while the
/// development tools are on.
/// </summary>
public static class TemplateComponents
{
    static bool _hooked;

    /// <summary>World.Reset drops the scene-loaded hook, so the next start hooks again.</summary>
    internal static void Reset() => _hooked = false;

    public static void Register()
    {
        ComponentScreens.Register();
        DebugMenu.Register();
        UIGestures.Register();
        BrushMode.Register();
        ComponentSummary.Register();
        if (_hooked) return;
        _hooked = true;
        SceneManager.sceneLoaded += (scene, _) =>
        {
            if (scene.name == GameScene && DebugTools.Enabled && DebugMenuKey.Inst is not { IsAlive: true }) DebugMenu.AddKeyWatcher();
        };
    }

    const string GameScene = "MainGame";
}
