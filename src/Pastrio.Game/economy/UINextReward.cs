using Pastrio.Engine.UI;
using Pastrio.Game.UI;

namespace Pastrio.Game.Economy;

/// <summary>The next-reward notice; its next button reports done.</summary>
public sealed class UINextReward : UIBase
{
    public Button? _nextButton;

    protected override void Start() => _nextButton?.onClick.AddListener(() => IsDone = true);
}
