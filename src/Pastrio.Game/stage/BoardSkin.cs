using Pastrio.Engine.Rendering;

namespace Pastrio.Game.Stage;

/// <summary>
/// The looks the board wears now, one per <see cref="SkinKind"/> (none: the board's own look), and the plates and
/// boxes that wear them. The shop sets a look; every part follows at once, and parts made later start in it.
/// </summary>
public static class BoardSkin
{
    static readonly SkinLook?[] Current = new SkinLook?[3];

    // Parts follow the looks through this list, not an event: a multicast delegate copies its whole invocation
    // list on every add and remove, and boxes come and go all game long.
    static readonly List<SkinPart> Parts = new(32);

    // One material per look and role, shared by every part wearing it, so dressed plates still draw as one batch.
    static readonly Dictionary<(SkinLook, int), Material> Materials = new();

    public static SkinLook? Look(SkinKind kind) => Current[(int)kind];

    /// <summary>Dresses the board in <paramref name="look"/> (null: the board's own look) for <paramref name="kind"/>.</summary>
    public static void Use(SkinKind kind, SkinLook? look)
    {
        if (ReferenceEquals(Current[(int)kind], look)) return;
        Current[(int)kind] = look;
        if (kind == SkinKind.Donut)
        {
            DonutMarks.Restyle();
            return;
        }
        for (int i = 0; i < Parts.Count; i++)
            if (Parts[i].Kind == kind) Parts[i].Apply();
    }

    /// <summary>The shared material of a look's role: 0 its patterned face, 1 its plain second colour.</summary>
    internal static Material MaterialOf(SkinKind kind, SkinLook look, int role)
    {
        if (Materials.TryGetValue((look, role), out var m)) return m;
        m = role == 0
            ? new Material("Lit") { color = Color.white, name = "skin", mainTexture = kind == SkinKind.Plate ? SkinTextures.Plate(look) : SkinTextures.Wall(look) }
            : new Material("Lit") { color = look.Tint(1, SkinTextures.DefaultBoxInside), name = "skin_inside" };
        Materials[(look, role)] = m;
        return m;
    }

    internal static void Follow(SkinPart p)
    {
        if (!Parts.Contains(p)) Parts.Add(p);
    }

    internal static void Unfollow(SkinPart p) => Parts.Remove(p);

    /// <summary>The board's own looks again, no parts, no made images (a new process, tests).</summary>
    public static void Reset()
    {
        Array.Clear(Current);
        Parts.Clear();
        Materials.Clear();
        SkinTextures.Reset();
    }
}
