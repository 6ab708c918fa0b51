/*
 * Ties a transform, a component list and a scene together, and offers the calls that build,
 * search, copy and destroy such objects. The tree itself lives in the transforms: searches follow
 * Children or parent, and Transform.SetParent calls OnParentChanged so that root lists and scene
 * membership follow. World is told when a component is added or the effective active state flips,
 * and it carries out queued destruction at the end of the frame. The silent methods leave World
 * out, so Template.Clone can finish its copy before anything wakes.
 */
namespace Pastrio.Engine.Scene;

/// <summary>A node of the scene graph: a name, tag, layer, active flag, a transform and components.</summary>
public sealed class SceneObject
{
    static int _nextId;
    readonly int _instanceId = Interlocked.Increment(ref _nextId);
    /// <summary>
    /// The constructor adds the transform first, so it sits at index 0; AddComponent refuses a
    /// second one.
    /// </summary>
    internal readonly List<Component> Components = new(4);
    bool _activeSelf = true;
    /// <summary>
    /// Set by World.DestroyImmediate after the disable and destroy callbacks, so IsAlive is still
    /// true while those run.
    /// </summary>
    internal bool Destroyed;
    internal bool DestroyQueued;

    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }
    public Transform transform { get; }
    public Scene scene { get; internal set; }

    /// <summary>Creates a root object in the scene being built, or the active scene.</summary>
    public SceneObject(string name = "SceneObject") : this(name, null) { }

    public SceneObject(string name, Transform? parent)
    {
        this.name = name;
        transform = new Transform { sceneObject = this };
        Components.Add(transform);
        // Must be set before SetParent, whose callback reads scene to find the root list. Parent
        // and child then share a scene, so MoveToScene returns at once.
        scene = parent?.sceneObject.scene ?? SceneManager.SceneForNewObjects;
        if (parent != null) transform.SetParent(parent, false);
        else scene.Roots.Add(this);
    }

    public bool IsAlive => !Destroyed;
    public int GetInstanceID() => _instanceId;
    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
                if (!t.sceneObject._activeSelf) return false;
            return !Destroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // The effective state needs every ancestor on, so flipping a child under an inactive
        // parent reads false before and after, and World is not told. Its behaviours wake when the
        // parent's own change is walked down.
        var before = activeInHierarchy;
        _activeSelf = value;
        if (before != activeInHierarchy) World.HierarchyActiveChanged(this);
    }

    public bool CompareTag(string t) => tag == t;

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    internal void AttachSilently(Component c)
    {
        c.sceneObject = this;
        Components.Add(c);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches an already constructed component (used by templates and factories).</summary>
    public Component AddComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("a scene object has exactly one transform");
        // Owner and list entry come before World.ComponentAdded, because on an active object that
        // call runs a behaviour's Awake at once, and Awake may look up its own object or
        // components.
        c.sceneObject = this;
        Components.Add(c);
        World.ComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in Components)
            if (c is T t && !c.Destroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // Tests the own flag only, since the walk has already passed the parents. Ancestors of the
        // starting object are not consulted, whereas GetComponentInChildren checks the full chain.
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in Components)
            if (c is T t && !c.Destroyed) list.Add(t);
        foreach (var child in transform.Children)
            child.sceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.sceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void OnParentChanged(bool wasRoot)
    {
        var isRoot = transform.parent == null;
        // Leaving the root list must precede MoveToScene, which changes scene and so the list that
        // scene.Roots refers to. An object detached from its parent stays in its current scene.
        if (wasRoot && !isRoot) scene.Roots.Remove(this);
        if (isRoot && !wasRoot) scene.Roots.Add(this);
        if (!isRoot) MoveToScene(transform.parent!.sceneObject.scene);
    }

    internal void MoveToScene(Scene target)
    {
        if (scene == target) return;
        if (transform.parent == null) { scene.Roots.Remove(this); target.Roots.Add(this); }
        SetSceneRecursive(target);
    }

    void SetSceneRecursive(Scene target)
    {
        scene = target;
        foreach (var c in transform.Children) c.sceneObject.SetSceneRecursive(target);
    }

    internal int RootIndex() => scene.Roots.IndexOf(this);

    internal void SetRootIndex(int index)
    {
        scene.Roots.Remove(this);
        // Clamped after the removal, when the list is one shorter: with 3 roots, int.MaxValue
        // becomes 2, the last place.
        scene.Roots.Insert(Math.Clamp(index, 0, scene.Roots.Count), this);
    }

    public override string ToString() => name;

    // ---- statics -------------------------------------------------------------------------

    /// <summary>True when <paramref name="o"/> is set and not destroyed.</summary>
    public static bool Exists(SceneObject? o) => o is { Destroyed: false };

    /// <summary>Destroys an object (with its children) or a component at the end of the frame, or after <paramref name="delay"/> seconds.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.Destroyed) return;
        World.QueueDestroy(obj, delay);
    }

    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component == null || component.Destroyed) return;
        // An object cannot exist without its transform, so this takes the whole object.
        if (component is Transform) { Destroy(component.sceneObject, delay); return; }
        World.QueueDestroy(component, delay);
    }

    /// <summary>Keeps a root object alive across single-mode scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        // Scenes own whole trees, so passing a child moves its root and everything below that
        // root.
        var root = obj.transform.root.sceneObject;
        root.MoveToScene(SceneManager.PersistentScene);
    }

    public static SceneObject Instantiate(Template template, Transform? parent = null) => template.Create(parent);

    public static SceneObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var o = template.Create(parent);
        // These are world values, applied once Create has returned. For a prototype copy, Awake
        // and OnEnable may already have run with the prototype's local placement; Start is queued
        // for World.RunStarts and comes after this.
        o.transform.SetPositionAndRotation(position, rotation);
        return o;
    }

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Template.Clone(original.sceneObject, parent);
        // The clone keeps the component order, so the same index finds the counterpart. This
        // relies on no destroyed component standing before the original, because cloning leaves
        // those out.
        return (T)copy.Components[original.sceneObject.Components.IndexOf(original)];
    }

    /// <summary>
    /// The copy keeps the source's own active flag, whereas Template.Create switches a prototype's
    /// copy on.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) => Template.Clone(original, parent);

    /// <summary>First active object with this name in any loaded scene.</summary>
    public static SceneObject? Find(string name)
    {
        foreach (var s in SceneManager.AllScenes())
            foreach (var r in s.Roots)
            {
                var f = FindIn(r, name);
                if (f != null) return f;
            }
        return null;
    }

    static SceneObject? FindIn(SceneObject o, string name)
    {
        // Skipping here prunes the whole subtree, so checking own flags on the way down from a
        // root is enough.
        if (!o.activeSelf || o.Destroyed) return null;
        if (o.name == name) return o;
        foreach (var c in o.transform.Children)
        {
            var f = FindIn(c.sceneObject, name);
            if (f != null) return f;
        }
        return null;
    }

    public static T? FindAnyObjectByType<T>() where T : class
    {
        foreach (var s in SceneManager.AllScenes())
            foreach (var r in s.Roots)
            {
                var f = r.GetComponentInChildren<T>();
                if (f != null) return f;
            }
        return null;
    }
}
