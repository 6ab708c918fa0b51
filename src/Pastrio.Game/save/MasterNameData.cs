/*
 * Holds the name table and parses its rows. The first Input call, made while Column is empty,
 * reads the header; later calls look fields up through it. FormatData must run once after loading,
 * before Factory is used.
 */
using Pastrio.Game.Utils;

namespace Pastrio.Game.Save;

/// <summary>Rival and player names (MasterData/data_name).</summary>
public sealed class MasterNameData : IMasterData
{
    public static List<MasterNameData> AllData = new();
    public static string Path = "MasterData/data_name";
    public static Dictionary<string, int> Column = new();
    public static Dictionary<int, MasterNameData> FormattedData = new();
    public static Dictionary<int, List<MasterNameData>> DCProgressLot = new();

    public string RawData = "";
    public string name = "";

    public void Input(string[] row)
    {
        RawData = string.Join(",", row);
        if (Column.Count == 0)
        {
            MasterRows.ReadHeader(Column, row);
            return;
        }
        // With the header "id,name", Column maps name to 1, so the row "3,Bo" gives "Bo".
        name = MasterRows.Field(Column, row, "name", "data_name");
    }

    /// <summary>The record at <paramref name="id"/>, wrapping around the table in both directions.</summary>
    public static MasterNameData Factory(int id) => AllData.Count == 0 ? new MasterNameData() : Util.List.GetLoop(AllData, id);

    /// <summary>Drops the record made from the header row.</summary>
    public static void FormatData()
    {
        if (AllData.Count > 0) AllData.RemoveAt(0);
    }

    internal static void Clear()
    {
        AllData = new();
        // Column must be emptied along with the records, or the next load would parse its header
        // as data.
        Column = new();
        FormattedData = new();
        DCProgressLot = new();
    }
}
