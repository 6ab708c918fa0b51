/*
 * Intersects a local-space ray with a closed cylinder centred on the origin. The curved side is
 * solved first as a quadratic in X and Z, then the two caps are tried, and t holds the nearest hit
 * so far. A ray starting inside reports the surface where it leaves, at a positive t.
 */
using System.Numerics;

namespace Pastrio.Engine.Physics;

/// <summary>Upright cylinder along local Y.</summary>
public sealed class CylinderCollider : Collider
{
    public float radius { get; set; } = 0.5f;
    public float height { get; set; } = 1f;

    private protected override float LocalRadius => MathF.Sqrt(radius * radius + height * height * 0.25f);

    private protected override bool IntersectLocal(Vector3 o, Vector3 d, out float t, out Vector3 normal, out Vector2 uv)
    {
        // Infinity lets the first valid hit pass the nearer-than-t tests.
        t = float.PositiveInfinity; normal = default; uv = default;
        float hh = height * 0.5f;
        bool found = false;
        // side
        float a = d.X * d.X + d.Z * d.Z;
        // A ray parallel to the Y axis has no X or Z movement and can only meet the caps.
        if (a > 1e-12f)
        {
            float b = 2 * (o.X * d.X + o.Z * d.Z), c = o.X * o.X + o.Z * o.Z - radius * radius;
            float disc = b * b - 4 * a * c;
            if (disc >= 0)
            {
                float s = MathF.Sqrt(disc);
                // The roots run from near to far, so the loop can stop at the first one in front
                // of the origin and within the height.
                foreach (var ti in stackalloc float[] { (-b - s) / (2 * a), (-b + s) / (2 * a) })
                {
                    if (ti < 0) continue;
                    var p = o + d * ti;
                    if (p.Y < -hh || p.Y > hh) continue;
                    if (ti < t)
                    {
                        t = ti; found = true;
                        normal = Vector3.Normalize(new Vector3(p.X, 0, p.Z));
                        uv = new Vector2(0.5f + MathF.Atan2(p.Z, p.X) / MathF.Tau, hh > 0 ? (p.Y + hh) / (2 * hh) : 0.5f);
                    }
                    break;
                }
            }
        }
        // caps
        if (MathF.Abs(d.Y) > 1e-12f)
        {
            foreach (var y in stackalloc float[] { hh, -hh })
            {
                float ti = (y - o.Y) / d.Y;
                // A cap counts only if it is nearer than the side hit already found.
                if (ti < 0 || ti >= t) continue;
                var p = o + d * ti;
                if (p.X * p.X + p.Z * p.Z > radius * radius) continue;
                t = ti; found = true;
                normal = new Vector3(0, MathF.Sign(y), 0);
                uv = radius > 0 ? new Vector2((p.X / radius + 1) * 0.5f, (p.Z / radius + 1) * 0.5f) : new Vector2(0.5f, 0.5f);
            }
        }
        return found;
    }
}
