using Pastrio.Engine.Resources;

namespace Velkit.Loader;

/// <summary>
/// The CSV dialect of the master data: every comma splits (quotes do not protect commas), "\n" in a field
/// becomes a line break, and a field's outer quotes and doubled quotes are undone.
/// </summary>
public static class CSVLoader
{
    public static List<string[]> Load(string path)
    {
        var text = Resources.Load<TextAsset>(path);
        return text == null ? new List<string[]>() : ReadLine(text.text);
    }

    public static List<string[]> ReadLine(string csvFile)
    {
        var rows = new List<string[]>();
        using var reader = new StringReader(csvFile);
        string? line;
        while ((line = reader.ReadLine()) != null)
            rows.Add(SplitRow(line));
        return rows;
    }

    public static string[] SplitRow(string line)
    {
        var fields = line.Split(',');
        for (int i = 0; i < fields.Length; i++)
        {
            var f = fields[i].Replace("\\n", "\n");
            if (f.Contains('"'))
            {
                if (f.StartsWith('"')) f = f[1..];
                if (f.EndsWith('"')) f = f[..^1];
            }
            if (f.Contains('"')) f = f.Replace("\"\"", "\"");
            fields[i] = f;
        }
        return fields;
    }
}
