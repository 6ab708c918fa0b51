/*
 * Turns the calls and events of the static AdNetworkSdk into flags, and runs loads, shows and
 * waits as routines over those flags. Start subscribes the handlers and OnDestroy removes them. A
 * show raises its showing flag, calls the SDK and waits frame by frame until a closed or
 * show-failed event clears the flag; then it resumes sound and reports through its callback.
 * Failed interstitial loads are retried by a delayed routine, and a banner is loaded once, then
 * only displayed or hidden until it is destroyed. Methods that return IEnumerator do nothing until
 * they are run as routines.
 */
using System.Collections;
using Pastrio.Engine.Core;
using Pastrio.Engine.Routines;
using Pastrio.Game;
using Pastrio.Game.Platform;
using Pastrio.Game.Telemetry;
using Velkit.Behaviour;
using Velkit.Utils;

namespace Velkit.Manager;

/// <summary>
/// The advert service over the ad mediation SDK: rewarded videos, interstitials and the banner. Keeps each
/// format's load and show state in flags and reports the outcome of a show through a callback. Sound pauses
/// while an advert is on screen; pausing game time is the core controller's part.
/// </summary>
public sealed class AdsManager : SingletonComponent<AdsManager>
{
    public enum AdFormat { RewardedVideo = 0, Interstitial = 1, Banner = 2 }

    public const string AdUnitRewardedVideo = "rewardedVideo";
    public const string AdUnitInterstitial = "interstitial";
    public const string AdUnitOfferwall = "offerwall";
    public const string AdUnitBanner = "banner";
    /// <summary>The metadata keys set at start; their values are settings.</summary>
    public const string MetaDataMixedAudience = "mixed_audience", MetaDataAudienceNetworkCacheFlag = "audience_network_cache_flag";
    /// <summary>Longest wait between two interstitial load attempts after failures.</summary>
    public const float InterstitialRetryMaxDelay = 30f;

    /// <summary>Shows and hides the loading indicator (the scene loader's, once it exists).</summary>
    public static Action? ShowLoadingIndicator;
    /// <summary>
    /// May be called with no indicator on screen, because EndLoading calls it even when the delayed
    /// show never came.
    /// </summary>
    public static Action? HideLoadingIndicator;

    // Nothing sets these two; they are read only.
    readonly bool _initialized = false;
    /// <summary>
    /// Raised by ShowRewardedVideo; cleared by the closed or show-failed event, or at once when no
    /// video is available.
    /// </summary>
    bool _isRewardedVideoShowing;
    /// <summary>
    /// Set by the ended event as well as the closed one, so true does not prove that the show is
    /// over; the showing flag decides that.
    /// </summary>
    bool _isRewardedVideoClosed;
    /// <summary>
    /// Set only by the rewarded event, and becomes the callback's result: a video closed before its
    /// reward reports false.
    /// </summary>
    bool _isRewardedVideoFinished;
    /// <summary>
    /// The last value the availability event brought. ShowRewardedVideo asks the SDK directly
    /// instead of reading this copy.
    /// </summary>
    bool _isRewardedVideoAvailability;
    /// <summary>
    /// True from the load call until the ready or load-failed event, so that a second load cannot
    /// overlap the first.
    /// </summary>
    bool _isInterstitialVideoLoading;
    /// <summary>
    /// Means that the last load has ended, whether it succeeded or failed.
    /// </summary>
    bool _isInterstitialVideoLoadFinished;
    bool _isInterstitialVideoShowing;
    readonly bool _isInterstitialVideoAvailability = false;
    float _loadInterstitialElapsedTime;
    public float TIME_OUT_INTERSTITIAL_LOAD = 3f;
    /// <summary>
    /// When false, ShowInterstitialVideo reports success at once without an advert. Rewarded videos
    /// and the banner do not consult it.
    /// </summary>
    bool _isShowAdEnabled = true;
    Routine? _loadingRoutine;
    /// <summary>
    /// Load failures since the last ready event; it sets the retry delay and is logged when a load
    /// succeeds.
    /// </summary>
    int _interstitialLoadRetryCnt;
    Routine? _loadBannerRoutine;
    /// <summary>
    /// Raised by the banner's loaded and load-failed events alike, to end the wait in LoadBanner.
    /// </summary>
    bool _endLoadBanner;
    bool _hasBannerInstance;
    /// <summary>
    /// The wait before the next load attempt; null when none is pending.
    /// </summary>
    Routine? _interstitialRetryRoutine;

