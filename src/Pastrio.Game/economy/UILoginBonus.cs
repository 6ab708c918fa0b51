using System.Globalization;
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;
using Pastrio.Engine.Storage;
using Pastrio.Engine.UI;
using Pastrio.Game.Utils;

namespace Pastrio.Game.Economy;

/// <summary>
/// The seven-day login bonus: one claim per bonus day, the day ending at the table's reset time. Progress lives
/// in two preference keys of its own; the claimed prize goes to the opener's callback, the panel pays nothing.
/// </summary>
public sealed class UILoginBonus : Behaviour
{
    public static readonly string _prefsKeyBonusReceiveCount = "BonusReceiveCount";
    public static readonly string _prefsKeyLastClaimDateTime = "LastClaimDateTime";

    /// <summary>How claim times are written: local time, invariant digits, readable on any machine.</summary>
    public const string DateTimeFormat = "yyyy-MM-dd HH:mm:ss";

    public Button? _closeButton;
    public Button? _claimBtn;
    public LoginBonusIcon[] _loginBonusIcons = [];
    public SceneObject? _timeView;
    public Text? _txtLeftTime;
    public UITemplate.LoginBonusDatabase _loginBonusDB = new();

    bool _isLock;
    string _lastClaimTime = "";
    int _bonusReceiveCount;
    DateTime _resetDateTime;
    Action<UITemplate.LoginBonusData>? _onClaim;
    long _shownSeconds = long.MinValue;
    bool _wired;

    public bool IsLock => _isLock;
    public int BonusReceiveCount => _bonusReceiveCount;
    public DateTime ResetDateTime => _resetDateTime;
    public bool IsShown => sceneObject.activeSelf;

    static DateTime Now => BonusClock.Now;

    public UITemplate.LoginBonusData GetBonusData(int loginDayCount)
    {
        var prizes = _loginBonusDB.Prizes;
        if (prizes.Count == 0) return new UITemplate.LoginBonusData();
        return prizes[Util.GetLoopID(loginDayCount, Math.Min(7, prizes.Count))];
    }

    /// <summary>Reads both keys; a value of the wrong kind or out of range is logged and the bonus starts afresh.</summary>
    static (int count, string last) ReadStore()
    {
        bool damaged = false;
        int count = 0;
        if (PreferenceStore.HasKey(_prefsKeyBonusReceiveCount))
        {
            count = PreferenceStore.GetInt(_prefsKeyBonusReceiveCount, int.MinValue);
            if (count < 0) damaged = true;
        }
        string last = PreferenceStore.GetString(_prefsKeyLastClaimDateTime, "");
        if (PreferenceStore.HasKey(_prefsKeyLastClaimDateTime) && last.Length > 0 && !TryParseClaimTime(last, out _))
            damaged = true;
        else if (PreferenceStore.HasKey(_prefsKeyLastClaimDateTime) && last.Length == 0 &&
                 PreferenceStore.GetString(_prefsKeyLastClaimDateTime, "\u0000") == "\u0000")
            damaged = true;
        if (!damaged) return (count, last);
        Log.Warn("login bonus: the stored progress is damaged; the bonus starts again at day 1");
        PreferenceStore.DeleteKey(_prefsKeyBonusReceiveCount);
        PreferenceStore.DeleteKey(_prefsKeyLastClaimDateTime);
        PreferenceStore.Save();
        return (0, "");
    }

