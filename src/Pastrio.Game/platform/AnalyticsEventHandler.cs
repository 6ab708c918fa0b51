namespace Pastrio.Game.Platform;

/// <summary>An event as the service receives it: the parameters are lent for the call; a handler that keeps them copies them.</summary>
public delegate void AnalyticsEventHandler(string name, ReadOnlySpan<AnalyticsParameter> parameters);
