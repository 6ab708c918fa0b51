using Pastrio.Engine.Core;

namespace Pastrio.Engine.Rendering;

/// <summary>CPU-side RGBA image; hosts upload it again when <see cref="Version"/> changes.</summary>
public sealed class Texture2D : Texture
{
    readonly int _w, _h;
    public Texture2D(int width, int height)
    {
        _w = Math.Max(1, width); _h = Math.Max(1, height);
        Pixels = new Color32[_w * _h];
        FrameTrace.MadeImage(_w, _h);
    }

    public override int width => _w;
    public override int height => _h;
    /// <summary>Row-major pixels, row 0 at the bottom.</summary>
    public Color32[] Pixels { get; }
    public int Version { get; private set; }
    public bool Smooth { get; set; } = true;
    /// <summary>Texture coordinates beyond 0 … 1 repeat the image (a tiled pattern) instead of stretching its edge.</summary>
    public bool Repeat { get; set; }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x < (uint)_w && (uint)y < (uint)_h) Pixels[y * _w + x] = new Color32(c.R8, c.G8, c.B8, c.A8);
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, _w - 1); y = Math.Clamp(y, 0, _h - 1);
        var p = Pixels[y * _w + x];
        return Color.FromBytes(p.r, p.g, p.b, p.a);
    }

    public void Apply() => Version++;
}
