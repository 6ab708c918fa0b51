/*
 * Turns screen points into hits, either on physics colliders through the main camera or on UI
 * elements, with TryTouch as the short way from a TouchInfo to a collider on one layer.
 */
using System.Numerics;
using Pastrio.Engine.Physics;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.UI;
using Pastrio.Game.Inputs;

namespace Pastrio.Game.Utils;

public static partial class Util
{
    public struct RayCastResult
    {
        public RaycastHit Hit;
        public bool isHit;
    }

    /// <summary>The camera the tap ray casts use.</summary>
    public static Camera? TapCamera() => Camera.main;

    public static Ray GetTapRay(Camera camera, Vector3 screenPoint) => camera.ScreenPointToRay(screenPoint);

    public static RayCastResult TapRaycast(Camera? camera, Vector3 screenPoint, int layerMask, float maxDistance)
    {
        // The default result has isHit false, so a missing camera reads as a miss.
        if (camera == null) return default;
        return Physics.Raycast(GetTapRay(camera, screenPoint), out var hit, maxDistance, layerMask)
            ? new RayCastResult { Hit = hit, isHit = true }
            : default;
    }

    public static bool TryTouch(TouchInfo info, int layer, out RaycastHit hit)
    {
        // The layer is an index, not a mask: layer 3 becomes 1 << 3 = 8. Colliders beyond 100
        // units are missed.
        var r = TapRaycast(TapCamera(), info.LastPos, 1 << layer, 100f);
        hit = r.Hit;
        return r.isHit;
    }

    /// <summary>
    /// Allocates a list per call; the overload below fills the caller's.
    /// </summary>
    public static List<UiHit> RaycastUI(Vector2 screenPos)
    {
        var list = new List<UiHit>();
        Ui.RaycastAll(screenPos, list);
        return list;
    }

    public static void RaycastUI(Vector2 screenPos, List<UiHit> results) => Ui.RaycastAll(screenPos, results);
}
