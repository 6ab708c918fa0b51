/*
 * Adds an optional mesh to the material and registration from Renderer.
 */
namespace Pastrio.Engine.Rendering;

public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh { get; set; }
    public bool castShadows { get; set; }
}
