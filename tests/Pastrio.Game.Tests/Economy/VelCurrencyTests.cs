/*
 * Pins down VelCurrency, an integer amount of any size that converts to and from BigInteger. The
 * first half covers compact text: three leading digits with a suffix from VelStaticCurrency,
 * filler digits from VelNumberTable for small values, and the way back through ParseCurrencyStr
 * and ParseCurrency. Compact text drops the lower digits, so a round trip is expected to return a
 * truncated value and not the first one. The second half checks arithmetic, conversions and
 * comparison, including which exception each bad input raises.
 */
using System.Numerics;
using Pastrio.Game.Economy;

namespace Pastrio.Game.Tests;

public class VelCurrencyTests
{
    static VelCurrency Pow10(int n) => BigInteger.Pow(10, n);

    /// <summary>
    /// Digits are cut, never rounded: 999999999999999 stays 999T. Values from 1 to 99 have fewer
    /// than three digits and are filled up from the number chain, so 5 reads 5.49 though the amount
    /// is whole; 0 is left bare.
    /// </summary>
    [Theory]
    [InlineData("0", "0")]
    [InlineData("1", "1.82")]
    [InlineData("5", "5.49")]
    [InlineData("7", "7.77")]
    [InlineData("12", "12.1")]
    [InlineData("99", "99.6")]
    [InlineData("100", "100")]
    [InlineData("999", "999")]
    [InlineData("1000", "1.00K")]
    [InlineData("1234", "1.23K")]
    [InlineData("12345", "12.3K")]
    [InlineData("123456", "123K")]
    [InlineData("1234567", "1.23M")]
    [InlineData("1000000000", "1.00B")]
    [InlineData("1000000000000", "1.00T")]
    [InlineData("999999999999999", "999T")]
    [InlineData("1000000000000000", "1.00aa")]
    [InlineData("2500000000000000", "2.50aa")]
    [InlineData("1000000000000000000", "1.00ab")]
    public void Compact_text_matches_the_worked_examples(string plain, string text)
    {
        var v = VelCurrency.Parse(plain);
        Assert.Equal(text, v.ToCurrencyStr());
        Assert.Equal(text, VelCurrency.ToCurrencyStr(v));
        Assert.Equal(text, VelCurrency.ToCurrencyStr(plain));
    }

    /// <summary>
    /// Each suffix covers three digits. 2041 digits make (2041 - 1) / 3 = 680 full groups, the
    /// index of "zz", and 2043 digits are the most it can show with three in front. Anything longer
    /// shows the cap.
    /// </summary>
    [Theory]
    [InlineData(2040, "1.00zz")]   // 2041 digits: the last suffix
    [InlineData(2042, "100zz")]    // 2043 digits: still "zz"
    [InlineData(2043, "999zz")]    // 2044 digits and more: the cap
    [InlineData(3000, "999zz")]
    public void The_last_suffix_and_the_cap(int power, string text)
    {
        Assert.Equal(text, Pow10(power).ToCurrencyStr());
    }

    [Fact]
    public void Suffix_table_has_681_entries_in_order()
    {
        var t = VelStaticCurrency.CURRENCY_REPRESENTATION;
        // Five entries from "" to "T" and 26 × 26 letter pairs make 681. A pair's index is 5 + 26
        // × first letter + second letter, so "ba" is 31 and "zz" is 680.
        Assert.Equal(681, t.Count);
        Assert.Equal(new[] { "", "K", "M", "B", "T", "aa", "ab" }, t.Take(7));
        Assert.Equal("az", t[5 + 25]);
        Assert.Equal("ba", t[31]);
        Assert.Equal("zz", t[680]);
        Assert.Equal(3, VelStaticCurrency.MINIMUM_DIGIT_NUMBER);
        Assert.Equal("000", VelStaticCurrency.ZERO_3_DIGITS_STR);
    }

    /// <summary>
    /// The digits fit a chain in which each one fixes the next: 1 gives 8, then 2, then 1; 3 gives
    /// 5, 4, 9, 6; 7 gives itself. It starts from the last digit of the value, so "12" continues
    /// from 2. A length of zero or less gives no digits.
    /// </summary>
    [Theory]
    [InlineData("7", 2, "77")]
    [InlineData("1", 2, "82")]
    [InlineData("12", 1, "1")]
    [InlineData("3", 0, "")]
    [InlineData("3", -1, "")]
    [InlineData("3", 4, "5496")]
    public void Number_chain(string value, int length, string expected)
    {
        Assert.Equal(expected, VelNumberTable.CreateNumberStr(value, length));
    }

