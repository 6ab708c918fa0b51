namespace Pastrio.Game.Platform;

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
        if (AdNetworkSdk.Showing != AdOverlayKind.None)
        {
            OnAdFullScreenContentFailed?.Invoke(new LoadAdError("another advert is on screen"));
            return;
        }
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
        var ready = new PendingTask<bool>(AdSettings.AdMode is not (AdSettings.ModeUnavailable or AdSettings.ModeFailLoad));
        AppOpenAdNetwork.Pending.Add((ready, callback));
    }
}
