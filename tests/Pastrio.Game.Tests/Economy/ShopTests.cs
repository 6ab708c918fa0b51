/*
 * Runs the shop screen against a small catalogue and price list installed by the constructor.
 * Tests set a balance, open the shop, tap items, tabs, page arrows and the unlock button, then
 * compare the label, the balance and the look on the board. Reloaded closes and reopens the
 * preference store to prove that a purchase reached the disk and not just the records in memory.
 * The catalogue, prices, user records and sound hook are static, so the constructor sets up the
 * ones these tests rely on.
 */
using Pastrio.Engine.Core;
using Pastrio.Engine.Resources;
using Pastrio.Engine.Storage;
using Pastrio.Game.Debug;
using Pastrio.Game.Economy;
using Pastrio.Game.Save;
using Pastrio.Game.Stage;
using Pastrio.Game.UI;

namespace Pastrio.Game.Tests;

/// <summary>
/// The shop over a test catalogue (three tabs of 6, 14 and 4 items; item 13 of tab 1 has no price row, item 3 of
/// tab 2 a negative price): selection, pages, purchases with the one balance, the refusal, equipping, the bonus.
/// </summary>
public class ShopTests : ProgressionEnv
{
    readonly List<string> _sounds = new();

    public ShopTests()
    {
        ShopCatalogue.Use(TestCatalogue());
        // Ids in the price text count from 1 while item indexes count from 0: the row "1,3,150"
        // prices ShopCatalogue.Items(1)[2]. Tab 1 has 14 items but 13 rows, so index 13 is left
        // without a price.
        ShopCatalogue.LoadPrices("type,id,value\n0,1,0\n0,2,100\n0,3,200\n0,4,300\n0,5,400\n0,6,500\n"
            + "1,1,0\n1,2,100\n1,3,150\n1,4,200\n1,5,250\n1,6,300\n1,7,400\n1,8,500\n1,9,600\n1,10,800\n1,11,1000\n1,12,1500\n1,13,2000\n"
            + "2,1,0\n2,2,300\n2,3,600\n2,4,-50\n");
        User.SkinData.StaticLoad("");
        // Sound names go to a list, so tests can tell a purchase from a refusal.
        UIManager.PlaySE = _sounds.Add;
    }

    static ShopCatalogue.File TestCatalogue()
    {
        var file = new ShopCatalogue.File();
        (string name, SkinKind kind, int count)[] tabs = [("Plates", SkinKind.Plate, 6), ("Glazes", SkinKind.Donut, 14), ("Boxes", SkinKind.Box, 4)];
        foreach (var (name, kind, count) in tabs)
        {
            var tab = new ShopCatalogue.Tab { Name = name, Kind = kind };
            for (int i = 0; i < count; i++)
                tab.Items.Add(new ShopCatalogue.Item { Id = $"{kind}-{i}", Name = $"Item {i}", Pattern = i % 2 == 0 ? SkinPattern.Plain : SkinPattern.Dots, Colors = { "#FFFFFF", "#888888", "#FF0000" } });
            file.Tabs.Add(tab);
        }
        return file;
    }

    UIShop Open()
    {
        var shop = Manager.setUI<UIShop>(UIList.Shop)!;
        Frames(1);
        return shop;
    }

    static string Button(UIShop s) => s.UnlockBtnList[0].TextList[0].text;

    /// <summary>What the disk holds: the records read back from the store's file.</summary>
    static (bool unlocked, int equipped, string coin) Reloaded(int type, int id)
    {
        // Each record is reset before it is loaded again; otherwise a value still in memory could
        // pass for one read from disk. The static records hold the reloaded values afterwards.
        PreferenceStore.Close();
        PreferenceStore.Open(AppPaths.DataDir);
        User.ShopUnlockData.ResetToDefaults();
        User.ShopUnlockData.StaticLoad("");
        User.SkinData.ResetToDefaults();
        User.SkinData.StaticLoad("");
        User.Data.ResetToDefaults();
        User.Data.StaticLoad("");
        return (User.ShopUnlockData.IsUnlock(type, id), User.SkinData.Equipped[type], User.Data.CoinStr);
    }

