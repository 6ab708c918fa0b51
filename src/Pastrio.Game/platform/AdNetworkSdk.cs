/*
 * Holds the state of one simulated ad network in static fields, which Step moves forward once per
 * frame from AdNetworkDriver. A load call queues a request, Step completes it once it is due, and
 * the outcome sets the flag that the matching show call checks. Showing spends the loaded advert
 * and sets Showing, ShowElapsed and ShowSeconds, which AdOverlayView reads to draw it. Close,
 * called by the button or by Step, ends the advert and raises the closed event of its kind. Reset
 * brings back the blank state.
 */
using System.Globalization;
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;

namespace Pastrio.Game.Platform;

/// <summary>
/// Stand-in of the ad mediation SDK, on this machine only. Loads complete after a short delay and find an
/// advert for the share "ads.fill" of requests; a shown advert is a full-screen overlay with a countdown
/// ("ads.seconds") and a close button; a rewarded video earns its reward only once the countdown has ended.
/// Without a person at the window ("ads.mode" watch / close-early) the overlay closes itself; "unavailable"
/// finds no advert and "fail-load" fails every load. Every call is written to the log.
/// Events are raised on the main thread from the network's own frame step.
/// </summary>
public static class AdNetworkSdk
{
    /// <summary>Seconds of real time a load takes.</summary>
    public const float LoadDelay = 0.5f;
    /// <summary>Canvas units of the banner strip's height.</summary>
    public const float BannerHeight = 160f;

    /// <summary>True when a person closes the overlay (window host); false lets "ads.mode" close it.</summary>
    public static bool WaitForPlayer;

    // ---- events --------------------------------------------------------------------------------------

    public static event Action<bool>? OnRewardedVideoAvailabilityChangedEvent;
    /// <summary>
    /// Raised by Step at most once per shown video, straight after the ended event. The overlay is
    /// still up then, so the reward normally arrives before the closed event.
    /// </summary>
    public static event Action<AdPlacement>? OnRewardedVideoAdRewardedEvent;
    public static event Action? OnRewardedVideoAdClosedEvent;
    public static event Action? OnRewardedVideoAdEndedEvent;
    /// <summary>
    /// Raised inside the show call, before it returns, whereas load results come from a later Step.
    /// Subscribe before calling show.
    /// </summary>
    public static event Action<AdError>? OnRewardedVideoAdShowFailedEvent;
    public static event Action? OnRewardedVideoAdOpenedEvent;
    public static event Action? OnRewardedVideoAdStartedEvent;

    public static event Action? OnInterstitialAdReadyEvent;
    public static event Action<AdError>? OnInterstitialAdLoadFailedEvent;
    public static event Action<AdError>? OnInterstitialAdShowFailedEvent;
    public static event Action? OnInterstitialAdClosedEvent;
    public static event Action? OnInterstitialAdShowSucceededEvent;
    public static event Action? OnInterstitialAdOpenedEvent;

    public static event Action? OnBannerAdLoadedEvent;
    public static event Action<AdError>? OnBannerAdLoadFailedEvent;

    // ---- state ---------------------------------------------------------------------------------------

    enum Format { Rewarded, Interstitial, Banner }

    /// <summary>
    /// A requested load and the earliest real time at which Step may complete it.
    /// </summary>
    struct PendingLoad
    {
        public Format Format;
        public float ReadyAt;
    }

    static readonly List<PendingLoad> _pending = new();
    /// <summary>
    /// Indexed by the Format value, as is _filled, so a new format needs both arrays to grow.
    /// </summary>
    static readonly int[] _loadCount = new int[3];
    static bool _initialized;
    static bool _manualRewarded;
    /// <summary>
    /// True from a successful load until the video is shown or a later load fails.
    /// </summary>
    static bool _rewardedAvailable;
    static bool _interstitialReady;
    static bool _bannerLoaded;
    /// <summary>
    /// Records only that the banner is wanted. BannerVisible also needs a loaded banner, so this
    /// may be true while nothing is drawn.
    /// </summary>
    static bool _bannerVisible;
    static string _showPlacement = "";
    static AdNetworkDriver? _driver;

    /// <summary>The advert on screen; <see cref="AdOverlayKind.None"/> when none.</summary>
    public static AdOverlayKind Showing { get; private set; }
    /// <summary>Seconds the current advert has been on screen (real time).</summary>
    public static float ShowElapsed { get; private set; }
    /// <summary>
    /// Copied from the settings when an advert opens, so changing the setting does not alter the
    /// one on screen.
    /// </summary>
    public static float ShowSeconds { get; private set; }
    /// <summary>
    /// Showing is tested as well because ShowElapsed and ShowSeconds keep their last values after
    /// Close.
    /// </summary>
    public static bool CountdownEnded => Showing != AdOverlayKind.None && ShowElapsed >= ShowSeconds;
    public static bool BannerVisible => _bannerVisible && _bannerLoaded;
    public static bool IsInitialized => _initialized;
    public static string AppKey { get; private set; } = "";
    public static string[] AdUnits { get; private set; } = [];
    public static string UserId { get; private set; } = "";
    public static readonly Dictionary<string, string> MetaData = new();

