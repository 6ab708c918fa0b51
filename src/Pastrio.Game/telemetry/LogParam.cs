/*
 * Wraps an AnalyticsParameter so that events can build, send and print it through one type. The
 * constructor overload fixes whether the value is text, long or double; the implicit conversion
 * hands over the wrapped parameter, and Value and ToString format it for reading.
 */
using System.Globalization;
using Pastrio.Game.Platform;

namespace Pastrio.Game.Telemetry;

/// <summary>One event parameter: name and typed value; its text is made only when asked for.</summary>
public readonly struct LogParam
{
    public AnalyticsParameter Param { get; }

    public string Name => Param.Name;

    /// <summary>
    /// Numbers are formatted in the invariant culture, so 1.5 reads "1.5" whatever the device
    /// language.
    /// </summary>
    public string Value => Param.Type switch
    {
        AnalyticsParameterType.Long => Param.LongValue.ToString(CultureInfo.InvariantCulture),
        AnalyticsParameterType.Double => Param.DoubleValue.ToString(CultureInfo.InvariantCulture),
        _ => Param.StringValue,
    };

    public LogParam(AnalyticsParameter param) => Param = param;

    public LogParam(string name, string? value) => Param = new AnalyticsParameter(name, value ?? "");

    /// <summary>
    /// An int argument binds here rather than to the double overload, because C# prefers the
    /// conversion to long.
    /// </summary>
    public LogParam(string name, long value) => Param = new AnalyticsParameter(name, value);

    public LogParam(string name, double value) => Param = new AnalyticsParameter(name, value);

    public static implicit operator AnalyticsParameter(LogParam p) => p.Param;

    public static explicit operator string(LogParam p) => p.ToString();

    public override string ToString() => "    " + Name + " : " + Value;
}
