/*
 * Runs the name table's load as a routine: wait for the text, fill MasterNameData.AllData, drop
 * the header record, then raise IsInitialized. That flag comes last, so whoever sees it true finds
 * the table ready.
 */
using System.Collections;
using Pastrio.Engine.Scene;

namespace Pastrio.Game.Save;

/// <summary>Loads the master tables the game uses (the name table) when it starts.</summary>
public sealed class MasterDataManager : Behaviour
{
    public static bool IsInitialized;

    static bool _formatted;

    protected override void Start()
    {
        if (IsInitialized) return;
        StartRoutine(LoadAll());
    }

    IEnumerator LoadAll()
    {
        yield return MasterDataLoader<MasterNameData>.LoadMasterDataAsync(MasterNameData.AllData, MasterNameData.Path);
        FormatAllData();
        IsInitialized = true;
    }

    public static void FormatAllData()
    {
        // FormatData removes the first record on each call, so a second run would delete a real
        // name.
        if (_formatted) return;
        _formatted = true;
        MasterNameData.FormatData();
    }

    internal static void ResetForTests()
    {
        IsInitialized = false;
        _formatted = false;
        MasterNameData.Clear();
        MasterStageData.Clear();
        MasterShopData.Clear();
    }
}
