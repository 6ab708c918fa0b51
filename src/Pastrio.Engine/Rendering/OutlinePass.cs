namespace Pastrio.Engine.Rendering;

/// <summary>Draws the given renderers as a silhouette and composes an outline of it over the camera image.</summary>
public sealed class OutlinePass : RenderPass
{
    public List<Renderer> Renderers { get; } = new();
    /// <summary>The band next to the silhouette.</summary>
    public Color Color { get; set; } = Color.white;
    /// <summary>The band around it, the outer <see cref="EdgeShare"/> of the width; clear draws one band only.</summary>
    public Color EdgeColor { get; set; } = Color.clear;
    public float EdgeShare { get; set; } = 0.4f;
    /// <summary>Outline thickness in screen pixels at 960 px height.</summary>
    public float Width { get; set; } = 4f;
    public Camera? Camera { get; set; }
}
