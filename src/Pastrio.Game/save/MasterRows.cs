using System.Globalization;
using Pastrio.Engine.Core;
using Velkit.Loader;
using Velkit.Manager;

namespace Pastrio.Game.Save;

static class MasterRows
{
    /// <summary>The rows of a text resource the resource manager has loaded; none when it was not found.</summary>
    public static List<string[]> Of(string path)
    {
        var rm = ResourceManager.Inst;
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
        for (int i = 0; i < row.Length; i++) column.TryAdd(row[i], i);
    }

    /// <summary>The named field of a row; empty (with a warning) when the row is too short or the column is unknown.</summary>
    public static string Field(Dictionary<string, int> column, string[] row, string name, string table)
    {
        if (column.TryGetValue(name, out var i) && i < row.Length) return row[i];
        Log.Warn(table + ": row \"" + string.Join(",", row) + "\" has no " + name + " field");
        return "";
    }

    public static int Int(Dictionary<string, int> column, string[] row, string name, string table, int fallback)
    {
        var text = Field(column, row, name, table);
        if (text.Length == 0) return fallback;
        if (int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        Log.Error(table + ": " + name + " \"" + text + "\" is not a whole number");
        return fallback;
    }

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
