/*
 * Wraps a BigInteger so that amounts can grow without overflow, and converts them to and from
 * short text with a unit suffix. Arithmetic runs on the wrapped Value, and results return to
 * VelCurrency through the implicit BigInteger conversion. Compact output takes the invariant digit
 * text and cuts it by its length; ParseCurrency goes back by expanding the suffix into digits and
 * handing them to Parse. Both directions share the unit list and group size in VelStaticCurrency,
 * so a unit's position in that list fixes its scale. Digits cut from the compact text are lost, so
 * a round trip can give a smaller magnitude.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Pastrio.Game.Economy;

/// <summary>
/// Idle-game sized amount: an arbitrary-precision signed integer with a compact text form
/// ("1.23M", "4.50aa") and its parser.
/// </summary>
public readonly struct VelCurrency : IComparable, IComparable<VelCurrency>, IEquatable<VelCurrency>, IFormattable
{
    /// <summary>
    /// Readonly, so operations build new amounts; default(VelCurrency) is zero, as
    /// default(BigInteger) is.
    /// </summary>
    public readonly BigInteger Value;

    /// <summary>
    /// The bytes are read as little-endian two's complement, the layout ToByteArray writes: a lone
    /// 0xFF is -1, while 255 needs 0xFF, 0x00.
    /// </summary>
    public VelCurrency(byte[] value) { Value = new BigInteger(value); }
    public VelCurrency(decimal value) { Value = new BigInteger(value); }
    /// <summary>
    /// The fraction is dropped toward zero, so 2.9 becomes 2 and -2.9 becomes -2; NaN and the
    /// infinities throw OverflowException.
    /// </summary>
    public VelCurrency(double value) { Value = new BigInteger(value); }
    public VelCurrency(float value) { Value = new BigInteger(value); }
    public VelCurrency(int value) { Value = value; }
    public VelCurrency(long value) { Value = value; }
    public VelCurrency(uint value) { Value = value; }
    public VelCurrency(ulong value) { Value = value; }
    public VelCurrency(BigInteger value) { Value = value; }
    public VelCurrency(VelCurrency value) { Value = value.Value; }

    public static VelCurrency One => new(BigInteger.One);
    public static VelCurrency MinusOne => new(BigInteger.MinusOne);
    public static VelCurrency Zero => new(BigInteger.Zero);

    public bool IsOne => Value.IsOne;
    public bool IsZero => Value.IsZero;
    public bool IsPowerOfTwo => Value.IsPowerOfTwo;
    public bool IsEven => Value.IsEven;
    public int Sign => Value.Sign;

    // Conversions
    public static implicit operator VelCurrency(byte value) => new((int)value);
    public static implicit operator VelCurrency(sbyte value) => new((int)value);
    public static implicit operator VelCurrency(short value) => new((int)value);
    public static implicit operator VelCurrency(ushort value) => new((int)value);
    public static implicit operator VelCurrency(int value) => new(value);
    public static implicit operator VelCurrency(uint value) => new(value);
    public static implicit operator VelCurrency(long value) => new(value);
    public static implicit operator VelCurrency(ulong value) => new(value);
    /// <summary>
    /// Implicit although it drops the fraction, so a float operand is truncated before the
    /// arithmetic: amount * 1.5f multiplies by 1. RateCalculation takes a whole percentage and
    /// keeps the scaling in integers.
    /// </summary>
    public static implicit operator VelCurrency(float value) => new(value);
    /// <summary>
    /// The arithmetic members below compute a BigInteger and rely on this conversion to return it
    /// as a VelCurrency.
    /// </summary>
    public static implicit operator VelCurrency(BigInteger value) => new(value);
    public static implicit operator BigInteger(VelCurrency value) => value.Value;

    public static explicit operator VelCurrency(decimal value) => new(value);
    public static explicit operator VelCurrency(double value) => new(value);
    /// <summary>
    /// The integer conversions throw OverflowException when the amount does not fit, even in
    /// unchecked code: 300 to byte throws and does not wrap to 44.
    /// </summary>
    public static explicit operator byte(VelCurrency value) => (byte)value.Value;
    public static explicit operator sbyte(VelCurrency value) => (sbyte)value.Value;
    public static explicit operator short(VelCurrency value) => (short)value.Value;
    public static explicit operator ushort(VelCurrency value) => (ushort)value.Value;
    public static explicit operator int(VelCurrency value) => (int)value.Value;
    public static explicit operator uint(VelCurrency value) => (uint)value.Value;
    public static explicit operator long(VelCurrency value) => (long)value.Value;
    public static explicit operator ulong(VelCurrency value) => (ulong)value.Value;
    /// <summary>
    /// An amount beyond the range becomes infinity here and in the double conversion, while the
    /// decimal conversion throws OverflowException. Within the range, digits past the type's
    /// precision are lost.
    /// </summary>
    public static explicit operator float(VelCurrency value) => (float)value.Value;
    public static explicit operator double(VelCurrency value) => (double)value.Value;
    public static explicit operator decimal(VelCurrency value) => (decimal)value.Value;

    // Arithmetic
    public static VelCurrency Abs(VelCurrency value) => BigInteger.Abs(value.Value);
    public static VelCurrency Add(VelCurrency left, VelCurrency right) => left.Value + right.Value;
    public static VelCurrency Subtract(VelCurrency left, VelCurrency right) => left.Value - right.Value;
    public static VelCurrency Multiply(VelCurrency left, VelCurrency right) => left.Value * right.Value;
    /// <summary>
    /// Truncates toward zero, so -7 / 2 is -3; a zero divisor throws DivideByZeroException, in
    /// Remainder and the operators too.
    /// </summary>
    public static VelCurrency Divide(VelCurrency dividend, VelCurrency divisor) => dividend.Value / divisor.Value;
    public static VelCurrency Remainder(VelCurrency dividend, VelCurrency divisor) => dividend.Value % divisor.Value;

    /// <summary>
    /// Gets quotient and remainder from one division, with dividend = quotient * divisor +
    /// remainder. The remainder takes the dividend's sign: -7 by 2 gives -3 and -1.
    /// </summary>
    public static VelCurrency DivRem(VelCurrency dividend, VelCurrency divisor, out VelCurrency remainder)
    {
        var q = BigInteger.DivRem(dividend.Value, divisor.Value, out var r);
        remainder = r;
        return q;
    }

    public static VelCurrency Negate(VelCurrency value) => -value.Value;
    /// <summary>
    /// A negative exponent throws ArgumentOutOfRangeException, since the result would not be an
    /// integer; exponent 0 gives 1.
    /// </summary>
    public static VelCurrency Pow(VelCurrency value, int exponent) => BigInteger.Pow(value.Value, exponent);
    public static VelCurrency ModPow(VelCurrency value, VelCurrency exponent, VelCurrency modulus)
        => BigInteger.ModPow(value.Value, exponent.Value, modulus.Value);
    /// <summary>
    /// The result is never negative, whatever the signs: -12 and 18 give 6.
    /// </summary>
    public static VelCurrency GreatestCommonDivisor(VelCurrency left, VelCurrency right)
        => BigInteger.GreatestCommonDivisor(left.Value, right.Value);
    /// <summary>
    /// Computed from the BigInteger itself, so an amount too large for a double still has a finite
    /// logarithm. Zero gives negative infinity and a negative amount gives NaN.
    /// </summary>
    public static double Log(VelCurrency value) => BigInteger.Log(value.Value);
    public static double Log(VelCurrency value, double baseValue) => BigInteger.Log(value.Value, baseValue);
    public static double Log10(VelCurrency value) => BigInteger.Log10(value.Value);
    public static int Compare(VelCurrency left, VelCurrency right) => left.Value.CompareTo(right.Value);

    public static VelCurrency Min(params VelCurrency[] values)
    {
        // Without values there is no minimum to return; past this check the scan can start from
        // values[0].
        if (values.Length == 0) throw new IndexOutOfRangeException("Min needs at least one value.");
        var min = values[0];
        for (var i = 1; i < values.Length; i++) if (values[i].Value < min.Value) min = values[i];
        return min;
    }

    public static VelCurrency Max(params VelCurrency[] values)
    {
        if (values.Length == 0) throw new IndexOutOfRangeException("Max needs at least one value.");
        // Starting from the first value and not from zero keeps the result right when all are
        // negative: -5 and -2 give -2.
        var max = values[0];
        for (var i = 1; i < values.Length; i++) if (values[i].Value > max.Value) max = values[i];
        return max;
    }

    // Operators
    public static VelCurrency operator +(VelCurrency value) => value;
    public static VelCurrency operator -(VelCurrency value) => -value.Value;
    public static VelCurrency operator +(VelCurrency left, VelCurrency right) => left.Value + right.Value;
    public static VelCurrency operator -(VelCurrency left, VelCurrency right) => left.Value - right.Value;
    public static VelCurrency operator *(VelCurrency left, VelCurrency right) => left.Value * right.Value;
    public static VelCurrency operator /(VelCurrency left, VelCurrency right) => left.Value / right.Value;
    public static VelCurrency operator %(VelCurrency left, VelCurrency right) => left.Value % right.Value;
    /// <summary>
    /// The bitwise operators see the amount as two's complement with endless sign bits, so ~5 is
    /// -6.
    /// </summary>
    public static VelCurrency operator ~(VelCurrency value) => ~value.Value;
    public static VelCurrency operator ++(VelCurrency value) => value.Value + 1;
    public static VelCurrency operator --(VelCurrency value) => value.Value - 1;
    public static VelCurrency operator &(VelCurrency left, VelCurrency right) => left.Value & right.Value;
    public static VelCurrency operator |(VelCurrency left, VelCurrency right) => left.Value | right.Value;
    public static VelCurrency operator ^(VelCurrency left, VelCurrency right) => left.Value ^ right.Value;
    public static VelCurrency operator <<(VelCurrency value, int shift) => value.Value << shift;
    /// <summary>
    /// Rounds toward negative infinity, unlike division: -5 &gt;&gt; 1 is -3, while -5 / 2 is -2.
    /// </summary>
    public static VelCurrency operator >>(VelCurrency value, int shift) => value.Value >> shift;

    public static bool operator ==(VelCurrency left, VelCurrency right) => left.Value == right.Value;
    public static bool operator !=(VelCurrency left, VelCurrency right) => left.Value != right.Value;
    /// <summary>
    /// The long and ulong overloads compare directly with the BigInteger, without building a second
    /// VelCurrency.
    /// </summary>
    public static bool operator ==(VelCurrency left, long right) => left.Value == right;
    public static bool operator !=(VelCurrency left, long right) => left.Value != right;
    public static bool operator ==(long left, VelCurrency right) => left == right.Value;
    public static bool operator !=(long left, VelCurrency right) => left != right.Value;
    public static bool operator ==(VelCurrency left, ulong right) => left.Value == right;
    public static bool operator !=(VelCurrency left, ulong right) => left.Value != right;
    public static bool operator ==(ulong left, VelCurrency right) => left == right.Value;
    public static bool operator !=(ulong left, VelCurrency right) => left != right.Value;

    public static bool operator <(VelCurrency left, VelCurrency right) => left.Value < right.Value;
    public static bool operator >(VelCurrency left, VelCurrency right) => left.Value > right.Value;
    public static bool operator <=(VelCurrency left, VelCurrency right) => left.Value <= right.Value;
    public static bool operator >=(VelCurrency left, VelCurrency right) => left.Value >= right.Value;
    public static bool operator <(VelCurrency left, long right) => left.Value < right;
    public static bool operator >(VelCurrency left, long right) => left.Value > right;
    public static bool operator <=(VelCurrency left, long right) => left.Value <= right;
    public static bool operator >=(VelCurrency left, long right) => left.Value >= right;
    public static bool operator <(long left, VelCurrency right) => left < right.Value;
    public static bool operator >(long left, VelCurrency right) => left > right.Value;
    public static bool operator <=(long left, VelCurrency right) => left <= right.Value;
    public static bool operator >=(long left, VelCurrency right) => left >= right.Value;
    public static bool operator <(VelCurrency left, ulong right) => left.Value < right;
    public static bool operator >(VelCurrency left, ulong right) => left.Value > right;
    public static bool operator <=(VelCurrency left, ulong right) => left.Value <= right;
    public static bool operator >=(VelCurrency left, ulong right) => left.Value >= right;
    public static bool operator <(ulong left, VelCurrency right) => left < right.Value;
    public static bool operator >(ulong left, VelCurrency right) => left > right.Value;
    public static bool operator <=(ulong left, VelCurrency right) => left <= right.Value;
    public static bool operator >=(ulong left, VelCurrency right) => left >= right.Value;

    // Comparison and identity
    public int CompareTo(long other) => Value.CompareTo(other);
    public int CompareTo(ulong other) => Value.CompareTo(other);
    public int CompareTo(BigInteger other) => Value.CompareTo(other);
    public int CompareTo(VelCurrency other) => Value.CompareTo(other.Value);

    /// <summary>
    /// Null sorts before any amount. A boxed number of another type throws, although the typed
    /// overloads accept long, ulong and BigInteger.
    /// </summary>
    public int CompareTo(object? obj) => obj switch
    {
        null => 1,
        VelCurrency c => CompareTo(c),
        _ => throw new ArgumentException("The object is not a VelCurrency.", nameof(obj)),
    };

    public bool Equals(long other) => Value.Equals(other);
    public bool Equals(ulong other) => Value.Equals(other);
    public bool Equals(BigInteger other) => Value.Equals(other);
    public bool Equals(VelCurrency other) => Value.Equals(other.Value);
    /// <summary>
    /// Only a boxed VelCurrency can be equal; a boxed long or BigInteger of the same value gives
    /// false.
    /// </summary>
    public override bool Equals(object? obj) => obj is VelCurrency c && Equals(c);
    public override int GetHashCode() => Value.GetHashCode();
    public byte[] ToByteArray() => Value.ToByteArray();

    // Plain text (invariant unless a provider is given)
    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);
    public string ToString(string? format) => Value.ToString(format, CultureInfo.InvariantCulture);
    /// <summary>
    /// A null provider means the current culture here, not the invariant one.
    /// </summary>
    public string ToString(IFormatProvider? provider) => Value.ToString(provider);
    public string ToString(string? format, IFormatProvider? provider) => Value.ToString(format, provider);

    /// <summary>
    /// Accepts digits with an optional leading sign and surrounding white space. A decimal point or
    /// unit suffix throws FormatException, so compact text has to go through ParseCurrency.
    /// </summary>
    public static VelCurrency Parse(string value) => BigInteger.Parse(value, NumberStyles.Integer, CultureInfo.InvariantCulture);
    public static VelCurrency Parse(string value, NumberStyles style) => BigInteger.Parse(value, style, CultureInfo.InvariantCulture);
    public static VelCurrency Parse(string value, IFormatProvider? provider) => BigInteger.Parse(value, NumberStyles.Integer, provider);
    public static VelCurrency Parse(string value, NumberStyles style, IFormatProvider? provider) => BigInteger.Parse(value, style, provider);

    public static bool TryParse(string? value, out VelCurrency result)
        => TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out result);

    public static bool TryParse(string? value, NumberStyles style, IFormatProvider? provider, out VelCurrency result)
    {
        var ok = BigInteger.TryParse(value, style, provider, out var v);
        // Assigned on failure too, when v is zero; the return value alone tells a failed parse
        // from a parsed "0".
        result = v;
        return ok;
    }

    // Compact text
    public string ToCurrencyStr() => ToCurrencyStr(ToString());
    public static string ToCurrencyStr(VelCurrency value) => value.ToCurrencyStr();

    /// <summary>Compact text of a plain digit text: three significant digits and a unit ("1.23K").</summary>
    public static string ToCurrencyStr(string valueStr)
    {
        // Negative amounts are shown as the sign and the compact text of the magnitude.
        if (valueStr.StartsWith('-')) return "-" + ToCurrencyStr(valueStr[1..]);

        var g = VelStaticCurrency.MINIMUM_DIGIT_NUMBER;
        var units = VelStaticCurrency.CURRENCY_REPRESENTATION;
        var l = valueStr.Length;
        if (l == 0) return "0";
        // Index of the unit, which is the number of whole groups below the leading one. With g =
        // 3, 4 to 6 digits give 1 and 7 to 9 give 2; the -1 keeps a 6-digit amount at index 1 with
        // three leading digits.
        var u = l > g ? (l - 1) / g : 0;
        // Past the last unit the text stays at its ceiling, g nines and that unit, so larger
        // amounts all look alike.
        if (u >= units.Count) return new string('9', g) + units[^1];

        // Digits before the point, from 1 to g. With g = 3, lengths 4, 5 and 6 give 1, 2 and 3;
        // the remainder 0 stands for a full leading group.
        var h = l % g;
        if (h == 0) h = g;
        var head = valueStr[..Math.Min(h, l)];
        string dec;
        // A number shorter than g has no further digits to show, so VelNumberTable supplies its
        // decimals, except for "0". Longer numbers take the next g - h digits as they are, without
        // rounding: with g = 3, "12999" gives "12" and ".9".
        if (l < g)
            dec = valueStr == "0" ? "" : "." + VelNumberTable.CreateNumberStr(valueStr, g - l);
        else
            dec = h == g ? "" : "." + valueStr.Substring(h, g - h);
        return head + dec + units[u];
    }

    /// <summary>Turns compact text back into plain digit text ("1.5K" → "1500", "12.3" → "12").</summary>
    public static string ParseCurrencyStr(string value)
    {
        // The sign is taken off first, or the scan below would count it as part of a suffix.
        if (value.StartsWith('-')) return "-" + ParseCurrencyStr(value[1..]);

        var g = VelStaticCurrency.MINIMUM_DIGIT_NUMBER;
        // Collects what is neither digit nor point; only its length matters, to tell whether a
        // suffix is present.
        var rest = new StringBuilder(value.Length);
        foreach (var c in value)
            if (c != '.' && c is not (>= '0' and <= '9')) rest.Append(c);
        if (rest.Length == 0)
        {
            // Without a suffix the value is already in single units, so the fraction is cut off;
            // Parse would reject the point.
            var dot = value.IndexOf('.');
            return dot < 0 ? value : value[..dot];
        }

        var units = VelStaticCurrency.CURRENCY_REPRESENTATION;
        // Counts the units passed over, so at a match it is the unit's index and the number of
        // digit groups to restore.
        var n = 0;
        var integer = value;
        var fraction = "";
        foreach (var suffix in units)
        {
            // The first unit found in the text wins, with case respected, so list order matters
            // and an earlier unit must not be contained in a later one. An empty unit counts as
            // not found but still advances n.
            if (CountKeywrod(value, suffix) == 0)
            {
                n++;
                continue;
            }
            var t = value.Replace(suffix, "", StringComparison.Ordinal);
            var dot = t.IndexOf('.');
            if (dot >= 0)
            {
                integer = t[..dot];
                // Further points are removed, so the fraction holds the remaining digits in one
                // run.
                fraction = t[(dot + 1)..].Replace(".", "", StringComparison.Ordinal);
            }
            else
            {
                integer = t;
                fraction = "";
            }
            break;
        }

        var sb = new StringBuilder(integer.Length + g * (n + 1));
        // The fraction fills the first group below the integer part, padded on the right to g
        // digits: with g = 3, "1.5" gives "1" and "500", and "7" gives "7" and "000".
        sb.Append(integer).Append(fraction.PadRight(g, '0'));
        // Starts at 1 because the fraction has already filled one group. For "1.23" with the unit
        // at index 2 and g = 3, one more group follows "1230", giving 1230000.
        for (var i = 1; i < n; i++) sb.Append(VelStaticCurrency.ZERO_3_DIGITS_STR);
        return sb.ToString();
    }

    /// <summary>
    /// Restores only the digits the compact text kept: 1239 shown as "1.23K" comes back as 1230.
    /// </summary>
    public static VelCurrency ParseCurrency(string value) => Parse(ParseCurrencyStr(value));

    /// <summary>Characters removed when every occurrence of <paramref name="ch"/> is deleted.</summary>
    public static int CountKeywrod(string str, string ch)
    {
        // Replace throws on an empty search text, so an empty unit has to be answered here.
        if (string.IsNullOrEmpty(ch)) return 0;
        // Counts characters, not occurrences: "aa" in "4.50aa" gives 2. ParseCurrencyStr only
        // tests the result against zero.
        return str.Length - str.Replace(ch, "", StringComparison.Ordinal).Length;
    }

    /// <summary>rate percent of the amount, truncated.</summary>
    public VelCurrency RateCalculation(int rate) => Value * rate / 100;

    /// <summary><paramref name="currency"/> / this, truncated to nine decimals.</summary>
    public double Ratio(VelCurrency currency) => (double)(currency.Value * 1_000_000_000 / Value) / 1e9;
}
