using Pastrio.Engine.Rendering;
using Item = Pastrio.Game.Stage.SkinLook;

namespace Pastrio.Game.Stage;

/// <summary>
/// The images skins are drawn with, made from an item's pattern and colours the first time they are asked for:
/// a plate's top (seen from above, as the plate's cylinder maps it), a box's wall face, and a glaze theme's finish
/// laid over a donut cap. The host only draws them as textures.
/// </summary>
public static class SkinTextures
{
    const int PlateSize = 128, WallSize = 96;

    static readonly Dictionary<Item, Texture2D> Plates = new();
    static readonly Dictionary<Item, Texture2D> Walls = new();

    public static readonly Color DefaultPlate = new(1f, 0.992f, 0.973f);
    public static readonly Color DefaultRim = new(0.953f, 0.851f, 0.784f);

    static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);
    static float Cover(float sd, float px) => Clamp01(0.5f - sd / px);

    // ---- plates -----------------------------------------------------------------------------------

    /// <summary>
    /// The plate's top: the main colour in the middle (under the donuts) and the pattern on the rim, where a stack
    /// leaves the plate in sight; outside the disc the rim colour, which the cylinder's side takes.
    /// </summary>
    public static Texture2D Plate(Item item)
    {
        if (Plates.TryGetValue(item, out var t)) return t;
        t = new Texture2D(PlateSize, PlateSize) { name = "plate_skin" };
        float px = 2f / PlateSize;
        for (int y = 0; y < PlateSize; y++)
            for (int x = 0; x < PlateSize; x++)
            {
                float u = (x + 0.5f) / PlateSize * 2 - 1, v = (y + 0.5f) / PlateSize * 2 - 1;
                t.SetPixel(x, y, PlateColor(item, u, v, px));
            }
        t.Apply();
        Plates[item] = t;
        return t;
    }

    /// <summary>A point of the plate seen from above, in units of its radius.</summary>
    public static Color PlateColor(Item item, float x, float y, float px)
    {
        var main = item.Tint(0, DefaultPlate);
        var rim = item.Tint(1, DefaultRim);
        var accent = item.Tint(2, rim);
        float r = MathF.Sqrt(x * x + y * y);
        float ang = MathF.Atan2(y, x);
        if (r >= 1f) return rim;
        // A groove where the well meets the rim, and a soft lift towards the edge.
        var c = Color.Lerp(main, rim, Cover(0.985f - r, px) + 0.35f * Cover(MathF.Abs(r - 0.76f) - 0.012f, px));
        c = Color.Lerp(c, Color.white, 0.12f * Clamp01((r - 0.78f) / 0.2f));
        float a = PlateDecor(item.Pattern, x, y, r, ang, px);
        return Color.Lerp(c, accent, a);
    }

    static float PlateDecor(SkinPattern p, float x, float y, float r, float ang, float px)
    {
        const float Band0 = 0.79f, Band1 = 0.98f, Mid = (Band0 + Band1) / 2;
        bool inRim = r > Band0 - px && r < Band1 + px;
        switch (p)
        {
            case SkinPattern.Dots:
                {
                    float sector = MathF.Tau / 18;
                    float local = (ang % sector + sector) % sector - sector / 2;
                    float dx = local * Mid, dy = r - Mid;
                    return Cover(MathF.Sqrt(dx * dx + dy * dy) - 0.045f, px);
                }
            case SkinPattern.Band:
                return Cover(MathF.Min(MathF.Abs(r - 0.83f), MathF.Abs(r - 0.94f)) - 0.022f, px);
            case SkinPattern.Gingham:
                {
                    // Two crossing sets of soft stripes, darker where they cross.
                    float s = 0.16f;
                    float gx = MathF.Abs(((x / s) % 1f + 1f) % 1f - 0.5f) < 0.25f ? 0.5f : 0f;
                    float gy = MathF.Abs(((y / s) % 1f + 1f) % 1f - 0.5f) < 0.25f ? 0.5f : 0f;
                    return (gx + gy) * (r > 0.74f ? 1f : 0.45f);
                }
            case SkinPattern.Scallop:
                {
                    float edge = 0.86f + 0.05f * MathF.Cos(ang * 14f);
                    return Cover(edge - r, px) * Cover(r - Band1, px) * (r > 0.78f ? 1f : 0f) + Cover(MathF.Abs(r - 0.8f) - 0.01f, px) * 0.6f;
                }
            case SkinPattern.Marble:
                {
                    float vein = MathF.Sin(x * 7f + 2.2f * MathF.Sin(y * 5f + x * 2f)) + 0.6f * MathF.Sin(y * 11f - x * 3f);
                    return 0.75f * Cover(MathF.Abs(vein) - 0.09f, px * 6f);
                }
            case SkinPattern.GoldRim:
                return MathF.Max(Cover(MathF.Abs(r - 0.9f) - 0.055f, px), Cover(MathF.Abs(r - 0.8f) - 0.012f, px));
            case SkinPattern.Stars:
                {
                    float sector = MathF.Tau / 10;
                    float cell = MathF.Floor(ang / sector);
                    float ca = (cell + 0.5f) * sector;
                    float cx = MathF.Cos(ca) * Mid, cy = MathF.Sin(ca) * Mid;
                    return inRim ? Star(x - cx, y - cy, 0.075f, px) : 0f;
                }
            case SkinPattern.Stripes:
                {
                    float sector = MathF.Tau / 24;
                    float local = MathF.Abs((ang % sector + sector) % sector - sector / 2) / (sector / 2);
                    return inRim ? Cover(local - 0.5f, 0.08f) : 0f;
                }
            default:
                return 0f;
        }
    }

    /// <summary>A five-pointed star of outer radius <paramref name="size"/> around the origin (coverage).</summary>
    static float Star(float x, float y, float size, float px)
    {
        float r = MathF.Sqrt(x * x + y * y);
        float a = MathF.Atan2(x, y);
        float k = MathF.Tau / 5;
        float local = MathF.Abs((a % k + k) % k - k / 2) / (k / 2);
        float edge = size * (0.45f + 0.55f * (1 - local));
        return Cover(r - edge, px);
    }

    // ---- boxes ------------------------------------------------------------------------------------

    public static readonly Color DefaultBox = new(0.965f, 0.78f, 0.659f);
    public static readonly Color DefaultBoxInside = new(0.914f, 0.663f, 0.541f);

    /// <summary>
    /// A box wall's face: the pattern in the accent colour over the main colour, with a darker hem top and bottom.
    /// Stored on its side: a wall's faces map the image's first axis up the wall and the second along it.
    /// </summary>
    public static Texture2D Wall(Item item)
    {
        if (Walls.TryGetValue(item, out var t)) return t;
        t = new Texture2D(WallSize, WallSize) { name = "box_skin", Repeat = true };
        float px = 1f / WallSize;
        for (int y = 0; y < WallSize; y++)
            for (int x = 0; x < WallSize; x++)
                t.SetPixel(x, y, WallColor(item, (y + 0.5f) / WallSize, (x + 0.5f) / WallSize, px));
        t.Apply();
        Walls[item] = t;
        return t;
    }

    /// <summary>A point of a wall's face, both coordinates 0 … 1.</summary>
    public static Color WallColor(Item item, float u, float v, float px)
    {
        var main = item.Tint(0, DefaultBox);
        var accent = item.Tint(2, Color.white);
        float a = WallDecor(item.Pattern, u, v, px);
        var c = Color.Lerp(main, accent, a);
        float hem = MathF.Min(v, 1 - v);
        return Color.Lerp(c, c * 0.82f, Cover(hem - 0.05f, px));
    }

    static float WallDecor(SkinPattern p, float u, float v, float px)
    {
        switch (p)
        {
            case SkinPattern.Stripes:
                return Cover(MathF.Abs(((u + v) * 3f % 1f) - 0.5f) - 0.22f, px * 4f);
            case SkinPattern.Dots:
                {
                    float gx = u * 4f, gy = v * 4f;
                    float row = MathF.Floor(gy);
                    if (row % 2 == 1) gx += 0.5f;
                    float dx = gx % 1f - 0.5f, dy = gy % 1f - 0.5f;
                    return Cover(MathF.Sqrt(dx * dx + dy * dy) - 0.2f, px * 4f);
                }
            case SkinPattern.Checks:
                return ((int)MathF.Floor(u * 4f) + (int)MathF.Floor(v * 4f)) % 2 == 0 ? 0.85f : 0f;
            case SkinPattern.Hearts:
                {
                    float gx = u * 3f, gy = v * 3f;
                    float x = (gx % 1f - 0.5f) * 2.4f, y = (gy % 1f - 0.45f) * 2.4f;
                    // The classic heart curve, point down: symmetric left to right, so mirrored faces look alike.
                    float f = MathF.Pow(x * x + y * y - 0.5f, 3) - x * x * y * y * y * 0.9f;
                    return f < 0 ? 1f : 0f;
                }
            case SkinPattern.Band:
                return MathF.Max(Cover(MathF.Abs(v - 0.5f) - 0.14f, px), Cover(MathF.Abs(MathF.Abs(v - 0.5f) - 0.22f) - 0.02f, px));
            case SkinPattern.Stars:
                {
                    float gx = u * 3f, gy = v * 3f;
                    return Star((gx % 1f - 0.5f) / 3f, (gy % 1f - 0.5f) / 3f, 0.11f, px);
                }
            case SkinPattern.GoldRim:
                {
                    float edge = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
                    return MathF.Max(Cover(MathF.Abs(edge - 0.12f) - 0.035f, px), Cover(MathF.Abs(v - 0.5f) - 0.03f, px));
                }
            default:
                return 0f;
        }
    }

    // ---- glaze themes -------------------------------------------------------------------------------

    /// <summary>
    /// How much of a glaze theme's finish covers a point of the donut seen from above (units of its outer radius),
    /// and towards which colour: the theme's accent, which the catalogue keeps neutral (white, cream, chocolate),
    /// so a finish lightens or darkens the glaze but never shifts it towards another colour's hue.
    /// </summary>
    public static float GlazeFinish(SkinPattern p, float x, float y, float px)
    {
        float r = MathF.Sqrt(x * x + y * y);
        float ang = MathF.Atan2(y, x);
        switch (p)
        {
            case SkinPattern.Gloss:
                {
                    // A highlight along the upper left of the ring, where the light comes from.
                    float d = ang - 2.2f;
                    float along = MathF.Exp(-d * d / 0.5f);
                    float across = MathF.Exp(-(r - 0.78f) * (r - 0.78f) / 0.01f);
                    return 0.9f * along * across;
                }
            case SkinPattern.Sugar:
                {
                    // Fine crystals: one round speck in about a third of the cells of a small grid, each set off its centre.
                    const float Grid = 0.11f;
                    float gx = MathF.Floor(x / Grid), gy = MathF.Floor(y / Grid);
                    uint h = (uint)((int)gx * 73856093 ^ (int)gy * 19349663);
                    h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
                    if (h % 3 != 0) return 0f;
                    float ox = ((h >> 4) & 15) / 15f * 0.5f + 0.25f, oy = ((h >> 8) & 15) / 15f * 0.5f + 0.25f;
                    float dx = x - (gx + ox) * Grid, dy = y - (gy + oy) * Grid;
                    return 0.9f * Cover(MathF.Sqrt(dx * dx + dy * dy) - 0.022f, px);
                }
            case SkinPattern.Drizzle:
                {
                    float line = y + 0.18f * MathF.Sin(x * 9f);
                    float d = MathF.Abs((line * 3.2f % 1f + 1f) % 1f - 0.5f) / 3.2f;
                    return 0.9f * Cover(d - 0.028f, px);
                }
            case SkinPattern.Sparkle:
                {
                    float s = 0f;
                    for (int k = 0; k < 9; k++)
                    {
                        float a = k * 2.61f + 0.4f, rr = 0.56f + 0.26f * ((k * 5 % 3) / 2f);
                        float cx = MathF.Cos(a) * rr, cy = MathF.Sin(a) * rr;
                        float dx = MathF.Abs(x - cx), dy = MathF.Abs(y - cy);
                        // A four-pointed glint: thin along both axes, with a bright centre.
                        float glint = MathF.Min(dx * 5f + dy, dy * 5f + dx) - 0.1f;
                        s = MathF.Max(s, Cover(glint, px * 2));
                    }
                    return 0.95f * s;
                }
            case SkinPattern.Pearl:
                {
                    // A narrow pearly streak and a ring of beads: most of the glaze keeps its own tint.
                    float sheen = 0.45f * Cover(MathF.Abs(x + y - 0.35f) - 0.07f, px * 8f);
                    float sector = MathF.Tau / 16;
                    float local = (ang % sector + sector) % sector - sector / 2;
                    float dx = local * 0.52f, dy = r - 0.52f;
                    float bead = Cover(MathF.Sqrt(dx * dx + dy * dy) - 0.045f, px);
                    return MathF.Max(sheen, 0.9f * bead);
                }
            case SkinPattern.Marble:
                {
                    float vein = MathF.Sin(x * 6f + 2.5f * MathF.Sin(y * 4f + x * 2.5f));
                    return 0.4f * Cover(MathF.Abs(vein) - 0.12f, px * 5f);
                }
            default:
                return 0f;
        }
    }

    internal static void Reset()
    {
        Plates.Clear();
        Walls.Clear();
    }
}
