/*
 * Tells where a ConfigValue came from; RemoteConfigSdk.GetValue yields StaticValue or RemoteValue.
 */
namespace Pastrio.Game.Platform;

public enum ValueSource { StaticValue, RemoteValue, DefaultValue }
