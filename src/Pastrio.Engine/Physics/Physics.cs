/*
 * Casts world-space rays against a shared list of colliders and reports where they strike.
 * Colliders join and leave Physics.Colliders as they are attached and detached; Raycast and
 * RaycastAll filter that list by enabled, layer and active state, then call Collider.Intersect.
 * Intersect tries a cheap bounding sphere, moves the ray into local space, lets the shape's
 * IntersectLocal solve for the ray parameter t, and turns the point and normal back into world
 * space. Reported distances are therefore world distances even when the object is scaled.
 */
using System.Numerics;

namespace Pastrio.Engine;

public readonly struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 origin { get; } = origin;
    /// <summary>
    /// Unit length lets GetPoint and MayHit treat distances along the ray as world units. The
    /// vector passed in must not be zero, since normalising zero gives NaN components.
    /// </summary>
    public Vector3 direction { get; } = Vector3.Normalize(direction);
    public Vector3 GetPoint(float d) => origin + direction * d;
}

public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    /// <summary>Texture coordinate of the hit on the collider's surface, in [0, 1]².</summary>
    public Vector2 textureCoord;
    /// <summary>
    /// Read this only after a successful cast: a miss leaves the hit at default, whose collider is
    /// null.
    /// </summary>
    public Transform transform => collider.transform;
}

/// <summary>Layer helpers: a mask has bit n set for layer n.</summary>
public static class LayerMask
{
    /// <summary>
    /// Layers 0 and 3 give 1 | 8 = 9; no layers give 0, which matches nothing. A shift uses only
    /// the low five bits of its count, so layer numbers belong in 0 to 31.
    /// </summary>
    public static int GetMask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }
}

/// <summary>Ray casts against the colliders of active objects.</summary>
public static class Physics
{
    internal static readonly List<Collider> Colliders = new(128);
    public const int AllLayers = ~0;

    /// <summary>Nearest hit within <paramref name="maxDistance"/> on a layer in <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        bool found = false;
        // Shrinks with each accepted hit, so later colliders are searched only up to the nearest
        // distance so far. On an exact tie the collider later in the list wins, because the
        // comparison is <=.
        float best = maxDistance;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (!c.enabled || c.Destroyed || (layerMask & (1 << c.sceneObject.layer)) == 0 || !c.sceneObject.activeInHierarchy) continue;
            if (c.Intersect(ray, best, out var h) && h.distance <= best)
            {
                best = h.distance;
                hit = h;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var list = new List<RaycastHit>();
        foreach (var c in Colliders)
        {
            if (!c.enabled || c.Destroyed || (layerMask & (1 << c.sceneObject.layer)) == 0 || !c.sceneObject.activeInHierarchy) continue;
            if (c.Intersect(ray, maxDistance, out var h)) list.Add(h);
        }
        // A collider adds at most one hit. List.Sort is not stable, so hits at equal distance come
        // in no fixed order.
        list.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        return list.ToArray();
    }

    internal static void Reset() => Colliders.Clear();
}

/// <summary>Base of the ray-castable shapes. Shapes are defined in the object's local space (scale included).</summary>
public abstract class Collider : Behaviour
{
    public Vector3 center { get; set; }
    /// <summary>
    /// The casts here don't read this, so a trigger is hit like any other collider.
    /// </summary>
    public bool isTrigger { get; set; }

    internal override void Attached() => Physics.Colliders.Add(this);
    internal override void Detached() => Physics.Colliders.Remove(this);

    internal bool Intersect(Ray worldRay, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var toWorld = transform.localToWorldMatrix;
        // Most casts miss most shapes: a bounding sphere turns them away before the matrix inversion.
        if (!MayHit(worldRay, maxDistance, toWorld)) return false;
        // A matrix that can't be inverted, such as one with zero scale on an axis, counts as a
        // miss.
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return false;
        var o = Vector3.Transform(worldRay.origin, toLocal) - center;
        // Left unnormalised so that t means the same in both spaces. With a uniform scale of 2 a
        // unit direction gets length 0.5, and a surface 4 world units away is 2 local units away,
        // so t is still 4.
        var d = Vector3.TransformNormal(worldRay.direction, toLocal);
        if (!IntersectLocal(o, d, out float t, out var n, out var uv)) return false;
        var localPoint = o + d * t + center;
        var wp = Vector3.Transform(localPoint, toWorld);
        float dist = Vector3.Distance(worldRay.origin, wp);
        if (dist > maxDistance) return false;
        // The inverse transpose keeps the normal perpendicular to the surface under uneven scale,
        // but changes its length, hence the normalising below.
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
        // The first three rows are the images of the local axes, so the longest one gives the
        // largest axis scale. The radius is then padded slightly against rounding.
        float scale = MathF.Sqrt(MathF.Max(new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).LengthSquared(),
            MathF.Max(new Vector3(toWorld.M21, toWorld.M22, toWorld.M23).LengthSquared(), new Vector3(toWorld.M31, toWorld.M32, toWorld.M33).LengthSquared())));
        float r = LocalRadius * scale * 1.001f + 1e-4f;
        // An infinite or NaN radius can't rule anything out, so the exact test decides.
        if (!float.IsFinite(r)) return true;
        var oc = Vector3.Transform(center, toWorld) - ray.origin;
        float along = Vector3.Dot(oc, ray.direction);
        // Turns away a sphere wholly behind the origin or wholly past maxDistance.
        if (along + r < 0 || along - r > maxDistance) return false;
        // Pythagoras, relying on the unit direction: for oc = (3, 0, 4) and a ray along Z, along
        // is 4 and the squared distance to the line is 25 - 16 = 9, so r must be at least 3.
        return oc.LengthSquared() - along * along <= r * r;
    }

    /// <summary>Ray (origin, unnormalised direction) against the shape centred at the origin; t ≥ 0 along d.</summary>
    private protected abstract bool IntersectLocal(Vector3 o, Vector3 d, out float t, out Vector3 normal, out Vector2 uv);
}

