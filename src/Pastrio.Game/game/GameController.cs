/*
 * Drives one loaded game scene from start-up to its reload. The StartUp routine prepares services,
 * a fresh Game and the stage, then hands over to Update, which runs one handler per frame
 * according to State. Handlers and routines talk through flags: Game.Inst holds the start, end,
 * win and retry flags, while _isEndResult tells Update that the result sequence is over. A
 * finished play goes from Result to End, which saves and reloads the scene, or to Reset, which
 * runs StartUp again in the same scene. Every reset replaces Game.Inst, so handlers on it must be
 * added again afterwards.
 */
using System.Collections;
using System.Globalization;
using Pastrio.Engine.Core;
using Pastrio.Engine.Input;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Routines;
using Pastrio.Engine.Scene;
using Pastrio.Game.Ads;
using Pastrio.Game.App;
using Pastrio.Game.Debug;
using Pastrio.Game.Effects;
using Pastrio.Game.Save;
using Pastrio.Game.Stage;
using Pastrio.Game.Telemetry;
using Pastrio.Game.UI;
using Pastrio.Game.Utils;
using Velkit.Manager;

namespace Pastrio.Game;

/// <summary>
/// Runs the game scene: start-up (core, network, remote values, stage, first screens), the state machine over
/// <see cref="GameState"/>, the interstitial every 120 s of play, the skin view, the end-of-play sequences and the
/// scene reload, and the scene's virtual cameras.
/// </summary>
public sealed class GameController : Behaviour
{
    public const float InterstitialPlaySeconds = 120f;
    public const float OfflineTimeoutSeconds = 3f;
    public const float SceneFadeTime = 0.5f;

    public static GameController? Inst { get; private set; }

    public SceneObject? BgTr;
    // VirturalCameraList (sic): the name the game's shared vocabulary fixes; the index is the camera id.
    public List<SceneObject?> VirturalCameraList = new();
    public List<Camera> OverlayCameraList = new();
    public Transform? WorldBg;
    /// <summary>
    /// Static, so the order parsed from the remote values outlives this controller when the scene
    /// reloads.
    /// </summary>
    static List<int> _stageOrder = new();
    StageBase? _stage;
    public Util.StateMachine<GameState> State = new(GameState.Start);
    public bool IsActiveSkinView { get; private set; }
    /// <summary>
    /// Set when the result sequence is over; Update reads it only in Result, and ResetParam clears
    /// it for the next play.
    /// </summary>
    bool _isEndResult;
    VirtualCameraBrain? _brain;
    public float OrthoWidth = 5f;
    public Action? ResetParamEvent;
    public int CurrentVCamID { get; private set; }
    /// <summary>
    /// Runs parallel to VirturalCameraList; an object without a VirtualCamera keeps a null here, so
    /// the index is still the camera id.
    /// </summary>
    readonly List<VirtualCamera?> _vcamList = new();
    public Action? OnEndGame;
    /// <summary>
    /// Makes the leaving step of the skin view run once per visit; entering the view clears it.
    /// </summary>
    bool _skinLeft;
    bool _startUpDone;
    static readonly Action<bool> NoAction = _ => { };

    /// <summary>True once the start-up routine has brought the scene to its first state.</summary>
    public bool IsStartUpDone => _startUpDone;
    public StageBase? Stage => _stage;
    public static IReadOnlyList<int> StageOrder => _stageOrder;

    protected override void Awake()
    {
        Inst = this;
        ResetCameraStack();
    }

