/*
 * Turns typed values into one string per key in PreferenceStore and back. Single records, lists
 * and arrays are written as XML text, while dictionaries take a Base64 binary form, since
 * XmlSerializer does not accept them. The SetData overloads only place the text in the store, so
 * Save must follow to flush it, whereas Delete flushes by itself. The single-value Load turns
 * unreadable text into default with a warning; the ref overloads let the exception reach the
 * caller.
 */
using System.Collections;
using System.Text;
using System.Xml;
using System.Xml.Serialization;
using Pastrio.Engine.Storage;
using ELog = Pastrio.Engine.Core.Log;

namespace Velkit.Utils;

/// <summary>Whole records, lists, arrays and dictionaries stored as one serialized string per key.</summary>
public static class Prefs
{
    public static void SetData<T>(string name, T instance) => PreferenceStore.SetString(name, UTF8_Serialize(instance));

    public static T? Load<T>(string name)
    {
        // A missing key and an unreadable text both end as default, so for an int a result of 0
        // may also be a stored 0; Check tells whether the key exists.
        if (!PreferenceStore.HasKey(name)) return default;
        try
        {
            return UTF8_Deserialize<T>(PreferenceStore.GetString(name));
        }
        catch (Exception e) when (e is InvalidOperationException or XmlException or FormatException)
        {
            ELog.Warn("Prefs: cannot read \"" + name + "\": " + e.Message);
            return default;
        }
    }

    public static void SetData<T>(string name, List<T> list) => PreferenceStore.SetString(name, UTF8_Serialize(list));

    public static void SetData<T>(string name, T[] array) => PreferenceStore.SetString(name, UTF8_Serialize(array));

    public static void SetData<TKey, TValue>(string name, Dictionary<TKey, TValue> dictionary) where TKey : notnull =>
        PreferenceStore.SetString(name, Binary_Serialize(dictionary));

    public static List<T> Load<T>(string name, ref List<T> list)
    {
        // The incoming list is replaced and its contents are not read. If parsing throws, the
        // assignment does not happen and the caller's variable keeps its old list.
        list = PreferenceStore.HasKey(name) ? UTF8_Deserialize<List<T>>(PreferenceStore.GetString(name)) ?? new List<T>() : new List<T>();
        return list;
    }

    public static T[]? Load<T>(string name, ref T[]? array)
    {
        // Unlike the list overload, a missing key gives null rather than an empty collection.
        array = PreferenceStore.HasKey(name) ? UTF8_Deserialize<T[]>(PreferenceStore.GetString(name)) : null;
        return array;
    }

    public static Dictionary<TKey, TValue> Load<TKey, TValue>(string name, ref Dictionary<TKey, TValue> dictionary) where TKey : notnull
    {
        dictionary = PreferenceStore.HasKey(name)
            ? Binary_Deserialize<Dictionary<TKey, TValue>>(PreferenceStore.GetString(name)) ?? new Dictionary<TKey, TValue>()
            : new Dictionary<TKey, TValue>();
        return dictionary;
    }

    /// <summary>The XML document of <paramref name="obj"/> as text.</summary>
    public static string UTF8_Serialize<T>(T obj)
    {
        var serializer = new XmlSerializer(typeof(T));
        using var ms = new MemoryStream();
        // This using must end before ms.ToArray runs, because disposing the writer flushes its
        // buffer. The encoding omits the byte order mark, which GetString would otherwise keep as
        // a character ahead of the XML declaration.
        using (var w = XmlWriter.Create(ms, new XmlWriterSettings { Encoding = new UTF8Encoding(false) }))
            serializer.Serialize(w, obj);
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    public static T? UTF8_Deserialize<T>(string str)
    {
        var serializer = new XmlSerializer(typeof(T));
        using var reader = XmlReader.Create(new StringReader(str),
            new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
        return (T?)serializer.Deserialize(reader);
    }

    // Dictionary form: Base64 of a typed, length-prefixed binary ("PDIC", version, count, then the XML of
    // each key and value). The element types come from the caller, never from the stored text, so reading
    // cannot instantiate anything else. Trailing zero bytes after the data are ignored.
    static readonly byte[] Magic = "PDIC"u8.ToArray();
    /// <summary>
    /// Binary_Deserialize accepts this exact value only, so changing it makes every dictionary
    /// already stored unreadable.
    /// </summary>
    const byte FormatVersion = 1;

    /// <summary>
    /// A dictionary of two entries becomes the magic, the version byte, the int 2 and four strings
    /// in the order key, value, key, value.
    /// </summary>
    public static string Binary_Serialize<T>(T obj)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            var (keyType, valueType) = DictionaryTypes(typeof(T));
            if (keyType != null && obj is IDictionary dic)
            {
                w.Write(dic.Count);
                foreach (DictionaryEntry e in dic)
                {
                    w.Write(XmlOf(keyType, e.Key));
                    w.Write(XmlOf(valueType!, e.Value));
                }
            }
            else
            {
                // A count of -1 cannot come from a dictionary, so it marks a single XML document
                // of the whole object.
                w.Write(-1);
                w.Write(XmlOf(typeof(T), obj));
            }
        }
        return Convert.ToBase64String(ms.ToArray());
    }

