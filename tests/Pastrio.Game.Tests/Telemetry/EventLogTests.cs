/*
 * Checks event-name limits, the stored list of once-only events, session and play-day counts, and
 * the analytics file that gets one JSON object per line. The constructor's handler puts the name
 * of each event the SDK reports into _sent, so a refused or repeated event shows up as a missing
 * name. TestEvent gives EventLogger an event whose name and repeat state the test picks. The
 * day-counting tests point Time.Now at a local variable and move the clock by assigning that
 * variable.
 */
using System.Text.Json;
using Pastrio.Engine.Core;
using Pastrio.Engine.Storage;
using Pastrio.Game.Platform;
using Pastrio.Game.Telemetry;
using Velkit.Manager;
using Velkit.Scripts.Log.EventLog;
using Velkit.Util.Sessions;

namespace Pastrio.Game.Tests;

public class EventLogTests : GameDataEnv
{
    readonly List<string> _sent = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so _sent starts empty and the handler is in place
    /// before the test body sends anything.
    /// </summary>
    public EventLogTests() => AnalyticsSdk.EventLogged += (name, _) => _sent.Add(name);

    /// <summary>
    /// CanSend is true throughout, so only the repeat state can hold this event back, and without a
    /// day prefix the sent list stores the bare name.
    /// </summary>
    sealed class TestEvent(string name, EventLogRepeatState repeat) : ILogEvent
    {
        public EventLogRepeatState SameLogRepeatState => repeat;
        public bool UseDayPrefix => false;
        public bool CanSend() => true;
        public string GenerateEventName() => name;
        public LogParam[] GetParameters() => new[] { new LogParam("n", 1L) };
        public void Dispose() { }
    }

    [Fact]
    public void Names_longer_than_40_characters_are_refused()
    {
        // The limit is inclusive: 40 characters pass and 41 are refused. An empty name has its own
        // message, and SendLogEvents reports under the SendLogEvent prefix too.
        var forty = new string('a', 40);
        AnalyticsManager.SendLogEvent(forty, null);
        AnalyticsManager.SendLogEvents(forty + "b", Array.Empty<AnalyticsParameter>());
        AnalyticsManager.SendLogEvent("", null);

        Assert.Equal(new[] { forty }, _sent);
        Assert.True(Logged("SendLogEvent: eventName length error. Must be 40 characters or less."));
        Assert.True(Logged("SendLogEvent: eventName is null or empty."));
    }

    [Fact]
    public void Once_events_sent_in_an_earlier_launch_are_not_sent_again()
    {
        // Stored before the logger is created, as an earlier launch would have left it.
        PreferenceStore.SetString("EL_SentLogs", "{\"_sentLogs\":[\"Ev_A\"]}");
        var logger = new EventLogger("", "_");

        logger.SendLog(new TestEvent("Ev_A", EventLogRepeatState.Once));
        Assert.Empty(_sent);

        // Every ignores the sent list, so Ev_A goes out although it is listed. Ev_B goes out on
        // its first send only, and the stored list gains it once without a second Ev_A.
        logger.SendLog(new TestEvent("Ev_A", EventLogRepeatState.Every));
        logger.SendLog(new TestEvent("Ev_B", EventLogRepeatState.Once));
        logger.SendLog(new TestEvent("Ev_B", EventLogRepeatState.Once));
        Assert.Equal(new[] { "Ev_A", "Ev_B" }, _sent);
        Assert.Equal("{\"_sentLogs\":[\"Ev_A\",\"Ev_B\"]}", PreferenceStore.GetString("EL_SentLogs"));
    }

