using System.Runtime.InteropServices;
using Pastrio.Engine.Storage;
using Pastrio.Game.Platform;
using Velkit.Manager;

namespace Velkit.Scripts.Log.EventLog;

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
