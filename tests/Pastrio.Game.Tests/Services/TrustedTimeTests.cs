/*
 * Checks how a trusted time is fetched, kept and converted. NTP asks a loopback server for a Unix
 * time and hands the answer, or null on failure, to a callback that collects it in _answers.
 * TimeManager then advances a given start time by game time and counts calendar days, while
 * NowUtil keeps an offset between server and device clocks. Tests that need a fixed device clock
 * replace the static Time.Now, which Dispose puts back.
 */
using Orlan.Orkit.Utils;
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;
using Pastrio.Game.Platform;
using Velkit.Manager;
using Velkit.Utils;

namespace Pastrio.Game.Tests;

public class TrustedTimeTests : ServiceFixture
{
    readonly NTP _ntp;
    readonly TimeManager _tm;
    /// <summary>
    /// A list rather than a single value, so that a callback run twice, or not at all, is visible.
    /// </summary>
    readonly List<long?> _answers = new();

    public TrustedTimeTests()
    {
        var common = new SceneObject("Common");
        _tm = common.AddComponent<TimeManager>();
        _ntp = common.AddComponent<NTP>();
        World.Step(1f / 60);
    }

    public override void Dispose()
    {
        // Time.Now is static, so a fixed clock left in place would carry over into later tests.
        Time.Now = () => DateTime.Now;
        base.Dispose();
    }

    void Request() => _ntp.GetTimestamp((long? t) => _answers.Add(t));

    [Fact]
    public void A_decimal_answer_gives_its_whole_seconds_plus_the_whole_seconds_the_request_took()
    {
        // The device clock moves 2.4 s while the server is answering.
        var device = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        // The lambda captures the variable, not its value, so the server's beforeAnswer step moves
        // the clock that the request reads.
        Time.Now = () => device;
        using var server = new LoopbackTimeServer(200, "1700000000.75", beforeAnswer: () => device = device.AddSeconds(2.4));
        AppSettings.Set(ServiceSettingsKeys.TimeUrl, server.Url);

        Request();
        FramesUntil(() => _answers.Count > 0);
        Frames(10);

        // The two parts are cut to whole seconds separately: 1700000000 + 2. Adding first would
        // give 0.75 + 2.4 = 3.15 and so one second more.
        Assert.Equal(new long?[] { 1700000002 }, _answers);
    }

    [Fact]
    public void With_no_url_the_answer_is_none_at_once_and_nothing_is_requested()
    {
        Request();
        // Asserted without running a frame, so the callback must run inside the call itself.
        Assert.Equal(new long?[] { null }, _answers);
    }

    [Theory]
    [InlineData(200, "0", false, "answered 0")]
    [InlineData(200, "", false, "is not a decimal number")]
    [InlineData(200, "abc", false, "is not a decimal number")]
    [InlineData(200, "17.5.3", false, "is not a decimal number")]
    [InlineData(500, "1700000000", false, "HTTP 500")]
    [InlineData(200, "1700000000", true, "no answer within")]
    public void A_failed_request_answers_none_exactly_once_and_says_why_once(int status, string body, bool silent, string reason)
    {
        // Keeps the silent-server case short; the other cases fail on the answer they receive.
        AppSettings.Set(ServiceSettingsKeys.TimeTimeoutSeconds, 0.5);
        using var server = new LoopbackTimeServer(status, body, silent);
        AppSettings.Set(ServiceSettingsKeys.TimeUrl, server.Url);

        Request();
        FramesUntil(() => _answers.Count > 0);
        // Extra frames after the first answer give a second callback or log line the chance to
        // appear.
        Frames(30);

        Assert.Equal(new long?[] { null }, _answers);
        Assert.Equal(1, LoggedCount(reason));
    }

    [Fact]
    public void A_refused_connection_answers_none_exactly_once()
    {
        AppSettings.Set(ServiceSettingsKeys.TimeUrl, LoopbackTimeServer.RefusedUrl());
        Request();
        FramesUntil(() => _answers.Count > 0);
        Frames(30);
        Assert.Equal(new long?[] { null }, _answers);
        Assert.Equal(1, LoggedCount("time-stamp request to"));
    }

    [Fact]
    public void A_request_whose_component_goes_away_still_answers_none_once()
    {
        using var server = new LoopbackTimeServer(200, "1700000000", silent: true);
        AppSettings.Set(ServiceSettingsKeys.TimeUrl, server.Url);
        Request();
        // The server never answers, so the null must come from the component's removal. The caller
        // still gets its callback and isn't left waiting.
        SceneObject.Destroy(_ntp);
        Frames(3);
        Assert.Equal(new long?[] { null }, _answers);
    }

