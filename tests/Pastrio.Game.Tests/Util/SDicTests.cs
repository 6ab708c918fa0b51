/*
 * Tests a dictionary made of an authored list of pairs and a lookup map built from it. The map
 * answers reads, and setting an existing key changes only the map, so a forced Init brings the
 * authored value back.
 */
using Pastrio.Game.Utils;

namespace Pastrio.Game.Tests;

public class SDicTests
{
    /// <summary>
    /// Fills the list directly, bypassing Add, so that duplicate keys can get in.
    /// </summary>
    static Util.SDic<string, int> Authored(params (string k, int v)[] pairs)
    {
        var d = new Util.SDic<string, int>();
        foreach (var (k, v) in pairs) d.List.Add(new Util.KeyValue<string, int>(k, v));
        return d;
    }

    [Fact]
    public void First_authored_pair_of_a_key_wins()
    {
        var d = Authored(("a", 1), ("b", 2), ("a", 3));
        Assert.Equal(1, d["a"]);
        // Count is the number of distinct keys, 2, while the list keeps its three pairs.
        Assert.Equal(2, d.Count);
        // Adding a key that exists changes neither the map nor the list.
        d.Add("a", 9);
        Assert.Equal(1, d["a"]);
        Assert.Equal(3, d.List.Count);
    }

    [Fact]
    public void Indexer_set_changes_the_map_only_for_existing_keys()
    {
        var d = Authored(("a", 1));
        d["a"] = 5;
        Assert.Equal(5, d["a"]);
        Assert.Equal(1, d.List[0].Value);
        d["new"] = 7;                        // a new key behaves as Add
        Assert.Equal(2, d.List.Count);
        Assert.True(d.Contains("new"));
        d.Init(true);                        // a forced rebuild reads the authored list again
        Assert.Equal(1, d["a"]);
    }

    [Fact]
    public void Missing_key_gives_default_and_TryGet_false()
    {
        var d = Authored(("a", 1));
        // A missing key reads as 0, the same as a stored 0; TryGet tells them apart.
        Assert.Equal(0, d["x"]);
        Assert.False(d.TryGet("x", out _));
        Assert.True(d.TryGet("a", out var v));
        Assert.Equal(1, v);
        var (key, value) = d.List[0];
        Assert.Equal(("a", 1), (key, value));
    }
}
