/*
 * Wraps one analytics parameter with its printable text, and turns a whole event into a readable
 * record. LogResult takes the name and parameters from the event when constructed and sends
 * nothing; GetString later formats that copy through LogParam.ToString.
 */
using System.Globalization;
using System.Text;
using Pastrio.Platform;
using Velkit.Scripts.Log.EventLog;

/// <summary>One event parameter: name and typed value; its text is made only when asked for.</summary>
public readonly struct LogParam
{
    public AnalyticsParameter Param { get; }

    public string Name => Param.Name;

    /// <summary>
    /// Numbers are written with the invariant culture, so 1.5 reads the same on a device whose
    /// locale uses a decimal comma.
    /// </summary>
    public string Value => Param.Type switch
    {
        AnalyticsParameterType.Long => Param.LongValue.ToString(CultureInfo.InvariantCulture),
        AnalyticsParameterType.Double => Param.DoubleValue.ToString(CultureInfo.InvariantCulture),
        _ => Param.StringValue,
    };

    public LogParam(AnalyticsParameter param) => Param = param;

    /// <summary>
    /// A null text is stored as an empty string.
    /// </summary>
    public LogParam(string name, string? value) => Param = new AnalyticsParameter(name, value ?? "");

    public LogParam(string name, long value) => Param = new AnalyticsParameter(name, value);

    public LogParam(string name, double value) => Param = new AnalyticsParameter(name, value);

    public static implicit operator AnalyticsParameter(LogParam p) => p.Param;

    public static explicit operator string(LogParam p) => p.ToString();

    public override string ToString() => "    " + Name + " : " + Value;
}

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

    /// <summary>
    /// Gives the event name on the first line, then one indented "name : value" line per parameter,
    /// each ended by a newline.
    /// </summary>
    public string GetString()
    {
        var sb = new StringBuilder();
        sb.Append(EventName).Append('\n');
        foreach (var p in Parameters) sb.Append(p.ToString()).Append('\n');
        return sb.ToString();
    }
}
