using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Pastrio.Engine;
using Pastrio.Platform;
using Velkit.Behaviour;
using Velkit.Manager;
using ELog = Pastrio.Engine.Log;

namespace Velkit.Scripts.Log.EventLog;

public enum EventLogRepeatState { Once = 0, Every = 1 }

public enum SendDay { Day0 = 0, Day1To7 = 1, Always = 2 }

public static class EventLogPrefsKey
{
    public const string FirstAwakeTime = "EL_AwakeTime";
    public const string AwakeAppCount = "EL_AwakeApp";
    public const string SentLogData = "EL_SentLogs";
}

public interface ILogEvent : IDisposable
{
    EventLogRepeatState SameLogRepeatState { get; }
    bool UseDayPrefix { get; }
    bool CanSend();
    string GenerateEventName();
    LogParam[] GetParameters();

    /// <summary>Adds the parameters, in order, to <paramref name="into"/>; events sent often write it without allocating.</summary>
    void AppendParameters(List<AnalyticsParameter> into)
    {
        foreach (var p in GetParameters()) into.Add(p.Param);
    }
}

/// <summary>Every event name ever sent, in first-sent order.</summary>
public sealed class SentLogData
{
    public List<string> _sentLogs = new();

    public bool IsEventAlreadySent(string name) => _sentLogs.Contains(name);

    /// <summary>Appends the name when it is not in the list yet; true when it was appended.</summary>
    public bool AddSentLog(string name)
    {
        if (_sentLogs.Contains(name)) return false;
        _sentLogs.Add(name);
        return true;
    }

    /// <summary>Compact JSON: {"_sentLogs":[...]}.</summary>
    public string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteStartArray("_sentLogs");
            foreach (var s in _sentLogs) w.WriteStringValue(s);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>Reads the stored text; a missing, empty or damaged text gives an empty list (damage is logged).</summary>
    public static SentLogData FromJson(string? json)
    {
        var data = new SentLogData();
        if (string.IsNullOrEmpty(json)) return data;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("_sentLogs", out var arr)
                || arr.ValueKind != JsonValueKind.Array)
            {
                ELog.Error("EventLogger: damaged " + EventLogPrefsKey.SentLogData + ", starting an empty list: " + json);
                return data;
            }
            foreach (var e in arr.EnumerateArray())
                if (e.ValueKind == JsonValueKind.String) data.AddSentLog(e.GetString()!);
        }
        catch (JsonException e)
        {
            ELog.Error("EventLogger: damaged " + EventLogPrefsKey.SentLogData + ", starting an empty list: " + e.Message);
        }
        return data;
    }
}

/// <summary>Whole calendar days since the first launch of the install.</summary>
public sealed class PlayDayReader
{
    public int PlayDayCount { get; }

    public PlayDayReader()
    {
        var stored = PreferenceStore.GetString(EventLogPrefsKey.FirstAwakeTime);
        var now = Pastrio.Engine.Time.Now();
        if (string.IsNullOrEmpty(stored))
        {
            PreferenceStore.SetString(EventLogPrefsKey.FirstAwakeTime, Pack(now).ToString(CultureInfo.InvariantCulture));
            PlayDayCount = 0;
            return;
        }
        if (!TryUnpack(stored, out var first))
        {
            // Written once per install: keep the stored text as it is and count from today.
            ELog.Error("PlayDayReader: unreadable " + EventLogPrefsKey.FirstAwakeTime + " : " + stored);
            PlayDayCount = 0;
            return;
        }
        PlayDayCount = Math.Max(0, (now.Date - first.Date).Days);
    }

    /// <summary>The platform's packed date: a local time converted to UTC ticks with the local flag in the top bits.</summary>
    public static long Pack(DateTime localTime) =>
        DateTime.SpecifyKind(localTime, localTime.Kind == DateTimeKind.Utc ? DateTimeKind.Utc : DateTimeKind.Local).ToBinary();

    public static bool TryUnpack(string text, out DateTime localTime)
    {
        localTime = default;
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var packed)) return false;
        try
        {
            var t = DateTime.FromBinary(packed);
            localTime = t.Kind == DateTimeKind.Utc ? t.ToLocalTime() : t;
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }
}

/// <summary>Sends event objects and remembers every name sent in "EL_SentLogs".</summary>
public sealed class EventLogger
{
    readonly PlayDayReader _playDayReader;
    readonly string _dayPrefix;
    readonly string _daySuffix;
    readonly SentLogData _sentLogData;

    public EventLogger(string dayPrefix, string daySuffix)
    {
        _playDayReader = new PlayDayReader();
        _dayPrefix = dayPrefix;
        _daySuffix = daySuffix;
        _sentLogData = SentLogData.FromJson(PreferenceStore.GetString(EventLogPrefsKey.SentLogData));
    }

    public int PlayDayCount => _playDayReader.PlayDayCount;
    public string DayPrefix => _dayPrefix;
    public string DaySuffix => _daySuffix;
    public SentLogData SentLogData => _sentLogData;

    // Refilled for every event: the service reads the parameters during the call only.
    readonly List<AnalyticsParameter> _parameters = new();
    bool _sending;

    public void SendLog(ILogEvent logEvent)
    {
        if (!logEvent.CanSend()) return;
        var name = logEvent.GenerateEventName();
        // An event sent from inside a send (an analytics handler) must not refill the list still being read.
        bool outer = !_sending;
        var ps = outer ? _parameters : new List<AnalyticsParameter>();
        ps.Clear();
        logEvent.AppendParameters(ps);
        _sending = true;
        try
        {
            Send(name, CollectionsMarshal.AsSpan(ps), logEvent.SameLogRepeatState);
        }
        finally
        {
            if (outer)
            {
                _sending = false;
                ps.Clear();
            }
        }
    }

    public void SendLog(string sendEventName, AnalyticsParameter[]? parameters, bool useDayPrefix, EventLogRepeatState repeatState) =>
        Send(sendEventName, parameters, repeatState);

    void Send(string name, ReadOnlySpan<AnalyticsParameter> parameters, EventLogRepeatState repeatState)
    {
        if (repeatState == EventLogRepeatState.Once && _sentLogData.IsEventAlreadySent(name)) return;
        if (parameters.Length == 0) AnalyticsManager.SendLogEvent(name, null);
        else if (parameters.Length == 1) AnalyticsManager.SendLogEvent(name, parameters[0]);
        else AnalyticsManager.SendLogEvents(name, parameters);
        // The stored list only changes with a new name; rewriting the same text every event was the
        // heartbeat's largest allocation. The flush stays, so an event still persists what is pending.
        if (_sentLogData.AddSentLog(name) || !PreferenceStore.HasKey(EventLogPrefsKey.SentLogData))
            PreferenceStore.SetString(EventLogPrefsKey.SentLogData, _sentLogData.ToJson());
        PreferenceStore.Save();
    }
}

public sealed class EventLoggerBehaviour : SingletonComponent<EventLoggerBehaviour>
{
    public string _dayPrefix = "";
    public string _daySuffix = "";

    public EventLogger? EventLogger { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (!IsSingleInstance) return;
        EventLogger = new EventLogger(_dayPrefix, _daySuffix);
    }
}
