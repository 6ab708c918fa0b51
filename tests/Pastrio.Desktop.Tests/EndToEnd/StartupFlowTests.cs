/*
 * Runs the real program on scripted input and checks the order of its start-up, its reloads, its
 * pauses and its ads. A test builds a script whose dump calls hand back an int, plays it with Run,
 * and uses that int to pick the state dumped at that point of the script. Analytics are the second
 * source: events are read back only after the run has ended and cover the whole of it, launch
 * included, so the counts in the retry tests take in the first load as well. Tests that must see
 * the launch itself build the script directly, and the others begin with NewScript.
 */
using Pastrio.Desktop.Tests.Support;

namespace Pastrio.Desktop.Tests.EndToEnd;

/// <summary>The start-up chain and the game flow through the real program, scripts and analytics.jsonl.</summary>
public class StartupFlowTests
{
    static List<string> Scenes(GameState s) => s.Root.GetProperty("scenes").EnumerateArray().Select(x => x.GetString()!).ToList();
    static string Flow(GameState s) => s.Root.GetProperty("gameState").GetString()!;

    /// <summary>
    /// Keeps the order in which the run reported the events, so callers can compare sequences as
    /// well as counts. It is called after Run, when the events exist.
    /// </summary>
    static List<AnalyticsEvent> Named(PuzzleRun run, string name) => run.Events().Where(e => e.Name == name).ToList();

    /// <summary>A script that dumps after every one of <paramref name="frames"/> frames.</summary>
    static PuzzleRun.ScriptBuilder EveryFrame(PuzzleRun.ScriptBuilder s, int frames, List<int> dumps)
    {
        for (int i = 0; i < frames; i++)
        {
            // One frame is advanced before each dump, so a state that lasts a single frame still
            // shows up in one of them. The handles are collected in frame order, which the scene
            // comparisons rely on.
            s.Line("frames 1").Dump(out var d);
            dumps.Add(d);
        }
        return s;
    }

    /// <summary>
    /// Drops only neighbouring repeats, unlike the LINQ method of the same name: A, A, B, A becomes
    /// A, B, A. A scene that is left and entered again therefore stays visible in the result.
    /// </summary>
    static List<string> Distinct(IEnumerable<string> xs)
    {
        var list = new List<string>();
        foreach (var x in xs) if (list.Count == 0 || list[^1] != x) list.Add(x);
        return list;
    }

    [Fact]
    public void A_first_launch_shows_the_logo_then_plays_with_the_start_up_events_in_order()
    {
        using var run = new PuzzleRun();
        // Built directly and not with NewScript, because the first dumps must still find the
        // AppLaunch scene loaded.
        var s = new PuzzleRun.ScriptBuilder(run);
        var during = new List<int>();
        EveryFrame(s, 40, during);
        s.Idle().Line("frames 2").Dump(out var settled);
        var d = run.Run(s);

        // The 41 dumps, 40 frames and the settled one, shrink to the three scene sets the program
        // passes through. An extra set in between, a missing one or a different order fails the
        // comparison.
        Assert.Equal(["AppLaunch,Common", "Common,Empty", "Common,MainGame"],
            Distinct(during.Append(settled).Select(i => string.Join(",", Scenes(d[i])))));
        // The cover only has to be seen in some frame of the change; how many frames it lasts is
        // left open.
        Assert.Contains(during, i => d[i].OpenScreens.Contains("Loading"));
        Assert.Equal("Play", Flow(d[settled]));
        Assert.Equal(["Common", "MainGame"], Scenes(d[settled]));
        Assert.DoesNotContain("Loading", d[settled].OpenScreens);

        // These five events are taken out before the comparison, so neither their number nor their
        // place among the start-up events is checked here.
        var names = run.Events().Select(e => e.Name)
            .Where(n => n is not ("Event_2000_ReleaseArea" or "Event_1150_PlayTime" or "Event_AppQuit" or "Event_INTRetryCnt" or "Event_Impression")).ToList();
        // The list is exact, repeats included: four loading events come before
        // app_launch_end_loading_no_loading_icon and the fifth after it.
        Assert.Equal(["test", "app_launch_start_loading", "Event_0010_Splash", "Event_Today1stSession",
            "Event_0020_GameLoading", "Event_0020_GameLoading", "Event_0020_GameLoading", "Event_0020_GameLoading",
            "app_launch_end_loading_no_loading_icon", "Event_0020_GameLoading", "Event_0030_HomeDisplay",
            "Event_0040_1stPlay", "Event_StageStart"], names);
        Assert.Equal(12345, Named(run, "test").Single()["score"].GetInt64());
        // Read together with the order above, the progress values show that 0 to 75 are reported
        // before the loading ends and 100 after it.
        Assert.Equal([0L, 25, 50, 75, 100], Named(run, "Event_0020_GameLoading").Select(e => e["Progress"].GetInt64()));
        Assert.Equal("StartGame", Named(run, "Event_0040_1stPlay").Single()["Route"].GetString());
        Assert.Equal("StartGame", Named(run, "Event_StageStart").Single()["Route"].GetString());
    }

