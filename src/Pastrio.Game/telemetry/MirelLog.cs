using Pastrio.Engine.Core;
using Pastrio.Engine.Storage;
using Pastrio.Game.Platform;
using Pastrio.Game.Save;
using Velkit.Manager;
using Velkit.Scripts.Log.EventLog;
using Velkit.Util.Sessions;

namespace Pastrio.Game.Telemetry;

/// <summary>
/// One game event. Events wait in a queue until the analytics service is ready; the queue goes out, in order,
/// with the first event sent after that. Parameters are built when the event is actually sent. An event that goes
/// out at once is sent through one reused event object and parameter list, so it allocates nothing.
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
        // The first launch's day is stored before it is read, so the first launch's events carry it too.
        if (string.IsNullOrEmpty(PreferenceStore.GetString(EventLogPrefsKey.FirstAwakeTime))) _ = new PlayDayReader();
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
        _dropped = 0;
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

    LogKey _key;
    List<LogParam>? _addParam;

    public EventLogRepeatState SameLogRepeatState { get; private set; } = EventLogRepeatState.Every;
    public string AdditionalEventName { get; private set; } = "";
    public bool UseDayPrefix => true;

    MirelLog(LogKey key, List<LogParam>? addParam, EventLogRepeatState repeatState, string additionalEventName) =>
        Set(key, addParam, repeatState, additionalEventName);

    void Set(LogKey key, List<LogParam>? addParam, EventLogRepeatState repeatState, string additionalEventName)
    {
        _key = key;
        _addParam = addParam;
        SameLogRepeatState = repeatState;
        AdditionalEventName = additionalEventName;
    }

    // The event object of the send in progress; a send made from inside it (an analytics handler) gets its own.
    static readonly MirelLog Current = new(LogKey.Null, null, EventLogRepeatState.Every, "");
    static bool _currentInUse;

    /// <summary>
    /// Sends the event, or queues it until the service is ready. <paramref name="addParam"/> is read during the
    /// call only: a queued event keeps a copy, so the caller may clear and refill its list afterwards.
    /// </summary>
    public static void Send(LogKey key, List<LogParam>? addParam = null, string additionalEventName = "")
    {
        if (key == LogKey.Null) return;
        EnsureStaticInit();
        var repeat = _sendOnceList.Contains(key) ? EventLogRepeatState.Once : EventLogRepeatState.Every;
        if (!AnalyticsReady())
        {
            Enqueue(new MirelLog(key, addParam == null ? null : new List<LogParam>(addParam), repeat, additionalEventName));
            return;
        }
        if (_currentInUse)
        {
            Inst.SendLog(new MirelLog(key, addParam, repeat, additionalEventName));
            return;
        }
        _currentInUse = true;
        Current.Set(key, addParam, repeat, additionalEventName);
        try
        {
            Inst.SendLog(Current);
        }
        finally
        {
            Current._addParam = null; // the caller's list is not ours to keep
            _currentInUse = false;
        }
    }

    /// <summary>Events kept while the service is not ready; a service that never comes up must not hold a whole session's.</summary>
    public const int MaxQueued = 1000;

    static int _dropped;

    /// <summary>Events dropped from a full queue in this process (the oldest go first).</summary>
    internal static int DroppedCount => _dropped;

    static void Enqueue(MirelLog e)
    {
        if (_dataList.Count >= MaxQueued)
        {
            _dataList.RemoveAt(0);
            if (_dropped++ == 0)
                Log.Warn($"analytics is not ready: the event queue keeps the newest {MaxQueued} events and drops the oldest (counted)");
        }
        _dataList.Add(e);
    }

    /// <summary>True once the service is up; the first time it is, the queue goes out first, in order.</summary>
    static bool AnalyticsReady()
    {
        if (_isAnalyticsInitialized) return true;
        _isAnalyticsInitialized = AnalyticsManager.Inst is { IsAlive: true, Initialized: true };
        if (!_isAnalyticsInitialized) return false;
        if (_dataList.Count > 0)
        {
            var queued = _dataList;
            _dataList = new List<ILogEvent>();
            foreach (var q in queued) Inst.SendLog(q);
        }
        return true;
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

    public LogParam[] GetParameters()
    {
        var ps = new List<AnalyticsParameter>();
        AppendParameters(ps);
        return ps.Select(p => new LogParam(p)).ToArray();
    }

    public void AppendParameters(List<AnalyticsParameter> into)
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
        if (_addParam != null)
            foreach (var p in _addParam) into.Add(p.Param);
        foreach (var p in _defaultParam) into.Add(p.Param);
        into.Add(new AnalyticsParameter("StageID", User.Data.StageID));
        into.Add(new AnalyticsParameter("StageNo", User.Data.StageNo));
        into.Add(new AnalyticsParameter("StageName", Game.Exists ? Game.Inst.StageName : ""));
        into.Add(new AnalyticsParameter("day_count", Inst.PlayDayCount));
        into.Add(new AnalyticsParameter("SameStagePlay", Const.Session.RetryCount + 1));
        if (progress >= 0) into.Add(new AnalyticsParameter("Progress", progress));
    }

    public void Dispose() { }
}
