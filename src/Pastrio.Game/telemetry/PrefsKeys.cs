/*
 * Names the preference entries that SessionCounter reads and rewrites; changing a string abandons
 * the value already saved under it.
 */
namespace Velkit.Util.Sessions;

public static class PrefsKeys
{
    public const string AllSessionCount = "SC_Session";
    public const string TodaySessionCount = "SC_DaySession";
    public const string LastBootYear = "SC_lastYear";
    public const string LastBootMonth = "SC_lastMonth";
    public const string LastBootDay = "SC_lastDay";
}
