/*
 * Offers an idle-cash amount and passes the claimed sum to callbacks supplied by its owner; it
 * stores no balance itself. Initialize hides the block and wires the buttons, and Activate sets
 * the amount and shows it. Either claim pays first, then hides the block and runs the flow-end
 * action, which SetFlowEndAction must have set by then.
 */
using System.Globalization;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace UITemplate;

/// <summary>The idle-cash block: time away, amount, the plain claim and the boost buttons.</summary>
public sealed class UIIdleCash : Behaviour
{
    public Text? _idleTimeText;
    public Text? _coinView;
    public Button? _adBoostButton;
    public Button? _getButton;
    public int _boostRatio = 2;
    int _idleCashAmount;
    public event Action? OnBoostButtonTapped;
    public event Action? OnBoostSucceeded;
    Action? _flowEndAction;
    Action<int>? _onGetIdleCash;
    Action<Action<bool>>? _rewardAdAction;
    bool _wired;

    public int IdleCashAmount => _idleCashAmount;

    public void Initialize(Action<int> onGetIdleCash, Action<Action<bool>> rewardAdAction)
    {
        sceneObject.SetActive(false);
        _onGetIdleCash = onGetIdleCash;
        _rewardAdAction = rewardAdAction;
        // A repeated call swaps the callbacks but adds no second listeners, which would pay twice
        // per tap.
        if (_wired) return;
        _wired = true;
        _adBoostButton?.onClick.AddListener(OnBoost);
        _getButton?.onClick.AddListener(OnGet);
    }

    void OnBoost()
    {
        OnBoostButtonTapped?.Invoke();
        _rewardAdAction?.Invoke(completed =>
        {
            // An unfinished advert leaves the block open, so the plain claim is still available.
            if (!completed) return;
            OnBoostSucceeded?.Invoke();
            _onGetIdleCash?.Invoke(_boostRatio * _idleCashAmount);
            Finish();
        });
    }

    void OnGet()
    {
        _onGetIdleCash?.Invoke(_idleCashAmount);
        Finish();
    }

    void Finish()
    {
        sceneObject.SetActive(false);
        _flowEndAction?.Invoke();
    }

    /// <summary>Shows the time away as days, "d", two-digit hours, "h", two-digit minutes, "m", and the amount.</summary>
    public void Activate(TimeSpan idleTime, int idleCash)
    {
        if (_idleTimeText != null) _idleTimeText.text = FormatIdleTime(idleTime);
        if (_coinView != null) _coinView.text = idleCash.ToString(CultureInfo.InvariantCulture);
        _idleCashAmount = idleCash;
        sceneObject.SetActive(true);
    }

    /// <summary>
    /// Hours and minutes are the remainders below a day and an hour: 26 hours 5 minutes gives
    /// "1d02h05m".
    /// </summary>
    public static string FormatIdleTime(TimeSpan t)
        => string.Format(CultureInfo.InvariantCulture, "{0}d{1:00}h{2:00}m", (int)t.TotalDays, t.Hours, t.Minutes);

    public void SetFlowEndAction(Action action) => _flowEndAction = action;
}
