namespace Pastrio.Engine.Rendering;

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
