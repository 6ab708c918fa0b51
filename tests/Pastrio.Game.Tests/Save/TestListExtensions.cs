/*
 * Fills a new item and adds it to a list in one statement.
 */
namespace Pastrio.Game.Tests;

static class TestListExtensions
{
    public static void Also<T>(this T item, Action<T> act, List<T> into)
    {
        act(item);
        into.Add(item);
    }
}
