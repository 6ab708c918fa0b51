using System.Globalization;

namespace Pastrio.Game.Utils;

/// <summary>
/// The one way money is written: the dollar sign first, whole coins below a thousand, above that the
/// significant digits with their unit ("$750", "$1.02k", "$200k"). Prices, sale texts and the counter use it.
/// </summary>
public static class Money
{
    public const string Symbol = "$";

    public static string Format(float amount)
    {
        if (float.IsNaN(amount) || float.IsInfinity(amount)) amount = 0f;
        bool negative = amount < 0;
        float v = MathF.Floor(MathF.Abs(amount));
        if (v < 1000f) return FormatWhole(negative, v);
        // A counting label asks for every whole amount: the text is made from the digits on the stack, and an
        // amount that reads like the last one gets the last text.
        Span<int> digits = stackalloc int[64];
        int count = Digits(v, digits);
        long key = count;
        for (int i = count - 1; i >= 0 && i >= count - 4; i--) key = key * 10 + digits[i];
        if (negative) key = -key;
        if (key == _lastKey && _lastText != null) return _lastText;
        _lastText = FromDigits(negative, v, digits, count);
        _lastKey = key;
        return _lastText;
    }

    static long _lastKey;
    static string? _lastText;

    /// <summary>The text made through the digit list's own objects (the reference the fast path is checked against).</summary>
    internal static string FormatUncached(float amount)
    {
        if (float.IsNaN(amount) || float.IsInfinity(amount)) amount = 0f;
        return FormatWhole(amount < 0, MathF.Floor(MathF.Abs(amount)));
    }

    static string FormatWhole(bool negative, float v)
    {
        string sign = negative ? "-" : "";
        // Whole coins only: a fraction just under a unit (999 999.9) would otherwise take the next unit's name.
        if (v < 1000f)
        {
            // Built on the stack: one string per text, as counters and price labels ask for many.
            Span<char> text = stackalloc char[24];
            int pos = 0;
            if (negative) text[pos++] = '-';
            Symbol.AsSpan().CopyTo(text[pos..]);
            pos += Symbol.Length;
            if (((long)v).TryFormat(text[pos..], out int written, default, CultureInfo.InvariantCulture))
                return new string(text[..(pos + written)]);
            return sign + Symbol + ((long)v).ToString(CultureInfo.InvariantCulture);
        }
        var (value, unit) = Util.FloatInfinityNumber.GetValueAndUnit(v);
        // The significant part already stops at four digits; cut (never round) to two decimals.
        float cut = MathF.Floor(value * 100f + 0.001f) / 100f;
        return sign + Symbol + cut.ToString("0.##", CultureInfo.InvariantCulture) + unit;
    }

    /// <summary>
    /// The decimal digits of a whole amount from a thousand up, least significant first, found with the same float
    /// steps as <see cref="Util.ListInfinityNumber"/>; returns their count.
    /// </summary>
    static int Digits(float value, Span<int> d)
    {
        d.Clear();
        int count = 1;
        var n = (int)MathF.Ceiling((float)Math.Log10(MathF.Abs(value)));
        if (n < 0) n = 0;
        for (var i = 0; i <= n && i < d.Length - 2; i++)
        {
            if (count <= i) count = i + 1;
            var rem = value % 10f;
            d[i] += (int)(value > 0 ? MathF.Floor(rem) : MathF.Ceiling(rem));
            value /= 10f;
        }
        for (var i = 0; i < count && i < d.Length - 2; i++)
        {
            var x = d[i];
            if (x is >= 0 and <= 9) continue;
            if (x < 0 && i == count - 1) break;
            var carry = x >= 0 ? x / 10 : (x + 1) / 10 - 1;
            d[i] = x - carry * 10;
            if (count <= i + 1) count = i + 2;
            d[i + 1] += carry;
        }
        while (count > 1 && d[count - 1] == 0) count--;
        return count;
    }

    // The same text as FormatWhole: four significant digits with the unit's point, parsed, cut to two decimals.
    static string FromDigits(bool negative, float v, ReadOnlySpan<int> d, int count)
    {
        Span<char> sig = stackalloc char[8];
        int len = 0, taken = 0;
        for (var i = count - 1; i >= 0 && taken < 4; i--)
        {
            if (d[i] is < 0 or > 9) return FormatWhole(negative, v);
            sig[len++] = (char)('0' + d[i]);
            taken++;
            if (taken < 4 && i > 2 && i % 3 == 0) sig[len++] = '.';
        }
        float.TryParse(sig[..len], NumberStyles.Float, CultureInfo.InvariantCulture, out var value);
        float cut = MathF.Floor(value * 100f + 0.001f) / 100f;
        Span<char> text = stackalloc char[48];
        int pos = 0;
        if (negative) text[pos++] = '-';
        Symbol.AsSpan().CopyTo(text[pos..]);
        pos += Symbol.Length;
        if (!cut.TryFormat(text[pos..], out int written, "0.##", CultureInfo.InvariantCulture)) return FormatWhole(negative, v);
        pos += written;
        var unit = Util.FloatInfinityNumber.UnitOf(count);
        if (pos + unit.Length > text.Length) return FormatWhole(negative, v);
        unit.AsSpan().CopyTo(text[pos..]);
        pos += unit.Length;
        // Amounts a few coins apart mostly read the same ("$1.98K"): the last text serves them all.
        if (_lastText != null && text[..pos].SequenceEqual(_lastText)) return _lastText;
        return new string(text[..pos]);
    }
}
