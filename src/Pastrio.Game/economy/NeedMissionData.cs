namespace UITemplate.Mission;

public class NeedMissionData
{
    public string Description = "";
    /// <summary>The count that completes the mission.</summary>
    public float CompleteValue = 1;
    public float PrizeAmount = 100;
}
