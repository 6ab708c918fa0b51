/*
 * Runs against a private copy of the content files, so that a test can damage one without touching
 * the shipped data. Each test has GameEntry.ReadAhead parse the files on a worker, waits by
 * loading the last file in its order, and then checks what a later load returns or throws. Parses
 * that no load took are static state, and Dispose drops them.
 */
using Pastrio.Engine.Resources;
using Pastrio.Game.App;
using Pastrio.Game.Stage;

namespace Pastrio.Game.Tests;

/// <summary>Data files parsed on a worker before start-up loads them: the same results, errors and current containers.</summary>
public class DataReadAheadTests : GameDataEnv
{
    readonly string _content;

    public DataReadAheadTests()
    {
        _content = Path.Combine(DataDir, "content");
        foreach (var file in Directory.GetFiles(AppPaths.ContentDir, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(_content, Path.GetRelativePath(AppPaths.ContentDir, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        // Switched only after the copy, because the loop above still works out its relative paths
        // from the old directory.
        AppPaths.ContentDir = _content;
    }

    public override void Dispose()
    {
        DataJson.DropReadAhead();
        base.Dispose();
    }

    /// <summary>The worker parses in order, so once the last file is taken every earlier one is parsed.</summary>
    static void WaitForWorker() => DataJson.Load<TakeoutBoxSetLayout>(TakeoutBoxSetLayout.FileName);

    [Fact]
    public void A_container_parsed_ahead_becomes_current_only_when_its_load_takes_it()
    {
        // Loaded before the read-ahead starts, since a load made afterwards would take the parsed
        // result itself.
        var before = ParameterContainer.Load();
        GameEntry.ReadAhead();
        WaitForWorker();
        Assert.Same(before, ParameterContainer.Inst);

        var loaded = ParameterContainer.Load();
        Assert.NotSame(before, loaded);
        Assert.Same(loaded, ParameterContainer.Inst);
        Assert.Equal(11, loaded.DonutDic.Count);
    }

    [Fact]
    public void A_damaged_file_parsed_ahead_is_reported_by_its_load_and_leaves_the_current_container()
    {
        var before = ParameterContainer.Load();
        // The file is cut short before the worker starts, so the worker meets the error but only
        // Load throws it.
        File.WriteAllText(Path.Combine(_content, ParameterContainer.FileName), "{ \"Coin\": ");
        GameEntry.ReadAhead();
        WaitForWorker();

        var e = Assert.Throws<DataFileException>(() => ParameterContainer.Load());
        Assert.Equal(Path.Combine(_content, ParameterContainer.FileName), e.File);
        Assert.Contains("line 1", e.Problem);
        Assert.Same(before, ParameterContainer.Inst);
    }

    [Fact]
    public void A_parse_no_load_took_is_dropped_and_a_later_load_reads_the_file_as_it_is_then()
    {
        GameEntry.ReadAhead();
        WaitForWorker();
        DataJson.DropReadAhead();
        var path = Path.Combine(_content, StageLayout.FileName);
        // Changed after the parse was dropped: if the old result were still in use, this load
        // would succeed and no exception would come.
        File.WriteAllText(path, File.ReadAllText(path).Replace("{", "{ \"Unknown\": 1,", StringComparison.Ordinal));

        var e = Assert.Throws<DataFileException>(() => DataJson.Load<StageLayout>(StageLayout.FileName));
        Assert.Contains("Unknown", e.Message);
    }
}
