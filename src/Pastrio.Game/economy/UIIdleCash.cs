using System.Globalization;
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;
using Pastrio.Game.App;
using Pastrio.Game.Save;
using Pastrio.Game.UI;
using Pastrio.Game.Utils;

namespace Pastrio.Game.Economy;

/// <summary>
/// The idle-cash screen: one coin per whole minute since the last claim, shown with the time away, and a boost
/// that doubles it for a rewarded advert. Opening it restarts the clock.
/// </summary>
public sealed class UIIdleCash : Behaviour
{
    public const string BoostPlacement = "idolcashboost";

    public static UIIdleCash? Inst { get; private set; }

    public UITemplate.UIIdleCash? _uiIdleCash;
    bool _isRWD;

    public bool IsRewardWatched => _isRWD;

    /// <summary>False on the first check after installing (which starts the clock), true afterwards.</summary>
    public static bool CanGetIdleCash()
    {
        // DEFAULT_DAY stands for a clock not started yet. The first check stores the current time,
        // so asking has a lasting side effect and later checks answer true.
        if (User.Data.LastBootTime != Const.DEFAULT_DAY) return true;
        SaveLastBootTime();
        return false;
    }

    public static void SaveLastBootTime()
    {
        // Written with the invariant culture because MinutesSinceLastBoot parses it with the same
        // one; a device locale could swap day and month.
        User.Data.LastBootTime = Time.Now().ToString(CultureInfo.InvariantCulture);
        UserDataStartup.Save();
    }

    /// <summary>
    /// The player leaves (pause, quit): the time away starts now, so the time played since the last claim is not
    /// paid as idle cash at the next start. Written with the leaving save; before the first check it stays unset.
    /// </summary>
    public static void MarkLeft()
    {
        if (User.Data.LastBootTime == Const.DEFAULT_DAY) return;
        User.Data.LastBootTime = Time.Now().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Whole minutes away, fraction kept; 0 (with a warning) when the stored time does not parse.</summary>
    public static double MinutesSinceLastBoot()
    {
        if (!DateTime.TryParse(User.Data.LastBootTime, CultureInfo.InvariantCulture, DateTimeStyles.None, out var last))
        {
            Log.Warn($"idle cash: last claim time \"{User.Data.LastBootTime}\" does not parse; nothing is paid");
            return 0;
        }
        // A device clock set back gives a negative span, which counts as 0.
        return Math.Max(0, (Time.Now() - last).TotalMinutes);
    }

    protected override void Awake() => Inst = this;

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    protected override void Start()
    {
        double minutes = MinutesSinceLastBoot();
        SaveLastBootTime();
        if (_uiIdleCash == null) return;
        _uiIdleCash.Initialize(
            n =>
            {
                Const.GetCoin(new Util.FloatInfinityNumber(n, 0));
                UserDataStartup.Save();
                PlayerScreens.TellReward("Idle cash", n);
            },
            done =>
            {
                _isRWD = false;
                var core = CoreController.Inst;
                if (core == null) { done(false); return; }
                core.ShowRewardedVideo(completed =>
                {
                    _isRWD = completed;
                    done(completed);
                }, BoostPlacement, null);
            });
        _uiIdleCash.SetFlowEndAction(OnEndGetCash);
        int idleCash = (int)minutes;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "idleMinute {0}", idleCash));
        _uiIdleCash.Activate(TimeSpan.FromMinutes(idleCash), idleCash);
    }

    public void OnEndGetCash() => UIManager.Inst?.removeUI(UIList.IdleCash);
}
