using Raylib_cs;
using Color = Pastrio.Engine.Rendering.Color;

namespace Pastrio.Desktop.Tests.Support;

/// <summary>A saved window screenshot's pixels, and the checks the window tests make on them.</summary>
public sealed class Screenshot
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    public Raylib_cs.Color[] Pixels { get; private init; } = [];

    public static unsafe Screenshot Load(string path)
    {
        var img = Raylib.LoadImage(path);
        Assert.True(img.Data != null, $"could not read {path}");
        var colors = Raylib.LoadImageColors(img);
        var shot = new Screenshot
        {
            Width = img.Width,
            Height = img.Height,
            Pixels = new ReadOnlySpan<Raylib_cs.Color>(colors, img.Width * img.Height).ToArray(),
        };
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(img);
        return shot;
    }

    /// <summary>Two screenshots agree but for one pixel in 5000 (a channel more than 8 apart counts as differing).</summary>
    public static void AssertAlike(string pathA, string pathB)
    {
        var a = Load(pathA);
        var b = Load(pathB);
        Assert.Equal(a.Pixels.Length, b.Pixels.Length);
        int differ = 0;
        for (int i = 0; i < a.Pixels.Length; i++)
        {
            var p = a.Pixels[i];
            var q = b.Pixels[i];
            if (Math.Abs(p.R - q.R) > 8 || Math.Abs(p.G - q.G) > 8 || Math.Abs(p.B - q.B) > 8) differ++;
        }
        Assert.True(differ < a.Pixels.Length / 5000, $"{differ} pixels differ");
    }

    /// <summary>The pixel at window coordinates from the top left.</summary>
    public Raylib_cs.Color Top(float x, float y) => Pixels[(int)y * Width + (int)x];

    /// <summary>The pixel at engine screen coordinates (origin bottom left), clamped to the image.</summary>
    public Raylib_cs.Color At(float x, float y) => Pixels[Math.Clamp(Height - 1 - (int)y, 0, Height - 1) * Width + Math.Clamp((int)x, 0, Width - 1)];

    public Raylib_cs.Color At(System.Numerics.Vector3 screen) => At(screen.X, screen.Y);

    /// <summary>Where a test's screenshot goes: next to the test binaries, for a look when a check fails.</summary>
    public static string PathFor(string name)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "window-shots");
        Directory.CreateDirectory(dir);
        var p = Path.Combine(dir, name);
        File.Delete(p);
        return p;
    }

    /// <summary>Whether every channel of <paramref name="c"/> is within <paramref name="tolerance"/> of <paramref name="expected"/>.</summary>
    public static bool Near(Raylib_cs.Color c, Color expected, int tolerance = 40) =>
        Math.Abs(c.R - expected.R8) <= tolerance && Math.Abs(c.G - expected.G8) <= tolerance && Math.Abs(c.B - expected.B8) <= tolerance;

    /// <summary>The pixel shows <paramref name="expected"/>, give or take <paramref name="tolerance"/> per channel.</summary>
    public static void AssertNear(Color expected, Raylib_cs.Color actual, int tolerance, string what) =>
        Assert.True(Near(actual, expected, tolerance),
            $"{what}: expected about ({expected.R8}, {expected.G8}, {expected.B8}) ± {tolerance}, found ({actual.R}, {actual.G}, {actual.B})");
}
