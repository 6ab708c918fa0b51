/*
 * Covers the queue MirelLog keeps in front of the analytics service: events sent before
 * AnalyticsManager is initialized wait, and leave ahead of the next event sent once it is. The
 * constructor records each outgoing event with its parameters and resets MirelLog, whose static
 * state would otherwise pass from one test to the next. BringUpAnalytics marks the point where the
 * service may become ready, so a test decides which events fall before it and which after. The
 * remaining tests cover nested sends, the queue limit, default parameters and a second launch.
 */
using System.Text.Json;
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;
using Pastrio.Engine.Storage;
using Pastrio.Game.Platform;
using Pastrio.Game.Save;
using Pastrio.Game.Telemetry;
using Velkit.Manager;

namespace Pastrio.Game.Tests;

public class MirelLogTests : GameDataEnv
{
    readonly List<(string name, AnalyticsParameter[] ps)> _sent = new();

    public MirelLogTests()
    {
        // ToArray takes the parameters as they are at this moment, so later changes to the
        // sender's storage cannot alter the record.
        AnalyticsSdk.EventLogged += (name, ps) => _sent.Add((name, ps.ToArray()));
        MirelLog.ResetForNewProcess();
    }

    /// <summary>
    /// Steps at most 10 frames and returns without an error if the service is still not ready; the
    /// tests with an unavailable service depend on that.
    /// </summary>
    static void BringUpAnalytics()
    {
        new SceneObject("analytics").AddComponent<AnalyticsManager>();
        var frames = 0;
        while (AnalyticsManager.Inst is not { Initialized: true } && frames++ < 10) World.Step(Dt);
    }

    static string[] Names(AnalyticsParameter[] ps) => ps.Select(p => p.Name).ToArray();

    /// <summary>
    /// Single throws when the name is missing or occurs twice, so each lookup also checks that the
    /// parameter was sent exactly once.
    /// </summary>
    static AnalyticsParameter Param(AnalyticsParameter[] ps, string name) => ps.Single(p => p.Name == name);

    [Fact]
    public void Events_wait_until_the_service_is_ready_and_take_their_values_when_sent()
    {
        MirelLog.Send(LogKey.Event_0010_Splash, null, "");
        // The number at the end of this key becomes a parameter: the event goes out as
        // Event_0020_GameLoading with Progress 25.
        MirelLog.Send(LogKey.Event_GameLoading_025, null, "");
        Assert.Empty(_sent);

        BringUpAnalytics();
        Assert.True(AnalyticsManager.Inst!.Initialized);
        Assert.Empty(_sent); // nothing goes out until the next event

        // Set after the first two events were queued but before the send that releases them. The
        // splash event still reports StageID 4, StageNo 5 (ID plus one) and SameStagePlay 3 (two
        // retries plus one), so these defaults are read on sending, not on queuing.
        User.Data.StageID = 4;
        Const.Session.RetryCount = 2;
        MirelLog.Send(LogKey.Event_2000_ReleaseArea, new List<LogParam> { new("ID", 3L), new("UserCoin", 10.0) }, "");

        Assert.Equal(new[] { "Event_0010_Splash", "Event_0020_GameLoading", "Event_2000_ReleaseArea" }, _sent.Select(e => e.name));
        var splash = _sent[0].ps;
        Assert.Equal(new[] { "AppName", "StartDay", "TodaySessionCount", "TotalSessionCount", "StageID", "StageNo", "StageName", "day_count", "SameStagePlay" },
            Names(splash));
        Assert.Equal("Pastrio", Param(splash, "AppName").StringValue);
        Assert.Equal(4, Param(splash, "StageID").LongValue);
        Assert.Equal(5, Param(splash, "StageNo").LongValue);
        Assert.Equal(3, Param(splash, "SameStagePlay").LongValue);
        Assert.Equal(25, Param(_sent[1].ps, "Progress").LongValue);
        // The caller's parameters come first and the defaults follow, starting with AppName.
        Assert.Equal(new[] { "ID", "UserCoin", "AppName" }, Names(_sent[2].ps).Take(3));
        Assert.Equal(AnalyticsParameterType.Double, Param(_sent[2].ps, "UserCoin").Type);
        Assert.Contains("Event_0020_GameLoading", PreferenceStore.GetString("EL_SentLogs"));
    }

    [Fact]
    public void A_queued_event_keeps_its_parameters_after_the_caller_refills_its_list()
    {
        // One list serves both events. With a capacity of 2 it never grows, so each refill
        // overwrites the same slots, and a queue that held on to the list would show the last
        // contents for both events.
        var list = new List<LogParam>(2);
        foreach (var (time, sold) in new[] { (30.0, 2L), (60.0, 5L) })
        {
            list.Clear();
            list.Add(new LogParam("Time", time));
            list.Add(new LogParam("TakeoutBoxSellCount", sold));
            MirelLog.Send(LogKey.Event_1150_PlayTime, list);
        }
        // Changes the list once more while both events are still waiting, so neither may show
        // "route".
        list.Clear();
        list.Add(new LogParam("route", "later"));

        BringUpAnalytics();
        MirelLog.Send(LogKey.Event_ReturnHome);

        Assert.Equal(new[] { "Event_1150_PlayTime", "Event_1150_PlayTime", "Event_ReturnHome" }, _sent.Select(e => e.name));
        foreach (var (ps, time, sold) in new[] { (_sent[0].ps, 30.0, 2L), (_sent[1].ps, 60.0, 5L) })
        {
            Assert.Equal(new[] { "Time", "TakeoutBoxSellCount", "AppName" }, Names(ps).Take(3));
            Assert.Equal(AnalyticsParameterType.Double, ps[0].Type);
            Assert.Equal(time, ps[0].DoubleValue);
            Assert.Equal(AnalyticsParameterType.Long, ps[1].Type);
            Assert.Equal(sold, ps[1].LongValue);
        }
    }

