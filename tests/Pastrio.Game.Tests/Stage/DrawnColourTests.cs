/*
 * Measures the game's loaded colour data without rendering anything. The outline tests compare
 * luminance contrast between the outline's bands and the donut tints or ground colours. The pair
 * test takes colours in release order, lights them with Lit, converts them with Lab, through a
 * colour vision matrix where one is given, and measures each pair with De2000. Lit repeats the
 * shader's sum on the CPU, so a change to the shader's lighting has to be made there too. The
 * constructor loads the parameters the tests read through ParameterContainer.Inst.
 */
using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Rendering;
using Pastrio.Game.App;
using Pastrio.Game.Stage;

namespace Pastrio.Game.Tests;

/// <summary>
/// Colours as the board draws them: the donut tints lit by the stage's light as the window's mesh shader lights
/// them, apart for every player; the selection outline against the donut table and the grounds.
/// </summary>
public class DrawnColourTests : GameDataEnv
{
    public DrawnColourTests() => ParameterContainer.Load();

    static Color Html(string code) => ColorUtility.TryParseHtmlString(code, out var c) ? c : throw new ArgumentException(code);

    /// <summary>
    /// Channels are made linear before they are weighted. The weights add up to 1, so white gives 1
    /// and black 0.
    /// </summary>
    static double Luminance(Color c)
    {
        static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.r) + 0.7152 * Lin(c.g) + 0.0722 * Lin(c.b);
    }

    /// <summary>
    /// The lighter colour goes on top, so argument order does not matter. Equal luminances give 1,
    /// and white on black gives 1.05 / 0.05 = 21.
    /// </summary>
    static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// Taken from the enumeration, so a new colour is tested without an edit here and fails if
    /// DonutDic has no entry for it.
    /// </summary>
    public static TheoryData<string> DonutColours() => new(Enum.GetNames<DonutColor>());

    [Theory]
    [MemberData(nameof(DonutColours))]
    public void The_selection_outline_has_a_band_that_stands_out_against_every_donut_colour(string name)
    {
        Assert.True(ParameterContainer.Inst!.DonutDic.TryGet(Enum.Parse<DonutColor>(name), out var data));
        var tint = Html(data!.ColorCode);
        // Lit tops draw up to the tint and shaded sides down to about half of it: the outline must hold on both.
        foreach (float shade in new[] { 1f, 0.5f })
        {
            var drawn = new Color(tint.r * shade, tint.g * shade, tint.b * shade);
            // One band may fade into the donut as long as the other reaches 3:1. Shade scales the
            // stored channels directly: 0.8 becomes 0.4 at half shade.
            double best = Math.Max(Contrast(AppScenes.OutlineColor, drawn), Contrast(AppScenes.OutlineEdgeColor, drawn));
            Assert.True(best >= 3, $"{name} at shade {shade}: best outline band {best:0.00}:1");
        }
    }

    [Fact]
    public void The_outline_s_outer_band_stands_out_against_the_plate_the_table_and_the_background()
    {
        var colors = StageAssets.Layout.Colors;
        foreach (var ground in new[] { colors.Plate, colors.PlateRim, colors.Table, StageAssets.Layout.Camera.Background })
            Assert.True(Contrast(AppScenes.OutlineEdgeColor, Html(ground)) >= 4.5, ground);
    }

    // ---- drawn donut tints ----------------------------------------------------------------------------------

    /// <summary>The mesh shader's light: tint x (ambient + max(0, n . -light) x colour x intensity), clipped.</summary>
    static Vector3 Lit(Color tint, Vector3 normal)
    {
        var light = StageAssets.Layout.Light;
        // The light shines along its rotated Z axis, so -dir points back towards it. A face turned
        // away gets a negative dot product, cut to 0 below, and keeps only the ambient part.
        var dir = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(light.Euler));
        var col = Html(light.Color);
        float diffuse = MathF.Max(0, Vector3.Dot(Vector3.Normalize(normal), -dir));
        var shade = new Vector3(light.Ambient) + diffuse * light.Intensity * new Vector3(col.r, col.g, col.b);
        // Each channel is clipped on its own, which can shift a bright tint: (1, 0.5, 0.5) at
        // shade 1.5 becomes (1, 0.75, 0.75).
        return Vector3.Min(Vector3.One, new Vector3(tint.r, tint.g, tint.b) * shade);
    }

    // Machado et al. 2009, severity 1, on linear RGB (the model of tools/colour_distance.py).
    static readonly Dictionary<string, double[,]?> Visions = new()
    {
        ["normal"] = null,
        ["protanopia"] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        ["deuteranopia"] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        ["tritanopia"] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    /// <summary>
    /// Goes from sRGB to linear RGB, then the optional vision matrix, XYZ and Lab. The divisors are
    /// the D65 white point, so white comes out as L 100 with a and b at 0. A null matrix means
    /// normal vision.
    /// </summary>
    static (double L, double a, double b) Lab(Vector3 srgb, double[,]? m)
    {
        static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        double[] c = [Lin(srgb.X), Lin(srgb.Y), Lin(srgb.Z)];
        // Negative entries can push a channel out of range, hence the clamp: pure blue under
        // protanopia gives red -0.205, cut to 0, and blue 1.052, cut to 1. The new array is
        // complete before c is replaced, so each row reads the old values.
        if (m != null)
            c = [.. Enumerable.Range(0, 3).Select(r => Math.Clamp(m[r, 0] * c[0] + m[r, 1] * c[1] + m[r, 2] * c[2], 0, 1))];
        double x = (0.4124564 * c[0] + 0.3575761 * c[1] + 0.1804375 * c[2]) / 0.95047;
        double y = 0.2126729 * c[0] + 0.7151522 * c[1] + 0.0721750 * c[2];
        double z = (0.0193339 * c[0] + 0.1191920 * c[1] + 0.9503041 * c[2]) / 1.08883;
        // The straight line takes over near black and meets the cube root at the limit. F(0) is 16
        // / 116, which makes L exactly 0 for black.
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    static double Rad(double deg) => deg * Math.PI / 180;

    /// <summary>
    /// The CIEDE2000 colour difference: 0 for equal colours, and the same whichever colour comes
    /// first.
    /// </summary>
    static double De2000((double L, double a, double b) p, (double L, double a, double b) q)
    {
        double c1 = Math.Sqrt(p.a * p.a + p.b * p.b), c2 = Math.Sqrt(q.a * q.a + q.b * q.b), cm = (c1 + c2) / 2;
        double g = 0.5 * (1 - Math.Sqrt(Math.Pow(cm, 7) / (Math.Pow(cm, 7) + Math.Pow(25, 7))));
        double a1 = p.a * (1 + g), a2 = q.a * (1 + g);
        double c1p = Math.Sqrt(a1 * a1 + p.b * p.b), c2p = Math.Sqrt(a2 * a2 + q.b * q.b);
        // Atan2 gives -180 to 180 degrees; this turns it into 0 to 360, so -90 becomes 270.
        double h1 = (Math.Atan2(p.b, a1) * 180 / Math.PI + 360) % 360, h2 = (Math.Atan2(q.b, a2) * 180 / Math.PI + 360) % 360;
        double dL = q.L - p.L, dC = c2p - c1p;
        // Takes the short way round the hue circle: from 350 to 10 the plain difference is -340,
        // and adding 360 gives 20. A grey has no hue, so its difference is 0.
        double dh = c1p * c2p == 0 ? 0 : Math.Abs(h2 - h1) <= 180 ? h2 - h1 : h2 > h1 ? h2 - h1 - 360 : h2 - h1 + 360;
        double dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Rad(dh / 2));
        double lm = (p.L + q.L) / 2, cmp = (c1p + c2p) / 2;
        // The mean hue needs the same care: 350 and 10 average to 0 here, not to 180 on the far
        // side.
        double hm = c1p * c2p == 0 ? h1 + h2 : Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2 : h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        double t = 1 - 0.17 * Math.Cos(Rad(hm - 30)) + 0.24 * Math.Cos(Rad(2 * hm)) + 0.32 * Math.Cos(Rad(3 * hm + 6)) - 0.20 * Math.Cos(Rad(4 * hm - 63));
        double sl = 1 + 0.015 * (lm - 50) * (lm - 50) / Math.Sqrt(20 + (lm - 50) * (lm - 50));
        double sc = 1 + 0.045 * cmp, sh = 1 + 0.015 * cmp * t;
        double rt = -2 * Math.Sqrt(Math.Pow(cmp, 7) / (Math.Pow(cmp, 7) + Math.Pow(25, 7))) * Math.Sin(Rad(60 * Math.Exp(-Math.Pow((hm - 275) / 25, 2))));
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dC / sc) * (dH / sh));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    [InlineData(9)]
    [InlineData(11)]
    public void Drawn_tops_and_sides_keep_every_pair_of_colours_in_play_apart_for_every_player(int inPlay)
    {
        var order = ParameterContainer.Inst!.ReleaseDonutOrderList.Take(inPlay).ToList();
        // Take returns fewer items without complaint when the list is short, so the count is
        // checked first.
        Assert.Equal(inPlay, order.Count);
        var failures = new List<string>();
        foreach (var (surface, normal) in new[] { ("top", BoardScreen.SwatchTopNormal), ("side", BoardScreen.SwatchSideNormal) })
        {
            var drawn = order.Select(c => { Assert.True(ParameterContainer.Inst.DonutDic.TryGet(c, out var d)); return Lit(Html(d!.ColorCode), normal); }).ToList();
            foreach (var (vision, m) in Visions)
            {
                // Normal vision has to reach 12, the simulated ones 8. Failures are collected, so
                // one run names each pair that is too close; 11 colours make 55 pairs per surface
                // and vision.
                double threshold = m == null ? 12 : 8;
                var labs = drawn.Select(x => Lab(x, m)).ToList();
                for (int i = 0; i < labs.Count; i++)
                    for (int j = i + 1; j < labs.Count; j++)
                    {
                        double de = De2000(labs[i], labs[j]);
                        if (de < threshold) failures.Add($"{surface} {vision}: {order[i]}-{order[j]} {de:0.0}");
                    }
            }
        }
        Assert.Empty(failures);
    }
}
