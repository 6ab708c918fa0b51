using Pastrio.Engine.Automation;
using Pastrio.Engine.Scene;
using Pastrio.Engine.Storage;
using Pastrio.Game.Stage;
using Pastrio.Game.UI;

namespace Pastrio.Game.Economy;

/// <summary>
/// The player's flow around the board, one per game scene: counts what the player does for the daily missions,
/// and at the first play of a process shows what a start offers — the first-run hint on an install's first play,
/// the idle cash after a long enough time away, then the login bonus on the first start of a later day.
/// </summary>
public sealed class PlayerFlow : Behaviour
{
    public const string FirstDayKey = "Pastrio_FirstPlayDay";
    public const string LastStartDayKey = "Pastrio_LastStartDay";
    const string GameScene = "MainGame";

    /// <summary>The start's offers were made in this process (a retry reloads the scene, not the process).</summary>
    static bool _offered;
    static bool _hooked;
    bool _loginPending;

    /// <summary>Once per process after the store is open: remembers whether this is an install's first run and adds the flow to every game scene.</summary>
    public static void Register()
    {
        FirstRunHint.FreshInstall = PreferenceStore.Keys.Count == 0;
        FirstRunHint.Register();
        StateSummary.Register("firstRunHint", FirstRunHint.WriteSummary);
        StateSummary.Register("titleBadges", w =>
        {
            if (UIManager.Inst?.GetInstance<TitleMenuLayout>(UIList.Title) is not { } menu) { w.WriteNullValue(); return; }
            w.WriteStartObject();
            w.WriteBoolean("missions", menu.MissionsBadge?.activeSelf ?? false);
            w.WriteBoolean("bonus", menu.BonusBadge?.activeSelf ?? false);
            w.WriteEndObject();
        });
        if (_hooked) return;
        _hooked = true;
        SceneManager.sceneLoaded += (scene, _) =>
        {
            if (scene.name == GameScene) new SceneObject("PlayerFlow").AddComponent<PlayerFlow>();
        };
    }

    protected override void OnEnable()
    {
        BoardActivity.BoxSold += DailyMissions.OnBoxSold;
        BoardActivity.PlateBought += DailyMissions.OnPlateBought;
        BoardActivity.Supplied += DailyMissions.OnSupplied;
    }

    protected override void OnDisable()
    {
        BoardActivity.BoxSold -= DailyMissions.OnBoxSold;
        BoardActivity.PlateBought -= DailyMissions.OnPlateBought;
        BoardActivity.Supplied -= DailyMissions.OnSupplied;
    }

    protected override void Update()
    {
        if (!ProgressionFlow.InPlay) return;
        if (!_offered)
        {
            _offered = true;
            FirstRunHint.OnFirstPlay();
            PlayerScreens.OfferIdleCash();
            _loginPending = FirstStartOfALaterDay();
        }
        // The bonus waits for the idle cash to be taken.
        if (_loginPending && UIManager.Inst is { IsAlive: true } m && !m.CheckInstance(UIList.IdleCash))
        {
            _loginPending = false;
            if (PlayerScreens.LoginBonusClaimable()) PlayerScreens.OpenLoginBonus();
        }
    }

    /// <summary>Records today's start; true when it is the day's first and an earlier day was played.</summary>
    static bool FirstStartOfALaterDay()
    {
        var now = BonusClock.Now;
        int today = now.Year * 10000 + now.Month * 100 + now.Day;
        int first = PreferenceStore.GetInt(FirstDayKey, 0);
        int last = PreferenceStore.GetInt(LastStartDayKey, 0);
        if (first <= 0) PreferenceStore.SetInt(FirstDayKey, today);
        PreferenceStore.SetInt(LastStartDayKey, today);
        return first > 0 && today > first && last != today;
    }

    // World.Reset drops the scene-loaded hook, so the next start hooks again.
    internal static void Reset() => _offered = _hooked = false;
}
