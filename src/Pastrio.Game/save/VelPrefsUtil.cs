/*
 * Passes each call on under the caller's name with no state or checks of its own, so the stored
 * form and the answer for a missing name are decided by Prefs.
 */
namespace Pastrio.Game.Save;

/// <summary>Forwards to <see cref="Velkit.Utils.Prefs"/>.</summary>
public static class VelPrefsUtil
{
    /// <summary>
    /// The declared type picks the overload: a List&lt;T&gt; variable takes the list form below,
    /// but one declared as IList&lt;T&gt; lands here.
    /// </summary>
    public static void Save<T>(string name, T instance) => Velkit.Utils.Prefs.SetData(name, instance);
    public static void Save<T>(string name, List<T> list) => Velkit.Utils.Prefs.SetData(name, list);
    public static void Save<T>(string name, T[] array) => Velkit.Utils.Prefs.SetData(name, array);
    public static void Save<TKey, TValue>(string name, Dictionary<TKey, TValue> dictionary) where TKey : notnull =>
        Velkit.Utils.Prefs.SetData(name, dictionary);

    public static T? Load<T>(string name) => Velkit.Utils.Prefs.Load<T>(name);
    /// <summary>
    /// The ref argument selects the container form and lets T be inferred; it must be assigned
    /// before the call.
    /// </summary>
    public static List<T> Load<T>(string name, ref List<T> list) => Velkit.Utils.Prefs.Load(name, ref list);
    public static T[]? Load<T>(string name, ref T[]? array) => Velkit.Utils.Prefs.Load(name, ref array);
    public static Dictionary<TKey, TValue> Load<TKey, TValue>(string name, ref Dictionary<TKey, TValue> dictionary) where TKey : notnull =>
        Velkit.Utils.Prefs.Load(name, ref dictionary);

    public static void Delete(string name) => Velkit.Utils.Prefs.Delete(name);
    public static bool Check(string name) => Velkit.Utils.Prefs.Check(name);
}
