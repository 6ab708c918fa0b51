/*
 * Drives what the title screen displays: objects toggled around game start, the level label, the
 * gauge and the row of progress markers. SimpleProgressGenerator turns a progress number into an
 * array of states, the form that ProgressPointView.Output takes and passes on point by point.
 * UITitle holds the references to these views and is hidden by Initialize until Activate is
 * called. The views keep no progress of their own, so a change shows only after another Output
 * call.
 */
using System.Globalization;
using Pastrio.Engine;

/// <summary>Objects of the title screen that show or hide at set-up and when play starts.</summary>
[Serializable]
public class ActiveData
{
    public List<SceneObject> NonActiveOnAwakeObjs = new();
    public List<SceneObject> ActiveOnStartGameObjs = new();
    public List<SceneObject> NonActiveOnStartGameObjs = new();

    /// <summary>
    /// Hides the first list at once and defers the other two until the game starts. Those lists are
    /// read when the event fires, so entries added after Init still count, and an object in both
    /// ends up inactive.
    /// </summary>
    public void Init()
    {
        foreach (var o in NonActiveOnAwakeObjs) if (o.IsAlive) o.SetActive(false);
        var game = Game.Inst;
        void OnStart()
        {
            foreach (var o in ActiveOnStartGameObjs) if (o.IsAlive) o.SetActive(true);
            foreach (var o in NonActiveOnStartGameObjs) if (o.IsAlive) o.SetActive(false);
            // Unsubscribes after the first start, so later starts leave these objects alone. The
            // captured game variable ensures that the handler leaves the same instance it joined.
            game.OnStartGame -= OnStart;
        }
        game.OnStartGame += OnStart;
    }
}

public enum ProgressState
{
    /// <summary>
    /// Value of every element in a newly allocated array. ProgressPoint.Output throws on it, so a
    /// state array must be filled before it is shown.
    /// </summary>
    Undefined = 0,
    None = 1,
    Next = 2,
    Cleared = 3,
}

namespace UITemplate.Scripts.General
{
    /// <summary>A level label: a prefix followed by the number.</summary>
    public sealed class LevelView : Behaviour
    {
        public Text? _levelText;
        public string _prefix = "";

        public void Output(int level)
        {
            // Invariant culture keeps the number's format independent of the device's language.
            if (_levelText != null) _levelText.text = _prefix + level.ToString(CultureInfo.InvariantCulture);
        }
    }
}

namespace UITemplate
{
    /// <summary>A gauge drawn as a filled image.</summary>
    public sealed class ProgressGaugeView : Behaviour
    {
        public Image? _gaugeImage;

        public void Output(float fillAmount)
        {
            if (_gaugeImage != null) _gaugeImage.fillAmount = fillAmount;
        }
    }

    public sealed class ProgressPoint : Behaviour
    {
        public SceneObject? _nextImage, _clearImage, _bossImage;

        /// <summary>
        /// The next and clear images are never both switched on here. The boss image is separate
        /// and changes only through SetBoss.
        /// </summary>
        public void Output(ProgressState progressState)
        {
            switch (progressState)
            {
                case ProgressState.Cleared: _clearImage?.SetActive(true); _nextImage?.SetActive(false); break;
                case ProgressState.Next: _nextImage?.SetActive(true); _clearImage?.SetActive(false); break;
                case ProgressState.None: _nextImage?.SetActive(false); _clearImage?.SetActive(false); break;
                default: throw new ArgumentOutOfRangeException(nameof(progressState), progressState, null);
            }
        }

        public void SetBoss(bool isBossStage) => _bossImage?.SetActive(isBossStage);
    }

    public sealed class ProgressPointView : Behaviour
    {
        public ProgressPoint[] _points = [];

        public int PointLength => _points.Length;

        public void Output(ProgressState[] status)
        {
            if (status.Length != _points.Length) Log.Warn("Statusの数が画面上のポイントの数と一致していません。");
            // On a length mismatch only the shared leading part is updated: three states for five
            // points leave the last two as they were.
            for (int i = 0; i < Math.Min(status.Length, _points.Length); i++) _points[i].Output(status[i]);
        }

        public void SetBossStageFlag(int pointIndex, bool isBoss)
        {
            // An index outside the row is ignored, so callers need not check it against
            // PointLength.
            if (pointIndex >= 0 && pointIndex < _points.Length) _points[pointIndex].SetBoss(isBoss);
        }

        public void Initialize()
        {
            foreach (var p in _points) p.SetBoss(false);
        }
    }

    public static class SimpleProgressGenerator
    {
        /// <summary>
        /// Progress 2 with 4 markers gives Cleared, Cleared, Next, None. Progress at or past the
        /// marker count gives all Cleared, and a count of zero or less gives an empty array.
        /// </summary>
        public static ProgressState[] Generate(int nowProgress, int markerCount)
        {
            var a = new ProgressState[Math.Max(0, markerCount)];
            for (int i = 0; i < a.Length; i++) a[i] = GetProgressState(i, nowProgress);
            return a;
        }

        /// <summary>
        /// Both arguments are zero-based, so the marker whose index equals the progress is the one
        /// to play next.
        /// </summary>
        public static ProgressState GetProgressState(int target, int nowProgress)
            => target == nowProgress ? ProgressState.Next : target < nowProgress ? ProgressState.Cleared : ProgressState.None;
    }

    /// <summary>The generic parts of the title screen: level, progress, and the begin, settings, skin and no-ads buttons.</summary>
    public sealed class UITitle : Behaviour
    {
        public SceneObject? EnhanceButtonsView;
        public CoinView? CoinView;
        public Scripts.General.LevelView? LevelView;
        public ProgressPointView? ProgressPointView;
        public ProgressGaugeView? ProgressGaugeView;
        public Button? GameBeginButton;
        public Button? SettingButton;
        public Button? SkinButton;
        public Button? NoAdsButton;
        public Action? OnGameBegun;

        /// <summary>
        /// Clears the boss marks before hiding the screen, so flags from SetBossStageFlag must be
        /// set after this call.
        /// </summary>
        public void Initialize()
        {
            ProgressPointView?.Initialize();
            sceneObject.SetActive(false);
        }

        /// <summary>The upgrade row, when the screen carries one.</summary>
        public EnhanceButtonsView? EnhanceRow => EnhanceButtonsView is { IsAlive: true } o ? o.GetComponent<EnhanceButtonsView>() : null;

        public void RegisterEnhanceControllers(IReadOnlyList<IEnhanceController> controllers)
        {
            var row = EnhanceRow;
            if (row == null) return;
            // The row is constructed before it receives its controllers; keep this order. A screen
            // without a row returns above and drops the controllers silently.
            row.Construct();
            row.RegisterEnhanceControllers(controllers);
        }

        /// <summary>
        /// Does nothing when the screen has no living upgrade row.
        /// </summary>
        public void Refresh() => EnhanceRow?.RefreshView();

        public void Activate() => sceneObject.SetActive(true);

        public void Close() => sceneObject.SetActive(false);
    }
}
