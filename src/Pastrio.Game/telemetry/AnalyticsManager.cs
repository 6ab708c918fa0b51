/*
 * Brings the analytics service up in a routine and forwards named events to it. Start runs
 * InitRoutine on the single instance only; the routine waits for the dependency check, turns
 * collection on, sets the user values and then raises Initialized. The static send methods check
 * the event name but not Initialized, so a caller that has to wait polls that flag itself, as
 * LogBase does.
 */
using System.Collections;
using Pastrio.Game.Platform;
using Velkit.Behaviour;
using ELog = Pastrio.Engine.Core.Log;

namespace Velkit.Manager;

/// <summary>Brings up the analytics service and sends named events with typed parameters.</summary>
public sealed class AnalyticsManager : SingletonComponent<AnalyticsManager>
{
    public const int MaxEventNameLength = 40;

    /// <summary>The sign-up method user property: players sign in with nothing but their device.</summary>
    public const string SignUpMethod = "device";

    public bool Initialized { get; private set; }

    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    protected override void Start()
    {
        if (!IsSingleInstance) return;
        StartRoutine(InitRoutine());
    }

    IEnumerator InitRoutine()
    {
        // Polled once per step of the routine, so the game keeps running meanwhile; Result is read
        // only after IsCompleted is true.
        var check = AnalyticsSdk.CheckAndFixDependenciesAsync();
        while (!check.IsCompleted) yield return null;
        dependencyStatus = check.Result;
        // Ending here leaves Initialized false, so LogBase goes on queueing its events instead of
        // sending them.
        if (dependencyStatus != DependencyStatus.Available)
        {
            ELog.Error("Could not resolve all analytics dependencies: " + dependencyStatus);
            yield break;
        }
        ELog.Info("Enabling data collection.");
        AnalyticsSdk.SetAnalyticsCollectionEnabled(true);
        ELog.Info("Set user properties.");
        AnalyticsSdk.SetUserProperty(AnalyticsSdk.UserPropertySignUpMethod, SignUpMethod);
        var guid = Guid.NewGuid().ToString();
        ELog.Info("guid: " + guid);
        AnalyticsSdk.SetUserId(guid);
        AnalyticsSdk.SetSessionTimeoutDuration(TimeSpan.FromMinutes(30));
        // Raised last, so whoever waits for it finds collection enabled and the user id and
        // session timeout already set.
        Initialized = true;
    }

    /// <summary>False (with the error logged) when the service would reject the name.</summary>
    static bool CheckEventName(string? eventName)
    {
        if (string.IsNullOrEmpty(eventName))
        {
            ELog.Error("SendLogEvent: eventName is null or empty.");
            return false;
        }
        // The limit is inclusive: 40 characters pass, 41 are logged and refused. The message below
        // holds the number as text and must change with the constant.
        if (eventName.Length > MaxEventNameLength)
        {
            ELog.Error("SendLogEvent: eventName length error. Must be 40 characters or less.");
            return false;
        }
        return true;
    }

    public static void SendLogEvent(string? eventName, AnalyticsParameter? parameter)
    {
        if (!CheckEventName(eventName)) return;
        if (parameter == null) AnalyticsSdk.LogEvent(eventName!);
        else AnalyticsSdk.LogEvent(eventName!, parameter.Value);
    }

    /// <summary>The parameters are read during the call only.</summary>
    public static void SendLogEvents(string? eventName, ReadOnlySpan<AnalyticsParameter> parameters)
    {
        if (!CheckEventName(eventName)) return;
        AnalyticsSdk.LogEvent(eventName!, parameters);
    }
}