    /// <summary>
    /// Fraction digits count towards the suffix's zeros: 1.5K is 15 followed by two zeros. Without
    /// a suffix the fraction is dropped, which also removes filler digits, so 5.49 returns to 5.
    /// </summary>
    [Theory]
    [InlineData("1.5K", "1500")]
    [InlineData("2.25M", "2250000")]
    [InlineData("1.00aa", "1000000000000000")]
    [InlineData("999", "999")]
    [InlineData("12.3", "12")]
    [InlineData("5.49", "5")]
    [InlineData("123K", "123000")]
    [InlineData("1.2345K", "12345")]   // extra fraction digits stay in the first group
    [InlineData("-1.5K", "-1500")]
    public void Compact_text_parses_back_to_plain_digits(string text, string plain)
    {
        Assert.Equal(plain, VelCurrency.ParseCurrencyStr(text));
        Assert.Equal(VelCurrency.Parse(plain), VelCurrency.ParseCurrency(text));
    }

    [Fact]
    public void Suffix_at_index_31_appends_31_groups()
    {
        // "ba" has index 31, and 31 groups of three zeros make 93.
        Assert.Equal("3" + new string('0', 93), VelCurrency.ParseCurrencyStr("3ba"));
    }

    [Fact]
    public void Text_with_unknown_letters_fails_to_parse()
    {
        var plain = VelCurrency.ParseCurrencyStr("1.5Q");
        // ParseCurrencyStr does not reject the unknown letter; it pads as if the suffix stood at
        // index 681, one past the table, less one place for the fraction digit. The error only
        // appears when ParseCurrency reads the result as a number.
        Assert.EndsWith(new string('0', 3 * 681 - 1), plain);
        Assert.Throws<FormatException>(() => VelCurrency.ParseCurrency("1.5Q"));
    }

    [Theory]
    [InlineData("0", "0")]
    [InlineData("5", "5")]
    [InlineData("99", "99")]
    [InlineData("1234", "1230")]
    [InlineData("999999", "999000")]
    [InlineData("1234567", "1230000")]
    [InlineData("98765432109876543210", "98700000000000000000")]
    public void Round_trip_keeps_three_digits(string plain, string back)
    {
        var v = VelCurrency.Parse(plain);
        Assert.Equal(VelCurrency.Parse(back), VelCurrency.ParseCurrency(v.ToCurrencyStr()));
    }

    [Fact]
    public void Round_trip_over_every_unit()
    {
        // A step of 7 moves the leading group on by one place each time, so texts with one, two
        // and three digits before the point take turns.
        for (var power = 0; power < 2043; power += 7)
        {
            var v = Pow10(power) * 4567;
            var digits = v.ToString().Length;
            if (digits > 2043) break;
            var keep = Pow10(Math.Max(0, digits - 3));
            // Dividing and multiplying by keep zeroes all but the top three digits, as the compact
            // text does: 4567 becomes 4560, shown as 4.56K.
            var expected = digits <= 3 ? v : v / keep * keep;
            Assert.Equal(expected, VelCurrency.ParseCurrency(v.ToCurrencyStr()));
        }
    }

    /// <summary>
    /// The count is in characters, not matches: "abc" found twice gives 6. Matches do not overlap,
    /// so "aaa" holds "aa" once and gives 2.
    /// </summary>
    [Theory]
    [InlineData("abcabc", "abc", 6)]
    [InlineData("1.5K", "K", 1)]
    [InlineData("1.5K", "", 0)]
    [InlineData("aaa", "aa", 2)]
    public void CountKeywrod_counts_removed_characters(string s, string ch, int count)
    {
        Assert.Equal(count, VelCurrency.CountKeywrod(s, ch));
    }

    [Fact]
    public void Rate_and_ratio()
    {
        // 150 is a percentage: 7 × 150 / 100 = 10.5, cut to 10.
        Assert.Equal(new VelCurrency(10), new VelCurrency(7).RateCalculation(150));
        // The receiver is the divisor: 1 / 3, kept to nine decimal places. A zero receiver
        // therefore throws.
        Assert.Equal(0.333333333, new VelCurrency(3).Ratio(1));
        Assert.Equal(2.5, new VelCurrency(2).Ratio(5));
        Assert.Throws<DivideByZeroException>(() => VelCurrency.Zero.Ratio(1));
    }

