/*
 * Pays the play's coins as soon as it starts, then waits for one of two buttons to set IsDone.
 * OnAd stops the roulette and pays the extra share only if the advert was watched.
 */
using Pastrio.Engine.UI;
using Pastrio.Game.UI;

namespace Pastrio.Game.Economy;

/// <summary>The template's fail screen: pays this play's coins, and an advert multiplies them by the older roulette.</summary>
public sealed class UIFail : UIBase
{
    public Roulette? _roulette;
    public Button? _adButton;
    public Button? _nextButton;
    float _rouletteRatio = 1f;
    bool _asked;

    protected override void Start()
    {
        _roulette?.Ignite(1);
        Const.GetCoin(Game.Inst.ResultRouletteCoinValue, CoinWay.Undefined);
        _adButton?.onClick.AddListener(OnAd);
        _nextButton?.onClick.AddListener(() =>
        {
            // While an advert is pending, this button must not close the screen under its
            // callback.
            if (_asked) return;
            ProgressionHooks.PlaySE("BtnPush");
            IsDone = true;
        });
    }

    public void OnAd()
    {
        if (_asked || IsDone) return;
        _asked = true;
        _rouletteRatio = _roulette?.Stop() ?? 1f;
        ProgressionHooks.ShowRewarded(watched =>
        {
            if (watched)
            {
                Game.Inst.rouletteRatio = _rouletteRatio;
                // Start has already paid one share, so with a value of 100 and a ratio of 3 this
                // adds 200, making 300.
                Const.GetCoin(Game.Inst.ResultRouletteCoinValue * (_rouletteRatio - 1), CoinWay.ResultRoulette);
                IsDone = true;
            }
            else
            {
                // The player may still leave through the next button.
                _asked = false;
            }
        }, "", Const.GetEventRouteParam("UIFail", "Revive", null));
    }
}
