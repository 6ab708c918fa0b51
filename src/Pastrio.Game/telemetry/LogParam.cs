using System.Globalization;
using System.Text;
using Pastrio.Platform;
using Velkit.Scripts.Log.EventLog;

/// <summary>One event parameter: name, typed value and its text.</summary>
public sealed class LogParam
{
    public string Name { get; }
    public string Value { get; }
    public AnalyticsParameter Param { get; }

    public LogParam(string name, string? value)
    {
        Name = name;
        Value = value ?? "";
        Param = new AnalyticsParameter(name, Value);
    }

    public LogParam(string name, long value)
    {
        Name = name;
        Value = value.ToString(CultureInfo.InvariantCulture);
        Param = new AnalyticsParameter(name, value);
    }

    public LogParam(string name, double value)
    {
        Name = name;
        Value = value.ToString(CultureInfo.InvariantCulture);
        Param = new AnalyticsParameter(name, value);
    }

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

    public string GetString()
    {
        var sb = new StringBuilder();
        sb.Append(EventName).Append('\n');
        foreach (var p in Parameters) sb.Append(p.ToString()).Append('\n');
        return sb.ToString();
    }
}
