/*
 * Provides the daily mission panel with its data, rows, total gauge and reset countdown.
 * UIMission.Initialize builds a row per mission and prepares the total, then Activate refreshes
 * and shows the panel. Progress and claimed state come from the opener's callback, and claims go
 * back through another callback. The countdown text travels through the shared
 * MissionSettings.Inst, which UIMission writes and MissionClearView reads.
 */
using System.Globalization;
using System.Numerics;
using Pastrio.Engine;

namespace UITemplate.Mission
{
    public class NeedMissionData
    {
        public string Description = "";
        /// <summary>The count that completes the mission.</summary>
        public float CompleteValue = 1;
        public float PrizeAmount = 100;
    }

    public class MissionData : NeedMissionData
    {
        public int id;
        /// <summary>The kind of mission; the opener interprets it.</summary>
        public int Type;

        public virtual Sprite? GetPrizeSprite() => null;
    }

    /// <summary>The mission table; the first one made becomes <see cref="Inst"/>.</summary>
    public sealed class MissionDataBase
    {
        public static MissionDataBase? Inst { get; private set; }

        public List<MissionData> MissionDataList = new();
        /// <summary>The total mission, whose gauge fills as the others are done.</summary>
        public MissionData MissionEx = new();

        /// <summary>
        /// Later tables do not replace the first, so a second table is reachable only through its
        /// own reference until Destroy has cleared Inst.
        /// </summary>
        public MissionDataBase() { Inst ??= this; }

        public void Destroy()
        {
            if (Inst == this) Inst = null;
        }
    }

    public sealed class MissionSettings
    {
        public static MissionSettings Inst { get; private set; } = new();

        /// <summary>
        /// Drops the fraction and groups thousands: 1500.9 becomes "x 1,500".
        /// </summary>
        public Func<MissionData, string> PrizeAmountFormat = m =>
            "x " + Math.Truncate(m.PrizeAmount).ToString("N0", CultureInfo.InvariantCulture);

        /// <summary>The countdown text to the next reset.</summary>
        public string DailyResetTime = "23:59:59";

        /// <summary>
        /// The newest instance takes over Inst, unlike MissionDataBase, where the first one stays.
        /// </summary>
        public MissionSettings() { Inst = this; }
    }

    /// <summary>One mission row: description, prize, progress and its claim.</summary>
    /// <summary>Greys a claim button while it cannot be pressed.</summary>
    static class ClaimLook
    {
        static readonly Color Off = new(0.72f, 0.68f, 0.7f, 1f);
        /// <summary>
        /// Remembers each button's own colour, since greying overwrites the image colour and it
        /// could not be read back afterwards.
        /// </summary>
        static readonly Dictionary<Button, Color> Faces = new();

        public static void Set(Button? b, bool on)
        {
            if (b == null) return;
            b.interactable = on;
            var img = b.sceneObject.GetComponent<Image>();
            if (img == null) return;
            // On the first call for a button the current colour is taken as its normal face,
            // before this method changes it.
            if (!Faces.TryGetValue(b, out var face))
            {
                // The dictionary is static and holds references to buttons, so it is emptied once
                // it has grown past 256 entries.
                if (Faces.Count > 256) Faces.Clear();
                Faces[b] = face = img.color;
            }
            img.color = on ? face : Off;
        }
    }

    public sealed class MissionDataView : Behaviour
    {
        public Text? _txtDescription;
        public SceneObject? _check;
        public Text? _txtPrize;
        public Text? _txtProgress;
        public RectTransform? _gauge;
        public RectTransform? _gaugeBase;
        public Button? _btnClaim;
        public SceneObject? _clearView;
        public List<Image> RewardIconList = new();
        public MissionData? Data;

        /// <summary>
        /// Fills the fixed parts of the row and hooks the claim button. Call it once per row,
        /// because another call would add another click listener.
        /// </summary>
        public void Init(MissionData data, Action<MissionData>? claimAction)
        {
            Data = data;
            if (_txtDescription != null) _txtDescription.text = data.Description;
            if (_txtPrize != null) _txtPrize.text = MissionSettings.Inst.PrizeAmountFormat(data);
            _btnClaim?.onClick.AddListener(() =>
            {
                // An active clear view means the prize was already taken, so a further click must
                // not claim again.
                if (_clearView is { activeSelf: true }) return;
                claimAction?.Invoke(data);
                // Marks just this row as received; the total gauge is recomputed in
                // UIMission.UpdateView.
                UpdateView(1, true);
            });
            foreach (var img in RewardIconList) ShowPrize(img, data.GetPrizeSprite());
        }

        /// <summary>A prize image shows its sprite; without one it stays hidden rather than a blank square.</summary>
        public static void ShowPrize(Image img, Sprite? sprite)
        {
            img.sprite = sprite;
            img.preserveAspect = true;
            img.sceneObject.SetActive(sprite != null);
        }

