/*
 * Holds the settings of the running program as a flat map from dotted path to JSON value, with a
 * second map of values set in code that wins over the file. Loading parses the text, flattens
 * nested objects into paths and replaces the earlier file values. The typed getters look in the
 * overrides first, then in the file values, and fall back to the caller's default. Paths must be
 * declared before loading, because flattening stops at a declared object; the same declarations
 * later separate unknown members from groups of the wrong type. All state is static and has no
 * locking.
 */
using System.Globalization;
using System.Text.Json;

namespace Pastrio.Engine.Core;

/// <summary>
/// settings.json: every member optional. Members are dotted paths ("ads.mode"); game code declares
/// the ones it reads so unknown members can be reported.
/// </summary>
public static class AppSettings
{
    static readonly Dictionary<string, JsonElement> Values = new(StringComparer.Ordinal);
    static readonly Dictionary<string, object?> Overrides = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled by game code and kept across both a load and Reset.
    /// </summary>
    static readonly HashSet<string> Declared = new(StringComparer.Ordinal);

    public static string? FilePath { get; private set; }

    public static void Declare(string path) => Declared.Add(path);
    public static IReadOnlyCollection<string> DeclaredPaths => Declared;

    /// <summary>Reads a settings file. Throws <see cref="SettingsException"/> naming the file, line and problem.</summary>
    public static void Load(string file)
    {
        string text;
        try { text = File.ReadAllText(file); }
        catch (Exception e) { throw new SettingsException($"{file}: cannot read settings: {e.Message}"); }
        LoadText(text, file);
    }

    public static void LoadText(string text, string file = "settings.json")
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            var line = (e.LineNumber ?? 0) + 1;
            throw new SettingsException($"{file}:{line.ToString(CultureInfo.InvariantCulture)}: settings do not parse: {Trim(e.Message)}");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new SettingsException($"{file}:1: settings must be a JSON object");
            // Cleared only once the text has parsed and its root is an object, so a failed load
            // leaves the previous values and FilePath in place. Overrides are not touched.
            Values.Clear();
            Flatten(doc.RootElement, "");
        }
        FilePath = file;
    }

    static string Trim(string message)
    {
        // System.Text.Json ends its message with the path and position; the cut drops them because
        // the caller already puts the line in front.
        var i = message.IndexOf(" Path:", StringComparison.Ordinal);
        return i > 0 ? message[..i] : message;
    }

    static void Flatten(JsonElement e, string prefix)
    {
        foreach (var p in e.EnumerateObject())
        {
            var path = prefix.Length == 0 ? p.Name : prefix + "." + p.Name;
            // {"window":{"width":800}} is stored as "window.width", but if "window" itself is
            // declared the whole object is stored under "window". An undeclared empty object
            // leaves no entry, and a repeated member keeps its last value. Clone is needed because
            // the JsonDocument that owns the element is disposed after loading.
            if (p.Value.ValueKind == JsonValueKind.Object && !Declared.Contains(path)) Flatten(p.Value, path);
            else Values[path] = p.Value.Clone();
        }
    }

    /// <summary>Members present in the file that nobody declared (a declared group of the wrong type is not one: see <see cref="MistypedGroups"/>).</summary>
    public static IEnumerable<string> UnknownMembers()
    {
        foreach (var k in Values.Keys)
            if (!Declared.Contains(k) && !IsGroup(k)) yield return k;
    }

    /// <summary>Members that hold declared members ("window" for "window.width") but are not objects, with the kind they are.</summary>
    public static IEnumerable<(string Path, string Kind)> MistypedGroups()
    {
        foreach (var (k, v) in Values)
            if (!Declared.Contains(k) && IsGroup(k)) yield return (k, KindName(v.ValueKind));
    }

    static bool IsGroup(string path)
    {
        // The dot check keeps matches on whole segments: with "window.width" declared, "window" is
        // a group but "win" is not, since the character after it is "d".
        foreach (var d in Declared)
            if (d.Length > path.Length && d[path.Length] == '.' && d.StartsWith(path, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>A JSON kind as a settings message names it.</summary>
    public static string KindName(JsonValueKind k) => k switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };

    /// <summary>
    /// The value's type is not checked here: a getter that finds an override of another type, or
    /// null, returns its default without a warning and without looking at the file.
    /// </summary>
    public static void Set(string path, object? value) => Overrides[path] = value;

    /// <summary>The member as the file holds it, for callers that check its type up front.</summary>
    public static bool TryGetRaw(string path, out JsonElement value) => Values.TryGetValue(path, out value);

    public static bool Has(string path) => Overrides.ContainsKey(path) || Values.ContainsKey(path);

    public static bool GetBool(string path, bool def)
    {
        if (Overrides.TryGetValue(path, out var o)) return o is bool b ? b : def;
        if (Values.TryGetValue(path, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Mistyped(path, "true or false");
        return def;
    }

    public static int GetInt(string path, int def)
    {
        if (Overrides.TryGetValue(path, out var o)) return o is int i ? i : def;
        // TryGetInt32 also rejects fractions and values outside the int range, so 2.5 or
        // 3000000000 gives a warning and the default.
        if (Values.TryGetValue(path, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n)) return n;
        Mistyped(path, "a whole number");
        return def;
    }

    public static double GetDouble(string path, double def)
    {
        // Int and float overrides are widened, so Set(path, 2) reads back as 2.0 here.
        if (Overrides.TryGetValue(path, out var o)) return o switch { double d => d, int i => i, float f => f, _ => def };
        if (Values.TryGetValue(path, out var v) && v.ValueKind == JsonValueKind.Number) return v.GetDouble();
        Mistyped(path, "a number");
        return def;
    }

    public static string GetString(string path, string def)
    {
        if (Overrides.TryGetValue(path, out var o)) return o as string ?? def;
        if (Values.TryGetValue(path, out var v) && v.ValueKind == JsonValueKind.String) return v.GetString()!;
        Mistyped(path, "a string");
        return def;
    }

    public static string[] GetStringArray(string path)
    {
        if (Overrides.TryGetValue(path, out var o)) return o as string[] ?? [];
        if (!Values.TryGetValue(path, out var v)) return [];
        if (v.ValueKind != JsonValueKind.Array) { Mistyped(path, "a list of strings"); return []; }
        var list = new List<string>();
        // Elements that are not strings are skipped silently: ["a", 1, "b"] gives "a" and "b".
        foreach (var e in v.EnumerateArray()) if (e.ValueKind == JsonValueKind.String) list.Add(e.GetString()!);
        return list.ToArray();
    }

    static readonly HashSet<string> Warned = new();

    static void Mistyped(string path, string expected)
    {
        // Getters also come here when the member is absent, which is no error, hence the
        // ContainsKey test. Warned.Add returns false for a path already reported, so repeated
        // reads log one warning until Reset.
        if (Values.ContainsKey(path) && Warned.Add(path))
            Log.Warn($"{FilePath ?? "settings"}: \"{path}\" should be {expected}; using the default");
    }

    public static void Reset()
    {
        Values.Clear();
        Overrides.Clear();
        Warned.Clear();
        FilePath = null;
    }
}
