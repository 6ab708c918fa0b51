using System.Numerics;

namespace Pastrio.Engine.Rendering;

/// <summary>A rectangle of a texture with a pivot, drawn in UI images and sprite renderers.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, string name = "sprite")
    {
        this.texture = texture; this.rect = rect; this.pivot = pivot; this.pixelsPerUnit = pixelsPerUnit; this.name = name;
    }

    public static Sprite Create(Texture2D tex, string name = "sprite", float pixelsPerUnit = 100f)
        => new(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f), pixelsPerUnit, name);

    public Texture texture { get; }
    public Rect rect { get; }
    /// <summary>Normalised pivot (0..1).</summary>
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    public string name { get; set; }
}
