/*
 * Creates one record per CSV row and lets the record parse itself through Input. The header row
 * also yields a record, which the table's own formatting has to deal with.
 */
using System.Collections;
using Velkit.Manager;

namespace Pastrio.Game.Save;

/// <summary>Turns the rows of a CSV text resource, header included, into records.</summary>
public static class MasterDataLoader<T> where T : IMasterData, new()
{
    public static List<T> LoadMasterData(List<T> input, string path)
    {
        foreach (var row in MasterRows.Of(path))
        {
            var record = new T();
            record.Input(row);
            input.Add(record);
        }
        return input;
    }

    public static IEnumerator LoadMasterDataAsync(List<T> input, string path)
    {
        yield return ResourceManager.CheckInst();
        yield return ResourceManager.Inst!.LoadTextAsync(path);
        // A list that already holds records is left alone, so a repeated load adds no duplicates.
        if (input.Count == 0) LoadMasterData(input, path);
    }
}
