/*
 * Simulates an app-open advert on the local overlay, from loading to closing. AppOpenAd.Load
 * queues its outcome and callback in AppOpenAdNetwork.Pending, and Step later hands that callback
 * either a new advert or an error. Show then claims the overlay through AdNetworkSdk and raises
 * the advert's events, while the close comes back through AdNetworkSdk.AppOpenClosed. Reset drops
 * queued loads without answering them.
 */
using Pastrio.Engine;

namespace Pastrio.Platform;

public enum ScreenOrientation { Portrait, LandscapeLeft }

public sealed class AdRequest { }

public sealed class LoadAdError(string message)
{
    public string GetMessage() => message;
}

public sealed class AdValue(string currencyCode, long value)
{
    public string CurrencyCode { get; } = currencyCode;
    public long Value { get; } = value;
}

/// <summary>One loaded app-open advert of the stand-in network; shown on the local ad overlay.</summary>
public sealed class AppOpenAd
{
    public event Action? OnAdFullScreenContentClosed;
    public event Action<LoadAdError>? OnAdFullScreenContentFailed;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdImpressionRecorded;
    public event Action<AdValue>? OnAdPaid;

    public void Show()
    {
        // A busy overlay ends in the failed event, before AppOpenClosed is touched, so the advert
        // on screen keeps its close handler.
        if (AdNetworkSdk.Showing != AdOverlayKind.None)
        {
            OnAdFullScreenContentFailed?.Invoke(new LoadAdError("another advert is on screen"));
            return;
        }
        // Installed before the overlay opens so that a close finds it. It clears itself before
        // raising the event; the other way round would wipe a handler that a subscriber installs
        // by showing another advert.
        AdNetworkSdk.AppOpenClosed = () =>
        {
            AdNetworkSdk.AppOpenClosed = null;
            OnAdFullScreenContentClosed?.Invoke();
        };
        AdNetworkSdk.ShowAppOpen();
        OnAdFullScreenContentOpened?.Invoke();
        OnAdImpressionRecorded?.Invoke();
        OnAdPaid?.Invoke(new AdValue("USD", 0));
    }

    /// <summary>The stand-in's load: answers on a later frame through the ad network's frame step.</summary>
    public static void Load(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<AppOpenAd?, LoadAdError?> callback)
    {
        AppOpenAdNetwork.Record($"AppOpenAd.Load(unit={adUnitId}, orientation={orientation})");
        // The outcome is fixed from the mode at the time of the call; changing AdMode afterwards
        // does not alter a queued load.
        var ready = new PendingTask<bool>(AdSettings.AdMode is not (AdSettings.ModeUnavailable or AdSettings.ModeFailLoad));
        AppOpenAdNetwork.Pending.Add((ready, callback));
    }
}

/// <summary>Stand-in of the app-open ad network: initialises, logs every call and loads only when asked.</summary>
public static class AppOpenAdNetwork
{
    internal static readonly List<(PendingTask<bool> task, Action<AppOpenAd?, LoadAdError?> callback)> Pending = new();
    public static readonly List<string> Calls = new();
    public static bool IsInitialized { get; private set; }

    internal static void Record(string call)
    {
        Calls.Add(call);
        Log.Info("app-open ad network: " + call);
    }

    public static void Initialize(Action onInitialized)
    {
        Record("Initialize()");
        IsInitialized = true;
        onInitialized();
    }

    /// <summary>Delivers finished loads; called once per frame by the ad network's frame step.</summary>
    public static void Step()
    {
        for (int i = 0; i < Pending.Count; i++)
        {
            var (task, callback) = Pending[i];
            if (!task.IsCompleted) continue;
            // Removed before the callback runs, so a callback may queue another load. Stepping i
            // back keeps the next entry from being skipped: with A and B queued, removing A at 0
            // makes i -1, and the loop returns to 0, where B now is.
            Pending.RemoveAt(i--);
            if (task.Result) callback(new AppOpenAd(), null);
            else callback(null, new LoadAdError("No fill"));
        }
    }

    public static void Reset()
    {
        Pending.Clear();
        Calls.Clear();
        IsInitialized = false;
    }
}
