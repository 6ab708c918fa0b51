using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Resources;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Economy;
using Pastrio.Game.UI;
using Pastrio.Game.Widgets;
using static Pastrio.Game.Widgets.UIBuilder;

namespace Pastrio.Game.Debug;

/// <summary>
/// The development menu: F1 (or <c>key F1</c> in a script) opens it over the game as the screen <c>Debug</c>, F1 or
/// its close button closes it. Each entry is one line of <see cref="Entries"/>: a button name and what it does.
/// Nothing here runs until the menu is opened, apart from the key check. With the development tools off
/// (<see cref="DebugTools"/>) there is no key watcher and the menu never opens.
/// </summary>
public static class DebugMenu
{
    public const string TemplatePath = "UI/Debug";

    /// <summary>The menu's buttons in order: <c>Debug/{Name}</c>.</summary>
    public static readonly List<(string Name, Action Run)> Entries = new()
    {
        ("LoginBonus", DebugOpeners.LoginBonus),
        ("Missions", DebugOpeners.Missions),
        ("Ranking", DebugOpeners.Ranking),
        ("Gestures", DebugOpeners.Gestures),
        ("Brush", DebugOpeners.Brush),
        ("AddCoins1000", () => DebugOpeners.AddCoins(1000)),
        ("AddCoins1000000", () => DebugOpeners.AddCoins(1_000_000)),
        ("FillBoard", DebugOpeners.FillBoard),
    };

    public static void Register()
    {
        Resources.Register(TemplatePath, () => Template.FromFactory("Debug", Create));
    }

    /// <summary>Adds the F1 watcher to the game scene.</summary>
    public static void AddKeyWatcher() => new SceneObject("DebugMenuKey").AddComponent<DebugMenuKey>();

    public static bool IsOpen => UIManager.Inst?.CheckInstance(UIList.Debug) ?? false;

    public static void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public static void Open()
    {
        var m = UIManager.Inst;
        if (m == null || !m.isInitialized || !DebugTools.Enabled) return;
        if (m.setUI(UIList.Debug) == null) Log.Warn("debug menu: no template for the Debug screen");
    }

    public static void Close() => UIManager.Inst?.removeUI(UIList.Debug);

    static SceneObject Create(Transform? parent)
    {
        var root = Fill("Debug", parent);
        var t = root.transform;
        // The dimmed background takes the touches so the board does not react under the menu.
        Img(root, new Color(0.1f, 0.08f, 0.14f, 0.6f), raycast: true);
        int rows = (Entries.Count + 1) / 2;
        float rowH = 150;
        var size = new Vector2(1000, 300 + rows * rowH);
        root.AddComponent(new PopupFit { DesignSize = size });
        var panel = Node("Panel", t, Center, Vector2.Zero, size);
        Img(panel, Rgb(44, 40, 58), 40);
        var title = Node("Title", t, Center, new Vector2(0, size.Y / 2 - 80), new Vector2(900, 90));
        Label(title, "DEBUG", 64, Rgb(255, 214, 120));
        for (int i = 0; i < Entries.Count; i++)
        {
            var (name, run) = Entries[i];
            float x = i % 2 == 0 ? -235 : 235;
            float y = size.Y / 2 - 200 - (i / 2) * rowH;
            var b = Node(name, t, Center, new Vector2(x, y), new Vector2(450, 120));
            Img(b, Rgb(92, 84, 124), 24, raycast: true);
            var label = Node("Label", b.transform, Center, Vector2.Zero, new Vector2(440, 110));
            Label(label, name, name.Length > 12 ? 40 : 46, Color.white);
            var action = run;
            b.AddComponent<Button>().onClick.AddListener(() =>
            {
                UIManager.PlaySE?.Invoke("BtnPush");
                try { action(); }
                catch (Exception e) { Log.Error($"debug menu: {name} failed: {e}"); }
            });
        }
        var close = Node("Close", t, Center, new Vector2(0, -size.Y / 2 + 90), new Vector2(360, 110));
        Img(close, UIPalette.PinkDark, 55, raycast: true);
        var cl = Node("Label", close.transform, Center, Vector2.Zero, new Vector2(340, 100));
        Label(cl, "CLOSE", 50, Color.white);
        close.AddComponent<Button>().onClick.AddListener(Close);
        return root;
    }
}