    [Fact]
    public void A_retry_reloads_the_game_through_Empty_keeping_coins_plates_and_the_hub()
    {
        using var run = new PuzzleRun();
        // Plate 3 costs 750, so the purchase leaves the 250 coins that must come through the
        // reload.
        run.SeedCoins(1000);
        var s = run.NewScript().TapPlate(3).Idle().Dump(out var before);
        s.Line("tap-ui Title/RetryButton").Line("wait 0.5").Line("tap-ui CommonDialog/Yes");
        // The frame dumps start right after the Yes tap, early enough for the first of them to
        // show the old game still loaded.
        var during = new List<int>();
        EveryFrame(s, 40, during);
        s.Idle().Line("frames 2").Dump(out var after);
        var d = run.Run(s);

        // The first and last entries are equal, and both survive because only neighbouring repeats
        // are dropped. Without Empty between them the list would shrink to a single entry.
        Assert.Equal(["Common,MainGame", "Common,Empty", "Common,MainGame"], Distinct(during.Select(i => string.Join(",", Scenes(d[i])))));
        Assert.Contains(during, i => d[i].OpenScreens.Contains("Loading"));
        Assert.Equal(d[before].Coin, d[after].Coin);
        Assert.Equal("250", d[after].Coin);
        Assert.True(d[after].Plates[3].Unlocked);
        // An instance number still at 1 and an unchanged uuid together show that the reload kept
        // the hub and did not build another.
        Assert.Equal(1, d[after].Root.GetProperty("hub").GetProperty("instance").GetInt32());
        Assert.Equal(d[before].Root.GetProperty("hub").GetProperty("uuid").GetString(), d[after].Root.GetProperty("hub").GetProperty("uuid").GetString());
        Assert.Equal("Play", Flow(d[after]));

        // Counted over launch and retry together: the session and stage events come once per load
        // and so twice, while the first play, the 25 percent step and the launch start belong to
        // the launch alone.
        Assert.Equal(2, Named(run, "Event_Today1stSession").Count);
        Assert.Single(Named(run, "Event_0040_1stPlay"));
        Assert.Single(Named(run, "Event_0020_GameLoading"), e => e["Progress"].GetInt64() == 25);
        Assert.Single(Named(run, "app_launch_start_loading"));
        Assert.Equal(2, Named(run, "Event_StageStart").Count);
    }

    [Fact]
    public void A_retry_tapped_again_during_the_change_is_ignored()
    {
        using var run = new PuzzleRun();
        // The cover of the change takes the taps: the button under it does not ask again.
        var s = run.NewScript().Line("tap-ui Title/RetryButton").Line("wait 0.5").Line("tap-ui CommonDialog/Yes")
            .Line("frames 5").Line("tap-ui-now Title/RetryButton").Line("frames 5").Dump(out var during)
            .Line("tap-ui-now Title/RetryButton").Idle().Line("wait 2").Dump(out var after);
        var d = run.Run(s);
        Assert.DoesNotContain("CommonDialog", d[during].OpenScreens);
        Assert.Equal("Play", Flow(d[after]));
        // One session event for the launch and one for the single retry; a second reload would
        // make it three. The retry event likewise stays at one although the button was tapped
        // three times.
        Assert.Equal(2, Named(run, "Event_Today1stSession").Count);
        Assert.Single(Named(run, "Event_0110_Retry"));
    }

