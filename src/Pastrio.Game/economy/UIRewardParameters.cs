namespace UITemplate;

/// <summary>Authored tuning of the reward block.</summary>
public sealed class UIRewardParameters
{
    public float _rouletteCancelButtonDelayTime = 2f;
    public float _rouletteSpeedRatio = 1f;
}
