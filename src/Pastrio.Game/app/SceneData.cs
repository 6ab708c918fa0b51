using System.Collections;

namespace Velkit.Utils;

/// <summary>Optional key/value parameters a scene change carries to the next scene.</summary>
public sealed class SceneData
{
    public Hashtable _param = new();

    /// <summary>Copies every entry of <paramref name="table"/>, replacing values of keys already present.</summary>
    public void SetParam(Hashtable? table)
    {
        if (table == null) return;
        foreach (DictionaryEntry e in table) _param[e.Key] = e.Value;
    }

    public void Clear() => _param.Clear();
}
