/*
 * Runs the ads manager against a local ad network that records its calls and puts adverts on an
 * overlay. The constructor resets the static network state, builds the manager with its sound and
 * analytics services, and starts the music. Tests then start show routines through Start, step
 * frames and compare the outcome list, the recorded calls and the state of the music. Loads and
 * adverts take simulated time, so the number of frames stepped decides what has finished. Dispose
 * clears the static hooks and the time scale again.
 */
using System.Collections;
using Pastrio.Engine.Audio;
using Pastrio.Engine.Automation;
using Pastrio.Engine.Core;
using Pastrio.Engine.Input;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Ads;
using Pastrio.Game.Audio;
using Pastrio.Game.Platform;
using Pastrio.Game.Telemetry;
using Pastrio.Game.UI;
using Velkit.Manager;
using Velkit.Utils;

namespace Pastrio.Game.Tests;

/// <summary>The ads manager over the local ad network: outcomes of shows, the banner, load retries, sound around adverts.</summary>
public class AdsManagerTests : GameDataEnv
{
    readonly AdsManager _ads;
    readonly SoundManager _sound;
    readonly TestHost _host;
    readonly List<(string name, AnalyticsParameter[] ps)> _events = new();
    int _indicatorShown, _indicatorHidden;

    public AdsManagerTests()
    {
        // The network's state is static and has to be cleared before the manager is added: the
        // start-up test reads the manager's first calls by index from Calls[0].
        AdNetworkSdk.Reset();
        AppOpenAdNetwork.Reset();
        AppOpenAdManager.ResetInstance();
        AudioManager.ResetAll();
        AdSettings.Declare();
        MirelLog.ResetForNewProcess();
        AnalyticsSdk.EventLogged += (name, ps) => _events.Add((name, ps.ToArray()));
        // These hooks only count, so a test can tell whether the indicator was shown or hidden,
        // and how often.
        AdsManager.ShowLoadingIndicator = () => _indicatorShown++;
        AdsManager.HideLoadingIndicator = () => _indicatorHidden++;

        var common = new SceneObject("Common");
        common.AddComponent<AnalyticsManager>();
        _sound = common.AddComponent<SoundManager>();
        SystemScreens.Build(common.transform);
        _ads = common.AddComponent<AdsManager>();
        _host = new SceneObject("Host").AddComponent<TestHost>();
        _sound.RegisterSoundDataParmanent("music", new AudioClip("music", new float[6000], 1, 100));
        // Music has to be playing before a test begins, because the tests judge the pause around
        // an advert by whether this source is paused or playing.
        _sound.PlayBGM("music", 0, false);
        Frames(3);
    }

    public override void Dispose()
    {
        // The hooks are static and would go on counting into this finished test object.
        AdsManager.ShowLoadingIndicator = AdsManager.HideLoadingIndicator = null;
        AdNetworkSdk.Reset();
        AudioManager.ResetAll();
        // A test that fails while the scale is 0 would otherwise leave game time standing still
        // for the next one.
        Time.timeScale = 1;
        base.Dispose();
    }

    /// <summary>
    /// Steps whole frames. Rounding, not truncating, keeps a float error in the division from
    /// costing a frame.
    /// </summary>
    void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    /// <summary>Starts a show routine; the returned list receives its outcome.</summary>
    List<bool> Start(Func<Action<bool>, IEnumerator> show)
    {
        // An empty list means the show is still running, and comparing with a one-element list
        // also proves that the callback ran just once. StartRoutine runs the routine up to its
        // first wait at once, so a refused show has its outcome here before any frame is stepped.
        var outcome = new List<bool>();
        _host.StartRoutine(show(outcome.Add));
        return outcome;
    }

    List<bool> Rewarded() => Start(cb => _ads.ShowRewardedVideo(cb, ""));
    List<bool> Interstitial() => Start(cb => _ads.ShowInterstitialVideo(cb, ""));

    void LoadRewarded()
    {
        _ads.LoadRewardedVideo();
        // The extra 0.1 s lets the load finish and be noticed before availability is checked.
        Seconds(AdNetworkSdk.LoadDelay + 0.1f);
        Assert.True(_ads.IsRewardedVideoAvailable());
    }

