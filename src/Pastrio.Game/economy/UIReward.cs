using Pastrio.Engine.UI;
using Pastrio.Game.UI;

namespace Pastrio.Game.Economy;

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
