using Pastrio.Engine.Rendering;
using Pastrio.Game.Economy;
using Pastrio.Game.Stage;

namespace Pastrio.Game.Tests;

/// <summary>
/// The shop's glaze themes change a glaze's finish, not what tells the colours apart: in every theme each colour's
/// cap keeps its tint over most of the cell and its colour mark pixel for pixel.
/// </summary>
public class GlazeThemeTests : GameDataEnv
{
    public GlazeThemeTests()
    {
        ParameterContainer.Load();
        ShopCatalogue.EnsureLoaded();
    }

    public static TheoryData<int> Themes()
    {
        var d = new TheoryData<int>();
        // The first glaze is the board's own; the shop's data has eight.
        for (int i = 1; i < 8; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void A_theme_keeps_every_colour_s_tint_and_mark(int index)
    {
        var theme = ShopCatalogue.Find(SkinKind.Donut, index)!;
        var plain = DonutMarks.CapAtlasFor(null, true);
        var themed = DonutMarks.CapAtlasFor(theme, true);
        Assert.NotEqual(plain.Pixels, themed.Pixels);
        foreach (var c in Enum.GetValues<DonutColor>())
        {
            var tile = DonutMarks.CapTile(c);
            int x0 = (int)MathF.Round(tile.Z * plain.width), y0 = (int)MathF.Round(tile.W * plain.height);
            int n = (int)MathF.Round(tile.X * plain.width);
            var tint = Donut.GetColor(c);
            var full = Color.Lerp(tint, DonutMarks.InkFor(tint), 0.92f);
            var tintPx = new Color32(tint.R8, tint.G8, tint.B8, tint.A8);
            var markPx = new Color32(full.R8, full.G8, full.B8, full.A8);
            int same = 0, plainTint = 0, mark = 0, markKept = 0;
            for (int y = y0; y < y0 + n; y++)
                for (int x = x0; x < x0 + n; x++)
                {
                    var p = plain.Pixels[y * plain.width + x];
                    var t = themed.Pixels[y * plain.width + x];
                    if (p.Equals(tintPx)) { plainTint++; if (t.Equals(tintPx)) same++; }
                    if (p.Equals(markPx)) { mark++; if (t.Equals(markPx)) markKept++; }
                }
            Assert.True(same >= plainTint * 0.6, $"{theme.Id} on {c}: {same} of {plainTint} tint pixels kept");
            Assert.Equal(mark, markKept);
        }
    }
}