    void LoadInterstitial()
    {
        // Loading an interstitial is a routine and needs a host to run it, whereas the rewarded
        // load above is a plain call.
        _host.StartRoutine(_ads.LoadInterstitialVideo());
        Seconds(AdNetworkSdk.LoadDelay + 0.1f);
        Assert.True(AdNetworkSdk.IsInterstitialReady());
    }

    [Fact]
    public void Start_up_initialises_the_network_with_the_key_the_ad_units_a_fresh_user_id_and_the_metadata()
    {
        // The position matters as well as the text: manual loading is switched on before Init.
        Assert.Equal("SetManualLoadRewardedVideo(True)", AdNetworkSdk.Calls[0]);
        Assert.Equal("Init(key=e04a7b6d2, adUnits=[rewardedVideo, interstitial, offerwall, banner])", AdNetworkSdk.Calls[1]);
        Assert.StartsWith("SetDynamicUserId(", AdNetworkSdk.Calls[2]);
        Assert.True(Guid.TryParseExact(AdNetworkSdk.UserId, "D", out _));
        Assert.Equal(["SetMetaData(mixed_audience=true)", "SetMetaData(audience_network_cache_flag=IMAGE)"], AdNetworkSdk.Calls.Skip(3).Take(2));
        // With manual loading, start-up itself requests no video; a load has to be asked for.
        Assert.Equal(0, AdNetworkSdk.RewardedLoads);
        Assert.True(Logged("ad network: Init(key=e04a7b6d2"));
    }

