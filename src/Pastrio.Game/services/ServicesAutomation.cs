/*
 * Reports trusted time and network state to the state summary and lets a script force the network
 * state. Register adds two writers that read the live state whenever they are called. ParseNetwork
 * turns a command's argument into a step that sets NetworkPing.Forced, which NetworkState ranks
 * above the result of any check.
 */
using Pastrio.Engine.Automation;
using Pastrio.Engine.Core;
using Pastrio.Game.Platform;
using UITemplate;
using Velkit.Manager;

namespace Pastrio.Game.Services;

/// <summary>Script command and state-summary fields of trusted time and the network check.</summary>
public static class ServicesAutomation
{
    public static void Register()
    {

        StateSummary.Register("clock", w =>
        {
            var tm = TimeManager.Inst;
            // The pattern also fails for a null Inst, so null is written both without a manager
            // and before its start time is set.
            if (tm is not { Initialized: true }) { w.WriteNullValue(); return; }
            w.WriteStartObject();
            w.WriteString("source", tm.Source == TimeManager.ClockSource.Server ? "server" : "device");
            w.WriteNumber("unix", tm.GetCurrentTimeUnix());
            w.WriteEndObject();
        });
        StateSummary.Register("network", w => w.WriteStringValue(NetworkState));
    }

    /// <summary>what the script forced, else "online" once a check succeeded, "checking" while one runs.</summary>
    public static string NetworkState
        => NetworkPing.Forced is bool forced ? (forced ? "online" : "offline")
        : NetworkCheck.IsConnectNetwork ? "online"
        : NetworkCheck.IsChecking ? "checking"
        : "offline";

    static IEnumerable<ScriptYield> SetNetwork(bool online)
    {
        // A running network check reads this on its next step: true ends it as connected, false
        // keeps it retrying.
        NetworkPing.Forced = online;
        Log.Info($"network forced {(online ? "online" : "offline")} by script");
        yield break;
    }

    /// <summary>The arguments of "network online|offline".</summary>
    internal static Func<IEnumerable<ScriptYield>> ParseNetwork(string[] a)
    {
        // Arguments are checked now, not when the returned function runs, so a wrong word throws
        // before the network state changes. Matching is exact: "Online" is refused.
        Script.Expect(a, 1, "one word: online or offline");
        bool online = a[0] switch
        {
            "online" => true,
            "offline" => false,
            _ => throw new FormatException($"\"{a[0]}\" is neither online nor offline"),
        };
        // SetNetwork is an iterator, so the state changes only when its sequence is enumerated,
        // not when this function is called.
        return () => SetNetwork(online);
    }
}