    [Fact]
    public void It_opens_on_tab_1_with_the_item_in_use_selected()
    {
        var shop = Open();
        Assert.Equal(1, shop.TabID);
        Assert.Equal(0, shop.SelectedItem);
        Assert.Equal("IN USE", Button(shop));
        Assert.False(shop.UnlockBtnList[0].IsActive);
        Assert.True(shop.ItemLists[1][0].SelectingFrameList[0].activeSelf);
        // Six places to a page, so 14 items need three pages.
        Assert.Equal(3, shop.Paging!.Toggles.Count);
        Assert.Equal(0, shop.Paging.ActiveIndex);
    }

    [Fact]
    public void Buying_with_exactly_the_price_leaves_zero_and_the_payment_unlock_and_choice_reach_the_disk_together()
    {
        SetBalance(150);
        var shop = Open();
        Tap(shop.ItemLists[1][2].Btn);
        Assert.Equal("BUY $150", Button(shop));
        Assert.True(shop.UnlockBtnList[0].IsActive);

        Tap(shop.UnlockBtnList[0].Btn);
        // The second tap comes when the item is already owned and must not charge again: the
        // balance stays at 0.
        Tap(shop.UnlockBtnList[0].Btn);

        Assert.Equal(0, Balance);
        Assert.Equal("$0", shop.CoinText!.text);
        Assert.Equal(0, shop.ItemLists[1][2].State);
        Assert.Equal("IN USE", Button(shop));
        Assert.Same(ShopCatalogue.Items(1)[2], BoardSkin.Look(SkinKind.Donut));
        Assert.Contains("Purchase", _sounds);
        // Unlock, equipped index and coins are checked from one reload, because a payment saved
        // without its item would lose the player's money.
        Assert.Equal((true, 2, "0"), Reloaded(1, 2));
    }

    [Fact]
    public void Too_few_coins_refuse_with_the_nudge_and_change_nothing()
    {
        SetBalance(149);
        var shop = Open();
        Tap(shop.ItemLists[1][2].Btn);
        Assert.False(shop.UnlockBtnList[0].IsActive);
        // Selecting the item may have made a sound of its own; clearing the list leaves only what
        // the refused tap plays.
        _sounds.Clear();
        var prefs = Path.Combine(DataDir, "prefs.json");
        // The file may not exist yet, so null stands for "no file" and the comparison below also
        // catches one being created.
        var disk = File.Exists(prefs) ? File.ReadAllText(prefs) : null;

        // The button is drawn as inactive but still takes the tap, which is how the refusal and
        // its hint are reached.
        Tap(shop.UnlockBtnList[0].Btn);

        Assert.Equal(149, Balance);
        Assert.Equal(1, shop.RefusedCount);
        Assert.True(shop.IsNudging);
        Assert.Equal(["Refuse"], _sounds);
        Assert.Equal("Not enough coins: $1 more needed", shop.HintText!.text);
        Assert.Null(BoardSkin.Look(SkinKind.Donut));
        Assert.Equal(disk, File.Exists(prefs) ? File.ReadAllText(prefs) : null);
    }

    [Fact]
    public void Tapping_an_owned_item_puts_it_on_and_keeps_the_choice()
    {
        // Unlocked before opening, so the tap equips the item without a purchase.
        User.ShopUnlockData.Unlock(2, 1);
        var shop = Open();
        Tap(shop.TabBtnList[2][0]);
        Tap(shop.ItemLists[2][1].Btn);
        Assert.Equal("IN USE", Button(shop));
        Assert.Same(ShopCatalogue.Items(2)[1], BoardSkin.Look(SkinKind.Box));
        Tap(shop.ItemLists[2][0].Btn);
        // Item 0 is represented by no look at all: Look returns null instead of the catalogue
        // entry.
        Assert.Null(BoardSkin.Look(SkinKind.Box));
        Assert.Equal(0, Reloaded(2, 1).equipped);
    }

