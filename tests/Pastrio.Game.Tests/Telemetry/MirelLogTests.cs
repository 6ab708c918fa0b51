using Pastrio.Engine;
using Pastrio.Platform;
using Velkit.Manager;

namespace Pastrio.Game.Tests;

public class MirelLogTests : GameDataEnv
{
    readonly List<(string name, AnalyticsParameter[] ps)> _sent = new();

    public MirelLogTests()
    {
        AnalyticsSdk.EventLogged += (name, ps) => _sent.Add((name, ps));
        MirelLog.ResetForNewProcess();
    }

    static void BringUpAnalytics()
    {
        new SceneObject("analytics").AddComponent<AnalyticsManager>();
        var frames = 0;
        while (AnalyticsManager.Inst is not { Initialized: true } && frames++ < 10) World.Step(Dt);
    }

    static string[] Names(AnalyticsParameter[] ps) => ps.Select(p => p.Name).ToArray();

    static AnalyticsParameter Param(AnalyticsParameter[] ps, string name) => ps.Single(p => p.Name == name);

    [Fact]
    public void Events_wait_until_the_service_is_ready_and_take_their_values_when_sent()
    {
        MirelLog.Send(LogKey.Event_0010_Splash, null, "");
        MirelLog.Send(LogKey.Event_GameLoading_025, null, "");
        Assert.Empty(_sent);

        BringUpAnalytics();
        Assert.True(AnalyticsManager.Inst!.Initialized);
        Assert.Empty(_sent); // nothing goes out until the next event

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
        Assert.Equal(new[] { "ID", "UserCoin", "AppName" }, Names(_sent[2].ps).Take(3));
        Assert.Equal(AnalyticsParameterType.Double, Param(_sent[2].ps, "UserCoin").Type);
        Assert.Contains("Event_0020_GameLoading", PreferenceStore.GetString("EL_SentLogs"));
    }

    [Fact]
    public void An_unavailable_service_keeps_every_event_queued()
    {
        AppSettings.Set(GameSettingsKeys.AnalyticsAvailable, false);
        BringUpAnalytics();
        Frames(3);
        MirelLog.Send(LogKey.Event_0030_HomeDisplay, null, "");
        MirelLog.Send(LogKey.Event_StageStart, null, "");

        Assert.False(AnalyticsManager.Inst!.Initialized);
        Assert.Empty(_sent);
        Assert.Equal(2, MirelLog.QueuedCount);
        Assert.False(PreferenceStore.HasKey("EL_SentLogs"));
    }

    [Fact]
    public void Added_default_parameters_replace_their_own_entry_in_place()
    {
        BringUpAnalytics();
        MirelLog.AddDefaultParam(new LogParam("ABTestName", "A"));
        MirelLog.AddDefaultParam(new LogParam("ABTestID", "1"));
        MirelLog.AddDefaultParam(new LogParam("ABTestName", "B"));
        MirelLog.Send(LogKey.Event_ReturnHome, null, "");

        var ps = _sent.Single().ps;
        Assert.Equal(new[] { "AppName", "StartDay", "TodaySessionCount", "TotalSessionCount", "ABTestName", "ABTestID", "StageID" },
            Names(ps).Take(7));
        Assert.Equal("B", Param(ps, "ABTestName").StringValue);
    }

    [Fact]
    public void StartDay_is_empty_on_the_first_launch_and_the_stored_text_later()
    {
        BringUpAnalytics();
        MirelLog.Send(LogKey.Event_ReturnHome, null, "");
        Assert.Equal("", Param(_sent[0].ps, "StartDay").StringValue);
        Assert.Equal(1, Param(_sent[0].ps, "TotalSessionCount").LongValue);

        MirelLog.ResetForNewProcess(); // second launch
        MirelLog.Send(LogKey.Event_ReturnHome, null, "");
        var second = _sent[1].ps;
        Assert.Equal(PreferenceStore.GetString("EL_AwakeTime"), Param(second, "StartDay").StringValue);
        Assert.NotEqual("", Param(second, "StartDay").StringValue);
        Assert.Equal(2, Param(second, "TotalSessionCount").LongValue);
    }
}