    [Fact]
    public void An_event_sent_from_inside_a_send_leaves_the_outer_event_and_the_next_one_as_they_were()
    {
        // The service must be up first, so that each Send raises EventLogged at once and the
        // handler below runs inside the outer Send.
        BringUpAnalytics();
        var nested = false;
        AnalyticsSdk.EventLogged += (_, _) =>
        {
            // The inner Send raises this handler again; setting the flag before sending stops
            // endless recursion.
            if (nested) return;
            nested = true;
            MirelLog.Send(LogKey.Event_StageStart, new List<LogParam> { new("route", "inner") });
        };
        MirelLog.Send(LogKey.Event_2000_ReleaseArea, new List<LogParam> { new("ID", 3L) });
        MirelLog.Send(LogKey.Event_ReturnHome);

        // The constructor's handler was added first, so it records the outer event before the
        // nested send starts. The file shows the opposite order, because the inner event completes
        // its line while the outer one is still in its handlers.
        Assert.Equal(new[] { "Event_2000_ReleaseArea", "Event_StageStart", "Event_ReturnHome" }, _sent.Select(e => e.name));
        Assert.Equal(new[] { "ID", "AppName" }, Names(_sent[0].ps).Take(2));
        Assert.Equal(new[] { "route", "AppName" }, Names(_sent[1].ps).Take(2));
        Assert.Equal("AppName", _sent[2].ps[0].Name); // no list left over from the event before
        // The file is written after the handlers ran: the outer line still has its own parameters.
        var lines = File.ReadAllLines(Path.Combine(DataDir, AnalyticsSdk.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(new[] { "Event_StageStart", "Event_2000_ReleaseArea", "Event_ReturnHome" }, lines.Select(l => l.GetProperty("name").GetString()));
        // Matching lines to records by name works because the three names differ; the parameter
        // names must then agree in order as well.
        foreach (var line in lines)
            Assert.Equal(Names(_sent.Single(e => e.name == line.GetProperty("name").GetString()).ps),
                line.GetProperty("params").EnumerateArray().Select(p => p.GetProperty("name").GetString()));
    }

    [Fact]
    public void An_unavailable_service_keeps_every_event_queued()
    {
        // Has to be set before the manager starts, so that it comes up without a service.
        AppSettings.Set(GameSettingsKeys.AnalyticsAvailable, false);
        BringUpAnalytics();
        Frames(3);
        MirelLog.Send(LogKey.Event_0030_HomeDisplay, null, "");
        MirelLog.Send(LogKey.Event_StageStart, null, "");

        Assert.False(AnalyticsManager.Inst!.Initialized);
        Assert.Empty(_sent);
        Assert.Equal(2, MirelLog.QueuedCount);
        // A once-only event counts as sent when it leaves, not when it is queued, so no sent list
        // exists yet.
        Assert.False(PreferenceStore.HasKey("EL_SentLogs"));
    }

    [Fact]
    public void A_service_that_never_comes_up_keeps_only_the_newest_events_and_counts_the_dropped_ones_in_one_line()
    {
        AppSettings.Set(GameSettingsKeys.AnalyticsAvailable, false);
        BringUpAnalytics();
        // Five sends over the limit push out five old events. The count rises with each drop, but
        // the log gets a single line.
        for (int i = 0; i < MirelLog.MaxQueued + 5; i++) MirelLog.Send(LogKey.Event_1150_PlayTime, null, "");
        Assert.Equal(MirelLog.MaxQueued, MirelLog.QueuedCount);
        Assert.Equal(5, MirelLog.DroppedCount);
        Assert.Single(LogLines, l => l.text.Contains("drops the oldest", StringComparison.Ordinal));
    }

    [Fact]
    public void Added_default_parameters_replace_their_own_entry_in_place()
    {
        BringUpAnalytics();
        MirelLog.AddDefaultParam(new LogParam("ABTestName", "A"));
        MirelLog.AddDefaultParam(new LogParam("ABTestID", "1"));
        // The second ABTestName takes over the slot of the first, so the order stays ABTestName,
        // ABTestID, between the session counts and StageID.
        MirelLog.AddDefaultParam(new LogParam("ABTestName", "B"));
        MirelLog.Send(LogKey.Event_ReturnHome, null, "");

        var ps = _sent.Single().ps;
        Assert.Equal(new[] { "AppName", "StartDay", "TodaySessionCount", "TotalSessionCount", "ABTestName", "ABTestID", "StageID" },
            Names(ps).Take(7));
        Assert.Equal("B", Param(ps, "ABTestName").StringValue);
    }

    [Fact]
    public void StartDay_is_the_stored_first_launch_day_from_the_first_launch_on()
    {
        BringUpAnalytics();
        MirelLog.Send(LogKey.Event_ReturnHome, null, "");
        var stored = PreferenceStore.GetString("EL_AwakeTime");
        Assert.NotEqual("", stored);
        Assert.Equal(stored, Param(_sent[0].ps, "StartDay").StringValue);
        Assert.Equal(1, Param(_sent[0].ps, "TotalSessionCount").LongValue);

        // Clears MirelLog's state in memory while PreferenceStore keeps its values, which is what
        // a new launch sees: StartDay stays the same and the session total goes from 1 to 2.
        MirelLog.ResetForNewProcess(); // second launch
        MirelLog.Send(LogKey.Event_ReturnHome, null, "");
        var second = _sent[1].ps;
        Assert.Equal(stored, Param(second, "StartDay").StringValue);
        Assert.Equal(2, Param(second, "TotalSessionCount").LongValue);
    }
}
