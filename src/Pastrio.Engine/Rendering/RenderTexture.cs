namespace Pastrio.Engine.Rendering;

/// <summary>A texture the host renders into (brush surface, outline buffers). Content lives on the host side.</summary>
public sealed class RenderTexture(int width, int height) : Texture
{
    public override int width { get; } = width;
    public override int height { get; } = height;
    /// <summary>Set when the host should clear it before its next use.</summary>
    public bool ClearRequested { get; set; } = true;
    public Color ClearColor { get; set; } = Color.clear;
}
