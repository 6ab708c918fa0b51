/*
 * Builds typed records from CSV text resources and keeps them in static tables. The loaders get
 * rows from MasterRows.Of and pass each one to a record's Input. The header arrives as an ordinary
 * first row: Input sees an empty Column map, fills it and leaves that record at its defaults, so
 * the list starts with a header record until FormatData deals with it. MasterDataManager does this
 * for the name table, loading, formatting and then setting IsInitialized. Column must be cleared
 * together with the list, or the next header would be read as data.
 */
using System.Collections;
using System.Globalization;
using Pastrio.Engine;
using Velkit.Loader;
using Velkit.Manager;

public static partial class Util
{
    /// <summary>A list of locked ids.</summary>
    [Serializable]
    public class LockData
    {
        public List<int> List = new();

        public bool IsLock(int id) => List.Contains(id);
    }
}

/// <summary>A record that is filled from one CSV row.</summary>
public interface IMasterData
{
    void Input(string[] row);
}

/// <summary>Base of records built from their row.</summary>
public abstract class VelBaseMasterData : IMasterData
{
    protected VelBaseMasterData() { }

    /// <summary>
    /// Input runs before the derived constructor's body but after its field initialisers, so
    /// initialisers serve as defaults, while assignments in that body overwrite what the row
    /// supplied.
    /// </summary>
    protected VelBaseMasterData(string[] row) => Input(row);

    public virtual void Input(string[] row) { }
}

/// <summary>Turns the rows of a CSV text resource, header included, into records.</summary>
public static class MasterDataLoader<T> where T : IMasterData, new()
{
    /// <summary>
    /// Appends to the caller's list and returns that same list, so calling it twice for one table
    /// duplicates the records.
    /// </summary>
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

    /// <summary>
    /// The resource manager must exist and hold the text before the rows are read, because
    /// MasterRows.Of does not load anything itself.
    /// </summary>
    public static IEnumerator LoadMasterDataAsync(List<T> input, string path)
    {
        yield return ResourceManager.CheckInst();
        yield return ResourceManager.Inst!.LoadTextAsync(path);
        // Tested after the waits, not before, so that when two loads of one list overlap, the
        // second finds it filled and adds nothing.
        if (input.Count == 0) LoadMasterData(input, path);
    }
}

/// <summary>As <see cref="MasterDataLoader{T}"/>, with records constructed from their row.</summary>
public static class VelMasterDataLoader<T> where T : VelBaseMasterData
{
    public static List<T> LoadMasterData(List<T> input, string path)
    {
        // The row is wrapped in an object array to arrive as one argument; passed bare, a string[]
        // would be taken as the argument list itself, one constructor argument per field. T needs
        // a public constructor taking string[], otherwise this throws.
        foreach (var row in MasterRows.Of(path))
            input.Add((T)Activator.CreateInstance(typeof(T), new object[] { row })!);
        return input;
    }

    public static IEnumerator LoadMasterDataAsync(List<T> input, string path)
    {
        yield return ResourceManager.CheckInst();
        yield return ResourceManager.Inst!.LoadTextAsync(path);
        if (input.Count == 0) LoadMasterData(input, path);
    }
}

static class MasterRows
{
    /// <summary>The rows of a text resource the resource manager has loaded; none when it was not found.</summary>
    public static List<string[]> Of(string path)
    {
        var rm = ResourceManager.Inst;
        // A missing manager is treated like a missing resource: a warning and no rows, so loading
        // goes on with an empty table.
        if (rm == null || !rm.Contains(path))
        {
            Log.Warn("master data: no text resource \"" + path + "\"");
            return new List<string[]>();
        }
        var text = rm.GetTextResource(path);
        return text == null ? new List<string[]>() : CSVLoader.ReadLine(text.text);
    }

    /// <summary>Fills <paramref name="column"/> from the header row.</summary>
    public static void ReadHeader(Dictionary<string, int> column, string[] row)
    {
        // A repeated column name keeps its first position: "id,name,id" maps id to 0.
        for (int i = 0; i < row.Length; i++) column.TryAdd(row[i], i);
    }

    /// <summary>The named field of a row; empty (with a warning) when the row is too short or the column is unknown.</summary>
    public static string Field(Dictionary<string, int> column, string[] row, string name, string table)
    {
        // The length check covers rows with fewer fields than the header: with name at position 2,
        // a row of two fields gives the warning and empty text.
        if (column.TryGetValue(name, out var i) && i < row.Length) return row[i];
        Log.Warn(table + ": row \"" + string.Join(",", row) + "\" has no " + name + " field");
        return "";
    }