    /// <summary>The stored form, or (for values written by other builds) an invariant round-trip or general date.</summary>
    public static bool TryParseClaimTime(string text, out DateTime value) =>
        DateTime.TryParseExact(text, DateTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out value) ||
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out value);

    static bool TryParseResetTime(string text, out TimeSpan value) =>
        TimeSpan.TryParseExact(text, @"hh\:mm\:ss", CultureInfo.InvariantCulture, out value) && value < TimeSpan.FromDays(1);

    public void UpdateResetDateTime()
    {
        if (!TryParseClaimTime(_lastClaimTime, out var t)) t = Now;
        if (!TryParseResetTime(_loginBonusDB.ResetTime, out var r))
        {
            Log.Warn($"login bonus: reset time \"{_loginBonusDB.ResetTime}\" is not hh:mm:ss; midnight is used");
            r = TimeSpan.Zero;
        }
        var next = t.Date + r;
        if (new TimeSpan(t.Hour, t.Minute, t.Second) > r) next = next.AddHours(24);
        _resetDateTime = next;
    }

    /// <summary>Whole seconds from the next reset to now (negative: not yet); 1 when nothing was ever claimed.</summary>
    public long GetPassTimeSinceReset()
    {
        var (_, last) = ReadStore();
        _lastClaimTime = last;
        if (string.IsNullOrEmpty(_lastClaimTime)) return 1;
        UpdateResetDateTime();
        return (long)Math.Truncate((Now - _resetDateTime).TotalSeconds);
    }

    public void Initialize(Action<UITemplate.LoginBonusData>? onClaim)
    {
        _onClaim = onClaim;
        long p = GetPassTimeSinceReset();
        if (_txtLeftTime == null && _timeView != null) _txtLeftTime = _timeView.GetComponentInChildren<Text>();
        if (p < 0)
        {
            _isLock = true;
            Close();
        }
        else
        {
            // The stored count decides: a panel is built afresh on each opening, so its own last count is always 0
            // and a finished cycle would otherwise never start again at day 1.
            int stored = ReadStore().count;
            if (stored > 6 || _bonusReceiveCount > 6)
            {
                _bonusReceiveCount = 0;
                PreferenceStore.SetInt(_prefsKeyBonusReceiveCount, 0);
            }
        }
        for (int k = 0; k < _loginBonusIcons.Length; k++)
        {
            var prize = GetBonusData(k);
            var icon = _loginBonusDB.Icons.FirstOrDefault(i => i.Type == prize.Type);
            if (icon != null) _loginBonusIcons[k].Set(k + 1, prize, icon.ImageON, icon.ImageOFF);
        }
        Refresh();
        if (!_wired)
        {
            _wired = true;
            _claimBtn?.onClick.AddListener(Claim);
            _closeButton?.onClick.AddListener(Close);
        }
    }

    public void Activate() => sceneObject.SetActive(true);

    public void Close() => sceneObject.SetActive(false);

    /// <summary>Pays today's prize through the callback and locks until the next reset.</summary>
    public void Claim()
    {
        // The button is hidden while locked; a second call in the same day must not pay twice either.
        if (_isLock) return;
        _onClaim?.Invoke(GetBonusData(_bonusReceiveCount));
        _bonusReceiveCount += 1;
        _isLock = true;
        PreferenceStore.SetInt(_prefsKeyBonusReceiveCount, _bonusReceiveCount);
        _lastClaimTime = Now.ToString(DateTimeFormat, CultureInfo.InvariantCulture);
        PreferenceStore.SetString(_prefsKeyLastClaimDateTime, _lastClaimTime);
        PreferenceStore.Save();
        UpdateResetDateTime();
        Refresh();
    }

    public void Refresh()
    {
        _bonusReceiveCount = ReadStore().count;
        for (int i = 0; i < _loginBonusIcons.Length; i++)
        {
            var type = i < _bonusReceiveCount ? LoginBonusIcon.ViewType.Get
                : i == _bonusReceiveCount && !_isLock ? LoginBonusIcon.ViewType.Today
                : LoginBonusIcon.ViewType.None;
            _loginBonusIcons[i].UpdateViewType(type);
        }
        _timeView?.SetActive(_isLock);
        _claimBtn?.sceneObject.SetActive(!_isLock);
        _shownSeconds = long.MinValue;
        UpdateTimer();
    }

    protected override void Update() => UpdateTimer();

    public void UpdateTimer()
    {
        if (!_isLock) return;
        var left = _resetDateTime - Now;
        if (left.TotalSeconds <= 0)
        {
            _isLock = false;
            if (ReadStore().count > 6)
            {
                _bonusReceiveCount = 0;
                PreferenceStore.SetInt(_prefsKeyBonusReceiveCount, 0);
            }
            Refresh();
            return;
        }
        // Whole seconds, rounded up, so the label reaches 00:00:00 exactly at the reset; written only when it changes.
        long secs = (long)Math.Ceiling(left.TotalSeconds);
        if (secs == _shownSeconds || _txtLeftTime == null) return;
        _shownSeconds = secs;
        _txtLeftTime.text = FormatLeft(secs);
    }

    /// <summary>hh:mm:ss, hours not wrapped at 24.</summary>
    public static string FormatLeft(long seconds)
    {
        if (seconds < 0) seconds = 0;
        long h = seconds / 3600, m = seconds / 60 % 60, s = seconds % 60;
        return string.Create(CultureInfo.InvariantCulture, $"{h:00}:{m:00}:{s:00}");
    }
}