    [Fact]
    public void A_second_rewarded_request_while_one_shows_completes_with_false_at_once()
    {
        // Keeps the advert open until it is closed, so the first show is certain to be running
        // when the second request arrives.
        AdNetworkSdk.WaitForPlayer = true;
        LoadRewarded();
        var first = Rewarded();
        var second = Rewarded();
        Assert.Equal([false], second);
        Assert.Empty(first);
        Assert.Equal(AdOverlayKind.Rewarded, AdNetworkSdk.Showing);
        // The state summary reports adShowing and ad through what is registered here, so this has
        // to come before ToJson.
        AdsAutomation.Register();
        using (var summary = System.Text.Json.JsonDocument.Parse(StateSummary.ToJson()))
        {
            Assert.True(summary.RootElement.GetProperty("adShowing").GetBoolean());
            Assert.Equal("rewarded", summary.RootElement.GetProperty("ad").GetString());
        }
        // The refusal also holds across kinds: an interstitial cannot start while a rewarded video
        // shows. Single fails if there is no answer yet.
        Assert.False(Interstitial().Single());
    }

    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(5.2f, true)]
    public void A_rewarded_video_closed_before_its_countdown_ends_earns_nothing(float closeAfter, bool rewarded)
    {
        AdNetworkSdk.WaitForPlayer = true;
        LoadRewarded();
        var outcome = Rewarded();
        // The countdown defaults to 5 seconds, so closing after 1.0 s earns nothing and closing
        // after 5.2 s earns the reward.
        Seconds(closeAfter);
        Assert.True(AdNetworkSdk.Showing == AdOverlayKind.Rewarded && _ads.IsShowing());
        Assert.True(_sound.BGMSource.isPaused);

        // The overlay's close button, through the pointer.
        var close = Ui.FindByPath(AdOverlayView.CanvasName + "/AdOverlay/BtnClose")!;
        Input.SetMousePosition(close.ScreenCenter);
        Input.SetMouseButton(true);
        Frames(1);
        Input.SetMouseButton(false);
        // The release needs a frame to reach the close button, and the extra one lets the show
        // routine pass on its outcome.
        Frames(2);

        Assert.Equal([rewarded], outcome);
        Assert.Equal(AdOverlayKind.None, AdNetworkSdk.Showing);
        Assert.True(_sound.BGMSource.isPlaying);
        // The next video is asked for at once.
        Assert.Equal(2, AdNetworkSdk.RewardedLoads);
    }

    [Theory]
    [InlineData(AdSettings.ModeWatch, true)]
    [InlineData(AdSettings.ModeCloseEarly, false)]
    public void Without_a_person_at_the_window_the_mode_decides_how_the_video_ends(string mode, bool rewarded)
    {
        // WaitForPlayer is left as Reset set it, so the advert ends by itself in the way the mode
        // says.
        AppSettings.Set(AdSettings.Mode, mode);
        LoadRewarded();
        var outcome = Rewarded();
        // Runs past the default countdown of 5 seconds, so the advert has ended in either mode.
        Seconds(5.5f);
        Assert.Equal([rewarded], outcome);
    }

    [Theory]
    [InlineData(AdSettings.ModeUnavailable)]
    [InlineData(AdSettings.ModeFailLoad)]
    public void With_no_video_the_player_is_told_no_ads_are_available_and_a_new_load_is_asked_for(string mode)
    {
        AppSettings.Set(AdSettings.Mode, mode);
        _ads.LoadRewardedVideo();
        Seconds(1f);
        Assert.False(_ads.IsRewardedVideoAvailable());

        var outcome = Rewarded();
        // Checked without stepping a frame: with no video available the show answers immediately.
        Assert.Equal([false], outcome);
        Assert.Equal("No Ads Available", SystemMessage.Inst!.ShownText);
        Assert.Equal((1f, 1f, 0.5f), (SystemMessage.DispTime, SystemMessage.FadeOutTime, SystemMessage.BgFadeMaxAlpha));
        // One load comes from the call above and the second from the failed show, so a later try
        // has a chance of finding a video.
        Assert.Equal(2, AdNetworkSdk.RewardedLoads);
        Assert.True(_sound.BGMSource.isPlaying);
        // The indicator is hidden on this path too, though no advert was ever up.
        Assert.Equal(1, _indicatorHidden);
    }

    [Fact]
    public void A_rewarded_video_that_fails_to_show_completes_with_false_without_waiting_for_a_close()
    {
        AdNetworkSdk.WaitForPlayer = true;
        LoadRewarded();
        // Another network's advert holds the screen, so the show request fails.
        var m = AppOpenAdManager.Instance;
        m.LoadAd();
        // An app-open load takes a few frames; without them ShowAdIfAvailable would find no advert
        // and the screen would stay free.
        Frames(3);
        m.ShowAdIfAvailable();
        var outcome = Rewarded();
        Frames(1);
        Assert.Equal([false], outcome);
        Assert.False(_ads.IsShowing());
        // The failed show must leave the other network's advert on screen.
        Assert.Equal(AdOverlayKind.AppOpen, AdNetworkSdk.Showing);
    }

    [Fact]
    public void With_showing_switched_off_an_interstitial_request_succeeds_without_pausing_anything()
    {
        // Switched off counts as success: the caller gets true and carries on as if the advert had
        // been seen.
        _ads.SetShowInterstitialEnabled(false);
        var outcome = Interstitial();
        Assert.Equal([true], outcome);
        Assert.True(_sound.BGMSource.isPlaying);
        Assert.False(_ads.IsLoadingPending);
        Assert.DoesNotContain(AdNetworkSdk.Calls, c => c.StartsWith("ShowInterstitial"));
    }

    [Fact]
    public void An_interstitial_not_ready_completes_with_false_without_a_message()
    {
        var outcome = Interstitial();
        // Unlike a rewarded video, which the player asked for, a missing interstitial stays
        // silent: the answer is false and no message appears.
        Assert.Equal([false], outcome);
        Assert.Null(SystemMessage.Inst!.ShownText);
        Assert.True(_sound.BGMSource.isPlaying);
    }

    [Fact]
    public void Sound_pauses_for_an_advert_and_the_show_completes_while_game_time_stands_still()
    {
        LoadInterstitial();
        // What the core controller does around every advert.
        Time.timeScale = 0;
        var outcome = Interstitial();
        Assert.True(_sound.BGMSource.isPaused);
        float gameTime = Time.time;
        // Frames keep passing while the time scale is 0. The advert and its show routine have to
        // run on unscaled time, or this test would never get an outcome.
        Seconds(3f);
        Assert.Equal(AdOverlayKind.Interstitial, AdNetworkSdk.Showing);
        Assert.Equal(gameTime, Time.time);
        // The loading indicator waits on game time, so it stays hidden behind the advert.
        Assert.Equal(0, _indicatorShown);
        // Together with the 3 s above this makes 5.5 s, past the 5 s the advert lasts.
        Seconds(2.5f);
        Assert.Equal([true], outcome);
        Assert.True(_sound.BGMSource.isPlaying);
        // Hiding runs at the end whether or not the indicator was ever shown, so it has to
        // tolerate that case.
        Assert.Equal(1, _indicatorHidden);
        Time.timeScale = 1;
    }

    [Fact]
    public void The_loading_indicator_shows_after_a_second_of_game_time_and_ends_with_the_advert()
    {
        LoadInterstitial();
        var outcome = Interstitial();
        // Just over the one second of game time that the indicator waits; here the time scale is
        // 1, so game time moves.
        Seconds(1.1f);
        Assert.Equal(1, _indicatorShown);
        // Brings the total to 6.1 s, beyond the end of the 5 s advert.
        Seconds(5f);
        Assert.Equal([true], outcome);
        Assert.Equal(1, _indicatorHidden);
    }

    [Fact]
    public void Failed_interstitial_loads_are_retried_with_a_growing_pause_and_counted_with_the_next_success()
    {
        // A quarter of the loads fill: three failures, then an advert.
        AppSettings.Set(AdSettings.Fill, 0.25);
        _host.StartRoutine(_ads.LoadInterstitialVideo());
        // The loads start at about 0, 1.5, 4 and 8.5 s and the fourth is filled at about 9 s, so
        // 12 s leaves room to show that no further load follows a success.
        Seconds(12f);

        Assert.Equal(4, AdNetworkSdk.InterstitialLoads);
        // Pairs each start time with the next, so four loads give three gaps: about 1.5, 2.5 and
        // 4.5 s, each being the load delay plus a wait that doubles. The tolerance of 0.05 s below
        // absorbs the frame steps.
        var gaps = AdNetworkSdk.InterstitialLoadTimes.Zip(AdNetworkSdk.InterstitialLoadTimes.Skip(1), (a, b) => b - a).ToArray();
        Assert.Equal(3, gaps.Length);
        for (int i = 0; i < gaps.Length; i++)
            Assert.InRange(gaps[i], AdNetworkSdk.LoadDelay + AdsManager.InterstitialRetryDelay(i + 1) - 0.05f, AdNetworkSdk.LoadDelay + AdsManager.InterstitialRetryDelay(i + 1) + 0.05f);

        var retry = _events.Where(e => e.name.Contains("INTRetryCnt")).ToList();
        Assert.Single(retry);
        // The event is sent once, with the success, and carries the number of failures before it.
        // The manager's own counter is back at 0 afterwards.
        Assert.Equal(3, retry[0].ps.Single(p => p.Name == "RetryCount").LongValue);
        Assert.Equal(0, _ads.InterstitialLoadRetryCnt);
        Assert.True(AdNetworkSdk.IsInterstitialReady());
    }

    [Fact]
    public void A_network_that_keeps_failing_gets_a_handful_of_loads_a_minute_one_at_a_time()
    {
        AppSettings.Set(AdSettings.Mode, AdSettings.ModeFailLoad);
        _host.StartRoutine(_ads.LoadInterstitialVideo());
        int mostInFlight = 0;
        for (int i = 0; i < 60 * 60; i++)
        {
            // Steps one frame at a time instead of calling Seconds, so that overlapping loads are
            // looked for on each frame of the minute.
            World.Step(Dt);
            // A load counts as running while less than LoadDelay has passed since it started. A
            // maximum of 1 over the whole minute shows that a retry waits for the previous load to
            // end.
            int inFlight = AdNetworkSdk.InterstitialLoadTimes.Count(t => Time.unscaledTime - t < AdNetworkSdk.LoadDelay);
            mostInFlight = Math.Max(mostInFlight, inFlight);
        }
        // 0, 1.5, 4, 8.5, 17, 33.5 s: the waits are 1, 2, 4, 8, 16 s, then capped at 30.
        Assert.Equal(6, AdNetworkSdk.InterstitialLoads);
        Assert.Equal(1, mostInFlight);
        // Doubling would make the sixth wait 32 s, so the cap gives 30. The next load would start
        // at 33.5 + 0.5 + 30 = 64 s, outside the minute stepped above.
        Assert.Equal(30f, AdsManager.InterstitialRetryDelay(6));
        // A long run of failures must stay at the cap; doubling 40 times without one would leave
        // the range of a 32-bit integer.
        Assert.Equal(30f, AdsManager.InterstitialRetryDelay(40));
        Assert.DoesNotContain(_events, e => e.name.Contains("INTRetryCnt"));
    }

    [Fact]
    public void The_banner_is_loaded_once_when_shown_twice_while_loading_and_shows_again_after_hiding()
    {
        _ads.ShowBannerAds();
        // The second call arrives while the first load is running and must not start another,
        // hence one load below.
        _ads.ShowBannerAds();
        Assert.True(_ads.IsBannerLoading);
        Seconds(AdNetworkSdk.LoadDelay + 0.1f);
        Assert.Equal(1, AdNetworkSdk.BannerLoads);
        Assert.True(_ads.HasBannerInstance);
        Assert.True(AdNetworkSdk.BannerVisible);
        Assert.Contains("LoadBanner(size=smart, position=bottom)", AdNetworkSdk.Calls);

        // Hiding keeps the instance, so showing again is immediate and costs no load.
        _ads.HideBannerAds();
        Assert.False(AdNetworkSdk.BannerVisible);
        _ads.ShowBannerAds();
        Assert.True(AdNetworkSdk.BannerVisible);
        Assert.Equal(1, AdNetworkSdk.BannerLoads);

        // Destroying drops the instance, so the next show has to load a second time.
        _ads.DestroyBannerAds();
        Assert.False(_ads.HasBannerInstance);
        _ads.ShowBannerAds();
        Frames(2);
        Assert.Equal(2, AdNetworkSdk.BannerLoads);
        Assert.True(_ads.HasBannerInstance);
    }

    [Fact]
    public void A_banner_that_finds_no_advert_still_counts_as_an_instance()
    {
        // With a fill of 0 no load finds an advert. The banner still counts as an instance, while
        // nothing becomes visible.
        AppSettings.Set(AdSettings.Fill, 0.0);
        _ads.ShowBannerAds();
        Seconds(AdNetworkSdk.LoadDelay + 0.1f);
        Assert.True(_ads.HasBannerInstance);
        Assert.False(AdNetworkSdk.BannerVisible);
    }

    [Fact]
    public void The_pause_notification_is_forwarded_to_the_network()
    {
        World.SendApplicationPause(true);
        Assert.Contains("OnApplicationPause(True)", AdNetworkSdk.Calls);
    }

    [Fact]
    public void App_open_adverts_stay_off_and_request_nothing()
    {
        var routine = _host.StartRoutine(AppOpenAdManager.ShowBootAdsRoutine());
        // The routine is done before any frame is stepped, so the launch does not wait on it while
        // these adverts are off.
        Assert.True(routine.IsDone);
        AppOpenAdManager.Instance.ShowAdIfAvailable();
        Frames(2);
        Assert.False(AppOpenAdManager.IsEnable);
        Assert.False(AppOpenAdManager.Instance.IsAdAvailable);
        Assert.Empty(AppOpenAdNetwork.Calls);
        Assert.Equal(AdOverlayKind.None, AdNetworkSdk.Showing);
    }

    [Fact]
    public void An_app_open_advert_once_loaded_shows_on_the_overlay_and_loads_the_next_when_dismissed()
    {
        var m = AppOpenAdManager.Instance;
        m.LoadAd();
        Frames(3);
        Assert.True(m.IsAdAvailable);
        m.ShowAdIfAvailable();
        Assert.True(m.IsShowingAd);
        // A second request while the advert shows is ignored; the check below finds a single show
        // call.
        m.ShowAdIfAvailable();
        Assert.Single(AdNetworkSdk.Calls, c => c == "ShowAppOpenAd()");
        // The dismissal is handled inside Close: no frame is stepped before the manager reports
        // the advert gone and has asked for the next one.
        AdNetworkSdk.Close();
        Assert.False(m.IsShowingAd);
        // The first load is the one made above, the second the reload on dismissal.
        Assert.Equal(2, AppOpenAdNetwork.Calls.Count(c => c.StartsWith("AppOpenAd.Load")));
        Assert.True(Logged("Closed app open ad"));
    }
}
