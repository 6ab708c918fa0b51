/*
 * Lists the daily missions as rows cloned from a template, with a total gauge and a countdown to
 * midnight. Initialize must run first: it stores the opener's callback, builds the rows and leaves
 * the panel hidden. Activate then asks the callback for each row's state and shows the panel.
 * Update drives the countdown every frame, and passing midnight redraws the rows through the same
 * callback.
 */
using System.Globalization;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Economy;
using UITemplate.Mission;

namespace UITemplate;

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
    public MissionDataBase _missionDB = new();
    bool _isInitialize;
    Func<MissionData, (float progress, bool received)>? _onUpdateView;
    DateTime _tomorrow;
    long _shownSeconds = long.MinValue;

    public bool IsInitialized => _isInitialize;
    public DateTime Tomorrow => _tomorrow;

    public void Initialize(Action<MissionData>? OnClaim, Func<MissionData, (float progress, bool received)>? OnUpdateView)
    {
        _onUpdateView = OnUpdateView;
        _ = new MissionSettings();
        foreach (var mission in _missionDB.MissionDataList)
        {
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
        // Set before the first countdown, because the default date lies in the past and would
        // count as a midnight already passed.
        _tomorrow = BonusClock.Now.Date.AddDays(1);
        UpdateCountdown();
        _isInitialize = true;
    }

    public void Activate()
    {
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
            // With no callback, a mission counts as not started and not received.
            var (progress, received) = _onUpdateView?.Invoke(row.Data) ?? (0f, false);
            row.UpdateView(progress, received);
            // A received prize counts as done even if the reported progress is below 1.
            if (received || progress >= 1) done++;
        }
        // The total gauge shows the missions done so far, one segment each.
        bool totalReceived = _onUpdateView?.Invoke(_missionDB.MissionEx).received ?? false;
        // Three of five rows done gives 0.6; an empty list gives 0 instead of dividing by zero.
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
        // Fractions are dropped, so 59.9 seconds left shows as 00:00:59.
        long secs = Math.Max(0, (long)Math.Floor(left.TotalSeconds));
        // The text is formatted and passed on once per second, not once per frame.
        if (secs == _shownSeconds) return;
        _shownSeconds = secs;
        MissionSettings.Inst.DailyResetTime = UILoginBonus.FormatLeft(secs);
    }
}
