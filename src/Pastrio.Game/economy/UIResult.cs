using System.Globalization;
using Pastrio.Engine.UI;
using Pastrio.Game.Save;
using Pastrio.Game.Telemetry;
using Pastrio.Game.UI;

namespace Pastrio.Game.Economy;

/// <summary>
/// The result screen: pays the clear bonus when it opens, then runs the reward block, whose roulette multiplies
/// this play's coins when the rewarded advert is watched to the end. Done once the extra coins are paid.
/// </summary>
public sealed class UIResult : UIBase
{
    public UITemplate.UIReward? _uiReward;
    public Text? _getCoinNumText;
    public Text? _Next;
    public Button? _adButton;
    public Button? _nextButton;
    public int _emitCount;
    public int _emitEndCount;
    public int _resetCount;
    bool _ended;

    protected override void Start()
    {
        if (_Next != null) _Next.text = "NEXT";
        Const.GetCoin(ParameterContainer.Inst?.Coin.ClearBonus ?? 30, CoinWay.ResultBonus);
        InitUIRewardTemplate();
        MirelLog.Send(LogKey.Event_ResultDisplay);
    }

    public void InitUIRewardTemplate()
    {
        var game = Game.Inst;
        float baseCoin = game.ResultRouletteCoinValue;
        if (_getCoinNumText != null)
            _getCoinNumText.text = ((long)MathF.Floor(game.GetCoinTotal(CoinWay.ResultBonus))).ToString(CultureInfo.InvariantCulture);
        var block = _uiReward;
        if (block == null)
        {
            EndResult(1);
            return;
        }
        block.Initialize();
        var param = Const.GetEventRouteParam("UIResult", "CoinRoulette", null);
        param.Add(new LogParam("isWin", game.IsWin ? 1L : 0L));
        block.SetRewardAdAction(done => ProgressionHooks.ShowRewarded(done, "", param));
        block.SetConfirmBoostRatioAction(r =>
        {
            Game.Inst.rouletteRatio = r;
            if (r == 1f && WantsInterstitial(RemoteConfigController<RemoteConfigData>.Values, User.Data.StageID))
                ProgressionHooks.ShowInterstitial(_ => EndResult(r), "", null);
            else
                EndResult(r);
        });
        block.Activate((int)MathF.Floor(baseCoin));
    }

    public static bool WantsInterstitial(RemoteConfigData values, int stageID)
        => values.InterstitialTiming == "AfterResult" && values.InterstitialInterval > 0
           && stageID % values.InterstitialInterval == values.InterstitialInterval - 1;

    /// <summary>Pays the boost (nothing at ratio 1) and reports done; a second call pays nothing.</summary>
    public void EndResult(float boostRatio)
    {
        if (_ended) return;
        _ended = true;
        float extra = (boostRatio - 1) * Game.Inst.ResultRouletteCoinValue;
        if (extra > 0) Const.GetCoin(extra, CoinWay.ResultRoulette);
        IsDone = true;
    }

    public int GetRankCoin() => 200;
}
