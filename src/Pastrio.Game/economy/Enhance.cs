/*
 * Sells level upgrades for coins or for a watched advert and draws the buttons that offer them.
 * EnhanceController derives price and state from the saved level; EnhanceButton picks its look
 * from them and sends a tap down the coin or the advert path. EnhanceButtonsView hands its own
 * RefreshView to the buttons as their callback, since a coin spent on one track can change what
 * the others can afford. Call Construct before registering controllers, because the buttons take
 * their normal colour there.
 */
using System.Globalization;
using Pastrio.Engine;

/// <summary>
/// EnhanceController reports only EnhanceByUseResource or EnhanceByAd; LevelMax is chosen by
/// EnhanceButton.RefreshView after asking IsLevelMax.
/// </summary>
public enum EnhanceableState
{
    Undefined = 0,
    EnhanceByUseResource = 1,
    EnhanceByAd = 2,
    NotEnhance = 3,
    LevelMax = 4,
}

/// <summary>One upgrade track: its level, its price and how it can be bought.</summary>
public interface IEnhanceController
{
    int NowLevel { get; }
    Util.FloatInfinityNumber NeedResourceToLevelUp { get; }
    string NeedResourceToLevelUpStr { get; }
    EnhanceableState ReadEnhanceableState();
    void TryLevelUp(Action? manualRefreshAction);
    bool IsLevelMax();
    void AdditionalRefreshView();
}

/// <summary>An upgrade track over <c>User.Data.Lv[enhanceID]</c> (0 power, 1 stamina, 2 coin).</summary>
public sealed class EnhanceController : IEnhanceController
{
    public int enhanceID;
    public Action<int>? Refresh;
    Util.FloatInfinityNumber _cost = new(0);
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
            // Worked out from the current level on each read, so the value changes as soon as the
            // level does.
            _cost = new Util.FloatInfinityNumber(Price(enhanceID, NowLevel));
            return _cost;
        }
    }

    /// <summary>
    /// Only track 1 grows, doubling per level: 200 at level 1, 400 at level 2, 1600 at level 4. The
    /// other tracks cost the same at any level.
    /// </summary>
    public static float Price(int enhanceID, int level) => enhanceID switch
    {
        0 => 20f,
        1 => 200f * MathF.Pow(2, level - 1),
        _ => 100f,
    };

    public string NeedResourceToLevelUpStr => NeedResourceToLevelUp.ToString();

    /// <summary>
    /// Looks at coins alone and ignores the level cap, so callers have to check IsLevelMax
    /// separately.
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
            // The spend must come before LvUp, which raises the level and with it the price: on
            // track 1 at level 3 this takes 800, while after the rise it would take 1600.
            Const.UseCoin(NeedResourceToLevelUp);
            LvUp(false);
        }
        ProgressionHooks.Vibrate(3, 1519);
    }

    /// <summary>The advert path: the level rises only when the advert was watched to the end.</summary>
    public void TryLevelUpByAd(Action? manualRefreshAction)
    {
        // While one advert is pending, further taps are dropped, so a single level cannot start
        // several adverts.
        if (IsLevelMax() || _adPending) return;
        _adPending = true;
        ProgressionHooks.ShowRewarded(watched =>
        {
            // Cleared before the watched test, so an advert that was broken off can be tried
            // again.
            _adPending = false;
            // The cap is tested a second time because the level may have risen while the advert
            // was running.
            if (!watched || IsLevelMax()) return;
            LvUp(true);
            manualRefreshAction?.Invoke();
        }, "", Const.GetEventRouteParam("UITitle", "Enhance", null));
    }

    /// <summary>
    /// Checks neither cap nor payment; both callers do that first. The log call stays last so that
    /// it records the level already raised.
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

/// <summary>One button of the upgrade row: level, price and one of four looks.</summary>
public sealed class EnhanceButton : Behaviour
{
    public Text? _nowLevelView;
    public string _prefix = "Lv.";
    public Text? _needResourceView;
    public SceneObject? _showAdView;
    public SceneObject? _maxLevelView;
    public Button? _button;
    public Image? _face;
    IEnhanceController? _useController;
    Action? _refreshAction;
    Color _defaultBtnColorBlock = Color.white;
    bool _constructed;

    public IEnhanceController? Controller => _useController;

    /// <summary>The look shown now.</summary>
    public EnhanceableState View { get; private set; }

