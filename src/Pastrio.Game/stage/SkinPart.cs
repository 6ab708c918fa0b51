using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;

namespace Pastrio.Game.Stage;

/// <summary>
/// A plate or a box as a skin dresses it: its patterned renderers (the plate's top, the box's walls and flaps) and
/// its plain ones (the box's floor). It keeps the materials it was made with for the board's own look.
/// </summary>
public sealed class SkinPart : Behaviour
{
    public SkinKind Kind;
    public List<MeshRenderer> Faces = new();
    public List<MeshRenderer> Insides = new();

    Material?[]? _own;

    protected override void Awake()
    {
        _own = new Material?[Faces.Count + Insides.Count];
        for (int i = 0; i < Faces.Count; i++) _own[i] = Faces[i].sharedMaterial;
        for (int i = 0; i < Insides.Count; i++) _own[Faces.Count + i] = Insides[i].sharedMaterial;
        BoardSkin.Follow(this);
        if (BoardSkin.Look(Kind) != null) Apply();
    }

    protected override void OnDestroy() => BoardSkin.Unfollow(this);

    /// <summary>
    /// A wall repeats its image along its length, once per height, so the pattern keeps its shape on long walls. A
    /// box face's image runs up its height and along its length (the cube's mapping); flat panels keep it once.
    /// </summary>
    static void Tile(MeshRenderer r)
    {
        var s = r.transform.localScale;
        float thin = MathF.Min(s.X, MathF.Min(s.Y, s.Z));
        if (s.Y <= thin || s.Y <= 0) return;
        float length = s.Z <= thin ? s.X : s.Z;
        r.material.mainTextureScale = new System.Numerics.Vector2(1, MathF.Max(1, MathF.Round(length / s.Y)));
    }

    /// <summary>Puts on the board's current look for <see cref="Kind"/>.</summary>
    internal void Apply()
    {
        if (_own == null) return;
        var look = BoardSkin.Look(Kind);
        for (int i = 0; i < Faces.Count; i++)
        {
            var r = Faces[i];
            if (!r.IsAlive) continue;
            r.sharedMaterial = look == null ? _own[i] : BoardSkin.MaterialOf(Kind, look, 0);
            if (look != null && Kind == SkinKind.Box) Tile(r);
        }
        for (int i = 0; i < Insides.Count; i++)
            if (Insides[i].IsAlive) Insides[i].sharedMaterial = look == null ? _own[Faces.Count + i] : BoardSkin.MaterialOf(Kind, look, 1);
        GetComponent<BoxPriceLabel>()?.TakeShellColors();
    }
}
