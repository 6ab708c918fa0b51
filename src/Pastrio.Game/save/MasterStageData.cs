/*
 * Parses stage rows and indexes them by id. The first Input call fills Column from the header,
 * later calls fill the fields, and FormatData builds the index that Factory searches; an unknown
 * id gives a new record with default values.
 */
using Pastrio.Engine.Core;
using Pastrio.Game.Utils;

namespace Pastrio.Game.Save;

/// <summary>Stage table (MasterData/data_stage); nothing loads it in this game.</summary>
public sealed class MasterStageData : IMasterData
{
    public static List<MasterStageData> AllData = new();
    public static string Path = "MasterData/data_stage";
    public static Dictionary<string, int> Column = new();
    public static Dictionary<float, MasterStageData> FormattedData = new();

    public int id = 1;
    public int bg_type = 1;
    public int particle_type = 1;
    public Util.LockData lock_brush = new();
    public Util.LockData lock_rock = new();
    public Util.LockData lock_tree = new();
    public Util.LockData lock_other = new();
    public List<int> rake_type = new();
    public List<int> rake_use_count = new();
    public Dictionary<int, int> RakeUseData = new();
    /// <summary>
    /// Stays 999 when the cell is empty or not a whole number.
    /// </summary>
    public int action_limit_brush = 999;

    const string Table = "data_stage";

    public void Input(string[] row)
    {
        if (Column.Count == 0)
        {
            MasterRows.ReadHeader(Column, row);
            return;
        }
        id = MasterRows.Int(Column, row, "id", Table, id);
        bg_type = MasterRows.Int(Column, row, "bg_type", Table, bg_type);
        particle_type = MasterRows.Int(Column, row, "particle_type", Table, particle_type);
        action_limit_brush = MasterRows.Int(Column, row, "action_limit_brush", Table, action_limit_brush);
        lock_brush.List = MasterRows.IntList(Column, row, "lock_brush", Table);
        lock_rock.List = MasterRows.IntList(Column, row, "lock_rock", Table);
        lock_tree.List = MasterRows.IntList(Column, row, "lock_tree", Table);
        lock_other.List = MasterRows.IntList(Column, row, "lock_other", Table);
        rake_type = MasterRows.IntList(Column, row, "rake_type", Table);
        rake_use_count = MasterRows.IntList(Column, row, "rake_use_count", Table);
        // Pairs the two lists by position: types "1;2" with counts "5;3" give {1: 5, 2: 3}. A
        // repeated type keeps its last count, and types beyond the end of the counts get no entry.
        // IntList skips empty or malformed items, which moves later ones forward and so changes
        // the pairing.
        for (int i = 0; i < rake_type.Count; i++)
        {
            if (i >= rake_use_count.Count)
            {
                Log.Error("rake_use_count data is null");
                break;
            }
            RakeUseData[rake_type[i]] = rake_use_count[i];
        }
    }

    public static MasterStageData Factory(int id) => FormattedData.TryGetValue(id, out var d) ? d : new MasterStageData();

    public static void FormatData()
    {
        // The header's record stays in AllData with the default id 1; it comes first, so a real
        // row with id 1 replaces it here.
        foreach (var d in AllData) FormattedData[d.id] = d;
    }

    internal static void Clear()
    {
        AllData = new();
        Column = new();
        FormattedData = new();
    }
}
