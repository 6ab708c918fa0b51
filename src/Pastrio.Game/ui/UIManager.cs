using System.Numerics;
using Pastrio.Engine.Automation;
using Pastrio.Engine.Core;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Effects;
using Pastrio.Game.Stage;

namespace Pastrio.Game.UI;

/// <summary>
/// The game's screen manager: screens by <see cref="UIList"/> key under the UI canvas, and position conversions
/// between the screen, the world and the canvas so effects and fly texts can sit over world objects.
/// The UI canvas is an overlay: a canvas object's world position is its screen position in pixels.
/// </summary>
public sealed class UIManager : UIManagerBase<UIList>, IFramedScreens
{
    public static UIManager? Inst { get; private set; }

    /// <summary>Plays a sound effect by name; the sound service plugs in here (nothing plays without it).</summary>
    public static Action<string>? PlaySE;

    /// <summary>The canvas the screens live on.</summary>
    public Canvas? UICanvas;
    /// <summary>The camera that renders the UI; none for the overlay canvas.</summary>
    public Camera? UICamera;
    /// <summary>Where screens are placed; its children are reachable by path ("Title/BtnDonut").</summary>
    public SceneObject? UIStage;
    public bool isInitialized { get; private set; }
    SceneObject? _tutorialInst;

    /// <summary>The tutorial object slot (no tutorial in this game).</summary>
    public SceneObject? TutorialInst { get => _tutorialInst; set => _tutorialInst = value; }
    RectTransform? _effStageRTF;
    Camera? _mainCam;

