/*
 * Selects which value AnalyticsSdk writes for a parameter and its type label.
 */
namespace Pastrio.Game.Platform;

public enum AnalyticsParameterType { String, Long, Double }
