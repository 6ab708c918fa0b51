/*
 * Checks the way from CSV text to master data records, and the resource cache that the loaders
 * read through. The parsing tests feed lines to CSVLoader, pass each row to a record's Input, call
 * FormatData and then look records up with Factory. The loading tests bring up a ResourceManager
 * first and step the world until the loading routine ends. The record lists are static, so the
 * constructor calls ResetForTests before each test.
 */
using System.Collections;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Resources;
using Pastrio.Engine.Scene;
using Pastrio.Game.Save;
using Velkit.Loader;
using Velkit.Manager;

namespace Pastrio.Game.Tests;

public class MasterDataTests : GameDataEnv
{
    public MasterDataTests() => MasterDataManager.ResetForTests();

    /// <summary>
    /// Each row pairs a line with its expected fields. Quotes do not protect a comma, so a,"b,c",d
    /// gives four fields, not three. A doubled quote becomes one quote, a backslash followed by n
    /// becomes a line break, and an empty line still gives one empty field.
    /// </summary>
    public static TheoryData<string, string[]> Rows => new()
    {
        { "a,\"b,c\",d", new[] { "a", "b", "c", "d" } },
        { "\"say \"\"hi\"\"\"", new[] { "say \"hi\"" } },
        { "x\\ny,,z", new[] { "x\ny", "", "z" } },
        { "", new[] { "" } },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Csv_rows_split_at_every_comma_and_undo_quotes(string line, string[] fields)
    {
        Assert.Equal(fields, CSVLoader.ReadLine(line + "\n").Single());
    }

    [Fact]
    public void Csv_lines_end_at_lf_crlf_or_cr()
    {
        Assert.Equal(new[] { "a", "b", "c", "d" }, CSVLoader.ReadLine("a\nb\r\nc\rd").Select(r => r.Single()));
    }

    static ResourceManager BringUpResources() => new SceneObject("common").AddComponent<ResourceManager>();

    /// <summary>
    /// Runs a routine on a host object for at most 20 frames and tells whether it ended, so a stuck
    /// routine fails the assertion instead of hanging the run.
    /// </summary>
    static bool RunToEnd(IEnumerator routine)
    {
        var r = new SceneObject("host").AddComponent<TestHost>().StartRoutine(routine);
        for (int i = 0; i < 20 && !r.IsDone; i++) World.Step(Dt);
        return r.IsDone;
    }

    [Fact]
    public void The_name_table_loads_from_data_and_wraps_around()
    {
        BringUpResources();
        new SceneObject("master").AddComponent<MasterDataManager>();
        RunUntil(() => MasterDataManager.IsInitialized);

        Assert.True(MasterNameData.AllData.Count >= 3);
        Assert.All(MasterNameData.AllData, n => Assert.False(string.IsNullOrWhiteSpace(n.name)));
        Assert.DoesNotContain(MasterNameData.AllData, n => n.name == "name"); // the header row is dropped

        // Cut to three rows, the indices can be worked out by hand: 5 wraps to 5 - 3 = 2, and -1
        // wraps back to the last row, also 2.
        MasterNameData.AllData.RemoveRange(3, MasterNameData.AllData.Count - 3);
        Assert.Same(MasterNameData.AllData[2], MasterNameData.Factory(5));
        Assert.Same(MasterNameData.AllData[2], MasterNameData.Factory(-1));
    }

    [Fact]
    public void Loading_twice_neither_reloads_nor_duplicates_rows()
    {
        BringUpResources();
        var list = new List<MasterNameData>();
        Assert.True(RunToEnd(MasterDataLoader<MasterNameData>.LoadMasterDataAsync(list, MasterNameData.Path)));
        int n = list.Count;
        // Same list and same path as before: the routine must still end, and must leave the row
        // count alone.
        var again = MasterDataLoader<MasterNameData>.LoadMasterDataAsync(list, MasterNameData.Path);
        Assert.True(RunToEnd(again));
        Assert.Equal(n, list.Count);
    }

    [Fact]
    public void Short_rows_and_bad_numbers_keep_defaults_and_are_reported()
    {
        // The header goes through Input like any other row, and FormatData runs before the first
        // lookup.
        foreach (var row in CSVLoader.ReadLine("type,id,value\n2,1,50\n2,2\nx,3,7\n1,1,9"))
            new MasterShopData().Also(d => d.Input(row), MasterShopData.AllData);
        MasterShopData.FormatData();

        // The second argument is one below the row's id: "2,1,50" is found at (2, 0), and "x,3,7"
        // at (1, 2).
        Assert.Equal(50, MasterShopData.Factory(2, 0).value);
        Assert.Equal(1, MasterShopData.Factory(2, 1).value); // "2,2" had no value field
        Assert.True(MasterShopData.Exists(1, 2)); // type "x" fell back to 1
        Assert.Equal(7, MasterShopData.Factory(1, 2).value);
        Assert.False(MasterShopData.Exists(3, 0));
        // A pair that does not exist gives a record of ones, not null. It is not the loaded row of
        // type 1 and id 1 either, as that one has the value 9.
        Assert.Equal((1, 1, 1), (MasterShopData.Factory(3, 0).type, MasterShopData.Factory(3, 0).id, MasterShopData.Factory(3, 0).value));
        Assert.True(Logged("has no value field"));
        Assert.True(Logged("\"x\" is not a whole number"));
    }

    [Fact]
    public void Stage_rows_pair_rake_types_with_counts_until_the_counts_run_out()
    {
        // Semicolons separate the items within a field. Rake types 5;6;7 meet counts 10;20, so 5
        // gets 10, 6 gets 20, and 7 is left out and logged.
        foreach (var row in CSVLoader.ReadLine("id,bg_type,lock_brush,rake_type,rake_use_count\n4,2,1;;3,5;6;7,10;20"))
            new MasterStageData().Also(d => d.Input(row), MasterStageData.AllData);
        MasterStageData.FormatData();

        var s = MasterStageData.Factory(4);
        Assert.Equal(2, s.bg_type);
        Assert.True(s.lock_brush.IsLock(3));
        Assert.False(s.lock_brush.IsLock(2));
        Assert.Equal(new Dictionary<int, int> { [5] = 10, [6] = 20 }, s.RakeUseData);
        Assert.True(Logged("rake_use_count data is null"));
        // No row has id 9, so this limit comes from a default record.
        Assert.Equal(999, MasterStageData.Factory(9).action_limit_brush);
    }

    [Fact]
    public void A_resource_is_cached_once_and_read_by_its_type()
    {
        var rm = BringUpResources();
        int made = 0;
        var sprite = Sprite.Create(new Texture2D(2, 2), "a");
        // The factory counts its own calls; two loads of one path must run it once.
        Resources.Register("Sprite/A", () => { made++; return sprite; });

        Assert.True(RunToEnd(rm.LoadSpriteAsync("Sprite/A")));
        Assert.True(RunToEnd(rm.LoadSpriteAsync("Sprite/A")));
        Assert.Same(sprite, rm.GetSprite("Sprite/A"));
        // A stored path asked for as the wrong type gives null, while a path that was never stored
        // throws, as the last assertion shows.
        Assert.Null(rm.GetTextResource("Sprite/A"));
        Assert.Equal(1, made);

        Assert.True(RunToEnd(rm.LoadSpriteSheetAsync("Sprite/A")));
        Assert.Same(rm.GetSpriteSheet("Sprite/A"), rm.GetAsset<Velkit.Utils.SpriteSheet>("Sprite/A"));
        Assert.Same(sprite, rm.GetSpriteSheet("Sprite/A").GetSprite("a"));

        // Loading a missing resource ends normally and leaves no entry behind.
        Assert.True(RunToEnd(rm.LoadTextAsync("MasterData/none")));
        Assert.False(rm.Contains("MasterData/none"));
        Assert.Throws<KeyNotFoundException>(() => rm.GetTextResource("MasterData/none"));
    }
}
