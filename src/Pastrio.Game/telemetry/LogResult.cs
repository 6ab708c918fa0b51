/*
 * Takes an event's name and parameters at construction and prints them on request, without
 * checking CanSend or sending anything. GetString puts the name first, then one indented line per
 * parameter, each line ended by a newline.
 */
using System.Text;
using Velkit.Scripts.Log.EventLog;

namespace Pastrio.Game.Telemetry;

/// <summary>A printable record of one event.</summary>
public sealed class LogResult
{
    public string EventName { get; }
    public LogParam[] Parameters { get; }

    public LogResult(ILogEvent logEvent)
    {
        EventName = logEvent.GenerateEventName();
        Parameters = logEvent.GetParameters();
    }

    public string GetString()
    {
        var sb = new StringBuilder();
        sb.Append(EventName).Append('\n');
        foreach (var p in Parameters) sb.Append(p.ToString()).Append('\n');
        return sb.ToString();
    }
}
