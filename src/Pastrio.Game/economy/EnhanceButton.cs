/*
 * Shows one upgrade track and turns taps into purchases. Construct hooks the click and stores the
 * row's refresh action, and RegisterController supplies the track and draws it. A tap then goes
 * through TryLevelUp to the controller and back through the refresh action. RefreshView reads the
 * controller's level, state and price, and SwitchView turns the state into visible parts. Until a
 * controller is registered, taps and refreshes do nothing.
 */
using System.Globalization;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace Pastrio.Game.Economy;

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

    public void Construct(Action? refreshAction)
    {
        _button ??= GetComponent<Button>();
        // The _constructed flag keeps a repeated Construct from adding a second listener, which
        // would make one tap buy twice.
        if (!_constructed && _button != null) _button.onClick.AddListener(TryLevelUp);
        _constructed = true;
        _refreshAction = refreshAction;
        // Captures the face colour that SwitchView later restores or greys, so the face must still
        // have its normal colour here.
        if (_face != null) _defaultBtnColorBlock = _face.color;
    }

    public void RegisterController(IEnhanceController controller)
    {
        _useController = controller;
        RefreshView();
    }

    public void TryLevelUp()
    {
        if (_useController == null) return;
        // The advert path exists only on EnhanceController, not on the interface; another kind of
        // controller gets the plain TryLevelUp even in this state.
        if (_useController.ReadEnhanceableState() == EnhanceableState.EnhanceByAd && _useController is EnhanceController ec)
            ec.TryLevelUpByAd(_refreshAction);
        else
            _useController.TryLevelUp(_refreshAction);
        // Redraws at once after a coin purchase. An advert may finish later, which is why the same
        // action is also handed to TryLevelUpByAd.
        _refreshAction?.Invoke();
    }

    public void RefreshView()
    {
        var c = _useController;
        if (c == null) return;
        if (_nowLevelView != null) _nowLevelView.text = _prefix + c.NowLevel.ToString(CultureInfo.InvariantCulture);
        // The maximum is tested first because EnhanceController's ReadEnhanceableState reports
        // only coin or advert. Returning here also skips the price, which this look hides.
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
        bool? clickable, level, price, ad, max;
        switch (state)
        {
            case EnhanceableState.EnhanceByUseResource: (clickable, level, price, ad, max) = (true, true, true, false, false); break;
            case EnhanceableState.EnhanceByAd: (clickable, level, price, ad, max) = (true, true, true, true, false); break;
            case EnhanceableState.NotEnhance: (clickable, level, price, ad, max) = (false, null, true, false, false); break;
            case EnhanceableState.LevelMax: (clickable, level, price, ad, max) = (false, false, false, false, true); break;
            default: throw new ArgumentException("not a look of an upgrade button", "enhanceableState");
        }
        View = state;
        if (_button != null) _button.interactable = clickable.Value;
        // A null level, used by NotEnhance, leaves the level text shown or hidden as it was.
        if (level is bool l) _nowLevelView?.sceneObject.SetActive(l);
        _needResourceView?.sceneObject.SetActive(price.Value);
        _showAdView?.SetActive(ad.Value);
        _maxLevelView?.SetActive(max.Value);
        // A disabled face moves 60% of the way to grey: a white channel goes from 1 to 1 - 0.4 *
        // 0.6 = 0.76.
        if (_face != null) _face.color = clickable.Value ? _defaultBtnColorBlock : Color.Lerp(_defaultBtnColorBlock, new Color(0.6f, 0.6f, 0.6f), 0.6f);
    }
}