    [Theory]
    [InlineData("{\"_sentLogs\":[\"Ev_A\"")]
    [InlineData("[1,2]")]
    [InlineData("not json")]
    public void A_damaged_sent_list_starts_empty_and_is_rewritten_whole(string damaged)
    {
        PreferenceStore.SetString("EL_SentLogs", damaged);
        // An unrelated key: its 5 must survive, which shows that a damaged list costs only its own
        // entry and not the other preferences.
        PreferenceStore.SetInt("SC_Session", 5);
        var logger = new EventLogger("", "_");
        logger.SendLog(new TestEvent("Ev_A", EventLogRepeatState.Once));

        Assert.Equal(new[] { "Ev_A" }, _sent);
        Assert.True(Logged("damaged EL_SentLogs"));
        Assert.Equal("{\"_sentLogs\":[\"Ev_A\"]}", PreferenceStore.GetString("EL_SentLogs"));
        Assert.Equal(5, PreferenceStore.GetInt("SC_Session"));
    }

    [Fact]
    public void Sessions_count_per_calendar_day_and_in_total()
    {
        var now = new DateTime(2025, 3, 10, 9, 0, 0, DateTimeKind.Local);
        Time.Now = () => now;
        var first = new SessionCounter();
        var second = new SessionCounter();
        // Only 15 hours and 5 minutes later, but on a new date: the day count restarts at 1 while
        // the total goes on to 3.
        now = new DateTime(2025, 3, 11, 0, 5, 0, DateTimeKind.Local);
        var nextDay = new SessionCounter();

        Assert.Equal((1, 1), (first.AllSessionCount, first.TodaySessionCount));
        Assert.Equal((2, 2), (second.AllSessionCount, second.TodaySessionCount));
        Assert.Equal((3, 1), (nextDay.AllSessionCount, nextDay.TodaySessionCount));
        Assert.Equal(3, PreferenceStore.GetInt("SC_Session"));
        Assert.Equal(1, PreferenceStore.GetInt("SC_DaySession"));
        // The day is kept as the day of the month, 11 for 11 March.
        Assert.Equal(11, PreferenceStore.GetInt("SC_lastDay"));
    }

    [Fact]
    public void Play_days_count_calendar_days_from_the_stored_first_launch()
    {
        var now = new DateTime(2025, 3, 10, 23, 59, 0, DateTimeKind.Local);
        Time.Now = () => now;
        Assert.Equal(0, new PlayDayReader().PlayDayCount);
        var stored = PreferenceStore.GetString("EL_AwakeTime");
        Assert.StartsWith("-", stored); // local kind flag in the top bit

        // Two minutes after the first reading, yet one play day, because midnight lies between
        // them and dates are compared rather than elapsed hours.
        now = new DateTime(2025, 3, 11, 0, 1, 0, DateTimeKind.Local);
        Assert.Equal(1, new PlayDayReader().PlayDayCount);
        Assert.Equal(stored, PreferenceStore.GetString("EL_AwakeTime"));

        // Text that cannot be read as a time gives 0 days and stays as it is; the reader does not
        // replace it with a new first launch.
        PreferenceStore.SetString("EL_AwakeTime", "garbage");
        Assert.Equal(0, new PlayDayReader().PlayDayCount);
        Assert.Equal("garbage", PreferenceStore.GetString("EL_AwakeTime"));
    }

    [Fact]
    public void The_analytics_file_gets_one_json_object_per_event()
    {
        AnalyticsManager.SendLogEvents("Ev", new[]
        {
            new AnalyticsParameter("s", "text"),
            new AnalyticsParameter("l", 42L),
            new AnalyticsParameter("d", 1.5),
        });
        // An event with null parameters still gets its own line in the file, hence the two lines
        // expected below.
        AnalyticsManager.SendLogEvent("Ev2", null);

        var lines = File.ReadAllLines(Path.Combine(DataDir, "analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        using var doc = JsonDocument.Parse(lines[0]);
        var ps = doc.RootElement.GetProperty("params");
        Assert.Equal("Ev", doc.RootElement.GetProperty("name").GetString());
        Assert.True(doc.RootElement.TryGetProperty("frame", out _));
        Assert.Equal(new[] { "string", "long", "double" }, ps.EnumerateArray().Select(p => p.GetProperty("type").GetString()));
        Assert.Equal(42, ps[1].GetProperty("value").GetInt64());
        Assert.Equal(1.5, ps[2].GetProperty("value").GetDouble());
    }
}
