/*
 * Keeps the list of attached colliders and casts rays against it. Colliders add and remove
 * themselves as they are attached and detached, and both casts skip those that are disabled,
 * destroyed, inactive or outside the layer mask. Each remaining shape does its own intersection
 * through Collider.Intersect.
 */
namespace Pastrio.Engine.Physics;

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
        float best = maxDistance;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            // A layer number becomes one bit, so layer 3 tests against mask value 8.
            if (!c.enabled || c.Destroyed || (layerMask & (1 << c.sceneObject.layer)) == 0 || !c.sceneObject.activeInHierarchy) continue;
            // Passing best as the limit lets shapes beyond the current hit be rejected early. At
            // equal distances the later collider in the list wins.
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
        // List.Sort is not stable, so hits at equal distances come in no guaranteed order.
        list.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        return list.ToArray();
    }

    internal static void Reset() => Colliders.Clear();
}
