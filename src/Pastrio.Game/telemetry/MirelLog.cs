using Pastrio.Engine;
using Velkit.Manager;
using Velkit.Scripts.Log.EventLog;
using Velkit.Util.Sessions;

/// <summary>The game's analytics events. The member name is the event name unless <c>MirelLog._logTitle</c> overrides it.</summary>
public enum LogKey
{
    Null = 0,
    Event_0010_Splash = 1,
    Event_GameLoading_000 = 2,
    Event_GameLoading_025 = 3,
    Event_GameLoading_050 = 4,
    Event_GameLoading_075 = 5,
    Event_GameLoading_100 = 6,
    Event_0030_HomeDisplay = 7,
    Event_0040_1stPlay = 8,
    Event_Today1stSession = 9,
    Event_StageStart = 10,
    Event_ResultDisplay = 11,
    Event_0100_StageClear = 12,
    Event_0110_Retry = 13,
    Event_DispRetry = 14,
    Event_ReturnHome = 15,
    Event_1000_INTStart = 16,
    Event_1010_INTComp = 17,
    Event_1050_RWDStart = 18,
    Event_1060_RWDComp = 19,
    Event_2000_ReleaseArea = 20,
    Event_1100_Enhance = 21,
    Event_1150_PlayTime = 22,
    Event_ReleaseFacility = 23,
    Event_2030_PlayData = 24,
    Event_Push_GameOpen = 25,
    Event_AppQuit = 26,
    Event_Impression = 27,
    Event_INTRetryCnt = 28,
}

/// <summary>
/// One game event. Events wait in a queue until the analytics service is ready; the queue goes out, in order,
/// with the first event sent after that. Parameters are built when the event is actually sent.
/// </summary>
public sealed class MirelLog : ILogEvent
{
    static EventLogger? _inst;
    static SessionCounter _sessionCounter = null!;
    static bool _isAnalyticsInitialized;
    static List<ILogEvent> _dataList = null!;
    static List<LogParam> _defaultParam = null!;
    static Dictionary<string, int> _addedKeyDic = null!;
    static List<LogKey> _sendOnceList = null!;
    static Dictionary<int, string> _logTitle = null!;

    static bool _staticInitDone;

    /// <summary>Counts this launch and fixes the default parameters; runs on the first use in the process.</summary>
    static void EnsureStaticInit()
    {
        if (_staticInitDone) return;
        _staticInitDone = true;
        _sessionCounter = new SessionCounter();
        _defaultParam = new List<LogParam>
        {
            new("AppName", Const.AppName),
            new("StartDay", PreferenceStore.GetString(EventLogPrefsKey.FirstAwakeTime)),
            new("TodaySessionCount", (long)_sessionCounter.TodaySessionCount),
            new("TotalSessionCount", (long)_sessionCounter.AllSessionCount),
        };
        _dataList = new List<ILogEvent>();
        _addedKeyDic = new Dictionary<string, int>();
        _sendOnceList = new List<LogKey>();
        _logTitle = new Dictionary<int, string>
        {
            [2] = "Event_0020_GameLoading",
            [3] = "Event_0020_GameLoading",
            [4] = "Event_0020_GameLoading",
            [5] = "Event_0020_GameLoading",
            [6] = "Event_0020_GameLoading",
        };
        _inst = null;
        _isAnalyticsInitialized = false;
        _stageId = _stageNo = _stageName = _dayCount = _sameStagePlay = null;
    }

    /// <summary>Starts over as in a new process (tests): the next use counts a launch again.</summary>
    internal static void ResetForNewProcess() => _staticInitDone = false;

    internal static int QueuedCount
    {
        get { EnsureStaticInit(); return _dataList.Count; }
    }

    internal static List<LogKey> SendOnceList
    {
        get { EnsureStaticInit(); return _sendOnceList; }
    }

    public static EventLogger Inst
    {
        get
        {
            EnsureStaticInit();
            return _inst ??= new EventLogger("", "_");
        }
    }

    public sealed class EventData
    {
        public int dayKey;
        public string logData = "";
    }

    readonly LogKey _key;
    readonly List<LogParam>? _addParam;

    public EventLogRepeatState SameLogRepeatState { get; private set; } = EventLogRepeatState.Every;
    public string AdditionalEventName { get; private set; } = "";
    public bool UseDayPrefix => true;

