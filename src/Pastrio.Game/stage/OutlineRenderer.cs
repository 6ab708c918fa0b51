using Pastrio.Engine.Rendering;

namespace Pastrio.Game.Stage;

/// <summary>
/// The one outline set of a running game. The window host's outline pass draws these renderers as a
/// silhouette and composes an outline of it over the main camera's image.
/// </summary>
public sealed class OutlineRenderer
{
    public static OutlineRenderer? Inst { get; private set; }
    public static int InstanceCnt { get; private set; } = -1;

    public readonly int InstanceID;
    readonly OutlinePass _pass;

    public OutlineRenderer(Color outlineColor, float width) : this(outlineColor, Color.clear, width) { }

    /// <summary>A two-band outline: <paramref name="outlineColor"/> next to the shapes, <paramref name="edgeColor"/> around it.</summary>
    public OutlineRenderer(Color outlineColor, Color edgeColor, float width)
    {
        InstanceCnt++;
        InstanceID = InstanceCnt;
        _pass = new OutlinePass { Color = outlineColor, EdgeColor = edgeColor, Width = width, Order = 0 };
        Inst = this;
    }

    /// <summary>The outline set; duplicates are allowed.</summary>
    public List<Renderer> contentRenderers => _pass.Renderers;

    public OutlinePass outlineRenderPass => _pass;

    /// <summary>Adds the pass to the pipeline (once).</summary>
    public void Create() => Renderers.AddPass(_pass);

    public void AddOutlineObj(Renderer r) => contentRenderers.Add(r);

    public void AddOutlineObj(List<Renderer> rs)
    {
        for (int i = 0; i < rs.Count; i++) contentRenderers.Add(rs[i]);
    }

    public void RemoveOutlineObj(Renderer r) => contentRenderers.Remove(r);

    public void RemoveOutlineObj(List<Renderer> rs)
    {
        for (int i = 0; i < rs.Count; i++) contentRenderers.Remove(rs[i]);
    }

    public void ClearOutlineObj() => contentRenderers.Clear();

    /// <summary>Forgets the current set (a new game scene builds its own).</summary>
    public static void Release()
    {
        if (Inst != null) Renderers.RemovePass(Inst._pass);
        Inst = null;
    }
}
