/*
 * Adds an optional sprite, its colour and flip flags to Renderer.
 */
namespace Pastrio.Engine.Rendering;

public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.white;
    public bool flipX { get; set; }
    public bool flipY { get; set; }
}