    [Fact]
    public void Arithmetic_truncates_toward_zero()
    {
        VelCurrency a = -7, b = 2;
        Assert.Equal(new VelCurrency(-3), a / b);
        // The remainder takes the sign of the dividend, so that -3 × 2 + -1 gives back -7.
        Assert.Equal(new VelCurrency(-1), a % b);
        Assert.Equal(new VelCurrency(-3), VelCurrency.DivRem(a, b, out var rem));
        Assert.Equal(new VelCurrency(-1), rem);
        Assert.Throws<DivideByZeroException>(() => a / VelCurrency.Zero);
        Assert.Equal(new VelCurrency(1024), VelCurrency.Pow(2, 10));
        // 2 to the power 10 is 1024, and 1024 mod 10 leaves 4.
        Assert.Equal(new VelCurrency(4), VelCurrency.ModPow(2, 10, 10));
        Assert.Equal(new VelCurrency(6), VelCurrency.GreatestCommonDivisor(12, 18));
        Assert.Equal(3.0, VelCurrency.Log10(1000), 10);
        Assert.Equal(new VelCurrency(-8), ~new VelCurrency(7));
        Assert.Equal(new VelCurrency(12), new VelCurrency(3) << 2);
        Assert.Equal(new VelCurrency(8), new VelCurrency(12) & 10);
        var c = new VelCurrency(5);
        c++;
        Assert.Equal(6, (int)c);
        Assert.Equal(-1, VelCurrency.Compare(1, 2));
    }

    [Fact]
    public void Conversions_fail_when_the_value_does_not_fit()
    {
        VelCurrency big = long.MaxValue;
        Assert.Equal(long.MaxValue, (long)big);
        // Narrowing throws instead of wrapping, both for a value too large and for a negative one
        // going to an unsigned type.
        Assert.Throws<OverflowException>(() => (int)big);
        Assert.Throws<OverflowException>(() => (byte)new VelCurrency(-1));
        // Fractions are cut toward zero on the way in, so -2.9 becomes -2 and not -3.
        Assert.Equal(new VelCurrency(2), new VelCurrency(2.9f));
        Assert.Equal(new VelCurrency(-2), (VelCurrency)(-2.9));
        Assert.Equal(new VelCurrency(3), (VelCurrency)3.7m);
        // Bytes are in two's complement, where -1 is a single 0xFF; reading that byte back must
        // keep the sign.
        Assert.Equal(new byte[] { 0xFF }, VelCurrency.MinusOne.ToByteArray());
        Assert.Equal(VelCurrency.MinusOne, new VelCurrency(new byte[] { 0xFF }));
        BigInteger asBig = new VelCurrency(42);
        Assert.Equal(new BigInteger(42), asBig);
    }

    [Fact]
    public void Comparison_with_mixed_operands()
    {
        VelCurrency v = 5;
        Assert.True(v == 5L && 5L == v && v == 5UL && 5UL == v);
        Assert.True(v < 6L && 4UL < v && v >= 5L && v <= 5UL);
        Assert.Equal(0, v.CompareTo((object)new VelCurrency(5)));
        // Any value sorts after null, but a boxed object of another type throws.
        Assert.Equal(1, v.CompareTo(null));
        Assert.Throws<ArgumentException>(() => v.CompareTo((object)"5"));
        // A boxed int is not equal even with the same number, while the typed overload accepts a
        // BigInteger.
        Assert.False(v.Equals((object)5));
        Assert.True(v.Equals(new BigInteger(5)));
        Assert.Equal(new VelCurrency(5).GetHashCode(), v.GetHashCode());
        Assert.True(v.IsOne == false && VelCurrency.One.IsOne && VelCurrency.Zero.IsZero);
        Assert.True(new VelCurrency(8).IsPowerOfTwo && v.IsEven == false);
        Assert.Equal(-1, VelCurrency.MinusOne.Sign);
    }

    [Fact]
    public void Min_and_max_over_their_arguments()
    {
        Assert.Equal(new VelCurrency(1), VelCurrency.Min(3, 1, 2));
        Assert.Equal(new VelCurrency(3), VelCurrency.Max(3, 1, 2));
        Assert.Equal(new VelCurrency(9), VelCurrency.Min(9));
        // With no arguments there is no first value to start from, so the call throws instead of
        // returning a default.
        Assert.Throws<IndexOutOfRangeException>(() => VelCurrency.Max());
    }

    [Fact]
    public void Plain_text_is_invariant()
    {
        Assert.Equal("-12345", new VelCurrency(-12345).ToString());
        Assert.Equal("12,345", new VelCurrency(12345).ToString("N0"));
        Assert.True(VelCurrency.TryParse("123", out var p) && p == 123L);
        // TryParse reads plain digits only and reports failure without throwing; compact text has
        // to go through ParseCurrency.
        Assert.False(VelCurrency.TryParse("1.5K", out _));
    }
}
