using Pastrio.Engine.Rendering;
using Mesh = Pastrio.Engine.Rendering.Mesh;

namespace Pastrio.Desktop.Window;

/// <summary>An opaque mesh to draw this frame, with what batches and the static cache need to know.</summary>
struct OpaqueItem
{
    public Renderer Renderer;
    public Mesh Mesh;
    public MeshCache.Entry Gpu;
    public int MeshVersion;
    public uint Texture;
    /// <summary>Content version of the texture; -1 for render textures, whose content changes unseen.</summary>
    public int TextureVersion;
    /// <summary>Shading and culling packed: bit 0 lit, bits 1-2 the cull mode.</summary>
    public int Flags;
    public InstanceData Data;
    public StaticLayer.Track? Track;
    /// <summary>Distance from the eye, set by a pass that draws the item (for its nearest-first order).</summary>
    public float Depth;
}
