/*
 * Gives a record two ways to be written: Enqueue hands it to SaveLoadManager, which writes it
 * through IGameData.Save, while SavePrefs writes and flushes at once. Subclasses supply SetData
 * and LoadData, and can use the static helpers, which forward to Prefs.
 */
using Pastrio.Engine.Storage;
using Velkit.Manager;

namespace Velkit.Utils;

/// <summary>A record that queues itself for writing at the end of the frame.</summary>
public abstract class GameData : SaveLoadManager.IGameData
{
    /// <summary>
    /// True while the record waits in the queue; it keeps Enqueue from adding it twice.
    /// </summary>
    public bool IsInput { get; set; }

    public abstract void SetData();
    public abstract void LoadData();

    public void Enqueue()
    {
        if (IsInput) return;
        SaveLoadManager.AddSaveData(this);
        IsInput = true;
    }

    public void SetSave()
    {
        // The flag is cleared only after SetData, so an Enqueue made inside SetData is ignored. No
        // flush happens here.
        SetData();
        IsInput = false;
    }

    void SaveLoadManager.IGameData.Save() => SetSave();

    /// <summary>Writes and flushes now, and takes the record out of the queue.</summary>
    public void SavePrefs()
    {
        SetData();
        PreferenceStore.Save();
        SaveLoadManager.Release(this);
        IsInput = false;
    }

    public static void SetPrefs<T>(string name, T instance) => Prefs.SetData(name, instance);
    public static void SetPrefs<T>(string name, List<T> list) => Prefs.SetData(name, list);
    public static void SetPrefs<T>(string name, T[] array) => Prefs.SetData(name, array);
    public static T? LoadPrefs<T>(string name) => Prefs.Load<T>(name);
    public static List<T> LoadPrefs<T>(string name, ref List<T> list) => Prefs.Load(name, ref list);
    public static T[]? LoadPrefs<T>(string name, ref T[]? array) => Prefs.Load(name, ref array);
    public static void DeletePrefs(string name) => Prefs.Delete(name);
    public static bool Check(string name) => Prefs.Check(name);
}
