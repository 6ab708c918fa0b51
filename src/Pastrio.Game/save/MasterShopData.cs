/*
 * Parses shop rows and indexes them by type, then by id. Input takes the header from the first
 * row, FormatData drops that row's record and builds the index, and Factory and Exists search it.
 */
namespace Pastrio.Game.Save;

/// <summary>Shop table (MasterData/data_shop); nothing loads it in this game.</summary>
public sealed class MasterShopData : IMasterData
{
    public static List<MasterShopData> AllData = new();
    public static string Path = "MasterData/data_shop";
    public static Dictionary<string, int> Column = new();
    public static Dictionary<int, Dictionary<int, MasterShopData>> FormattedData = new();

    public int type = 1;
    public int id = 1;
    public int value = 1;

    const string Table = "data_shop";

    public void Input(string[] row)
    {
        if (Column.Count == 0)
        {
            MasterRows.ReadHeader(Column, row);
            return;
        }
        // The current field value is the fallback, so an empty or malformed cell leaves the
        // default of 1.
        type = MasterRows.Int(Column, row, "type", Table, type);
        id = MasterRows.Int(Column, row, "id", Table, id);
        value = MasterRows.Int(Column, row, "value", Table, value);
    }

    /// <summary>Callers count ids from 0, the table from 1.</summary>
    public static MasterShopData Factory(int type, int id) =>
        FormattedData.TryGetValue(type, out var byId) && byId.TryGetValue(id + 1, out var d) ? d : new MasterShopData();

    /// <summary>
    /// The same shift as in Factory: id 0 asks for table id 1.
    /// </summary>
    public static bool Exists(int type, int id) => FormattedData.TryGetValue(type, out var byId) && byId.ContainsKey(id + 1);

    public static void FormatData()
    {
        // Removes the header's record, so this must run once per load. Among rows with the same
        // type and id, the last wins.
        if (AllData.Count > 0) AllData.RemoveAt(0);
        foreach (var d in AllData)
        {
            if (!FormattedData.TryGetValue(d.type, out var byId)) FormattedData[d.type] = byId = new Dictionary<int, MasterShopData>();
            byId[d.id] = d;
        }
    }

    internal static void Clear()
    {
        AllData = new();
        Column = new();
        FormattedData = new();
    }
}
