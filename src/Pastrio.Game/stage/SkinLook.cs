using Pastrio.Engine.Rendering;

namespace Pastrio.Game.Stage;

/// <summary>
/// How a skin looks: a decoration and its colours (the main colour, the second — a plate's rim, a box's inside —
/// and the decoration's). The board draws plates, boxes and glazes from it; the shop sells it.
/// </summary>
public class SkinLook
{
    public SkinPattern Pattern { get; set; }
    /// <summary>HTML colours, in the order above; a missing one takes the board's own.</summary>
    public List<string> Colors { get; set; } = new();

    Color[]? _parsed;

    /// <summary>Colour <paramref name="i"/> of <see cref="Colors"/>, or <paramref name="fallback"/> when it is not given.</summary>
    public Color Tint(int i, Color fallback)
    {
        _parsed ??= Parse(Colors);
        return i < _parsed.Length ? _parsed[i] : fallback;
    }

    static Color[] Parse(List<string> codes)
    {
        var r = new Color[codes.Count];
        for (int i = 0; i < codes.Count; i++)
            r[i] = ColorUtility.TryParseHtmlString(codes[i], out var c) ? c : Color.white;
        return r;
    }
}
