using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Pastrio.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Pastrio.Desktop.Tests.Reliability;

/// <summary>
/// A hundred SIGKILLs at seeded moments of play, ten in a row on each of ten data dirs: every store loads as it
/// is (no recovery, nothing set aside), its last good copy too, every plate is paid, and at most ten seconds of
/// earnings are lost.
/// </summary>
public class RandomKillTests(ITestOutputHelper output)
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    const int Chains = 10, KillsPerChain = 10, Actions = 200;

    [Fact]
    public void A_hundred_kills_at_random_moments_leave_every_store_loadable_every_plate_paid_and_at_most_ten_seconds_lost()
    {
        var failures = new ConcurrentBag<string>();
        var lost = new ConcurrentBag<float>();
        Parallel.For(0, Chains, new ParallelOptions { MaxDegreeOfParallelism = 5 }, chain =>
        {
            using var run = new PastrioRun();
            var rng = new Random(20270103 + chain);
            for (int k = 0; k < KillsPerChain; k++)
            {
                string trial = $"chain {chain}, kill {k}";
                var dumps = run.PathOf($"kill{k}");
                Directory.CreateDirectory(dumps);
                var (action, frames) = (rng.Next(Actions), rng.Next(60));
                var script = run.WriteFile($"kill{k}.txt", SeededPlay.Script(rng.Next(), dumps, action + 1, (action, frames)));
                using (var child = RunningPastrio.Start(run.WorkDir,
                    ["--headless", "--data-dir", run.DataDir, "--seed", (chain * 100 + k).ToString(Inv), "--script", script], keepStdin: true))
                {
                    child.WaitForFile(Path.Combine(dumps, SeededPlay.HeldDump));
                    child.Kill();
                    child.WaitForExit();
                }
                if (Check(run, dumps, trial, lost) is string problem) { failures.Add(problem); return; }
            }
        });
        output.WriteLine(string.Create(Inv, $"{Chains * KillsPerChain} kills: coins lost median {lost.Order().ElementAt(lost.Count / 2)}, max {lost.Max()}"));
        Assert.Empty(failures);
    }

    /// <summary>What a killed run left: null when it holds, else what is wrong.</summary>
    static string? Check(PastrioRun run, string dumps, string trial, ConcurrentBag<float> lost)
    {
        var held = Read(Path.Combine(dumps, SeededPlay.HeldDump));
        // The start of this run loaded what the kill before left: as it was.
        if (held.GetProperty("saveRecovery").ValueKind != JsonValueKind.Null)
            return $"{trial}: the store of the kill before needed recovery: {held.GetProperty("saveRecovery")}";
        if (Directory.GetFiles(run.DataDir, "prefs*damaged*").Length > 0) return $"{trial}: a store was set aside as damaged";
        var saved = StoredProgress.Read(run.DataDir);
        if (saved.Total - saved.Coin != saved.PaidForPlates)
            return $"{trial}: {saved.Plates.Count} plates paid {saved.PaidForPlates}, but the store spent {saved.Total - saved.Coin}";
        var copy = Path.Combine(run.DataDir, "prefs.json.bak");
        if (File.Exists(copy) && StoredProgress.ReadFile(copy) is var c && c.Total - c.Coin != c.PaidForPlates)
            return $"{trial}: the last good copy has unpaid plates";
        var times = Directory.GetFiles(dumps, "*.json").Select(f => Read(f)).Select(d =>
            (time: d.GetProperty("unscaledTime").GetDouble(), total: float.Parse(d.GetProperty("totalCoin").GetString()!, NumberStyles.Float, Inv))).ToList();
        double last = times.Max(d => d.time);
        // The kill came after the last dump, so an autosave ran after any dump 10 s before it.
        float earned = times.Where(d => d.time <= last - 10.1).Select(d => d.total).DefaultIfEmpty(0f).Max();
        if (saved.Total < earned) return $"{trial}: stored total {saved.Total}, but {earned} was earned 10 s before the kill";
        lost.Add(Math.Max(0f, times.Max(d => d.total) - saved.Total));
        return null;
    }

    static JsonElement Read(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.Clone();
    }
}
