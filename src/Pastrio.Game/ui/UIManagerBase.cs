using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;

namespace Pastrio.Game.UI;

/// <summary>
/// Opens screens from templates by key, at most one instance per key, and closes them again.
/// <see cref="_cashe"/> keeps the open keys in opening order.
/// </summary>
public class UIManagerBase<T> : Behaviour where T : struct, Enum
{
    protected Transform? _Stage { get; set; }
    protected List<T> _cashe;
    protected List<T> _canCasheList;
    protected Dictionary<T, Template?> UIScreenTemplates { get; set; }
    protected Dictionary<T, SceneObject> UIInst { get; set; }

    public UIManagerBase()
    {
        _cashe = new List<T>();
        _canCasheList = new List<T>();
        UIScreenTemplates = new Dictionary<T, Template?>();
        UIInst = new Dictionary<T, SceneObject>();
    }

    /// <summary>Keys of the open screens, oldest first.</summary>
    public IReadOnlyList<T> OpenKeys => _cashe;

    // init, setUI and removeUI are the screen manager's names in the game's shared vocabulary: kept as they are spelt.
    public virtual void init() { }

    /// <summary>Opens the screen of <paramref name="key"/> (or returns the open one); none when there is no template.</summary>
    public SceneObject? setUI(T key, Transform? parent = null)
    {
        if (UIInst.TryGetValue(key, out var open))
        {
            if (open.IsAlive) return open;
            // Destroyed from outside (e.g. with its scene): forget it and open afresh.
            UIInst.Remove(key);
            _cashe.Remove(key);
        }
        if (!UIScreenTemplates.TryGetValue(key, out var template) || template == null) return null;
        parent ??= _Stage;
        _cashe.Add(key);
        var inst = SceneObject.Instantiate(template, parent);
        UIInst[key] = inst;
        return inst;
    }

    public C? setUI<C>(T key, Transform? parent = null) where C : class
    {
        var open = GetInstance(key);
        if (open != null) return open.GetComponent<C>();
        return setUI(key, parent)?.GetComponent<C>();
    }

    /// <summary>Closes the screen of <paramref name="key"/>: its <see cref="UIBase.OnClose"/> runs, and the instance goes at the end of the frame.</summary>
    public void removeUI(T key)
    {
        if (!UIInst.TryGetValue(key, out var inst)) return;
        _cashe.Remove(key);
        var ui = inst.IsAlive ? inst.GetComponent<UIBase>() : null;
        UIInst.Remove(key);
        if (ui?.OnClose != null)
        {
            try { ui.OnClose(); }
            catch (Exception e) { Log.Error($"{key}: close callback failed: {e}"); }
        }
        SceneObject.Destroy(inst);
    }

    /// <summary>Closes every open screen, the most recently opened first.</summary>
    public void RemoveAllwindow()
    {
        for (int i = _cashe.Count - 1; i >= 0; i--)
        {
            if (i >= _cashe.Count) continue;
            removeUI(_cashe[i]);
        }
    }

    public SceneObject? GetInstance(T key) => UIInst.TryGetValue(key, out var inst) && inst.IsAlive ? inst : null;

    public C? GetInstance<C>(T key) where C : class => GetInstance(key)?.GetComponent<C>();

    public bool CheckInstance(T key) => GetInstance(key) != null;

    public Template? GetScreenTemplate(T key) => UIScreenTemplates.TryGetValue(key, out var t) ? t : null;
}
