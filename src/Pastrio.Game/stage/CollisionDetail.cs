namespace Pastrio.Game.Stage;

/// <summary>The record a <see cref="ColliderInfo"/> carries; the puzzle uses only <see cref="TouchStack"/>.</summary>
[Serializable]
public class CollisionDetail
{
    public ColliderType Type;
    public ColliderID ID;
    public ColliderInfo? Info;
    public ITouchStack? TouchStack;
}
