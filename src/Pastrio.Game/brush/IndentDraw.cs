using System.Numerics;
using Pastrio.Engine.Physics;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;

namespace Pastrio.Game.Brushes;

/// <summary>
/// The drawable surface: presses the brush stamp, turned along the stroke, into the current layer's render texture
/// and into the shared canvas texture. The surface's material shows the current layer as its indent map.
/// </summary>
public sealed class IndentDraw : Behaviour
{
    /// <summary>Shader names the host knows: the stamp quad and the layer composite (both keep the deeper indent).</summary>
    public const string StampShader = "BrushStamp";
    public const string CompositeShader = "IndentComposite";

    public Texture? DefaultTexture;
    public Texture? StampTexture;
    public RenderTexture? CanvasRenderTexture;
    public int rtWidth = 512;
    public int rtHeight = 512;
    RenderTexture? targetTexture;
    public RenderTexture? auxTexture;
    public Material mat = new(StampShader);
    public Material R2Rmat = new(CompositeShader);
    Vector2 _stampScale;
    public Vector4 DebugVec;
    readonly Dictionary<int, RenderTexture> _renderTexDic = new();
    readonly List<RenderTexture> _debugList = new();

    /// <summary>The surface's material (its "_Indentmap" shows the current layer).</summary>
    public Material? SurfaceMaterial;
    /// <summary>Where the texture work is queued for the host.</summary>
    public readonly TextureOpsPass Ops = new();

    public RenderTexture? DrawTexture => targetTexture;
    public IReadOnlyList<RenderTexture> Layers => _debugList;
    public Vector2 StampScale => _stampScale;

    /// <summary>The last stamp's arithmetic, for checks.</summary>
    public StampGeometry LastStamp { get; private set; }

    protected override void Awake()
    {
        Renderers.AddPass(Ops);
        SetDrawID(0);
        SurfaceMaterial?.SetTexture("_Indentmap", targetTexture);
        if (targetTexture != null) Ops.Copy(DefaultTexture, targetTexture);
        mat = new Material(mat);
    }

    protected override void OnDestroy() => Renderers.RemovePass(Ops);

    public void SetDrawID(int drawID)
    {
        if (!_renderTexDic.TryGetValue(drawID, out var layer))
        {
            int w = CanvasRenderTexture?.width ?? 512, h = CanvasRenderTexture?.height ?? 512;
            layer = new RenderTexture(w, h) { name = "IndentLayer" + drawID, ClearColor = CanvasRenderTexture?.ClearColor ?? Color.black };
            _renderTexDic[drawID] = layer;
        }
        _debugList.Remove(layer);
        _debugList.Add(layer);
        targetTexture = layer;
    }

    /// <summary>Blanks the current layer; the canvas keeps every other layer.</summary>
    public void resetMap()
    {
        if (targetTexture != null) Ops.Copy(DefaultTexture, targetTexture);
        if (CanvasRenderTexture == null) return;
        Ops.Copy(DefaultTexture, CanvasRenderTexture);
        foreach (var layer in _debugList)
            if (layer != targetTexture) Ops.Blit(layer, CanvasRenderTexture, R2Rmat);
    }

    public void SetRenderTex()
    {
        if (CanvasRenderTexture == null) return;
        foreach (var layer in _debugList) Ops.Blit(layer, CanvasRenderTexture, R2Rmat);
    }

    public void debugreset()
    {
        if (CanvasRenderTexture != null) Ops.Copy(DefaultTexture, CanvasRenderTexture);
    }

    public void SetRenderTexture(Texture tex)
    {
        if (targetTexture != null) Ops.Copy(tex, targetTexture);
    }

    public void SetColor(Color color) => mat.SetColor("_Color", color);

    public void IndentAt(RaycastHit hit, float angle)
    {
        float sw = StampTexture?.width ?? rtWidth, sh = StampTexture?.height ?? rtHeight;
        _stampScale = new Vector2(rtWidth / sw, rtHeight / sh);
        if (targetTexture == null) return;
        DrawAt(hit.textureCoord.X * targetTexture.width, hit.textureCoord.Y * targetTexture.height, 1, angle, _stampScale.X, _stampScale.Y);
    }

    /// <summary>Stamps at (x, y) in target pixels (y up from the bottom); alpha is not used.</summary>
    public void DrawAt(float x, float y, float alpha, float angle, float scaleX, float scaleY)
    {
        if (targetTexture == null) return;
        float sw = StampTexture?.width ?? rtWidth, sh = StampTexture?.height ?? rtHeight;
        var g = StampGeometry.Compute(x, y, angle, scaleX, scaleY, sw, sh, targetTexture.width, targetTexture.height);
        LastStamp = g;
        UpdateMaterial(g);
        Ops.DrawQuad(targetTexture, mat, g.Quad);
        if (CanvasRenderTexture != null) Ops.DrawQuad(CanvasRenderTexture, mat, g.Quad);
    }

    public void UpdateMaterial(in StampGeometry g)
    {
        mat.SetTexture("_MainTex", StampTexture);
        mat.SetVector("_SourceTexCoords", g.SourceTexCoords);
        mat.SetFloat("_Angle", g.Angle);
        mat.SetVector("_ScaleVector", g.ScaleVector);
    }
}
