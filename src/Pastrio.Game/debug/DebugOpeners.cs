/*
 * Supplies the actions behind the debug menu's buttons. The screen openers go through
 * OpenFromMenu, which closes the menu and returns the opened component or null; the login, mission
 * and ranking openers then initialise that component before they activate it. Mission claims and
 * the coins already ranked sit in static fields, so they outlast a closed panel. A new day clears
 * the claims, a new game object restarts the ranked coins, and Reset drops both.
 */
using Pastrio.Engine;
using UITemplate;
using UITemplate.Mission;
using UITemplate.RankingBoard;

/// <summary>What the debug menu's entries do: open the template components with a payer, add coins, fill the board.</summary>
public static class DebugOpeners
{
    static UIManager? Manager => UIManager.Inst is { isInitialized: true } m ? m : null;

    /// <summary>
    /// Manager is null until the UI manager reports itself initialised, and then this returns null
    /// too, so a caller that uses the component must test it first.
    /// </summary>
    static T? OpenFromMenu<T>(UIList key) where T : class
    {
        DebugMenu.Close();
        return Manager?.setUI<T>(key);
    }

    public static void LoginBonus()
    {
        var panel = OpenFromMenu<UILoginBonus>(UIList.LoginBonus);
        if (panel == null) return;
        panel.Initialize(prize => Const.GetCoin(prize.Amount, CoinWay.LoginBonus));
        // Opened while locked the panel hides itself; the menu shows it anyway, with the time to the next bonus.
        panel.Activate();
        panel._closeButton?.onClick.AddListener(() => Manager?.removeUI(UIList.LoginBonus));
    }

    // ---- missions ----------------------------------------------------------------------------------------

    public const int MissionBoxesSold = 0;
    public const int MissionPlatesBought = 1;

    /// <summary>Missions whose prize was taken today (nothing is stored: a new launch starts the day afresh).</summary>
    static readonly HashSet<int> Received = new();
    static DateTime _receivedDay;

    /// <summary>
    /// Built afresh on each call. Received tells missions apart by id alone, so every id here must
    /// differ, the 100 of MissionEx included.
    /// </summary>
    public static MissionDataBase MissionTable()
    {
        var db = new MissionDataBase();
        db.MissionDataList.Add(new MissionData { id = 1, Type = MissionBoxesSold, Description = "Sell 3 boxes", CompleteValue = 3, PrizeAmount = 300 });
        db.MissionDataList.Add(new MissionData { id = 2, Type = MissionBoxesSold, Description = "Sell 10 boxes", CompleteValue = 10, PrizeAmount = 1000 });
        db.MissionDataList.Add(new MissionData { id = 3, Type = MissionPlatesBought, Description = "Buy a plate", CompleteValue = 1, PrizeAmount = 500 });
        db.MissionDataList.Add(new MissionData { id = 4, Type = MissionPlatesBought, Description = "Buy 3 plates", CompleteValue = 3, PrizeAmount = 1500 });
        db.MissionEx = new MissionData { id = 100, Description = "Complete every mission", CompleteValue = 1, PrizeAmount = 3000 };
        return db;
    }

    /// <summary>Plates bought with coins (the free ones do not count).</summary>
    public static int PlatesBought()
    {
        var stage = StageBase.Inst;
        if (stage == null) return 0;
        int n = 0;
        foreach (var p in stage.StackPosList)
            if (p.IsRelease() && p.GetReleaseCost() > 0) n++;
        return n;
    }

    /// <summary>
    /// Share of the goal reached, from 0 to 1: 3 boxes sold of 10 gives 0.3, and 12 of 10 is cut to
    /// 1. A goal of zero or less counts as reached, which also avoids a division by zero.
    /// </summary>
    public static float MissionProgress(MissionData m)
    {
        float value = m.Type switch
        {
            MissionBoxesSold => global::Game.Exists ? global::Game.Inst.TakeoutBoxSellCount : 0,
            MissionPlatesBought => PlatesBought(),
            _ => 0,
        };
        return m.CompleteValue <= 0 ? 1 : Math.Clamp(value / m.CompleteValue, 0f, 1f);
    }

    /// <summary>
    /// Drops the claims once the date of BonusClock differs from the remembered one. The remembered
    /// day starts at the default date, so the first call takes this path as well and clears an
    /// empty set.
    /// </summary>
    static void RollDay()
    {
        var today = BonusClock.Now.Date;
        if (today == _receivedDay) return;
        _receivedDay = today;
        Received.Clear();
    }

    public static void Missions()
    {
        var panel = OpenFromMenu<UIMission>(UIList.DailyMission);
        if (panel == null) return;
        RollDay();
        panel._missionDB = MissionTable();
        // Both callbacks roll the day first, so a panel left open past midnight works on the new
        // day's empty set. Add returns false for an id already in the set, so a second claim of
        // one mission on the same day pays nothing.
        panel.Initialize(m =>
        {
            RollDay();
            if (!Received.Add(m.id)) return;
            Const.GetCoin(m.PrizeAmount, CoinWay.Mission);
        }, m =>
        {
            RollDay();
            return (MissionProgress(m), Received.Contains(m.id));
        });
        panel.Activate();
        panel._closeButton?.onClick.AddListener(() => Manager?.removeUI(UIList.DailyMission));
    }

    // ---- ranking -----------------------------------------------------------------------------------------

    /// <summary>Coins of this play already sent to the ranking, so each opening adds only what is new.</summary>
    static float _rankedCoins;
    /// <summary>
    /// The game object that _rankedCoins was counted for. It is compared by reference, so a new one
    /// starts again from zero.
    /// </summary>
    static global::Game? _rankedGame;

    public static void Ranking()
    {
        var board = OpenFromMenu<UIRankingBoard>(UIList.Ranking);
        if (board == null) return;
        float total = global::Game.Exists ? global::Game.Inst.CoinTotal : 0;
        if (!global::Game.Exists || !ReferenceEquals(_rankedGame, global::Game.Inst))
        {
            _rankedGame = global::Game.Exists ? global::Game.Inst : null;
            _rankedCoins = 0;
        }
        // With a total of 500 the first opening sends 500; a second at 800 sends 300. If the total
        // has fallen, the score is 0 and the lower total becomes the new mark. A board that failed
        // to open has returned earlier and leaves the mark alone.
        float score = Math.Max(0, total - _rankedCoins);
        _rankedCoins = total;
        board.Initialize();
        board._getButton?.onClick.AddListener(() => Manager?.removeUI(UIList.Ranking));
        board._adBoostButton?.onClick.AddListener(board.BoostScore);
        board.Activate("YOU", score);
    }

    /// <summary>Forgets the session's mission claims and ranked coins (a new process).</summary>
    internal static void Reset()
    {
        Received.Clear();
        _receivedDay = default;
        _rankedCoins = 0;
        _rankedGame = null;
    }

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
