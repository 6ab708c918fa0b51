using System.Numerics;
using Pastrio.Engine.Core;

namespace Pastrio.Engine.Rendering;

/// <summary>
/// Texture work for the host to do in order before it draws the passes after it: copies into render textures,
/// blits through a material, and quads drawn into a render texture through a material (the material's values
/// are taken when the quad is queued). Ops the host has not taken by the next frame are dropped, so a host that
/// draws nothing (headless) keeps at most one frame's worth.
/// </summary>
public sealed class TextureOpsPass : RenderPass
{
    public enum Kind { Copy, Blit, Quad }

    /// <summary>
    /// One op. <see cref="Rect"/> is in target pixels with the origin at the top left (Quad only).
    /// For Quad: <see cref="Source"/> = "_MainTex", <see cref="P0"/> = "_SourceTexCoords", <see cref="P1"/> =
    /// "_ScaleVector", <see cref="Angle"/> = "_Angle", <see cref="Color"/> = "_Color".
    /// </summary>
    public readonly record struct Op(Kind Kind, Texture? Source, RenderTexture Target, string Shader, Rect Rect,
        Vector4 P0, Vector4 P1, float Angle, Color Color);

    readonly List<Op> _pending = new(64);
    int _frame = -1;

    public IReadOnlyList<Op> Pending => _pending;

    /// <summary>Texture work happens before the passes that show its results.</summary>
    public TextureOpsPass() { Order = -100; }

    void Add(in Op op)
    {
        if (_frame != Time.frameCount)
        {
            _frame = Time.frameCount;
            _pending.Clear();
        }
        _pending.Add(op);
    }

    /// <summary>Replaces the target's content with the source (none: the target's clear colour).</summary>
    public void Copy(Texture? source, RenderTexture target) =>
        Add(new Op(Kind.Copy, source, target, "Copy", default, default, default, 0, Color.white));

    /// <summary>Draws the source over the whole target through the material's shader.</summary>
    public void Blit(Texture source, RenderTexture target, Material material) =>
        Add(new Op(Kind.Blit, source, target, material.shader, default, default, default, 0, material.color));

    /// <summary>Draws a quad into the target through the material, with the material's current values.</summary>
    public void DrawQuad(RenderTexture target, Material material, Rect pixelRect) =>
        Add(new Op(Kind.Quad, material.GetTexture("_MainTex"), target, material.shader, pixelRect,
            material.GetVector("_SourceTexCoords"), material.GetVector("_ScaleVector"), material.GetFloat("_Angle"), material.color));

    /// <summary>The host calls this when it has done the queued work.</summary>
    public void Clear() => _pending.Clear();
}
