/*
 * Brings one game scene up and then serves it as its shared controller, reached through the static
 * Inst. Start runs StartUp as a routine, which waits for the hub, does the once-per-process
 * loading while the static flag is still false, and sets IsInitialized, the signal that
 * WaitInitialized polls. Independently of that, Update counts play time and sends the heartbeat,
 * while pause and quit save the user data and report the counters kept in Const.Session. Advert
 * calls stop game time, hand over to the adverts manager and restore time in the completion
 * handler.
 */
using System.Collections;
using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Routines;
using Pastrio.Engine.Scene;
using Pastrio.Game.Audio;
using Pastrio.Game.Economy;
using Pastrio.Game.Platform;
using Pastrio.Game.Save;
using Pastrio.Game.Stage;
using Pastrio.Game.Telemetry;
using Pastrio.Game.UI;
using Pastrio.Game.Utils;

namespace Pastrio.Game.App;

/// <summary>
/// The game scene's application-level controller: finishes start-up (user data once per process, master data,
/// attribution, screens, coins), owns the advert entry points with their events, the play-time heartbeat,
/// the tap report and the save on pause and quit, the outline list and the camera root.
/// </summary>
public sealed class CoreController : Behaviour
{
    public enum AdsType { Interstitial = 0, Reward = 1 }

    /// <summary>The "route" of <c>Event_AppQuit</c> when the application goes to the background.</summary>
    public const string PauseRoute = "OnApplicationPause";
    /// <summary>The "route" of <c>Event_AppQuit</c> when the application quits.</summary>
    public const string QuitRoute = "OnApplicationQuit";

    public sealed class ContainerData
    {
        public AssetContainer? ac;
        public ParameterContainer? pc;
    }

    public static CoreController? Inst { get; private set; }
    /// <summary>
    /// Static, so it outlives the scene and its controller. StartUp sets it only near its end, so a
    /// start-up that stops earlier leaves it false and the next controller repeats the
    /// once-per-process part.
    /// </summary>
    static bool _isGameCommonInitialized;

    public Transform? MainCameraRoot;
    public Camera? MainCamera;
    public SceneObject? FollowCamera;
    /// <summary>
    /// Fetched at the start of StartUp; until then it is null and the outline methods drop their
    /// calls without an error.
    /// </summary>
    OutlineRenderer? _outlineRenderer;
    public bool IsInitialized { get; private set; }
    public bool IsGameInitialized { get; set; }
    public bool IsGameStart { get; set; }
    public bool IsGameEnd { get; set; }
    public bool IsWin { get; set; }
    public ContainerData _containerData = new();
    public float _playtimeInterval = 30f;
    /// <summary>
    /// Holds only the loop begun by ManualVibrate. VibrateLoop hands its routine to the caller
    /// instead, and StopManualVibrate does not reach it.
    /// </summary>
    Routine? _vibrateRoutine;
    // Refilled every heartbeat: Send reads the list during the call only.
    readonly List<LogParam> _playTimeParams = new(2);

    public static bool IsInstInitialized => Inst is { IsAlive: true, IsInitialized: true };

    public static IEnumerator WaitInitialized()
    {
        while (Inst == null) yield return null;
        while (!Inst.IsInitialized) yield return null;
    }

    /// <summary>Starts the process over (tests): the next controller runs the once-per-process part again.</summary>
    internal static void ResetForNewProcess() => _isGameCommonInitialized = false;

    protected override void Awake()
    {
        Inst = this;
    }

    protected override void OnDestroy()
    {
        // A new scene's controller may already have taken Inst in its Awake, so an old one clears
        // it only while it is still the holder.
        if (Inst == this) Inst = null;
    }

    protected override void Start() => StartRoutine(StartUp());

    IEnumerator StartUp()
    {
        _outlineRenderer = OutlineRenderer.Inst;
        while (VelCommon.Inst == null || !VelCommon.Inst.Initialized) yield return null;

        MirelLog.Send(LogKey.Event_Today1stSession);
        MirelLog.Send(LogKey.Event_GameLoading_000);

        // Order matters here: the user records must be loaded before the sound switch is read from
        // User.Data, and LoadAfterMasterData has to follow the wait for the master data.
        if (!_isGameCommonInitialized)
        {
            // Loads the user records once per process (checking the stored money) and makes the coin values.
            UserDataStartup.LoadOnServicesReady();
            SkinController.ApplyEquipped();
            SetSoundActive(User.Data.IsSoundActive);
            while (!MasterDataManager.IsInitialized) yield return null;
            MirelLog.Send(LogKey.Event_GameLoading_025);
            VelCommon.InitializeAttribution(VelCommon.InitializeLocalNotification);
            UserDataStartup.LoadAfterMasterData();
        }
        else
        {
            User.Data.Update();
        }

        var ui = UIManager.Inst;
        if (ui != null && !ui.isInitialized) ui.Init();
        Const.InitCoin();
        _containerData.ac?.Init();
        LoadInterstitial();
        // Set after the screen, coin and first interstitial steps, so code released by
        // WaitInitialized runs later than all of them.
        IsInitialized = true;
        _isGameCommonInitialized = true;
        CheckPushNotification();
    }

