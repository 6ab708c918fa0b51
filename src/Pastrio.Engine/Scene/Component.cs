namespace Pastrio.Engine.Scene;

/// <summary>Anything attached to a <see cref="SceneObject"/>.</summary>
public abstract class Component
{
    static int _nextId;
    int _instanceId = Interlocked.Increment(ref _nextId);

    /// <summary>The object this component is attached to. Set once, before any lifecycle call.</summary>
    public SceneObject sceneObject { get; internal set; } = null!;
    public Transform transform => sceneObject.transform;
    public string name { get => sceneObject.name; set => sceneObject.name = value; }
    public string tag { get => sceneObject.tag; set => sceneObject.tag = value; }

    internal bool Destroyed;
    internal bool DestroyQueued;

    /// <summary>Called when the component joins a live object (registries of colliders, renderers ...).</summary>
    internal virtual void Attached() { }
    /// <summary>Called when the component is destroyed.</summary>
    internal virtual void Detached() { }

    /// <summary>Clears engine bookkeeping copied by a clone.</summary>
    internal virtual void ResetForClone()
    {
        Destroyed = false;
        DestroyQueued = false;
        _instanceId = Interlocked.Increment(ref _nextId);
    }

    /// <summary>False once the component (or its object) has been destroyed.</summary>
    public bool IsAlive => !Destroyed && sceneObject is { IsAlive: true };

    public int GetInstanceID() => _instanceId;
    public bool CompareTag(string t) => sceneObject.tag == t;

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => sceneObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();

    /// <summary>True when <paramref name="c"/> is set and not destroyed.</summary>
    public static bool Exists(Component? c) => c is not null && c.IsAlive;

    public override string ToString() => $"{sceneObject?.name} ({GetType().Name})";
}