    /// <summary>Loads requested so far, per format.</summary>
    public static int RewardedLoads => _loadCount[(int)Format.Rewarded];
    public static int InterstitialLoads => _loadCount[(int)Format.Interstitial];
    public static int BannerLoads => _loadCount[(int)Format.Banner];

    /// <summary>Real time of every interstitial load request, oldest first.</summary>
    public static readonly List<float> InterstitialLoadTimes = new();

    /// <summary>Every call received, in order, as written to the log.</summary>
    public static readonly List<string> Calls = new();

    static void Record(string call)
    {
        Calls.Add(call);
        Log.Info("ad network: " + call);
    }

    // ---- set-up --------------------------------------------------------------------------------------

    public static void SetManualLoadRewardedVideo(bool manual)
    {
        _manualRewarded = manual;
        Record($"SetManualLoadRewardedVideo({manual})");
    }

    public static void Init(string appKey, params string[] adUnits)
    {
        AppKey = appKey;
        AdUnits = adUnits;
        _initialized = true;
        Record($"Init(key={appKey}, adUnits=[{string.Join(", ", adUnits)}])");
        EnsureDriver();
        // The manual flag is read only here, so SetManualLoadRewardedVideo has to come before Init
        // to stop this first load.
        if (!_manualRewarded) LoadRewardedVideo();
    }

    public static void SetDynamicUserId(string id)
    {
        UserId = id;
        Record($"SetDynamicUserId({id})");
    }

    public static void SetMetaData(string key, string value)
    {
        MetaData[key] = value;
        Record($"SetMetaData({key}={value})");
    }

    public static void OnApplicationPause(bool paused) => Record($"OnApplicationPause({paused})");

    static void EnsureDriver()
    {
        // Builds a new driver when there is none or the old one is no longer alive; without a
        // driver no frame step runs and queued loads stay pending.
        if (_driver is { IsAlive: true }) return;
        var o = new SceneObject("AdNetwork");
        // The driver must outlive scene changes, or pending loads and an open advert would stop
        // advancing.
        SceneObject.DontDestroyOnLoad(o);
        _driver = o.AddComponent<AdNetworkDriver>();
    }

    // ---- loads ---------------------------------------------------------------------------------------

    public static bool IsRewardedVideoAvailable() => _rewardedAvailable;
    public static bool IsInterstitialReady() => _interstitialReady;

    public static void LoadRewardedVideo()
    {
        Record("LoadRewardedVideo()");
        Queue(Format.Rewarded);
    }

    public static void LoadInterstitial()
    {
        Record("LoadInterstitial()");
        InterstitialLoadTimes.Add(Time.unscaledTime);
        Queue(Format.Interstitial);
    }

    public static void LoadBanner(string size, string position, string? placement = null)
    {
        Record($"LoadBanner(size={size}, position={position}{(string.IsNullOrEmpty(placement) ? "" : ", placement=" + placement)})");
        // Loading also marks the banner as wanted, so it appears once the load succeeds unless
        // HideBanner is called first.
        _bannerVisible = true;
        Queue(Format.Banner);
    }

    static void Queue(Format f)
    {
        _loadCount[(int)f]++;
        EnsureDriver();
        // Uses unscaled time, so a load finishes even when the game's time scale is zero. A
        // request made at 10.0 s is completed by the first Step at or after 10.5 s.
        _pending.Add(new PendingLoad { Format = f, ReadyAt = Time.unscaledTime + LoadDelay });
    }

    /// <summary>Whether the n-th load of a format finds an advert: spreads "ads.fill" evenly over the loads.</summary>
    static bool Fills(int n)
    {
        double fill = AdSettings.FillRate;
        // A load fills when the running total n * fill passes a whole number. At 0.5, load 0 goes
        // from 0 to 0.5 and finds nothing, while load 1 goes from 0.5 to 1 and fills. The 1e-9
        // keeps a product that rounds just below a whole number from being missed.
        return Math.Floor((n + 1) * fill + 1e-9) > Math.Floor(n * fill + 1e-9);
    }

    /// <summary>
    /// Loads per format that reached the fill rule, whether or not they found an advert. It differs
    /// from _loadCount, which counts requests.
    /// </summary>
    static readonly int[] _filled = new int[3];