    public bool Initialized => _initialized;
    public bool IsRewardedVideoClosed => _isRewardedVideoClosed;
    public bool IsInterstitialVideoLoading => _isInterstitialVideoLoading;
    public bool IsInterstitialVideoLoadFinished => _isInterstitialVideoLoadFinished;
    public bool IsInterstitialVideoAvailability => _isInterstitialVideoAvailability;
    public int InterstitialLoadRetryCnt => _interstitialLoadRetryCnt;
    public bool HasBannerInstance => _hasBannerInstance;
    /// <summary>
    /// False both before any load and after one has ended, since the pattern does not match null.
    /// </summary>
    public bool IsBannerLoading => _loadBannerRoutine is { IsDone: false };
    public float LoadInterstitialElapsedTime => _loadInterstitialElapsedTime;

    /// <summary>
    /// Covers both full-screen formats, so neither can start over the other. The banner does not
    /// count.
    /// </summary>
    public bool IsShowing() => _isRewardedVideoShowing || _isInterstitialVideoShowing;
    public bool IsRewardedVideoAvailable() => _isRewardedVideoAvailability;
    public void SetShowInterstitialEnabled(bool enable) => _isShowAdEnabled = enable;

    protected override void Start()
    {
        // A duplicate instance must not start the SDK again or subscribe, or each event would be
        // handled twice.
        if (!IsSingleInstance) return;
        Log.Info("VelAdsManager -> Init()");
        // With manual loading on, videos are requested by LoadRewardedVideo, which is why each
        // finished show ends by calling it.
        AdNetworkSdk.SetManualLoadRewardedVideo(true);
        AdNetworkSdk.Init(Const.AdSdkKeys.MainKey, AdUnitRewardedVideo, AdUnitInterstitial, AdUnitOfferwall, AdUnitBanner);
        // A new random id at each start, so it does not identify the player from one run to the
        // next.
        AdNetworkSdk.SetDynamicUserId(Guid.NewGuid().ToString("D"));

        // The events are static and would keep calling a destroyed manager: each subscription here
        // needs its matching removal in OnDestroy.
        AdNetworkSdk.OnRewardedVideoAvailabilityChangedEvent += RewardedVideoAvailabilityChangedEvent;
        AdNetworkSdk.OnRewardedVideoAdRewardedEvent += RewardedVideoAdRewardedEvent;
        AdNetworkSdk.OnRewardedVideoAdClosedEvent += RewardedVideoAdClosedEvent;
        AdNetworkSdk.OnRewardedVideoAdEndedEvent += RewardedVideoAdEndedEvent;
        AdNetworkSdk.OnRewardedVideoAdShowFailedEvent += RewardedVideoAdShowFailedEvent;
        AdNetworkSdk.OnRewardedVideoAdOpenedEvent += RewardedVideoAdOpenedEvent;
        AdNetworkSdk.OnRewardedVideoAdStartedEvent += RewardedVideoAdStartedEvent;
        AdNetworkSdk.OnInterstitialAdReadyEvent += InterstitialAdReadyEvent;
        AdNetworkSdk.OnInterstitialAdLoadFailedEvent += InterstitialAdLoadFailedEvent;
        AdNetworkSdk.OnInterstitialAdShowFailedEvent += InterstitialAdShowFailedEvent;
        AdNetworkSdk.OnInterstitialAdClosedEvent += InterstitialAdClosedEvent;
        AdNetworkSdk.OnInterstitialAdShowSucceededEvent += InterstitialAdShowSucceededEvent;
        AdNetworkSdk.OnInterstitialAdOpenedEvent += InterstitialAdOpenedEvent;
        AdNetworkSdk.OnBannerAdLoadedEvent += BannerAdLoadedEvent;
        AdNetworkSdk.OnBannerAdLoadFailedEvent += BannerAdLoadFailedEvent;

        AdNetworkSdk.SetMetaData(MetaDataMixedAudience, AppSettings.GetString(GameSettingsKeys.AdSdkMixedAudience, "true"));
        AdNetworkSdk.SetMetaData(MetaDataAudienceNetworkCacheFlag,
            AppSettings.GetString(GameSettingsKeys.AdSdkAudienceNetworkCacheFlag, "IMAGE"));
    }

