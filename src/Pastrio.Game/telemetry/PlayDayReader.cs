using System.Globalization;
using Pastrio.Engine.Core;
using Pastrio.Engine.Storage;
using ELog = Pastrio.Engine.Core.Log;

namespace Velkit.Scripts.Log.EventLog;

/// <summary>Whole calendar days since the first launch of the install.</summary>
public sealed class PlayDayReader
{
    public int PlayDayCount { get; }

    public PlayDayReader()
    {
        var stored = PreferenceStore.GetString(EventLogPrefsKey.FirstAwakeTime);
        var now = Time.Now();
        if (string.IsNullOrEmpty(stored))
        {
            PreferenceStore.SetString(EventLogPrefsKey.FirstAwakeTime, Pack(now).ToString(CultureInfo.InvariantCulture));
            PlayDayCount = 0;
            return;
        }
        if (!TryUnpack(stored, out var first))
        {
            // Written once per install: keep the stored text as it is and count from today.
            ELog.Error("PlayDayReader: unreadable " + EventLogPrefsKey.FirstAwakeTime + " : " + stored);
            PlayDayCount = 0;
            return;
        }
        PlayDayCount = Math.Max(0, (now.Date - first.Date).Days);
    }

    /// <summary>The platform's packed date: a local time converted to UTC ticks with the local flag in the top bits.</summary>
    public static long Pack(DateTime localTime) =>
        DateTime.SpecifyKind(localTime, localTime.Kind == DateTimeKind.Utc ? DateTimeKind.Utc : DateTimeKind.Local).ToBinary();

    public static bool TryUnpack(string text, out DateTime localTime)
    {
        localTime = default;
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var packed)) return false;
        try
        {
            var t = DateTime.FromBinary(packed);
            localTime = t.Kind == DateTimeKind.Utc ? t.ToLocalTime() : t;
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }
}
