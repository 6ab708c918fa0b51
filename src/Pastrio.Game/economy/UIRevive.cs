using Pastrio.Engine.UI;
using Pastrio.Game.UI;

namespace Pastrio.Game.Economy;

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
