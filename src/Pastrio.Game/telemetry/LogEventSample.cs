/*
 * Shows an event class that carries one coin count both in its name and as a long parameter.
 */
using System.Globalization;
using Pastrio.Game.Telemetry;

namespace Velkit.Scripts.Log.EventLog.Sample;

/// <summary>How an event class is written; nothing in the product sends it.</summary>
public sealed class LogEventSample : ILogEvent
{
    readonly int _coin;

    public LogEventSample(int coin) => _coin = coin;

    public EventLogRepeatState SameLogRepeatState => EventLogRepeatState.Every;
    public bool UseDayPrefix => true;
    public bool CanSend() => true;
    /// <summary>
    /// Pads to at least two digits: 5 ends the name in 05, while 123 stays 123.
    /// </summary>
    public string GenerateEventName() => string.Format(CultureInfo.InvariantCulture, "0600_Sample_GetCoin_{0:00}", _coin);
    public LogParam[] GetParameters() => new[] { new LogParam("TestValue", (long)_coin) };
    public void Dispose() { }
}
