using System.Globalization;
using Pastrio.Engine;

namespace Pastrio.Platform;

/// <summary>Stand-in of the platform's in-app review service: records each call and answers on a later frame.</summary>
public sealed class ReviewSdk
{
    /// <summary>Error code the next request answers with ("NoError" unless a test sets another).</summary>
    public static string NextRequestError { get; set; } = "NoError";

    public sealed class ReviewInfo;

    public PendingTask<(string error, ReviewInfo? info)> RequestReviewFlow()
    {
        Log.Info("review stand-in: request review flow");
        var error = NextRequestError;
        return new PendingTask<(string, ReviewInfo?)>((error, error == "NoError" ? new ReviewInfo() : null));
    }

    public PendingTask<string> LaunchReviewFlow(ReviewInfo? info)
    {
        Log.Info("review stand-in: launch review flow (the rating prompt would show)");
        return new PendingTask<string>(info == null ? "InvalidRequest" : "NoError");
    }

    public static void Reset() => NextRequestError = "NoError";
}

/// <summary>Stand-in of the local notification service: records each call in the log.</summary>
public static class NotificationSdk
{
    public static void CancelAllScheduled() => Log.Info("notification stand-in: cancel all scheduled");
    public static void CancelAll() => Log.Info("notification stand-in: cancel all");

    public static void RegisterChannel(string id, string title, string description)
        => Log.Info($"notification stand-in: channel \"{id}\" ({title}: {description})");

    public static void Send(string title, string message, int badgeCount, DateTime due, string channelId)
        => Log.Info($"notification stand-in: \"{title}\" / \"{message}\" badge {badgeCount.ToString(CultureInfo.InvariantCulture)} due {due.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} on \"{channelId}\"");
}

/// <summary>Stand-in of the device vibrator: records each call in the log.</summary>
public static class VibratorSdk
{
    /// <summary>Whether the device has a vibrator the player would feel. A desktop has none: the settings screen
    /// then shows no vibration switch (the calls are still recorded, so the switch's saved value keeps working).</summary>
    public static bool Present { get; set; }

    public static void Vibrate(long milliseconds)
        => Log.Debug($"vibrator stand-in: vibrate {milliseconds.ToString(CultureInfo.InvariantCulture)} ms");
}