    protected override void OnDestroy()
    {
        // Mirrors the guard in Start: only the instance that subscribed has handlers to remove.
        if (IsSingleInstance)
        {
            AdNetworkSdk.OnRewardedVideoAvailabilityChangedEvent -= RewardedVideoAvailabilityChangedEvent;
            AdNetworkSdk.OnRewardedVideoAdRewardedEvent -= RewardedVideoAdRewardedEvent;
            AdNetworkSdk.OnRewardedVideoAdClosedEvent -= RewardedVideoAdClosedEvent;
            AdNetworkSdk.OnRewardedVideoAdEndedEvent -= RewardedVideoAdEndedEvent;
            AdNetworkSdk.OnRewardedVideoAdShowFailedEvent -= RewardedVideoAdShowFailedEvent;
            AdNetworkSdk.OnRewardedVideoAdOpenedEvent -= RewardedVideoAdOpenedEvent;
            AdNetworkSdk.OnRewardedVideoAdStartedEvent -= RewardedVideoAdStartedEvent;
            AdNetworkSdk.OnInterstitialAdReadyEvent -= InterstitialAdReadyEvent;
            AdNetworkSdk.OnInterstitialAdLoadFailedEvent -= InterstitialAdLoadFailedEvent;
            AdNetworkSdk.OnInterstitialAdShowFailedEvent -= InterstitialAdShowFailedEvent;
            AdNetworkSdk.OnInterstitialAdClosedEvent -= InterstitialAdClosedEvent;
            AdNetworkSdk.OnInterstitialAdShowSucceededEvent -= InterstitialAdShowSucceededEvent;
            AdNetworkSdk.OnInterstitialAdOpenedEvent -= InterstitialAdOpenedEvent;
            AdNetworkSdk.OnBannerAdLoadedEvent -= BannerAdLoadedEvent;
            AdNetworkSdk.OnBannerAdLoadFailedEvent -= BannerAdLoadFailedEvent;
        }
        base.OnDestroy();
    }

    protected override void Update()
    {
        // Unscaled time keeps counting while the game's time is paused. Adding stops once the
        // value reaches 10000 seconds.
        if (_loadInterstitialElapsedTime < 10000f) _loadInterstitialElapsedTime += Time.unscaledDeltaTime;
    }

    protected override void OnApplicationPause(bool paused)
    {
        Log.Info($"VelAdsManager -> OnApplicationPause({paused})");
        AdNetworkSdk.OnApplicationPause(paused);
    }

    // ---- loads ---------------------------------------------------------------------------------

    public void LoadRewardedVideo()
    {
        // Does nothing when a video is already available, so it can be called freely after a show.
        if (!AdNetworkSdk.IsRewardedVideoAvailable()) AdNetworkSdk.LoadRewardedVideo();
    }

