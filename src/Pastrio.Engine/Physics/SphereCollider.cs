/*
 * Intersects a local-space ray with a sphere centred on the origin by solving a quadratic for t,
 * leaving world conversion to Collider.
 */
using System.Numerics;

namespace Pastrio.Engine.Physics;

public sealed class SphereCollider : Collider
{
    public float radius { get; set; } = 0.5f;

    private protected override float LocalRadius => MathF.Abs(radius);

    private protected override bool IntersectLocal(Vector3 o, Vector3 d, out float t, out Vector3 normal, out Vector2 uv)
    {
        t = 0; normal = default; uv = default;
        float a = Vector3.Dot(d, d), b = 2 * Vector3.Dot(o, d), c = Vector3.Dot(o, o) - radius * radius;
        float disc = b * b - 4 * a * c;
        if (disc < 0 || a == 0) return false;
        float s = MathF.Sqrt(disc);
        float t0 = (-b - s) / (2 * a), t1 = (-b + s) / (2 * a);
        if (t1 < 0) return false;
        // A negative near root with a non-negative far one means the origin is inside, so the hit
        // is at the start.
        t = t0 >= 0 ? t0 : 0;
        var p = o + d * t;
        // At the exact centre no outward direction exists, so the normal faces back along the ray.
        normal = p.LengthSquared() > 0 ? Vector3.Normalize(p) : -Vector3.Normalize(d);
        uv = new Vector2(0.5f + MathF.Atan2(normal.Z, normal.X) / MathF.Tau, 0.5f + MathF.Asin(Math.Clamp(normal.Y, -1, 1)) / MathF.PI);
        return true;
    }
}
