/*
 * Keeps itself in the shared Renderers.Lights list from Attached to Detached, which is how hosts
 * find it through AllLights; the two calls must stay paired.
 */
using System.Numerics;
using Pastrio.Engine.Scene;

namespace Pastrio.Engine.Rendering;

public sealed class Light : Behaviour
{
    public LightType type { get; set; } = LightType.Directional;
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;
    /// <summary>Constant ambient term added to lit surfaces.</summary>
    public float ambient { get; set; } = 0.35f;
    internal override void Attached() => Renderers.Lights.Add(this);
    internal override void Detached() => Renderers.Lights.Remove(this);
    public Vector3 direction => transform.forward;
}
