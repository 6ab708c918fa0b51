/*
 * Runs one reward choice as a routine: Activate starts the roulette and Flow, which waits until
 * either an advert result or the get button sets the ratio. Two helper routines run beside it, one
 * updating the multiplied amount and one delaying the get button. Flow then stops them, clears the
 * button and calls the callbacks in order. Set the callbacks before the choice is made.
 */
using System.Collections;
using System.Globalization;
using Pastrio.Engine.Routines;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace UITemplate;

/// <summary>
/// The reward block: a base amount, a multiplier roulette whose stop asks for a rewarded advert, and a button that
/// takes the base amount without one. The flow ends once, with the final ratio handed to its callbacks.
/// </summary>
public sealed class UIReward : Behaviour
{
    public UIRewardParameters _parameters = new();
    public RatioRoulette? _roulette;
    public Button? _getCoinButton;
    public Text? _adCoinView;
    public Text? _baseCoinView;
    Action<Action<bool>>? _rewardAdAction;
    Action<int>? _coinControlAction;
    Action<float>? _confirmBoostRatioAction;
    Action<bool>? _flowEndAction;
    Routine? _flow;

    /// <summary>True from <see cref="Activate"/> until the flow has handed out its ratio.</summary>
    public bool IsFlowRunning => _flow is { IsDone: false };

    public void Initialize() => sceneObject.SetActive(false);

    /// <summary>
    /// Stopping the flow before it has a ratio means none of its callbacks is called.
    /// </summary>
    public void Close()
    {
        if (_flow != null) StopRoutine(_flow);
        _flow = null;
        _roulette?.Break();
        sceneObject.SetActive(false);
    }

    public void SetRewardAdAction(Action<Action<bool>>? action) => _rewardAdAction = action;
    public void SetCoinControlAction(Action<int>? action) => _coinControlAction = action;
    public void SetConfirmBoostRatioAction(Action<float>? action) => _confirmBoostRatioAction = action;
    public void SetFlowEndAction(Action<bool>? action) => _flowEndAction = action;

    public void Activate(int baseCoinAmount)
    {
        _roulette?.Initialize(_parameters._rouletteSpeedRatio);
        sceneObject.SetActive(true);
        if (_flow != null) StopRoutine(_flow);
        _flow = StartRoutine(Flow(baseCoinAmount));
    }

    IEnumerator Flow(int baseCoinAmount)
    {
        // Zero means undecided; the first source to set a ratio wins, and later ones leave it
        // alone.
        float ratio = 0;
        if (_baseCoinView != null) _baseCoinView.text = baseCoinAmount.ToString(CultureInfo.InvariantCulture);
        bool adAsked = false;
        _roulette?.Ignite(r =>
        {
            // One advert per flow: a second stop while one is showing changes nothing.
            if (_rewardAdAction == null || adAsked) return;
            adAsked = true;
            _rewardAdAction(watched =>
            {
                // Stopping at 3 gives 3 if the advert was watched and 1 if not. If the get button
                // was pressed meanwhile, the ratio stays 1.
                if (ratio <= 0) ratio = watched ? r : 1;
            });
        });
        _getCoinButton?.onClick.AddListener(() =>
        {
            if (ratio <= 0) ratio = 1;
        });
        var adView = StartRoutine(AdCoinView(baseCoinAmount));
        var cancel = StartRoutine(CancelButtonDelay());
        while (ratio <= 0) yield return null;
        // AdCoinView loops forever and would go on writing the label if not stopped.
        StopRoutine(adView);
        StopRoutine(cancel);
        _roulette?.Break();
        // The listener belongs to this flow's ratio; left in place, listeners would pile up with
        // each Activate.
        _getCoinButton?.onClick.RemoveAllListeners();
        // Cleared before the callbacks, so one that calls Activate or Close does not stop the
        // routine it is running in.
        _flow = null;
        _confirmBoostRatioAction?.Invoke(ratio);
        // Rounded up: 2.5 times 35 pays 88. AdCoinView rounds the same way, so label and payout
        // agree.
        _coinControlAction?.Invoke((int)MathF.Ceiling(ratio * baseCoinAmount));
        _flowEndAction?.Invoke(ratio != 1);
    }

    IEnumerator AdCoinView(int baseCoinAmount)
    {
        int shown = int.MinValue;
        while (true)
        {
            float now = _roulette?.NowArrowRatio ?? 1f;
            int v = (int)MathF.Ceiling(now * baseCoinAmount);
            if (_adCoinView != null && v != shown)
            {
                shown = v;
                _adCoinView.text = v.ToString(CultureInfo.InvariantCulture);
            }
            yield return null;
        }
    }

    IEnumerator CancelButtonDelay()
    {
        // Hidden first, so the base amount cannot be taken until the delay has passed.
        _getCoinButton?.sceneObject.SetActive(false);
        yield return new WaitSeconds(_parameters._rouletteCancelButtonDelayTime);
        _getCoinButton?.sceneObject.SetActive(true);
    }
}
