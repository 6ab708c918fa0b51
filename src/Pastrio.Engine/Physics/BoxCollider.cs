/*
 * Intersects a local-space ray with an axis-aligned box by narrowing one interval of t across
 * three pairs of faces. Collider calls it after moving the ray into local space and subtracting
 * the centre, then turns the result back into world space.
 */
using System.Numerics;

namespace Pastrio.Engine.Physics;

public sealed class BoxCollider : Collider
{
    public Vector3 size { get; set; } = Vector3.One;

    private protected override float LocalRadius => size.Length() * 0.5f;

    private protected override bool IntersectLocal(Vector3 o, Vector3 d, out float t, out Vector3 normal, out Vector2 uv)
    {
        t = 0; normal = default; uv = default;
        var h = size * 0.5f;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axisMin = -1;
        for (int a = 0; a < 3; a++)
        {
            float oa = o[a], da = d[a], ha = h[a];
            // A ray parallel to these faces never crosses them, so it misses if it starts outside
            // them and otherwise leaves the interval alone.
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < -ha || oa > ha) return false;
                continue;
            }
            float t1 = (-ha - oa) / da, t2 = (ha - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            // The last entry to raise tmin is the face hit. For a unit box, z = -2 and direction
            // +Z give 1.5 to 2.5, so t is 1.5.
            if (t1 > tmin) { tmin = t1; axisMin = a; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        if (tmax < 0) return false;
        if (tmin >= 0) t = tmin;
        else { t = 0; axisMin = -1; } // origin inside
        var p = o + d * t;
        if (axisMin < 0)
        {
            // With the origin inside no face was entered, so the normal points back along the ray.
            normal = -Vector3.Normalize(d);
            uv = new Vector2(Uv(p.X, h.X), Uv(p.Z, h.Z));
            return true;
        }
        var nrm = Vector3.Zero;
        nrm[axisMin] = d[axisMin] > 0 ? -1 : 1;
        normal = nrm;
        uv = axisMin switch
        {
            0 => new Vector2(Uv(p.Z, h.Z), Uv(p.Y, h.Y)),
            1 => new Vector2(Uv(p.X, h.X), Uv(p.Z, h.Z)),
            _ => new Vector2(Uv(p.X, h.X), Uv(p.Y, h.Y)),
        };
        return true;
    }

    static float Uv(float v, float half) => half <= 0 ? 0.5f : Math.Clamp((v + half) / (2 * half), 0f, 1f);
}
