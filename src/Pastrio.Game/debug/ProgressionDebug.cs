using Orlan.Orkit.Utils;
using Pastrio.Engine.Automation;
using Pastrio.Engine.Core;
using Pastrio.Engine.Storage;
using Pastrio.Engine.UI;
using Pastrio.Game.Economy;
using Pastrio.Game.Save;
using Pastrio.Game.Stage;
using Pastrio.Game.UI;
using Pastrio.Game.Utils;
using Velkit.Manager;

namespace Pastrio.Game.Debug;

/// <summary>
/// The debug menu's progression entries: end the play as a win or a loss through the game controller's own
/// routines, the upgrade row, the shop through the skin view, the advert outcome mode, the template reward
/// screens and a save reset behind a confirmation. Each refuses while a scene changes or an advert shows.
/// </summary>
public static class ProgressionDebug
{
    public const string ResetTitle = "Reset save";
    public const string ResetText = "Erase every coin, plate and setting\nand start over?";

    public static void Register()
    {
        StateSummary.Register("adsMode", w => w.WriteStringValue(Const.DebugAdsPlayMode.ToString()));
        var entries = DebugMenu.Entries;
        if (entries.Exists(e => e.Name == "Win")) return;
        // The template screens after the components' screens; the play and save entries at the end.
        int at = entries.FindIndex(e => e.Name == "Brush") + 1;
        entries.InsertRange(at, new (string, Action)[]
        {
            ("Fail", () => Open(UIList.Fail)),
            ("RewardPopup", () => Open(UIList.RewardPopup)),
            ("SuggestReward", () => Open(UIList.SuggestReward)),
            ("NextReward", () => Open(UIList.NextReward)),
            ("Reward", OpenReward),
        });
        entries.AddRange(new (string, Action)[]
        {
            ("Win", () => EndPlay(true)),
            ("Lose", () => EndPlay(false)),
            ("Upgrades", Upgrades),
            ("Shop", Shop),
            ("AdsMode", AdsMode),
            ("ResetSave", ResetSave),
        });
    }

    /// <summary>Why an entry cannot run now, or null.</summary>
    public static string? Busy()
    {
        if (ProgressionFlow.SceneChanging) return "a scene change runs";
        if (AdsManager.Inst is { IsAlive: true } ads && ads.IsShowing()) return "an advert shows";
        return null;
    }

    static bool Refused(string entry)
    {
        var why = Busy();
        if (why == null) return false;
        Log.Warn($"debug menu: {entry} waits: {why}");
        return true;
    }

    /// <summary>Raises the end of play; the game controller runs its win or fail routine from Play.</summary>
    public static void EndPlay(bool win)
    {
        if (Refused(win ? "Win" : "Lose")) return;
        if (!ProgressionFlow.InPlay || !Game.Exists || Game.Inst.IsGameEnd)
        {
            Log.Warn("debug menu: a play ends only from Play");
            return;
        }
        DebugMenu.Close();
        ProgressionFlow.SetCoreWin(win);
        Game.Inst.IsWin = win;
        Game.Inst.IsGameEnd = true;
    }

    public static void Upgrades()
    {
        if (Refused("Upgrades")) return;
        DebugMenu.Close();
        if (EnhanceRowView.Show() == null) Log.Warn("debug menu: no title screen for the upgrade row");
    }

    public static void Shop()
    {
        if (Refused("Shop")) return;
        DebugMenu.Close();
        if (!ProgressionFlow.OpenSkinView()) Log.Warn("debug menu: no skin view to show the shop in");
    }

    /// <summary>Default → Skip → ForceFail → Default: how the core controller answers advert requests.</summary>
    public static void AdsMode()
    {
        Const.DebugAdsPlayMode = Const.DebugAdsPlayMode switch
        {
            EDebugAdsPlayMode.Default => EDebugAdsPlayMode.Skip,
            EDebugAdsPlayMode.Skip => EDebugAdsPlayMode.ForceFail,
            _ => EDebugAdsPlayMode.Default,
        };
        var label = Ui.FindByPath("Debug/AdsMode/Label")?.sceneObject.GetComponent<Text>();
        if (label != null) label.text = "AdsMode: " + Const.DebugAdsPlayMode;
        Log.Info("debug menu: adverts " + Const.DebugAdsPlayMode);
    }

    static void Open(UIList key)
    {
        if (Refused(key.ToString())) return;
        DebugMenu.Close();
        var m = UIManager.Inst;
        if (m == null || !m.isInitialized) return;
        m.setUI(key);
        // The template screens report done without a flow to close them; the menu's openers do.
        StartCloser(key);
    }

    /// <summary>The plain reward screen with a gift of its own, named on it.</summary>
    public const int RewardGift = 100;

    static void OpenReward()
    {
        Open(UIList.Reward);
        var body = Ui.FindByPath("Reward/Panel/Body")?.sceneObject.GetComponent<Text>();
        if (body == null) return;
        Const.GetCoin(RewardGift, CoinWay.Debug);
        body.text = Roulette.CoinsText(RewardGift);
    }

    static void StartCloser(UIList key)
    {
        var ui = UIManager.Inst?.GetInstance<UIBase>(key);
        if (ui == null) return;
        ui.StartRoutine(CloseWhenDone(ui, key));
    }

    static System.Collections.IEnumerator CloseWhenDone(UIBase ui, UIList key)
    {
        while (ui.IsAlive && !ui.IsDone) yield return null;
        UIManager.Inst?.removeUI(key);
    }

    public static void ResetSave()
    {
        if (Refused("ResetSave")) return;
        var dialog = CommonDialog.Inst;
        if (dialog == null || dialog._dialog == null)
        {
            Log.Warn("debug menu: no dialog to confirm the reset; nothing is erased");
            return;
        }
        DebugMenu.Close();
        var d = dialog._dialog;
        dialog.OpenYesNoWithCallback(ResetTitle, ResetText, () =>
        {
            if (d.GetInputType() == Dialog.INPUT_TYPE.YES) EraseAndReload();
        });
    }

    /// <summary>Erases the store, starts every record from its defaults and reloads the scene.</summary>
    public static void EraseAndReload()
    {
        if (Refused("ResetSave")) return;
        BoardSave.Discard("save reset");
        PreferenceStore.DeleteAll();
        User.ResetAll();
        User.Data.StaticLoad("");
        User.ShopUnlockData.StaticLoad("");
        User.SkinData.StaticLoad("");
        User.LoginBonus.StaticLoad("");
        // The board takes its own look again with the skins gone.
        SkinController.ApplyEquipped();
        Const.Coin = new Util.FloatInfinityNumber(User.Data.CoinStr);
        Const.TotalCoin = new Util.FloatInfinityNumber(User.Data.Score);
        User.Data.StaticSave("");
        Log.Info("debug menu: save reset");
        Const.RaiseCoinRefresh();
        ProgressionFlow.Reload();
    }
}
