using System.Globalization;
using Pastrio.Engine.Core;
using Pastrio.Engine.Storage;
using Pastrio.Game.Save;
using Pastrio.Game.Stage;
using Pastrio.Game.UI;
using UITemplate;
using UITemplate.RankingBoard;

namespace Pastrio.Game.Economy;

/// <summary>
/// Opens the progression screens the player reaches from the title (shop, missions, ranking, login bonus) and
/// the idle cash, each with what it pays. The debug menu opens the same screens through these.
/// </summary>
public static class PlayerScreens
{
    /// <summary>The player's name on the ranking board.</summary>
    public const string PlayerName = "YOU";

    static UIManager? Manager => UIManager.Inst is { IsAlive: true, isInitialized: true } m ? m : null;

    /// <summary>Says what a reward paid on the system message strip ("Login bonus: +300 coins").</summary>
    public static void TellReward(string what, float amount)
    {
        var text = string.Create(CultureInfo.InvariantCulture, $"{what}: +{Math.Floor(amount):N0} coins");
        Log.Info("reward: " + text);
        Velkit.Utils.SystemMessage.Start(text, 2.5f, 1f, 1f);
    }

    public static void OpenShop()
    {
        if (!ProgressionFlow.OpenSkinView()) Log.Warn("shop: no game flow to show it in");
    }

    // ---- login bonus ---------------------------------------------------------------------------------

    public static UILoginBonus? OpenLoginBonus()
    {
        var m = Manager;
        var panel = m?.setUI<UILoginBonus>(UIList.LoginBonus);
        if (panel == null) return null;
        panel.Initialize(prize =>
        {
            Const.GetCoin(prize.Amount, CoinWay.LoginBonus);
            // The coins are stored before the panel stores its claim: a crash between the two writes can offer
            // the day again, never take its coins.
            UserDataStartup.Save();
            TellReward("Login bonus", prize.Amount);
        });
        // Opened on a claimed day the panel shows the time to the next bonus.
        panel.Activate();
        panel._closeButton?.onClick.AddListener(() => Manager?.removeUI(UIList.LoginBonus));
        return panel;
    }

    /// <summary>Whether today's bonus is waiting: nothing claimed yet, or the table's daily reset has passed since the last claim.</summary>
    public static bool LoginBonusClaimable()
    {
        var last = PreferenceStore.GetString(UILoginBonus._prefsKeyLastClaimDateTime, "");
        if (last.Length == 0) return true;
        if (!UILoginBonus.TryParseClaimTime(last, out var t)) return true;
        var next = t.Date.AddDays(1);
        return BonusClock.Now >= next;
    }

    // ---- missions ------------------------------------------------------------------------------------

    /// <summary>Whether a plate is still locked (the plate mission has something to count).</summary>
    public static bool PlatesLeft()
    {
        var stage = StageBase.Inst;
        if (stage == null) return true;
        foreach (var p in stage.StackPosList)
            if (!p.IsRelease()) return true;
        return false;
    }

    public static UIMission? OpenMissions()
    {
        var panel = Manager?.setUI<UIMission>(UIList.DailyMission);
        if (panel == null) return null;
        var table = DailyMissions.Table(PlatesLeft());
        panel._missionDB = table;
        panel.Initialize(mission =>
        {
            if (DailyMissions.Claim(mission, table)) TellReward(mission.id == DailyMissions.TotalId ? "All missions" : "Mission", mission.PrizeAmount);
            panel.UpdateView();
        }, mission => (DailyMissions.Progress(mission, table), DailyMissions.IsReceived(mission.id)));
        panel.Activate();
        panel._closeButton?.onClick.AddListener(() => Manager?.removeUI(UIList.DailyMission));
        return panel;
    }

    // ---- ranking -------------------------------------------------------------------------------------

    /// <summary>
    /// The board with the lifetime coin total as the player's score: an opening adds what was earned since the
    /// last one. There is no advert boost here, so the score stays the total.
    /// </summary>
    public static UIRankingBoard? OpenRanking()
    {
        var board = Manager?.setUI<UIRankingBoard>(UIList.Ranking);
        if (board == null) return null;
        board.Initialize();
        float total = Const.HasCoin ? Const.TotalCoin.Value : 0;
        float stored = board.Ranking?.PlayerScore ?? 0;
        float add = Math.Max(0, total - stored);
        board._adBoostButton?.sceneObject.SetActive(false);
        board._getButton?.onClick.AddListener(() => Manager?.removeUI(UIList.Ranking));
        board.Activate(PlayerName, add);
        // The caption says the score itself, not what this opening added to it.
        if (board._nowScoreView != null)
            board._nowScoreView.text = "Your score: " + Math.Floor(Math.Max(total, stored)).ToString("N0", CultureInfo.InvariantCulture);
        return board;
    }

    // ---- idle cash -----------------------------------------------------------------------------------

    /// <summary>Opens the idle cash when the player was away at least the tuning's minutes (and not on an install's first start).</summary>
    public static bool OfferIdleCash()
    {
        if (!UIIdleCash.CanGetIdleCash()) return false;
        double minutes = UIIdleCash.MinutesSinceLastBoot();
        int min = ParameterContainer.Inst?.IdleCash.MinAwayMinutes ?? 60;
        if (minutes < min) return false;
        return Manager?.setUI(UIList.IdleCash) != null;
    }
}
