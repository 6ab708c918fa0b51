/*
 * Carries a settings error's message to whoever catches this exception type.
 */
namespace Pastrio.Engine.Core;

public sealed class SettingsException(string message) : Exception(message);
