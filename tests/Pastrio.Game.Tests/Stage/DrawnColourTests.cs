using Pastrio.Engine;

namespace Pastrio.Game.Tests;

/// <summary>Colours as the board draws them: the selection outline against the donut table and the grounds.</summary>
public class DrawnColourTests : GameDataEnv
{
    public DrawnColourTests() => ParameterContainer.Load();

    static Color Html(string code) => ColorUtility.TryParseHtmlString(code, out var c) ? c : throw new ArgumentException(code);

    static double Luminance(Color c)
    {
        static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.r) + 0.7152 * Lin(c.g) + 0.0722 * Lin(c.b);
    }

    static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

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
}
