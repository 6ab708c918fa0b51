using System.Collections;
using Pastrio.Engine.Scene;

namespace Velkit.Behaviour;

/// <summary>
/// Base of the long-lived services: the first instance becomes <see cref="Inst"/> and survives scene changes;
/// any later instance removes itself.
/// </summary>
public abstract class SingletonComponent<T> : Pastrio.Engine.Scene.Behaviour where T : SingletonComponent<T>
{
    public static T? Inst { get; private set; }

    /// <summary>True when this component is the accepted single instance.</summary>
    protected bool IsSingleInstance => ReferenceEquals(Inst, this);

    protected override void Awake()
    {
        if (ReferenceEquals(Inst, this)) return;
        if (Inst is { IsAlive: true })
        {
            SceneObject.Destroy(this);
            return;
        }
        Inst = (T)this;
        SceneObject.DontDestroyOnLoad(sceneObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Inst, this)) Inst = null;
    }

    /// <summary>Waits until an instance exists.</summary>
    public static IEnumerator CheckInst()
    {
        while (Inst == null) yield return null;
    }
}
