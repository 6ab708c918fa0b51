/*
 * Reads a run's analytics.jsonl, one JSON object per line, into records in file order; a data dir
 * without that file gives an empty list.
 */
using System.Text.Json;

namespace Pastrio.Desktop.Tests.Support;

/// <summary>One analytics event of analytics.jsonl.</summary>
public sealed record AnalyticsEvent(int Frame, string Name, List<(string Name, JsonElement Value, string Type)> Params)
{
    /// <summary>
    /// The first parameter of that name wins; a missing one throws, which fails the test.
    /// </summary>
    public JsonElement this[string name] => Params.First(p => p.Name == name).Value;

    public static List<AnalyticsEvent> ReadAll(string dataDir)
    {
        var file = Path.Combine(dataDir, "analytics.jsonl");
        if (!File.Exists(file)) return [];
        var list = new List<AnalyticsEvent>();
        foreach (var line in File.ReadLines(file))
        {
            if (line.Length == 0) continue;
            using var doc = JsonDocument.Parse(line);
            var r = doc.RootElement;
            // Clone detaches each value from the document, which is disposed at the end of this
            // pass.
            list.Add(new AnalyticsEvent(r.GetProperty("frame").GetInt32(), r.GetProperty("name").GetString()!,
                r.GetProperty("params").EnumerateArray()
                    .Select(p => (p.GetProperty("name").GetString()!, p.GetProperty("value").Clone(), p.GetProperty("type").GetString()!)).ToList()));
        }
        return list;
    }
}
