using Pastrio.Engine;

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

    /// <summary>Puts on the board's current look for <see cref="Kind"/>.</summary>
    internal void Apply()
    {
        if (_own == null) return;
        var look = BoardSkin.Look(Kind);
        for (int i = 0; i < Faces.Count; i++)
            if (Faces[i].IsAlive) Faces[i].sharedMaterial = look == null ? _own[i] : BoardSkin.MaterialOf(Kind, look, 0);
        for (int i = 0; i < Insides.Count; i++)
            if (Insides[i].IsAlive) Insides[i].sharedMaterial = look == null ? _own[Faces.Count + i] : BoardSkin.MaterialOf(Kind, look, 1);
        GetComponent<BoxPriceLabel>()?.TakeShellColors();
    }
}
