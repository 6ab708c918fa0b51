using Pastrio.Engine.Storage;

namespace Pastrio.Game.Save;

/// <summary>Global record store: each call that writes also flushes.</summary>
public static class Prefs
{
    public static void Save<T>(string name, T instance)
    {
        // Serialize first: a record that cannot be serialized leaves the store and the file untouched.
        var text = Velkit.Utils.Prefs.UTF8_Serialize(instance);
        PreferenceStore.SetString(name, text);
        PreferenceStore.Save();
    }

    public static T? Load<T>(string name) => Velkit.Utils.Prefs.Load<T>(name);

    public static void DeleteKey(string name)
    {
        PreferenceStore.DeleteKey(name);
        PreferenceStore.Save();
    }

    public static bool HasKey(string name) => PreferenceStore.HasKey(name);
}
