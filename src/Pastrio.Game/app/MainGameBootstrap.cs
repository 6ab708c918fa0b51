using System.Collections;
using Pastrio.Engine;
using Velkit.Manager;

/// <summary>
/// Interim entry into "MainGame" until the full start-up chain (hub, core and game controllers) exists:
/// loads the user records, makes the coin store, brings up the screens and the stage, and starts play.
/// Kept thin on purpose; the start-up chain replaces it.
/// </summary>
public sealed class MainGameBootstrap : Behaviour
{
    public static MainGameBootstrap? Inst { get; private set; }
    public bool IsStarted { get; private set; }

    /// <summary>Builds the game scene: services, camera rig, touch input, screens and this bootstrap.</summary>
    public static void BuildScene(Scene scene)
    {
        var common = new SceneObject("Common");
        common.AddComponent<AnalyticsManager>();
        common.AddComponent<ResourceManager>();
        common.AddComponent<SaveLoadManager>();
        common.AddComponent<MasterDataManager>();
        ServicesStartup.AddTo(common);
        common.AddComponent<Velkit.Manager.SoundManager>();
        common.AddComponent<AudioManager>();
        AudioManager.CommonHub = () => Velkit.Manager.SoundManager.Inst;
        SystemScreens.Build(common.transform);
        common.AddComponent<Velkit.Manager.AdsManager>();

        StageAssets.CreateCameraRig(null);
        new SceneObject("TouchController").AddComponent<TouchController>();
        UIScreens.BuildSceneUi();
        new SceneObject("MainGameBootstrap").AddComponent<MainGameBootstrap>();
    }

    protected override void Awake() => Inst = this;

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    protected override void Start() => StartRoutine(Boot());

    IEnumerator Boot()
    {
        TouchController.GameStartedGate = () => IsStarted;
        ServicesStartup.Start(this);
        // The event log counts the launch on its first use; the loading events of the full start-up do that.
        _ = MirelLog.Inst;
        UserDataStartup.LoadOnServicesReady();
        while (!MasterDataManager.IsInitialized) yield return null;
        UserDataStartup.LoadAfterMasterData();
        AudioManager.IsActiveSE = AudioManager.IsActiveBGM = User.Data.IsSoundActive;
        Game.Reset();
        User.Data.ResetLvIfStageChanged();

        var outline = new OutlineRenderer(new Color(1f, 0.72f, 0.18f, 1f), 6f);
        outline.Create();

        var stageTemplate = AssetContainer.Inst?.GetStage(0);
        if (stageTemplate == null)
        {
            Log.Error("no stage template is registered; the board stays empty");
            yield break;
        }
        var stageObj = SceneObject.Instantiate(stageTemplate, null);
        var stage = stageObj.GetComponent<StageBase>()!;
        if (DebugBoard.FullBoardRequested) DebugBoard.FillBoard(stage);
        BoardSave.InitStage(stage);
        UIScreens.OpenPlayScreens();
        Const.RaiseCoinRefresh();
        GameControllerState.IsPlay = () => true;
        Game.Inst.IsGameStart = true;
        Game.Inst.OnStartGame?.Invoke();
        IsStarted = true;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && User.isDataLoaded) UserDataStartup.Save();
    }

    protected override void OnApplicationQuit()
    {
        if (User.isDataLoaded) UserDataStartup.Save();
    }
}
