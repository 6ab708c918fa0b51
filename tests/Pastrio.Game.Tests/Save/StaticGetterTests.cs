/*
 * Checks that StaticGetter.Of turns a static field, found by reflection, into a typed function
 * that reads it. The private fields below are the samples, one per kind, and F looks them up by
 * name. Fields that are not static, or not of the requested type, must be refused.
 */
using System.Reflection;
using Pastrio.Game.Save;

namespace Pastrio.Game.Tests;

public class StaticGetterTests
{
    enum Small : sbyte { Low = -3 }
    /// <summary>
    /// Larger than an int can hold: widened as a signed 32-bit value it would come out as
    /// -294,967,296.
    /// </summary>
    enum Wide : uint { High = 4_000_000_000 }

#pragma warning disable CS0649, CS0414 // read through reflection
    static int _count = 7;
    static float _ratio = 0.25f;
    static string? _name = "box";
    static Small _small = Small.Low;
    static Wide _wide = Wide.High;
    readonly int _instance = 1;
#pragma warning restore CS0649, CS0414

    /// <summary>
    /// Searches instance fields too, so that the refusal test can find _instance.
    /// </summary>
    static FieldInfo F(string name) => typeof(StaticGetterTests).GetField(name, BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance)!;

    [Fact]
    public void Reads_the_current_value_of_each_kind()
    {
        var count = StaticGetter.Of<int>(F(nameof(_count)));
        var ratio = StaticGetter.Of<float>(F(nameof(_ratio)));
        var name = StaticGetter.Of<string?>(F(nameof(_name)));
        // Changed after the getter was built, so 9 shows that it reads the field at call time and
        // keeps no copy.
        _count = 9;
        Assert.Equal(9, count());
        Assert.Equal(0.25f, ratio());
        Assert.Equal("box", name());
    }

    [Fact]
    public void Enums_widen_to_long_with_their_own_sign()
    {
        Assert.Equal(-3L, StaticGetter.Of<long>(F(nameof(_small)), enumAsLong: true)());
        Assert.Equal(4_000_000_000L, StaticGetter.Of<long>(F(nameof(_wide)), enumAsLong: true)());
    }

    [Theory]
    [InlineData(nameof(_instance), typeof(int))]   // not static
    [InlineData(nameof(_count), typeof(string))]   // wrong type
    public void A_field_it_cannot_read_is_refused(string field, Type asType)
    {
        // The type argument is known only at run time. Invoke wraps what the method throws, so the
        // real exception is the inner one.
        var of = typeof(StaticGetter).GetMethod(nameof(StaticGetter.Of))!.MakeGenericMethod(asType);
        var e = Assert.Throws<TargetInvocationException>(() => of.Invoke(null, [F(field), false]));
        Assert.IsType<ArgumentException>(e.InnerException);
    }
}
