/*
 * Builds scenes by running a registered delegate against an empty Scene, and tracks which are
 * loaded and which is active. LoadScene activates at once, while LoadSceneAsync queues a request
 * that ProcessPending activates on a later frame; both end in Activate, which unloads old scenes
 * in single mode, runs the builder and raises sceneLoaded. While a builder runs, _building directs
 * new objects into its scene. The persistent scene is kept outside Loaded, so single-mode loads do
 * not touch it.
 */
using Pastrio.Engine.Core;
using Pastrio.Engine.Routines;

namespace Pastrio.Engine.Scene;

/// <summary>Named scene builders, single and additive asynchronous loads, the active scene.</summary>
public static class SceneManager
{
    sealed class Pending(string name, LoadSceneMode mode, AsyncOperation op, int frame)
    {
        public readonly string Name = name;
        public readonly LoadSceneMode Mode = mode;
        public readonly AsyncOperation Op = op;
        public readonly int Frame = frame;
    }

    static readonly Dictionary<string, Action<Scene>> Builders = new();
    static readonly List<Scene> Loaded = new();
    static readonly List<Pending> PendingLoads = new();
    static Scene? _active;
    static Scene? _building;
    static Scene _persistent = new("DontDestroyOnLoad");
    static Scene? _fallback;

    /// <summary>Raised after a scene has been built (scene, mode).</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;

    public static int sceneCount => Loaded.Count;
    public static Scene GetSceneAt(int i) => Loaded[i];
    internal static Scene PersistentScene => _persistent;

    internal static Scene SceneForNewObjects
    {
        get
        {
            // The scene being built wins over the active one, so an additive builder's objects
            // land in its own scene.
            if (_building != null) return _building;
            if (_active != null) return _active;
            // With no scene at all, an "Untitled" one is created and made active, without raising
            // sceneLoaded.
            if (_fallback == null) { _fallback = new Scene("Untitled"); Loaded.Add(_fallback); _active = _fallback; }
            return _fallback;
        }
    }

    public static void Register(string name, Action<Scene> build) => Builders[name] = build;

    /// <summary>Keeps <paramref name="scene"/> loaded when later scenes load in single mode.</summary>
    public static void KeepLoaded(Scene scene) => scene.isResident = true;
    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>
    /// Can create the fallback scene when nothing is active, so it does not return null.
    /// </summary>
    public static Scene GetActiveScene() => _active ?? SceneForNewObjects;

    public static bool SetActiveScene(Scene scene)
    {
        // Refuses unloaded scenes, and the persistent scene too, since it is not in Loaded.
        if (!Loaded.Contains(scene)) return false;
        _active = scene;
        return true;
    }

    public static Scene? GetSceneByName(string name)
    {
        // Additive loads can repeat a name; the earliest loaded match is returned.
        foreach (var s in Loaded) if (s.name == name) return s;
        return null;
    }

    /// <summary>Loaded scenes plus the persistent one, for searches.</summary>
    public static IEnumerable<Scene> AllScenes()
    {
        foreach (var s in Loaded) yield return s;
        yield return _persistent;
    }

    internal static void ForEachScene(Action<Scene> act)
    {
        // Indexing rather than foreach lets act load a scene without invalidating the loop; a
        // scene appended this way is visited too.
        for (int i = 0; i < Loaded.Count; i++) act(Loaded[i]);
        act(_persistent);
    }

    internal static List<Scene> LoadedScenes => Loaded;

    /// <summary>Starts a load that completes on a later frame.</summary>
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        // An unknown name throws here, at the request, rather than later in ProcessPending.
        if (!Builders.ContainsKey(name)) throw new ArgumentException($"unknown scene \"{name}\"", nameof(name));
        var op = new AsyncOperation();
        PendingLoads.Add(new Pending(name, mode, op, Time.frameCount));
        return op;
    }

    /// <summary>Loads at once (used for the first scene).</summary>
    public static Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!Builders.TryGetValue(name, out var build)) throw new ArgumentException($"unknown scene \"{name}\"", nameof(name));
        return Activate(name, build, mode);
    }

    internal static bool HasPending => PendingLoads.Count > 0;

    internal static void ProcessPending()
    {
        for (int i = 0; i < PendingLoads.Count; i++)
        {
            var p = PendingLoads[i];
            // A load requested in frame 10 can activate from frame 11 on, which leaves the caller
            // time to set allowSceneActivation to false.
            if (Time.frameCount <= p.Frame) continue;
            // A held load stays queued but does not block the ones behind it.
            if (!p.Op.allowSceneActivation) { p.Op.SetProgress(0.9f); continue; }
            // Removed before activation, because the builder or a sceneLoaded handler may queue
            // further loads.
            PendingLoads.RemoveAt(i);
            Activate(p.Name, Builders[p.Name], p.Mode);
            // Completed after Activate, so whoever waits on the operation finds the scene already
            // built.
            p.Op.Complete();
            return; // one activation per frame keeps the order of requests
        }
    }

    static Scene Activate(string name, Action<Scene> build, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            // Backwards, because Unload removes the scene from Loaded.
            for (int i = Loaded.Count - 1; i >= 0; i--)
                if (!Loaded[i].isResident) Unload(Loaded[i]);
            _fallback = null;
        }
        var scene = new Scene(name);
        Loaded.Add(scene);
        // An additive scene becomes active only when there is no active scene or just the
        // fallback. This is set before the build, so the builder already sees it.
        if (mode == LoadSceneMode.Single || _active == null || _active == _fallback) _active = scene;
        // Saved and restored so that a builder calling LoadScene gets its own scene back as the
        // target afterwards.
        var prev = _building;
        _building = scene;
        try { build(scene); }
        catch (Exception e) { Log.Error($"building scene \"{name}\" failed: {e}"); }
        finally { _building = prev; }
        Log.Debug($"scene loaded: {name} ({mode})");
        sceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    static void Unload(Scene s)
    {
        var roots = s.Roots.ToArray();
        // Every root is marked before the first is destroyed, so code run by one destruction
        // cannot start routines on objects about to go.
        foreach (var r in roots) World.MarkTearingDown(r);
        foreach (var r in roots) World.DestroyImmediate(r);
        s.Roots.Clear();
        s.isLoaded = false;
        Loaded.Remove(s);
        // The most recently loaded remaining scene takes over; in a single-mode load Activate then
        // replaces it with the new scene.
        if (_active == s) _active = Loaded.Count > 0 ? Loaded[^1] : null;
        sceneUnloaded?.Invoke(s);
    }

    /// <summary>
    /// Destroys all objects first, while the scene lists are intact, then forgets builders, pending
    /// loads and event handlers; sceneUnloaded is not raised, and scenes must be registered again
    /// before loading.
    /// </summary>
    internal static void Reset()
    {
        foreach (var s in Loaded.ToArray())
            foreach (var r in s.Roots.ToArray()) World.DestroyImmediate(r);
        foreach (var r in _persistent.Roots.ToArray()) World.DestroyImmediate(r);
        Loaded.Clear();
        PendingLoads.Clear();
        Builders.Clear();
        _persistent = new Scene("DontDestroyOnLoad");
        _active = _building = _fallback = null;
        sceneLoaded = null;
        sceneUnloaded = null;
    }
}
