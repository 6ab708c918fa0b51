/*
 * Appends one T per row of a table to the caller's own list, directly or from a routine.
 */
using System.Collections;
using Velkit.Manager;

namespace Pastrio.Game.Save;

/// <summary>As <see cref="MasterDataLoader{T}"/>, with records constructed from their row.</summary>
public static class VelMasterDataLoader<T> where T : VelBaseMasterData
{
    public static List<T> LoadMasterData(List<T> input, string path)
    {
        // Each row is wrapped in an object array because a bare string[] would be spread out as
        // separate constructor arguments.
        foreach (var row in MasterRows.Of(path))
            input.Add((T)Activator.CreateInstance(typeof(T), new object[] { row })!);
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
