using Pastrio.Game.Platform;
using Pastrio.Game.Telemetry;

namespace Velkit.Scripts.Log.EventLog;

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
