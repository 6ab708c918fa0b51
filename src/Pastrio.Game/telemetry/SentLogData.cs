using System.Text.Json;
using ELog = Pastrio.Engine.Core.Log;

namespace Velkit.Scripts.Log.EventLog;

/// <summary>Every event name ever sent, in first-sent order.</summary>
public sealed class SentLogData
{
    public List<string> _sentLogs = new();

    public bool IsEventAlreadySent(string name) => _sentLogs.Contains(name);

    /// <summary>Appends the name when it is not in the list yet; true when it was appended.</summary>
    public bool AddSentLog(string name)
    {
        if (_sentLogs.Contains(name)) return false;
        _sentLogs.Add(name);
        return true;
    }

    /// <summary>Compact JSON: {"_sentLogs":[...]}.</summary>
    public string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteStartArray("_sentLogs");
            foreach (var s in _sentLogs) w.WriteStringValue(s);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>Reads the stored text; a missing, empty or damaged text gives an empty list (damage is logged).</summary>
    public static SentLogData FromJson(string? json)
    {
        var data = new SentLogData();
        if (string.IsNullOrEmpty(json)) return data;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("_sentLogs", out var arr)
                || arr.ValueKind != JsonValueKind.Array)
            {
                ELog.Error("EventLogger: damaged " + EventLogPrefsKey.SentLogData + ", starting an empty list: " + json);
                return data;
            }
            foreach (var e in arr.EnumerateArray())
                if (e.ValueKind == JsonValueKind.String) data.AddSentLog(e.GetString()!);
        }
        catch (JsonException e)
        {
            ELog.Error("EventLogger: damaged " + EventLogPrefsKey.SentLogData + ", starting an empty list: " + e.Message);
        }
        return data;
    }
}
