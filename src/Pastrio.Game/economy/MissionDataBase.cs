namespace UITemplate.Mission;

/// <summary>The mission table; the first one made becomes <see cref="Inst"/>.</summary>
public sealed class MissionDataBase
{
    public static MissionDataBase? Inst { get; private set; }

    public List<MissionData> MissionDataList = new();
    /// <summary>The total mission, whose gauge fills as the others are done.</summary>
    public MissionData MissionEx = new();

    public MissionDataBase() { Inst ??= this; }

    public void Destroy()
    {
        if (Inst == this) Inst = null;
    }
}
