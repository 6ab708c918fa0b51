namespace Pastrio.Engine.Core;

/// <summary>The engine's one random generator. Seed it for reproducible runs.</summary>
public static class EngineRandom
{
    static Random _rng = new();

    public static int? Seed { get; private set; }

    public static void InitState(int seed)
    {
        Seed = seed;
        _rng = new Random(seed);
    }

    internal static void Unseeded()
    {
        Seed = null;
        _rng = new Random();
    }

    /// <summary>Uniform in [0, 1].</summary>
    public static float value => (float)_rng.NextDouble();

    /// <summary>Integer in [minInclusive, maxExclusive); returns min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : _rng.Next(minInclusive, maxExclusive);

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)_rng.NextDouble() * (max - min);

    public static System.Numerics.Vector2 insideUnitCircle
    {
        get
        {
            var a = Range(0f, MathF.Tau);
            var r = MathF.Sqrt(value);
            return new(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }

    public static System.Numerics.Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}
