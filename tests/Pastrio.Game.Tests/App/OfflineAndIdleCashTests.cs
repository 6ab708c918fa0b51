/*
 * Tests two screens over the real chain: the offline screen and the idle-cash screen. For the
 * first, the network check is replaced by a fake that answers at once or stores its callback, so a
 * test decides when the connection works. For the second, the clock is fixed and the last boot
 * time is moved back, which sets how long the player was away. Both are then driven by button
 * clicks and stepped frames.
 */
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.App;
using Pastrio.Game.Economy;
using Pastrio.Game.Save;
using Pastrio.Game.Stage;
using Pastrio.Game.UI;

namespace Pastrio.Game.Tests;

/// <summary>The offline screen's connection checks and the idle-cash screen.</summary>
public class OfflineAndIdleCashTests : ChainEnv
{
    bool _online;
    /// <summary>
    /// Callbacks of checks that were started while the network was down and are still unanswered.
    /// </summary>
    readonly List<Action> _pending = new();

    /// <summary>A network that answers at once when up and never while down (until it comes back).</summary>
    void FakeNetwork(bool online)
    {
        _online = online;
        // The field is read when a check starts, so changing _online affects later checks without
        // installing the fake again.
        UIOffline.StartNetworkCheck = (_, onConnected) =>
        {
            if (_online) onConnected();
            else _pending.Add(onConnected);
        };
    }

    void ComeBackOnline()
    {
        _online = true;
        // Iterates over a copy, so a callback that changes the list cannot break the loop.
        foreach (var p in _pending.ToArray()) p();
        _pending.Clear();
    }

    [Fact]
    public void Offline_at_start_the_screen_covers_the_game_after_three_seconds_and_only_a_working_retry_removes_it()
    {
        FakeNetwork(online: false);
        // Boot is used because StartToPlay waits for play, which is not reached while the check is
        // unanswered.
        Boot();
        RunUntil(() => CoreController.IsInstInitialized);
        Frames(60 * 3 + 5);
        Assert.True(UIManager.Inst!.CheckInstance(UIList.Offline));
        Assert.Null(StageBase.Inst);
        Assert.NotNull(Ui.FindByPath("Offline/TryAgain"));

        var offline = UIManager.Inst.GetInstance<UIOffline>(UIList.Offline)!;
        // This retry is made while still offline, so its check stays unanswered and the screen
        // must remain.
        offline._btnTryAgain!.onClick.Invoke();
        Frames(10);
        Assert.True(UIManager.Inst.CheckInstance(UIList.Offline));

        _online = true;
        // Drops the earlier checks, so only the one started by the next click can bring the game
        // up.
        _pending.Clear();
        offline._btnTryAgain.onClick.Invoke();
        RunUntil(() => StartupAutomation.IsPlaying);
        Frames(2);
        Assert.False(UIManager.Inst.CheckInstance(UIList.Offline));
        Assert.NotNull(StageBase.Inst);
    }

    [Fact]
    public void Losing_the_network_during_play_brings_the_screen_up_at_the_next_heartbeat()
    {
        FakeNetwork(online: true);
        StartToPlay();
        _online = false;
        while (Time.realtimeSinceStartup < 30.1f) World.Step(Dt);
        Assert.False(UIManager.Inst!.CheckInstance(UIList.Offline));
        Frames(60 * 3 + 2);
        Assert.True(UIManager.Inst.CheckInstance(UIList.Offline));
        // A late answer to the old check does not close the screen.
        ComeBackOnline();
        Frames(1);
        Assert.True(UIManager.Inst.CheckInstance(UIList.Offline));
    }

    // ---- idle cash ----------------------------------------------------------------------------

    static readonly DateTime Now = new(2026, 5, 4, 10, 0, 0);

    UIIdleCash OpenIdleCash(TimeSpan away)
    {
        Time.Now = () => Now;
        StartToPlay();
        // Set after the start, so nothing done during the launch can replace it. The save keeps
        // the time as invariant-culture text, and the same format is used here.
        User.Data.LastBootTime = (Now - away).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var screen = UIManager.Inst!.setUI<UIIdleCash>(UIList.IdleCash)!;
        Frames(1);
        return screen;
    }

    static UITemplate.UIIdleCash Block(UIIdleCash s) => s._uiIdleCash!;

    /// <summary>
    /// Seconds are cut off, so 59 of them show as zero minutes and pay nothing. 26 hours and 7
    /// minutes are 1567 minutes, shown as 1 day, 2 hours and 7 minutes.
    /// </summary>
    [Theory]
    [InlineData(125 * 60, "0d02h05m", 125)]
    [InlineData(59, "0d00h00m", 0)]
    [InlineData((26 * 60 + 7) * 60, "1d02h07m", 1567)]
    public void The_screen_shows_the_time_away_and_one_coin_per_whole_minute(int secondsAway, string text, int coins)
    {
        var s = OpenIdleCash(TimeSpan.FromSeconds(secondsAway));
        Assert.Equal(text, Block(s)._idleTimeText!.text);
        Assert.Equal(coins, Block(s).IdleCashAmount);
        // Opening the screen moves the stored time up to now, so the same absence is not counted a
        // second time.
        Assert.Equal(Now.ToString(System.Globalization.CultureInfo.InvariantCulture), User.Data.LastBootTime);
        Assert.True(Logged($"idleMinute {coins}"));
    }

    [Fact]
    public void Claiming_pays_the_amount_and_closes_the_screen()
    {
        var s = OpenIdleCash(TimeSpan.FromMinutes(125));
        Assert.NotNull(Ui.FindByPath("IdleCash/Claim"));
        Block(s)._getButton!.onClick.Invoke();
        Frames(1);
        Assert.Equal(125f, Const.Coin.Value);
        Assert.False(UIManager.Inst!.CheckInstance(UIList.IdleCash));
    }

    [Fact]
    public void A_watched_boost_pays_double_and_one_closed_early_keeps_both_buttons()
    {
        var s = OpenIdleCash(TimeSpan.FromMinutes(125));
        // An advert that fails pays nothing and leaves the screen usable, so the player can still
        // claim or try again.
        Const.DebugAdsPlayMode = EDebugAdsPlayMode.ForceFail;
        Block(s)._adBoostButton!.onClick.Invoke();
        Frames(1);
        Assert.Equal(0f, Const.Coin.Value);
        Assert.NotNull(Ui.FindByPath("IdleCash/Claim"));
        Assert.NotNull(Ui.FindByPath("IdleCash/Boost"));

        Const.DebugAdsPlayMode = EDebugAdsPlayMode.Skip;
        Block(s)._adBoostButton.onClick.Invoke();
        Frames(1);
        // 125 minutes doubled are 250; the boost takes the place of the plain claim and is not
        // added to it.
        Assert.Equal(250f, Const.Coin.Value);
        Assert.False(UIManager.Inst!.CheckInstance(UIList.IdleCash));
    }

    [Fact]
    public void The_first_check_after_installing_starts_the_clock_and_a_later_one_may_pay()
    {
        Time.Now = () => Now;
        StartToPlay();
        // This call has a side effect: finding the default day, it stores the current time and
        // returns false. The second call then returns true although the clock has not moved, so a
        // stored time is all it needs.
        Assert.False(UIIdleCash.CanGetIdleCash());
        Assert.NotEqual(Const.DEFAULT_DAY, User.Data.LastBootTime);
        Assert.True(UIIdleCash.CanGetIdleCash());
    }
}
