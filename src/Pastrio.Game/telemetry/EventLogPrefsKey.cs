/*
 * Preference-store keys of the event log; EventLogger finds its list of sent names through
 * SentLogData, so a changed text loses that list.
 */
namespace Velkit.Scripts.Log.EventLog;

public static class EventLogPrefsKey
{
    public const string FirstAwakeTime = "EL_AwakeTime";
    public const string AwakeAppCount = "EL_AwakeApp";
    public const string SentLogData = "EL_SentLogs";
}
