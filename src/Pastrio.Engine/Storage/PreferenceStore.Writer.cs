using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Pastrio.Engine.Core;

namespace Pastrio.Engine.Storage;

// The JSON writer of a save: keys in ordinal order, the shortest float text, plain ASCII without a copy.
public static partial class PreferenceStore
{
    static readonly ArrayBufferWriter<byte> SaveBuffer = new(16 * 1024);
    static Utf8JsonWriter? _saveWriter;
    static string[] _sortedKeys = Array.Empty<string>();
    static readonly Comparison<string> OrdinalOrder = string.CompareOrdinal;

    static void Write(Utf8JsonWriter w)
    {
        int count = Values.Count;
        if (_sortedKeys.Length < count) _sortedKeys = new string[Math.Max(count, _sortedKeys.Length * 2)];
        Values.Keys.CopyTo(_sortedKeys, 0);
        _sortedKeys.AsSpan(0, count).Sort(OrdinalOrder);

        w.WriteStartObject();
        for (int k = 0; k < count; k++)
        {
            string key = _sortedKeys[k];
            if (!IsWellFormed(key))
            {
                // The writer would turn a lone surrogate into U+FFFD; two such keys could then collide
                // and the whole file would read back as damaged. Leave just this key out.
                Log.Error($"PreferenceStore: key \"{Escape(key)}\" is not valid Unicode text and is not saved");
                continue;
            }
            WriteEntry(w, key, Values[key]);
        }
        w.WriteEndObject();
        Array.Clear(_sortedKeys, 0, count); // hold no stale keys
    }

    static byte[] _plainValue = new byte[1024];

    /// <summary>
    /// Printable-ASCII texts (the board, sent-log lists, numbers as text) written as the writer would write them,
    /// from a kept buffer: the writer escapes texts through pooled arrays that a save then pays for again and again.
    /// Only quote and backslash need escaping in that range; anything else takes the writer's own path.
    /// </summary>
    static bool TryWritePlainAscii(Utf8JsonWriter w, string? value)
    {
        if (value == null) return false;
        int need = value.Length * 2 + 2;
        foreach (char c in value)
            if (c < 0x20 || c > 0x7E) return false;
        if (_plainValue.Length < need) _plainValue = new byte[Math.Max(need, _plainValue.Length * 2)];
        var buf = _plainValue;
        int n = 0;
        buf[n++] = (byte)'"';
        foreach (char c in value)
        {
            if (c is '"' or '\\') buf[n++] = (byte)'\\';
            buf[n++] = (byte)c;
        }
        buf[n++] = (byte)'"';
        w.WritePropertyName("string"u8);
        w.WriteRawValue(buf.AsSpan(0, n), skipInputValidation: true);
        return true;
    }

    // The same for a text held as printable-ASCII bytes.
    static void WritePlainAscii(Utf8JsonWriter w, ReadOnlySpan<byte> value)
    {
        int need = value.Length * 2 + 2;
        if (_plainValue.Length < need) _plainValue = new byte[Math.Max(need, _plainValue.Length * 2)];
        var buf = _plainValue;
        int n = 0;
        buf[n++] = (byte)'"';
        foreach (byte c in value)
        {
            if (c is (byte)'"' or (byte)'\\') buf[n++] = (byte)'\\';
            buf[n++] = c;
        }
        buf[n++] = (byte)'"';
        w.WritePropertyName("string"u8);
        w.WriteRawValue(buf.AsSpan(0, n), skipInputValidation: true);
    }

    static void WriteEntry(Utf8JsonWriter w, string key, in Entry e)
    {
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
                if (e.String == null && e.Ascii != null) WritePlainAscii(w, e.AsciiText);
                else if (!TryWritePlainAscii(w, e.String)) w.WriteString("string", e.String);
                break;
        }
        w.WriteEndObject();
    }

    static bool IsWellFormed(string s)
    {
        // A plain loop: the generic range search boxes its bounds until the JIT optimises it, and a save
        // runs too rarely for that to happen early.
        bool surrogates = false;
        foreach (char c in s)
            if (char.IsSurrogate(c)) { surrogates = true; break; }
        if (!surrogates) return true;
        var span = s.AsSpan();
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
}
