/*
 * Pins down a float-backed number that displays itself as a few truncated digits with a unit, and
 * saves itself as plain text. GetUnit picks the letter from a digit count, and ToString has to
 * agree with it at each power of 1000. The arithmetic tests change one instance in place, so their
 * expected values run on from line to line. The last test holds those operations to zero heap
 * allocation.
 */
using Pastrio.Game.Utils;

namespace Pastrio.Game.Tests;

public class FloatInfinityNumberTests
{
    /// <summary>
    /// Digits are cut off, not rounded: 12345 shows as 12.34k, and 999999 as 999.9k rather than
    /// 1.000m. From 1000 up, four digits are shown, zeros included; below that, trailing zeros are
    /// dropped, so 7 stays 7.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(12.5f, "12.5")]
    [InlineData(999.999f, "999.99")]
    [InlineData(7f, "7")]
    [InlineData(1000f, "1.000k")]
    [InlineData(12345f, "12.34k")]
    [InlineData(123456f, "123.4k")]
    [InlineData(999999f, "999.9k")]
    [InlineData(1000000f, "1.000m")]
    [InlineData(1234567f, "1.234m")]
    [InlineData(1.5e9f, "1.500g")]
    [InlineData(4.2e12f, "4.200t")]
    [InlineData(2.5e15f, "2.500z")]
    [InlineData(1.0e18f, "1.000aa")]
    [InlineData(1.0e21f, "1.000ab")]
    public void Display_matches_the_compact_form(float value, string expected)
    {
        Assert.Equal(expected, new Util.FloatInfinityNumber(value).ToString());
        Assert.Equal(expected, Util.FloatInfinityNumber.ToSignificant(value));
    }

    /// <summary>
    /// The argument is a count of integer digits, and each unit covers three of them: 4 to 6 give
    /// k, 16 to 18 give z. After z the letters count like spreadsheet columns: aa at 19, az at 16 +
    /// 3 * 26 = 94, ba at 97.
    /// </summary>
    [Theory]
    [InlineData(3, "")]
    [InlineData(4, "k")]
    [InlineData(6, "k")]
    [InlineData(7, "m")]
    [InlineData(10, "g")]
    [InlineData(13, "t")]
    [InlineData(15, "t")]
    [InlineData(16, "z")]
    [InlineData(18, "z")]
    [InlineData(19, "aa")]
    [InlineData(22, "ab")]
    [InlineData(16 + 3 * 26, "az")]   // u = 30 -> a = 52
    [InlineData(16 + 3 * 27, "ba")]
    public void Unit_letters_run_k_m_g_t_then_bijective_base_26_from_z(int digits, string unit)
    {
        Assert.Equal(unit, new Util.FloatInfinityNumber(0).GetUnit(digits));
    }

    [Fact]
    public void Value_and_unit_split_the_display()
    {
        Assert.Equal((12.34f, "k"), new Util.FloatInfinityNumber(12345f).GetValueAndUnit());
        Assert.Equal((1.234f, "m"), Util.FloatInfinityNumber.GetValueAndUnit(1234567f));
        Assert.Equal((999f, ""), Util.FloatInfinityNumber.GetValueAndUnit(999f));
    }

    [Fact]
    public void Digits_constructor_and_arithmetic()
    {
        // The second argument is a power of ten, so 1.5 with 3 digits is 1500.
        var n = new Util.FloatInfinityNumber(1.5f, 3);
        Assert.Equal(1500f, n.Value);
        n.Add(500f);
        n.Add(new Util.FloatInfinityNumber(1000f));
        Assert.Equal(3000f, n.Value);
        n.Mul(2f);
        // Doubling gave 6000; two more places make it 600000.
        n.AddDigits(2);
        Assert.Equal(600000f, n.Value);
        n.Use(new Util.FloatInfinityNumber(100000f));
        Assert.Equal(500000f, n.Value);
        Assert.Equal(MathF.Exp(2f), Util.FloatInfinityNumber.Exp(2f).Value);
        Assert.Equal(42f, new Util.FloatInfinityNumber(new Util.FloatInfinityNumber(42f)).Value);
    }

    [Theory]
    [InlineData(100f, 100f, true)]
    [InlineData(100f, 100.5f, false)]
    [InlineData(100f, 0f, true)]
    [InlineData(0f, 1f, false)]
    public void CanPay_includes_the_exact_balance(float balance, float price, bool expected)
    {
        var n = new Util.FloatInfinityNumber(balance);
        Assert.Equal(expected, n.CanPay(price));
        Assert.Equal(expected, n.CanPay(new Util.FloatInfinityNumber(price)));
    }

    /// <summary>
    /// Use does not check the balance, so a caller that must not overdraw has to ask CanPay first.
    /// </summary>
    [Fact]
    public void Use_can_go_below_zero()
    {
        var n = new Util.FloatInfinityNumber(100f);
        n.Use(150f);
        Assert.Equal(-50f, n.Value);
        Assert.Equal("-50", n.ToString());
    }

    /// <summary>
    /// The raw text must keep the value the display would cut: 1234567 stays whole instead of
    /// becoming 1.234m. Feeding it back to the string constructor has to give the same float.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(12.5f, "12.5")]
    [InlineData(1234567f, "1234567")]
    [InlineData(1e18f, "1E+18")]
    [InlineData(0.1f, "0.1")]
    public void Raw_text_is_invariant_and_round_trips(float value, string raw)
    {
        var n = new Util.FloatInfinityNumber(value);
        Assert.Equal(raw, n.ToStringRaw());
        Assert.Equal((true, value), n.TryParse());
        Assert.Equal(value, new Util.FloatInfinityNumber(raw).Value);
    }

    /// <summary>
    /// 1e39 is above the largest float, about 3.4e38, and must give zero rather than infinity.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("1,5")]   // neither 1.5 nor 15: a save never writes separators
    [InlineData("1,000")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("1e39")]
    public void Unparsable_saved_text_restores_as_zero(string text)
    {
        Assert.Equal(0f, new Util.FloatInfinityNumber(text).Value);
    }

    // Each power of 1000: the float just below keeps the lower unit with its digits, the float at (or,
    // where 10^n is not a float, just above) it takes the higher one.
    [Theory]
    [InlineData(999.99994f, "999.99")]
    [InlineData(1000f, "1.000k")]
    [InlineData(999999.94f, "999.9k")]
    [InlineData(1e6f, "1.000m")]
    [InlineData(999999936f, "999.9m")]
    [InlineData(1e9f, "1.000g")]
    [InlineData(999999930368f, "999.9g")]
    [InlineData(1000000061440f, "1.000t")]
    [InlineData(999999919882240f, "999.9t")]
    [InlineData(1000000054099968f, "1.000z")]
    [InlineData(1.0000000200408773e18f, "1.000aa")]
    [InlineData(1.0000001e21f, "1.000ab")]
    public void Units_agree_with_the_digits_shown_at_every_boundary(float value, string text)
    {
        Assert.Equal(text, new Util.FloatInfinityNumber(value).ToString());
    }

    [Fact]
    public void Arithmetic_and_compare_allocate_nothing()
    {
        var n = new Util.FloatInfinityNumber(1f);
        var other = new Util.FloatInfinityNumber(2f);
        n.Add(1f); n.CanPay(other); // warm up
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            n.Add(1f); n.Add(other); n.Use(0.5f); n.Use(other); n.Mul(1.0001f); n.AddDigits(0);
            // n is 2 after the warm-up and gains roughly 0.5 a pass, so CanPay(3f) holds from the
            // second pass on, and only then is the other overload reached.
            _ = n.CanPay(3f) && n.CanPay(other);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
