using System.Numerics;
using Pastrio.Engine.Animation;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Audio;
using Pastrio.Game.Economy;
using Pastrio.Game.Inputs;
using Pastrio.Game.Save;
using Pastrio.Game.Services;
using Pastrio.Game.Stage;
using Pastrio.Game.UI;
using Pastrio.Game.Utils;
using Pastrio.Game.Widgets;
using Velkit.Manager;
using static Pastrio.Game.Widgets.UIBuilder;
using static Pastrio.Game.Widgets.UIPalette;

namespace Pastrio.Game.App;

/// <summary>The builders of the application's scenes: "AppLaunch", "Common", "Empty" and "MainGame".</summary>
public static class AppScenes
{
    /// <summary>
    /// Sorting order of the canvas with the fade, logo and loading indicator. It must stay below
    /// FrontCanvasOrder, or the covers would hide the front canvas.
    /// </summary>
    public const int CoverCanvasOrder = 1000;
    /// <summary>Above the launch logo: the offline screen must show even while the launch waits for a network.</summary>
    public const int FrontCanvasOrder = 2000;
    public const string LogoText = "Pastrio";

    /// <summary>
    /// Shared by the hub camera, both full-screen covers and the middle of the spinner, so they
    /// blend into one surface; changing one alone would show a seam.
    /// </summary>
    static readonly Color Cream = Rgb(255, 246, 240);

    /// <summary>The colour the launch opens on (backdrop of the logo and the hub camera): a host may show it before the first frame.</summary>
    public static Color LaunchBackdrop => Cream;

    /// <summary>Registers the four scenes and the start hook that loads "Common" beside the first scene.</summary>
    public static void Register(string firstScene)
    {
        SceneManager.Register(VelAppDefine.SceneName.AppLaunch, BuildAppLaunch);
        SceneManager.Register(VelAppDefine.SceneName.Common, BuildCommon);
        SceneManager.Register(VelAppDefine.SceneName.Empty, _ => { });
        SceneManager.Register(VelAppDefine.SceneName.MainGame, BuildMainGame);
        // Only queued here: firstScene is captured and used when the world runs its hooks.
        World.BeforeFirstScene.Add(() => VelCommon.RuntimeInitialize(firstScene));
        // The economy screens ask for adverts through the core controller, with its events and time stop.
        ProgressionHooks.ShowRewarded = (done, placement, param) =>
        {
            // The instance is looked up on each call, so this one registration serves every later
            // game scene. With no live controller the request is answered with false at once, so
            // the caller is not left waiting.
            if (CoreController.Inst is { IsAlive: true } core) core.ShowRewardedVideo(done, placement, param);
            else done(false);
        };
        ProgressionHooks.ShowInterstitial = (done, placement, param) =>
        {
            if (CoreController.Inst is { IsAlive: true } core) core.ShowInterstitialVideo(done, placement, param);
            else done(false);
        };
    }

    static void BuildAppLaunch(Scene scene) => new SceneObject("AppLaunch").AddComponent<AppLaunch>();

    // ---- the hub scene -----------------------------------------------------------------------

    static void BuildCommon(Scene scene)
    {
        // The launch and game scenes both rely on the objects built below, so this scene is marked
        // to stay loaded across scene changes.
        SceneManager.KeepLoaded(scene);

        var camObj = new SceneObject("BaseCamera") { tag = "MainCamera" };
        var baseCam = camObj.AddComponent<Camera>();
        baseCam.backgroundColor = Cream;
        baseCam.transform.position = new Vector3(0, 0, -10);

        new SceneObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        new SceneObject("MasterDataManager").AddComponent<MasterDataManager>();

        var front = NewCanvas("FrontCanvas", FrontCanvasOrder);
        BuildLoadingCover();

        var hubObj = new SceneObject("VelCommon");
        hubObj.AddComponent<ResourceManager>();
        hubObj.AddComponent<SaveLoadManager>();
        ServicesStartup.AddTo(hubObj);
        var sound = new SceneObject("SoundManager");
        sound.AddComponent<SoundManager>();
        sound.AddComponent<AudioManager>();
        // Given as a delegate, so the current sound manager is looked up at each use and not fixed
        // here.
        AudioManager.CommonHub = () => SoundManager.Inst;
        SystemScreens.Build(sound.transform);
        new SceneObject("AdsManager").AddComponent<AdsManager>();
        // The returned value carries nothing; the call matters for the static delegates it sets
        // before the hub component is added.
        var loading = VelLoadingHooks();
        _ = loading;
        // Added last, so the save, resource, service, sound and advert components are already in
        // place when the hub component comes to life.
        var hub = hubObj.AddComponent<VelCommon>();
        hub.BaseCamera = baseCam;
        hub.SafeAreaRtr = front;
        hub.SafeAreaFrontSplashRtr = front;
    }