    /// <summary>
    /// Only starts the load and ends in the same step; the outcome arrives later through the ready
    /// or load-failed event. A call during a running load changes nothing.
    /// </summary>
    public IEnumerator LoadInterstitialVideo()
    {
        if (!_isInterstitialVideoLoading)
        {
            // The flags are set before the SDK call, so an event raised inside that call would not
            // be overwritten.
            _isInterstitialVideoLoading = true;
            _isInterstitialVideoLoadFinished = false;
            AdNetworkSdk.LoadInterstitial();
        }
        yield break;
    }

    /// <summary>Seconds to wait before the next attempt after <paramref name="failures"/> failures in a row: 1, 2, 4 … up to 30.</summary>
    public static float InterstitialRetryDelay(int failures) =>
        failures <= 0 ? 0 : MathF.Min(InterstitialRetryMaxDelay, MathF.Pow(2, Math.Min(failures - 1, 16)));

    /// <summary>
    /// Waits out the delay, then loads again unless a load has begun or an interstitial has become
    /// ready in the meantime.
    /// </summary>
    IEnumerator RetryInterstitialLoad(float delay)
    {
        // Real time: a failing network is retried at the same pace while an advert pauses the game.
        yield return new WaitRealtime(delay);
        // Cleared before the new load, so that its events do not take this finished wait for a
        // pending retry.
        _interstitialRetryRoutine = null;
        if (_isInterstitialVideoLoading || AdNetworkSdk.IsInterstitialReady()) yield break;
        StartRoutine(LoadInterstitialVideo());
    }

    // ---- loading indicator ---------------------------------------------------------------------

    public void ShowLoading()
    {
        // Restarts the delay, so at most one delayed indicator is pending.
        if (_loadingRoutine != null) StopRoutine(_loadingRoutine);
        _loadingRoutine = StartRoutine(DelayedLoading());
    }

    /// <summary>
    /// The one-second delay spares short waits the indicator: if EndLoading comes first, it never
    /// appears.
    /// </summary>
    IEnumerator DelayedLoading()
    {
        yield return new WaitSeconds(1f);
        ShowLoadingIndicator?.Invoke();
    }

    /// <summary>
    /// Cancels an indicator that has not appeared yet and hides one that has.
    /// </summary>
    public void EndLoading()
    {
        if (_loadingRoutine != null)
        {
            StopRoutine(_loadingRoutine);
            _loadingRoutine = null;
        }
        HideLoadingIndicator?.Invoke();
    }

    /// <summary>True while the delayed loading indicator waits or shows.</summary>
    public bool IsLoadingPending => _loadingRoutine is { IsDone: false };

    public void ShowDebugDisplay() { }

    // ---- shows ---------------------------------------------------------------------------------

    public IEnumerator ShowRewardedVideo(Action<bool>? callback, string placementName)
    {
        // Refused before sound or flags are touched, so the show already running keeps its state.
        if (IsShowing())
        {
            callback?.Invoke(false);
            yield break;
        }
        SoundManager.Inst?.PauseSound();
        ShowLoading();
        // Reset for each show, or a reward from an earlier video would count for this one.
        _isRewardedVideoFinished = false;
        // Must be raised before the SDK call: the closed or failed event ends the wait below by
        // clearing it.
        _isRewardedVideoShowing = true;
        _isRewardedVideoClosed = false;

        bool result;
        if (!AdNetworkSdk.IsRewardedVideoAvailable())
        {
            Log.Info("VelAdsManager -> rewarded video not available");
            // No SDK event will come for a show that was never started, so the flag is cleared by
            // hand.
            _isRewardedVideoShowing = false;
            SystemMessage.Start("No Ads Available", 1f, 1f, 0.5f);
            result = false;
        }
        else
        {
            if (string.IsNullOrEmpty(placementName)) AdNetworkSdk.ShowRewardedVideo();
            else AdNetworkSdk.ShowRewardedVideo(placementName);
            while (_isRewardedVideoShowing) yield return WaitEndOfFrame.Instance;
            // Read only after the wait, so a reward event that arrives with or just before the
            // close still counts.
            result = _isRewardedVideoFinished;
        }

        SoundManager.Inst?.UnPauseSound();
        // Runs with the showing flag already cleared and sound resumed, but before the loading
        // indicator is ended and the next video requested.
        callback?.Invoke(result);
        EndLoading();
        LoadRewardedVideo();
    }

