using System.Text;
using System.Text.Json;
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;
using Pastrio.Engine.Storage;

namespace Pastrio.Engine.Automation;

/// <summary>The JSON state summary of a run: engine fields plus fields the game registers.</summary>
public static class StateSummary
{
    static readonly List<(string name, Action<Utf8JsonWriter> write)> Fields = new();

    /// <summary>Adds (or replaces) a top-level field; <paramref name="write"/> writes its value.</summary>
    public static void Register(string name, Action<Utf8JsonWriter> write)
    {
        // Replacing in place keeps the field's position in the output and prevents a second entry
        // with the same name.
        for (int i = 0; i < Fields.Count; i++)
            if (Fields[i].name == name) { Fields[i] = (name, write); return; }
        Fields.Add((name, write));
    }

    public static void Clear() => Fields.Clear();

    public static string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", Time.frameCount);
            w.WriteNumber("time", Math.Round(Time.timeAsDouble, 4));
            w.WriteNumber("unscaledTime", Math.Round(Time.unscaledTimeAsDouble, 4));
            w.WriteNumber("timeScale", Time.timeScale);
            w.WriteStartArray("scenes");
            for (int i = 0; i < SceneManager.sceneCount; i++) w.WriteStringValue(SceneManager.GetSceneAt(i).name);
            w.WriteEndArray();
            w.WriteString("activeScene", SceneManager.sceneCount > 0 ? SceneManager.GetActiveScene().name : null);
            // Each field is written on a writer of its own first: a field that fails half-way (a number JSON cannot
            // hold, a dead object) becomes null instead of leaving the summary cut off inside it.
            var field = new System.Buffers.ArrayBufferWriter<byte>(256);
            foreach (var (name, write) in Fields)
            {
                w.WritePropertyName(name);
                field.ResetWrittenCount();
                try
                {
                    using (var fw = new Utf8JsonWriter(field)) write(fw);
                    w.WriteRawValue(field.WrittenSpan, skipInputValidation: false);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Log.Error($"state summary field \"{name}\" failed: {e.Message}");
                    w.WriteNullValue();
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    public static void WriteFile(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Written beside and renamed into place: whoever watches for the file never reads half of it.
        DurableFile.Write(full, Encoding.UTF8.GetBytes(ToJson() + "\n"));
    }
}