    /// <summary>Reads what <see cref="Binary_Serialize{T}"/> wrote; a text of another form throws <see cref="FormatException"/>.</summary>
    public static T? Binary_Deserialize<T>(string str)
    {
        var bytes = Convert.FromBase64String(str);
        using var r = new BinaryReader(new MemoryStream(bytes), Encoding.UTF8);
        try
        {
            // ReadBytes returns fewer bytes at the end of the stream instead of throwing, so a
            // text shorter than the magic fails the comparison here.
            if (!r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic) || r.ReadByte() != FormatVersion)
                throw new FormatException("not a stored dictionary");
            int count = r.ReadInt32();
            var (keyType, valueType) = DictionaryTypes(typeof(T));
            if (count < 0) return (T?)ObjectOf(typeof(T), r.ReadString());
            if (keyType == null) throw new FormatException("stored dictionary read as " + typeof(T).Name);
            // DictionaryTypes gave a key type, so T is exactly a Dictionary and both casts hold.
            var dic = (IDictionary)Activator.CreateInstance(typeof(T))!;
            for (int i = 0; i < count; i++)
            {
                var k = ObjectOf(keyType, r.ReadString()) ?? throw new FormatException("dictionary key is empty");
                // The indexer lets a later duplicate key overwrite the earlier one, where Add
                // would throw.
                dic[k] = ObjectOf(valueType!, r.ReadString());
            }
            return (T)dic;
        }
        catch (EndOfStreamException e)
        {
            // With a count of 3 but data for two entries, the third ReadString runs off the end
            // and arrives here, so callers see the same exception type as for a wrong header.
            throw new FormatException("stored dictionary is cut short", e);
        }
    }

    static (Type? key, Type? value) DictionaryTypes(Type t)
    {
        // Only Dictionary itself matches; a class derived from it gives nulls and takes the
        // single-document path.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var args = t.GetGenericArguments();
            return (args[0], args[1]);
        }
        return (null, null);
    }

    static string XmlOf(Type type, object? value)
    {
        // The serializer is built from a runtime Type because key and value types are known only
        // through reflection.
        var serializer = new XmlSerializer(type);
        using var sw = new StringWriter();
        serializer.Serialize(sw, value);
        return sw.ToString();
    }

    static object? ObjectOf(Type type, string xml)
    {
        try
        {
            var serializer = new XmlSerializer(type);
            using var reader = XmlReader.Create(new StringReader(xml),
                new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            return serializer.Deserialize(reader);
        }
        catch (InvalidOperationException e)
        {
            // Rethrown as FormatException, so a bad element looks to callers like any other
            // malformed text.
            throw new FormatException("stored dictionary element does not parse: " + e.Message, e);
        }
    }

    public static void Save() => PreferenceStore.Save();

    public static void Delete(string name)
    {
        // An absent key returns before the flush, so changes staged by SetData stay unflushed in
        // that case.
        if (!PreferenceStore.HasKey(name)) return;
        PreferenceStore.DeleteKey(name);
        PreferenceStore.Save();
    }

    public static bool Check(string name) => PreferenceStore.HasKey(name);
}