    MirelLog(LogKey key, List<LogParam>? addParam)
    {
        _key = key;
        _addParam = addParam;
    }

    public static void Send(LogKey key, List<LogParam>? addParam = null, string additionalEventName = "")
    {
        if (key == LogKey.Null) return;
        EnsureStaticInit();
        var ev = new MirelLog(key, addParam)
        {
            SameLogRepeatState = _sendOnceList.Contains(key) ? EventLogRepeatState.Once : EventLogRepeatState.Every,
            AdditionalEventName = additionalEventName,
        };
        TrySend(ev);
    }

    static void TrySend(ILogEvent ev)
    {
        if (!_isAnalyticsInitialized)
        {
            _isAnalyticsInitialized = AnalyticsManager.Inst is { IsAlive: true, Initialized: true };
            if (!_isAnalyticsInitialized)
            {
                _dataList.Add(ev);
                return;
            }
            if (_dataList.Count > 0)
            {
                var queued = _dataList;
                _dataList = new List<ILogEvent>();
                foreach (var q in queued) Inst.SendLog(q);
            }
        }
        Inst.SendLog(ev);
    }

    public static void AddDefaultParam(LogParam param)
    {
        EnsureStaticInit();
        if (_addedKeyDic.TryGetValue(param.Name, out var index))
        {
            _defaultParam[index] = param;
            return;
        }
        _addedKeyDic[param.Name] = _defaultParam.Count;
        _defaultParam.Add(param);
    }

    public static void DebugAllSend()
    {
        foreach (LogKey key in Enum.GetValues<LogKey>())
            Send(key, null, "");
    }

    public bool CanSend() => true;

    // Member names made once: the heartbeat names its event every half minute.
    static readonly string[] KeyNames = MakeKeyNames();

    static string[] MakeKeyNames()
    {
        var keys = Enum.GetValues<LogKey>();
        var names = new string[(int)keys.Max() + 1];
        foreach (var k in keys) names[(int)k] = k.ToString();
        return names;
    }

    public string GenerateEventName() =>
        _logTitle.TryGetValue((int)_key, out var title) && !string.IsNullOrEmpty(title) ? title
        : (uint)_key < (uint)KeyNames.Length && KeyNames[(int)_key] is { } name ? name : _key.ToString();

    // The per-event parameters rarely change between events: each keeps its last value's parameter, which is
    // immutable and so safe to hand out again.
    static LogParam? _stageId, _stageNo, _stageName, _dayCount, _sameStagePlay;

    static LogParam Reuse(ref LogParam? last, string name, long value) =>
        last != null && last.Param.LongValue == value ? last : last = new LogParam(name, value);

    static LogParam Reuse(ref LogParam? last, string name, string value) =>
        last != null && last.Value == value ? last : last = new LogParam(name, value);

    public LogParam[] GetParameters()
    {
        var progress = _key switch
        {
            LogKey.Event_GameLoading_000 => 0,
            LogKey.Event_GameLoading_025 => 25,
            LogKey.Event_GameLoading_050 => 50,
            LogKey.Event_GameLoading_075 => 75,
            LogKey.Event_GameLoading_100 => 100,
            _ => -1,
        };
        int added = _addParam?.Count ?? 0;
        var ps = new LogParam[added + _defaultParam.Count + 5 + (progress >= 0 ? 1 : 0)];
        int n = 0;
        for (int i = 0; i < added; i++) ps[n++] = _addParam![i];
        for (int i = 0; i < _defaultParam.Count; i++) ps[n++] = _defaultParam[i];
        ps[n++] = Reuse(ref _stageId, "StageID", User.Data.StageID);
        ps[n++] = Reuse(ref _stageNo, "StageNo", User.Data.StageNo);
        ps[n++] = Reuse(ref _stageName, "StageName", Game.Exists ? Game.Inst.StageName : "");
        ps[n++] = Reuse(ref _dayCount, "day_count", Inst.PlayDayCount);
        ps[n++] = Reuse(ref _sameStagePlay, "SameStagePlay", Const.Session.RetryCount + 1);
        if (progress >= 0) ps[n] = new LogParam("Progress", progress);
        return ps;
    }

    public void Dispose() { }
}