    /// <summary>
    /// Plays an interstitial and reports true when the caller may go on as if one was shown:
    /// adverts are disabled, or a ready one was handed to the SDK and has ended. It reports false
    /// when another advert is showing or none is ready.
    /// </summary>
    public IEnumerator ShowInterstitialVideo(Action<bool>? callback, string placementName)
    {
        if (!_isShowAdEnabled)
        {
            // Checked before IsShowing, so with interstitials disabled the answer is true even
            // during a rewarded video.
            callback?.Invoke(true);
            yield break;
        }
        if (IsShowing())
        {
            callback?.Invoke(false);
            yield break;
        }
        ShowLoading();
        SoundManager.Inst?.PauseSound();
        _isInterstitialVideoShowing = true;

        bool result;
        if (!AdNetworkSdk.IsInterstitialReady())
        {
            Log.Info("VelAdsManager -> interstitial not ready");
            _isInterstitialVideoShowing = false;
            result = false;
        }
        else
        {
            if (string.IsNullOrEmpty(placementName)) AdNetworkSdk.ShowInterstitial();
            else AdNetworkSdk.ShowInterstitial(placementName);
            while (_isInterstitialVideoShowing) yield return WaitEndOfFrame.Instance;
            // Reached after the closed or the show-failed event, and true in both cases.
            result = true;
        }

        SoundManager.Inst?.UnPauseSound();
        EndLoading();
        // Unlike the rewarded show, the callback comes last, after the indicator has been ended.
        callback?.Invoke(result);
    }

    // ---- banner --------------------------------------------------------------------------------

    public void ShowBannerAds()
    {
        // A call during a load is dropped; the load under way already serves it.
        if (_loadBannerRoutine is { IsDone: false }) return;
        if (_hasBannerInstance)
        {
            AdNetworkSdk.DisplayBanner();
            return;
        }
        _loadBannerRoutine = StartRoutine(LoadBanner());
    }

    /// <summary>
    /// Asks for the banner and checks once a frame until an event reports that the load has ended.
    /// </summary>
    IEnumerator LoadBanner()
    {
        AdNetworkSdk.LoadBanner("smart", "bottom");
        while (!_endLoadBanner) yield return null;
        _loadBannerRoutine = null;
        // A banner that failed to load counts as an instance too.
        _hasBannerInstance = true;
    }

    public void HideBannerAds() => AdNetworkSdk.HideBanner();

    public void DestroyBannerAds()
    {
        AdNetworkSdk.DestroyBanner();
        // Makes the next ShowBannerAds go through LoadBanner again instead of displaying a banner
        // that is gone.
        _hasBannerInstance = false;
    }

    // ---- SDK events ----------------------------------------------------------------------------

    void RewardedVideoAvailabilityChangedEvent(bool available)
    {
        Log.Debug($"VelAdsManager -> RewardedVideoAvailabilityChangedEvent: {available}");
        _isRewardedVideoAvailability = available;
    }

    void RewardedVideoAdRewardedEvent(AdPlacement placement)
    {
        Log.Debug($"VelAdsManager -> RewardedVideoAdRewardedEvent: {placement.RewardName} {placement.RewardAmount}");
        // Only records the reward; the show goes on until the closed event.
        _isRewardedVideoFinished = true;
    }

    void RewardedVideoAdClosedEvent()
    {
        Log.Debug("VelAdsManager -> RewardedVideoAdClosedEvent");
        _isRewardedVideoShowing = false;
        _isRewardedVideoClosed = true;
    }

