/*
 * Counts sessions and their length and sends retention events named after the day. Init loads the
 * saved Data once per run, updates its days and counters and saves it; Retention0, Retention and
 * All call it first, so the start day is known before a name is built. Update adds up the session
 * time, which OnApplicationPause reports on pausing and restarts on resuming. Events leave through
 * LogBase.LogEvent, which queues them until the service is up.
 */
using System.Globalization;
using Pastrio.Engine.Core;
using Pastrio.Engine.Storage;
using Pastrio.Game.Platform;

namespace Velkit.Logs;

/// <summary>The older retention-log template; acts only when placed in a scene.</summary>
public sealed class LogTemplate : LogBase
{
    /// <summary>
    /// Retention0 indexes this directly, so a step without an entry throws. The texts become the
    /// end of the event name exactly as written.
    /// </summary>
    public static readonly Dictionary<EvRetention0, string> DCNru = new()
    {
        [EvRetention0.SPLASH] = "_010_Sprash",
        [EvRetention0.LOADING_0] = "_020_Loading0",
        [EvRetention0.LOADING_50] = "_030_Loading50",
        [EvRetention0.LOADING_100] = "_040_Loading100",
        [EvRetention0.TITLE] = "_010_Top",
    };

    public static readonly Dictionary<EvRetention, string> DCAnalytics = new();

    public static readonly Dictionary<EvAll, string> DCSession = new()
    {
        [EvAll.NUM] = "_SessionNum",
        [EvAll.TIME] = "_SessionTime",
        [EvAll.Test] = "_TextLog",
    };

    public static readonly List<EvRetention0> PlayCountList = new() { EvRetention0.TITLE };

    public static float SessionTime;
    static bool _isInitialized;

    /// <summary>
    /// Load and Save use each field's name as its key after the prefix, so renaming one loses its
    /// stored value. Changes reach the store only through Save, which Init and AddPlayCount call.
    /// </summary>
    public sealed class Data
    {
        Data() { }

        public static string StartDay = CONST.DEFAULT_DAY;
        public static string LastPlayDay = CONST.DEFAULT_DAY;
        public static float SessionCount = 0;
        public static float TotalSessionTime = 0;
        public static float TodaySessionCount = 0;
        public static float PlayCount = 1;
    }

    public static class CONST
    {
        public const string DEFAULT_DAY = "YYYYMMDD";
        public const float MIN_SEND_LIMIT_BY_PLAY_COUNT = 0;
        public const float MAX_SEND_LIMIT_BY_PLAY_COUNT = 10;
        public const float MIN_SEND_LIMIT_BY_STAGE_ID = 0;
        public const float MAX_SEND_LIMIT_BY_STAGE_ID = 30;
    }

    static string NowText() => Time.Now().ToString(CultureInfo.InvariantCulture);

