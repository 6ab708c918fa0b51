/*
 * Stores the common surface values as properties and the rest in four dictionaries, one per value
 * type, looked up by name. A few names are aliases that the colour and texture accessors route to
 * the color and mainTexture properties. Reading an unset name doesn't throw but gives a zero
 * value, clear or null. Renderer uses the copy constructor to give a renderer its own material.
 */
using System.Numerics;

namespace Pastrio.Engine.Rendering;

/// <summary>Surface description: a shader kind, colour, main texture and named extra properties.</summary>
public sealed class Material
{
    readonly Dictionary<string, float> _floats = new();
    readonly Dictionary<string, Color> _colors = new();
    readonly Dictionary<string, Texture?> _textures = new();
    readonly Dictionary<string, Vector4> _vectors = new();

    public Material(string shader = "Lit") { this.shader = shader; }

    /// <summary>
    /// The dictionaries are filled afresh, so later changes to one material don't reach the other,
    /// but both refer to the same Texture objects. A property added to this class must be copied
    /// here too, or a renderer's own material loses it.
    /// </summary>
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
    /// <summary>
    /// Tells a stored 0 from an unset key, which GetFloat can't.
    /// </summary>
    public bool HasFloat(string key) => _floats.ContainsKey(key);
    /// <summary>
    /// The alias names never enter _colors, so the color property and these keys can't disagree.
    /// </summary>
    public void SetColor(string key, Color c) { if (key == "_Color" || key == "_BaseColor") color = c; else _colors[key] = c; }
    public Color GetColor(string key) => key is "_Color" or "_BaseColor" ? color : _colors.TryGetValue(key, out var c) ? c : Color.clear;
    public void SetVector(string key, Vector4 v) => _vectors[key] = v;
    public Vector4 GetVector(string key) => _vectors.TryGetValue(key, out var v) ? v : Vector4.Zero;
    public void SetTexture(string key, Texture? t) { if (key is "_MainTex" or "_BaseMap") mainTexture = t; else _textures[key] = t; }
    /// <summary>
    /// A texture stored as null and an unset key both read as null.
    /// </summary>
    public Texture? GetTexture(string key) => key is "_MainTex" or "_BaseMap" ? mainTexture : _textures.TryGetValue(key, out var t) ? t : null;
}