    protected override void Awake()
    {
        Inst = this;
        BoardFraming.Screens = this;
    }

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
        if (BoardFraming.Screens == this) BoardFraming.Screens = null;
    }

    Canvas? IFramedScreens.ScreensCanvas => UICanvas;
    int IFramedScreens.OpenCount => OpenKeys.Count;
    SceneObject? IFramedScreens.OpenScreen(int index) => GetInstance(OpenKeys[index]);
    SceneObject? IFramedScreens.PlayLayer => GetInstance(UIList.Title);

    /// <summary>Takes the screen table from the asset registry. Call once before any screen is opened.</summary>
    public void Init()
    {
        _Stage = UIStage?.transform;
        UIInst = new Dictionary<UIList, SceneObject>();
        UIScreenTemplates = BuildScreenTable();
        _canCasheList = new List<UIList> { UIList.Result };
        InitParams();
        isInitialized = true;
    }

    static Dictionary<UIList, Template?> BuildScreenTable()
    {
        var map = new Dictionary<UIList, Template?>();
        var table = AssetContainer.Inst?.UI;
        if (table == null) return map;
        foreach (var pair in table.List)
        {
            if (pair?.Key == null) continue;
            if (!Enum.TryParse<UIList>(pair.Key, false, out var key) || !Enum.IsDefined(key))
            {
                Log.Warn($"screen table: \"{pair.Key}\" is not a screen key");
                continue;
            }
            // The first pair for a key wins.
            if (map.ContainsKey(key)) continue;
            map[key] = pair.Value?.Resolve<Template>();
        }
        return map;
    }

    public void InitParams()
    {
        _effStageRTF = EffectManager.Inst?.EffectStage2D?.GetComponent<RectTransform>();
        _mainCam = Camera.main;
    }

    public void SetTutorial() { }

    RectTransform? EffStage => _effStageRTF is { IsAlive: true } ? _effStageRTF : null;

    Camera? MainCam
    {
        get
        {
            if (_mainCam is not { IsAlive: true } || !_mainCam.isActiveAndEnabled) _mainCam = Camera.main;
            return _mainCam;
        }
    }

    // ---- conversions ----------------------------------------------------------------------------

    /// <summary>The point of the UI canvas (relative to its centre) under a screen point.</summary>
    public Vector2 ScreenToCanvasPos(Vector2 ScreenPos)
    {
        if (UICanvas == null) return ScreenPos;
        return ScreenToCanvasUnits(UICanvas, ScreenPos) - UICanvas.size * 0.5f;
    }

    /// <summary>The point of <paramref name="ParentRTF"/>'s local rectangle space (relative to its pivot) under a screen point.</summary>
    public static Vector2 ScreenToCanvasPos(RectTransform? ParentRTF, Vector2 ScreenPos)
    {
        if (ParentRTF == null) return ScreenPos;
        var canvasPoint = ScreenToCanvasUnits(ParentRTF.canvas, ScreenPos);
        ParentRTF.GetCanvasTransform(out var s, out var o);
        return new Vector2(s.X == 0 ? 0 : (canvasPoint.X - o.X) / s.X, s.Y == 0 ? 0 : (canvasPoint.Y - o.Y) / s.Y);
    }

    static Vector2 ScreenToCanvasUnits(Canvas? canvas, Vector2 screen)
    {
        float k = canvas?.scaleFactor ?? 1f;
        return k == 0 ? screen : screen / k;
    }

    /// <summary>The world point on <paramref name="ParentRTF"/>'s plane under a screen point; on the overlay canvas that is the screen point.</summary>
    public Vector2 ScreenToCanvasWorldPos(RectTransform? ParentRTF, Vector2 ScreenPos) => ScreenPos;

    /// <summary>Where a canvas object at <paramref name="worldPos"/> shows in the effect layer.</summary>
    public Vector2 Canvas2CanvasPos(Vector3 worldPos) => ScreenToCanvasPos(EffStage, new Vector2(worldPos.X, worldPos.Y));

    public Vector2 Canvas2CanvasPos(RectTransform targetRTF) => Canvas2CanvasPos(CanvasWorldPosition(targetRTF));

    /// <summary>The pivot of a canvas element in screen pixels (its world position on the overlay canvas).</summary>
    public static Vector3 CanvasWorldPosition(RectTransform rt)
    {
        rt.GetCanvasTransform(out _, out var o);
        float k = rt.canvas?.scaleFactor ?? 1f;
        return new Vector3(o.X * k, o.Y * k, 0);
    }

    /// <summary>Where the world point <paramref name="pos"/> shows in the effect layer (coin particles, fly texts).</summary>
    public Vector2 WorldToCanvasPos(Vector3 pos)
    {
        var cam = MainCam;
        if (cam == null) return Vector2.Zero;
        var s = cam.WorldToScreenPoint(pos);
        return ScreenToCanvasPos(EffStage, new Vector2(s.X, s.Y));
    }

    // ---- automation ---------------------------------------------------------------------------------

    /// <summary>The name a screen has in the state summary: its key, except the mission panel ("Missions") and the first-run hint ("Hint").</summary>
    public static string SummaryName(UIList key) => key switch
    {
        UIList.DailyMission => "Missions",
        UIList.Tutorial => FirstRunHint.SummaryName,
        _ => key.ToString(),
    };

    /// <summary>The common dialog's name in "openScreens"; it lives on its own canvas, outside the screen keys.</summary>
    public const string DialogSummaryName = "CommonDialog";

    /// <summary>Listed last in "openScreens" while the scene loader's fade or the launch logo covers the window.</summary>
    public const string LoadingSummaryName = "Loading";

    /// <summary>
    /// Registers the state-summary field "openScreens": the open screens' names in opening order, then the
    /// common dialog while it shows, then the loading cover while it covers the window.
    /// </summary>
    public static void RegisterSummary()
    {
        StateSummary.Register("openScreens", w =>
        {
            w.WriteStartArray();
            if (Inst is { IsAlive: true } m)
                foreach (var key in m.OpenKeys) w.WriteStringValue(SummaryName(key));
            if (Orlan.Orkit.Utils.CommonDialog.Inst?._dialog is { IsAlive: true, IsVisible: true }) w.WriteStringValue(DialogSummaryName);
            if (Velkit.Manager.LoadingManager.HasInstance && Velkit.Manager.LoadingManager.Inst.IsCovering) w.WriteStringValue(LoadingSummaryName);
            w.WriteEndArray();
        });
    }
}
