/*
 * Checks the upgrade tracks twice over: through EnhanceController against the stored levels and
 * the coin balance, and through the row of buttons that ShowRow puts on the title screen.
 * ProgressionEnv starts these tests with an empty user record and captures rewarded adverts in
 * Adverts instead of playing them, so a test settles an advert itself by calling its done
 * callback. Levels live in User.Data by track id and must be set before the row or controller
 * reads them.
 */
using Pastrio.Engine.UI;
using Pastrio.Game.Economy;
using Pastrio.Game.Save;
using Pastrio.Game.UI;
using Pastrio.Game.Utils;

namespace Pastrio.Game.Tests;

/// <summary>Upgrade tracks: prices, caps, buying with coins or an advert, the button looks and the row.</summary>
public class EnhanceTests : ProgressionEnv
{
    /// <summary>
    /// Track 1 doubles from 200 with each level: level 3 costs 200 * 2 * 2 = 800 and level 4 costs
    /// 1600. Track 0 costs the same 20 at levels 1 and 9.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 20f)]
    [InlineData(0, 9, 20f)]
    [InlineData(1, 1, 200f)]
    [InlineData(1, 3, 800f)]
    [InlineData(1, 4, 1600f)]
    [InlineData(2, 50, 100f)]
    public void Prices_follow_the_track(int id, int level, float price)
    {
        User.Data.SetLv(id, level);
        Assert.Equal(price, new EnhanceController(id, null).NeedResourceToLevelUp.Value);
        // The interface asks Game for the price while the purchase uses the controller's, so both
        // must give the same figure.
        Assert.Equal(price, Game.Inst.GetUILevelCost(id, level));
    }

    [Theory]
    [InlineData(0, 1000, false)]
    [InlineData(1, 1000, false)]
    [InlineData(2, 99, false)]
    [InlineData(2, 100, true)]
    [InlineData(3, 41, false)]
    [InlineData(3, 42, true)]
    public void Caps_are_100_for_coin_and_42_beyond(int id, int level, bool max)
    {
        while (User.Data.Lv.Count <= id) User.Data.Lv.Add(1);
        // A fresh record holds three levels, so the loop above adds entries until the index
        // exists; track 3 needs a fourth.
        User.Data.SetLv(id, level);
        Assert.Equal(max, new EnhanceController(id, null).IsLevelMax());
    }

    /// <summary>
    /// 20 is exactly the price at level 1, so the purchase leaves a balance of 0. The enhanced id
    /// starts at -1 because 0 is a real track id and would hide a missing OnEnhance.
    /// </summary>
    [Fact]
    public void Twenty_coins_buy_a_power_level_saved_and_logged_in_order()
    {
        SetBalance(20);
        var c = new EnhanceController(0, null);
        int enhanced = -1;
        Game.Inst.OnEnhance += id => enhanced = id;

        c.TryLevelUp(null);

        Assert.Equal(2, c.NowLevel);
        Assert.Equal(0, Balance);
        Assert.Equal(0, enhanced);
        Assert.Equal(1, Vibrations);
        Assert.Equal("s:2,1,1", Stored("User+Data_Lv_key"));
        Assert.Equal("s:0", Stored("User+Data_CoinStr"));
        var (_, ps) = LastEvent("Event_1100_Enhance");
        Assert.Equal(["enhanceID", "PowerLv", "isAds"], ps.Take(3).Select(p => p.Name));
        // The logged level is the one reached, 2, not the one paid from; isAds is 0 for a purchase
        // with coins.
        Assert.Equal([0L, 2L, 0L], ps.Take(3).Select(p => p.LongValue));
    }

