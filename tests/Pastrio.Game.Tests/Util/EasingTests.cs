/*
 * Checks the easing functions by their end points, by exact values at chosen times, and for
 * running without heap allocation. Curves supplies the functions that must go from 0 to 1, and the
 * other tests call theirs directly. Parabola is kept out of that list because it returns to 0 at
 * the end.
 */
using System.Numerics;
using Pastrio.Game.Utils;

namespace Pastrio.Game.Tests;

public class EasingTests
{
    public static TheoryData<string, Func<float, float>> Curves => new()
    {
        { "SineIn", Util.Easing.SineIn }, { "SineOut", Util.Easing.SineOut }, { "SineInOut", Util.Easing.SineInOut },
        { "quadIn", Util.Easing.quadIn }, { "quadOut", Util.Easing.quadOut },
        { "cubicIn", Util.Easing.cubicIn }, { "cubicOut", Util.Easing.cubicOut }, { "cubicInOut", Util.Easing.cubicInOut },
        { "quartOut", Util.Easing.quartOut }, { "quintInOut", Util.Easing.quintInOut },
        { "circOut", Util.Easing.circOut }, { "OutBack", Util.Easing.OutBack },
    };

    /// <summary>
    /// The name takes no part in the calculation; it is the failure message that tells which curve
    /// broke.
    /// </summary>
    [Theory]
    [MemberData(nameof(Curves))]
    public void Curves_run_from_zero_to_one(string name, Func<float, float> f)
    {
        Assert.True(MathF.Abs(f(0f)) < 1e-6f, name);
        Assert.True(MathF.Abs(f(1f) - 1f) < 1e-6f, name);
    }

    /// <summary>
    /// At 0.25, cubicOut is 1 - 0.75^3 = 0.578125 and cubicInOut is 4 * 0.25^3 = 0.0625. At 0.75
    /// the latter mirrors this as 1 - 0.0625 = 0.9375.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.0625f, 0.4375f, 0.015625f, 0.578125f, 0.0625f)]
    [InlineData(0.75f, 0.5625f, 0.9375f, 0.421875f, 0.984375f, 0.9375f)]
    public void Polynomial_values(float x, float quadIn, float quadOut, float cubicIn, float cubicOut, float cubicInOut)
    {
        Assert.Equal(quadIn, Util.Easing.quadIn(x), 6);
        Assert.Equal(quadOut, Util.Easing.quadOut(x), 6);
        Assert.Equal(cubicIn, Util.Easing.cubicIn(x), 6);
        Assert.Equal(cubicOut, Util.Easing.cubicOut(x), 6);
        Assert.Equal(cubicInOut, Util.Easing.cubicInOut(x), 6);
    }

    [Fact]
    public void Special_curves()
    {
        // These values fit 4t(1 - t): a peak of 1 halfway, and 4 * 0.25 * 0.75 = 0.75 a quarter of
        // the way in.
        Assert.Equal(1f, Util.Easing.parabola(0.5f));
        Assert.Equal(0f, Util.Easing.parabola(1f));
        Assert.Equal(0.75f, Util.Easing.parabola(0.25f));
        // OutBack with 3.67 / 2.67: at t = 0.8, u = -0.2 -> 1 - 0.02936 + 0.1068
        Assert.Equal(1.07744f, Util.Easing.OutBack(0.8f), 5);
        Assert.True(Util.Easing.OutBack(0.8f) > 1f);
        Assert.Equal(0.5f, Util.Easing.quintInOut(0.5f), 6);
        Assert.Equal(MathF.Sqrt(0.75f), Util.Easing.circOut(0.5f), 6);
        Assert.Equal(MathF.Sin(0.5f * 3.1415927f / 2f), Util.Easing.SineOut(0.5f));
        // Bézier y: the x controls take no part.
        Assert.Equal(Util.Easing.cubicBezier(0f, 0.2f, 0f, 0.8f, 0.5f), Util.Easing.cubicBezier(9f, 0.2f, -9f, 0.8f, 0.5f));
        // With end points 0 and 1 the terms are 0.375 * 0.2 + 0.375 * 0.8 + 0.125 = 0.5.
        Assert.Equal(0.5f, Util.Easing.cubicBezier(0f, 0.2f, 0f, 0.8f, 0.5f), 6);
        // The weights at the midpoint are 0.25, 0.5 and 0.25, so the middle control gives (0.5, 1,
        // 0) and the end point adds (0.5, 0, 0).
        var p = Util.Easing.BezierCurve(0.5f, Vector3.Zero, new Vector3(1, 2, 0), new Vector3(2, 0, 0));
        Assert.Equal(new Vector3(1, 1, 0), p);
    }

    [Fact]
    public void Curves_allocate_nothing()
    {
        var sum = 0f;
        // Called before the counter is read, so that anything allocated on first use of the class
        // isn't measured.
        sum += Util.Easing.OutBack(0.5f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            var x = i / 1000f;
            sum += Util.Easing.SineIn(x) + Util.Easing.SineOut(x) + Util.Easing.SineInOut(x) + Util.Easing.quadIn(x)
                + Util.Easing.quadOut(x) + Util.Easing.cubicIn(x) + Util.Easing.cubicOut(x) + Util.Easing.cubicInOut(x)
                + Util.Easing.quartOut(x) + Util.Easing.quintInOut(x) + Util.Easing.circOut(x) + Util.Easing.parabola(x)
                + Util.Easing.OutBack(x) + Util.Easing.cubicBezier(0, 0.1f, 0, 0.9f, x)
                + Util.Easing.BezierCurve(x, Vector3.Zero, Vector3.One, Vector3.UnitX).X;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Using the sum keeps the results of the loop needed, so the calls can't be dropped as
        // dead code.
        Assert.True(sum > 0);
    }
}
