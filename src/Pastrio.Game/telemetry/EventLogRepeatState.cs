/*
 * Decides in EventLogger.Send whether a name already sent is skipped (Once) or sent again (Every).
 */
namespace Velkit.Scripts.Log.EventLog;

public enum EventLogRepeatState { Once = 0, Every = 1 }
