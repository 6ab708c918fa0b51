using System.Globalization;
using Pastrio.Game.Stage;

namespace Pastrio.Game;

/// <summary>
/// Checks of the authored data that need more than one file: the stages the registry names must
/// exist, and the stage layout's numbers must be in range (<see cref="TuningBounds"/>) and fit the price and
/// colour lists. Each failure names the file, the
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
            if (ac.GetStage(i) == null)
                throw new DataFileException(acFile, Invariant($"StageList[{i}] \"{ac.StageList[i]}\" names no stage template"));
        }

        string stageFile = DataJson.PathOf(StageLayout.FileName);
        var layout = StageAssets.Layout;
        var parameters = ParameterContainer.Inst ?? throw new DataFileException(DataJson.PathOf(ParameterContainer.FileName), "not loaded");
        TuningBounds.Stage(stageFile, layout, DataJson.PathOf(ParameterContainer.FileName), parameters);

        string boxFile = DataJson.PathOf(TakeoutBoxSetLayout.FileName);
        foreach (var type in Enum.GetValues<TakeoutType>())
        {
            var set = StageAssets.BoxSets.Get(type);
            if (set == null) continue;
            for (int b = 0; b < set.Boxes.Count; b++)
                TuningBounds.Box(boxFile, Invariant($"{type}.Boxes[{b}]"), set.Boxes[b]);
        }
        if (StageAssets.BoxSets.Get(layout.TakeoutType) is not { Boxes.Count: > 0 })
            throw new DataFileException(boxFile, Invariant($"{layout.TakeoutType} (the TakeoutType of {StageLayout.FileName}) has no boxes"));
    }

    static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
