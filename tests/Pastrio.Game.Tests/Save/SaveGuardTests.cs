using System.Text.Json;
using Pastrio.Engine;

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
        if (spend == "float spend") Const.UseCoin(750f);
        else Const.UseCoin(new Util.FloatInfinityNumber(750f, 0));

        User.ShopUnlockData.Unlock(1, 1003);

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

        Frames((int)(SaveGuard.AutoSaveIntervalSecond / Dt) - 2);
        Assert.Null(OnDisk("User+Data_CoinStr"));
        Frames(3);
        Assert.Equal("5", OnDisk("User+Data_CoinStr"));

        // Nothing changed since: the next tick writes nothing.
        File.Delete(Path.Combine(DataDir, "prefs.json"));
        Frames((int)(SaveGuard.AutoSaveIntervalSecond / Dt) + 2);
        Assert.False(File.Exists(Path.Combine(DataDir, "prefs.json")));
    }

    [Fact]
    public void A_store_that_cannot_be_written_tells_the_player_at_most_once_a_minute()
    {
        SaveGuard.Register();
        SaveGuard.ResetNotice();
        var shown = new List<string>();
        void OnMessage(string m) => shown.Add(m);
        SaveGuard.SaveFailureMessage += OnMessage;
        try
        {
            Directory.CreateDirectory(Path.Combine(DataDir, "prefs.json")); // a directory where the file goes
            PreferenceStore.SetInt("a", 1);

            PreferenceStore.Save();
            Frames((int)(30 / Dt));
            PreferenceStore.Save();
            Frames((int)(31 / Dt));
            PreferenceStore.Save();

            Assert.Equal(2, shown.Count);
            Assert.All(shown, m => Assert.StartsWith("Progress could not be saved: ", m));
            Assert.True(PreferenceStore.IsDirty);
            Assert.Contains(LogLines, l => l.level == LogLevel.Error && l.text.Contains("could not save"));
        }
        finally { SaveGuard.SaveFailureMessage -= OnMessage; }
    }
}