    /// <summary>
    /// Clears Inst only if it is still this object, so a controller that has already taken over
    /// stays registered. The hub's base camera, switched off in ResetCameraStack, is turned on
    /// again.
    /// </summary>
    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
        VelCommon.Inst?.SetActiveBaseCamera(true);
    }

    /// <summary>
    /// Rebuilds the overlay list from nothing, scene cameras first and the hub's after them, so
    /// repeated calls add no duplicates. Awake calls it early; StartUp calls it again once the core
    /// is initialised and its main camera can be used.
    /// </summary>
    void ResetCameraStack()
    {
        var hub = VelCommon.Inst;
        if (hub == null) return;
        hub.SetActiveBaseCamera(false);
        var main = CoreController.Inst?.MainCamera ?? Camera.main;
        if (main == null) return;
        main.OverlayCameras.Clear();
        main.OverlayCameras.AddRange(OverlayCameraList);
        main.OverlayCameras.AddRange(hub.OverlayCameraList);
    }

    protected override void Start() => StartRoutine(StartUp());

    /// <summary>
    /// Runs at scene start and again from RestartRoutine, so its steps must tolerate a second pass.
    /// The order matters: remote values come before the stage, whose template depends on the remote
    /// order, and ResetParam comes before anything is attached to Game.Inst.
    /// </summary>
    IEnumerator StartUp()
    {
        State.isDebug = true;
        State.DebugObjectName = nameof(GameController);
        yield return CoreController.WaitInitialized();

        // Only starts the check; the loop below is what holds start-up back until the connection
        // is reported.
        OfflineCheck();
        while (!UIOffline.IsOnline) yield return null;

        yield return RemoteConfigController<RemoteConfigData>.Initialize();
        InitRemoteValues();
        yield return CoreController.WaitInitialized();

        UIManager.Inst?.setUI(UIList.Coin);
        // Must be found before SetOrthoWidth, which asks the brain to refresh its lens.
        _brain = CoreController.Inst?.MainCamera?.GetComponent<VirtualCameraBrain>() ?? VirtualCameraBrain.Inst;
        ResetCameraStack();
        SetOrthoWidth(OrthoWidth);
        MirelLog.Send(LogKey.Event_GameLoading_050);

        User.Data.ResetLvIfStageChanged();
        MirelLog.Send(LogKey.Event_GameLoading_075);

        ResetParam();
        // Has to follow ResetParam, which replaces Game.Inst; a handler added earlier would stay
        // on the discarded game.
        Game.Inst.OnStartGame += StartGame;

        // On a restart _stage is already set, so the same board object is kept and CreateStage
        // only initialises it again.
        _stage ??= sceneObject.GetComponentInChildren<StageBase>();
        CreateStage();
        ActiveVirtualCamera(0);
        ShowAppOpenAd(true);
        // The play screens open now, behind the launch cover: their start runs on a frame of loading, not on the
        // frame after play shows (the title would otherwise open with the first frame of play).
        UIManager.Inst?.setUI(UIList.Title);
        UIManager.Inst?.setUI(UIList.Gaming);

        // Applies only when the scene was entered through a loading cover; a restart without one
        // goes straight on.
        if (LoadingManager.HasInstance && LoadingManager.Inst.IsLoading)
            yield return LoadingManager.Inst.EndChangeScene(SceneFadeTime);

        ShowBanner();
        MirelLog.Send(LogKey.Event_GameLoading_100);
        State.Change(GameState.Title);
        // With this flag set, the title handler passes on to Play without waiting for input.
        Game.Inst.IsGameStart = true;
        MirelLog.Send(LogKey.Event_0030_HomeDisplay);
        // Holds for stage numbers ending in 4, such as 4, 14 and 24.
        if (User.Data.StageNo % 10 == 4) RequestReview();
        LoadRewarded();
        _startUpDone = true;
    }

    // ---- frame -------------------------------------------------------------------------------

    protected override void Update()
    {
        switch (State.Current)
        {
            case GameState.Title: UpdateTitle(); break;
            case GameState.Skin: UpdateSkin(); break;
            case GameState.Play: UpdatePlay(); break;
            case GameState.Result:
                // The routine is chosen once, on the first frame of Result, from the win flag at
                // that moment.
                if (State.IsFirst) StartRoutine(Game.Inst.IsWin ? WinRoutine() : FailRoutine());
                if (_isEndResult) State.Change(GameState.End);
                break;
            case GameState.Reset:
                if (State.IsFirst)
                {
                    // The new Game must exist before the restart routine begins its own steps.
                    ResetParam();
                    StartRoutine(RestartRoutine());
                }
                break;
            case GameState.End:
                if (State.IsFirst)
                {
                    MirelLog.Send(LogKey.Event_ReturnHome);
                    // Saved before the scene change, so the progress made by the win sequence is
                    // written before the reload starts.
                    UserDataStartup.Save();
                    ChangeSceneProcess();
                }
                break;
        }
        // Runs after the switch, so the handlers read this frame's state before the machine is
        // advanced.
        State.Update(Time.deltaTime);
    }

    protected override void LateUpdate()
    {
        // Tests Exists first because reading Inst would create a game and log an error.
        if (Game.Exists) Game.Inst.OnLateUpdate?.Invoke();
    }

    void UpdateTitle()
    {
        if (State.IsFirst)
        {
            var ui = UIManager.Inst;
            ui?.setUI(UIList.Title);
            ui?.setUI(UIList.Gaming);
            Const.RaiseCoinRefresh();
        }
        var game = Game.Inst;
        if (game.IsGameStart)
        {
            // The first handler, added by Game.Reset, sets OnStartGame to null. The handlers
            // behind it still run, since a delegate call works on the list it started with;
            // GameStart and StartGame follow. If Title is entered again with the same game, there
            // is nothing left to invoke.
            game.OnStartGame?.Invoke();
            State.Change(GameState.Play);
            // The count is read before it is raised, so the first-play event is sent only when it
            // was 0; the stage-start event is sent each time.
            int before = Const.Session.PlayCount;
            Const.Session.PlayCount += 1;
            if (before == 0) MirelLog.Send(LogKey.Event_0040_1stPlay, game.GetPlayData("StartGame"));
            MirelLog.Send(LogKey.Event_StageStart, game.GetPlayData("StartGame"));
        }
        if (IsActiveSkinView) State.Change(GameState.Skin);
        if (game.IsGameEnd)
        {
            UIManager.Inst?.removeUI(UIList.Gaming);
            State.Change(GameState.End);
        }
    }

    /// <summary>
    /// Switches the scene to the shop on the first frame and undoes that once SetActiveSkin(false)
    /// has cleared the flag. It returns to State.Prev because the view can be opened from both
    /// Title and Play.
    /// </summary>
    void UpdateSkin()
    {
        if (State.IsFirst)
        {
            _skinLeft = false;
            BgTr?.SetActive(false);
            ActiveVirtualCamera(1, 0.5f);
            var ui = UIManager.Inst;
            ui?.setUI(UIList.Shop);
            ui?.removeUI(UIList.Title);
            ui?.removeUI(UIList.SuggestReward);
        }
        if (!IsActiveSkinView && !_skinLeft)
        {
            _skinLeft = true;
            // A blend time of 0 makes the return to the main camera a cut, while entering blends
            // over half a second.
            ActiveVirtualCamera(0, 0);
            var ui = UIManager.Inst;
            ui?.removeUI(UIList.Shop);
            ui?.setUI(UIList.Title);
            BgTr?.SetActive(true);
            State.Change(State.Prev);
        }
    }

    void UpdatePlay()
    {
        if (IsActiveSkinView) State.Change(GameState.Skin);
        // In the background the game is not played: frames that still run then do not count as play time.
        float dt = World.IsPaused ? 0f : Time.deltaTime;
        Const.Session.InterstitialIntervalTime += dt;
        Const.Session.RewardIntervalTime += dt;
        PlayStats.AddPlayTime(dt);
        // Strictly greater, so exactly 120 s does not trigger it. The timer restarts from 0 and
        // drops the excess: at 120.02 s the extra 0.02 s is not carried over.
        if (Const.Session.InterstitialIntervalTime > InterstitialPlaySeconds)
        {
            Const.Session.InterstitialIntervalTime = 0;
            CoreController.Inst?.ShowInterstitialVideo(NoAction, "", null);
        }
        var game = Game.Inst;
        // The state is tested again because the skin check above may already have asked for
        // another state in this same call.
        if (game.IsGameEnd && State.Is(GameState.Play))
        {
            // Only a win closes the play screens here; after a loss they stay, and play may resume
            // through Revive.
            if (game.IsWin)
            {
                UIManager.Inst?.removeUI(UIList.Title);
                UIManager.Inst?.removeUI(UIList.Gaming);
            }
            State.Change(GameState.Result);
            OnEndGame?.Invoke();
            MirelLog.Send(LogKey.Event_2030_PlayData, game.GetPlayData("GameEnd"));
        }
    }

    // ---- operations --------------------------------------------------------------------------

    // Two names of the shared vocabulary for two steps of Game.OnStartGame: GameStart only says play may start
    // (IsGameStart); StartGame moves the controller into Play.
    public void StartGame() => State.Change(GameState.Play);
    public void GameStart() => Game.Inst.IsGameStart = true;
    public void EndGoalAction() => State.Change(GameState.Result);
    /// <summary>
    /// Lets other code finish the result sequence; Update moves on to End at its next pass in
    /// Result.
    /// </summary>
    public void EndResult() => _isEndResult = true;
    /// <summary>
    /// Only records the wish; the Title, Play and Skin handlers act on it when Update next reaches
    /// them.
    /// </summary>
    public void SetActiveSkin(bool isActive) => IsActiveSkinView = isActive;

    /// <summary>
    /// Continues the same Game instead of resetting it. IsGameEnd has to be cleared before Play
    /// resumes, or UpdatePlay would end the game again on its next pass.
    /// </summary>
    public void Revive()
    {
        var game = Game.Inst;
        game.IsGameEnd = false;
        game.ReviveCount += 1;
        game.OnRevive?.Invoke();
        State.Change(GameState.Play);
    }

    /// <summary>
    /// Creates the new Game first, then fills it and attaches GameStart, and only then raises
    /// ResetParamEvent, so listeners already see the new game. Leaving _isEndResult set would send
    /// the next Result straight to End.
    /// </summary>
    void ResetParam()
    {
        Game.Reset();
        Game.Inst.StageID = User.Data.StageID;
        Game.Inst.OnStartGame += GameStart;
        _isEndResult = false;
        ResetParamEvent?.Invoke();
        ActiveVirtualCamera(0);
    }

    /// <summary>Starts the online check; without a connection in 3 s the offline screen covers the game.</summary>
    Action? _openOfflineScreen;

    public void OfflineCheck()
    {
        // Runs every half minute of play: no handle, and the screen opener made once.
        RunRoutine(UIOffline.CheckFlow(this, OfflineTimeoutSeconds, _openOfflineScreen ??= OpenOfflineScreen, null));
    }

    void OpenOfflineScreen()
    {
        var ui = UIManager.Inst;
        if (ui == null) return;
        var parent = VelCommon.Inst?.SafeAreaFrontSplashRtr?.transform;
        var offline = ui.setUI<UIOffline>(UIList.Offline, parent);
        // The callback closes the screen, then gives the app-open ad another chance; with false it
        // shows only if the best moment has already been tried and no ad was marked as shown.
        offline?.Activate(() =>
        {
            UIManager.Inst?.removeUI(UIList.Offline);
            ShowAppOpenAd(false);
        });
    }

    /// <summary>
    /// Lets the ad start once per session state, and not before a call with true. For example,
    /// false does nothing at first, then true shows the ad, and any later call does nothing. The
    /// shown flag is set when the routine is started, whatever its outcome.
    /// </summary>
    public void ShowAppOpenAd(bool isBestTiming)
    {
        if (!RemoteConfigController<RemoteConfigData>.Values.IsStartupAdsActive) return;
        if (isBestTiming) Const.Session.IsTriedOpenAdsAtBestTiming = true;
        if (!Const.Session.IsOpenAdsShown && Const.Session.IsTriedOpenAdsAtBestTiming)
        {
            ShowAppOpen();
            Const.Session.IsOpenAdsShown = true;
        }
    }

    void InitRemoteValues()
    {
        var values = RemoteConfigController<RemoteConfigData>.Values;
        MirelLog.AddDefaultParam(new LogParam("ABTestName", values.ABTestName));
        MirelLog.AddDefaultParam(new LogParam("ABTestID", values.ABTestID));
        _stageOrder = ParseStageOrder(values.StageOrder);
    }

    /// <summary>The remote stage order: comma-separated whole numbers; a part that does not parse is −1.</summary>
    public static List<int> ParseStageOrder(string? text)
    {
        // A part that does not parse must keep its place, because GetStageID looks entries up by
        // position: "2,x,0" gives 2, -1, 0. Null gives an empty list.
        var list = new List<int>();
        if (text == null) return list;
        foreach (var part in text.Split(','))
            list.Add(int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : -1);
        return list;
    }

    /// <summary>The stage template for the current stage: the remote order's entry for the loop index, else the index.</summary>
    public static int GetStageID(int stageID, int templateCount, IReadOnlyList<int> stageOrder)
    {
        if (templateCount <= 0) return 0;
        // The second modulo keeps the index non-negative: with 5 templates, -1 gives 4 and 7 gives
        // 2. With the order 3, -1, 0, index 0 maps to 3, while index 1 has a negative entry and
        // stays 1.
        int i = (stageID % templateCount + templateCount) % templateCount;
        return i < stageOrder.Count && stageOrder[i] >= 0 ? stageOrder[i] : i;
    }

    public int GetStageID() => GetStageID(User.Data.StageID, AssetContainer.Inst?.StageList.Count ?? 0, _stageOrder);

    /// <summary>
    /// Reuses an existing _stage and instantiates a template only when there is none. Without a
    /// template or a stage component it logs and returns, so the board is not initialised and
    /// StageName keeps its value.
    /// </summary>
    public void CreateStage()
    {
        if (_stage == null)
        {
            var list = AssetContainer.Inst?.StageList;
            int count = list?.Count ?? 0;
            // A remote order entry can exceed the number of templates, so it is wrapped again:
            // entry 7 with 5 templates picks 2.
            var template = count > 0 ? AssetContainer.Inst!.GetStage(GetStageID() % count) : null;
            if (template == null)
            {
                Log.Error("no stage template is registered; the board stays empty");
                return;
            }
            var obj = SceneObject.Instantiate(template, WorldBg);
            _stage = obj.GetComponent<StageBase>();
            if (_stage == null)
            {
                Log.Error($"stage template \"{obj.name}\" has no stage component");
                return;
            }
        }
        if (DebugBoard.FullBoardRequested) DebugBoard.FillBoard(_stage);
        else if (DebugBoard.PaletteBoardRequested) DebugBoard.FillPalette(_stage);
        BoardSave.InitStage(_stage);
        PlayPreload.StageReady(_stage);
        Game.Inst.StageName = _stage.sceneObject.name;
    }

    public void ReplaceStage()
    {
        RemoveStage();
        CreateStage();
    }

    public void RemoveStage()
    {
        if (_stage != null) SceneObject.Destroy(_stage.sceneObject);
        // CreateStage instantiates only when this is null, so ReplaceStage depends on it being
        // cleared.
        _stage = null;
    }

    // ---- scene change ------------------------------------------------------------------------

    /// <summary>Leaves the scene by reloading it, after an interstitial when the remote timing asks for one.</summary>
    public void ChangeSceneProcess()
    {
        // Time scale is global, so it is put back to normal before the next scene begins.
        Time.timeScale = 1f;
        if (WantsSceneChangeInterstitial(RemoteConfigController<RemoteConfigData>.Values, Game.Inst.rouletteRatio, User.Data.StageID)
            && CoreController.Inst != null)
        {
            // The scene changes in the callback, after the ad call reports back; returning here
            // prevents a second change.
            CoreController.Inst.ShowInterstitialVideo(_ => ChangeScene(), "", null);
            return;
        }
        ChangeScene();
    }

    /// <summary>
    /// With an interval of 3 it holds for stage IDs 2, 5 and 8. The caller passes the ID after a
    /// win has raised it, so winning stage 1 tests 2. The interval must not be zero, and a roulette
    /// ratio other than 1 rules the ad out.
    /// </summary>
    public static bool WantsSceneChangeInterstitial(RemoteConfigData values, float rouletteRatio, int stageID)
        => values.InterstitialTiming == "SceneChange" && rouletteRatio == 1f
           && stageID % values.InterstitialInterval == values.InterstitialInterval - 1;

    void ChangeScene()
    {
        HideBanner();
        if (!LoadingManager.HasInstance) return;
        var loading = LoadingManager.Inst;
        // Runs on the loading manager, not on this controller, which belongs to the scene being
        // replaced.
        loading.StartRoutine(loading.BeginChangeScene(SceneManager.GetActiveScene().name, null, SceneFadeTime, true));
        loading.HideLoading();
    }

    // ---- end of play -------------------------------------------------------------------------

    IEnumerator WinRoutine()
    {
        var goal = AssetContainer.Inst?.Effect.Goal?.Resolve<Template>();
        if (goal != null) EffectManager.Inst?.SetEffect2D(goal, System.Numerics.Vector2.Zero, 2f);
        yield return new WaitSeconds(ParameterContainer.Inst?.GameSetting.ResultWinWaitTime ?? 1.5f);
        MirelLog.Send(LogKey.Event_0100_StageClear, Game.Inst.GetPlayData("DispResult"));
        yield return AwaitDispAndCloseUI(UIList.Result);
        // The next stage is selected only after the result screen has closed, because that is when
        // WillRetry is settled.
        if (!Game.Inst.WillRetry) User.Data.StageID += 1;
        Const.Session.RetryCount = 0;
        _isEndResult = true;
    }

    /// <summary>
    /// Offers the revive screen first, and the result screen only if the revive is not taken. A
    /// retry then goes to Reset within the scene; otherwise the end flag leads to End and a reload.
    /// </summary>
    IEnumerator FailRoutine()
    {
        yield return new WaitSeconds(ParameterContainer.Inst?.GameSetting.ResultLoseWaitTime ?? 1f);
        MirelLog.Send(LogKey.Event_0110_Retry, Game.Inst.GetPlayData("DispFail"));
        yield return AwaitDispAndCloseUI(UIList.Revive);
        if (Game.Inst.IsRevive)
        {
            Revive();
            // Cleared because the same Game plays on; left set, it would make the next failure
            // count as an accepted revive.
            Game.Inst.IsRevive = false;
            yield break;
        }
        yield return AwaitDispAndCloseUI(UIList.Result);
        Const.Session.RetryCount += 1;
        if (Game.Inst.IsRetry) State.Change(GameState.Reset);
        else _isEndResult = true;
    }

    IEnumerator RestartRoutine()
    {
        UIManager.Inst?.removeUI(UIList.Result);
        yield return StartUp();
        State.Change(GameState.Title);
    }

    /// <summary>Takes the open screen or opens it, waits until it reports done, closes it. A screen without a template counts as done.</summary>
    public IEnumerator AwaitDispAndCloseUI(UIList uiName)
    {
        var ui = UIManager.Inst;
        if (ui == null) yield break;
        // The wait below also ends when the screen is no longer alive, so a screen destroyed from
        // elsewhere cannot hold the sequence.
        var screen = ui.GetInstance<UIBase>(uiName) ?? ui.setUI<UIBase>(uiName);
        if (screen == null)
        {
            Log.Warn($"screen {uiName} cannot be shown; its step is skipped");
            yield break;
        }
        while (screen.IsAlive && !screen.IsDone) yield return null;
        ui.removeUI(uiName);
    }

    // ---- coins -------------------------------------------------------------------------------

    public void GetCoinWithFlyText(float getCoin, System.Numerics.Vector2 canvasPos)
    {
        EffectManager.Inst?.CreateFlyText("$" + Util.FloatInfinityNumber.ToSignificant(getCoin), new System.Numerics.Vector3(canvasPos, 0), 0, 1f);
        GetCoin(getCoin);
    }

    public void GetCoin(float getCoin) => Const.GetCoin(new Util.FloatInfinityNumber(getCoin, 0));

    // ---- cameras -----------------------------------------------------------------------------

    void CollectVCams()
    {
        // Compares counts only: adding or removing cameras rebuilds the cache, while swapping an
        // entry in place does not.
        if (_vcamList.Count == VirturalCameraList.Count) return;
        _vcamList.Clear();
        foreach (var o in VirturalCameraList) _vcamList.Add(o?.GetComponent<VirtualCamera>());
    }

    public void ActiveVirtualCamera(int id)
    {
        // The id is recorded here, then the other overload does the switching with the authored
        // blend time, or 1 s without parameters.
        CurrentVCamID = id;
        ActiveVirtualCamera(id, ParameterContainer.Inst?.GameSetting.CameraBlendTime ?? 1f);
    }

    /// <summary>
    /// Sets the blend time before switching, so that it applies to this change. An id outside the
    /// list, such as -1, leaves all listed cameras off.
    /// </summary>
    public void ActiveVirtualCamera(int id, float time)
    {
        if (_brain != null) _brain.DefaultBlendTime = time;
        for (int i = 0; i < VirturalCameraList.Count; i++)
        {
            var o = VirturalCameraList[i];
            if (o == null || i == id) continue;
            o.SetActive(false);
        }
        if (id >= 0 && id < VirturalCameraList.Count && VirturalCameraList[id] is { } target)
        {
            // Turned off first, so that activating it is a real change even when the current
            // camera is selected again.
            if (target.activeSelf) target.SetActive(false);
            target.SetActive(true);
        }
    }

    /// <summary>Every virtual camera gets camera 0's lens with a visible half-width of <paramref name="width"/> world units.</summary>
    public void SetOrthoWidth(float width)
    {
        CollectVCams();
        if (_vcamList.Count == 0 || _vcamList[0] == null) return;
        var lens = _vcamList[0]!.Lens;
        // The orthographic size is a half-height, so the width is scaled by the aspect ratio: 1080
        // by 1920 with width 5 gives about 8.89. The lens is a struct, so this changes a copy that
        // must be assigned back below.
        lens.OrthographicSize = Screen.width > 0 ? (float)Screen.height / Screen.width * width : width;
        // A view that follows the framed camera keeps the framing's lens.
        foreach (var v in _vcamList) if (v != null && !v.TakesCameraView) v.Lens = lens;
        _brain?.RefreshLens();
    }

    /// <summary>
    /// Replaces the whole lens with fixed clip planes, keeping only camera 0's projection kind;
    /// without a camera 0 it is perspective.
    /// </summary>
    public void SetFov(float verticalFov)
    {
        CollectVCams();
        var lens = new LensSettings
        {
            Orthographic = _vcamList.Count > 0 && _vcamList[0] != null && _vcamList[0]!.Lens.Orthographic,
            FieldOfView = verticalFov,
            OrthographicSize = 10,
            NearClipPlane = 0.1f,
            FarClipPlane = 5000,
            Dutch = 0,
        };
        foreach (var v in _vcamList) if (v != null && !v.TakesCameraView) v.Lens = lens;
        _brain?.RefreshLens();
    }

    /// <summary>
    /// Uses one target for both position and aim; null clears both. An unknown id, or an object
    /// without a VirtualCamera, is ignored.
    /// </summary>
    public void SetFollowTarget(int id, Transform? target)
    {
        if (!TryGetVCam(id, out var vcam)) return;
        var v = vcam!.GetComponent<VirtualCamera>();
        if (v == null) return;
        v.Follow = target;
        v.LookAt = target;
    }

    public bool TryGetVCam(int id, out SceneObject? vcam)
    {
        vcam = id >= 0 && id < VirturalCameraList.Count ? VirturalCameraList[id] : null;
        return vcam != null;
    }

    // ---- outside services --------------------------------------------------------------------

    static AdsManager? Ads => AdsManager.Inst is { IsAlive: true } a ? a : null;
    static void ShowBanner() => Ads?.ShowBannerAds();
    static void HideBanner() => Ads?.HideBannerAds();
    void ShowAppOpen() => StartRoutine(AppOpenAdManager.ShowBootAdsRoutine());
    static void LoadRewarded() => Ads?.LoadRewardedVideo();
    static void RequestReview()
    {
        if (Velkit.Utils.AppReview.Inst != null) Velkit.Utils.AppReview.Inst.Request();
        else Log.Warn("no review client in the scene; the review request is dropped");
    }
}
