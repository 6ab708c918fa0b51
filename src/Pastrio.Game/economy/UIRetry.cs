/*
 * Offers three ways out of a lost play and reports the choice as true for retry or false for skip.
 * Initialize wires the buttons and hides the block until Activate shows it.
 */
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace UITemplate;

/// <summary>The template's retry block: retry with an advert, skip, or retry.</summary>
public sealed class UIRetry : Behaviour
{
    public Button? _retryWithAdButton;
    public Button? _skipButton;
    public Button? _retryButton;
    Action<bool>? _flowEndAction;

    /// <summary>
    /// Read at click time, so it may be set after Initialize.
    /// </summary>
    public void SetFlowEndAction(Action<bool>? action) => _flowEndAction = action;

    public void Initialize(Action<Action<bool>> rewardEndAction)
    {
        sceneObject.SetActive(false);
        _retryWithAdButton?.onClick.AddListener(() => rewardEndAction(watched =>
        {
            // An unfinished advert reports nothing, and the block stays open.
            if (watched) _flowEndAction?.Invoke(true);
        }));
        _skipButton?.onClick.AddListener(() => _flowEndAction?.Invoke(false));
        _retryButton?.onClick.AddListener(() => _flowEndAction?.Invoke(true));
    }

    public void Activate(int coinAmount) => sceneObject.SetActive(true);

    public void Close() => sceneObject.SetActive(false);
}
