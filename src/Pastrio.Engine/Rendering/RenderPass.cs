namespace Pastrio.Engine.Rendering;

/// <summary>A host-run drawing step after the main camera; concrete passes are plain data the host understands.</summary>
public abstract class RenderPass
{
    public bool Enabled { get; set; } = true;
    public int Order { get; set; }
}
