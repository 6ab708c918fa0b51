/*
 * Paints shop icons pixel by pixel from a skin's look and caches the finished sprites. Get maps
 * each pixel to coordinates between -1 and 1 and hands them to the painter for the kind: Plate,
 * Donut or Box. The painters turn signed distances into soft-edged coverage with Cover and stack
 * their layers on a shadow with Over. Surface colours and patterns come from the look,
 * SkinTextures and DonutMarks.
 */
using Pastrio.Engine.Rendering;
using Pastrio.Game.Stage;

namespace Pastrio.Game.UI;

/// <summary>
/// The shop's pictures of its items, drawn from the same looks the board wears: a plate from above, a donut of the
/// glaze theme from above, a box from the front with its flaps open. Made once per item.
/// </summary>
public static class SkinIcons
{
    const int Size = 160;
    /// <summary>The colour a glaze theme is shown on.</summary>
    public const DonutColor ShowcaseColor = DonutColor.Pink;

    static readonly Dictionary<SkinLook, Sprite> Icons = new();

    public static Sprite Get(SkinKind kind, SkinLook look)
    {
        if (Icons.TryGetValue(look, out var s)) return s;
        var t = new Texture2D(Size, Size) { name = "skin_icon" };
        float px = 2f / Size;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Samples the pixel's centre: at 160 pixels u runs from -0.99375 to 0.99375, and
                // px, one pixel's width in these units, is 0.0125.
                float u = (x + 0.5f) / Size * 2 - 1, v = (y + 0.5f) / Size * 2 - 1;
                t.SetPixel(x, y, kind switch
                {
                    SkinKind.Plate => Plate(look, u, v, px),
                    SkinKind.Donut => Donut(look, u, v, px),
                    _ => Box(look, u, v, px),
                });
            }
        t.Apply();
        s = Sprite.Create(t, "skin_icon", Size);
        Icons[look] = s;
        return s;
    }

    /// <summary>
    /// Coverage from a signed distance, negative inside: 1 from half a px inside the edge, 0.5 on
    /// it, 0 from half a px outside. A larger px widens the ramp, which is how px * 6 blurs the
    /// shadows.
    /// </summary>
    static float Cover(float sd, float px) => Math.Clamp(0.5f - sd / px, 0f, 1f);

    static readonly Color ShadowColor = new(0.35f, 0.2f, 0.22f, 0.28f);

    /// <summary>
    /// Blends colours that are not premultiplied. Alpha 0.5 over alpha 0.28 gives 0.5 + 0.28 * 0.5
    /// = 0.64, and the weighted channels are divided by that; two clear inputs return early to
    /// avoid dividing by zero.
    /// </summary>
    static Color Over(Color top, Color under)
    {
        float a = top.a + under.a * (1 - top.a);
        if (a <= 0) return Color.clear;
        float k = under.a * (1 - top.a);
        return new Color((top.r * top.a + under.r * k) / a, (top.g * top.a + under.g * k) / a, (top.b * top.a + under.b * k) / a, a);
    }

    static Color Plate(SkinLook look, float u, float v, float px)
    {
        const float R = 0.9f;
        float sx = u - 0.03f, sy = v + 0.06f;
        var shadow = ShadowColor.WithAlpha(ShadowColor.a * Cover(MathF.Sqrt(sx * sx + sy * sy) - R, px * 6));
        float r = MathF.Sqrt(u * u + v * v);
        float a = Cover(r - R, px);
        if (a <= 0) return shadow;
        var c = SkinTextures.PlateColor(look, u / R, v / R, px / R);
        return Over(c.WithAlpha(a), shadow);
    }

    static Color Donut(SkinLook look, float u, float v, float px)
    {
        const float R = 0.92f, Hole = 0.3f;
        float sx = u - 0.03f, sy = v + 0.06f;
        float sr = MathF.Sqrt(sx * sx + sy * sy);
        var shadow = ShadowColor.WithAlpha(ShadowColor.a * Cover(sr - R, px * 6) * Cover(Hole - sr, px * 6));
        float r = MathF.Sqrt(u * u + v * v);
        float a = Cover(r - R, px) * Cover(Hole - r, px);
        if (a <= 0) return shadow;
        var tint = Stage.Donut.GetColor(ShowcaseColor);
        // The ring's roundness: lighter along its middle, darker at both edges.
        float across = (r - Hole) / (R - Hole) * 2 - 1;
        // At r = 0.61, halfway between hole and rim, across is 0 and the factor is 1; at either
        // edge it is 0.78.
        var body = tint * (0.78f + 0.22f * MathF.Sqrt(MathF.Max(0, 1 - across * across)));
        body.a = 1;
        float x = u / R, y = v / R, p = px / R;
        float mark = DonutMarks.Coverage(ShowcaseColor, x, y, p);
        var c = Color.Lerp(body, DonutMarks.InkFor(tint), mark * 0.92f);
        float f = SkinTextures.GlazeFinish(look.Pattern, x, y, p);
        // The finish fades out under the mark, so a fully covered mark keeps its ink.
        c = Color.Lerp(c, look.Tint(0, Color.white), f * (1 - mark));
        return Over(c.WithAlpha(a), shadow);
    }

    static Color Box(SkinLook look, float u, float v, float px)
    {
        // The front face, the inside's back wall above it, and the two flaps leaning out.
        const float L = -0.78f, Rt = 0.78f, B = -0.72f, T = 0.3f, Back = 0.46f;
        var main = look.Tint(0, SkinTextures.DefaultBox);
        var inside = look.Tint(1, SkinTextures.DefaultBoxInside);
        var shadow = ShadowColor.WithAlpha(ShadowColor.a * Cover(MathF.Max(MathF.Abs(u) - 0.84f, MathF.Abs(v + 0.3f) - 0.48f), px * 6));
        var c = shadow;
        // The inside's back wall.
        float backIn = MathF.Max(MathF.Max(L + 0.08f - u, u - Rt + 0.08f), MathF.Max(T - 0.02f - v, v - Back));
        // backIn is the largest of the four side distances, so it is negative only inside all of
        // them. The wall starts 0.02 below T, and the face painted later covers that overlap.
        c = Over(inside.WithAlpha(Cover(backIn, px)), c);
        // Flaps: parallelograms hinged on the face's top corners.
        for (int side = -1; side <= 1; side += 2)
        {
            float hx = side * Rt, lean = side * 0.22f;
            float t = (v - T) / 0.42f;
            float x0 = hx + lean * t;
            float w = 0.46f;
            // Each flap reaches 0.46 inwards from its outer edge x0. The right one spans u 0.32 to
            // 0.78 at the hinge and 0.54 to 1.00 at its top.
            float inX = side < 0 ? MathF.Max(x0 - u, u - (x0 + w)) : MathF.Max(u - x0, (x0 - w) - u);
            float sd = MathF.Max(inX, MathF.Max(T - v, v - (T + 0.42f)));
            var flap = (main * 0.88f).WithAlpha(Cover(sd, px));
            c = Over(flap, c);
        }
        float face = MathF.Max(MathF.Max(L - u, u - Rt), MathF.Max(B - v, v - T));
        float a = Cover(face, px);
        if (a > 0)
        {
            var w = SkinTextures.WallColor(look, (u - L) / (Rt - L), (v - B) / (T - B), px / (Rt - L));
            c = Over(w.WithAlpha(a), c);
        }
        return c;
    }

    internal static void Reset() => Icons.Clear();
}
