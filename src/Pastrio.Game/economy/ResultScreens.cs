using System.Globalization;
using Pastrio.Engine;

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

/// <summary>The revive offer after a lost play: an advert revives, the next button declines.</summary>
public sealed class UIRevive : UIBase
{
    public Button? _adButton;
    public Button? _nextButton;
    bool _asked;

    protected override void Start()
    {
        _adButton?.onClick.AddListener(OnAd);
        _nextButton?.onClick.AddListener(OnNext);
    }

    public void OnAd()
    {
        if (_asked || IsDone) return;
        _asked = true;
        ProgressionHooks.PlaySE("BtnPush");
        ProgressionHooks.ShowRewarded(_ =>
        {
            // The offer revives whether or not the advert ran to the end.
            Game.Inst.IsRevive = true;
            IsDone = true;
        }, "", Const.GetEventRouteParam("UIRevive", "EnhanceRevive", null));
    }

    public void OnNext()
    {
        if (_asked) return;
        ProgressionHooks.PlaySE("BtnPush");
        IsDone = true;
    }
}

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

/// <summary>A popup that offers a reward for an advert; declining removes it.</summary>
public sealed class UIRewardPopup : UIBase
{
    public Button? _adButton;
    public Button? _declineButton;
    bool _asked;

    protected override void Start()
    {
        _adButton?.onClick.AddListener(() =>
        {
            if (_asked) return;
            _asked = true;
            ProgressionHooks.ShowRewarded(watched =>
            {
                _asked = false;
                if (watched) Remove();
            }, "", Const.GetEventRouteParam("UIRewardPopup", "EnhanceSpinnerAPopUp", null));
        });
        _declineButton?.onClick.AddListener(Remove);
    }

    void Remove()
    {
        IsDone = true;
        UIManager.Inst?.removeUI(UIList.RewardPopup);
    }
}

/// <summary>The reward suggestion; the game controller closes it when the skin view opens.</summary>
public sealed class UISuggestReward : UIBase
{
    public static UISuggestReward? Inst { get; private set; }
    public Button? _closeButton;

    public static bool IsDisp => Inst is { IsAlive: true };

    protected override void Awake() => Inst = this;

    protected override void Start() => _closeButton?.onClick.AddListener(Close);

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    public void Close()
    {
        IsDone = true;
        UIManager.Inst?.removeUI(UIList.SuggestReward);
    }
}

/// <summary>The next-reward notice; its next button reports done.</summary>
public sealed class UINextReward : UIBase
{
    public Button? _nextButton;

    protected override void Start() => _nextButton?.onClick.AddListener(() => IsDone = true);
}

/// <summary>The plain reward screen: its buttons start hidden; <see cref="DispBtns"/> shows the next button.</summary>
public sealed class UIReward : UIBase
{
    public Button? _nextButton;
    public Button? _adButton;
    public Button? _declineButton;

    protected override void Start()
    {
        _nextButton?.sceneObject.SetActive(false);
        _adButton?.sceneObject.SetActive(false);
        _declineButton?.sceneObject.SetActive(false);
        _nextButton?.onClick.AddListener(EndReward);
    }

    public void DispBtns() => _nextButton?.sceneObject.SetActive(true);

    public void EndReward() => IsDone = true;
}