    /// <summary>The audio manager's music and effect switches; the sound service plugs in here.</summary>
    static void SetSoundActive(bool active) => AudioManager.IsActiveSE = AudioManager.IsActiveBGM = active;

    // ---- heartbeat --------------------------------------------------------------------------

    protected override void Update()
    {
        // The threshold is the interval times the session's beat number: with 30 s and beat 2 it
        // is 60. A frame sends at most one beat and then raises the number, so after a stall from
        // 50 s to 95 s the beats for 60 and 90 go out on two successive frames. The "Time" sent is
        // this threshold, not the actual clock.
        float due = _playtimeInterval * Const.Session.CheckedPlayTimeID;
        if (Time.realtimeSinceStartup > due)
        {
            long sold = Game.Exists ? Game.Inst.TakeoutBoxSellCount : 0;
            _playTimeParams.Clear();
            _playTimeParams.Add(new LogParam("Time", (double)due));
            _playTimeParams.Add(new LogParam("TakeoutBoxSellCount", sold));
            MirelLog.Send(LogKey.Event_1150_PlayTime, _playTimeParams);
            Const.Session.CheckedPlayTimeID++;
            GameController.Inst?.OfflineCheck();
        }
        Const.Session.PlayTime += Time.deltaTime;
    }

    // ---- taps, pause and quit ----------------------------------------------------------------

    public void SendTapLog(string route)
    {
        MirelLog.Send(LogKey.Event_AppQuit, new List<LogParam>
        {
            new("tap_count", (long)Const.Session.TapCount),
            new("prev_tap_count", (long)Const.Session.PrevTapCount),
            new("PlayTime", (double)Const.Session.PlayTime),
            new("route", route),
        });
        // The count is copied before it is cleared, so each report carries the one before it: 12
        // taps, a pause, then 5 taps and a quit send tap_count 12, then tap_count 5 with
        // prev_tap_count 12.
        Const.Session.PrevTapCount = Const.Session.TapCount;
        Const.Session.TapCount = 0;
        Const.Session.PlayTime = 0;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        UIIdleCash.MarkLeft();
        SaveUserData();
        SendTapLog(PauseRoute);
    }

    protected override void OnApplicationQuit()
    {
        UIIdleCash.MarkLeft();
        SaveUserData();
        SendTapLog(QuitRoute);
    }

    // The save layer itself refuses to write a record it has not loaded.
    static void SaveUserData() => UserDataStartup.Save();

    public void CheckPushNotification() { }

    // ---- adverts -----------------------------------------------------------------------------

    static List<LogParam> GetAdsParam(AdsType type, string placement, List<LogParam>? param)
    {
        // Builds a fresh list on each call, so adding isSuccess later changes neither the caller's
        // param nor the list sent with the start event.
        var list = new List<LogParam> { new("placement", placement ?? "") };
        if (param != null) list.AddRange(param);
        return list;
    }

    /// <summary>Shows an interstitial when one is ready, with start and completion events; game time stops meanwhile.</summary>
    public void ShowInterstitialVideo(Action<bool>? callback, string placement = "", List<LogParam>? param = null)
    {
        // The debug modes answer the callback at once, before any event, time stop or interval
        // reset.
        if (Const.DebugAdsPlayMode == EDebugAdsPlayMode.Skip) { callback?.Invoke(true); return; }
        if (Const.DebugAdsPlayMode == EDebugAdsPlayMode.ForceFail)
        {
            callback?.Invoke(false);
            ShowDebugForceFail();
            return;
        }
        if (IsInterstitialReady())
        {
            // Stopped before the advert routine starts. The completion handler below restores it,
            // but only after the callback, so the callback runs before game time resumes.
            Const.Session.SetTimeScale(0);
            MirelLog.Send(LogKey.Event_1000_INTStart, GetAdsParam(AdsType.Interstitial, placement, param));
            ShowInterstitial(placement, isSuccess =>
            {
                callback?.Invoke(isSuccess);
                var p = GetAdsParam(AdsType.Interstitial, placement, param);
                p.Add(new LogParam("isSuccess", isSuccess ? 1L : 0L));
                MirelLog.Send(LogKey.Event_1010_INTComp, p);
                Const.Session.RestoreTimeScale();
                LoadInterstitial();
                Const.Session.InterstitialIntervalTime = 0;
            });
        }
        else
        {
            LoadInterstitial();
            callback?.Invoke(false);
        }
        // Reached on both branches, so an attempt with no advert ready restarts the interval too.
        // After a shown advert the handler zeroes it again, which makes the interval count from
        // the end of the advert, not its start.
        Const.Session.InterstitialIntervalTime = 0;
    }

