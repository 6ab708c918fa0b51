/*
 * Pins down the stored form of the user records: which keys exist, of which kind, and what loading
 * makes of absent, empty or damaged values. Tests put values straight into PreferenceStore or
 * change User.Data, then load or save, and compare through Stored, whose prefix i:, f: or s: tells
 * the kind. A record must be loaded before it can be saved, so most tests begin with FreshStart.
 * The rest cover tutorials, shop unlocks, the level reset on a new stage and the return to
 * defaults.
 */
using Pastrio.Engine.Storage;
using Pastrio.Game.Save;

namespace Pastrio.Game.Tests;

public class UserDataTests : GameDataEnv
{
    /// <summary>
    /// Loads from an empty store, which keeps the declared defaults and opens the records for
    /// saving. Initialize comes last and works on the loaded record; the level lists then have five
    /// entries instead of the declared three.
    /// </summary>
    static void FreshStart()
    {
        User.Data.StaticLoad("");
        User.ShopUnlockData.StaticLoad("");
        User.isDataLoaded = true;
        User.Data.Initialize();
    }

    [Fact]
    public void First_save_of_a_fresh_install_writes_every_field_but_the_empty_tutorial_list()
    {
        FreshStart();
        User.Data.StaticSave("");

        // The form differs by type: booleans are stored as 0 or 1, lists as comma-separated text
        // under a _key name, and the coin total in the statistics as text. An empty list still
        // writes an empty text, but the empty tutorial map writes no key.
        var expected = new Dictionary<string, string>
        {
            ["User+Data_Coin"] = "f:0",
            ["User+Data_GachaCoin"] = "f:0",
            ["User+Data_StageID"] = "i:0",
            ["User+Data_StageDispOffset"] = "i:1",
            ["User+Data_BonusProgress"] = "i:0",
            ["User+Data_HighScore"] = "f:0",
            ["User+Data_IsSoundActive"] = "i:1",
            ["User+Data_IsVibrationActive"] = "i:1",
            ["User+Data_CoinStr"] = "s:0",
            ["User+Data_TotalGetCoin"] = "f:0",
            ["User+Data_Lv_key"] = "s:1,1,1,1,1",
            ["User+Data_StartLv_key"] = "s:1,1,1,1,1",
            ["User+Data_SaveStageID"] = "i:-1",
            ["User+Data_LastBootTime"] = "s:YYYYMMDD",
            ["User+Data_SkinID"] = "i:0",
            ["User+Data_Score"] = "s:0",
            ["User+Data_NextUnlockSkinID"] = "i:1",
            ["User+Data_CanUnlockSkinIDList_key"] = "s:0",
            ["User+Data_RewardGaugeProgress"] = "f:0",
            ["User+Data_IsGetWelcomeBonus"] = "i:0",
            ["User+Data_ReleaseIDList_key"] = "s:",
            ["User+Data_FeverPoint"] = "f:0",
            ["User+Data_GamePlayMode"] = "i:0",
            ["User+Data_SaveDataJson"] = "s:",
            ["User+Data_StatBoxesSold"] = "i:0",
            ["User+Data_StatOrderBoxes"] = "i:0",
            ["User+Data_StatDonutsMoved"] = "i:0",
            ["User+Data_StatBestSale"] = "i:0",
            ["User+Data_StatPlatesBought"] = "i:0",
            ["User+Data_StatPlaySeconds"] = "i:0",
            ["User+Data_StatCoinsEarned"] = "s:0",
        };
        // Compares the whole store, so an extra key fails as well as a missing one. Both sides are
        // sorted because the order of keys does not matter.
        var actual = PreferenceStore.Keys.ToDictionary(k => k, Stored);
        Assert.Equal(expected.OrderBy(p => p.Key), actual.OrderBy(p => p.Key));
        Assert.True(File.Exists(Path.Combine(DataDir, "prefs.json")));
    }

