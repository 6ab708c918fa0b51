/*
 * Checks which startup profile is in place before and after a run. The first two tests call
 * StartupJit.Seed directly on files in a PastrioRun folder and compare its answer with what is
 * then on disk; the last starts the program headless and looks for the profile it should or should
 * not have recorded.
 */
using Pastrio.Desktop.Native;
using Pastrio.Desktop.Tests.Support;

namespace Pastrio.Desktop.Tests.Headless;

public class StartupProfileTests
{
    public enum UserProfile { None, Older, Newer }

    [Theory]
    [InlineData(UserProfile.None, true)]
    [InlineData(UserProfile.Older, true)]
    [InlineData(UserProfile.Newer, false)]
    public void The_shipped_profile_stands_in_only_for_a_missing_or_older_one(UserProfile user, bool seeded)
    {
        using var run = new PastrioRun();
        var seed = run.WriteFile("startup.jitprofile", "shipped");
        var profile = run.PathOf("user.jitprofile");
        // The user's file is dated relative to the shipped one, a day before or a minute after, so
        // the outcome does not depend on when the test runs.
        var shipped = File.GetLastWriteTimeUtc(seed);
        if (user != UserProfile.None)
        {
            File.WriteAllText(profile, "the user's own");
            File.SetLastWriteTimeUtc(profile, user == UserProfile.Older ? shipped.AddDays(-1) : shipped.AddMinutes(1));
        }

        Assert.Equal(seeded, StartupJit.Seed(seed, profile));
        // The content is checked beside the return value: a refusal must also leave the user's
        // text as it was.
        Assert.Equal(seeded ? "shipped" : "the user's own", File.ReadAllText(profile));
    }

    [Fact]
    public void Without_a_shipped_profile_nothing_is_put_in_place()
    {
        using var run = new PastrioRun();
        var profile = run.PathOf("user.jitprofile");
        Assert.False(StartupJit.Seed(run.PathOf("startup.jitprofile"), profile));
        Assert.False(File.Exists(profile));
    }

    [Theory]
    [InlineData("record", true)]
    [InlineData(null, false)]
    public void A_headless_run_writes_a_profile_only_when_the_build_asks_it_to_record(string? mode, bool written)
    {
        using var run = new PastrioRun();
        var dir = run.PathOf("profiles");
        var r = run.Run(["--headless", "--data-dir", run.DataDir, "--seed", "1", "--frames", "120"],
            env: new Dictionary<string, string?> { ["PASTRIO_JIT_PROFILE"] = mode, ["PASTRIO_JIT_PROFILE_DIR"] = dir });
        Assert.True(r.ExitCode == 0, r.Stderr);
        var file = Path.Combine(dir, "Pastrio.Desktop.jitprofile");
        // Existence is tested first because reading the length of a missing file throws; an empty
        // file counts as not written.
        Assert.Equal(written, File.Exists(file) && new FileInfo(file).Length > 0);
    }
}