    static AdError? LoadOutcome(Format f)
    {
        var mode = AdSettings.AdMode;
        // The forced outcomes return before the counter moves, so they do not shift the fill
        // pattern of later loads.
        if (mode == AdSettings.ModeFailLoad) return new AdError(AdError.LoadFailed, "Load failed: the network did not answer");
        if (mode == AdSettings.ModeUnavailable) return new AdError(AdError.NoFill, "No ads to show");
        int n = _filled[(int)f]++;
        return Fills(n) ? null : new AdError(AdError.NoFill, "No ads to show");
    }

    internal static void Step()
    {
        // Placed ahead of the early return below, so the app-open network steps even when no
        // advert is on screen.
        AppOpenAdNetwork.Step();
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (Time.unscaledTime < p.ReadyAt) continue;
            // Stepping i back keeps the next entry from being skipped. The entry is removed before
            // Complete raises events, so a handler may queue another load; that one is due 0.5 s
            // later and stays pending in this pass.
            _pending.RemoveAt(i--);
            Complete(p.Format);
        }
        if (Showing == AdOverlayKind.None) return;
        ShowElapsed += Time.unscaledDeltaTime;
        // ShowElapsed stays past the limit on later frames, so _rewardEnded is what limits the
        // reward to one per video.
        if (!_rewardEnded && Showing == AdOverlayKind.Rewarded && ShowElapsed >= ShowSeconds)
        {
            _rewardEnded = true;
            Log.Info("ad network: rewarded video ended");
            OnRewardedVideoAdEndedEvent?.Invoke();
            // A show without a placement name reports the default name to the subscriber.
            OnRewardedVideoAdRewardedEvent?.Invoke(new AdPlacement(_showPlacement.Length > 0 ? _showPlacement : "DefaultRewardedVideo", "Virtual Item", 1));
        }
        // With a person at the window the advert stays up after its countdown until Close is
        // called.
        if (WaitForPlayer) return;
        var mode = AdSettings.AdMode;
        // A viewer who closes early leaves half-way (at most after a second), before the reward.
        float closeAt = mode == AdSettings.ModeCloseEarly ? Math.Min(1f, ShowSeconds * 0.5f) : ShowSeconds;
        // For a 5 s advert, close-early gives min(1, 2.5) = 1 s and the other modes give 5 s. The
        // reward step above has already run this frame, so a video that closes at its full length
        // has raised its reward first.
        if (ShowElapsed >= closeAt) Close();
    }

    /// <summary>
    /// Set when the current video's reward is raised and cleared by Open for the next advert.
    /// </summary>
    static bool _rewardEnded;

    static void Complete(Format f)
    {
        // Asked once per completed load, because each call in the normal mode advances the fill
        // counter.
        var error = LoadOutcome(f);
        switch (f)
        {
            case Format.Rewarded:
                // A failed load also withdraws a video that was available before. Success and
                // failure raise the same event, and its flag tells them apart.
                _rewardedAvailable = error == null;
                Log.Info($"ad network: rewarded video {(error == null ? "loaded" : "load failed, " + error)}");
                OnRewardedVideoAvailabilityChangedEvent?.Invoke(_rewardedAvailable);
                break;
            case Format.Interstitial:
                // Unlike the rewarded format, success and failure raise separate events here.
                _interstitialReady = error == null;
                Log.Info($"ad network: interstitial {(error == null ? "ready" : "load failed, " + error)}");
                if (error == null) OnInterstitialAdReadyEvent?.Invoke();
                else OnInterstitialAdLoadFailedEvent?.Invoke(error);
                break;
            case Format.Banner:
                _bannerLoaded = error == null;
                Log.Info($"ad network: banner {(error == null ? "loaded" : "load failed, " + error)}");
                if (error == null) OnBannerAdLoadedEvent?.Invoke();
                else OnBannerAdLoadFailedEvent?.Invoke(error);
                break;
        }
    }

    // ---- shows ---------------------------------------------------------------------------------------

    public static void ShowRewardedVideo() => ShowRewardedVideo("");

    public static void ShowRewardedVideo(string placementName)
    {
        Record(placementName.Length > 0 ? $"ShowRewardedVideo({placementName})" : "ShowRewardedVideo()");
        // Refuses both when nothing is loaded and when another advert is up. In the second case a
        // loaded video is kept for a later call.
        if (Showing != AdOverlayKind.None || !_rewardedAvailable)
        {
            OnRewardedVideoAdShowFailedEvent?.Invoke(new AdError(AdError.NotReady, "No ads to show"));
            return;
        }
        // One load pays for one show, so the next video needs another LoadRewardedVideo. The flag
        // and overlay state change before the events, so handlers already see the video as open
        // and spent.
        _rewardedAvailable = false;
        Open(AdOverlayKind.Rewarded, placementName);
        OnRewardedVideoAvailabilityChangedEvent?.Invoke(false);
        OnRewardedVideoAdOpenedEvent?.Invoke();
        OnRewardedVideoAdStartedEvent?.Invoke();
    }

    public static void ShowInterstitial() => ShowInterstitial("");

    public static void ShowInterstitial(string placementName)
    {
        Record(placementName.Length > 0 ? $"ShowInterstitial({placementName})" : "ShowInterstitial()");
        if (Showing != AdOverlayKind.None || !_interstitialReady)
        {
            OnInterstitialAdShowFailedEvent?.Invoke(new AdError(AdError.NotReady, "No ads to show"));
            return;
        }
        // Spent before the events are raised, so a handler that asks IsInterstitialReady gets
        // false until another load succeeds.
        _interstitialReady = false;
        Open(AdOverlayKind.Interstitial, placementName);
        OnInterstitialAdOpenedEvent?.Invoke();
        OnInterstitialAdShowSucceededEvent?.Invoke();
    }

    /// <summary>Shows an app-open advert on the same overlay (the app-open network's stand-in uses it).</summary>
    internal static void ShowAppOpen()
    {
        Record("ShowAppOpenAd()");
        // Open overwrites the state of whatever is showing without raising its closed event, so
        // the caller has to check Showing first.
        Open(AdOverlayKind.AppOpen, "");
    }

    /// <summary>Called when an app-open advert closes.</summary>
    internal static Action? AppOpenClosed;

    static void Open(AdOverlayKind kind, string placement)
    {
        EnsureDriver();
        Showing = kind;
        ShowElapsed = 0;
        ShowSeconds = AdSettings.AdSeconds;
        _showPlacement = placement;
        _rewardEnded = false;
    }

    /// <summary>The overlay's close button: ends the advert (a rewarded video earns nothing before its countdown ends).</summary>
    public static void Close()
    {
        var kind = Showing;
        if (kind == AdOverlayKind.None) return;
        Log.Info($"ad network: {kind.ToString().ToLowerInvariant()} closed after {ShowElapsed.ToString("0.##", CultureInfo.InvariantCulture)} s");
        // Cleared before the events, so a closed handler can show another advert at once. The
        // local copy of the kind still selects the right event.
        Showing = AdOverlayKind.None;
        switch (kind)
        {
            case AdOverlayKind.Rewarded: OnRewardedVideoAdClosedEvent?.Invoke(); break;
            case AdOverlayKind.Interstitial: OnInterstitialAdClosedEvent?.Invoke(); break;
            case AdOverlayKind.AppOpen: AppOpenClosed?.Invoke(); break;
        }
    }

    // ---- banner --------------------------------------------------------------------------------------

    public static void DisplayBanner()
    {
        Record("DisplayBanner()");
        // Starts no load; the banner shows only if one has loaded or once one does.
        _bannerVisible = true;
    }

    public static void HideBanner()
    {
        Record("HideBanner()");
        // The loaded banner is kept, so DisplayBanner can bring it back without a new load.
        _bannerVisible = false;
    }

    public static void DestroyBanner()
    {
        Record("DestroyBanner()");
        _bannerVisible = false;
        // Dropping the loaded flag means DisplayBanner alone shows nothing until another
        // LoadBanner succeeds.
        _bannerLoaded = false;
    }

    /// <summary>Forgets every call, load, advert and subscriber (tests, process start).</summary>
    public static void Reset()
    {
        WaitForPlayer = false;
        _pending.Clear();
        Array.Clear(_loadCount);
        Array.Clear(_filled);
        _initialized = _manualRewarded = _rewardedAvailable = _interstitialReady = _bannerLoaded = _bannerVisible = false;
        _rewardEnded = false;
        Showing = AdOverlayKind.None;
        ShowElapsed = ShowSeconds = 0;
        _driver = null;
        AppKey = UserId = "";
        AdUnits = [];
        MetaData.Clear();
        Calls.Clear();
        InterstitialLoadTimes.Clear();
        AppOpenClosed = null;
        // Assigning null removes all handlers at once, which only the declaring class may do. A
        // new event has to be added to this list, or its subscribers would survive Reset.
        OnRewardedVideoAvailabilityChangedEvent = null;
        OnRewardedVideoAdRewardedEvent = null;
        OnRewardedVideoAdClosedEvent = null;
        OnRewardedVideoAdEndedEvent = null;
        OnRewardedVideoAdShowFailedEvent = null;
        OnRewardedVideoAdOpenedEvent = null;
        OnRewardedVideoAdStartedEvent = null;
        OnInterstitialAdReadyEvent = null;
        OnInterstitialAdLoadFailedEvent = null;
        OnInterstitialAdShowFailedEvent = null;
        OnInterstitialAdClosedEvent = null;
        OnInterstitialAdShowSucceededEvent = null;
        OnInterstitialAdOpenedEvent = null;
        OnBannerAdLoadedEvent = null;
        OnBannerAdLoadFailedEvent = null;
    }
}
