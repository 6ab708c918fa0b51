/*
 * Starts the real program headless in a child process on altered input and checks how it answers.
 * Ranges drives OutOfRange, which turns each row into two cases, and BadLists supplies broken
 * lists; both go through an edited content copy that the child finds by PASTRIO_CONTENT_DIR, and
 * the expected answer is exit code 2 with a message on stderr and no prefs.json. The last theory
 * does the same with a settings file. The debug board test differs: it starts the program twice on
 * one data dir and compares the save files byte for byte. Each test owns its PastrioRun, so the
 * cases share no files.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Pastrio.Desktop.Tests.Support;

namespace Pastrio.Desktop.Tests.Reliability;

/// <summary>Authored numbers outside what the game can play with stop the start naming file, member, value and range; debug boards stay out of the save.</summary>
public class TuningBoundsTests
{
    /// <summary>
    /// Both the edit text and the expected message use this culture, so a machine that writes
    /// decimals with a comma still yields 0.005 and the comparison holds.
    /// </summary>
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Relative to the content dir: the same string picks the file to edit and, joined to the
    /// copy's path, is what stderr must name.
    /// </summary>
    const string P = "ParameterContainer.json", S = "Stage/Stage.json", B = "Stage/TakeoutBoxSets.json";

    // File, the member as the data file spells it (dots; numbers index lists), the member as the message names it, range.
    static readonly (string File, string Path, string Member, float Min, float Max)[] Ranges =
    [
        (P, "Coin.ClearBonus", "Coin.ClearBonus", 0, 1_000_000),
        (P, "Coin.CubeValue", "Coin.CubeValue", 0, 1_000_000),
        (P, "RankingData.MaxScore", "RankingData.MaxScore", 0, 1e9f),
        (P, "GameSetting.CameraBlendTime", "GameSetting.CameraBlendTime", 0, 10),
        (P, "GameSetting.ResultWinWaitTime", "GameSetting.ResultWinWaitTime", 0, 10),
        (P, "GameSetting.ResultLoseWaitTime", "GameSetting.ResultLoseWaitTime", 0, 10),
        (P, "GameSetting.MoveTime", "GameSetting.MoveTime", 0.01f, 5),
        (P, "GameSetting.MoveInterval", "GameSetting.MoveInterval", 0, 1),
        (P, "GameSetting.DonutMoveJumpHeight", "GameSetting.DonutMoveJumpHeight", 0, 20),
        (P, "GameSetting.TakeoutBoxMoveJumpHeight", "GameSetting.TakeoutBoxMoveJumpHeight", 0, 20),
        (P, "GameSetting.TakeoutBoxSellMoveDir.0", "GameSetting.TakeoutBoxSellMoveDir[0]", -50, 50),
        (P, "GameSetting.StackedDonutScale.1", "GameSetting.StackedDonutScale[1]", 0.05f, 5),
        (P, "GameSetting.BoxedDonutScale.2", "GameSetting.BoxedDonutScale[2]", 0.05f, 5),
        (P, "GameSetting.DonutCreateRange.0", "GameSetting.DonutCreateRange[0]", 1, 18),
        (P, "GameSetting.DonutCreateRange.1", "GameSetting.DonutCreateRange[1]", 3, 18),
        (P, "DonutDic.Red.Price", "DonutDic.Red.Price", 1, 1_000_000),
        (P, "StackPosShakeData.ShakeTime", "StackPosShakeData.ShakeTime", 0, 5),
        (P, "StackPosShakeData.ShakeInterval", "StackPosShakeData.ShakeInterval", 0.01f, 1),
        (P, "StackPosShakeData.ShakeDir.0", "StackPosShakeData.ShakeDir[0]", -10, 10),
        (P, "FailFlyTextShakeData.ShakeTime", "FailFlyTextShakeData.ShakeTime", 0, 5),
        (P, "FailFlyTextShakeData.ShakeInterval", "FailFlyTextShakeData.ShakeInterval", 0.01f, 1),
        (P, "FailFlyTextShakeData.ShakeDir.1", "FailFlyTextShakeData.ShakeDir[1]", -100, 100),
        (P, "ReleaseCostList.5", "ReleaseCostList[5]", 0, 1_000_000_000),
        (S, "GridSize.0", "GridSize[0]", 1, 6),
        (S, "GridSize.1", "GridSize[1]", 1, 6),
        (S, "GridInterval.0", "GridInterval[0]", 0.1f, 10),
        (S, "PlateRadius", "PlateRadius", 0.05f, 5),
        (S, "StagePosition.0", "StagePosition[0]", -100, 100),
        (S, "DonutSpawn.1", "DonutSpawn[1]", -100, 100),
        (S, "BoxSpawn.2", "BoxSpawn[2]", -100, 100),
        (S, "TakeoutBoxRow.0", "TakeoutBoxRow[0]", -100, 100),
        (S, "Camera.Position.1", "Camera.Position[1]", -1000, 1000),
        (S, "Camera.Euler.0", "Camera.Euler[0]", -360, 360),
        (S, "Camera.OrthoWidth", "Camera.OrthoWidth", 0.1f, 100),
        (S, "Light.Euler.1", "Light.Euler[1]", -360, 360),
        (S, "Light.Intensity", "Light.Intensity", 0, 10),
        (S, "Light.Ambient", "Light.Ambient", 0, 1),
        (B, "Small.Boxes.0.Position.0", "Small.Boxes[0].Position[0]", -50, 50),
        (B, "Small.Boxes.1.AlignRange.0", "Small.Boxes[1].AlignRange[0]", 1, 12),
        (B, "Double.Boxes.0.AlignRange.1", "Double.Boxes[0].AlignRange[1]", 1, 12),
        (B, "Lerge.Boxes.0.AlignGrid.0", "Lerge.Boxes[0].AlignGrid[0]", 0.01f, 10),
        (B, "Small.Boxes.2.Size.2", "Small.Boxes[2].Size[2]", 0.1f, 50),
    ];

    /// <summary>Each member just below its range and just above it.</summary>
    public static TheoryData<string, string, string> OutOfRange()
    {
        // The rows are the theory's arguments in order: file, edit as path=value, expected message
        // text.
        var rows = new TheoryData<string, string, string>();
        foreach (var (file, path, member, min, max) in Ranges)
        {
            // Keeps the value just under the range without changing its kind: min 0 gives -1, min
            // 1 gives 0, min -50 gives -51. A fractional minimum is halved, so 0.05 gives 0.025,
            // which is still positive and so tests the bound itself and not merely a check for
            // negative numbers.
            float below = min == 0 ? -1 : min > 0 && min < 1 ? min / 2 : min - 1;
            // Near 1e9 neighbouring floats are 64 apart, so max + 1 would round back to max and
            // land inside the range; large limits are doubled instead. 1,000,000 + 1 is still
            // exact in a float.
            float above = max < 1e8f ? max + 1 : max * 2;
            // 64 is the smallest step that changes a float of 1,000,000,000.
            if (path.StartsWith("ReleaseCostList", StringComparison.Ordinal)) above = max + 64; // a whole number for an int list
            // Closes over min and max of the current row, so both cases of a row expect the same
            // ending.
            string Range() => $"; the allowed range is {min.ToString(Inv)} to {max.ToString(Inv)}";
            // For GameSetting.MoveTime (0.01 to 5) this row carries the edit
            // "GameSetting.MoveTime=0.005" and expects "GameSetting.MoveTime is 0.005; the allowed
            // range is 0.01 to 5"; the next row does the same with 6.
            rows.Add(file, $"{path}={below.ToString("R", Inv)}", $"{member} is {below.ToString(Inv)}{Range()}");
            rows.Add(file, $"{path}={above.ToString("R", Inv)}", $"{member} is {above.ToString(Inv)}{Range()}");
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_number_outside_its_playable_range_exits_2_naming_file_member_value_and_range(string file, string edit, string message)
    {
        using var run = new PastrioRun();
        // The callback alters a single member, so the message can only be about that one.
        var content = BadInputTests.CopyContent(run, file, root => BadInputTests.Set(root, edit));

        // PastrioRun.Run clears PASTRIO_CONTENT_DIR for the child by default; the entry given here
        // replaces that null and points the program at the edited copy.
        var r = run.Run(["--headless", "--data-dir", run.DataDir, "--frames", "10"], env: new Dictionary<string, string?> { ["PASTRIO_CONTENT_DIR"] = content });

        Assert.Equal(2, r.ExitCode);
        Assert.Contains(Path.Combine(content, file), r.Stderr);
        Assert.Contains(message, r.Stderr);
        // "   at " opens the lines of a .NET stack trace; the player must get the message alone,
        // on either stream.
        Assert.DoesNotContain("   at ", r.Stderr + r.Stdout);
        Assert.False(File.Exists(Path.Combine(run.DataDir, "prefs.json"))); // nothing reached a save
    }

    /// <summary>
    /// The first string is either the name of an edit made in the test or, for the cost list, the
    /// JSON to put in place. The limits follow from the grid: 4 x 3 makes 12 plates, and 11 remain
    /// after the first.
    /// </summary>
    public static TheoryData<string, string> BadLists => new()
    {
        { "[0, 0, 0]", "ReleaseCostList has 3 prices; the allowed range is 12 (one per plate of the 4 x 3 grid in Stage/Stage.json) or more" },
        { "dup", "ReleaseDonutOrderList[2] is Blown, which comes earlier in the list: each colour once" },
        { "short", "ReleaseDonutOrderList has 4 colours; the allowed range is 11 (one per plate after the first) to 11" },
    };

    [Theory]
    [MemberData(nameof(BadLists))]
    public void Lists_that_give_plates_away_or_repeat_colours_exit_2(string form, string message)
    {
        using var run = new PastrioRun();
        var content = BadInputTests.CopyContent(run, P, root =>
        {
            // Index 2 counts as a repeat only because the list already holds Blown at index 0 or
            // 1. Any form without a branch of its own falls through to the last one and is parsed
            // as JSON, so a new named case needs its branch before that.
            if (form == "dup") root["ReleaseDonutOrderList"]![2] = "Blown";
            else if (form == "short") root["ReleaseDonutOrderList"] = new JsonArray("Blown", "Red", "LightBlue", "Orange");
            else root["ReleaseCostList"] = JsonNode.Parse(form);
        });

        var r = run.Run(["--headless", "--data-dir", run.DataDir, "--frames", "10"], env: new Dictionary<string, string?> { ["PASTRIO_CONTENT_DIR"] = content });

        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Stderr);
        Assert.False(File.Exists(Path.Combine(run.DataDir, "prefs.json")));
    }

    [Fact]
    public void A_full_debug_board_plays_on_a_scratch_save_and_leaves_the_real_one_untouched()
    {
        using var run = new PastrioRun();
        // A real save: a sale of 120 coins, the three free plates.
        var end = run.PathOf("end.json");
        // The exit code is asserted here too, so a failed preparation shows up at once and not as
        // a puzzling difference later.
        Assert.Equal(0, run.Run(["--headless", "--data-dir", run.DataDir, "--seed", "18", "--script",
            run.WriteFile("a.txt", "idle\ntap-plate 1\ntap-box 0\nidle\nquit\n")]).ExitCode);
        // Taken between the two runs. The pattern covers the store and anything beside it whose
        // name starts with prefs, but not subfolders, so the scratch save stays out of the
        // comparison.
        var before = Directory.GetFiles(run.DataDir, "prefs*").ToDictionary(f => f, File.ReadAllBytes);
        File.WriteAllText(Path.Combine(run.DataDir, "settings.json"), """{ "debug": { "menu": true, "fullBoard": true } }""");

        // The dump has to come before quit, since the state is read from that file after the
        // process has ended.
        var r = run.Run(["--headless", "--data-dir", run.DataDir, "--seed", "18", "--script",
            run.WriteFile("b.txt", $"idle\ntap-plate 4\ntap-box 0\nidle\nwait 11\ndump {end}\nquit\n")]);

        // Passing stderr as the message shows the child's own error when the run fails.
        Assert.True(r.ExitCode == 0, r.Stderr);
        var state = GameState.Read(end);
        // Shows that the setting took effect: without it only the free plates would be open and
        // the checks below would prove little.
        Assert.All(state.Plates, p => Assert.True(p.Unlocked));
        // Comparing names first catches a file that was added or removed; the loop after it
        // compares contents.
        Assert.Equal(before.Keys.Order(), Directory.GetFiles(run.DataDir, "prefs*").Order());
        foreach (var (file, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(file));
        // The second run did save, only elsewhere, so the unchanged files above are not just the
        // result of nothing being written.
        Assert.True(File.Exists(Path.Combine(run.DataDir, "debug-scratch", "prefs.json")));
    }

    /// <summary>
    /// The 1e12 case is a valid JSON number but too large for a 32-bit integer, so it gets a
    /// wording of its own.
    /// </summary>
    [Theory]
    [InlineData("""{ "window": "big" }""", "\"window\" is a string; it must be an object")]
    [InlineData("""{ "window": { "width": 540, "height": 960, "fullscreen": "yes" } }""", "\"window.fullscreen\" is a string; it must be true or false")]
    [InlineData("""{ "window": { "width": "wide", "height": 960 } }""", "\"window.width\" is a string; it must be a whole number")]
    [InlineData("""{ "window": { "width": 1e12, "height": 960 } }""", "\"window.width\" is a number that is not a whole number in range; it must be a whole number")]
    public void A_window_setting_of_the_wrong_type_exits_2_naming_the_member(string settings, string message)
    {
        using var run = new PastrioRun();
        var file = run.WriteFile("settings.json", settings);

        var r = run.Run(["--headless", "--data-dir", run.DataDir, "--settings", file, "--frames", "5"]);

        Assert.Equal(2, r.ExitCode);
        // Equality on the whole of stderr, so an extra line or a stack trace fails the test as
        // well.
        Assert.Equal($"error: {file}: {message}", r.Stderr.Trim());
    }
}
