using System.Numerics;
using Pastrio.Engine.Scene;

namespace Pastrio.Engine.Rendering;

/// <summary>
/// A flat quad (the local XZ square of side 1 of <see cref="Surface"/>, u along X, v along Z) shaded as a surface
/// whose depth is the red channel of <see cref="HeightMap"/>: lit from <see cref="LightDirection"/>, with an
/// outline where the depth changes by more than <see cref="OutlineThreshold"/> within <see cref="OutlineThick"/> texels.
/// </summary>
public sealed class HeightLitQuadPass : RenderPass
{
    public Camera? Camera { get; set; }
    public Transform? Surface { get; set; }
    public Texture? HeightMap { get; set; }
    public Color BaseColor { get; set; } = new(0.93f, 0.84f, 0.66f);
    public Color DeepColor { get; set; } = new(0.78f, 0.64f, 0.45f);
    /// <summary>Direction the light travels (world space).</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(0.6f, -0.7f, 0.4f));
    /// <summary>How steep a full-depth indent looks.</summary>
    public float Relief { get; set; } = 6f;
    public float OutlineThreshold { get; set; } = 0.01f;
    public Color OutlineColor { get; set; } = Color.white;
    public float OutlineThick { get; set; } = 1f;
    public bool Outline { get; set; } = true;
}
