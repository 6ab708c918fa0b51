using System.Collections;
using Pastrio.Engine.Animation;
using Pastrio.Engine.Core;
using Pastrio.Engine.Resources;
using Pastrio.Engine.Routines;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.App;
using Pastrio.Game.Telemetry;
using Velkit.Behaviour;
using Velkit.Utils;

namespace Velkit.Manager;

/// <summary>
/// Changes the game scene behind a cover: fade in, "Empty", the target, and the cover stays up until the target
/// says it is ready. The first change of the process is the launch, shown behind the logo cover and reported.
/// </summary>
public sealed class LoadingManager : SingletonComponent<LoadingManager>
{
    public const string FadeInTrigger = "FadeIn";
    public const string FadeOutTrigger = "FadeOut";
    public const float LaunchFadeOutSeconds = 1f;
    public const float LaunchLoadingIconSeconds = 5f;

    static LoadingManager? _inst;

    public bool Initialized { get; private set; }
    bool _isLoading;
    public SceneObject? _fadeObject;
    public Animator? _fadeAnimator;
    public SceneObject? _fadeLogoObject;
    public Animator? _fadeLogoAnimator;
    public SceneObject? _loadingObject;
    public bool IsAppLaunch;
    public bool _showText;
    public const string LOADING_TEXT = "Loading";
    string _textOutput = LOADING_TEXT;
    float _textTimer;
    int _textCnt;
    string _currName = VelAppDefine.SceneName.Title;
    string _prevName = "";
    float _execTimeSecond;
    bool _isAppLaunchShowLoading;
    SceneData _sceneData = new();
    /// <summary>The launch's fade-in, which runs beside the load.</summary>
    Routine? _launchFadeIn;
    /// <summary>The label that shows the animated loading text, when the cover has one.</summary>
    public Text? LoadingLabel;

    static readonly string[] LoadingTexts = { LOADING_TEXT, LOADING_TEXT + ".", LOADING_TEXT + "..", LOADING_TEXT + "..." };

    /// <summary>The manager; found among the loaded objects when none is cached.</summary>
    public static new LoadingManager Inst
    {
        get
        {
            if (_inst is { IsAlive: true }) return _inst;
            _inst = SceneObject.FindAnyObjectByType<LoadingManager>();
            return _inst ?? throw new InvalidOperationException("VelLoadingManager is not exists!!");
        }
    }

    /// <summary>True when a manager exists (without the throwing lookup).</summary>
    public static bool HasInstance => SingletonComponent<LoadingManager>.Inst != null;

    public bool IsLoading => _isLoading;
    public string PreviousName => _prevName;
    public string CurrentName => _currName;
    public string TextOutput => _textOutput;

    /// <summary>True while the plain cover or the launch logo covers the window.</summary>
    public bool IsCovering => !_coverHidden && ((_fadeObject?.activeSelf ?? false) || (_fadeLogoObject?.activeSelf ?? false));

    bool _coverHidden;
    CanvasGroup? _coverGroup;

    /// <summary>
    /// Hides the covers and the loading indicator without ending the change behind them: the offline screen
    /// stands alone, not over a spinner that turns for a load that waits on the network. Shown again as they were.
    /// </summary>
    public void HideCover(bool hidden)
    {
        _coverHidden = hidden;
        _coverGroup ??= sceneObject.GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
        _coverGroup.alpha = hidden ? 0f : 1f;
        _coverGroup.blocksRaycasts = !hidden;
    }

