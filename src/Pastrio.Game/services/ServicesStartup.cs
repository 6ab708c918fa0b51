using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;
using Pastrio.Game.Platform;
using UITemplate;
using Velkit.Manager;
using Velkit.Utils;

namespace Pastrio.Game.Services;

/// <summary>
/// Brings up trusted time, timers, the review client and the network check for the game scene until the
/// common hub owns them.
/// </summary>
public static class ServicesStartup
{
    /// <summary>Adds the time and device services to the long-lived services object.</summary>
    public static void AddTo(SceneObject common)
    {
        common.AddComponent<TimeManager>();
        common.AddComponent<TimerManager>();
        common.AddComponent<NTP>();
        common.AddComponent<AppReview>();
        // Records are written once trusted time is known.
        SaveLoadManager.WaitBeforeInitialize = TimeManager.InitWaitAsync;
    }

    /// <summary>Asks for the time stamp (device clock when there is none) and starts the network check on <paramref name="host"/>.</summary>
    public static void Start(Behaviour host)
    {
        var tm = TimeManager.Inst;
        var ntp = tm?.GetComponent<NTP>();
        if (tm != null && ntp != null)
        {
            ntp.GetTimestamp((long? t) =>
            {
                Log.Info(t is long s ? $"trusted time from the time-stamp service: {s}" : "no time stamp; using the device clock");
                TimeManager.Inst?.SetStartTimeFrom(t);
            });
        }
        host.StartRoutine(NetworkCheck.Start(() => Log.Info("network check: connected")));
    }

    /// <summary>Checks the service settings (a bad one stops start-up naming it) and applies the forced network state.</summary>
    public static void ApplySettings()
    {
        ServiceSettingsKeys.Validate();
        if (AppSettings.GetBool(ServiceSettingsKeys.NetworkForceOffline, false)) NetworkPing.Forced = false;
    }
}
