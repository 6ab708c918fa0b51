using Pastrio.Game.Utils;

namespace Pastrio.Game.Economy;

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
