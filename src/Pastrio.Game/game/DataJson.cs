using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Pastrio.Engine.Resources;
using Pastrio.Game.Utils;

namespace Pastrio.Game;

/// <summary>Reads the authored JSON files of data/: strict about types and member names.</summary>
public static class DataJson
{
    public static readonly JsonSerializerOptions Options = CreateOptions();

    static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            PreferredObjectCreationHandling = JsonObjectCreationHandling.Replace,
            // Compiled metadata first; anything it does not cover is still read by reflection.
            TypeInfoResolver = JsonTypeInfoResolver.Combine(DataJsonContext.Default, new DefaultJsonTypeInfoResolver()),
        };
        o.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: false));
        o.Converters.Add(new Vector3Converter());
        o.Converters.Add(new Int2Converter());
        o.Converters.Add(new SDicConverterFactory());
        o.Converters.Add(new AssetReferenceConverter());
        return o;
    }

    /// <summary>Path of a data file under the content directory.</summary>
    public static string PathOf(string fileName) => Path.Combine(AppPaths.ContentDir, fileName);

    /// <summary>
    /// Files parsed ahead on a worker, by full path: what <see cref="Load{T}"/> finds here it does not read again.
    /// Apart from the reader's options, so starting the worker does not make them on the caller's thread.
    /// </summary>
    static class Parsed
    {
        // A class, not a tuple: the runtime ships the dictionary's code for reference values precompiled, while a
        // tuple value makes the JIT compile it all on the caller's thread first.
        public static readonly ConcurrentDictionary<string, Ahead> Files = new();
    }

    /// <summary>One file parsed ahead: the type asked for, its parse (null when it failed) and where it is written.</summary>
    sealed class Ahead(string path, Type type)
    {
        public readonly string Path = path;
        public readonly Type Type = type;
        public readonly TaskCompletionSource<object?> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public Task<object?> Result => Done.Task;
    }

    [ThreadStatic] static bool _parsingAhead;

    /// <summary>
    /// True on the worker of <see cref="ReadAhead"/> while it parses: an object made there is not the current one
    /// yet (a container that makes itself current on construction waits for its load).
    /// </summary>
    public static bool ParsingAhead => _parsingAhead;

    /// <summary>
    /// Reads and parses data files on a worker while the caller goes on (the window opens meanwhile), in the order
    /// given. A file that fails here is simply read again by <see cref="Load{T}"/>, which reports the problem in its place.
    /// </summary>
    public static void ReadAhead(params (string FileName, Type Type)[] files)
    {
        var work = new Ahead[files.Length];
        for (int i = 0; i < files.Length; i++)
        {
            var ahead = new Ahead(PathOf(files[i].FileName), files[i].Type);
            Parsed.Files[ahead.Path] = ahead;
            work[i] = ahead;
        }
        // A thread of its own: the pool's start would be paid on the caller's thread.
        new Thread(() =>
        {
            _parsingAhead = true;
            try
            {
                foreach (var a in work)
                {
                    try { a.Done.SetResult(JsonSerializer.Deserialize(File.ReadAllText(a.Path), a.Type, Options)); }
                    catch (Exception) { a.Done.SetResult(null); }
                }
            }
            finally { _parsingAhead = false; }
        })
        { IsBackground = true, Name = "data read-ahead" }.Start();
    }

    /// <summary>Forgets files parsed ahead that no load took (a start that stopped early), so no later load sees an old parse.</summary>
    public static void DropReadAhead() => Parsed.Files.Clear();

    /// <summary>Reads data/<paramref name="fileName"/>; throws <see cref="DataFileException"/> naming the file and the problem.</summary>
    public static T Load<T>(string fileName) where T : class
    {
        var path = PathOf(fileName);
        if (Parsed.Files.TryRemove(path, out var ahead) && ahead.Type == typeof(T) && ahead.Result.Result is T parsed) return parsed;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new DataFileException(path, "file not found");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFileException(path, "cannot read: " + e.Message);
        }
        return Parse<T>(text, path);
    }

    public static T Parse<T>(string text, string file) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, Options) ?? throw new DataFileException(file, "the file holds null");
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is long line ? "line " + (line + 1).ToString(CultureInfo.InvariantCulture) + ": " : "";
            var value = e.Path is { } at ? ValueAt(text, at) : null;
            throw new DataFileException(file, where + Plain(e.Message) + (value != null ? " (value " + value + ")" : ""));
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or FormatException)
        {
            throw new DataFileException(file, e.Message);
        }
    }

    /// <summary>The authored text at a serializer path such as $.List[0].Name, for the message; null when it cannot be found.</summary>
    static string? ValueAt(string text, string path)
    {
        try
        {
            var node = System.Text.Json.Nodes.JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var part in path.TrimStart('$').Replace("[", ".[", StringComparison.Ordinal).Split('.', StringSplitOptions.RemoveEmptyEntries))
            {
                if (node == null) return null;
                node = part[0] == '[' ? node.AsArray()[int.Parse(part.Trim('[', ']'), CultureInfo.InvariantCulture)] : node.AsObject()[part];
            }
            return node?.ToJsonString();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    static string Plain(string message)
    {
        var i = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return i > 0 ? message[..i].TrimEnd(' ', '|') : message;
    }

    /// <summary>A 3-vector authored as [x, y, z].</summary>
    sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadFloats(ref reader, 3, "a 3-vector [x, y, z]");
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteNumberValue(value.Z);
            writer.WriteEndArray();
        }
    }

    sealed class Int2Converter : JsonConverter<GameSettings.Int2>
    {
        public override GameSettings.Int2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadFloats(ref reader, 2, "a pair of whole numbers [x, y]");
            if (v[0] != MathF.Floor(v[0]) || v[1] != MathF.Floor(v[1]))
                throw new JsonException("expected a pair of whole numbers [x, y]");
            return new GameSettings.Int2((int)v[0], (int)v[1]);
        }

        public override void Write(Utf8JsonWriter writer, GameSettings.Int2 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.x);
            writer.WriteNumberValue(value.y);
            writer.WriteEndArray();
        }
    }

    static float[] ReadFloats(ref Utf8JsonReader reader, int n, string what)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("expected " + what);
        var v = new float[n];
        for (int i = 0; i < n; i++)
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.Number) throw new JsonException("expected " + what);
            v[i] = reader.GetSingle();
        }
        if (!reader.Read() || reader.TokenType != JsonTokenType.EndArray) throw new JsonException("expected " + what);
        return v;
    }

    /// <summary>A serialisable dictionary authored as a JSON object: member names are the keys, in authored order.</summary>
    sealed class SDicConverterFactory : JsonConverterFactory
    {
        public override bool CanConvert(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Util.SDic<,>);

        public override JsonConverter CreateConverter(Type t, JsonSerializerOptions options)
        {
            var args = t.GetGenericArguments();
            return (JsonConverter)Activator.CreateInstance(typeof(SDicConverter<,>).MakeGenericType(args))!;
        }
    }

    sealed class SDicConverter<K, V> : JsonConverter<Util.SDic<K, V>> where K : notnull
    {
        public override Util.SDic<K, V> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("expected an object of key: value members");
            var dic = new Util.SDic<K, V>();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var name = reader.GetString()!;
                var key = ParseKey(name);
                reader.Read();
                var value = JsonSerializer.Deserialize<V>(ref reader, options);
                if (value == null) throw new JsonException("\"" + name + "\" has no value");
                dic.List.Add(new Util.KeyValue<K, V>(key, value));
            }
            return dic;
        }

        static K ParseKey(string name)
        {
            var t = typeof(K);
            if (t == typeof(string)) return (K)(object)name;
            if (t.IsEnum)
            {
                if (!int.TryParse(name, out _) && Enum.TryParse(t, name, false, out var e)) return (K)e!;
                throw new JsonException("\"" + name + "\" is not a " + t.Name);
            }
            if (t == typeof(int) && int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return (K)(object)i;
            throw new JsonException("\"" + name + "\" is not a " + t.Name);
        }

        public override void Write(Utf8JsonWriter writer, Util.SDic<K, V> value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            foreach (var kv in value.List)
            {
                writer.WritePropertyName(Convert.ToString(kv.Key, CultureInfo.InvariantCulture)!);
                JsonSerializer.Serialize(writer, kv.Value, options);
            }
            writer.WriteEndObject();
        }
    }

    /// <summary>An asset reference authored as its resource path.</summary>
    sealed class AssetReferenceConverter : JsonConverter<AssetReference>
    {
        public override AssetReference Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.String) throw new JsonException("expected a resource path");
            var path = reader.GetString()!;
            if (path.Length == 0) throw new JsonException("empty resource path");
            return new AssetReference(path);
        }

        public override void Write(Utf8JsonWriter writer, AssetReference value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.RuntimeKey);
    }
}
