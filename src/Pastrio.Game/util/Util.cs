namespace Pastrio.Game.Utils;

/// <summary>
/// The game's foundation helpers. Spread over several files: numbers, collections, state machines,
/// easing and frame-stepped routines each live in their own file as nested types of this class.
/// </summary>
public static partial class Util
{
    /// <summary>Lower-case letters "a" to "z"; the unit letters of large numbers.</summary>
    public static readonly string[] alphabets =
        Enumerable.Range(0, 26).Select(i => ((char)('a' + i)).ToString()).ToArray();

    /// <summary>Upper-case letters "A" to "Z".</summary>
    public static readonly string[] Alphabets =
        Enumerable.Range(0, 26).Select(i => ((char)('A' + i)).ToString()).ToArray();
}
