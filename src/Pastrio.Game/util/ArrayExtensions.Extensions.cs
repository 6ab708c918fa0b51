/*
 * Draws random elements from lists through the engine's generator and walks a list backwards;
 * drawing from an empty list logs an error and returns default.
 */
using Pastrio.Engine.Core;

namespace Velkit.Extensions;

public static class ArrayExtensions
{
    public static T? GetAtRandom<T>(this IList<T> list)
    {
        if (list.Count == 0)
        {
            Log.Error("リストが空です！");
            return default;
        }
        return list[EngineRandom.Range(0, list.Count)];
    }

    /// <summary>A random element, removed from the list by value (its first occurrence).</summary>
    public static T? GetAndRemoveAtRandom<T>(this IList<T> list)
    {
        if (list.Count == 0)
        {
            Log.Error("リストが空です！");
            return default;
        }
        var item = list[EngineRandom.Range(0, list.Count)];
        list.Remove(item);
        return item;
    }

    public static IEnumerable<T> ReverseForeach<T>(this IList<T> collection)
    {
        // The index only counts down, so a caller may remove the element just yielded without
        // disturbing those still to come.
        for (var i = collection.Count - 1; i >= 0; i--) yield return collection[i];
    }
}