    [Fact]
    public void The_heartbeat_goes_out_four_times_in_95_seconds()
    {
        using var run = new PuzzleRun();
        run.Run(run.NewScript().Line("wait 95"));
        var beats = Named(run, "Event_1150_PlayTime");
        // Beats fall every 30 seconds from 0, so 95 seconds hold four of them and the next would
        // be due at 120.
        Assert.Equal([0.0, 30, 60, 90], beats.Select(b => b["Time"].GetDouble()));
    }

    [Fact]
    public void An_interstitial_comes_after_120_seconds_of_play_and_game_time_stands_still_while_it_shows()
    {
        using var run = new PuzzleRun();
        // The dumps straddle the 120 second mark: 115 is before it, 121.5 just after it, 122.5
        // still within the ad and 132.5 past its end.
        var s = run.NewScript().Line("wait 115").Dump(out var before).Line("wait 6.5").Dump(out var showing)
            .Line("wait 1").Dump(out var stillShowing).Line("wait 10").Dump(out var after);
        var d = run.Run(s);
        // Events cover the whole run, so the frame number is what tells whether an ad had started
        // by the first dump.
        Assert.DoesNotContain(Named(run, "Event_1000_INTStart"), e => e.Frame <= d[before].Frame);
        Assert.True(d[showing].Root.GetProperty("adShowing").GetBoolean());
        Assert.Equal(0, d[showing].Root.GetProperty("timeScale").GetDouble());
        // The script waited one second between these dumps, yet the game's clock reads the same:
        // the wait goes on while game time stands still.
        Assert.Equal(d[showing].Root.GetProperty("time").GetDouble(), d[stillShowing].Root.GetProperty("time").GetDouble());
        Assert.False(d[after].Root.GetProperty("adShowing").GetBoolean());
        Assert.Single(Named(run, "Event_1000_INTStart"));
        var comp = Named(run, "Event_1010_INTComp").Single();
        Assert.Equal("", comp["placement"].GetString());
        Assert.Equal(1, comp["isSuccess"].GetInt64());
    }

    [Fact]
    public void Time_in_the_background_does_not_count_toward_the_interstitial()
    {
        using var run = new PuzzleRun();
        // 180 seconds pass in all, but only 60 + 30 = 90 of them in the foreground, which is short
        // of the 120 an interstitial needs.
        run.Run(run.NewScript().Line("wait 60").Line("pause").Line("wait 90").Line("resume").Line("wait 30"));
        Assert.Empty(Named(run, "Event_1000_INTStart"));
    }

    [Fact]
    public void A_pause_saves_and_reports_the_taps_a_second_one_reports_none_and_quit_has_its_own_route()
    {
        using var run = new PuzzleRun();
        run.SeedCoins(1000);
        var prefs = Path.Combine(run.DataDir, "prefs.json");
        // Three plates are tapped before the first pause and none between the two pauses. The
        // first tap also spends 750 of the 1000 coins on plate 3.
        var s = run.NewScript().TapPlate(3).Idle().TapPlate(0).TapPlate(5).Idle().Line("pause").Line("resume").Line("frames 2").Line("pause").Line("resume");
        run.Run(s);
        var reports = Named(run, "Event_AppQuit");
        // Two pauses and the end of the run give one report each, in that order.
        Assert.Equal(3, reports.Count);
        Assert.Equal(["tap_count", "prev_tap_count", "PlayTime", "route"], reports[0].Params.Take(4).Select(p => p.Name));
        // Each report starts the count afresh and hands the old one on: the first has 3 taps after
        // 0, the second 0 taps after 3.
        Assert.Equal(3, reports[0]["tap_count"].GetInt64());
        Assert.Equal(0, reports[0]["prev_tap_count"].GetInt64());
        Assert.Equal(0, reports[1]["tap_count"].GetInt64());
        Assert.Equal(3, reports[1]["prev_tap_count"].GetInt64());
        Assert.Equal(reports[0]["route"].GetString(), reports[1]["route"].GetString());
        Assert.NotEqual(reports[0]["route"].GetString(), reports[2]["route"].GetString());
        // The balance is stored as a string, so the search includes the quotes.
        Assert.Contains("\"250\"", File.ReadAllText(prefs));
    }

