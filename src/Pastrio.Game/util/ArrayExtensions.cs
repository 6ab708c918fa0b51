using Pastrio.Engine.Core;

namespace Pastrio.Game.Utils;

public static class ArrayExtensions
{
    /// <summary>A shuffled copy; the input is unchanged.</summary>
    public static T[] Shuffle<T>(this T[] array)
    {
        var copy = (T[])array.Clone();
        // The engine's generator keeps seeded runs reproducible.
        for (var n = copy.Length; n > 1; n--)
        {
            // With n = 4, k is 0 to 3 and the pick moves to index 3, which later rounds leave
            // alone.
            var k = EngineRandom.Range(0, n);
            (copy[k], copy[n - 1]) = (copy[n - 1], copy[k]);
        }
        return copy;
    }
}
