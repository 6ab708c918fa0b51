/*
 * Checks how NetworkPing.SysInterfaceUp decides from a folder of interface files whether the
 * device has a usable network. Each test builds its own tree under the temporary folder through
 * Interface, then asks for the answer. The result has three values: true, false, and null when the
 * folder doesn't exist. Dispose resets NetworkPing's static state and removes the tree.
 */
using Pastrio.Game.Platform;

namespace Pastrio.Game.Tests;

public class InterfaceListTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "pastrio-sysnet-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        NetworkPing.Reset();
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    void Interface(string name, string? operstate, string? type)
    {
        var dir = Directory.CreateDirectory(Path.Combine(_root, name)).FullName;
        // The trailing newline means the reader has to trim or otherwise tolerate it before
        // comparing the value.
        if (operstate != null) File.WriteAllText(Path.Combine(dir, "operstate"), operstate + "\n");
        if (type != null) File.WriteAllText(Path.Combine(dir, "type"), type + "\n");
    }

    [Theory]
    // name, operstate, type (772 is loopback) of a second interface beside an up loopback
    [InlineData("eth0", "up", "1", true)]
    [InlineData("eth0", "down", "1", false)]
    [InlineData("tun0", "unknown", "65534", false)]
    [InlineData("eth0", "up", null, true)]
    [InlineData("eth0", null, "1", false)]
    [InlineData("lo2", "up", "772", false)]
    public void Only_an_up_interface_other_than_loopback_counts(string name, string? operstate, string? type, bool expected)
    {
        Interface("lo", "up", "772");
        Interface(name, operstate, type);
        Assert.Equal(expected, NetworkPing.SysInterfaceUp(_root));
    }

    [Fact]
    public void Later_checks_see_a_known_interface_change_and_a_new_one_come_up()
    {
        Interface("lo", "up", "772");
        Interface("eth0", "down", "1");
        Assert.False(NetworkPing.SysInterfaceUp(_root));
        Interface("eth0", "up", "1");
        Assert.True(NetworkPing.SysInterfaceUp(_root));
        // Going up and down again on the same folder shows that an earlier answer isn't simply
        // repeated for a known interface.
        Interface("eth0", "down", "1");
        Assert.False(NetworkPing.SysInterfaceUp(_root));
        Interface("wlan0", "up", "1");
        Assert.True(NetworkPing.SysInterfaceUp(_root));
    }

    [Fact]
    public void A_missing_folder_leaves_the_answer_to_the_framework()
    {
        // Nothing has called Interface yet, so the folder is absent.
        Assert.Null(NetworkPing.SysInterfaceUp(_root));
        Directory.CreateDirectory(_root);
        Assert.False(NetworkPing.SysInterfaceUp(_root));
    }
}