public sealed class BoxCollider : Collider
{
    public Vector3 size { get; set; } = Vector3.One;

    private protected override float LocalRadius => size.Length() * 0.5f;

    private protected override bool IntersectLocal(Vector3 o, Vector3 d, out float t, out Vector3 normal, out Vector2 uv)
    {
        t = 0; normal = default; uv = default;
        var h = size * 0.5f;
        // tmin to tmax is the stretch of the ray inside the slabs tested so far, and axisMin is
        // the axis whose face was entered last, which is the face hit. With half size 0.5, oa = -2
        // and da = 1, a slab spans t = 1.5 to 2.5.
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axisMin = -1;
        for (int a = 0; a < 3; a++)
        {
            float oa = o[a], da = d[a], ha = h[a];
            // A ray parallel to the slab stays between its planes or misses the box; dividing by
            // da would not work here.
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < -ha || oa > ha) return false;
                continue;
            }
            float t1 = (-ha - oa) / da, t2 = (ha - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tmin) { tmin = t1; axisMin = a; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        if (tmax < 0) return false;
        // An origin inside the box hits at once with t = 0. It has no entry face, which axisMin =
        // -1 marks for the code below.
        if (tmin >= 0) t = tmin;
        else { t = 0; axisMin = -1; } // origin inside
        var p = o + d * t;
        if (axisMin < 0)
        {
            normal = -Vector3.Normalize(d);
            uv = new Vector2(Uv(p.X, h.X), Uv(p.Z, h.Z));
            return true;
        }
        var nrm = Vector3.Zero;
        // The entry face looks against the ray: moving towards +X enters through the -X face.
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

    /// <summary>
    /// Maps -half..half to 0..1, so v = 0.25 with half = 0.5 gives 0.75. A flat axis gives the
    /// middle instead of dividing by zero.
    /// </summary>
    static float Uv(float v, float half) => half <= 0 ? 0.5f : Math.Clamp((v + half) / (2 * half), 0f, 1f);
}

public sealed class SphereCollider : Collider
{
    public float radius { get; set; } = 0.5f;

    /// <summary>
    /// The hit test squares the radius, so a negative one acts like its absolute value and the
    /// bound must agree.
    /// </summary>
    private protected override float LocalRadius => MathF.Abs(radius);

    private protected override bool IntersectLocal(Vector3 o, Vector3 d, out float t, out Vector3 normal, out Vector2 uv)
    {
        t = 0; normal = default; uv = default;
        // Quadratic in t for |o + d * t| = radius; a is not 1 in general because d carries the
        // object's scale.
        float a = Vector3.Dot(d, d), b = 2 * Vector3.Dot(o, d), c = Vector3.Dot(o, o) - radius * radius;
        float disc = b * b - 4 * a * c;
        if (disc < 0 || a == 0) return false;
        float s = MathF.Sqrt(disc);
        float t0 = (-b - s) / (2 * a), t1 = (-b + s) / (2 * a);
        if (t1 < 0) return false;
        // A negative t0 with t1 in front means the origin is inside, so the hit is the origin
        // itself.
        t = t0 >= 0 ? t0 : 0;
        var p = o + d * t;
        normal = p.LengthSquared() > 0 ? Vector3.Normalize(p) : -Vector3.Normalize(d);
        uv = new Vector2(0.5f + MathF.Atan2(normal.Z, normal.X) / MathF.Tau, 0.5f + MathF.Asin(Math.Clamp(normal.Y, -1, 1)) / MathF.PI);
        return true;
    }
}

/// <summary>Upright cylinder along local Y.</summary>
public sealed class CylinderCollider : Collider
{
    public float radius { get; set; } = 0.5f;
    public float height { get; set; } = 1f;

    private protected override float LocalRadius => MathF.Sqrt(radius * radius + height * height * 0.25f);

    private protected override bool IntersectLocal(Vector3 o, Vector3 d, out float t, out Vector3 normal, out Vector2 uv)
    {
        t = float.PositiveInfinity; normal = default; uv = default;
        float hh = height * 0.5f;
        bool found = false;
        // side
        float a = d.X * d.X + d.Z * d.Z;
        if (a > 1e-12f)
        {
            float b = 2 * (o.X * d.X + o.Z * d.Z), c = o.X * o.X + o.Z * o.Z - radius * radius;
            float disc = b * b - 4 * a * c;
            if (disc >= 0)
            {
                float s = MathF.Sqrt(disc);
                // The roots ascend, so the first one in front of the origin and within the height
                // is the nearest side hit. The far root counts when the near one is behind or past
                // an end, so a ray starting inside hits the wall on its way out.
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
                // A cap replaces the side hit, or the other cap, only when it is strictly nearer.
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