    [Fact]
    public void Trusted_now_advances_by_whole_scaled_seconds_and_stands_still_at_time_scale_zero()
    {
        _tm.SetCurrentTimeUnix(1_000_000);
        Frames(150);    // 2.5 s
        // 2.5 s have passed but only whole seconds count, so the time has moved by 2.
        Assert.Equal(1_000_002, _tm.GetCurrentTimeUnix());

        Time.timeScale = 0;
        Frames(600);
        Assert.Equal(1_000_002, _tm.GetCurrentTimeUnix());
        Assert.Equal(2, _tm.GetElapsedTimeSeconds(1_000_000));
        // Setting the current time alone doesn't mark the manager as initialised; setting a start
        // time does.
        Assert.False(_tm.Initialized);

        _tm.SetStartTimeUnix(5);
        Assert.True(_tm.Initialized);
        Assert.Equal(5, _tm.CurrentTimeUnix);
    }

    [Fact]
    public void Trusted_now_does_not_drift_over_hours_of_frames()
    {
        // Summed in single precision, 1/60 s frames lose 36 s over these 200 minutes.
        _tm.SetStartTimeUnix(0);
        // 720,000 frames of 1/60 s are 12,000 s, and the result must match to the second.
        Frames(60 * 60 * 200);
        Assert.Equal(12000, _tm.GetCurrentTimeUnix());
    }

    [Theory]
    [InlineData(-1, 1)]     // one second before 00:00 UTC is yesterday
    [InlineData(0, 0)]
    [InlineData(86399, 0)]
    [InlineData(-86401, 2)]
    public void Pass_days_count_utc_calendar_boundaries(long offsetFromMidnight, int days)
    {
        const long midnight = 1767225600;   // 2026-01-01 00:00:00 UTC
        // Now is 00:00:01, so a moment just two seconds earlier already lies one day back: dates
        // are compared, not 24-hour spans.
        _tm.SetStartTimeUnix(midnight + 1);
        Assert.Equal(days, _tm.GetPassDays(midnight + offsetFromMidnight));
        Assert.Equal(days, _tm.GetPassDays(NTP.GetDateTimeFromUnixTime(midnight + offsetFromMidnight)));
    }

    [Fact]
    public void ToUnixTime_gives_the_true_instant_for_utc_local_and_unspecified_date_times()
    {
        var utc = new DateTime(2026, 1, 1, 0, 0, 0, 500, DateTimeKind.Utc);
        var local = utc.ToLocalTime();
        // The half second is dropped, so the result is the whole second before it.
        Assert.Equal(1767225600, NTP.ToUnixTime(utc));
        Assert.Equal(1767225600, NTP.ToUnixTime(local));
        // An unspecified kind is read as local time.
        Assert.Equal(1767225600, NTP.ToUnixTime(DateTime.SpecifyKind(local, DateTimeKind.Unspecified)));
        Assert.Equal(local, NTP.FromUnixTime(1767225600).AddMilliseconds(500));
        Assert.Equal(utc.AddMilliseconds(-500), NTP.GetDateTimeFromUnixTime(1767225600));
    }

    [Fact]
    public void NowUtil_keeps_the_server_offset_and_caps_deltas()
    {
        Time.Now = () => new DateTime(2026, 1, 1, 0, 0, 10, DateTimeKind.Utc);
        // Stores an offset of -10 s: the device reads 1767225610 while the server says 1767225600.
        NowUtil.Adjust(1767225600);   // the server is 10 s behind the device
        Assert.Equal(1767225600, NowUtil.Now());
        Assert.Equal(1767225610, NowUtil.DeviceNow());
        // Measured from the adjusted time: 1767225630 - 1767225600 = 30, where the device clock
        // would give 20.
        Assert.Equal(30, NowUtil.Delta(1767225630L));
        // The difference is far beyond the int range, so it is capped instead of wrapping round.
        Assert.Equal(int.MaxValue, NowUtil.DeltaF(long.MaxValue));
        Assert.Equal(1767225600, NowUtil.ConvertToUnixTime(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).ToLocalTime()));
    }

    [Fact]
    public void InitWaitAsync_ends_once_a_start_time_is_set()
    {
        // The enumerator is advanced by hand, with no frames; true means it is still waiting.
        var wait = TimeManager.InitWaitAsync();
        Assert.True(wait.MoveNext());
        // With null there is no server time to use, so the device clock becomes the source and the
        // wait still ends.
        _tm.SetStartTimeFrom(null);
        Assert.False(wait.MoveNext());
        Assert.Equal(TimeManager.ClockSource.Device, _tm.Source);
    }
}