    [Fact]
    public void Offline_before_start_holds_the_game_on_the_offline_screen_until_a_retry_finds_the_network()
    {
        using var run = new PuzzleRun();
        // The network goes down in the script's first line, before the game has loaded, which is
        // why the builder is used directly here too.
        var s = new PuzzleRun.ScriptBuilder(run).Line("network offline").Line("wait 5").Dump(out var offline);
        s.Line("tap-ui Offline/TryAgain").Line("wait 2").Dump(out var stillOffline);
        s.Line("network online").Line("tap-ui Offline/TryAgain").Idle().Line("frames 2").Dump(out var online);
        var d = run.Run(s);
        Assert.Contains("Offline", d[offline].OpenScreens);
        // No plates in the dump means that the game behind the offline screen has not been set up.
        Assert.Empty(d[offline].Plates);
        Assert.Contains("Offline", d[stillOffline].OpenScreens);
        // The offline screen stands alone: no launch cover or loading spinner behind it (the spinner comes at 5 s).
        Assert.DoesNotContain("Loading", d[offline].OpenScreens);
        Assert.DoesNotContain("Loading", d[stillOffline].OpenScreens);
        Assert.DoesNotContain("Offline", d[online].OpenScreens);
        Assert.Equal("Play", Flow(d[online]));
        Assert.NotEmpty(d[online].Plates);
    }

    [Fact]
    public void Losing_the_network_during_play_brings_the_offline_screen_up_at_the_next_heartbeat()
    {
        using var run = new PuzzleRun();
        // The loss is noticed by the heartbeat, which beats every 30 seconds: at 20 seconds none
        // has come since the network went, and by 35 the one at 30 has.
        var s = run.NewScript().Line("network offline").Line("wait 20").Dump(out var before).Line("wait 15").Dump(out var after);
        var d = run.Run(s);
        Assert.DoesNotContain("Offline", d[before].OpenScreens);
        Assert.Contains("Offline", d[after].OpenScreens);
    }

    [Fact]
    public void A_failed_play_with_a_revive_returns_to_play_with_one_more_revive()
    {
        using var run = new PuzzleRun();
        // The ad stays up until the script closes it, and the revive is checked only after that.
        var s = run.NewScript().Line("end-play fail").Line("wait 2").Dump(out var asking)
            .Line("tap-ui Revive/Ad").Line("wait 3").Line("ad-close").Line("wait 3").Dump(out var after);
        var d = run.Run(s);
        Assert.Equal("Result", Flow(d[asking]));
        Assert.Contains("Revive", d[asking].OpenScreens);
        Assert.Equal("Play", Flow(d[after]));
        var play = d[after].Root.GetProperty("play");
        Assert.Equal(1, play.GetProperty("reviveCount").GetInt32());
        Assert.False(play.GetProperty("isGameEnd").GetBoolean());
    }

    /// <summary>
    /// Two kinds of damage: text that does not parse as a record, and a value stored under the
    /// wrong type.
    /// </summary>
    [Theory]
    [InlineData("string", "not a record")]
    [InlineData("int", "3")]
    public void A_damaged_application_record_is_replaced_and_the_damage_logged(string kind, string value)
    {
        using var run = new PuzzleRun();
        // The coins are seeded beside the damaged record to show that replacing it leaves the
        // player's other values alone.
        run.SeedPrefs(("app_data_dev", kind, value), ("User+Data_CoinStr", "string", "40"));
        var d = run.Run(run.NewScript().Dump(out var s));
        Assert.Equal("Play", Flow(d[s]));
        Assert.Equal("40", d[s].Coin);
        Assert.Contains("app_data_dev: the stored application record cannot be read", File.ReadAllText(Path.Combine(run.DataDir, "pastrio.log")));
    }

    [Fact]
    public void Stats_print_the_time_to_the_first_frame_and_to_the_first_frame_of_play()
    {
        using var run = new PastrioRun();
        // 200 frames must be enough to reach play, since the second figure is the time to its
        // first frame. Only the format of the figures is checked, as the times differ from machine
        // to machine.
        var r = run.Headless("--frames", "200", "--stats");
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Matches(@"first frame after process start: \d+\.\d{3} s", r.Stdout);
        Assert.Matches(@"first frame of play after process start: \d+\.\d{3} s", r.Stdout);
    }
}
