namespace Pastrio.Game.Platform;

/// <summary>One typed event parameter as the analytics service takes it; a value, so sending one allocates nothing.</summary>
public readonly struct AnalyticsParameter
{
    readonly string? _stringValue;

    public string Name { get; }
    public AnalyticsParameterType Type { get; }
    public string StringValue => _stringValue ?? "";
    public long LongValue { get; }
    public double DoubleValue { get; }

    public AnalyticsParameter(string name, string? value) { Name = name; Type = AnalyticsParameterType.String; _stringValue = value; }
    public AnalyticsParameter(string name, long value) { Name = name; Type = AnalyticsParameterType.Long; LongValue = value; }
    public AnalyticsParameter(string name, double value) { Name = name; Type = AnalyticsParameterType.Double; DoubleValue = value; }
}
