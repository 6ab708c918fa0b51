using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Pastrio.Engine;

/// <summary>
/// Key-value preference store (int, float, string by key). In memory until <see cref="Open"/> binds it
/// to a data directory; <see cref="Save"/> flushes to prefs.json there.
/// </summary>
/// <remarks>
/// File format: one JSON object, a member per key whose value names its kind:
/// <c>{"User+Data_StageID": {"int": 0}, "User+Data_HighScore": {"float": 0.5}, "Name": {"string": "x"}}</c>.
/// Keys are written in ordinal order so the same contents always give the same bytes.
/// Floats are written as the shortest text that reads back to the same single, so values round-trip
/// bit for bit (-0 included). JSON has no NaN or infinities, so those are written as the strings
/// "NaN", "Infinity" and "-Infinity" inside the float member (<c>{"float": "NaN"}</c>).
///
/// A save writes a temporary file next to prefs.json, forces it to disk and renames it over the old
/// file, so a process killed at any moment leaves either the old or the new store, never a mix.
/// A file that does not read as that shape is moved aside to prefs.json.damaged-TIMESTAMP, logged, and
/// the store starts empty; it is never overwritten.
///
/// Main thread only, like the rest of the engine. Close does not save: unsaved changes are dropped,
/// exactly as if the process had ended.
/// </remarks>
public static class PreferenceStore
{
    const string FileName = "prefs.json";
    const string TempPrefix = FileName + ".tmp-";
    const string DamagedPrefix = FileName + ".damaged-";

    enum Kind : byte { Int, Float, String }

    // One struct per key so reads and writes of ints and floats never box.
    struct Entry
    {
        public Kind Kind;
        public int Int;
        public float Float;
        public string? String;
    }

    static readonly Dictionary<string, Entry> Values = new(StringComparer.Ordinal);

    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is never embedded in HTML; relaxed escaping keeps keys such as "User+Data_x" and
        // non-ASCII text readable. Quotes, backslashes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    static bool _dirty;

    // Set when the file found at Open could not be kept in place (damaged but the rename failed, or
    // unreadable). Save first moves it aside; until that works nothing is written over it.
    static string? _pendingAsideProblem;

    public static string? FilePath { get; private set; }

    /// <summary>True when values changed since the last successful save or load.</summary>
    public static bool IsDirty => _dirty;

    /// <summary>The keys currently held (any kind), in no particular order.</summary>
    public static IReadOnlyCollection<string> Keys => Values.Keys;