    /// <summary>
    /// Empty text gives the fallback without an error, since a blank cell is allowed and Field has
    /// already warned of a missing one. Text that is not empty but does not parse, blanks alone
    /// included, is logged as an error and also gives the fallback.
    /// </summary>
    public static int Int(Dictionary<string, int> column, string[] row, string name, string table, int fallback)
    {
        var text = Field(column, row, name, table);
        if (text.Length == 0) return fallback;
        if (int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        Log.Error(table + ": " + name + " \"" + text + "\" is not a whole number");
        return fallback;
    }

    /// <summary>
    /// Blank items are skipped silently and unreadable ones with an error, so "3; 5;;x" gives 3 and
    /// 5 and logs x. An empty field gives an empty list, not null.
    /// </summary>
    public static List<int> IntList(Dictionary<string, int> column, string[] row, string name, string table)
    {
        var list = new List<int>();
        foreach (var part in Field(column, row, name, table).Split(';'))
        {
            if (part.Trim().Length == 0) continue;
            if (int.TryParse(part.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) list.Add(v);
            else Log.Error(table + ": " + name + " item \"" + part + "\" is not a whole number");
        }
        return list;
    }
}

/// <summary>Rival and player names (MasterData/data_name).</summary>
public sealed class MasterNameData : IMasterData
{
    public static List<MasterNameData> AllData = new();
    public static string Path = "MasterData/data_name";
    /// <summary>
    /// Shared by the whole table; being empty is what marks the next row as the header.
    /// </summary>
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
        name = MasterRows.Field(Column, row, "name", "data_name");
    }

    /// <summary>The record at <paramref name="id"/>, wrapping around the table in both directions.</summary>
    public static MasterNameData Factory(int id) => AllData.Count == 0 ? new MasterNameData() : Util.List.GetLoop(AllData, id);

    /// <summary>Drops the record made from the header row.</summary>
    public static void FormatData()
    {
        // Removes by position without checking that the record is the header's, so a second call
        // would drop a real name. MasterDataManager guards against that with _formatted.
        if (AllData.Count > 0) AllData.RemoveAt(0);
    }

    internal static void Clear()
    {
        // New collections replace the old ones, so code still holding the previous list keeps its
        // contents.
        AllData = new();
        Column = new();
        FormattedData = new();
        DCProgressLot = new();
    }
}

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
    public int action_limit_brush = 999;

    const string Table = "data_stage";

    public void Input(string[] row)
    {
        if (Column.Count == 0)
        {
            MasterRows.ReadHeader(Column, row);
            return;
        }
        // Each field's current value is passed as the fallback, so a blank or unreadable cell
        // keeps the default, such as 999 for action_limit_brush. The list columns have no such
        // fallback and become empty.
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
        // Pairs the two lists by position: types 1;2;3 with counts 5;6 give 1→5 and 2→6, then an
        // error for the third. A repeated type keeps its last count.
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

    /// <summary>
    /// An unknown id gives a fresh default record, never null, and that record is not added to the
    /// table.
    /// </summary>
    public static MasterStageData Factory(int id) => FormattedData.TryGetValue(id, out var d) ? d : new MasterStageData();

    public static void FormatData()
    {
        // The last record with an id wins. The header's record is still in front here with the
        // default id 1, so a real stage 1 replaces it.
        foreach (var d in AllData) FormattedData[d.id] = d;
    }

    internal static void Clear()
    {
        AllData = new();
        Column = new();
        FormattedData = new();
    }
}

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
        type = MasterRows.Int(Column, row, "type", Table, type);
        id = MasterRows.Int(Column, row, "id", Table, id);
        value = MasterRows.Int(Column, row, "value", Table, value);
    }

    /// <summary>Callers count ids from 0, the table from 1.</summary>
    public static MasterShopData Factory(int type, int id) =>
        FormattedData.TryGetValue(type, out var byId) && byId.TryGetValue(id + 1, out var d) ? d : new MasterShopData();

    /// <summary>
    /// Adds 1 to the id just as Factory does, so Exists(2, 0) looks for type 2, id 1. It tells a
    /// real item from the default record that Factory returns for a missing one.
    /// </summary>
    public static bool Exists(int type, int id) => FormattedData.TryGetValue(type, out var byId) && byId.ContainsKey(id + 1);

    public static void FormatData()
    {
        // The header's record must go before indexing, or its defaults would be entered as type 1,
        // id 1. Each call removes the first record, so call this once per load.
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

/// <summary>Loads the master tables the game uses (the name table) when it starts.</summary>
public sealed class MasterDataManager : Pastrio.Engine.Behaviour
{
    /// <summary>
    /// Turns true only after the names are loaded and the header record is gone. It also turns true
    /// when the resource was missing; MasterNameData.Factory then returns records with empty names.
    /// </summary>
    public static bool IsInitialized;

    static bool _formatted;

    protected override void Start()
    {
        // The flag is static, so a manager started after loading has finished does not load again.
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
        // Makes repeated calls harmless to the name table, where each further FormatData would
        // remove a record.
        if (_formatted) return;
        _formatted = true;
        MasterNameData.FormatData();
    }

    internal static void ResetForTests()
    {
        // Flags and tables are reset together: with _formatted left true, the next load would keep
        // its header record as the first name.
        IsInitialized = false;
        _formatted = false;
        MasterNameData.Clear();
        MasterStageData.Clear();
        MasterShopData.Clear();
    }
}