    /// <summary>
    /// A repeated call replaces the callback but does not add the listener again, which would make
    /// one tap buy twice. The face colour is read as it stands, so this has to run before
    /// SwitchView dims it.
    /// </summary>
    public void Construct(Action? refreshAction)
    {
        _button ??= GetComponent<Button>();
        if (!_constructed && _button != null) _button.onClick.AddListener(TryLevelUp);
        _constructed = true;
        _refreshAction = refreshAction;
        if (_face != null) _defaultBtnColorBlock = _face.color;
    }

    public void RegisterController(IEnhanceController controller)
    {
        _useController = controller;
        RefreshView();
    }

    /// <summary>
    /// The advert method is not part of IEnhanceController, hence the type test; other controllers
    /// get TryLevelUp whatever their state. The refresh at the end runs at once, and a fully
    /// watched advert triggers another when its level arrives.
    /// </summary>
    public void TryLevelUp()
    {
        if (_useController == null) return;
        if (_useController.ReadEnhanceableState() == EnhanceableState.EnhanceByAd && _useController is EnhanceController ec)
            ec.TryLevelUpByAd(_refreshAction);
        else
            _useController.TryLevelUp(_refreshAction);
        _refreshAction?.Invoke();
    }

    public void RefreshView()
    {
        var c = _useController;
        if (c == null) return;
        if (_nowLevelView != null) _nowLevelView.text = _prefix + c.NowLevel.ToString(CultureInfo.InvariantCulture);
        // Tested before the state, which would still report a purchase at the cap. The price text
        // is left alone here because the LevelMax look hides it.
        if (c.IsLevelMax())
        {
            SwitchView(EnhanceableState.LevelMax);
            return;
        }
        SwitchView(c.ReadEnhanceableState());
        var price = c.NeedResourceToLevelUpStr;
        if (_needResourceView != null) _needResourceView.text = price == "0" ? "Free" : price;
    }

    public void SwitchView(EnhanceableState state)
    {
        // Null means leave the visibility as it is; only the level label uses it, in the
        // NotEnhance look.
        bool? clickable, level, price, ad, max;
        switch (state)
        {
            case EnhanceableState.EnhanceByUseResource: (clickable, level, price, ad, max) = (true, true, true, false, false); break;
            case EnhanceableState.EnhanceByAd: (clickable, level, price, ad, max) = (true, true, true, true, false); break;
            case EnhanceableState.NotEnhance: (clickable, level, price, ad, max) = (false, null, true, false, false); break;
            case EnhanceableState.LevelMax: (clickable, level, price, ad, max) = (false, false, false, false, true); break;
            // Undefined ends up here, before View or any widget has been touched.
            default: throw new ArgumentException("not a look of an upgrade button", "enhanceableState");
        }
        View = state;
        if (_button != null) _button.interactable = clickable.Value;
        if (level is bool l) _nowLevelView?.sceneObject.SetActive(l);
        _needResourceView?.sceneObject.SetActive(price.Value);
        _showAdView?.SetActive(ad.Value);
        _maxLevelView?.SetActive(max.Value);
        // Dimming moves the stored colour 60% of the way to grey, so a white channel becomes 1 -
        // 0.4 * 0.6 = 0.76. Starting from the stored colour keeps repeated refreshes from
        // darkening it further.
        if (_face != null) _face.color = clickable.Value ? _defaultBtnColorBlock : Color.Lerp(_defaultBtnColorBlock, new Color(0.6f, 0.6f, 0.6f), 0.6f);
    }
}

/// <summary>The row of upgrade buttons; one tap refreshes the whole row.</summary>
public sealed class EnhanceButtonsView : Behaviour
{
    public EnhanceButton[] _btns = Array.Empty<EnhanceButton>();

    public EnhanceButton[] Buttons => _btns;

    public void Construct()
    {
        foreach (var b in _btns) b.Construct(RefreshView);
    }

    /// <summary>
    /// Pairs by index, and a count mismatch is only logged. With three buttons and two controllers
    /// the third button keeps no controller, and its taps and refreshes do nothing.
    /// </summary>
    public void RegisterEnhanceControllers(IReadOnlyList<IEnhanceController> controllers)
    {
        if (controllers.Count != _btns.Length) Log.Warn("EnhanceControllerの数が実際のボタンの数と一致していません。");
        for (int i = 0; i < _btns.Length && i < controllers.Count; i++)
        {
            _btns[i].RegisterController(controllers[i]);
            _btns[i].RefreshView();
        }
        RefreshView();
    }

    public void RefreshView()
    {
        foreach (var b in _btns) b.RefreshView();
    }
}
