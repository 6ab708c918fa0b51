/*
 * Keeps one shared record as JSON text in PreferenceStore. Load replaces Data only when the stored
 * text parses to an object; missing text, a JSON null or malformed text leaves the current Data in
 * place, the last with a logged error.
 */
using System.Text.Json;
using Pastrio.Engine.Core;
using Pastrio.Engine.Storage;

namespace Pastrio.Game.Save;

/// <summary>A JSON record under one key; carries no fields in this game.</summary>
public sealed class JsonSaveData
{
    public const string SaveKey = "SaveDataJson";
    public static JsonSaveData Data = new();

    public static void Init() { }

    public static void Load()
    {
        var text = PreferenceStore.GetString(SaveKey);
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            var loaded = JsonSerializer.Deserialize<JsonSaveData>(text);
            if (loaded != null) Data = loaded;
        }
        catch (JsonException e)
        {
            Log.Error("parse error @ load savedata : " + SaveKey + " " + e.Message);
        }
    }

    public static void Save()
    {
        PreferenceStore.SetString(SaveKey, JsonSerializer.Serialize(Data));
        // SetString only hands over the text; this call flushes the store.
        PreferenceStore.Save();
    }
}