    /// <summary>The advert service shows and hides the scene loader's indicator; the loader drops loaded sounds.</summary>
    static bool VelLoadingHooks()
    {
        // HasInstance is asked on each call, so an advert that runs while there is no loader
        // simply shows no indicator.
        AdsManager.ShowLoadingIndicator = () => { if (LoadingManager.HasInstance) LoadingManager.Inst.ShowLoading(); };
        AdsManager.HideLoadingIndicator = () => { if (LoadingManager.HasInstance) LoadingManager.Inst.HideLoading(); };
        LoadingManager.UnloadSounds = () => SoundManager.Inst?.UnloadSoundDataAll();
        return true;
    }

    static RectTransform NewCanvas(string name, int order)
    {
        var o = new SceneObject(name);
        var c = o.AddComponent<Canvas>();
        c.referenceResolution = new Vector2(1080, 1920);
        UIPalette.UseWideReference(c);
        c.sortingOrder = order;
        return o.AddComponent<RectTransform>().Stretch();
    }

    /// <summary>The scene-change covers: a plain fade, the launch logo and the loading indicator.</summary>
    public static LoadingManager BuildLoadingCover()
    {
        var canvas = NewCanvas("LoadingCanvas", CoverCanvasOrder);
        var t = canvas.transform;

        var fade = Fill("Fade", t);
        var fadeImg = Img(fade, Cream, raycast: true);
        var fadeGroup = fade.AddComponent<CanvasGroup>();
        var fadeAnim = fade.AddComponent<Animator>();
        fadeAnim.useUnscaledTime = true;
        fadeAnim.controller = FadeController(fadeGroup, 0.5f, 0.5f);
        _ = fadeImg;

        // The launch logo: its cream ground covers the window from the first frame of the fade-in (the launch's
        // own cream is under it, so only the mark is seen fading in) and the game loads behind it meanwhile.
        var logo = Fill("FadeLogo", t);
        Img(logo, Cream, raycast: true);
        var logoGroup = logo.AddComponent<CanvasGroup>();
        var mark = Fill("Mark", logo.transform);
        var markGroup = mark.AddComponent<CanvasGroup>();
        markGroup.alpha = 0f;
        var donut = Node("Donut", mark.transform, Center, new Vector2(0, 160), new Vector2(360, 360));
        Img(donut, Color.white, 0, UISprites.Get(UISprites.DonutPrefix + DonutColor.Pink));
        var title = Node("Title", mark.transform, Center, new Vector2(0, -110), new Vector2(900, 180));
        Label(title, LogoText, 150, PinkDark, outline: Color.white);
        var logoAnim = logo.AddComponent<Animator>();
        logoAnim.useUnscaledTime = true;
        logoAnim.controller = LogoFadeController(logoGroup, markGroup, 0.5f, LoadingManager.LaunchFadeOutSeconds);

        var loading = Node("Loading", t, Bottom, new Vector2(0, 260), new Vector2(400, 260));
        var spinnerRoot = Node("Spinner", loading.transform, Top, new Vector2(0, -70), new Vector2(120, 120));
        var ring = Node("Ring", spinnerRoot.transform, Center, Vector2.Zero, new Vector2(120, 120));
        var ringImg = Img(ring, Pink, 60);
        ringImg.type = ImageType.Filled;
        ringImg.fillMethod = FillMethod.Radial360;
        var hole = Node("Hole", spinnerRoot.transform, Center, Vector2.Zero, new Vector2(76, 76));
        Img(hole, Cream, 38);
        var spinner = spinnerRoot.AddComponent<VelLoadingAnimationController>();
        spinner.ImageObj = ring;
        var labelObj = Node("Label", loading.transform, Bottom, new Vector2(0, 40), new Vector2(400, 80));
        var label = Label(labelObj, LoadingManager.LOADING_TEXT, 48, Ink);

        fade.SetActive(false);
        logo.SetActive(false);
        loading.SetActive(false);

        var manager = (LoadingManager)canvas.sceneObject.AddComponent(new LoadingManager
        {
            _fadeObject = fade,
            _fadeAnimator = fadeAnim,
            _fadeLogoObject = logo,
            _fadeLogoAnimator = logoAnim,
            _loadingObject = loading,
            LoadingLabel = label,
        });
        return manager;
    }

