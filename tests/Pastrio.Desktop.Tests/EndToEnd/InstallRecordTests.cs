using Pastrio.Desktop.Tests.Support;

namespace Pastrio.Desktop.Tests.EndToEnd;

/// <summary>The per-install record through the real start-up: one install, one id.</summary>
public class InstallRecordTests
{
    static string Uuid(PastrioRun run, int seed)
    {
        var dump = run.PathOf($"state-{seed}.json");
        var r = run.Run(["--headless", "--data-dir", run.DataDir, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--frames", "120", "--dump-state", dump]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var doc = run.ReadJson(Path.GetFileName(dump));
        return doc.RootElement.GetProperty("hub").GetProperty("uuid").GetString()!;
    }

    [Fact]
    public void The_install_id_is_the_same_across_two_launches()
    {
        // Launches of other seeds: a fresh id would differ (a seeded run draws it from its seed).
        using var run = new PastrioRun();
        using var other = new PastrioRun();
        var first = Uuid(run, 1);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$", first);
        Assert.NotEqual(first, Uuid(other, 2));
        Assert.Equal(first, Uuid(run, 2));
    }
}