    /// <summary>Binds the store to DIR/prefs.json and loads it (a damaged file is moved aside).</summary>
    public static void Open(string dataDir)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDir);
        Close();
        string dir = Path.GetFullPath(dataDir);
        FilePath = Path.Combine(dir, FileName);
        RemoveLeftoverTempFiles(dir);
        Load();
    }

    /// <summary>Unbinds and empties the store (tests, process end). Does not save.</summary>
    public static void Close()
    {
        FilePath = null;
        Values.Clear();
        _dirty = false;
        _pendingAsideProblem = null;
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.String! : defaultValue;

    public static void SetInt(string key, int value)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(Values, key, out bool exists);
        if (exists && e.Kind == Kind.Int && e.Int == value) return;
        e = new Entry { Kind = Kind.Int, Int = value };
        _dirty = true;
    }

    public static void SetFloat(string key, float value)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(Values, key, out bool exists);
        // Bitwise so that 0 -> -0 counts as a change and NaN does not mark the store dirty forever.
        if (exists && e.Kind == Kind.Float && BitConverter.SingleToInt32Bits(e.Float) == BitConverter.SingleToInt32Bits(value)) return;
        e = new Entry { Kind = Kind.Float, Float = value };
        _dirty = true;
    }

    public static void SetString(string key, string value)
    {
        value ??= "";
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(Values, key, out bool exists);
        if (exists && e.Kind == Kind.String && string.Equals(e.String, value, StringComparison.Ordinal)) return;
        e = new Entry { Kind = Kind.String, String = value };
        _dirty = true;
    }

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        if (Values.Remove(key)) _dirty = true;
    }

    public static void DeleteAll()
    {
        if (Values.Count == 0) return;
        Values.Clear();
        _dirty = true;
    }

    /// <summary>
    /// Flushes the values to prefs.json (atomically). Does nothing when not opened or nothing changed.
    /// An I/O failure is logged and the values stay in memory, still unsaved.
    /// </summary>
    public static void Save()
    {
        string? path = FilePath;
        if (path == null) return;
        if (_pendingAsideProblem != null)
        {
            if (File.Exists(path) && !MoveAside(path, _pendingAsideProblem)) return;
            _pendingAsideProblem = null;
            _dirty = true;
        }
        if (!_dirty) return;

        string dir = Path.GetDirectoryName(path)!;
        string temp = Path.Combine(dir, TempPrefix + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, WriterOptions))
                    Write(writer);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            _dirty = false;
        }
        catch (Exception ex)
        {
            Log.Error($"PreferenceStore: could not save {path}: {ex.GetType().Name}: {ex.Message}; the values are kept in memory unsaved");
            TryDelete(temp);
        }
    }

    static void Write(Utf8JsonWriter w)
    {
        var keys = new string[Values.Count];
        Values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);

        w.WriteStartObject();
        foreach (string key in keys)
        {
            if (!IsWellFormed(key))
            {
                // The writer would turn a lone surrogate into U+FFFD; two such keys could then collide
                // and the whole file would read back as damaged. Leave just this key out.
                Log.Error($"PreferenceStore: key \"{Escape(key)}\" is not valid Unicode text and is not saved");
                continue;
            }
            var e = Values[key];
            w.WritePropertyName(key);
            w.WriteStartObject();
            switch (e.Kind)
            {
                case Kind.Int:
                    w.WriteNumber("int", e.Int);
                    break;
                case Kind.Float:
                    if (float.IsFinite(e.Float)) w.WriteNumber("float", e.Float); // shortest round-trip form
                    else w.WriteString("float", float.IsNaN(e.Float) ? "NaN" : e.Float > 0 ? "Infinity" : "-Infinity");
                    break;
                default:
                    // An unpaired surrogate cannot be stored in UTF-8; the writer replaces it with U+FFFD.
                    w.WriteString("string", e.String);
                    break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    static bool IsWellFormed(string s)
    {
        var span = s.AsSpan();
        if (span.IndexOfAnyInRange('\uD800', '\uDFFF') < 0) return true;
        while (!span.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(span, out _, out int used) != OperationStatus.Done) return false;
            span = span[used..];
        }
        return true;
    }

    /// <summary>The key for a log line: control characters and surrogates as \uXXXX.</summary>
    static string Escape(string s)
    {
        var sb = new StringBuilder(s.Length + 8);
        foreach (char c in s)
        {
            if (c < ' ' || char.IsSurrogate(c)) sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            else sb.Append(c);
        }
        return sb.ToString();
    }

    static void Load()
    {
        string path = FilePath!;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Starting empty is all we can do, but an unread file must not be replaced by the next save.
            _pendingAsideProblem = $"could not be read ({ex.GetType().Name}: {ex.Message})";
            Log.Error($"PreferenceStore: could not read {path}: {ex.Message}; starting empty, the file is kept");
            return;
        }

        string? problem = Parse(bytes, Values);
        if (problem == null) return;

        Values.Clear();
        if (!MoveAside(path, problem)) _pendingAsideProblem = problem;
    }

    /// <summary>Fills <paramref name="into"/> from the file bytes; returns what is wrong, or null.</summary>
    static string? Parse(byte[] bytes, Dictionary<string, Entry> into)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) json = json[3..];
        if (json.IsEmpty) return "the file is empty";
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return $"the top level is {root.ValueKind}, not an object";
            foreach (var member in root.EnumerateObject())
            {
                string? problem = ParseEntry(member.Value, out var entry);
                if (problem != null) return $"key \"{member.Name}\": {problem}";
                if (!into.TryAdd(member.Name, entry)) return $"key \"{member.Name}\" appears twice";
            }
            return null;
        }
        catch (JsonException ex)
        {
            return $"not valid JSON: {ex.Message}";
        }
        catch (InvalidOperationException ex)
        {
            return $"bad text: {ex.Message}"; // invalid UTF-8 inside a name or string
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
                entry = new Entry { Kind = Kind.Int, Int = i };
                return null;
            case "float":
                if (!TryReadFloat(v, out float f)) return $"\"float\" is not a float: {v.GetRawText()}";
                entry = new Entry { Kind = Kind.Float, Float = f };
                return null;
            case "string":
                if (v.ValueKind != JsonValueKind.String) return $"\"string\" is {v.ValueKind}, not a string";
                entry = new Entry { Kind = Kind.String, String = v.GetString()! };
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

    /// <summary>Renames a damaged store to prefs.json.damaged-TIMESTAMP (never replacing anything) and logs it.</summary>
    static bool MoveAside(string path, string problem)
    {
        string stamp = Time.Now().ToUniversalTime().ToString("yyyyMMdd'T'HHmmssfff", CultureInfo.InvariantCulture);
        string baseName = Path.Combine(Path.GetDirectoryName(path)!, DamagedPrefix + stamp);
        for (int n = 1; n < 1000; n++)
        {
            string aside = n == 1 ? baseName : string.Create(CultureInfo.InvariantCulture, $"{baseName}-{n}");
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
                Log.Error($"PreferenceStore: {path} is damaged ({problem}); moved it to {aside} and started empty");
                return true;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Taken between the check and the rename; try the next name.
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"PreferenceStore: {path} is damaged ({problem}) and could not be moved aside ({ex.Message}); started empty, nothing will be written over it");
                return false;
            }
        }
        Log.Error($"PreferenceStore: {path} is damaged ({problem}) and no free name to move it aside; started empty, nothing will be written over it");
        return false;
    }

    static void RemoveLeftoverTempFiles(string dir)
    {
        if (!Directory.Exists(dir)) return;
        try
        {
            foreach (string temp in Directory.EnumerateFiles(dir, TempPrefix + "*"))
            {
                if (TryDelete(temp)) Log.Info($"PreferenceStore: removed {temp} left by an interrupted save");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"PreferenceStore: could not look for leftover temporary files in {dir}: {ex.Message}");
        }
    }

    static bool TryDelete(string path)
    {
        try
        {
            if (!File.Exists(path)) return false;
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
