/*
 * Keeps one hub alive for the process and brings it up in a fixed order. Awake claims Inst or
 * destroys a duplicate, and Start runs the StartUp routine, which waits for the services, loads or
 * creates the application record, asks for a time stamp, saves the record and only then sets
 * Initialized. Other code should wait for that flag, for instance through Init. Later,
 * OnApplicationPause refreshes the current time on return to the main game, and the camera methods
 * rebuild the base camera's overlay list.
 */
using System.Collections;
using Pastrio.Engine.Core;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.Storage;
using Pastrio.Engine.UI;
using Pastrio.Game.Platform;
using Velkit.Manager;
using Velkit.Utils;

namespace Pastrio.Game.App;

/// <summary>
/// The hub in the "Common" scene, loaded beside every scene for the whole process: references to the long-lived
/// services, the per-install record, trusted time at start-up and on return from the background, and the base
/// camera's overlay stack.
/// </summary>
public sealed class VelCommon : Behaviour
{
    public const string APP_DATA_KEY = "app_data_dev";
    /// <summary>
    /// Start-up goes on with the device clock when the time-stamp answer has not come this long after the
    /// request's own time-out: a silent server must not keep the game from starting.
    /// </summary>
    public const float TimestampGraceSeconds = 2f;

    /// <summary>
    /// The request's own time-out plus the grace: a time-out of 3 s gives a wait of 5 s.
    /// </summary>
    static float TimestampWaitSeconds => (float)ServiceSettingsKeys.Seconds(
        ServiceSettingsKeys.TimeTimeoutSeconds, ServiceSettingsKeys.DefaultTimeTimeoutSeconds) + TimestampGraceSeconds;

    /// <summary>
    /// Null until a hub's Awake has run and again after that hub is destroyed, so callers must
    /// check it.
    /// </summary>
    public static VelCommon? Inst { get; private set; }
    /// <summary>
    /// Counts the hubs that claimed Inst. A rejected duplicate does not raise it and keeps
    /// InstanceNumber 0.
    /// </summary>
    static int _created;

    /// <summary>Which hub of the process this is (1 for the first); a second hub removes itself.</summary>
    public int InstanceNumber { get; private set; }

    /// <summary>
    /// The service references stay null until StartUp has found the services, which can be many
    /// frames after Awake.
    /// </summary>
    public TimeManager? TimeManager { get; private set; }
    public AdsManager? AdsManager { get; private set; }
    public LoadingManager? LoadingManager { get; private set; }
    public VelSystemMessageManager? SystemMessageManager { get; private set; }
    public AnalyticsManager? AnalyticsManager { get; private set; }
    public ResourceManager? ResourceManager { get; private set; }
    public TimerManager? TimerManager { get; private set; }
    /// <summary>
    /// Set as the last step of StartUp, so once it is true the record is loaded and saved and the
    /// start time is set.
    /// </summary>
    public bool Initialized { get; private set; }
    public List<Camera> OverlayCameraList = new();
    public SceneObject? _degubObject;
    public List<SceneObject> _dontDestroyOnLoads = new();
    public VelAppData? AppData { get; private set; }
    string _appDataKey = APP_DATA_KEY;
    NTP? _ntp;
    bool _isSaving;
    float _elapsedTimeSecond;
    public RectTransform? SafeAreaRtr;
    public RectTransform? SafeAreaFrontSplashRtr;
    public static bool isInitAttribution;
    public Camera? BaseCamera;
    /// <summary>
    /// Cameras added since the last ResetCameraStack; they come before OverlayCameraList in the
    /// base camera's list.
    /// </summary>
    readonly List<Camera> _stackedCameraList = new();

    /// <summary>The start hook: before the first scene, loads "Common" beside it unless it is "Common" itself.</summary>
    public static void RuntimeInitialize(string firstScene)
    {
        // Drops a hub left from before, so that Init waits for the new one instead of returning at
        // once.
        Inst = null;
        if (firstScene == VelAppDefine.SceneName.Common) return;
        Log.Info("Load Common-Scene.");
        SceneManager.LoadSceneAsync(VelAppDefine.SceneName.Common, LoadSceneMode.Additive);
    }

    /// <summary>Starts the process over (tests).</summary>
    internal static void ResetForNewProcess()
    {
        Inst = null;
        isInitAttribution = false;
        _created = 0;
    }

    /// <summary>Waits until the hub exists and has finished its start-up.</summary>
    public static IEnumerator Init()
    {
        while (Inst == null) yield return null;
        while (!Inst.Initialized) yield return null;
    }

    /// <summary>Unix seconds of the device clock.</summary>
    public static long DeviceUnixNow() => NTP.ToUnixTime(Time.Now());