    /// <summary>Shows a rewarded video with start and completion events; game time stops meanwhile.</summary>
    public void ShowRewardedVideo(Action<bool>? callback, string placement = "", List<LogParam>? param = null)
    {
        if (Const.DebugAdsPlayMode == EDebugAdsPlayMode.Skip) { callback?.Invoke(true); return; }
        if (Const.DebugAdsPlayMode == EDebugAdsPlayMode.ForceFail)
        {
            callback?.Invoke(false);
            ShowDebugForceFail();
            return;
        }
        // Unlike the interstitial, there is no readiness check. With no adverts manager the
        // handler runs inside this call with false, so the start and completion events are both
        // sent and time is restored before the method returns.
        Const.Session.SetTimeScale(0);
        MirelLog.Send(LogKey.Event_1050_RWDStart, GetAdsParam(AdsType.Reward, placement, param));
        ShowRewarded(placement, isComp =>
        {
            // Only a completed video resets the interval; the next one is loaded, and the
            // completion event sent, either way.
            if (isComp) Const.Session.RewardIntervalTime = 0;
            LoadRewarded();
            var p = GetAdsParam(AdsType.Reward, placement, param);
            p.Add(new LogParam("isSuccess", isComp ? 1L : 0L));
            MirelLog.Send(LogKey.Event_1060_RWDComp, p);
            callback?.Invoke(isComp);
            Const.Session.RestoreTimeScale();
        });
    }

    static void ShowDebugForceFail() => Velkit.Utils.SystemMessage.Start("Debug Force Fail!!", 2f, 1f, 0.5f);

    /// <summary>
    /// A manager that is no longer alive counts as none, so callers need only a null check.
    /// </summary>
    static Velkit.Manager.AdsManager? Ads => Velkit.Manager.AdsManager.Inst is { IsAlive: true } a ? a : null;

    static bool IsInterstitialReady() => Ads != null && AdNetworkSdk.IsInterstitialReady();

    static void ShowInterstitial(string placement, Action<bool> done)
    {
        var ads = Ads;
        if (ads == null) { done(false); return; }
        ads.StartRoutine(ads.ShowInterstitialVideo(done, placement));
    }

    static void ShowRewarded(string placement, Action<bool> done)
    {
        var ads = Ads;
        if (ads == null) { done(false); return; }
        ads.StartRoutine(ads.ShowRewardedVideo(done, placement));
    }

    static void LoadInterstitial()
    {
        var ads = Ads;
        if (ads != null) ads.StartRoutine(ads.LoadInterstitialVideo());
    }

    static void LoadRewarded() => Ads?.LoadRewardedVideo();

    // ---- outline and camera ------------------------------------------------------------------

    public void AddOutlineObj(Renderer renderer) => _outlineRenderer?.AddOutlineObj(renderer);
    public void AddOutlineObj(List<Renderer> renderers) => _outlineRenderer?.AddOutlineObj(renderers);
    public void RemoveOutlineObj(Renderer renderer) => _outlineRenderer?.RemoveOutlineObj(renderer);
    public void RemoveOutlineObj(List<Renderer> renderers) => _outlineRenderer?.RemoveOutlineObj(renderers);
    public void ClearOutlineObj() => _outlineRenderer?.ClearOutlineObj();

    public void UpdateCameraWorldPos(Vector3 position)
    {
        if (MainCameraRoot != null) MainCameraRoot.position = position;
    }

    public void GameInitialized() => IsGameInitialized = true;

    // ---- vibration ---------------------------------------------------------------------------

    /// <summary>The device vibrator; on this platform the call is only logged.</summary>
    public static void Vibrate(long milliseconds, int patternId)
        => Velkit.Utils.Vibrator.Vibrate(milliseconds, patternId);

    public Routine VibrateLoop(float interval, float totalTime, int milliseconds, int patternId)
        => StartRoutine(Util.TickRoutine(totalTime, interval, () => Vibrate(milliseconds, patternId)));

    public void ManualVibrate(float interval, long milliseconds, int patternId)
    {
        // Ends the loop already running, so no more than one manual loop is active and
        // _vibrateRoutine refers to it.
        StopManualVibrate();
        _vibrateRoutine = StartRoutine(Util.SetIntervalRoutine(interval, () => Vibrate(milliseconds, patternId)));
    }

    public void StopManualVibrate()
    {
        if (_vibrateRoutine != null) StopRoutine(_vibrateRoutine);
        _vibrateRoutine = null;
    }

    /// <summary>
    /// Same loop with the arguments in another order: (20, 1, 0.5f, 3f) becomes VibrateLoop(0.5f,
    /// 3f, 20, 1).
    /// </summary>
    public Routine VibrateOnlyLoop(int milliseconds, int patternId, float interval, float totalTime)
        => VibrateLoop(interval, totalTime, milliseconds, patternId);
}
