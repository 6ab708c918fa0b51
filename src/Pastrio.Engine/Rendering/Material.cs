using System.Numerics;

namespace Pastrio.Engine;

/// <summary>Surface description: a shader kind, colour, main texture and named extra properties.</summary>
public sealed class Material
{
    readonly Dictionary<string, float> _floats = new();
    readonly Dictionary<string, Color> _colors = new();
    readonly Dictionary<string, Texture?> _textures = new();
    readonly Dictionary<string, Vector4> _vectors = new();

    public Material(string shader = "Lit") { this.shader = shader; }

    public Material(Material source)
    {
        shader = source.shader;
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
        renderQueue = source.renderQueue;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        foreach (var kv in source._vectors) _vectors[kv.Key] = kv.Value;
    }

    /// <summary>"Lit" (directional light), "Unlit", "Transparent" (unlit, alpha blended).</summary>
    public string shader { get; set; }
    public string name { get; set; } = "material";
    public Color color { get; set; } = Color.white;
    public Texture? mainTexture { get; set; }
    /// <summary>The part of <see cref="mainTexture"/> the mesh's texture coordinates map to: uv * scale + offset.</summary>
    public Vector2 mainTextureScale { get; set; } = Vector2.One;
    public Vector2 mainTextureOffset { get; set; }
    public int renderQueue { get; set; } = 2000;

    public void SetFloat(string key, float v) => _floats[key] = v;
    public float GetFloat(string key) => _floats.TryGetValue(key, out var v) ? v : 0f;
    public bool HasFloat(string key) => _floats.ContainsKey(key);
    public void SetColor(string key, Color c) { if (key == "_Color" || key == "_BaseColor") color = c; else _colors[key] = c; }
    public Color GetColor(string key) => key is "_Color" or "_BaseColor" ? color : _colors.TryGetValue(key, out var c) ? c : Color.clear;
    public void SetVector(string key, Vector4 v) => _vectors[key] = v;
    public Vector4 GetVector(string key) => _vectors.TryGetValue(key, out var v) ? v : Vector4.Zero;
    public void SetTexture(string key, Texture? t) { if (key is "_MainTex" or "_BaseMap") mainTexture = t; else _textures[key] = t; }
    public Texture? GetTexture(string key) => key is "_MainTex" or "_BaseMap" ? mainTexture : _textures.TryGetValue(key, out var t) ? t : null;
}

public abstract class Texture
{
    static int _next;
    public int Id { get; } = Interlocked.Increment(ref _next);
    public abstract int width { get; }
    public abstract int height { get; }
    public string name { get; set; } = "texture";
}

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

public struct Color32(byte r, byte g, byte b, byte a)
{
    public byte r = r, g = g, b = b, a = a;
}

/// <summary>A texture the host renders into (brush surface, outline buffers). Content lives on the host side.</summary>
public sealed class RenderTexture(int width, int height) : Texture
{
    public override int width { get; } = width;
    public override int height { get; } = height;
    /// <summary>Set when the host should clear it before its next use.</summary>
    public bool ClearRequested { get; set; } = true;
    public Color ClearColor { get; set; } = Color.clear;
}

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

public struct Rect(float x, float y, float width, float height)
{
    public float x = x, y = y, width = width, height = height;
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width / 2, y + height / 2);
    public Vector2 size => new(width, height);
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
    public override readonly string ToString() => FormattableString.Invariant($"({x}, {y}, {width}, {height})");
}