    protected override void Awake()
    {
        // A destroyed hub that is still referenced does not count, so a new one can take its
        // place.
        if (Inst is { IsAlive: true } && Inst != this)
        {
            // Removes the whole object, not just this component. OnDestroy then leaves Inst alone,
            // because Inst is the other hub.
            SceneObject.Destroy(sceneObject);
            return;
        }
        Inst = this;
        InstanceNumber = ++_created;
        foreach (var o in _dontDestroyOnLoads)
            if (o != null) SceneObject.DontDestroyOnLoad(o);
        Initialized = false;
        _isSaving = false;
        _elapsedTimeSecond = 0;
    }

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    protected override void Start()
    {
        // A duplicate whose Start still runs must not begin a second start-up.
        if (Inst != this) return;
        StartRoutine(StartUp());
    }

    IEnumerator StartUp()
    {
        Time.targetFrameRate = 60;
        while (!ServicesExist()) yield return null;

        TimeManager = SingletonOf<TimeManager>();
        AdsManager = SingletonOf<AdsManager>();
        LoadingManager = Velkit.Manager.LoadingManager.Inst;
        AnalyticsManager = SingletonOf<AnalyticsManager>();
        // Uses the component already on the hub's object and adds one only when it is missing, so
        // none is doubled.
        ResourceManager = GetComponent<ResourceManager>() ?? sceneObject.AddComponent<ResourceManager>();
        if (GetComponent<SaveLoadManager>() == null) sceneObject.AddComponent<SaveLoadManager>();
        TimerManager = GetComponent<TimerManager>() ?? sceneObject.AddComponent<TimerManager>();

        _appDataKey = APP_DATA_KEY;
        // The check also loads: on success it has already filled AppData. Either way AppData is
        // non-null from here on, which the later steps rely on.
        if (!AppDataExists())
        {
            AppData = new VelAppData();
            AppData.Initialize();
        }

        _ntp = GetComponent<NTP>();
        long? answer = null;
        bool answered = false;
        // Only the first answer counts. Without an NTP component the callback runs at once with
        // null, and the wait below is skipped.
        RequestTimestamp(t => { if (!answered) { answered = true; answer = t; } });
        // The request's time-out runs on the wall clock, so this guard does too (a fast headless clock would cut it short).
        var waited = System.Diagnostics.Stopwatch.StartNew();
        double limit = TimestampWaitSeconds;
        while (!answered && waited.Elapsed.TotalSeconds < limit) yield return null;
        if (!answered)
        {
            // Closes the request, so an answer arriving after the limit is ignored.
            answered = true;
            Log.Warn("time stamp: no answer in time; the device clock is used");
        }
        Log.Info("timestamp: " + (answer?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"));
        // The pattern rejects null, 0 and negative values alike; in those cases the device clock
        // supplies the launch time, and the source set below says so.
        AppData!.LastLaunchTimeUnix = answer is > 0 ? answer.Value : DeviceUnixNow();
        if (TimeManager != null)
        {
            TimeManager.Source = answer is > 0 ? TimeManager.ClockSource.Server : TimeManager.ClockSource.Device;
            TimeManager.SetStartTimeUnix(AppData.LastLaunchTimeUnix);
        }
        // Has to come before Initialized, so that code waiting for the hub finds the record, with
        // its install id and launch time, already stored.
        SaveAppData();
        Velkit.Manager.AnalyticsManager.SendLogEvent("test", new AnalyticsParameter("score", 12345L));
        Initialized = true;
    }

    static T? SingletonOf<T>() where T : Velkit.Behaviour.SingletonComponent<T> => Velkit.Behaviour.SingletonComponent<T>.Inst;

    /// <summary>
    /// SoundManager is waited for as well, although StartUp keeps no reference to it.
    /// </summary>
    static bool ServicesExist() =>
        SoundManager.Inst != null && SingletonOf<TimeManager>() != null && SingletonOf<AdsManager>() != null
        && Velkit.Manager.LoadingManager.HasInstance && SingletonOf<AnalyticsManager>() != null;

    /// <summary>Asks the time-stamp service; the answer (none on failure) comes back through <paramref name="done"/>.</summary>
    void RequestTimestamp(Action<long?> done)
    {
        if (_ntp == null) done(null);
        else _ntp.GetTimestamp(done);
    }

    // ---- application record ----------------------------------------------------------------

    public bool AppDataExists()
    {
        // With no stored entry, or an unreadable one, AppData is left as it was and the caller has
        // to create the record.
        if (!PreferenceStore.HasKey(_appDataKey)) return false;
        var loaded = Velkit.Utils.Prefs.Load<VelAppData>(_appDataKey);
        if (loaded == null)
        {
            Log.Warn($"{_appDataKey}: the stored application record cannot be read; a fresh one replaces it");
            return false;
        }
        AppData = loaded;
        // Becomes a bool through a conversion that VelAppData inherits from its base class.
        return AppData;
    }

    /// <summary>
    /// Writes the application record and flushes it, so the next launch loads the same install id instead of
    /// making a new one.
    /// </summary>
    public void SaveAppData()
    {
        if (AppData == null) return;
        Velkit.Utils.Prefs.SetData(_appDataKey, AppData);
        PreferenceStore.Save();
    }

    /// <summary>
    /// Removes only the stored entry; AppData stays in memory, and a later SaveAppData stores it
    /// again.
    /// </summary>
    public void DeleteAppData() => PreferenceStore.DeleteKey(_appDataKey);

    public void SetAppDataKey() => _appDataKey = APP_DATA_KEY;

    // ---- attribution and notifications -------------------------------------------------------

    public static void InitializeAttribution(Action? callback)
    {
        // Later calls still run their callback, but skip the log line.
        if (isInitAttribution)
        {
            callback?.Invoke();
            return;
        }
        Log.Info($"attribution: connect (store: {AppSettings.GetString(GameSettingsKeys.AttributionStore, "local")})");
        // Runs before the flag is set, so isInitAttribution is still false inside the first
        // callback.
        callback?.Invoke();
        isInitAttribution = true;
    }

    public static void AttributionConnect()
    {
        if (isInitAttribution) Log.Info("attribution: connect again");
    }

    public static void InitializeLocalNotification() { }

    public static void ReRegisterLocalNotification() => ClearNotifications();

    public static IEnumerator RequestAuthorization()
    {
        yield return null;
    }

    static void ClearNotifications() => LocalPushNotification.AllClear();

    /// <summary>Seconds as "1day1h1m1s", each part only when above 0; "" for 0 or less.</summary>
    public static string ConvertTimeText(float time)
    {
        if (time <= 0) return "";
        // Drops the fraction: 93784.9 becomes 93784, which gives 1 day, 2 h, 3 min, 4 s and
        // "1day2h3m4s". A time between 0 and 1 leaves no part above 0, so the result is "" too.
        long t = (long)time;
        long d = t / VelAppDefine.Time.SECONDS_OF_ONE_DAY;
        long h = t % VelAppDefine.Time.SECONDS_OF_ONE_DAY / VelAppDefine.Time.SECONDS_OF_HOUR;
        long m = t % VelAppDefine.Time.SECONDS_OF_HOUR / 60;
        long s = t % 60;
        var sb = new System.Text.StringBuilder();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (d > 0) sb.Append(d.ToString(inv)).Append("day");
        if (h > 0) sb.Append(h.ToString(inv)).Append('h');
        if (m > 0) sb.Append(m.ToString(inv)).Append('m');
        if (s > 0) sb.Append(s.ToString(inv)).Append('s');
        return sb.ToString();
    }

    // ---- return from the background ------------------------------------------------------

    protected override void OnApplicationPause(bool paused)
    {
        // Only the current hub reacts, and only while the main game is the active scene.
        if (Inst != this || SceneManager.GetActiveScene().name != VelAppDefine.SceneName.MainGame) return;
        if (paused)
        {
            Log.Info("バックグラウンドに行った");
            ClearNotifications();
            return;
        }
        Log.Info("復帰した");
        ClearNotifications();
        AttributionConnect();
        // A return during an ad ends here, with the time left as it was.
        if (IsAdShowing())
        {
            Log.Info("再生中");
            return;
        }
        // Null until StartUp has looked it up; without it no time is set here, unlike at start-up,
        // which falls back to the device clock.
        if (_ntp == null) return;
        _ntp.GetTimestamp((long? t) =>
        {
            Log.Info("timestamp: " + (t?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"));
            // The answer may come frames later, so the manager is looked up again and may be gone
            // by then.
            var tm = SingletonOf<TimeManager>();
            if (tm == null) return;
            tm.Source = t is > 0 ? TimeManager.ClockSource.Server : TimeManager.ClockSource.Device;
            // Sets the current time only; the start time and the record's launch time keep their
            // start-up values.
            tm.SetCurrentTimeUnix(t is > 0 ? t.Value : DeviceUnixNow());
        });
    }

    bool IsAdShowing() => AdsManager is { IsAlive: true } ads && ads.IsShowing();

    // ---- camera stack ----------------------------------------------------------------------

    public void ResetCameraStack()
    {
        if (BaseCamera == null) return;
        BaseCamera.OverlayCameras.Clear();
        _stackedCameraList.Clear();
        BaseCamera.OverlayCameras.AddRange(OverlayCameraList);
    }

    /// <summary>
    /// Adds to the cameras stacked earlier and rebuilds the list. With U in OverlayCameraList,
    /// adding A and then B gives A, B, U; ResetCameraStack brings it back to U. A camera passed
    /// twice is listed twice.
    /// </summary>
    public void AddCameraStack(IEnumerable<Camera> cameras)
    {
        if (BaseCamera == null) return;
        BaseCamera.OverlayCameras.Clear();
        _stackedCameraList.AddRange(cameras);
        BaseCamera.OverlayCameras.AddRange(_stackedCameraList);
        BaseCamera.OverlayCameras.AddRange(OverlayCameraList);
    }

    public void SetActiveBaseCamera(bool isActive) => BaseCamera?.sceneObject.SetActive(isActive);

    internal bool IsSaving => _isSaving;
    internal float ElapsedTimeSecond => _elapsedTimeSecond;
}