        public void UpdateView(float progress, bool received)
        {
            if (received)
            {
                // The clear view stands for the finished row, so progress text, gauge and claim
                // button keep their last values.
                _clearView?.SetActive(true);
                return;
            }
            _clearView?.SetActive(false);
            var data = Data ?? new MissionData();
            // NaN or infinity counts as no progress, and other values are limited to 0 to 1 so the
            // gauge cannot outgrow its base.
            progress = float.IsFinite(progress) ? Math.Clamp(progress, 0f, 1f) : 0f;
            if (_txtProgress != null)
                _txtProgress.text = string.Create(CultureInfo.InvariantCulture,
                    $"{Math.Floor(data.CompleteValue * progress)}/{data.CompleteValue}");
            if (_gauge != null && _gaugeBase != null)
                _gauge.sizeDelta = new Vector2(_gaugeBase.sizeDelta.X * progress, _gauge.sizeDelta.Y);
            bool done = progress >= 1;
            ClaimLook.Set(_btnClaim, done);
            _check?.SetActive(done);
        }
    }

    /// <summary>The total mission: a gauge of one segment per mission and its own claim.</summary>
    public sealed class MissionTotal : Behaviour
    {
        public Text? _txtDescription;
        /// <summary>Two template segments: 0 background, 1 fill.</summary>
        public List<RectTransform> _gaugeObj = new();
        public Text? _txtTotalCoinAmount;
        public Button? _claimButton;
        public List<Image> _rewardIconList = new();
        public readonly List<RectTransform> _gaugeList = new();

        /// <summary>
        /// Lays out the gauge by copying the two templates once per mission, then hooks the claim
        /// and fills in the texts. It must run before UpdateView, which works on the segments
        /// collected here, and once only, since copies and listeners add up.
        /// </summary>
        public void Init(MissionDataBase database, Action<MissionData>? claimAction)
        {
            int n = database.MissionDataList.Count;
            if (_gaugeObj.Count >= 2)
            {
                var back = _gaugeObj[0];
                var fill = _gaugeObj[1];
                // A single mission fills the whole width (the gap formula has no gap to share then).
                float w = 480f / Math.Max(1, n);
                // With several missions the segments share 480 and the gaps share 20. Four
                // missions give a width of 120 and gaps of about 6.67, which spans 500 in all.
                float g = n > 1 ? 20f / (n - 1) : 0f;
                var origin = back.anchoredPosition;
                for (int k = 0; k < n; k++)
                {
                    var pos = new Vector2(origin.X + (w + g) * k, origin.Y);
                    foreach (var (template, keep) in new[] { (back, false), (fill, true) })
                    {
                        var copy = SceneObject.Instantiate(template.sceneObject, template.transform.parent);
                        copy.name = template.sceneObject.name + k.ToString(CultureInfo.InvariantCulture);
                        // Copies are switched on explicitly, so they show even when the template
                        // itself is inactive.
                        copy.SetActive(true);
                        var rt = copy.GetComponent<RectTransform>()!;
                        rt.sizeDelta = new Vector2(w, template.sizeDelta.Y);
                        rt.anchoredPosition = pos;
                        // Only the fill copies are collected, because UpdateView toggles those
                        // while the backgrounds stay visible.
                        if (keep) _gaugeList.Add(rt);
                    }
                }
                // The templates are hidden after the last copy; left active, they would lie on top
                // of or under the first segment.
                back.sceneObject.SetActive(false);
                fill.sceneObject.SetActive(false);
            }
            _claimButton?.onClick.AddListener(() =>
            {
                claimAction?.Invoke(database.MissionEx);
                // Shows a full gauge and, being received, disables the claim button.
                UpdateView(1, true);
            });
            if (_txtDescription != null) _txtDescription.text = database.MissionEx.Description;
            if (_txtTotalCoinAmount != null) _txtTotalCoinAmount.text = MissionSettings.Inst.PrizeAmountFormat(database.MissionEx);
            foreach (var img in _rewardIconList) MissionDataView.ShowPrize(img, database.MissionEx.GetPrizeSprite());
        }

        public int FilledSegments { get; private set; }

        public void UpdateView(float progress, bool isReceivedEx)
        {
            int n = _gaugeList.Count;
            FilledSegments = 0;
            for (int i = 0; i < n; i++)
            {
                // A segment lights when progress has passed its start. With 4 segments and
                // progress 0.5, 2 > 0 and 2 > 1 hold but 2 > 2 does not, so two light up.
                bool on = n * progress > i;
                _gaugeList[i].sceneObject.SetActive(on);
                if (on) FilledSegments++;
            }
            // The claim is open only while the gauge is full and the total prize has not been
            // taken.
            ClaimLook.Set(_claimButton, progress >= 1 && !isReceivedEx);
        }
    }

    public sealed class MissionClearView : Behaviour
    {
        public Text? _txtRemainTime;

