/*
 * Prices and applies level-ups for one track of the saved user data. A coin purchase goes through
 * TryLevelUp and an advert purchase through TryLevelUpByAd; both end in LvUp, which raises the
 * level, saves, notifies the game and logs. The level is read from User.Data on demand, so the
 * controller keeps no copy that could go stale.
 */
using Pastrio.Game.Save;
using Pastrio.Game.Telemetry;
using Pastrio.Game.Utils;

namespace Pastrio.Game.Economy;

/// <summary>An upgrade track over <c>User.Data.Lv[enhanceID]</c> (0 power, 1 stamina, 2 coin).</summary>
public sealed class EnhanceController : IEnhanceController
{
    public int enhanceID;
    public Action<int>? Refresh;
    Util.FloatInfinityNumber _cost = new(0);
    /// <summary>
    /// True from the advert request until its callback, so repeated taps cannot queue several
    /// adverts.
    /// </summary>
    bool _adPending;

    public EnhanceController(int id, Action<int>? refresh)
    {
        enhanceID = id;
        Refresh = refresh;
    }

    public int NowLevel => User.Data.GetLv(enhanceID);

    public Util.FloatInfinityNumber NeedResourceToLevelUp
    {
        get
        {
            _cost = new Util.FloatInfinityNumber(Price(enhanceID, NowLevel));
            return _cost;
        }
    }

    /// <summary>
    /// Track 1 doubles with each level: level 1 costs 200 * 2^0 = 200 and level 3 costs 200 * 2^2 =
    /// 800. The other tracks have a flat price.
    /// </summary>
    public static float Price(int enhanceID, int level) => enhanceID switch
    {
        0 => 20f,
        1 => 200f * MathF.Pow(2, level - 1),
        _ => 100f,
    };

    public string NeedResourceToLevelUpStr => NeedResourceToLevelUp.ToString();

    /// <summary>
    /// Falls back to the advert whenever the coins do not cover the price. It never reports
    /// LevelMax, so callers check IsLevelMax separately.
    /// </summary>
    public EnhanceableState ReadEnhanceableState()
        => Const.Coin.CanPay(NeedResourceToLevelUp) ? EnhanceableState.EnhanceByUseResource : EnhanceableState.EnhanceByAd;

    public void TryLevelUp(Action? manualRefreshAction)
    {
        if (IsLevelMax()) return;
        var s = ReadEnhanceableState();
        if (s == EnhanceableState.EnhanceByAd) return;
        if (s == EnhanceableState.EnhanceByUseResource)
        {
            // Payment comes before LvUp because the price is computed from the current level;
            // after the rise, track 1 would charge double.
            Const.UseCoin(NeedResourceToLevelUp);
            LvUp(false);
        }
        ProgressionHooks.Vibrate(3, 1519);
    }

    /// <summary>The advert path: the level rises only when the advert was watched to the end.</summary>
    public void TryLevelUpByAd(Action? manualRefreshAction)
    {
        if (IsLevelMax() || _adPending) return;
        _adPending = true;
        ProgressionHooks.ShowRewarded(watched =>
        {
            _adPending = false;
            // The maximum is checked again because the level may have changed while the advert was
            // running.
            if (!watched || IsLevelMax()) return;
            LvUp(true);
            manualRefreshAction?.Invoke();
        }, "", Const.GetEventRouteParam("UITitle", "Enhance", null));
    }

    /// <summary>
    /// Does not check the maximum itself; both purchase paths do so before calling.
    /// </summary>
    public void LvUp(bool isAds)
    {
        User.Data.LvAdd(enhanceID, 1);
        // The spend and the level reach storage in one flush.
        if (Const.HasCoin) Const.SaveCoin();
        User.Data.StaticSave("");
        if (Game.Exists) Game.Inst.OnEnhance?.Invoke(enhanceID);
        LvUpLog(isAds);
    }

    /// <summary>
    /// Runs after the level was raised, so PowerLv carries the new level of whichever track
    /// enhanceID names.
    /// </summary>
    public void LvUpLog(bool isAds) => MirelLog.Send(LogKey.Event_1100_Enhance, new List<LogParam>
    {
        new("enhanceID", (long)enhanceID),
        new("PowerLv", (long)NowLevel),
        new("isAds", isAds ? 1L : 0L),
    });

    public bool IsLevelMax() => enhanceID switch
    {
        0 or 1 => false,
        2 => NowLevel >= 100,
        _ => NowLevel >= 42,
    };

    public void AdditionalRefreshView() => Refresh?.Invoke(enhanceID);
}
