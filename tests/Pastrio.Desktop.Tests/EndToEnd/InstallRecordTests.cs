using Pastrio.Desktop.Tests.Support;

namespace Pastrio.Desktop.Tests.EndToEnd;

/// <summary>The per-install record through the real start-up: one install, one id.</summary>
public class InstallRecordTests
{
    [Fact]
    public void The_install_id_is_the_same_across_two_launches()
    {
        using var run = new PuzzleRun();
        static string Uuid(GameState s) => s.Root.GetProperty("hub").GetProperty("uuid").GetString()!;
        var first = run.Run(run.NewScript().Dump(out var a));
        var second = run.Run(run.NewScript().Dump(out var b));
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", Uuid(first[a]));
        Assert.Equal(Uuid(first[a]), Uuid(second[b]));
    }
}
