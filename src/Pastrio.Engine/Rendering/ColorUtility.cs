/*
 * Converts between Color and hex text; the two directions differ, since parsing demands a leading
 * '#' and formatting writes none and drops alpha.
 */
using System.Globalization;

namespace Pastrio.Engine.Rendering;

public static class ColorUtility
{
    /// <summary>Parses "#RGB", "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHtmlString(string? text, out Color color)
    {
        // The result on failure is white, so callers must check the return value.
        color = Color.white;
        if (string.IsNullOrEmpty(text) || text[0] != '#') return false;
        var hex = text.AsSpan(1);
        // Checking each digit first means the byte.Parse calls below can't throw.
        foreach (var ch in hex) if (!Uri.IsHexDigit(ch)) return false;
        static byte H(ReadOnlySpan<char> s) => byte.Parse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        switch (hex.Length)
        {
            case 3:
                // Times 17 doubles a digit: 8 becomes 136, which is 0x88.
                color = Color.FromBytes((byte)(H(hex[0..1]) * 17), (byte)(H(hex[1..2]) * 17), (byte)(H(hex[2..3]) * 17));
                return true;
            case 6:
                color = Color.FromBytes(H(hex[0..2]), H(hex[2..4]), H(hex[4..6]));
                return true;
            case 8:
                color = Color.FromBytes(H(hex[0..2]), H(hex[2..4]), H(hex[4..6]), H(hex[6..8]));
                return true;
            default:
                return false;
        }
    }

    public static string ToHtmlStringRGB(Color c) => $"{c.R8:X2}{c.G8:X2}{c.B8:X2}";
}
