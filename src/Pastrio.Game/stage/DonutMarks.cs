using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.Storage;

namespace Pastrio.Game.Stage;

/// <summary>
/// Colour marks: every donut colour has its own glaze pattern (sprinkles, dots, spokes, a zigzag …) so colours
/// tell apart by shape as well as by tint. The same pattern shows on the donut's top, in the box and on the
/// order balloon. Switched by the "Colour marks" setting (on by default), kept in the preference store.
/// </summary>
public static class DonutMarks
{
    public const string PrefKey = "Pastrio_ColourMarks";
    const int TexSize = 64;
    // Each cap pattern sits in a cell with a margin of its own edge colour, so filtering never reads a neighbour.
    const int Gutter = 4, Cell = TexSize + 2 * Gutter, AtlasColumns = 4;

    static bool? _enabled;
    // One cap atlas per glaze theme (null: the plain glaze) and marks setting: each is made the first time it shows.
    static readonly Dictionary<(SkinLook?, bool), Texture2D> CapAtlases = new();
    static readonly Dictionary<DonutColor, Sprite> Icons = new();
    static Mesh? _capMesh;

    /// <summary>Raised after the setting changes.</summary>
    public static event Action? Changed;

    public static bool Enabled
    {
        get => _enabled ??= Load();
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            PreferenceStore.SetInt(PrefKey, value ? 1 : 0);
            ApplyAll();
            Changed?.Invoke();
        }
    }

    // Donuts follow the setting through this list, not the event: a multicast delegate copies its whole
    // invocation list on every add and remove, and a board adds and removes hundreds of donuts.
    static readonly List<Donut> Marked = new(256);

    /// <summary>While loading: room for <paramref name="more"/> donuts beyond those followed now (a pool's, first coloured in play).</summary>
    internal static void Reserve(int more) => Marked.EnsureCapacity(Marked.Count + more);

    internal static void Follow(Donut d, ref int index)
    {
        if (index >= 0 && index < Marked.Count && ReferenceEquals(Marked[index], d)) return;
        index = Marked.Count;
        Marked.Add(d);
    }

    internal static void Unfollow(Donut d, ref int index)
    {
        if (index < 0 || index >= Marked.Count || !ReferenceEquals(Marked[index], d)) { index = -1; return; }
        int last = Marked.Count - 1;
        var moved = Marked[last];
        Marked[index] = moved;
        moved.MarkIndex = index;
        Marked.RemoveAt(last);
        index = -1;
    }

    /// <summary>The glaze theme changed: every donut takes the new caps.</summary>
    internal static void Restyle() => ApplyAll();

    static void ApplyAll()
    {
        for (int i = 0; i < Marked.Count; i++) Marked[i].ApplyMark();
    }

    /// <summary>Forgets the cached setting and generated images (a new store or a new colour table).</summary>
    public static void Reset()
    {
        _enabled = null;
        Changed = null;
        Marked.Clear();
        CapAtlases.Clear();
        Icons.Clear();
    }

    static bool Load()
    {
        if (!PreferenceStore.HasKey(PrefKey)) return true;
        // Any int other than 0 means on; a value of another kind is not ours to read.
        int a = PreferenceStore.GetInt(PrefKey, -1), b = PreferenceStore.GetInt(PrefKey, -2);
        if (a == b) return a != 0;
        Log.Warn("setting " + PrefKey + " is not an int; colour marks use the default (on)");
        return true;
    }

    // ---- the patterns ------------------------------------------------------------------------------

    /// <summary>Pattern names, for the note and the settings text.</summary>
    public static string PatternName(DonutColor c) => c switch
    {
        DonutColor.Blown => "sprinkles",
        DonutColor.Red => "dots",
        DonutColor.LightBlue => "spokes",
        DonutColor.Orange => "zigzag",
        DonutColor.YellowGreen => "double ring",
        DonutColor.Pink => "crosses",
        DonutColor.Yellow => "diagonal stripes",
        DonutColor.Matcha => "checks",
        DonutColor.Purple => "triangles",
        DonutColor.LightBlown => "half dipped",
        DonutColor.Indigo => "wave",
        _ => "none",
    };

    const float Inner = 0.46f, Outer = 0.94f, Mid = (Inner + Outer) / 2;

    static float Cover(float sd, float px) => Math.Clamp(0.5f - sd / px, 0f, 1f);

    static float Segment(float x, float y, float ax, float ay, float bx, float by, float width)
    {
        float dx = bx - ax, dy = by - ay;
        float t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy), 0f, 1f);
        float ex = x - ax - t * dx, ey = y - ay - t * dy;
        return MathF.Sqrt(ex * ex + ey * ey) - width;
    }

    /// <summary>
    /// How much of the mark covers a point of the donut seen from above, in units of the donut's outer radius
    /// (0 outside the pattern, 1 on it); <paramref name="px"/> is the size of a pixel in those units.
    /// </summary>
    public static float Coverage(DonutColor c, float x, float y, float px)
    {
        float r = MathF.Sqrt(x * x + y * y);
        float ang = MathF.Atan2(y, x);
        if (r < Inner - px || r > Outer + px) return 0f;
        float ring = MathF.Max(r - Outer, Inner - r);
        float sd;
        switch (c)
        {
            case DonutColor.Blown:
                {
                    sd = 1f;
                    for (int k = 0; k < 11; k++)
                    {
                        float a = k * 2.399f, rr = Mid + 0.17f * (((k * 7) % 5) / 2f - 1f) * 0.8f;
                        float cx = MathF.Cos(a) * rr, cy = MathF.Sin(a) * rr, ra = a * 1.9f;
                        float hx = MathF.Cos(ra) * 0.09f, hy = MathF.Sin(ra) * 0.09f;
                        sd = MathF.Min(sd, Segment(x, y, cx - hx, cy - hy, cx + hx, cy + hy, 0.045f));
                    }
                    break;
                }
            case DonutColor.Red:
                {
                    sd = 1f;
                    for (int k = 0; k < 6; k++)
                    {
                        float a = k * MathF.Tau / 6 + 0.3f;
                        float dx = x - MathF.Cos(a) * Mid, dy = y - MathF.Sin(a) * Mid;
                        sd = MathF.Min(sd, MathF.Sqrt(dx * dx + dy * dy) - 0.13f);
                    }
                    break;
                }
            case DonutColor.LightBlue:
                {
                    float sector = MathF.Tau / 8;
                    float local = (ang % sector + sector) % sector - sector / 2;
                    sd = MathF.Max(MathF.Abs(local) * r - 0.06f, ring);
                    break;
                }
            case DonutColor.Orange:
                {
                    float tri = MathF.Abs(((ang / MathF.Tau * 10f) % 1f + 1f) % 1f * 2f - 1f);
                    float target = Inner + 0.1f + tri * (Outer - Inner - 0.2f);
                    sd = MathF.Abs(r - target) - 0.055f;
                    break;
                }
            case DonutColor.YellowGreen:
                sd = MathF.Min(MathF.Abs(r - (Inner + 0.1f)), MathF.Abs(r - (Outer - 0.1f))) - 0.05f;
                break;
            case DonutColor.Pink:
                {
                    sd = 1f;
                    for (int k = 0; k < 5; k++)
                    {
                        float a = k * MathF.Tau / 5 + 0.6f;
                        float cx = MathF.Cos(a) * Mid, cy = MathF.Sin(a) * Mid;
                        sd = MathF.Min(sd, Segment(x, y, cx - 0.12f, cy, cx + 0.12f, cy, 0.045f));
                        sd = MathF.Min(sd, Segment(x, y, cx, cy - 0.12f, cx, cy + 0.12f, 0.045f));
                    }
                    break;
                }
            case DonutColor.Yellow:
                {
                    float d = (x + y) * 0.7071f / 0.22f;
                    sd = MathF.Max((MathF.Abs(d - MathF.Round(d)) - 0.22f) * 0.22f, ring);
                    break;
                }
            case DonutColor.Matcha:
                {
                    int s = (int)MathF.Floor((ang + MathF.PI) / (MathF.Tau / 10));
                    int band = r < Mid ? 0 : 1;
                    sd = ((s + band) % 2 == 0) ? ring : 1f;
                    break;
                }
            case DonutColor.Purple:
                {
                    // Triangles on the outer edge pointing inwards.
                    float sector = MathF.Tau / 7;
                    float local = MathF.Abs((ang % sector + sector) % sector - sector / 2) / (sector / 2);
                    float depth = (Outer - r) / (Outer - Inner);
                    sd = MathF.Max((depth - (1f - local) * 0.75f) * 0.2f, ring);
                    break;
                }
            case DonutColor.LightBlown:
                sd = MathF.Max(-(y + x * 0.3f) * 1f, ring);
                break;
            case DonutColor.Indigo:
                {
                    float target = Mid + 0.16f * MathF.Sin(ang * 6f);
                    sd = MathF.Abs(r - target) - 0.06f;
                    break;
                }
            default:
                return 0f;
        }
        return Cover(MathF.Max(sd, ring), px);
    }

    /// <summary>Dark chocolate on light glazes, white on dark ones.</summary>
    public static Color InkFor(Color tint)
    {
        float lum = 0.2126f * tint.r + 0.7152f * tint.g + 0.0722f * tint.b;
        return lum > 0.5f ? new Color(0.24f, 0.14f, 0.1f) : new Color(1f, 0.98f, 0.95f);
    }

    // ---- generated assets --------------------------------------------------------------------------

    /// <summary>
    /// The glazes of all colours seen from above, the tint with its pattern and the glaze theme's finish, in one
    /// image: every cap on the board shares it (and so shares a draw), each showing its own cell through
    /// <see cref="CapTile"/>. The finish blends towards its neutral accent away from the mark, so the tint a colour
    /// is told apart by and its mark stay as they are.
    /// </summary>
    public static Texture2D CapAtlas => CapAtlasFor(BoardSkin.Look(SkinKind.Donut), Enabled);

    // Every atlas has a cell per colour; a new donut asks for its cell, so the count is taken once.
    static readonly int AtlasRows = (Enum.GetValues<DonutColor>().Length + AtlasColumns - 1) / AtlasColumns;

    public static Texture2D CapAtlasFor(SkinLook? theme, bool marks)
    {
        if (CapAtlases.TryGetValue((theme, marks), out var t)) return t;
        t = MakeCapAtlas(theme, marks);
        CapAtlases[(theme, marks)] = t;
        return t;
    }

    /// <summary>The cell of a colour in a cap atlas, as the material's texture scale (xy) and offset (zw).</summary>
    public static Vector4 CapTile(DonutColor c)
    {
        float w = AtlasColumns * Cell, h = AtlasRows * Cell;
        int i = (int)c;
        return new Vector4(TexSize / w, TexSize / h, (i % AtlasColumns * Cell + Gutter) / w, (i / AtlasColumns * Cell + Gutter) / h);
    }

    static Texture2D MakeCapAtlas(SkinLook? theme, bool marks)
    {
        var colors = Enum.GetValues<DonutColor>();
        int rows = (colors.Length + AtlasColumns - 1) / AtlasColumns;
        var t = new Texture2D(AtlasColumns * Cell, rows * Cell) { name = "mark_caps" };
        float px = 2f / TexSize;
        var finish = theme?.Pattern ?? SkinPattern.Plain;
        var accent = theme?.Tint(0, Color.white) ?? Color.white;
        foreach (var c in colors)
        {
            var tint = Donut.GetColor(c);
            var ink = InkFor(tint);
            int cx = (int)c % AtlasColumns * Cell, cy = (int)c / AtlasColumns * Cell;
            for (int y = 0; y < Cell; y++)
                for (int x = 0; x < Cell; x++)
                {
                    // The margin repeats the cell's edge.
                    int tx = Math.Clamp(x - Gutter, 0, TexSize - 1), ty = Math.Clamp(y - Gutter, 0, TexSize - 1);
                    float u = (tx + 0.5f) / TexSize * 2 - 1, v = (ty + 0.5f) / TexSize * 2 - 1;
                    float mark = marks ? Coverage(c, u, v, px) : 0f;
                    var p = Color.Lerp(tint, ink, mark * 0.92f);
                    float f = SkinTextures.GlazeFinish(finish, u, v, px);
                    t.SetPixel(cx + x, cy + y, Color.Lerp(p, accent, f * (1f - mark)));
                }
        }
        t.Apply();
        return t;
    }

    /// <summary>The pattern alone on a clear ground, laid over a donut icon (order balloon).</summary>
    public static Sprite Icon(DonutColor c)
    {
        if (Icons.TryGetValue(c, out var s)) return s;
        const int n = 128;
        var ink = InkFor(Donut.GetColor(c));
        var t = new Texture2D(n, n) { name = "markicon_" + c };
        float px = 2f / n;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n * 2 - 1, v = (y + 0.5f) / n * 2 - 1;
                // The icon's icing spans 0.36..0.8 of its half size; the pattern ring is scaled onto it.
                float a = Coverage(c, u / 0.82f, v / 0.82f, px / 0.82f);
                t.SetPixel(x, y, new Color(ink.r, ink.g, ink.b, a * 0.95f));
            }
        t.Apply();
        s = Sprite.Create(t, "markicon_" + c, n);
        Icons[c] = s;
        return s;
    }

    /// <summary>The upper half of the donut ring, a little proud of it, mapped from above.</summary>
    public static Mesh CapMesh => _capMesh ??= MakeCap(StageAssets.DonutRadius, StageAssets.DonutTube * 1.07f, StageAssets.DonutRings, StageAssets.DonutSides / 2);

    static Mesh MakeCap(float radius, float tube, int rings, int sides)
    {
        var verts = new Vector3[(rings + 1) * (sides + 1)];
        var norms = new Vector3[verts.Length];
        var uvs = new Vector2[verts.Length];
        float outer = radius + tube;
        int k = 0;
        for (int i = 0; i <= rings; i++)
        {
            float u = i / (float)rings * MathF.Tau;
            var dir = new Vector3(MathF.Cos(u), 0, MathF.Sin(u));
            for (int j = 0; j <= sides; j++)
            {
                float v = j / (float)sides * MathF.PI;
                var n = dir * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
                var p = dir * radius + n * tube;
                verts[k] = p;
                norms[k] = n;
                uvs[k] = new Vector2(p.X / outer * 0.5f + 0.5f, p.Z / outer * 0.5f + 0.5f);
                k++;
            }
        }
        var tris = new int[rings * sides * 6];
        k = 0;
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < sides; j++)
            {
                int a = i * (sides + 1) + j, b = (i + 1) * (sides + 1) + j;
                tris[k++] = a; tris[k++] = a + 1; tris[k++] = b;
                tris[k++] = b; tris[k++] = a + 1; tris[k++] = b + 1;
            }
        var m = new Mesh { name = "donut_cap", vertices = verts, normals = norms, uv = uvs, triangles = tris };
        m.MarkChanged();
        return m;
    }

    /// <summary>Adds the cap renderer under a donut's model.</summary>
    public static MeshRenderer AddCap(SceneObject model)
    {
        var o = new SceneObject("Mark", model.transform) { layer = model.layer };
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = CapMesh;
        r.sharedMaterial = new Material("Lit") { color = Color.white };
        return r;
    }
}
