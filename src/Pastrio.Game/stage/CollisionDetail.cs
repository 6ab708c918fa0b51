using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Pastrio.Engine;

/// <summary>The record a <see cref="ColliderInfo"/> carries; the puzzle uses only <see cref="TouchStack"/>.</summary>
[Serializable]
public class CollisionDetail
{
    public ColliderType Type;
    public ColliderID ID;
    public ColliderInfo? Info;
    public ITouchStack? TouchStack;
}
