/*
 * Runs the real launch chain and checks what the core controller saves and reports on pause and
 * quit, its heartbeat, its debug advert answers and its vibration loop. Most tests reach play
 * through StartToPlay, then send application events or step frames. Results are read from the
 * files the game writes and from the log lines, so saving itself is covered and not only the state
 * in memory.
 */
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;
using Pastrio.Engine.Storage;
using Pastrio.Game.App;
using Pastrio.Game.Save;

namespace Pastrio.Game.Tests;

/// <summary>The core controller over the real chain: pause and quit saves with the tap report, the heartbeat, the advert wrappers.</summary>
public class CoreControllerTests : ChainEnv
{
    /// <summary>
    /// Reads the file and not the preference store, so a value that was set but never saved does
    /// not count. A missing key gives "&lt;absent&gt;", which keeps it apart from a stored empty
    /// text.
    /// </summary>
    static string StoredCoinOnDisk(string dataDir)
    {
        using var d = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        return d.RootElement.TryGetProperty("User+Data_CoinStr", out var v) ? v.GetProperty("string").GetString()! : "<absent>";
    }

    List<Dictionary<string, string>> QuitReports() => Events().Where(e => e.name == "Event_AppQuit").Select(e => e.p).ToList();

    [Fact]
    public void A_pause_saves_the_user_record_and_reports_the_taps_and_a_second_pause_reports_none()
    {
        StartToPlay();
        Const.GetCoin(321, CoinWay.InGame);
        Const.Session.TapCount = 4;
        World.SendApplicationPause(true);
        Assert.Equal("321", StoredCoinOnDisk(DataDir));
        World.SendApplicationPause(false);
        World.SendApplicationPause(true);
        // Quitting adds the third report, after the two pauses; the resume in between adds none.
        World.RequestQuit();

        var reports = QuitReports();
        Assert.Equal(3, reports.Count);
        Assert.Equal(["tap_count", "prev_tap_count", "PlayTime", "route"], reports[0].Keys.Take(4));
        Assert.Equal(("4", "0"), (reports[0]["tap_count"], reports[0]["prev_tap_count"]));
        // Each report counts the taps since the one before: the first has 4 after 0, the second 0
        // after 4.
        Assert.Equal(("0", "4"), (reports[1]["tap_count"], reports[1]["prev_tap_count"]));
        Assert.Equal(CoreController.PauseRoute, reports[0]["route"]);
        Assert.Equal(CoreController.PauseRoute, reports[1]["route"]);
        Assert.Equal(CoreController.QuitRoute, reports[2]["route"]);
        Assert.NotEqual(CoreController.PauseRoute, CoreController.QuitRoute);
    }

    [Fact]
    public void A_pause_during_the_launch_writes_no_user_record_before_it_has_been_loaded()
    {
        // Plants an earlier save. A pause before the record is loaded must not write the still
        // empty state over it, or the player would lose the 500 coins.
        PreferenceStore.SetString("User+Data_CoinStr", "500");
        PreferenceStore.Save();
        Boot();
        // Far enough for the launch to be running but not for the user record to be loaded, which
        // the next line confirms.
        Frames(3);
        Assert.False(User.isDataLoaded);
        World.SendApplicationPause(true);
        World.SendApplicationPause(false);
        Assert.Equal("500", StoredCoinOnDisk(DataDir));
        RunUntil(() => StartupAutomation.IsPlaying);
        Assert.Equal(500f, Const.Coin.Value);
    }

    [Fact]
    public void The_heartbeat_goes_out_every_30_seconds_of_real_time_from_the_first_frame()
    {
        StartToPlay();
        while (Time.realtimeSinceStartup < 95f) World.Step(Dt);
        var beats = Events().Where(e => e.name == "Event_1150_PlayTime").ToList();
        // Stepping to 95 s covers the beats at 0, 30, 60 and 90 s; the next would fall at 120 s.
        Assert.Equal(["0", "30", "60", "90"], beats.Select(b => b.p["Time"]));
        Assert.All(beats, b => Assert.True(b.p.ContainsKey("TakeoutBoxSellCount")));
    }

    [Theory]
    [InlineData(EDebugAdsPlayMode.Skip, true)]
    [InlineData(EDebugAdsPlayMode.ForceFail, false)]
    public void The_debug_advert_modes_answer_at_once_without_events(EDebugAdsPlayMode mode, bool expected)
    {
        StartToPlay();
        Const.DebugAdsPlayMode = mode;
        var answers = new List<bool>();
        CoreController.Inst!.ShowInterstitialVideo(answers.Add, "", null);
        CoreController.Inst.ShowRewardedVideo(answers.Add, "", null);
        // Both callbacks have run without a frame being stepped, so the debug modes skip the
        // advert and its waiting altogether.
        Assert.Equal([expected, expected], answers);
        Assert.DoesNotContain(EventNames(), n => n.StartsWith("Event_10", StringComparison.Ordinal));
        // The game is not left paused by an advert that never showed.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Vibration_loops_keep_their_interval_and_total_time()
    {
        StartToPlay();
        // Counts what the launch has already logged, so only the loop's own vibrations are
        // compared.
        int before = LogLines.Count(l => l.text.StartsWith("vibrator stand-in: vibrate", StringComparison.Ordinal));
        CoreController.Inst!.VibrateLoop(0.25f, 1f, 3, 1519);
        Frames(120);
        // One vibration every 0.25 s for 1 s makes 4. The frames stepped run past that second, so
        // a loop that failed to stop would give more.
        Assert.Equal(4, LogLines.Count(l => l.text.StartsWith("vibrator stand-in: vibrate", StringComparison.Ordinal)) - before);
    }
}
