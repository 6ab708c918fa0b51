using System.Globalization;
using System.Text;
using System.Text.Json;
using Pastrio.Engine.Core;

namespace Pastrio.Engine.Storage;

// Reading prefs.json: each member checked on its own, so one damaged member costs only its key.
public static partial class PreferenceStore
{
    /// <summary>
    /// Fills <paramref name="into"/> from the file bytes. Returns what makes the whole file unreadable,
    /// or null; members that are unusable on their own are left out and their raw bytes returned in
    /// <paramref name="damaged"/> (each as a one-member JSON object).
    /// </summary>
    static string? Parse(byte[] bytes, Dictionary<string, Entry> into, out List<byte[]> damaged, bool quiet = false)
    {
        damaged = new List<byte[]>();
        ReadOnlyMemory<byte> json = bytes;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) json = json[3..];
        if (json.IsEmpty) return "the file is empty";
        try
        {
            using (var doc = JsonDocument.Parse(json))
            {
                if (doc.RootElement.ValueKind != JsonValueKind.Object) return $"the top level is {doc.RootElement.ValueKind}, not an object";
            }
        }
        catch (JsonException ex)
        {
            return $"not valid JSON: {ex.Message}";
        }

        var span = json.Span;
        var reader = new Utf8JsonReader(span);
        reader.Read(); // the top-level object, checked above
        var firstRaw = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var duplicates = new HashSet<string>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            int start = (int)reader.TokenStartIndex;
            string? name = null;
            string? rawName = null;
            string? problem = null;
            try { name = reader.GetString(); }
            catch (InvalidOperationException ex)
            {
                rawName = Encoding.UTF8.GetString(reader.ValueSpan); // as written, escapes included
                problem = $"the key is not valid text ({ex.Message})";
            }
            reader.Read();
            int valueStart = (int)reader.TokenStartIndex;
            reader.Skip();
            int end = (int)reader.BytesConsumed;
            byte[] member = Member(span[start..end]);

            Entry entry = default;
            if (problem == null && !IsWellFormed(name!)) problem = "the key is not valid Unicode text";
            if (problem == null) problem = ParseEntry(json[valueStart..end], out entry);
            if (name != null && problem == null)
            {
                if (into.TryAdd(name, entry) && !duplicates.Contains(name)) { firstRaw[name] = member; continue; }
                // Which of the two a save meant cannot be told: neither is used, both are kept on record.
                problem = "the key appears more than once";
                if (duplicates.Add(name) && firstRaw.Remove(name, out var first)) damaged.Add(first);
                into.Remove(name);
            }
            else if (name != null && firstRaw.Remove(name, out var first))
            {
                problem ??= "the key appears more than once";
                duplicates.Add(name);
                into.Remove(name);
                damaged.Add(first);
            }
            damaged.Add(member);
            if (!quiet) Log.Error($"PreferenceStore: key \"{Escape(name ?? rawName!)}\": {problem}; treated as missing, kept in {DamagedMembersName}");
        }
        return null;
    }

    static byte[] Member(ReadOnlySpan<byte> raw)
    {
        byte[] member = new byte[raw.Length + 2];
        member[0] = (byte)'{';
        raw.CopyTo(member.AsSpan(1));
        member[^1] = (byte)'}';
        return member;
    }

    static string? ParseEntry(ReadOnlyMemory<byte> valueBytes, out Entry entry)
    {
        entry = default;
        try
        {
            using var doc = JsonDocument.Parse(valueBytes);
            return ParseEntry(doc.RootElement, out entry);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            return $"the value is not valid text ({ex.Message})"; // invalid UTF-8 or a lone surrogate
        }
    }

    static string? ParseEntry(JsonElement value, out Entry entry)
    {
        entry = default;
        if (value.ValueKind != JsonValueKind.Object) return $"value is {value.ValueKind}, expected {{\"int\"|\"float\"|\"string\": value}}";
        JsonProperty? only = null;
        foreach (var p in value.EnumerateObject())
        {
            if (only != null) return "value has more than one member";
            only = p;
        }
        if (only is not { } kind) return "value is an empty object";

        var v = kind.Value;
        switch (kind.Name)
        {
            case "int":
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) return $"\"int\" is not a 32-bit integer: {v.GetRawText()}";
                // 0.0, 1e2 or -0 are not what a save writes: the file was edited or damaged.
                if (v.GetRawText() != i.ToString(CultureInfo.InvariantCulture)) return $"\"int\" is not in canonical form: {v.GetRawText()}";
                entry = new Entry { Kind = Kind.Int, Int = i };
                return null;
            case "float":
                if (!TryReadFloat(v, out float f)) return $"\"float\" is not a float: {v.GetRawText()}";
                entry = new Entry { Kind = Kind.Float, Float = f };
                return null;
            case "string":
                if (v.ValueKind != JsonValueKind.String) return $"\"string\" is {v.ValueKind}, not a string";
                string text = v.GetString()!;
                if (!IsWellFormed(text)) return "\"string\" holds a lone surrogate, not valid Unicode text";
                entry = new Entry { Kind = Kind.String, String = text };
                return null;
            default:
                return $"unknown kind \"{kind.Name}\"";
        }
    }

    static bool TryReadFloat(JsonElement v, out float f)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            switch (v.GetString())
            {
                case "NaN": f = float.NaN; return true;
                case "Infinity": f = float.PositiveInfinity; return true;
                case "-Infinity": f = float.NegativeInfinity; return true;
            }
        }
        // Parsed straight to single (not via double) so the written shortest form reads back exactly.
        // A number outside the single range is not something a save wrote.
        f = 0;
        return v.ValueKind == JsonValueKind.Number
            && float.TryParse(v.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out f)
            && float.IsFinite(f);
    }

    static bool IsValidUtf8(byte[] b) => System.Text.Unicode.Utf8.IsValid(b);
}
