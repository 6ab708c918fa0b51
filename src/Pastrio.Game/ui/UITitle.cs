using System.Globalization;
using System.Numerics;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Economy;
using Pastrio.Game.Save;
using Pastrio.Game.Stage;
using Pastrio.Game.Telemetry;
using Pastrio.Game.Utils;

namespace Pastrio.Game.UI;

/// <summary>
/// The home layer of the game scene, up during play: level gauge, the order balloon, the supply button,
/// the settings and retry buttons.
/// </summary>
public sealed partial class UITitle : Behaviour
{
    public const float BalloonPulseTime = 0.5f;
    public const float GaugeTime = 0.5f;
    /// <summary>Supply button states.</summary>
    public const int SupplyDisabled = 0, SupplyEnabled = 1;

    public static UITitle? Inst { get; private set; }

    public UITemplate.UITitle? _uiTitle;
    public ActiveData _activeData = new();
    public Button? RetryButton;
    public Text? TLevel;
    public ListBtn? BtnDonut;
    public SceneObject? NextDonut;
    public Image? ImgDonut;
    public Button? StatsButton;
    public Button? UndoButton;
    public SceneObject? UndoOff;
    public Button? HintButton;
    RingMark? _supplyHint;
    int _tutorialBtnID;
    float _prevGaugeValue;
    bool _isInitEnhanceButton;
    Util.SingleRoutineManager? _balloonRunner;
    bool _subscribed;

    static readonly Util.APLevel GaugeLevel = new(300, 600);

    public int TutorialBtnID { get => _tutorialBtnID; set => _tutorialBtnID = value; }
    public List<Button> EnhanceButtons { get; } = new();

    protected override void Awake()
    {
        Inst = this;
        // From waking to destruction, like Inst: the board raises these from the first frame of play.
        BoardActivity.OrderChanged += OnOrderChanged;
        BoardActivity.BoxesFilled += OnBoxesFilled;
        // Made with the screen, which opens on the first frame of play, not by its start on the frame after.
        _supplyHint = RingMark.Create("SupplyHint", RingMark.SortingOrder);
    }

