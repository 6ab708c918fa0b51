using System.Numerics;

namespace Pastrio.Game.UI;

/// <summary>A text label's preferred size, estimated from its characters: full width for CJK, about half for Latin.</summary>
public static class TextMetrics
{
    public const float LineHeight = 1.3f;

    public static Vector2 Preferred(string text, float fontSize)
    {
        float widest = 0, width = 0;
        int lines = 1;
        foreach (var ch in text)
        {
            if (ch == '\n')
            {
                widest = MathF.Max(widest, width);
                width = 0;
                lines++;
                continue;
            }
            width += (ch < 0x2E80 ? 0.5f : 1f) * fontSize;
        }
        widest = MathF.Max(widest, width);
        return new Vector2(widest, lines * fontSize * LineHeight);
    }
}