    void RewardedVideoAdEndedEvent()
    {
        Log.Debug("VelAdsManager -> RewardedVideoAdEndedEvent");
        // The showing flag stays up here: the video has ended but the advert is still on screen
        // until it is closed.
        _isRewardedVideoClosed = true;
    }

    void RewardedVideoAdShowFailedEvent(AdError error)
    {
        Log.Debug($"VelAdsManager -> RewardedVideoAdShowFailedEvent: {error.Code} {error.Description}");
        // Ends the wait in ShowRewardedVideo; without a reward event the callback then gets false.
        _isRewardedVideoShowing = false;
    }

    void RewardedVideoAdOpenedEvent() => Log.Debug("VelAdsManager -> RewardedVideoAdOpenedEvent");
    void RewardedVideoAdStartedEvent() => Log.Debug("VelAdsManager -> RewardedVideoAdStartedEvent");

    void InterstitialAdReadyEvent()
    {
        Log.Debug("VelAdsManager -> InterstitialAdReadyEvent");
        _isInterstitialVideoLoading = false;
        _isInterstitialVideoLoadFinished = true;
        // An interstitial is ready, so a retry still waiting is no longer needed.
        if (_interstitialRetryRoutine != null)
        {
            StopRoutine(_interstitialRetryRoutine);
            _interstitialRetryRoutine = null;
        }
        // Logged before the reset, so it carries the failures that came before this success: 0 for
        // a first-try load, 3 after three failures.
        MirelLog.Send(LogKey.Event_INTRetryCnt, new List<LogParam> { new("RetryCount", _interstitialLoadRetryCnt) });
        _interstitialLoadRetryCnt = 0;
    }

    void InterstitialAdLoadFailedEvent(AdError error)
    {
        Log.Debug($"VelAdsManager -> InterstitialAdLoadFailedEvent: {error.Code} {error.Description}");
        _isInterstitialVideoLoading = false;
        _isInterstitialVideoLoadFinished = true;
        // Counted before the delay is computed: the first failure waits 1 second, the fifth 16,
        // and the sixth 30 instead of 32.
        _interstitialLoadRetryCnt += 1;
        // Retried on a later frame with a growing pause, so a failing network is not hammered.
        if (_interstitialRetryRoutine != null) StopRoutine(_interstitialRetryRoutine);
        // An inactive manager schedules no retry, and the field is left null.
        _interstitialRetryRoutine = isActiveAndEnabled ? StartRoutine(RetryInterstitialLoad(InterstitialRetryDelay(_interstitialLoadRetryCnt))) : null;
    }

    void InterstitialAdShowFailedEvent(AdError error)
    {
        Log.Debug($"VelAdsManager -> InterstitialAdShowFailedEvent: {error.Code} {error.Description}");
        // Ends the wait in ShowInterstitialVideo just as a close does, so a failed show cannot
        // leave it waiting.
        _isInterstitialVideoShowing = false;
    }

    void InterstitialAdClosedEvent()
    {
        Log.Debug("VelAdsManager -> InterstitialAdClosedEvent");
        _isInterstitialVideoShowing = false;
    }

    void InterstitialAdShowSucceededEvent() => Log.Debug("VelAdsManager -> InterstitialAdShowSucceededEvent");
    void InterstitialAdOpenedEvent() => Log.Debug("VelAdsManager -> InterstitialAdOpenedEvent");

    void BannerAdLoadedEvent()
    {
        Log.Debug("VelAdsManager -> BannerAdLoadedEvent");
        _endLoadBanner = true;
    }

    void BannerAdLoadFailedEvent(AdError error)
    {
        Log.Debug($"VelAdsManager -> BannerAdLoadFailedEvent: {error.Code} {error.Description}");
        // A failure must end the wait too, or LoadBanner would keep running and later
        // ShowBannerAds calls would be dropped.
        _endLoadBanner = true;
    }
}
