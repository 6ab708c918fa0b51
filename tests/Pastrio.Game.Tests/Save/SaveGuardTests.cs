/*
 * Checks when user data reaches prefs.json, and what happens when it cannot. Most tests load the
 * user records, change something in memory, trigger a save through an unlock or AutoSave, and then
 * read the file itself, since the store may hold values that are not yet written. Others measure
 * that an idle autosave allocates nothing, and count the messages shown when the store fails to
 * save. Time passes only by stepping frames of Dt seconds.
 */
using System.Text.Json;
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;
using Pastrio.Engine.Storage;
using Pastrio.Game.App;
using Pastrio.Game.Save;
using Pastrio.Game.Utils;

namespace Pastrio.Game.Tests;

public class SaveGuardTests : GameDataEnv
{
    void LoadUser()
    {
        UserDataStartup.LoadOnServicesReady();
    }

    // What is on disk now, not what the store holds in memory.
    string? OnDisk(string key)
    {
        var file = Path.Combine(DataDir, "prefs.json");
        // Null means either no file yet or no such key. An entry that is not stored as text throws
        // on the property lookup.
        if (!File.Exists(file)) return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.TryGetProperty(key, out var v) ? v.GetProperty("string").GetString() : null;
    }

    [Theory]
    [InlineData("float spend")]
    [InlineData("large-number spend")]
    public void An_unlock_reaches_the_disk_in_the_same_flush_as_the_payment(string spend)
    {
        LoadUser();
        Const.GetCoin(1000f, CoinWay.Undefined); // earned, not saved yet
        // Both overloads of UseCoin have to leave the same balance.
        if (spend == "float spend") Const.UseCoin(750f);
        else Const.UseCoin(new Util.FloatInfinityNumber(750f, 0));

        // The only call here that saves, so the coins on disk can only come from its flush.
        User.ShopUnlockData.Unlock(1, 1003);

        // The balance is 1000 - 750 = 250, while the score keeps the full 1000 earned. The two
        // unlock lists run in parallel: the first skin (0, 0) comes first, then type 1 with id
        // 1003.
        Assert.Equal(("250", "1000", "0,1", "0,1003"),
            (OnDisk("User+Data_CoinStr"), OnDisk("User+Data_Score"), OnDisk("User+ShopUnlockData_Type_key"), OnDisk("User+ShopUnlockData_Id_key")));
    }

    [Fact]
    public void Autosave_writes_a_changed_record_after_ten_seconds_of_real_time()
    {
        LoadUser();
        new SceneObject("AutoSave").AddComponent<AutoSave>();
        Time.timeScale = 0; // an advert pausing the game does not stop it
        Const.GetCoin(5f, CoinWay.Undefined);

        // Stops two frames short of the interval, where nothing may be on disk; the three frames
        // after it cross the limit.
        Frames((int)(SaveGuard.AutoSaveIntervalSecond / Dt) - 2);
        Assert.Null(OnDisk("User+Data_CoinStr"));
        Frames(3);
        Assert.Equal("5", OnDisk("User+Data_CoinStr"));

        // Nothing changed since: the next tick writes nothing.
        File.Delete(Path.Combine(DataDir, "prefs.json"));
        Frames((int)(SaveGuard.AutoSaveIntervalSecond / Dt) + 2);
        // A write would create the file anew, so its absence shows that none took place.
        Assert.False(File.Exists(Path.Combine(DataDir, "prefs.json")));
    }

    // The stored value as JSON ({"string": …} or {"int": …}), from the file.
    string? OnDiskRaw(string key)
    {
        var file = Path.Combine(DataDir, "prefs.json");
        if (!File.Exists(file)) return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        if (!doc.RootElement.TryGetProperty(key, out var v)) return null;
        // The entry has one property named after its kind; taking the first gives text for numbers
        // and strings alike.
        foreach (var p in v.EnumerateObject()) return p.Value.ToString();
        return null;
    }

    /// <summary>
    /// Makes one change per kind of field, without saving the record.
    /// </summary>
    static void Change(string what)
    {
        switch (what)
        {
            case "coins": Const.GetCoin(5f, CoinWay.Undefined); break;
            case "number": User.Data.SkinID = 3; break;
            case "text": User.Data.LastBootTime = "2026-12-24"; break;
            // This case and the next edit a collection in place. The field keeps its reference, so
            // comparing references would not notice the change.
            case "list item": User.Data.Lv[0] = 4; break;
            case "map entry": User.Data.EndTutorialIDList[7] = true; break;
            // Here the record stays at 0 while the store and the file say 999. The next autosave
            // has to notice the difference and put 0 back.
            case "store under the record":
                PreferenceStore.SetString("User+Data_CoinStr", "999");
                PreferenceStore.Save();
                break;
        }
    }

    [Theory]
    [InlineData("coins", "User+Data_CoinStr", "5")]
    [InlineData("number", "User+Data_SkinID", "3")]
    [InlineData("text", "User+Data_LastBootTime", "2026-12-24")]
    [InlineData("list item", "User+Data_Lv_key", "4,1,1,1,1")]
    [InlineData("map entry", "User+Data_EndTutorialIDList_key", "7")]
    [InlineData("store under the record", "User+Data_CoinStr", "0")]
    public void A_change_between_two_autosaves_is_on_disk_after_the_next(string change, string key, string expected)
    {
        LoadUser();
        AutoSave.SaveIfChanged();
        AutoSave.SaveIfChanged(); // nothing changed: the record is not staged again

        Change(change);
        AutoSave.SaveIfChanged();

        Assert.Equal(expected, OnDiskRaw(key));
    }

    [Fact]
    public void An_autosave_of_an_unchanged_record_allocates_nothing()
    {
        LoadUser();
        Const.GetCoin(5f, CoinWay.Undefined);
        AutoSave.SaveIfChanged();
        // The first save writes the coins and this one walks the unchanged path once, so one-time
        // set-up costs stay out of the measurement.
        AutoSave.SaveIfChanged();

        // This counter covers the current thread only, so work on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        AutoSave.SaveIfChanged();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_store_that_cannot_be_written_tells_the_player_at_most_once_a_minute()
    {
        SaveGuard.Register(() => StartupAutomation.IsPlaying);
        SaveGuard.ResetNotice();
        var shown = new List<string>();
        void OnMessage(string m) => shown.Add(m);
        // The event is static: a handler left attached would outlive the test, hence the finally
        // block.
        SaveGuard.SaveFailureMessage += OnMessage;
        try
        {
            Directory.CreateDirectory(Path.Combine(DataDir, "prefs.json")); // a directory where the file goes
            PreferenceStore.SetInt("a", 1);

            // The three saves fail at about 0, 30 and 61 seconds. The first is reported, the
            // second falls within the minute and stays silent, and the third is reported again,
            // which makes two messages.
            PreferenceStore.Save();
            Frames((int)(30 / Dt));
            PreferenceStore.Save();
            Frames((int)(31 / Dt));
            PreferenceStore.Save();

            Assert.Equal(2, shown.Count);
            Assert.All(shown, m => Assert.StartsWith("Progress could not be saved: ", m));
            // A failed save keeps the value pending, so a later save can still write it.
            Assert.True(PreferenceStore.IsDirty);
            Assert.Contains(LogLines, l => l.level == LogLevel.Error && l.text.Contains("could not save"));
        }
        finally { SaveGuard.SaveFailureMessage -= OnMessage; }
    }
}
