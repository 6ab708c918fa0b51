using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;
using Pastrio.Engine.Storage;
using Pastrio.Game.Save;
using Pastrio.Game.Stage;
using Pastrio.Game.UI;

namespace Pastrio.Game.Debug;

/// <summary>
/// Development aid: with the setting "debug.fullBoard" on (and the development tools on, see
/// <see cref="DebugTools"/>), every plate is bought and filled with 18 donuts at the start of play (for
/// performance runs). Off by default.
/// </summary>
public static class DebugBoard
{
    public const string FullBoardKey = "debug.fullBoard";

    /// <summary>Every plate bought, plate i stacked with colour i of the unlock order: the drawn-colour tool's board.</summary>
    public const string PaletteBoardKey = "debug.paletteBoard";

    public static void DeclareSettings()
    {
        AppSettings.Declare(FullBoardKey);
        AppSettings.Declare(PaletteBoardKey);
        DebugTools.DeclareSettings();
    }

    public static bool FullBoardRequested => AppSettings.GetBool(FullBoardKey, false) && DebugTools.Allow(FullBoardKey);

    /// <summary>The folder in the data dir whose store a full-board run plays on.</summary>
    public const string ScratchFolder = "debug-scratch";

    /// <summary>
    /// Where the preference store of this run lives: the data dir, or with the full or palette board a scratch folder
    /// in it, emptied at every start. Those boards buy every plate; that must never reach the player's own save.
    /// </summary>
    public static string StoreDir(string dataDir)
    {
        if (!FullBoardRequested && !PaletteBoardRequested) return dataDir;
        string key = FullBoardRequested ? FullBoardKey : PaletteBoardKey;
        string scratch = Path.Combine(dataDir, ScratchFolder);
        try
        {
            if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
            Directory.CreateDirectory(scratch);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"{key}: the scratch save {scratch} cannot be made ({e.Message})");
        }
        Log.Info($"{key}: playing on a scratch save in {scratch}; the save in {dataDir} is neither read nor written");
        return scratch;
    }

    public static bool PaletteBoardRequested => AppSettings.GetBool(PaletteBoardKey, false) && DebugTools.Allow(PaletteBoardKey);

    /// <summary>
    /// Before the stage's set-up: unlocks every plate and stacks plate i with 8 donuts of colour i of the unlock
    /// order, without jitter (plates past the last colour stay empty), so tools/drawn_colours.py finds every
    /// colour lit, from the side and in shade at the points the summary's <c>swatch</c> names.
    /// </summary>
    public static void FillPalette(StageBase stage)
    {
        var template = AssetContainer.Inst?.GetDonutTemplate();
        var colors = ParameterContainer.Inst?.ReleaseDonutOrderList;
        if (template == null || colors == null) return;
        // Measured pixels must be the donuts: no first-run hint over the plates (this is the scratch store).
        PreferenceStore.SetInt(FirstRunHint.DoneKey, 1);
        for (int i = 0; i < stage.StackPosList.Count; i++)
        {
            var plate = stage.StackPosList[i];
            User.ShopUnlockData.Unlock(StackPos.ShopUnlockKind, StackPos.ShopUnlockId(i));
            plate.DeleteOveredDonuts(StackPos.PlateCapacity);
            if (i >= colors.Count) continue;
            for (int k = 0; k < 8; k++)
            {
                var donut = SceneObject.Instantiate(template, plate.transform).GetComponent<Donut>()!;
                donut.SetColor(colors[i]);
                plate.SetDonut(donut);
                donut.transform.rotation = plate.DonutRot;
                donut.transform.localScale = plate.DonutScale;
            }
            for (int k = 0; k < plate.StackCount; k++)
            {
                plate.Donuts[k].ResetPosition();
                plate.Donuts[k].transform.position = plate.GetDonutPos(k);
            }
        }
    }

    /// <summary>
    /// Before the stage's set-up: unlocks every plate and stacks 18 donuts on each, so the opening supply
    /// has nothing to do.
    /// </summary>
    public static void FillBoard(StageBase stage)
    {
        var template = AssetContainer.Inst?.GetDonutTemplate();
        if (template == null) return;
        for (int i = 0; i < stage.StackPosList.Count; i++)
            User.ShopUnlockData.Unlock(StackPos.ShopUnlockKind, StackPos.ShopUnlockId(i));
        var colors = ParameterContainer.Inst?.ReleaseDonutOrderList ?? [DonutColor.Blown];
        int inPlay = Math.Clamp(stage.StackPosList.Count - 1, 1, colors.Count);
        foreach (var plate in stage.StackPosList)
        {
            plate.DeleteOveredDonuts(StackPos.PlateCapacity);
            int added = 0;
            while (added < StackPos.PlateCapacity)
            {
                var color = colors[EngineRandom.Range(0, inPlay)];
                int run = Math.Min(EngineRandom.Range(2, 6), StackPos.PlateCapacity - added);
                for (int k = 0; k < run; k++, added++)
                {
                    var donut = SceneObject.Instantiate(template, plate.transform).GetComponent<Donut>()!;
                    donut.SetColor(color);
                    plate.SetDonut(donut);
                    donut.ResetPosition();
                    donut.transform.rotation = plate.DonutRot;
                    donut.transform.localScale = plate.DonutScale;
                }
            }
        }
        stage.CommitBoard();
    }
}
