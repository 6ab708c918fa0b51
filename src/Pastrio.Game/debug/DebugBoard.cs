using Pastrio.Engine;

/// <summary>
/// Development aid: with the setting "debug.fullBoard" on (and the development tools on, see
/// <see cref="DebugTools"/>), every plate is bought and filled with 18 donuts at the start of play (for
/// performance runs). Off by default.
/// </summary>
public static class DebugBoard
{
    public const string FullBoardKey = "debug.fullBoard";

    public static void DeclareSettings()
    {
        AppSettings.Declare(FullBoardKey);
        DebugTools.DeclareSettings();
    }

    public static bool FullBoardRequested => AppSettings.GetBool(FullBoardKey, false) && DebugTools.Allow(FullBoardKey);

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
    }
}
