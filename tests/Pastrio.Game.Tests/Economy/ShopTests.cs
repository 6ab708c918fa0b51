/*
 * Exercises the shop by tapping its buttons, then compares the coin balance, the labels and the
 * stored values. Tests that depend on a balance set User.Data.Coin before they call Open. A
 * purchase takes two taps, one on an item to select it and one on the unlock button to pay.
 * StoredUnlock reads a purchase back from storage and comes last in the tests that use it.
 */
using Pastrio.Engine;

namespace Pastrio.Game.Tests;

/// <summary>The shop over the test catalogue: selection, pages, purchases with the float balance, the bonus.</summary>
public class ShopTests : ProgressionEnv
{
    UIShop Open()
    {
        var shop = Manager.setUI<UIShop>(UIList.Shop)!;
        Frames(1);
        return shop;
    }

    static string UnlockText(UIShop s) => s.UnlockBtnList[0].TextList[0].text;

    /// <summary>
    /// Wipes the unlocks held in memory and loads them again before asking, so a true result means
    /// the purchase was saved. It replaces the live unlock data, so call it after the checks on the
    /// open shop.
    /// </summary>
    static bool StoredUnlock(int type, int id)
    {
        User.ShopUnlockData.ResetToDefaults();
        User.ShopUnlockData.StaticLoad("");
        return User.ShopUnlockData.IsUnlock(type, id);
    }

    [Fact]
    public void It_opens_on_tab_1_with_no_selection()
    {
        var shop = Open();
        Assert.Equal(1, shop.TabID);
        Assert.Equal("----", UnlockText(shop));
        Assert.False(shop.UnlockBtnList[0].IsActive);
        Assert.All(shop.ItemLists[1], b => Assert.False(b.SelectingFrameList[0].activeSelf));
        Assert.Equal(3, shop.Paging!.Toggles.Count);
        Assert.Equal(0, shop.Paging.ActiveIndex);
    }

    [Fact]
    public void Buying_with_exactly_the_price_leaves_zero_and_stores_the_unlock()
    {
        User.Data.Coin = 150;
        var shop = Open();
        Tap(shop.ItemLists[1][2].Btn);
        Assert.Equal("150", UnlockText(shop));
        Assert.True(shop.UnlockBtnList[0].IsActive);
        Assert.True(shop.ItemLists[1][2].SelectingFrameList[0].activeSelf);

        Tap(shop.UnlockBtnList[0].Btn);
        // The second tap must not charge again: the balance is 0 by now and has to stay there.
        Tap(shop.UnlockBtnList[0].Btn);

        Assert.Equal(0, User.Data.Coin);
        Assert.Equal("0", shop.CoinText!.text);
        Assert.Equal(0, shop.ItemLists[1][2].State);
        Assert.Equal("f:0", Stored("User+Data_Coin"));
        Assert.True(StoredUnlock(1, 2));
    }

    [Fact]
    public void Too_few_coins_buy_nothing()
    {
        // One coin short of this item's price of 150.
        User.Data.Coin = 149;
        var shop = Open();
        Tap(shop.ItemLists[1][2].Btn);
        Assert.False(shop.UnlockBtnList[0].IsActive);
        Tap(shop.UnlockBtnList[0].Btn);
        Assert.Equal(149, User.Data.Coin);
        Assert.False(StoredUnlock(1, 2));
    }

    [Fact]
    public void An_item_without_a_price_row_shows_unlocked_yet_records_at_price_1()
    {
        User.Data.Coin = 5;
        var shop = Open();
        // Item 13 of tab 1 is the last one, on page 3 (index 2), second button.
        Tap(shop.PageSendBtnList[0]);
        Tap(shop.PageSendBtnList[0]);
        // State 0 means unlocked, as after a purchase. Pages hold 6 items with ids from 0, so
        // button 1 on page index 2 is 2 * 6 + 1 = 13.
        Assert.Equal(0, shop.ItemLists[1][1].State);
        Tap(shop.ItemLists[1][1].Btn);
        Tap(shop.UnlockBtnList[0].Btn);
        Assert.Equal(4, User.Data.Coin);
        Assert.True(StoredUnlock(1, 13));
    }

    [Fact]
    public void A_negative_price_counts_as_1()
    {
        User.Data.Coin = 10;
        var shop = Open();
        Tap(shop.TabBtnList[2][0]);
        Tap(shop.ItemLists[2][3].Btn);
        Assert.Equal("1", UnlockText(shop));
        Tap(shop.UnlockBtnList[0].Btn);
        // The row says -50 but the charge is 1, so 10 becomes 9; subtracting the row's price as it
        // stands would add coins.
        Assert.Equal(9, User.Data.Coin);
        Assert.True(Logged("negative price -50"));
    }

    [Fact]
    public void Page_minus_one_of_three_shows_toggle_2_and_wraps_the_items()
    {
        var shop = Open();
        Tap(shop.PageBackBtnList[0]);
        // PageID keeps the raw count, which can go below zero, while the toggle index is wrapped
        // into the 3 pages: -1 becomes 2.
        Assert.Equal(-1, shop.PageID(1));
        Assert.Equal(2, shop.Paging!.ActiveIndex);
        // Items wrap over the 14 ids of the tab and not by page: -1 * 6 + 0 = -6, and -6 + 14 = 8.
        // Page -1 therefore starts at item 8, although page 2 starts at item 12.
        Assert.Equal(8, shop.GetItemID(1, 0, -1));
        Tap(shop.Paging.Toggles[0].Btn);
        Assert.Equal(0, shop.Paging.ActiveIndex);
    }

    [Fact]
    public void The_bonus_pays_500_at_once_and_counts_the_label_up()
    {
        User.Data.Coin = 100;
        var shop = Open();
        Tap(shop.AdsBtnList[0]);
        // The second tap pays nothing more: 100 + 500 = 600, not 1100.
        Tap(shop.AdsBtnList[0]);
        Assert.Equal(600, User.Data.Coin);
        Assert.Equal("f:600", Stored("User+Data_Coin"));
        Frames(30); // 0.5 s: still before the first quarter
        Assert.Equal("100", shop.CoinText!.text);
        Frames(60); // 1.5 s: half way through the count
        // The label trails the balance, which is already 600: 266 is 100 plus about a third of
        // 500, in whole coins.
        Assert.Equal("266", shop.CoinText.text);
        Frames(95);
        Assert.Equal("600", shop.CoinText.text);
        Assert.False(shop.IsBonusCounting);
    }
}
