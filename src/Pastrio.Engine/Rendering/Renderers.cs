using System.Numerics;

namespace Pastrio.Engine;

/// <summary>Everything drawable, for the host to walk each frame.</summary>
public static class Renderers
{
    internal static readonly List<Renderer> All = new(256);
    internal static readonly List<Light> Lights = new();
    internal static readonly List<RenderPass> Passes = new();
    internal static readonly List<ParticleSystem> Particles = new();

    public static IReadOnlyList<Renderer> AllRenderers => All;
    public static IReadOnlyList<Light> AllLights => Lights;
    /// <summary>Particle systems in the scene, for hosts to draw.</summary>
    public static IReadOnlyList<ParticleSystem> AllParticleSystems => Particles;
    /// <summary>Render passes the host runs after the main camera's image, in order.</summary>
    public static IReadOnlyList<RenderPass> RenderPasses => Passes;

    public static void AddPass(RenderPass p) { if (!Passes.Contains(p)) Passes.Add(p); Passes.Sort(static (a, b) => a.Order.CompareTo(b.Order)); }
    public static void RemovePass(RenderPass p) => Passes.Remove(p);

    internal static void Reset() { All.Clear(); Lights.Clear(); Passes.Clear(); Particles.Clear(); }
}

public abstract class Renderer : Behaviour
{
    Material? _shared;
    Material? _instance;

    internal override void Attached() => Renderers.All.Add(this);
    internal override void Detached() => Renderers.All.Remove(this);

    /// <summary>The material shared with other renderers.</summary>
    public Material? sharedMaterial
    {
        get => _instance ?? _shared;
        set { _shared = value; _instance = null; }
    }

    /// <summary>This renderer's own copy of its material, made on first use.</summary>
    public Material material
    {
        get
        {
            if (_instance == null) _instance = _shared != null ? new Material(_shared) : new Material();
            return _instance;
        }
        set { _instance = value; }
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        if (_instance != null) _instance = new Material(_instance);
    }

    public bool isVisible => enabled && sceneObject.activeInHierarchy;
    /// <summary>Draw order for transparent renderers and sprites.</summary>
    public int sortingOrder { get; set; }
}

public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh { get; set; }
    public bool castShadows { get; set; }
}

public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.white;
    public bool flipX { get; set; }
    public bool flipY { get; set; }
}

public enum LightType { Directional, Point }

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

/// <summary>A host-run drawing step after the main camera; concrete passes are plain data the host understands.</summary>
public abstract class RenderPass
{
    public bool Enabled { get; set; } = true;
    public int Order { get; set; }
}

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

/// <summary>Presses queued stamps (sprite, UV centre, size in UV, colour) into a render texture, then clears the queue.</summary>
public sealed class StampPass : RenderPass
{
    public readonly record struct Stamp(Vector2 uv, Vector2 size, float rotation, Color color);
    public RenderTexture? Target { get; set; }
    public Texture? Brush { get; set; }
    public List<Stamp> Pending { get; } = new();
}
