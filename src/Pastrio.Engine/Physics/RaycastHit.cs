using System.Numerics;
using Pastrio.Engine.Scene;

namespace Pastrio.Engine.Physics;

public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    /// <summary>Texture coordinate of the hit on the collider's surface, in [0, 1]².</summary>
    public Vector2 textureCoord;
    public Transform transform => collider.transform;
}
