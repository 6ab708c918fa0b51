using Pastrio.Game.Brushes;
using Pastrio.Game.Economy;
using Pastrio.Game.Stage;
using Pastrio.Game.UI;

namespace Pastrio.Game.Debug;

/// <summary>What the debug menu's entries do: open the template components with a payer, add coins, fill the board.</summary>
public static class DebugOpeners
{
    static T? OpenFromMenu<T>(UIList key) where T : class
    {
        DebugMenu.Close();
        return UIManager.Inst is { isInitialized: true } m ? m.setUI<T>(key) : null;
    }

    // The player's own screens, opened from the menu as the title's buttons open them.
    public static void LoginBonus()
    {
        DebugMenu.Close();
        PlayerScreens.OpenLoginBonus();
    }

    public static void Missions()
    {
        DebugMenu.Close();
        PlayerScreens.OpenMissions();
    }

    public static void Ranking()
    {
        DebugMenu.Close();
        PlayerScreens.OpenRanking();
    }

    internal static void Reset() { }

    public static void Gestures() => OpenFromMenu<UIGestures>(UIList.Gestures);

    public static void Brush() => OpenFromMenu<BrushMode>(UIList.Brush);

    public static void AddCoins(float amount)
    {
        if (!Const.HasCoin) return;
        Const.GetCoin(amount, CoinWay.Debug);
    }

    /// <summary>
    /// Refuses without a stage or while it is moving. UpdateViewArea has to follow the fill,
    /// because DebugBoard.FillBoard stacks the donuts without calling it.
    /// </summary>
    public static void FillBoard()
    {
        var stage = StageBase.Inst;
        if (stage == null || stage.IsMoveing) return;
        foreach (var p in stage.StackPosList) p.DeleteOveredDonuts(int.MaxValue / 2);
        DebugBoard.FillBoard(stage);
        foreach (var p in stage.StackPosList) p.UpdateViewArea();
        Const.RaiseCoinRefresh();
    }
}
