/*
 * Works out both launch counts once, in the constructor, from the preferences left by the previous
 * construction, then stores the new counts and date for the next one.
 */
using Pastrio.Engine.Core;
using Pastrio.Engine.Storage;

namespace Velkit.Util.Sessions;

/// <summary>Counts launches in total and per calendar day; every construction counts one launch.</summary>
public sealed class SessionCounter
{
    public int AllSessionCount { get; }
    public int TodaySessionCount { get; }

    public SessionCounter()
    {
        // Read once, so the date compared and the date stored cannot differ around midnight.
        var today = Time.Now();
        AllSessionCount = PreferenceStore.GetInt(PrefsKeys.AllSessionCount) + 1;
        TodaySessionCount = 1;
        // All three date parts must exist and match. With 9 launches stored, 2 of them today, the
        // counts become 10 and 3; on any other date they become 10 and 1.
        if (PreferenceStore.HasKey(PrefsKeys.LastBootYear) && PreferenceStore.HasKey(PrefsKeys.LastBootMonth)
            && PreferenceStore.HasKey(PrefsKeys.LastBootDay)
            && PreferenceStore.GetInt(PrefsKeys.LastBootYear) == today.Year
            && PreferenceStore.GetInt(PrefsKeys.LastBootMonth) == today.Month
            && PreferenceStore.GetInt(PrefsKeys.LastBootDay) == today.Day)
        {
            TodaySessionCount = PreferenceStore.GetInt(PrefsKeys.TodaySessionCount) + 1;
        }
        PreferenceStore.SetInt(PrefsKeys.AllSessionCount, AllSessionCount);
        PreferenceStore.SetInt(PrefsKeys.TodaySessionCount, TodaySessionCount);
        PreferenceStore.SetInt(PrefsKeys.LastBootYear, today.Year);
        PreferenceStore.SetInt(PrefsKeys.LastBootMonth, today.Month);
        PreferenceStore.SetInt(PrefsKeys.LastBootDay, today.Day);
        PreferenceStore.Save();
    }
}
