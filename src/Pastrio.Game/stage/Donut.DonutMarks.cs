using System.Numerics;
using Pastrio.Engine.Rendering;

namespace Pastrio.Game.Stage;

public partial class Donut
{
    /// <summary>The glaze cap that carries the colour mark; hidden while marks are off.</summary>
    public MeshRenderer? MarkRenderer;
    /// <summary>The body, drawn without the part the cap covers while the cap shows.</summary>
    public MeshRenderer? BodyRenderer;
    internal int MarkIndex = -1;

    internal void ApplyMark()
    {
        if (MarkRenderer == null) return;
        DonutMarks.Follow(this, ref MarkIndex);
        // The cap carries the mark and the glaze theme's finish: it shows while either has something to show.
        bool on = DonutMarks.Enabled || BoardSkin.Look(SkinKind.Donut) != null;
        MarkRenderer.sceneObject.SetActive(on);
        if (BodyRenderer != null) BodyRenderer.mesh = on ? StageAssets.DonutMeshUnderCap : StageAssets.DonutMesh;
        if (!on) return;
        var m = MarkRenderer.material;
        var tile = DonutMarks.CapTile(Color);
        m.mainTexture = DonutMarks.CapAtlas;
        m.mainTextureScale = new Vector2(tile.X, tile.Y);
        m.mainTextureOffset = new Vector2(tile.Z, tile.W);
    }

    protected override void OnDestroy() => DonutMarks.Unfollow(this, ref MarkIndex);
}