        protected override void Update()
        {
            // Compares references, which is cheap per frame; UIMission stores a new string only
            // when the second changes.
            if (_txtRemainTime != null && !ReferenceEquals(_txtRemainTime.text, MissionSettings.Inst.DailyResetTime))
                _txtRemainTime.text = MissionSettings.Inst.DailyResetTime;
        }
    }
}

namespace UITemplate
{
    using UITemplate.Mission;

    /// <summary>
    /// The daily mission panel. It holds no mission logic: the opener says, per mission, how far it is and whether
    /// its prize was taken, and receives the claimed mission.
    /// </summary>
    public sealed class UIMission : Behaviour
    {
        public Button? _closeButton;
        public SceneObject? _body;
        public Transform? _missionListRoot;
        public Template? _dataView;
        public readonly List<MissionDataView> _dataViewList = new();
        public MissionTotal? _total;
        /// <summary>
        /// Creating the panel also creates a table, which becomes MissionDataBase.Inst if none is
        /// set. Missions must be in it before Initialize runs.
        /// </summary>
        public MissionDataBase _missionDB = new();
        bool _isInitialize;
        Func<MissionData, (float progress, bool received)>? _onUpdateView;
        DateTime _tomorrow;
        /// <summary>
        /// Starts at a value no countdown can reach, so the first UpdateCountdown writes its text.
        /// </summary>
        long _shownSeconds = long.MinValue;

        public bool IsInitialized => _isInitialize;
        public DateTime Tomorrow => _tomorrow;

        /// <summary>
        /// Builds the panel and leaves it closed; Activate shows it. Call it once, as rows and
        /// listeners are added without removing earlier ones.
        /// </summary>
        public void Initialize(Action<MissionData>? OnClaim, Func<MissionData, (float progress, bool received)>? OnUpdateView)
        {
            _onUpdateView = OnUpdateView;
            // Replaces the shared settings before any row is filled, so the rows below use the
            // default PrizeAmountFormat.
            _ = new MissionSettings();
            foreach (var mission in _missionDB.MissionDataList)
            {
                // Without a row template or list root no rows are made, yet the total and the
                // countdown are still set up.
                if (_dataView == null || _missionListRoot == null) break;
                var row = SceneObject.Instantiate(_dataView, _missionListRoot).GetComponent<MissionDataView>();
                if (row == null) continue;
                row.sceneObject.name = "Row" + _dataViewList.Count.ToString(CultureInfo.InvariantCulture);
                _dataViewList.Add(row);
                row.Init(mission, OnClaim);
            }
            _total?.Init(_missionDB, OnClaim);
            Close();
            _closeButton?.onClick.AddListener(Close);
            // The next midnight by BonusClock. It must be set before UpdateCountdown, which would
            // otherwise see a default date in the past and treat it as a day change.
            _tomorrow = BonusClock.Now.Date.AddDays(1);
            UpdateCountdown();
            _isInitialize = true;
        }

        public void Activate()
        {
            // Refreshes before showing, so the panel does not appear with old progress.
            UpdateView();
            sceneObject.SetActive(true);
        }

        public void Close() => sceneObject.SetActive(false);

        public void UpdateView()
        {
            if (!_isInitialize) return;
            int done = 0;
            foreach (var row in _dataViewList)
            {
                if (row.Data == null) continue;
                // Without a callback a mission counts as untouched: progress 0 and not received.
                var (progress, received) = _onUpdateView?.Invoke(row.Data) ?? (0f, false);
                row.UpdateView(progress, received);
                // A received mission counts as done whatever progress the opener reports for it.
                if (received || progress >= 1) done++;
            }
            // The total gauge shows the missions done so far, one segment each.
            bool totalReceived = _onUpdateView?.Invoke(_missionDB.MissionEx).received ?? false;
            // Three of four rows done gives 0.75, which lights three of four segments. With no
            // rows the result is 0, which avoids dividing by zero.
            _total?.UpdateView(_dataViewList.Count == 0 ? 0 : (float)done / _dataViewList.Count, totalReceived);
        }

        protected override void Update()
        {
            if (_isInitialize) UpdateCountdown();
        }

        void UpdateCountdown()
        {
            var now = BonusClock.Now;
            if (now >= _tomorrow)
            {
                // Past midnight while shown: count to the next one; the opener's view says what reset.
                _tomorrow = now.Date.AddDays(1);
                UpdateView();
            }
            var left = _tomorrow - now;
            // Whole seconds are rounded down, so 59.9 seconds left shows as 59.
            long secs = Math.Max(0, (long)Math.Floor(left.TotalSeconds));
            // Stops here while the second is unchanged, so no new string is formatted each frame.
            if (secs == _shownSeconds) return;
            _shownSeconds = secs;
            MissionSettings.Inst.DailyResetTime = UILoginBonus.FormatLeft(secs);
        }
    }
}