    [Fact]
    public void Nothing_is_written_before_a_load()
    {
        // The stored 7 differs from the 0 in the record, so a save that slipped through would
        // show.
        PreferenceStore.SetInt("User+Data_StageID", 7);
        User.Data.StageID = 0;
        User.Data.StaticSave("");
        User.ShopUnlockData.Unlock(0, 3);

        Assert.Equal("i:7", Stored("User+Data_StageID"));
        // The unlock has added no key of its own either.
        Assert.Single(PreferenceStore.Keys);
    }

    [Fact]
    public void Stored_values_come_back_and_an_empty_list_loads_empty()
    {
        PreferenceStore.SetInt("User+Data_StageID", 4);
        PreferenceStore.SetFloat("User+Data_HighScore", 2.5f);
        PreferenceStore.SetInt("User+Data_IsSoundActive", 0);
        // An empty text is a stored value and loads as an empty list; only an absent key, such as
        // that of StartLv, keeps the default.
        PreferenceStore.SetString("User+Data_Lv_key", "");
        PreferenceStore.SetString("User+Data_CanUnlockSkinIDList_key", "");
        PreferenceStore.SetString("User+Data_LastBootTime", "2025-01-02 03:04:05");

        User.Data.StaticLoad("");

        Assert.Equal(4, User.Data.StageID);
        // The stage number is one above the id: 4 gives 5.
        Assert.Equal(5, User.Data.StageNo);
        Assert.Equal(2.5f, User.Data.HighScore);
        Assert.False(User.Data.IsSoundActive);
        Assert.Empty(User.Data.Lv);
        Assert.Empty(User.Data.CanUnlockSkinIDList);
        Assert.Equal("2025-01-02 03:04:05", User.Data.LastBootTime);
        Assert.Equal(new List<float> { 1, 1, 1 }, User.Data.StartLv); // absent: default kept
    }

    [Fact]
    public void Finished_tutorials_are_stored_per_entry_and_as_a_key_list_in_insertion_order()
    {
        FreshStart();
        // EndTutorial saves by itself; no StaticSave is needed before the store is read.
        User.Data.EndTutorial(3);
        Assert.Equal("i:1", Stored("User+Data_EndTutorialIDList_3"));
        Assert.Equal("s:3", Stored("User+Data_EndTutorialIDList_key"));

        User.Data.EndTutorial(5);
        // Ending tutorial 3 again neither repeats it nor moves it behind 5.
        User.Data.EndTutorial(3);
        Assert.Equal("s:3,5", Stored("User+Data_EndTutorialIDList_key"));

        // Clears the record in memory but not the store, so the answers below can only come from
        // the load.
        User.Data.ResetToDefaults();
        User.Data.StaticLoad("");
        Assert.True(User.Data.IsEndTutorial(3));
        Assert.True(User.Data.IsEndTutorial(5));
        Assert.False(User.Data.IsEndTutorial(4));
    }

    [Fact]
    public void Damaged_stored_texts_fall_back_without_losing_the_other_values()
    {
        PreferenceStore.SetString("User+Data_CoinStr", "abc");
        PreferenceStore.SetString("User+Data_Lv_key", "2,x,3");
        PreferenceStore.SetString("User+Data_ReleaseIDList_key", "7,,1.5");
        PreferenceStore.SetString("User+Data_EndTutorialIDList_key", "3,zz");
        PreferenceStore.SetInt("User+Data_EndTutorialIDList_3", 1);
        PreferenceStore.SetInt("User+Data_StageID", 9);

        User.Data.StaticLoad("");
        Const.InitCoin();

        Assert.Equal(0f, Const.Coin.Value);
        // An unreadable list item becomes 0 and keeps its place, so the items after it do not
        // shift.
        Assert.Equal(new List<float> { 2, 0, 3 }, User.Data.Lv);
        // In a list of whole numbers the empty item and 1.5 are both unreadable, hence two zeros.
        Assert.Equal(new List<int> { 7, 0, 0 }, User.Data.ReleaseIDList);
        // A map drops the unreadable key and logs it, as it has no position to keep.
        Assert.Equal(new[] { 3f }, User.Data.EndTutorialIDList.Keys);
        Assert.True(Logged("parse error @ load savedata : zz"));
        Assert.Equal(9, User.Data.StageID);
        Assert.True(User.DataUtil<User.Data>.isDataLoaded);
    }

