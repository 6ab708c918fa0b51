/*
 * Turns each notification call into one log line and keeps no state, so the calls need no set
 * order and a cancel does not look at earlier sends.
 */
using System.Globalization;
using Pastrio.Engine.Core;

namespace Pastrio.Game.Platform;

/// <summary>Stand-in of the local notification service: records each call in the log.</summary>
public static class NotificationSdk
{
    public static void CancelAllScheduled() => Log.Info("notification stand-in: cancel all scheduled");
    public static void CancelAll() => Log.Info("notification stand-in: cancel all");

    public static void RegisterChannel(string id, string title, string description)
        => Log.Info($"notification stand-in: channel \"{id}\" ({title}: {description})");

    /// <summary>
    /// The invariant culture keeps badge and date text alike on every machine; due is printed
    /// without time zone conversion.
    /// </summary>
    public static void Send(string title, string message, int badgeCount, DateTime due, string channelId)
        => Log.Info($"notification stand-in: \"{title}\" / \"{message}\" badge {badgeCount.ToString(CultureInfo.InvariantCulture)} due {due.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} on \"{channelId}\"");
}