    protected override void Awake()
    {
        base.Awake();
        if (!IsSingleInstance) return;
        _inst = this;
        _textOutput = LOADING_TEXT;
        _textTimer = 0;
        _textCnt = 0;
        _fadeObject?.SetActive(false);
        _currName = VelAppDefine.SceneName.Title;
        _sceneData = new SceneData();
        Initialized = true;
        _isLoading = false;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_inst == this) _inst = null;
    }

    public Hashtable GetSceneParam() => _sceneData._param;

    public void ShowLoading() => _loadingObject?.SetActive(true);
    public void HideLoading() => _loadingObject?.SetActive(false);

    /// <summary>Runs the change on the manager (so it survives the caller's scene) and waits for it.</summary>
    public IEnumerator BeginChangeScene(string sceneName, Hashtable? param, float fadeTime, bool isForce)
    {
        var r = StartRoutine(Load(sceneName, param, fadeTime, isForce));
        yield return r;
    }

    /// <summary>The target scene is ready: the cover fades out.</summary>
    public IEnumerator EndChangeScene(float fadeTime)
    {
        yield return FadeOut(fadeTime);
    }

    IEnumerator Load(string sceneName, Hashtable? param, float fadeTime, bool isForce)
    {
        if (!isForce && SceneManager.GetActiveScene().name == sceneName) yield break;
        if (_isLoading) yield break;
        if (!SceneManager.IsRegistered(sceneName) || !SceneManager.IsRegistered(VelAppDefine.SceneName.Empty))
        {
            // Nothing could ever end this change; refuse it before the cover goes up.
            Log.Error($"LoadScene: there is no scene named \"{sceneName}\"; the change is dropped");
            yield break;
        }
        _sceneData.Clear();
        _sceneData.SetParam(param);
        Time.timeScale = 1f;

        // The launch loads while its logo fades in (the logo's ground covers the window from the first frame, only
        // its mark fades), and the fade-out waits for that fade-in to end: both keep their lengths, and the load
        // no longer waits its turn behind them.
        if (IsAppLaunch) _launchFadeIn = StartRoutine(FadeIn(fadeTime));
        else yield return StartRoutine(FadeIn(fadeTime));

        Time.targetFrameRate = 60;
        Log.Info("LoadScene Empty");
        yield return SceneManager.LoadSceneAsync(VelAppDefine.SceneName.Empty, LoadSceneMode.Single);
        Resources.UnloadUnusedAssets();
        yield return null;

        Log.Info("LoadScene " + sceneName);
        _prevName = _currName;
        _currName = sceneName;
        yield return SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Single);
        Resources.UnloadUnusedAssets();
        yield return null;

        UnloadSounds?.Invoke();
        GC.Collect();
    }

    /// <summary>Drops the sound manager's loaded clips after a change; the sound service plugs in here.</summary>
    public static Action? UnloadSounds;

    IEnumerator FadeIn(float fadeTime)
    {
        Animator? animator;
        if (IsAppLaunch)
        {
            AnalyticsManager.SendLogEvent("app_launch_start_loading", null);
            MirelLog.Send(LogKey.Event_0010_Splash);
            _execTimeSecond = 0;
            _isAppLaunchShowLoading = false;
            _fadeLogoObject?.SetActive(true);
            animator = _fadeLogoAnimator;
        }
        else
        {
            ShowLoading();
            _fadeObject?.SetActive(true);
            animator = _fadeAnimator;
        }
        _isLoading = true;
        animator?.SetTrigger(FadeInTrigger);
        yield return null;
        if (fadeTime > 0 && _fadeAnimator != null) _fadeAnimator.speed = 0.5f / fadeTime;
        yield return new WaitSeconds(fadeTime);
    }

    IEnumerator FadeOut(float fadeTime)
    {
        if (IsAppLaunch && _launchFadeIn is { IsDone: false } fadeIn) yield return fadeIn;
        _launchFadeIn = null;
        if (IsAppLaunch)
        {
            AnalyticsManager.SendLogEvent(_isAppLaunchShowLoading
                ? "app_launch_end_loading_show_loading_icon"
                : "app_launch_end_loading_no_loading_icon", null);
            IsAppLaunch = false;
            HideLoading();
            _fadeLogoObject?.SetActive(true);
            _fadeLogoAnimator?.SetTrigger(FadeOutTrigger);
            yield return null;
            yield return new WaitSeconds(LaunchFadeOutSeconds);
            _fadeLogoObject?.SetActive(false);
            _isLoading = false;
            yield break;
        }
        HideLoading();
        _fadeObject?.SetActive(true);
        _fadeAnimator?.SetTrigger(FadeOutTrigger);
        yield return null;
        yield return new WaitSeconds(fadeTime);
        _fadeObject?.SetActive(false);
        _isLoading = false;
    }

    protected override void Update()
    {
        if (!_isLoading || !IsAppLaunch) return;
        _execTimeSecond += Time.deltaTime;
        if (_execTimeSecond >= LaunchLoadingIconSeconds && !_isAppLaunchShowLoading)
        {
            _isAppLaunchShowLoading = true;
            ShowLoading();
            AnalyticsManager.SendLogEvent("app_launch_show_loading_icon", null);
        }
    }

    /// <summary>Steps the "Loading" label through zero to three dots, one step every 0.3 s.</summary>
    public void UpdateText()
    {
        _textTimer += Time.deltaTime;
        if (_textTimer <= 0.3f) return;
        _textTimer = 0;
        _textCnt = (_textCnt + 1) % 4;
        _textOutput = LoadingTexts[_textCnt];
        if (LoadingLabel != null) LoadingLabel.text = _textOutput;
    }
}