    /// <summary>
    /// Builds a two-state animator that drives the group's alpha: fading in makes the cover appear
    /// (0 to 1), fading out reveals the scene (1 to 0). Halfway, at r = 0.5, the sine easing gives
    /// 0.5 and both directions stand at alpha 0.5.
    /// </summary>
    static AnimatorController FadeController(CanvasGroup group, float fadeIn, float fadeOut)
    {
        var c = new AnimatorController();
        c.Add(new AnimatorState(LoadingManager.FadeInTrigger, fadeIn, (_, r) => group.alpha = Util.Easing.SineInOut(r)));
        c.Add(new AnimatorState(LoadingManager.FadeOutTrigger, fadeOut, (_, r) => group.alpha = 1f - Util.Easing.SineInOut(r)));
        // Each trigger leads to the state of the same name, so the loader needs only the two
        // trigger constants.
        c.OnTrigger(LoadingManager.FadeInTrigger, LoadingManager.FadeInTrigger);
        c.OnTrigger(LoadingManager.FadeOutTrigger, LoadingManager.FadeOutTrigger);
        return c;
    }

    /// <summary>The logo's fades: in, the mark over the opaque ground; out, the whole cover.</summary>
    static AnimatorController LogoFadeController(CanvasGroup cover, CanvasGroup mark, float fadeIn, float fadeOut)
    {
        var c = new AnimatorController();
        c.Add(new AnimatorState(LoadingManager.FadeInTrigger, fadeIn, (_, r) =>
        {
            cover.alpha = 1f;
            mark.alpha = Util.Easing.SineInOut(r);
        }));
        c.Add(new AnimatorState(LoadingManager.FadeOutTrigger, fadeOut, (_, r) =>
        {
            mark.alpha = 1f;
            cover.alpha = 1f - Util.Easing.SineInOut(r);
        }));
        c.OnTrigger(LoadingManager.FadeInTrigger, LoadingManager.FadeInTrigger);
        c.OnTrigger(LoadingManager.FadeOutTrigger, LoadingManager.FadeOutTrigger);
        return c;
    }

    // ---- the game scene ----------------------------------------------------------------------

    public static readonly Color OutlineColor = new(1f, 0.72f, 0.18f, 1f);
    /// <summary>
    /// The selection outline's outer band: the gold alone vanishes on orange and yellow donuts and on the white
    /// plate, so a dark edge bounds it; one of the two bands contrasts with every donut colour and every ground.
    /// </summary>
    public static readonly Color OutlineEdgeColor = Color.FromBytes(36, 16, 28);
    public const float OutlineWidth = 7f;
    /// <summary>The skin view's camera comes this much closer than the board view.</summary>
    public const float SkinViewZoom = 0.6f;

    /// <summary>The game scene: camera rig with its virtual cameras, touch input, screens, core and game controllers.</summary>
    static void BuildMainGame(Scene scene)
    {
        var root = new SceneObject("CameraRoot");
        var cam = StageAssets.CreateCameraRig(root.transform);
        var brain = cam.sceneObject.AddComponent<VirtualCameraBrain>();
        brain.DefaultBlendTime = 0;

        var vcams = new SceneObject("VirtualCameras");
        var board = NewVirtualCamera("VCam_Board", vcams.transform, cam, 1f);
        board.GetComponent<VirtualCamera>()!.TakesCameraView = true;
        var skin = NewVirtualCamera("VCam_Skin", vcams.transform, cam, SkinViewZoom);

        new SceneObject("TouchController").AddComponent<TouchController>();
        UIScreens.BuildSceneUi();

        OutlineRenderer.Release();
        new OutlineRenderer(OutlineColor, OutlineEdgeColor, OutlineWidth).Create();

        var core = new SceneObject("CoreController").AddComponent<CoreController>();
        core.MainCamera = cam;
        core.MainCameraRoot = root.transform;
        core._containerData = new CoreController.ContainerData { ac = AssetContainer.Inst, pc = ParameterContainer.Inst };

        var world = new SceneObject("WorldBG");
        var game = new SceneObject("GameController").AddComponent<GameController>();
        game.WorldBg = world.transform;
        game.VirturalCameraList.Add(board);
        game.VirturalCameraList.Add(skin);
        game.OrthoWidth = StageAssets.Layout.Camera.OrthoWidth;
    }

    /// <summary>
    /// Copies the main camera's pose and lens, so a view differs from it only by zoom. The object
    /// is returned still inactive; its user has to switch it on.
    /// </summary>
    static SceneObject NewVirtualCamera(string name, Transform parent, Camera like, float zoom)
    {
        // Built inactive: an active virtual camera takes over the main camera as soon as it is enabled.
        var o = new SceneObject(name, parent);
        o.SetActive(false);
        o.transform.position = like.transform.position;
        o.transform.rotation = like.transform.rotation;
        var lens = LensSettings.From(like);
        // A smaller orthographic size shows less of the world: with zoom 0.6 a size of 10 becomes
        // 6, which looks closer.
        lens.OrthographicSize *= zoom;
        o.AddComponent<VirtualCamera>().Lens = lens;
        return o;
    }
}
