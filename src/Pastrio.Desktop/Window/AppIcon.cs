/*
 * Computes an icon of any size from coordinates scaled to 0..1, so the shapes keep their
 * proportions at each n. For each pixel, Pixels layers tile, dough, glaze and sprinkles through
 * Blend, using a 0..1 coverage as the weight, and ToImage copies the resulting bytes into a raylib
 * image.
 */
using Raylib_cs;

namespace Pastrio.Desktop.Window;

/// <summary>The window and desktop icon, drawn by code: a pink-glazed donut with sprinkles on a cream tile.</summary>
public static class AppIcon
{
    /// <summary>RGBA pixels, rows from the top.</summary>
    public static byte[] Pixels(int n)
    {
        var px = new byte[n * n * 4];
        (float x, float y, byte r, byte g, byte b)[] sprinkles =
        [
            (0.30f, 0.38f, 255, 255, 255), (0.62f, 0.27f, 120, 200, 255), (0.74f, 0.55f, 255, 225, 90),
            (0.40f, 0.72f, 150, 230, 160), (0.26f, 0.58f, 255, 240, 120), (0.55f, 0.78f, 255, 255, 255),
            (0.47f, 0.24f, 255, 225, 90), (0.78f, 0.40f, 255, 255, 255), (0.66f, 0.70f, 120, 200, 255),
        ];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n, v = (y + 0.5f) / n;
                float du = u - 0.5f, dv = v - 0.5f;
                float d = MathF.Sqrt(du * du + dv * dv);
                // Cream rounded tile.
                float cu = MathF.Max(MathF.Abs(du) - 0.32f, 0), cv = MathF.Max(MathF.Abs(dv) - 0.32f, 0);
                // Multiplying the distance to the edge by n turns it into pixels, so the clamp
                // gives a one-pixel soft edge. Straight sides lie 0.32 + 0.16 = 0.48 from the
                // centre.
                float tile = Math.Clamp((0.16f - MathF.Sqrt(cu * cu + cv * cv)) * n, 0, 1);
                float r = 252, g = 233, b = 236, a = tile;
                // Dough ring, then glaze, then sprinkles.
                float ring = Math.Clamp((0.40f - d) * n, 0, 1) * Math.Clamp((d - 0.14f) * n, 0, 1);
                if (ring > 0)
                {
                    // Rows run downwards, so dv > 0 is the lower half: at d = 0.40 it darkens to
                    // 0.75, the upper half only to 0.90.
                    float shade = 1 - 0.25f * Math.Clamp((d - 0.14f) / 0.26f, 0, 1) * (dv > 0 ? 1 : 0.4f);
                    Blend(ref r, ref g, ref b, 214 * shade, 150 * shade, 96 * shade, ring);
                    // The whole factor 7 makes seven waves that meet without a seam where Atan2
                    // jumps from π to -π. The glaze edge swings between 0.32 and 0.39, inside the
                    // dough's 0.40.
                    float wobble = 0.035f * MathF.Sin(MathF.Atan2(dv, du) * 7);
                    float glaze = Math.Clamp((0.355f + wobble - d) * n, 0, 1) * Math.Clamp((d - 0.17f) * n, 0, 1);
                    Blend(ref r, ref g, ref b, 255, 120, 168, glaze);
                    foreach (var s in sprinkles)
                    {
                        float sx = u - s.x, sy = v - s.y;
                        // Counting x twice makes an upright ellipse, 0.028 half-wide and 0.056
                        // half-high; multiplying by glaze keeps sprinkles off bare dough.
                        float sd = MathF.Sqrt(sx * sx * 4 + sy * sy);
                        Blend(ref r, ref g, ref b, s.r, s.g, s.b, glaze * Math.Clamp((0.028f - sd * 0.5f) * n, 0, 1));
                    }
                    a = MathF.Max(a, ring);
                }
                int i = (y * n + x) * 4;
                px[i] = (byte)r; px[i + 1] = (byte)g; px[i + 2] = (byte)b; px[i + 3] = (byte)(a * 255);
            }
        return px;
    }

    static void Blend(ref float r, ref float g, ref float b, float r2, float g2, float b2, float t)
    {
        r += (r2 - r) * t; g += (g2 - g) * t; b += (b2 - b) * t;
    }

    /// <summary>The icon as a raylib image (CPU side; the caller unloads it).</summary>
    public static unsafe Image ToImage(int n)
    {
        var bytes = Pixels(n);
        var img = Raylib.GenImageColor(n, n, Color.Blank);
        // The raw copy relies on GenImageColor's layout of four bytes per pixel, matching Pixels.
        fixed (byte* src = bytes) Buffer.MemoryCopy(src, img.Data, bytes.Length, bytes.Length);
        return img;
    }
}
