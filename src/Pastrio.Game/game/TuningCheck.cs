/*
 * Runs once through the loaded assets and throws DataFileException at the first value that fails,
 * so later problems show only after earlier ones are corrected. AssetContainer must be loaded
 * before Run is called. The order is stage list, stage layout, then the box sets, with the
 * layout's own TakeoutType looked up last. Sizes and counts go through
 * ParameterContainer.NotNegative, which also refuses NaN and infinity.
 */
using System.Globalization;

/// <summary>
/// Checks of the authored data that need more than one file: the stages the registry names must
/// exist, and the stage layout's counts and sizes must make sense. Each failure names the file, the
/// member and the value, and stops start-up.
/// </summary>
public static class TuningCheck
{
    public static void Run()
    {
        var ac = AssetContainer.Inst ?? throw new DataFileException(DataJson.PathOf(AssetContainer.FileName), "not loaded");
        string acFile = DataJson.PathOf(AssetContainer.FileName);
        if (ac.StageList.Count == 0) throw new DataFileException(acFile, "StageList is empty: the game needs a stage");
        for (int i = 0; i < ac.StageList.Count; i++)
        {
            // Resolving each name here makes a misspelt stage fail at the check, with its index
            // and text in the message.
            if (ac.GetStage(i) == null)
                throw new DataFileException(acFile, Invariant($"StageList[{i}] \"{ac.StageList[i]}\" names no stage template"));
        }

        string stageFile = DataJson.PathOf(StageLayout.FileName);
        var layout = StageAssets.Layout;
        for (int i = 0; i < layout.GridSize.Length; i++)
            ParameterContainer.NotNegative(stageFile, Invariant($"GridSize[{i}]"), layout.GridSize[i]);
        for (int i = 0; i < layout.GridInterval.Length; i++)
            ParameterContainer.NotNegative(stageFile, Invariant($"GridInterval[{i}]"), layout.GridInterval[i]);
        ParameterContainer.NotNegative(stageFile, "PlateRadius", layout.PlateRadius);

        string boxFile = DataJson.PathOf(TakeoutBoxSetLayout.FileName);
        foreach (var type in Enum.GetValues<TakeoutType>())
        {
            var set = StageAssets.BoxSets.Get(type);
            // A takeout type without a set is accepted at this point; only the type that the
            // layout uses must have one.
            if (set == null) continue;
            for (int b = 0; b < set.Boxes.Count; b++)
            {
                var box = set.Boxes[b];
                for (int i = 0; i < box.AlignRange.Length; i++)
                    ParameterContainer.NotNegative(boxFile, Invariant($"{type}.Boxes[{b}].AlignRange[{i}]"), box.AlignRange[i]);
                for (int i = 0; i < box.AlignGrid.Length; i++)
                    ParameterContainer.NotNegative(boxFile, Invariant($"{type}.Boxes[{b}].AlignGrid[{i}]"), box.AlignGrid[i]);
            }
        }
        // The pattern fails on a null set as well as on an empty Boxes list, so one test covers
        // both cases.
        if (StageAssets.BoxSets.Get(layout.TakeoutType) is not { Boxes.Count: > 0 })
            throw new DataFileException(boxFile, Invariant($"{layout.TakeoutType} (the TakeoutType of {StageLayout.FileName}) has no boxes"));
    }

    static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
