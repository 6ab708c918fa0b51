using System.Numerics;
using Pastrio.Engine.Scene;

namespace Pastrio.Engine.Physics;

/// <summary>Base of the ray-castable shapes. Shapes are defined in the object's local space (scale included).</summary>
public abstract class Collider : Behaviour
{
    public Vector3 center { get; set; }
    public bool isTrigger { get; set; }

    internal override void Attached() => Physics.Colliders.Add(this);
    internal override void Detached() => Physics.Colliders.Remove(this);

    internal bool Intersect(Ray worldRay, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var toWorld = transform.localToWorldMatrix;
        // Most casts miss most shapes: a bounding sphere turns them away before the matrix inversion.
        if (!MayHit(worldRay, maxDistance, toWorld)) return false;
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return false;
        var o = Vector3.Transform(worldRay.origin, toLocal) - center;
        var d = Vector3.TransformNormal(worldRay.direction, toLocal);
        if (!IntersectLocal(o, d, out float t, out var n, out var uv)) return false;
        var localPoint = o + d * t + center;
        var wp = Vector3.Transform(localPoint, toWorld);
        float dist = Vector3.Distance(worldRay.origin, wp);
        if (dist > maxDistance) return false;
        var wn = Vector3.TransformNormal(n, Matrix4x4.Transpose(toLocal));
        hit = new RaycastHit
        {
            collider = this,
            point = wp,
            normal = wn.LengthSquared() > 0 ? Vector3.Normalize(wn) : n,
            distance = dist,
            textureCoord = uv,
        };
        return true;
    }

    /// <summary>Radius of a sphere around <see cref="center"/> that holds the shape (local units).</summary>
    private protected abstract float LocalRadius { get; }

    bool MayHit(in Ray ray, float maxDistance, in Matrix4x4 toWorld)
    {
        float scale = MathF.Sqrt(MathF.Max(new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).LengthSquared(),
            MathF.Max(new Vector3(toWorld.M21, toWorld.M22, toWorld.M23).LengthSquared(), new Vector3(toWorld.M31, toWorld.M32, toWorld.M33).LengthSquared())));
        float r = LocalRadius * scale * 1.001f + 1e-4f;
        if (!float.IsFinite(r)) return true;
        var oc = Vector3.Transform(center, toWorld) - ray.origin;
        float along = Vector3.Dot(oc, ray.direction);
        if (along + r < 0 || along - r > maxDistance) return false;
        return oc.LengthSquared() - along * along <= r * r;
    }

    /// <summary>Ray (origin, unnormalised direction) against the shape centred at the origin; t ≥ 0 along d.</summary>
    private protected abstract bool IntersectLocal(Vector3 o, Vector3 d, out float t, out Vector3 normal, out Vector2 uv);
}
