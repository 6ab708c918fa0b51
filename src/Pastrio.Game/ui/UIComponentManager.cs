using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;

namespace Orlan.Orkit.Utils;

/// <summary>Named references to components inside one screen.</summary>
public class UIComponentManager<T> where T : class
{
    public Dictionary<string, T>? dict;

    public UIComponentManager() => dict = new Dictionary<string, T>();

    /// <summary>
    /// Stores the <typeparamref name="T"/> of the child called <paramref name="name"/> (when <paramref name="isParent"/>)
    /// or of <paramref name="trf"/> itself. A missing child is a set-up error of the screen's template.
    /// </summary>
    public void Add(Transform trf, string name, bool isParent)
    {
        var target = trf;
        if (isParent)
        {
            Transform? child = null;
            for (int i = 0; i < trf.childCount; i++)
                if (trf.GetChild(i).name == name) { child = trf.GetChild(i); break; }
            if (child == null)
            {
                Log.Error("対象のTransformが見つかりません\nisParentの値を確認してください");
                throw new InvalidOperationException("対象のTransformが見つかりません\nisParentの値を確認してください");
            }
            target = child;
        }
        var c = target.sceneObject.GetComponent<T>();
        if (dict == null) return;
        if (c == null) dict.Remove(name);
        else dict[name] = c;
    }

    public void SetActive(string name, bool isActive)
    {
        if (dict != null && dict.TryGetValue(name, out var c) && c is Component comp) comp.sceneObject.SetActive(isActive);
    }

    public T? Get(string name) => dict != null && dict.TryGetValue(name, out var c) ? c : null;

    public void Release()
    {
        dict?.Clear();
        dict = null;
    }
}
