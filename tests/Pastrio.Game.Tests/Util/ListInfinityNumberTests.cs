/*
 * Tests a number held as a list of decimal digits, lowest digit first, so its size is not bound by
 * a float. Construction drops fractions, arithmetic carries between digits, and comparison starts
 * at the highest digit. Operations change the instance, and Use changes its argument too.
 */
using Pastrio.Game.Utils;

namespace Pastrio.Game.Tests;

public class ListInfinityNumberTests
{
    [Theory]
    [InlineData(0f, "0", "0")]
    [InlineData(7f, "7", "7")]
    [InlineData(999f, "999", "999")]
    [InlineData(1000f, "1000", "1.000k")]
    [InlineData(12345f, "12345", "12.34k")]
    [InlineData(1234567f, "1234567", "1.234m")]
    [InlineData(12.75f, "12", "12")]
    public void Float_is_split_into_digits(float value, string raw, string display)
    {
        var n = new Util.ListInfinityNumber(value);
        Assert.Equal(raw, n.ToStringRaw());
        Assert.Equal(display, n.ToString());
    }

    [Fact]
    public void String_and_digit_shift()
    {
        // A character that is not a digit counts as 0 and keeps its place: "12x4" becomes 1204,
        // stored as 4, 0, 2, 1.
        var n = new Util.ListInfinityNumber("12x4");
        Assert.Equal(new List<int> { 4, 0, 2, 1 }, n.Value);
        n.AddDigits(2);
        Assert.Equal("120400", n.ToStringRaw());
        Assert.Equal((true, 120400f), n.TryParse());
        Assert.Equal("500", new Util.ListInfinityNumber(5f, 2).ToStringRaw());
    }

    [Fact]
    public void Add_use_and_mul_carry()
    {
        var n = new Util.ListInfinityNumber(995f);
        n.Add(new Util.ListInfinityNumber(7f));
        Assert.Equal("1002", n.ToStringRaw());
        // Use subtracts by negating the argument and adding it, so the argument cannot be reused
        // as a price afterwards: 1002 - 3 = 999.
        var use = new Util.ListInfinityNumber(3f);
        n.Use(use);
        Assert.Equal("999", n.ToStringRaw());
        Assert.Equal(-3, use.Value[0]);          // the argument is negated in place
        n.Mul(99.9f);                            // truncated to 99
        // 999 * 99 = 98901, and adding -901 then leaves 98000.
        Assert.Equal("98901", n.ToStringRaw());
        n.Add(-901f);
        Assert.Equal("98000", n.ToStringRaw());
    }

    [Theory]
    [InlineData(100f, 100f, true)]
    [InlineData(100f, 99f, true)]
    [InlineData(100f, 101f, false)]
    [InlineData(100f, 1000f, false)]
    [InlineData(1000f, 999f, true)]
    public void CanPay_compares_digits_from_the_top(float own, float check, bool expected)
    {
        Assert.Equal(expected, new Util.ListInfinityNumber(own).CanPay(check));
    }

    /// <summary>
    /// 5 - 7 leaves the sign on the highest digit, and that alone must refuse payment, even of a
    /// price of 0.
    /// </summary>
    [Fact]
    public void A_negative_number_cannot_pay()
    {
        var n = new Util.ListInfinityNumber(5f);
        n.Use(new Util.ListInfinityNumber(7f));
        Assert.True(n.Value[^1] < 0);
        Assert.False(n.CanPay(0f));
    }

    [Fact]
    public void Exp_splits_the_power_into_groups_of_sixty()
    {
        // 61 is one group of sixty plus 1. The group becomes a shift of 26 places, as e^60 is
        // about 1.14e26, and the remainder supplies the leading digit.
        var n = Util.ListInfinityNumber.Exp(61f);
        Assert.Equal(26 + 1, n.Value.Count);     // e^1 = 2.71 -> one digit "2", shifted by 26
        Assert.Equal(2, n.Value[^1]);
    }

    [Fact]
    public void Alphabets_hold_the_letters_in_order()
    {
        Assert.Equal(26, Util.alphabets.Length);
        Assert.Equal("a", Util.alphabets[0]);
        Assert.Equal("z", Util.alphabets[25]);
        Assert.Equal("A", Util.Alphabets[0]);
        Assert.Equal("Z", Util.Alphabets[25]);
    }
}