    static DateTime ParseDay(string text)
    {
        // The texts are written by NowText; anything else counts as today.
        return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t) ? t : Time.Now();
    }

    public static void Init()
    {
        if (_isInitialized) return;
        Load<Data>();
        // The default text is no date: finding it after Load means no start day was stored, so
        // this run becomes day 0.
        if (Data.StartDay == CONST.DEFAULT_DAY)
        {
            Data.StartDay = NowText();
            Data.LastPlayDay = Data.StartDay;
        }
        _startDay = ParseDay(Data.StartDay);
        _lastPlayDay = ParseDay(Data.LastPlayDay);
        // _lastPlayDay was parsed before Data.LastPlayDay is overwritten below, so it still holds
        // the previous session's day. Last played yesterday: the difference is 1, the count drops
        // to 0 and then becomes 1; another run today makes it 2.
        if (DateDiff(_lastPlayDay, Time.Now()) > 0) Data.TodaySessionCount = 0;
        Data.SessionCount += 1;
        Data.TodaySessionCount += 1;
        Data.LastPlayDay = NowText();
        Save<Data>();
        _isInitialized = true;
    }

    /// <summary>
    /// Resets only what is in memory; the preference store is untouched, so the next Init loads
    /// whatever is stored there.
    /// </summary>
    internal static void ResetForTests()
    {
        _isInitialized = false;
        isDataLoaded = false;
        SessionTime = 0;
        Data.StartDay = CONST.DEFAULT_DAY;
        Data.LastPlayDay = CONST.DEFAULT_DAY;
        Data.SessionCount = 0;
        Data.TotalSessionTime = 0;
        Data.TodaySessionCount = 0;
        Data.PlayCount = 1;
        _logEventQueue = new List<string>();
        _logParamQueue = new List<List<AnalyticsParameter>>();
    }

    public static void Retention0(EvRetention0 e, List<AnalyticsParameter>? additionalParam = null)
    {
        Init();
        if (!isDay00()) return;
        // Only steps in PlayCountList carry the play count, cut to its last two digits. TITLE with
        // a count of 7 or 107 gives Day0_P07_010_Top; LOADING_0 gives Day0_P00_020_Loading0 at any
        // count.
        var p = PlayCountList.Contains(e)
            ? "P" + ((int)Data.PlayCount % 100).ToString("00", CultureInfo.InvariantCulture)
            : "P00";
        LogEvent("Day0_" + p + DCNru[e], new List<AnalyticsParameter>(), additionalParam);
    }

    public static void Retention(EvRetention e, List<AnalyticsParameter>? additionalParam = null)
    {
        Init();
        if (!CanSendLogBetWeenDay7()) return;
        // With no entry for e the suffix is null, which concatenates as nothing and leaves
        // ALL_St000.
        DCAnalytics.TryGetValue(e, out var suffix);
        LogEvent("ALL_" + "St" + "000" + suffix, new List<AnalyticsParameter>(), additionalParam);
    }

    public static void All(EvAll e, List<AnalyticsParameter>? additionalParam = null)
    {
        Init();
        // The day is part of the name, so each day reports under its own event: two calendar days
        // after the start, NUM gives Day2_SessionNum.
        var name = "Day" + ElapsedDay.ToString(CultureInfo.InvariantCulture) + DCSession[e];
        var ps = new List<AnalyticsParameter>();
        switch (e)
        {
            case EvAll.TIME:
                // Whole seconds, rounded down: 59.9 is sent as 59.
                ps.Add(new AnalyticsParameter("Seconds", Math.Floor(SessionTime)));
                break;
            case EvAll.NUM:
                // Sent as text because of the cap: 9 gives "9", while 10 and above give "Over10".
                ps.Add(TextParameter("SessionCount",
                    Data.TodaySessionCount < 10 ? Data.TodaySessionCount.ToString(CultureInfo.InvariantCulture) : "Over10"));
                break;
            case EvAll.Test:
                ps.Add(new AnalyticsParameter("SessionCount", (double)Data.SessionCount));
                ps.Add(new AnalyticsParameter("TodaySessionCount", (double)Data.TodaySessionCount));
                ps.Add(TextParameter("StartDay", Data.StartDay));
                // The parsed field still names the day of the previous session; Data.LastPlayDay
                // was already set to now by Init.
                ps.Add(TextParameter("LastPlayDay", _lastPlayDay.ToString(CultureInfo.InvariantCulture)));
                break;
        }
        LogEvent(name, ps, additionalParam);
    }

    /// <summary>
    /// Call after Init: the whole of Data is saved as it stands in memory, so the stored values
    /// must have been loaded first.
    /// </summary>
    public static void AddPlayCount()
    {
        Data.PlayCount += 1;
        Save<Data>();
    }

    /// <summary>
    /// Asking also marks: the first call for a step stores its key and returns false, later calls
    /// return true, even across runs. TITLE is never marked and always returns false.
    /// </summary>
    public static bool isSent(EvRetention0 e)
    {
        if (e == EvRetention0.TITLE) return false;
        var key = "LOG_EvRetention" + e;
        if (PreferenceStore.HasKey(key)) return true;
        PreferenceStore.SetInt(key, 1);
        return false;
    }

    /// <summary>
    /// Both ends count, and the start day itself is day 0, so it is left out.
    /// </summary>
    public static bool CanSendLogBetWeenDay7() => ElapsedDay >= 1 && ElapsedDay <= 7;

    protected override void Update()
    {
        SessionTime += Time.unscaledDeltaTime;
        Data.TotalSessionTime += Time.unscaledDeltaTime;
    }

    protected override void OnApplicationPause(bool paused)
    {
        // The time is cleared on resuming, after it was reported, so the next pause reports only
        // the stretch since the return.
        if (paused)
        {
            All(EvAll.TIME);
            All(EvAll.NUM);
        }
        else
        {
            SessionTime = 0;
        }
    }
}