    /// <summary>
    /// One coin below the price of 20 is enough to move the track to the advert state.
    /// </summary>
    [Fact]
    public void Nineteen_coins_buy_nothing_and_do_not_vibrate()
    {
        SetBalance(19);
        var c = new EnhanceController(0, null);
        Assert.Equal(EnhanceableState.EnhanceByAd, c.ReadEnhanceableState());
        c.TryLevelUp(null);
        Assert.Equal(1, c.NowLevel);
        Assert.Equal(19, Balance);
        Assert.Equal(0, Vibrations);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void The_advert_path_raises_the_level_only_when_watched(bool watched, int level)
    {
        var row = ShowRow();
        var power = row.Buttons[0];
        Assert.Equal(EnhanceableState.EnhanceByAd, power.View);
        Tap(power._button);
        // A second tap while the first advert is still unanswered must not ask for another one.
        Tap(power._button);
        Assert.Single(Adverts);
        Adverts[0].done(watched);
        Assert.Equal(level, User.Data.GetLv(0));
        Assert.Equal(0, Balance);
        // The event is read only after a watched advert, since LastEvent throws when no such event
        // was sent. Index 2 is isAds.
        if (watched) Assert.Equal(1L, LastEvent("Event_1100_Enhance").ps[2].LongValue);
    }

    /// <summary>
    /// The title has to be up and have run a frame before Show, because the row is placed under it.
    /// </summary>
    EnhanceButtonsView ShowRow()
    {
        Manager.setUI(UIList.Title);
        Frames(1);
        var row = EnhanceRowView.Show()!;
        Assert.NotNull(row);
        return row;
    }

    [Fact]
    public void The_players_title_has_no_upgrade_row_until_the_menu_adds_it()
    {
        Manager.setUI(UIList.Title);
        Frames(1);
        Assert.Null(Ui.FindByPath("Title/EnhanceRow"));
        Assert.False(UITitle.Inst!.IsEnhanceRowInitialized);
        ShowRow();
        Assert.NotNull(Ui.FindByPath("Title/EnhanceRow/Power"));
    }

    [Fact]
    public void The_row_shows_each_look_and_refreshes_with_the_balance()
    {
        User.Data.SetLv(2, 100);
        var row = ShowRow();
        var (power, stamina, coin) = (row.Buttons[0], row.Buttons[1], row.Buttons[2]);
        Assert.Equal(EnhanceableState.LevelMax, coin.View);
        Assert.False(coin._button!.interactable);
        Assert.False(coin._nowLevelView!.sceneObject.activeSelf);
        Assert.False(coin._needResourceView!.sceneObject.activeSelf);
        Assert.True(coin._maxLevelView!.activeSelf);
        Assert.True(power._showAdView!.activeSelf);

        // No frame runs between the payment and the checks, so the row must refresh as the balance
        // changes. 200 is exactly stamina's price at level 1.
        Const.GetCoin(200, CoinWay.Debug);
        Assert.Equal(EnhanceableState.EnhanceByUseResource, stamina.View);
        Assert.False(stamina._showAdView!.activeSelf);
        Assert.Equal("200", stamina._needResourceView!.text);

        // The tap spends all 200 and the next level costs 400, which puts the button back to the
        // advert look.
        Tap(stamina._button);
        Assert.Equal("Lv.2", stamina._nowLevelView!.text);
        Assert.Equal(EnhanceableState.EnhanceByAd, stamina.View);
        Assert.Equal("400", stamina._needResourceView.text);
        Assert.NotNull(stamina.transform.Find("LevelUp2DOrange"));

        power.SwitchView(EnhanceableState.NotEnhance);
        Assert.False(power._button!.interactable);
        Assert.True(power._nowLevelView!.sceneObject.activeSelf);
        Assert.Throws<ArgumentException>(() => power.SwitchView(EnhanceableState.Undefined));
    }

    /// <summary>
    /// A track that costs nothing but gives its price text as "0", so the word "Free" can only come
    /// from the button.
    /// </summary>
    sealed class FreeTrack : IEnhanceController
    {
        public int NowLevel => 1;
        public Util.FloatInfinityNumber NeedResourceToLevelUp => new(0);
        public string NeedResourceToLevelUpStr => "0";
        public EnhanceableState ReadEnhanceableState() => EnhanceableState.EnhanceByUseResource;
        public void TryLevelUp(Action? manualRefreshAction) { }
        public bool IsLevelMax() => false;
        public void AdditionalRefreshView() { }
    }

    [Fact]
    public void Four_controllers_on_three_buttons_warn_and_use_the_first_three_and_zero_shows_free()
    {
        var row = ShowRow();
        var four = new IEnhanceController[] { new FreeTrack(), new FreeTrack(), new FreeTrack(), new EnhanceController(0, null) };
        // The real controller goes last: had it reached a button, that button would show a price
        // and the check for "Free" would fail.
        row.RegisterEnhanceControllers(four);
        Assert.True(Logged("EnhanceControllerの数が実際のボタンの数と一致していません。"));
        Assert.All(row.Buttons, b => Assert.Equal("Free", b._needResourceView!.text));
    }
}
