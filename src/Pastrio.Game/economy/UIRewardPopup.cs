/*
 * Offers an advert and closes through Remove, either when it was watched to the end or when the
 * offer is declined.
 */
using Pastrio.Engine.UI;
using Pastrio.Game.UI;

namespace Pastrio.Game.Economy;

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
            // Blocks further presses while an advert is pending.
            _asked = true;
            ProgressionHooks.ShowRewarded(watched =>
            {
                // Released before the result is checked, so an unfinished advert can be requested
                // again.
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
