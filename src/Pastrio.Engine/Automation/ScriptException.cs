/*
 * Carries a script step's failure message to ScriptRunner, which rethrows it with the step's
 * position.
 */
namespace Pastrio.Engine.Automation;

public sealed class ScriptException(string message) : Exception(message);
