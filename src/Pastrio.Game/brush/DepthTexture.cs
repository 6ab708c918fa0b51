using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;

namespace Pastrio.Game.Brushes;

/// <summary>
/// The depth outline over the brush surface: its material's "_OutlineThreshold", "_OutlineColor" and
/// "_OutlineThick" drive the outline the host draws where the surface's depth changes sharply.
/// </summary>
public sealed class DepthTexture : Behaviour
{
    public Material? material;
    public HeightLitQuadPass? Pass;

    protected override void Awake()
    {
        material = new Material("DepthOutline");
        material.SetFloat("_OutlineThreshold", 0.01f);
        material.SetColor("_OutlineColor", new Color(1, 1, 1, 1));
        material.SetFloat("_OutlineThick", 1f);
    }

    protected override void LateUpdate()
    {
        if (Pass == null || material == null) return;
        Pass.OutlineThreshold = material.GetFloat("_OutlineThreshold");
        Pass.OutlineColor = material.GetColor("_OutlineColor");
        Pass.OutlineThick = material.GetFloat("_OutlineThick");
    }

    protected override void OnEnable() { if (Pass != null) Pass.Outline = true; }

    protected override void OnDisable() { if (Pass != null) Pass.Outline = false; }
}