    [Fact]
    public void Shop_unlocks_start_with_the_first_skin_and_save_only_new_items()
    {
        FreshStart();
        Assert.True(User.ShopUnlockData.IsUnlock(0, 0));

        // Already owned, so nothing is saved and the store stays empty.
        User.ShopUnlockData.Unlock(0, 0);
        Assert.Empty(PreferenceStore.Keys);

        User.ShopUnlockData.Unlock(1, 1003);
        // Type and id are joined by position: entry 1 of both lists makes up the item (1, 1003).
        Assert.Equal("s:0,1", Stored("User+ShopUnlockData_Type_key"));
        Assert.Equal("s:0,1003", Stored("User+ShopUnlockData_Id_key"));
        Assert.Equal(new List<int> { 1003 }, User.ShopUnlockData.GetUnlockListByType(1));
    }

    [Fact]
    public void Entering_a_new_stage_resets_the_levels_and_the_same_stage_keeps_them()
    {
        FreshStart();
        // The saved stage equals the current one, so the reset must neither touch the levels nor
        // write anything.
        User.Data.SaveStageID = 2;
        User.Data.StageID = 2;
        User.Data.SetLv(0, 4);
        User.Data.ResetLvIfStageChanged();
        // PowerLv reads level 0, which was set to 4 above.
        Assert.Equal(4, User.Data.PowerLv);
        Assert.Empty(PreferenceStore.Keys);

        // Stage 3 against the saved 2 triggers the reset: the levels go back to three ones and are
        // saved, then the list in memory is padded to five.
        User.Data.StageID = 3;
        User.Data.ResetLvIfStageChanged();
        Assert.Equal(new List<float> { 1, 1, 1, 1, 1 }, User.Data.Lv);
        Assert.Equal("i:3", Stored("User+Data_SaveStageID"));
        Assert.Equal("s:1,1,1", Stored("User+Data_Lv_key")); // saved before the padding
    }

    [Fact]
    public void A_reset_restores_every_declared_value_and_never_shares_the_kept_collections()
    {
        FreshStart();
        User.Data.Coin = 12;
        User.Data.CoinStr = "999";
        User.Data.IsSoundActive = false;
        User.Data.Lv.Add(9);
        User.Data.EndTutorial(4);
        User.ShopUnlockData.Unlock(1, 1003);
        User.LoginBonus.LoginCnt = 3;

        // The first reset undoes the changes above. The edit and the second reset show that it
        // handed out copies: with a shared list, the 7 would have entered the defaults and Lv
        // would end as 1, 1, 1, 7.
        User.ResetAll();
        User.Data.Lv.Add(7);           // play edits the fresh copy, not the kept defaults
        User.ResetAll();

        Assert.Equal(0f, User.Data.Coin);
        Assert.Equal("0", User.Data.CoinStr);
        Assert.True(User.Data.IsSoundActive);
        Assert.Equal(new List<float> { 1, 1, 1 }, User.Data.Lv);
        Assert.Empty(User.Data.EndTutorialIDList);
        // The list returns to its declared single entry, the first skin, not to an empty list.
        Assert.Equal(new List<float> { 0 }, User.ShopUnlockData.Id);
        Assert.Equal(0, User.LoginBonus.LoginCnt);
        // A reset also closes the record for saving until the next load, so defaults cannot
        // overwrite stored progress.
        Assert.False(User.Data.isDataLoaded);
    }
}