    [Fact]
    public void An_item_without_a_price_row_shows_unlocked_yet_records_at_price_1()
    {
        SetBalance(5);
        var shop = Open();
        // Item 13 of tab 1 is the last one, on page 3 (index 2), second button.
        Tap(shop.PageSendBtnList[0]);
        Tap(shop.PageSendBtnList[0]);
        Assert.Equal(2, shop.ItemLists[1][1].State);
        // Page index 2 × 6 places + button 1 = item 13. The missing price is charged as 1, taking
        // the balance from 5 to 4.
        Tap(shop.ItemLists[1][1].Btn);
        Tap(shop.UnlockBtnList[0].Btn);
        Assert.Equal(4, Balance);
        Assert.True(Reloaded(1, 13).unlocked);
    }

    [Fact]
    public void A_negative_price_counts_as_1()
    {
        SetBalance(10);
        var shop = Open();
        Tap(shop.TabBtnList[2][0]);
        Tap(shop.ItemLists[2][3].Btn);
        // The -50 row is replaced by 1 and logged; charging it as written would add coins to the
        // balance.
        Assert.Equal("BUY $1", Button(shop));
        Tap(shop.UnlockBtnList[0].Btn);
        Assert.Equal(9, Balance);
        Assert.True(Logged("negative price -50"));
    }

    [Fact]
    public void Page_minus_one_of_three_shows_the_last_page_whose_empty_places_are_hidden()
    {
        var shop = Open();
        Tap(shop.PageBackBtnList[0]);
        Assert.Equal(2, shop.PageID(1));
        Assert.Equal(2, shop.Paging!.ActiveIndex);
        // Going back from page 0 wraps to page 2, whose first place is 2 × 6 + 0 = 12. Only items
        // 12 and 13 remain, so four of its six places are hidden.
        Assert.Equal(12, shop.GetItemID(1, 0, shop.PageID(1)));
        Assert.Equal([true, true, false, false, false, false], shop.ItemLists[1].Select(b => b.sceneObject.activeSelf));
        Tap(shop.Paging.Toggles[0].Btn);
        Assert.Equal(0, shop.Paging.ActiveIndex);
    }

    [Fact]
    public void A_tab_of_one_page_greys_its_arrows_instead_of_hiding_them()
    {
        var shop = Open();
        Tap(shop.TabBtnList[0][0]);
        Assert.True(shop.PageSendBtnList[0].sceneObject.activeSelf);
        Assert.False(shop.PageSendBtnList[0].interactable);
        Assert.False(shop.PageSendBtnList[0].GetComponent<BtnOnOff>()!.IsActive);
    }

    [Theory]
    [InlineData(true, 600)]
    [InlineData(false, 100)]
    public void The_bonus_is_a_development_aid_paying_500_into_the_one_balance(bool debugTools, float after)
    {
        // The switch is set before the shop opens, since it decides whether the bonus button and
        // its shadow are shown.
        AppSettings.Set(DebugTools.MenuKey, debugTools);
        SetBalance(100);
        var shop = Open();
        Assert.Equal(debugTools, shop.AdsBtnList[0].sceneObject.activeSelf);
        Assert.Equal(debugTools, shop.AdsBtnList[0].transform.parent!.Find("BonusShadow")!.sceneObject.activeSelf);
        shop.GetCoin();
        // The second call pays nothing: 100 + 500 = 600, not 1100. With the tools off, neither
        // call pays, even though GetCoin is called directly and not through the hidden button.
        shop.GetCoin();
        Assert.Equal(after, Balance);
    }

    [Fact]
    public void The_bonus_label_counts_up_over_the_last_three_quarters_and_the_balance_is_saved_at_once()
    {
        AppSettings.Set(DebugTools.MenuKey, true);
        SetBalance(100);
        var shop = Open();
        Tap(shop.AdsBtnList[0]);
        // The full amount is stored at once, while the label is still counting. Substring drops
        // the two-character kind prefix.
        Assert.Equal("600", Stored("User+Data_CoinStr").Substring(2));
        Frames(30); // 0.5 s: still before the first quarter
        Assert.Equal("$100", shop.CoinText!.text);
        Frames(60); // 1.5 s: half way through the count
        // 266 fits a three-second run whose count starts at 0.75 s: at 1.5 s, 0.75 of 2.25 s has
        // passed, and a third of 500, cut to 166, is added to 100.
        Assert.Equal("$266", shop.CoinText.text);
        Frames(95);
        Assert.Equal("$600", shop.CoinText.text);
    }
}
