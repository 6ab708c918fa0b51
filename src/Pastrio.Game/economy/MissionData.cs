using Pastrio.Engine.Rendering;

namespace UITemplate.Mission;

public class MissionData : NeedMissionData
{
    public int id;
    /// <summary>The kind of mission; the opener interprets it.</summary>
    public int Type;

    public virtual Sprite? GetPrizeSprite() => null;
}
