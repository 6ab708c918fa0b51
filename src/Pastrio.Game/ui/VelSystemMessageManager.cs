/*
 * Keeps one manager reachable through Inst and lets it copy a message template into the scene with
 * a given text. Awake or a scene search fills the cached instance, and OnDestroy clears it.
 */
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace Velkit.Manager;

/// <summary>Spawns self-destroying message objects from a template.</summary>
public sealed class VelSystemMessageManager : Pastrio.Engine.Scene.Behaviour
{
    static VelSystemMessageManager? _inst;

    public Template? _template;
    public Transform? _parent;

    public bool Initialized { get; private set; }

    public static VelSystemMessageManager Inst
    {
        get
        {
            // A destroyed manager still in the cache fails IsAlive, and the search then looks for
            // another.
            if (_inst is { IsAlive: true }) return _inst;
            _inst = SceneObject.FindAnyObjectByType<VelSystemMessageManager>();
            return _inst ?? throw new InvalidOperationException("VelSystemMessageManager is not exists!!");
        }
    }

    protected override void Awake()
    {
        _inst ??= this;
        Initialized = true;
    }

    protected override void OnDestroy()
    {
        if (_inst == this) _inst = null;
    }

    public void Show(string message)
    {
        if (_template == null) return;
        // Without an assigned parent the message goes under the manager itself.
        var o = SceneObject.Instantiate(_template, _parent ?? transform);
        var label = o.GetComponentInChildren<Text>(true);
        if (label != null) label.text = message;
    }
}
