using System.Numerics;

namespace Pastrio.Engine.Rendering;

/// <summary>Presses queued stamps (sprite, UV centre, size in UV, colour) into a render texture, then clears the queue.</summary>
public sealed class StampPass : RenderPass
{
    public readonly record struct Stamp(Vector2 uv, Vector2 size, float rotation, Color color);
    public RenderTexture? Target { get; set; }
    public Texture? Brush { get; set; }
    public List<Stamp> Pending { get; } = new();
}
