using System.Numerics;

namespace Pastrio.Engine;

public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh { get; set; }
    public bool castShadows { get; set; }
}
