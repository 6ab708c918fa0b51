/*
 * Checks that a flag set takes its starting flags from a list supplied by a delegate and appends
 * each new flag to that list once.
 */
using Pastrio.Game.Utils;

namespace Pastrio.Game.Tests;

public class FlagListTests
{
    [Fact]
    public void Flags_mirror_into_the_persisted_list_once()
    {
        var saved = new List<string> { "a" };
        var flags = new Util.FlagList<string>(() => saved);
        Assert.True(flags.Is("a"));
        Assert.False(flags.Is("b"));
        flags.Set("b");
        flags.Set("b");
        flags.Set("a");
        Assert.Equal(new[] { "a", "b" }, saved);
        Assert.True(flags.Is("b"));
    }

    [Fact]
    public void A_missing_persisted_list_keeps_the_flags_in_memory()
    {
        // With no list to write to, the object itself has to remember the flag.
        var flags = new Util.FlagList<int>(() => null);
        flags.Set(3);
        Assert.True(flags.Is(3));
    }
}
