/*
 * Changes only the board of a running stage between two autosaves and checks that prefs.json then
 * holds the same text as the live board. The constructor registers parameters, assets and screens
 * and loads the user records before it builds the camera rig and the scene UI. The test then makes
 * a stage, waits for it to settle, autosaves twice, edits the first plate and autosaves once more.
 */
using System.Text.Json;
using Pastrio.Engine.Scene;
using Pastrio.Game.Save;
using Pastrio.Game.Stage;
using Pastrio.Game.UI;

namespace Pastrio.Game.Tests;

/// <summary>The autosave over a real stage: a change of the board alone still reaches the disk.</summary>
public class AutoSaveBoardTests : GameDataEnv
{
    public AutoSaveBoardTests()
    {
        ParameterContainer.Load();
        AssetContainer.Load();
        StageAssets.Register();
        UIScreens.Register();
        Game.Reset();
        UserDataStartup.LoadOnServicesReady();
        Const.InitCoin();
        StageAssets.CreateCameraRig(null);
        UIScreens.BuildSceneUi();
        UIScreens.OpenPlayScreens();
    }

    /// <summary>
    /// Gives null when the file has no board entry; a missing file throws.
    /// </summary>
    string? BoardOnDisk()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, "prefs.json")));
        return doc.RootElement.TryGetProperty(BoardSave.Key, out var v) ? v.GetProperty("string").GetString() : null;
    }

    [Theory]
    [InlineData("donut added")]
    [InlineData("colour changed")]
    public void A_board_change_between_two_autosaves_is_on_disk_after_the_next(string change)
    {
        var stage = SceneObject.Instantiate(AssetContainer.Inst!.GetStage(0)!, null).GetComponent<StageBase>()!;
        BoardSave.InitStage(stage);
        Game.Inst.OnStartGame?.Invoke();
        // Donuts still on the move could alter the board themselves, and the edit below would no
        // longer be the only difference.
        RunUntil(() => !stage.IsMoveing);
        AutoSave.SaveIfChanged();
        AutoSave.SaveIfChanged();
        var before = BoardOnDisk();

        var plate = stage.StackPosList[0];
        if (change == "donut added")
        {
            var d = SceneObject.Instantiate(AssetContainer.Inst!.GetDonutTemplate()!, plate.transform).GetComponent<Donut>()!;
            d.SetColor(DonutColor.Red);
            plate.SetDonut(d);
        }
        else
        {
            var top = plate.Donuts[^1];
            // Takes whichever of two colours the top donut lacks: Red turns to Blown, anything
            // else to Red.
            top.SetColor(top.Color == DonutColor.Red ? DonutColor.Blown : DonutColor.Red);
        }
        AutoSave.SaveIfChanged();

        var live = BoardSave.Serialize(BoardSave.Capture(stage));
        // Without this an edit that left the board as it was would pass the disk check too.
        Assert.NotEqual(before, live);
        Assert.Equal(live, BoardOnDisk());
    }
}
