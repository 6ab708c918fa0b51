using System.Globalization;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Economy;
using Pastrio.Game.Utils;

namespace Pastrio.Game.Tests;

/// <summary>The money format, and the coin counter counting the full amount across a unit.</summary>
public class MoneyTests : GameDataEnv
{
    /// <summary>
    /// Digits are cut, not rounded: 1239 gives "$1.23k", and 999999 stays "$999.9k" instead of
    /// reaching "$1m". Trailing zeros are dropped, and NaN is written as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "$0")]
    [InlineData(37.6f, "$37")]
    [InlineData(999.99f, "$999")]
    [InlineData(1000f, "$1k")]
    [InlineData(1020f, "$1.02k")]
    [InlineData(1239f, "$1.23k")]
    [InlineData(200000f, "$200k")]
    [InlineData(999999f, "$999.9k")]
    [InlineData(1000000f, "$1m")]
    [InlineData(float.NaN, "$0")]
    public void Amounts_are_written_with_the_sign_first_and_their_own_unit(float amount, string text)
        => Assert.Equal(text, Money.Format(amount));

    /// <summary>
    /// The lower limit of 2 is the sign and one digit, the upper limit of 5 the length of "$200k".
    /// A dearer price such as 999999 would give seven characters and fail.
    /// </summary>
    [Fact]
    public void Every_plate_price_in_the_data_is_short_enough_for_the_rim()
    {
        ParameterContainer.Load();
        // "$200k" is the widest text the rim holds at its label size.
        Assert.All(ParameterContainer.Inst!.ReleaseCostList, cost => Assert.InRange(Money.Format(cost).Length, 2, 5));
    }

    /// <summary>Reads a counter text back into coins ("$1.02k" → 1020).</summary>
    static float Read(string text)
    {
        Assert.StartsWith("$", text);
        var body = text[1..];
        // The multiplier stays 1 for texts without a unit. As the text was cut, the result can be
        // lower than the real amount: 1239 comes back as 1230.
        float k = 1;
        if (body.EndsWith('k')) { k = 1e3f; body = body[..^1]; }
        else if (body.EndsWith('m')) { k = 1e6f; body = body[..^1]; }
        return float.Parse(body, CultureInfo.InvariantCulture) * k;
    }

    // Whole amounts one by one across units, then jumping about: each text is the one made afresh.
    [Theory]
    [InlineData(990f, 1, 12_000)]
    [InlineData(999_000f, 1, 3_000)]
    [InlineData(1.2345e9f, 1000, 3_000)]
    [InlineData(-2_000f, 1, 1_500)]
    [InlineData(1e3f, 7919, 2_000)]
    [InlineData(3.3e13f, 1e11f, 2_000)]
    [InlineData(1e16f, 3.7e15f, 2_000)]
    public void Texts_made_on_the_stack_or_kept_are_those_of_the_digit_list(float start, float step, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Odd steps go back to the start's region now and then, so a kept text meets a different amount.
            float v = i % 7 == 3 ? start + step * (i / 2) : start + step * i;
            Assert.Equal(Money.FormatUncached(v), Money.Format(v));
        }
    }

    [Theory]
    [InlineData(999f, 1000f)]
    [InlineData(1000f, 999f)]
    [InlineData(999999f, 1000000f)]
    [InlineData(1000000f, 999999f)]
    [InlineData(900f, 1020f)]
    [InlineData(1020f, 270f)]
    public void The_counter_shows_sensible_amounts_all_the_way_across_a_unit(float from, float to)
    {
        var host = new SceneObject("Host").AddComponent<Marker>();
        var view = new SceneObject("View").AddComponent<CoinView>();
        view.Label = view.sceneObject.AddComponent<Text>();
        var counter = new CoinviewAnimationManager(host);
        counter.UpdateCoinView(null, view, new Util.FloatInfinityNumber(from));
        // Lets the counter settle on the starting amount, so the frames recorded later belong to
        // the second move alone.
        Frames(60);
        Assert.Equal(Money.Format(from), view.CurrentText);

        counter.UpdateCoinView(null, view, new Util.FloatInfinityNumber(to));
        var shown = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            Frames(1);
            shown.Add(Read(view.CurrentText));
        }
        // Every shown amount lies between the two ends (within the display's cut) and moves one way only.
        float lo = MathF.Min(from, to), hi = MathF.Max(from, to);
        // The slack is on the low side only, because cutting can lower a text but not raise it.
        // Near a million, "$999.9k" reads as 999900, 99 below a lower end of 999999.
        Assert.All(shown, v => Assert.InRange(v, lo - hi * 0.001f - 1f, hi));
        // Equal neighbours are allowed, since several frames can share one text after the cut.
        for (int i = 1; i < shown.Count; i++)
            Assert.True(to > from ? shown[i] >= shown[i - 1] : shown[i] <= shown[i - 1], $"frame {i}: {shown[i - 1]} then {shown[i]}");
        Assert.Equal(Money.Format(to), view.CurrentText);
    }

    /// <summary>
    /// An empty behaviour that gives the animation manager a host on a scene object.
    /// </summary>
    sealed class Marker : Behaviour { }
}
