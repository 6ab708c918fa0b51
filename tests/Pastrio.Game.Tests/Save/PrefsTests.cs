/*
 * Exercises the helpers that turn objects into stored preferences, and the queue that delays
 * record writes to the end of a frame. Velkit.Utils.Prefs handles collections and Save.Prefs whole
 * records, both on top of PreferenceStore. The queue test needs a SaveLoadManager that has run its
 * first frames, while PrefsCustomizer is called directly with typed key elements.
 */
using Pastrio.Engine.Scene;
using Pastrio.Engine.Storage;
using Pastrio.Game.Save;
using Velkit.Manager;
using Velkit.Utils;

namespace Pastrio.Game.Tests;

public class PrefsTests : GameDataEnv
{
    public sealed class Record
    {
        public string UUID = "";
        public long LastLaunchTimeUnix;
        public int SoundBGMVolume = 70;
        public float AdBoostTime;
        public List<int> Ids = new();
        public string Name { get; set; } = "";
    }

    [Fact]
    public void Absent_keys_load_as_empty_collections_or_none()
    {
        // The variables start out filled, so an empty or null result cannot simply be the value
        // that was passed in.
        var list = new List<int> { 1 };
        int[]? array = { 1 };
        var dic = new Dictionary<string, int> { ["a"] = 1 };

        Assert.Empty(Velkit.Utils.Prefs.Load("none", ref list));
        Assert.Null(Velkit.Utils.Prefs.Load("none", ref array));
        Assert.Empty(Velkit.Utils.Prefs.Load("none", ref dic));
        Assert.Null(Velkit.Utils.Prefs.Load<Record>("none"));
    }

    [Fact]
    public void A_record_reads_back_field_for_field_and_a_damaged_one_gives_none()
    {
        // The values are picked to show losses: a time too large for an int, a fraction, a volume
        // other than the default 70, and a name with a non-ASCII letter and markup characters.
        var r = new Record { UUID = "0f8fad5b-d9cb-469f-a165-70867728950e", LastLaunchTimeUnix = 1_700_000_000_123, SoundBGMVolume = 35, AdBoostTime = 1.25f, Ids = { 3, 4 }, Name = "ümlaut & <tag>" };
        Save.Prefs.Save("app_data_dev", r);

        var back = Save.Prefs.Load<Record>("app_data_dev")!;
        Assert.Equal((r.UUID, r.LastLaunchTimeUnix, r.SoundBGMVolume, r.AdBoostTime, r.Name), (back.UUID, back.LastLaunchTimeUnix, back.SoundBGMVolume, back.AdBoostTime, back.Name));
        Assert.Equal(r.Ids, back.Ids);

        // Wrong in two ways: the volume is not a number and the root element is never closed. Load
        // has to answer null, not throw.
        PreferenceStore.SetString("app_data_dev", "<Record><SoundBGMVolume>loud</SoundBGMVolume>");
        Assert.Null(Save.Prefs.Load<Record>("app_data_dev"));
    }

    [Fact]
    public void Dictionaries_read_back_what_was_written_and_refuse_anything_else()
    {
        var dic = new Dictionary<int, string> { [3] = "three", [-1] = "", [7] = "a,b\"c" };
        Velkit.Utils.Prefs.SetData("dic", dic);
        var back = new Dictionary<int, string>();
        Velkit.Utils.Prefs.Load("dic", ref back);
        Assert.Equal(dic, back);

        // Readers ignore zero bytes after the data.
        var padded = Convert.ToBase64String(Convert.FromBase64String(PreferenceStore.GetString("dic")).Concat(new byte[16]).ToArray());
        Assert.Equal(dic, Velkit.Utils.Prefs.Binary_Deserialize<Dictionary<int, string>>(padded));

        // An old object-graph stream (its header) is not read.
        PreferenceStore.SetString("dic", "AAEAAAD/////AQAAAAAAAAAMAgAAAA==");
        // Unreadable text throws, unlike an absent key, which loads as an empty dictionary.
        Assert.Throws<FormatException>(() => Velkit.Utils.Prefs.Load("dic", ref back));
    }

    /// <summary>
    /// Counts calls of SetData, which stands for one write of the record.
    /// </summary>
    sealed class CountingRecord : GameData
    {
        public int Saves;
        public override void SetData() => Saves++;
        public override void LoadData() { }
    }

    [Fact]
    public void A_record_queued_several_times_in_a_frame_is_written_once_at_its_end()
    {
        // The queue is static, so records queued by an earlier test would otherwise still be in
        // it.
        SaveLoadManager.ClearQueue();
        new SceneObject("common").AddComponent<SaveLoadManager>();
        Frames(2);
        Assert.True(SaveLoadManager.Inst!.Initialized);

        var rec = new CountingRecord();
        rec.Enqueue();
        rec.Enqueue();
        rec.Enqueue();
        Assert.Equal(0, rec.Saves);
        Frames(1);
        Assert.Equal(1, rec.Saves);
        Assert.False(rec.IsInput);

        rec.Enqueue();
        // SavePrefs writes at once and takes the record off the queue. The count goes from 1 to 2
        // here and stays at 2 after the next frame.
        rec.SavePrefs();
        Assert.Equal(2, rec.Saves);
        Assert.Empty(SaveLoadManager.SaveQueue);
        Frames(1);
        Assert.Equal(2, rec.Saves);
    }

    /// <summary>
    /// The element sets no range of its own, and 7.6 is stored as 1 and -3 as 0. Plain Int values
    /// are not clamped, and halves go to the even neighbour: 2.5 to 2, 3.5 to 4, -2.5 to -2.
    /// </summary>
    [Theory]
    [InlineData(PrefsType.IntRange, 7.6f, 1)]
    [InlineData(PrefsType.IntRange, -3f, 0)]
    [InlineData(PrefsType.Int, 2.5f, 2)]
    [InlineData(PrefsType.Int, 3.5f, 4)]
    [InlineData(PrefsType.Int, -2.5f, -2)]
    public void Customizer_rounds_half_to_even_after_clamping_ranges(PrefsType type, float value, int stored)
    {
        var c = new PrefsCustomizer
        {
            Elements = new[] { new PrefsKeyElement { Key = "k", PrefsType = type, NumericValue = value }, new PrefsKeyElement { Key = " " } },
        };
        // The second element has a blank key, which is logged and does not stop the first from
        // being stored.
        c.Save();
        Assert.Equal(stored, PreferenceStore.GetInt("k", int.MinValue));
        Assert.True(Logged("PrefsCustomizer: キーが未設定の項目があります。"));
        Assert.True(Logged("Prefs Saved."));

        // Moves the element away from the stored number, so only Load can bring it back.
        c.Elements[0].NumericValue = 99;
        c.Load();
        Assert.Equal(stored, c.Elements[0].NumericValue);
    }
}
