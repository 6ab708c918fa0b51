using System.Numerics;
using System.Runtime.CompilerServices;
using Pastrio.Engine;
using Raylib_cs;
using Camera = Pastrio.Engine.Camera;
using EMaterial = Pastrio.Engine.Material;
using Mesh = Pastrio.Engine.Mesh;
using RColor = Raylib_cs.Color;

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
