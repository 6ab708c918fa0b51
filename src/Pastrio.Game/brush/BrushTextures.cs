using Pastrio.Engine.Audio;
using Pastrio.Engine.Rendering;

namespace Pastrio.Game.Brushes;

/// <summary>The brush shapes, made by code: white with the indent depth in alpha (and in the colour channels).</summary>
public static class BrushTextures
{
    public const int Size = 64;

    static List<Texture>? _all;

    /// <summary>One texture per brush id, <see cref="Brush.Line4"/> first.</summary>
    public static List<Texture> All => _all ??= Enumerable.Range(0, 10).Select(i => (Texture)Make((Brush)i)).ToList();

    public static Texture2D Make(Brush brush)
    {
        var tex = new Texture2D(Size, Size) { name = "Brush" + brush };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Centred coordinates in -1..1, y up.
                float u = (x + 0.5f) / Size * 2 - 1, v = (y + 0.5f) / Size * 2 - 1;
                float d = Math.Clamp(Depth(brush, u, v), 0f, 1f);
                byte b = (byte)MathF.Round(d * 255);
                tex.Pixels[y * Size + x] = new Color32(b, b, b, b);
            }
        tex.Apply();
        return tex;
    }

    static float Soft(float edge, float width) => Math.Clamp(edge / width, 0f, 1f);

    static float Depth(Brush brush, float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        float a = MathF.Atan2(v, u);
        return brush switch
        {
            // Rake tines run along the stroke (the brush's up axis).
            Brush.Line4 => Tines(u, 4) * Soft(1 - MathF.Abs(v), 0.3f),
            Brush.Line2 => Tines(u, 2) * Soft(1 - MathF.Abs(v), 0.3f),
            Brush.Leveling => 0.35f * Soft(0.95f - r, 0.4f),
            Brush.stamp4 => Soft(0.85f - r, 0.12f),
            Brush.stamp5 => Soft(0.15f - MathF.Abs(r - 0.65f), 0.08f),
            Brush.stamp6 => Soft(0.8f * (0.75f + 0.25f * MathF.Cos(5 * a)) - r, 0.1f),
            Brush.stamp7 => Heart(u, v),
            Brush.stamp8 => Soft(0.35f - r, 0.1f),
            Brush.stamp9 => Soft(0.8f - MathF.Max(MathF.Abs(u), MathF.Abs(v)), 0.1f),
            Brush.stamp10 => Soft(0.85f * (0.8f + 0.2f * MathF.Cos(8 * a)) - r, 0.08f) * (0.6f + 0.4f * Soft(r - 0.25f, 0.1f)),
            _ => 0,
        };
    }

    static float Tines(float u, int n)
    {
        // n grooves across -0.9..0.9, each a rounded trough.
        float w = 1.8f / n;
        float local = (u + 0.9f) / w;
        if (local < 0 || local > n) return 0;
        float f = local - MathF.Floor(local) - 0.5f;
        return Soft(0.32f - MathF.Abs(f), 0.14f);
    }

    static float Heart(float u, float v)
    {
        float x = u * 1.2f, y = v * 1.2f + 0.25f;
        float q = x * x + y * y - 1;
        return q * q * q - x * x * y * y * y < 0 ? 1 : 0;
    }

    /// <summary>A soft scraping loop for the brush sound: filtered noise with a slow swell.</summary>
    public static AudioClip ScrapeLoop()
    {
        const int rate = 22050;
        var samples = new float[rate];
        var rng = new Random(14);
        float lp = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float n = (float)(rng.NextDouble() * 2 - 1);
            lp += (n - lp) * 0.18f;
            float swell = 0.7f + 0.3f * MathF.Sin(i * MathF.Tau * 6 / samples.Length);
            samples[i] = lp * 0.35f * swell;
        }
        return new AudioClip("BrushScrape", samples, 1, rate);
    }

    /// <summary>The blank indent map: no depth anywhere.</summary>
    public static Texture2D Flat()
    {
        var t = new Texture2D(4, 4) { name = "IndentFlat" };
        Array.Fill(t.Pixels, new Color32(0, 0, 0, 255));
        t.Apply();
        return t;
    }
}
