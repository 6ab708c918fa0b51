/*
 * Tests the preference store against a real second process that writes the same directory. One
 * test lets the child save a few values and exit, then loads them here. The other starts a child
 * that saves generation after generation, kills it at a varying moment, and checks that the file
 * left behind holds a single generation newer than the one before.
 */
using System.Globalization;
using Pastrio.Engine.Storage;

namespace Pastrio.Engine.Tests.Storage;

public class CrossProcessTests
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    [Fact]
    public void Values_saved_by_another_process_load_here()
    {
        using var dir = new StoreDir();
        // Floats are passed as round-trip text in the invariant culture, so a decimal comma or
        // lost digits cannot change what the child receives.
        using (var child = Child.Start("set", dir.Path,
                   "int", "User+Data_StageID", "-42",
                   "float", "User+Data_HighScore", 0.1f.ToString("R", Inv),
                   "float", "huge", 1e30f.ToString("R", Inv),
                   "string", "User+Data_CoinStr", "\"quoted\"\nドーナツ 🍩"))
        {
            // Reading to the end before waiting keeps the child from blocking on a full error
            // pipe.
            string stderr = child.StandardError.ReadToEnd();
            Assert.True(child.WaitForExit(30_000));
            Assert.True(child.ExitCode == 0, stderr);
        }

        PreferenceStore.Open(dir.Path);

        Assert.Empty(dir.Errors);
        Assert.Equal(-42, PreferenceStore.GetInt("User+Data_StageID"));
        Assert.Equal(0.1f, PreferenceStore.GetFloat("User+Data_HighScore"));
        Assert.Equal(1e30f, PreferenceStore.GetFloat("huge"));
        Assert.Equal("\"quoted\"\nドーナツ 🍩", PreferenceStore.GetString("User+Data_CoinStr"));
    }

    [Fact]
    public async Task Killing_a_process_in_the_middle_of_saves_always_leaves_one_whole_generation()
    {
        const int Kills = 50, Keys = 64;
        using var dir = new StoreDir();
        // The fixed seed repeats the same delays, though where each kill lands still depends on
        // timing.
        var random = new Random(20250611);
        int lastGen = 0;

        for (int run = 0; run < Kills; run++)
        {
            string childErrors;
            using (var child = Child.Start("loop", dir.Path, Keys.ToString(Inv)))
            {
                var errors = new System.Text.StringBuilder();
                // The handler runs on another thread, hence the lock around the builder here and
                // at the final read.
                child.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
                child.BeginErrorReadLine();
                string? ready = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
                Assert.StartsWith("ready", ready ?? "");
                // Each run saves at least one generation; the kill then lands at a random moment of the saves after it.
                string? saved = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
                Assert.StartsWith("saved", saved ?? "");
                await Task.Delay(random.Next(3, 150));
                child.Kill();
                await child.WaitForExitAsync();
                lock (errors) childErrors = errors.ToString();
            }
            Assert.True(childErrors.Length == 0, $"run {run}: child reported: {childErrors}");

            dir.ClearLog();
            dir.Reopen();

            Assert.Empty(dir.Errors);
            Assert.Empty(dir.Files("prefs.json.damaged-*"));
            Assert.Empty(dir.Files("prefs.json.tmp-*"));
            int gen = PreferenceStore.GetInt("gen0");
            // The keys are gen0 to gen63 plus genFloat and genText, 66 in all.
            Assert.Equal(Keys + 2, PreferenceStore.Keys.Count);
            // A mix of two generations would show as a key that differs from gen0.
            for (int k = 0; k < Keys; k++) Assert.Equal(gen, PreferenceStore.GetInt("gen" + k.ToString(Inv)));
            Assert.Equal(gen, PreferenceStore.GetFloat("genFloat"));
            Assert.Equal(gen.ToString(Inv), PreferenceStore.GetString("genText"));
            // The child reported a save before the kill, so this run must have moved past the
            // previous run's generation.
            Assert.True(gen > lastGen, $"run {run}: generation {gen} after {lastGen}, though the run said it saved one more");
            lastGen = gen;
        }
        PreferenceStore.Close();
    }
}
