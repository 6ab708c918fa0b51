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

    public string GenerateEventName() =>
        _logTitle.TryGetValue((int)_key, out var title) && !string.IsNullOrEmpty(title) ? title : _key.ToString();

    public LogParam[] GetParameters()
    {
        var list = new List<LogParam>();
        if (_addParam != null) list.AddRange(_addParam);
        list.AddRange(_defaultParam);
        list.Add(new LogParam("StageID", (long)User.Data.StageID));
        list.Add(new LogParam("StageNo", (long)User.Data.StageNo));
        list.Add(new LogParam("StageName", Game.Exists ? Game.Inst.StageName : ""));
        list.Add(new LogParam("day_count", (long)Inst.PlayDayCount));
        list.Add(new LogParam("SameStagePlay", (long)(Const.Session.RetryCount + 1)));
        var progress = _key switch
        {
            LogKey.Event_GameLoading_000 => 0,
            LogKey.Event_GameLoading_025 => 25,
            LogKey.Event_GameLoading_050 => 50,
            LogKey.Event_GameLoading_075 => 75,
            LogKey.Event_GameLoading_100 => 100,
            _ => -1,
        };
        if (progress >= 0) list.Add(new LogParam("Progress", (long)progress));
        return list.ToArray();
    }

    public void Dispose() { }
}
