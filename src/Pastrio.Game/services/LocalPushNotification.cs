using Pastrio.Engine.Core;
using Pastrio.Game.Platform;

namespace Velkit.Utils;

/// <summary>Schedules and clears local notifications.</summary>
public static class LocalPushNotification
{
    public static void AllClear()
    {
        NotificationSdk.CancelAllScheduled();
        NotificationSdk.CancelAll();
    }

    // cannelId (sic) is the parameter's name in the game's shared vocabulary; callers may name it.
    public static void AddSchedule(string title, string message, int badgeCount, int elapsedTime, string cannelId)
        => ScheduleNotification(title, message, badgeCount, elapsedTime, cannelId);

    public static void ScheduleNotification(string title, string message, int badgeCount, int elapsedTime, string cannelId)
        => NotificationSdk.Send(title, message, badgeCount, Time.Now().AddSeconds(elapsedTime), cannelId);

    public static void RegisterChannel(string cannelId, string title, string description)
        => NotificationSdk.RegisterChannel(cannelId, title, description);
}