    protected override void Start()
    {
        RetryButton?.onClick.AddListener(AskRetry);
        _uiTitle?.SettingButton?.onClick.AddListener(BtnSettings);
        StatsButton?.onClick.AddListener(UIStats.Open);
        UndoButton?.onClick.AddListener(BtnUndo);
        HintButton?.onClick.AddListener(BtnHint);
        ShowUndo();
        UpdateGauge();
        _activeData.Init();
        _uiTitle?.LevelView?.Output(User.Data.StageNo);
        _uiTitle?.GameBeginButton?.sceneObject.SetActive(false);
        if (BtnDonut != null)
        {
            BtnDonut.SetState(SupplyEnabled);
            BtnDonut.Btn?.onClick.AddListener(BtnSupply);
        }
        Const.CoinRefresh += OnCoinRefresh;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed) Const.CoinRefresh -= OnCoinRefresh;
        _subscribed = false;
        if (_supplyHint is { IsAlive: true } ring) SceneObject.Destroy(ring.transform.parent!.sceneObject);
        BoardActivity.OrderChanged -= OnOrderChanged;
        BoardActivity.BoxesFilled -= OnBoxesFilled;
        if (Inst == this) Inst = null;
    }

    // Only the newest title answers, as while the board called UITitle.Inst.
    void OnOrderChanged()
    {
        if (Inst == this && StageBase.Inst is { } stage) UpdateNextDonutView(stage.NextDonutColor);
    }

    void OnBoxesFilled()
    {
        if (Inst == this) SetBalloonActive(false);
    }

    void OnRetry()
    {
        MirelLog.Send(LogKey.Event_0110_Retry);
        BoardSave.Discard("retry");
        GameController.Inst?.ChangeSceneProcess();
    }

    /// <summary>
    /// The supply button: one more wave for every open plate. Ignored without a stage, while anything moves or
    /// once the play has ended;
    /// disabled until the new donuts have landed.
    /// </summary>
    public void BtnSupply()
    {
        var stage = StageBase.Inst;
        if (stage == null || stage.IsMoveing || BtnDonut == null || !StageBase.IsPlayOn) return;
        UIManager.PlaySE?.Invoke("BtnPush");
        BtnDonut.SetState(SupplyDisabled);
        var btn = BtnDonut;
        stage.CreateDonuts(() => { if (btn.IsAlive) btn.SetState(SupplyEnabled); });
        // A supply that did not start (nothing to fill) reports no landing: enable the button again.
        if (!stage.IsMoveing && btn.State == SupplyDisabled) btn.SetState(SupplyEnabled);
        else BoardActivity.RaiseSupplied();
    }

    protected override void Update()
    {
        ShowUndo();
        ShowSupplyHint();
    }

    /// <summary>A hint that no move helps frames the SUPPLY button.</summary>
    void ShowSupplyHint()
    {
        if (_supplyHint == null) return;
        if (StageBase.Inst?.Hint is { Kind: HintSearch.TargetKind.Supply } && BtnDonut?.Btn?.GetComponent<RectTransform>() is { } rt)
            _supplyHint.Show(rt.ScreenRect);
        else _supplyHint.Hide();
    }

    /// <summary>Shows one helpful move on the board (key H too), or frames SUPPLY when none helps.</summary>
    public void BtnHint() => StageBase.Inst?.ShowHint();

    /// <summary>The undo button is greyed (and ignores taps) while no move can be taken back.</summary>
    void ShowUndo()
    {
        bool can = StageBase.Inst is { UndoAvailable: > 0 };
        if (UndoButton != null && UndoButton.interactable != can) UndoButton.interactable = can;
        if (UndoOff != null && UndoOff.activeSelf == can) UndoOff.SetActive(!can);
    }

    /// <summary>Takes the last move back (key Z too); nothing while a move runs or nothing is left to undo.</summary>
    public void BtnUndo() => StageBase.Inst?.TryUndo();

    public void BtnSettings()
    {
        UIManager.Inst?.setUI(UIList.Settings);
        UIManager.PlaySE?.Invoke("BtnPush");
    }

    public void BtnTitleTap() => _uiTitle?.GameBeginButton?.sceneObject.SetActive(false);

    public void OnCoinRefresh()
    {
        if (_isInitEnhanceButton) RefreshEnhanceButtons();
        UpdateGauge();
    }

    int _shownLevel = -1;
    string? _shownLevelText;

    /// <summary>Animates the gauge and the level from the total it showed last to the lifetime coin total.</summary>
    public void UpdateGauge()
    {
        float start = _prevGaugeValue;
        float end = Const.TotalCoin.Value;
        _prevGaugeValue = end;
        RunRoutine(GaugeRun.Take(this, _uiTitle?.ProgressGaugeView, TLevel, start, end));
    }

    void GaugeStep(UITemplate.ProgressGaugeView? gauge, Text? label, float start, float end, float r)
    {
        float v = start + Math.Clamp(r, 0f, 1f) * (end - start);
        gauge?.Output(GaugeLevel.GetProgress(v));
        if (label != null)
        {
            // The level's text is made only when the level shown changes, not on every frame of the gauge.
            int level = (int)MathF.Floor(GaugeLevel.GetLevel(v));
            if (level != _shownLevel || !ReferenceEquals(label.text, _shownLevelText))
            {
                var text = level.ToString(CultureInfo.InvariantCulture);
                if (label.text != text) label.text = text;
                _shownLevel = level;
                _shownLevelText = label.text;
            }
        }
    }

    /// <summary>
    /// One gauge animation as a reusable routine body, stepped as <see cref="Util.AnimationRoutine(float, Util.UpdateFunc)"/>
    /// steps over <see cref="GaugeTime"/>: every sale moves the gauge, and finished ones are reused. Runs overlap
    /// when coins come faster than the gauge moves, as before.
    /// </summary>
    sealed class GaugeRun : PooledRatioRun<GaugeRun>
    {
        UITitle? _title;
        UITemplate.ProgressGaugeView? _gauge;
        Text? _label;
        float _start, _end;

        public static GaugeRun Take(UITitle title, UITemplate.ProgressGaugeView? gauge, Text? label, float start, float end)
        {
            var g = Rent(GaugeTime);
            g._title = title;
            g._gauge = gauge;
            g._label = label;
            g._start = start;
            g._end = end;
            return g;
        }

        protected override void Step(float ratio) => _title!.GaugeStep(_gauge, _label, _start, _end, ratio);

        protected override object? Detach()
        {
            _title = null;
            _gauge = null;
            _label = null;
            return null;
        }
    }

    /// <summary>Shows the next order colour in the balloon (when the game shows orders at all).</summary>
    public void UpdateNextDonutView(DonutColor donutColor)
    {
        bool show = ParameterContainer.Inst?.GameSetting.IsDispNextDonut ?? true;
        if (ImgDonut != null) ImgDonut.sprite = AssetContainer.Inst?.GetDonutSprite(donutColor);
        SetBalloonActive(show);
    }

    /// <summary>Shows the balloon with a pulse up to 1.2 times its size, or hides it.</summary>
    public void SetBalloonActive(bool isActive)
    {
        if (NextDonut == null) return;
        _balloonRunner ??= new Util.SingleRoutineManager(this);
        if (!isActive)
        {
            _balloonRunner.Stop();
            NextDonut.transform.localScale = Vector3.One;
            NextDonut.SetActive(false);
            return;
        }
        NextDonut.SetActive(true);
        // One pulse function for every order: the runner stops the last pulse before it starts the next.
        _balloonTr = NextDonut.transform;
        _balloonRunner.Start(Util.AnimationRoutine(BalloonPulseTime, _balloonPulse ??= BalloonPulse));
    }

    Transform? _balloonTr;
    Util.UpdateFunc? _balloonPulse;

    void BalloonPulse(float r)
    {
        var tr = _balloonTr;
        if (tr == null || !tr.IsAlive) return;
        float s = 1f + 0.2f * Util.Easing.parabola(Math.Clamp(r, 0f, 1f));
        tr.localScale = new Vector3(s, s, s);
    }

    /// <summary>
    /// Gives the upgrade row its three tracks (power, stamina, coin) and plays the level-up effect on a bought button.
    /// The player's title carries no row; the debug menu adds one and calls this.
    /// </summary>
    public void InitEnhanceButton()
    {
        if (_isInitEnhanceButton) return;
        var controllers = new List<IEnhanceController>();
        for (int id = 0; id < 3; id++) controllers.Add(new EnhanceController(id, _ => { }));
        _uiTitle?.RegisterEnhanceControllers(controllers);
        if (Game.Exists) Game.Inst.OnEnhance += EnhanceRowView.PlayLevelUp;
        _isInitEnhanceButton = true;
    }

    public bool IsEnhanceRowInitialized => _isInitEnhanceButton;

    public void RefreshEnhanceButtons() => _uiTitle?.Refresh();

    public void UpdateRanking() { }

    public void UpdateMissionView() { }
}
