/*
 * Keeps at most one loaded advert in a lazily created singleton and takes it through load, show
 * and drop. LoadAd fills the ad field from its callback, ShowAdIfAvailable hooks up the events and
 * shows it, and the dismissed and failed handlers clear the field and load a replacement. IsEnable
 * is checked only by the boot routine, which ends at its first step while it is false.
 */
using System.Collections;
using Pastrio.Engine.Core;
using Pastrio.Game.Platform;

namespace Pastrio.Game.Ads;

/// <summary>
/// One app-open advert from the second ad network, shown at start-up. Switched off in this product:
/// <see cref="IsEnable"/> is false, so nothing is ever requested.
/// </summary>
public sealed class AppOpenAdManager
{
    public const string AD_UNIT_ID = "pastrio-app-open-local";

    public static bool IsOpenAdShown;
    static AppOpenAdManager? instance;

    AppOpenAd? ad;
    bool isShowingAd;

    public static bool IsEnable => false;
    public bool IsAdAvailable => ad != null;
    public bool IsShowingAd => isShowingAd;

    public static AppOpenAdManager Instance => instance ??= new AppOpenAdManager();

    public static void OnAdNetworkInitialized() { }

    /// <summary>
    /// Polls the instance field, not the Instance property, so waiting does not itself create the
    /// manager.
    /// </summary>
    public static IEnumerator ShowBootAdsRoutine()
    {
        if (!IsEnable) yield break;
        while (!(instance != null && instance.IsAdAvailable)) yield return null;
        Instance.ShowAdIfAvailable();
    }

    public void LoadAd()
    {
        AppOpenAd.Load(AD_UNIT_ID, ScreenOrientation.Portrait, new AdRequest(), (loaded, error) =>
        {
            // A failed load leaves the ad field as it was and does not retry.
            if (error != null || loaded == null)
            {
                Log.Info(string.Format("Failed to load the ad. (reason: {0})", error?.GetMessage()));
                return;
            }
            ad = loaded;
        });
    }

    public void ShowAdIfAvailable()
    {
        // isShowingAd turns true in the opened handler, not here.
        if (ad == null || isShowingAd) return;
        // Handlers belong to this one ad object, so each newly loaded ad needs them attached
        // before Show.
        ad.OnAdFullScreenContentClosed += HandleAdDidDismissFullScreenContent;
        ad.OnAdFullScreenContentFailed += HandleAdFailedToPresentFullScreenContent;
        ad.OnAdFullScreenContentOpened += HandleAdDidPresentFullScreenContent;
        ad.OnAdImpressionRecorded += HandleAdDidRecordImpression;
        ad.OnAdPaid += HandlePaidEvent;
        ad.Show();
    }

    void HandleAdDidDismissFullScreenContent()
    {
        Log.Info("Closed app open ad");
        // Cleared before reloading, so IsAdAvailable stays false until the new load succeeds.
        ad = null;
        isShowingAd = false;
        LoadAd();
    }

    void HandleAdFailedToPresentFullScreenContent(LoadAdError error)
    {
        Log.Info(string.Format("Failed to present the ad (reason: {0})", error.GetMessage()));
        ad = null;
        LoadAd();
    }

    void HandleAdDidPresentFullScreenContent()
    {
        Log.Info("Displayed app open ad");
        isShowingAd = true;
    }

    void HandleAdDidRecordImpression() => Log.Info("Recorded ad impression");

    /// <summary>
    /// The invariant culture keeps the logged number's format independent of the device locale.
    /// </summary>
    void HandlePaidEvent(AdValue value) =>
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Received paid event. (currency: {0}, value: {1}", value.CurrencyCode, value.Value));

    public static void OnAppStateChanged(string state) => Log.Info("App State is " + state);

    /// <summary>Drops the instance (tests).</summary>
    internal static void ResetInstance() => instance = null;
}
