using Pastrio.Engine.Scene;

namespace Pastrio.Engine.Rendering;

public abstract class Renderer : Behaviour
{
    Material? _shared;
    Material? _instance;

    internal override void Attached() => Renderers.All.Add(this);
    internal override void Detached() => Renderers.All.Remove(this);

    /// <summary>The material shared with other renderers.</summary>
    public Material? sharedMaterial
    {
        get => _instance ?? _shared;
        set { _shared = value; _instance = null; }
    }

    /// <summary>This renderer's own copy of its material, made on first use.</summary>
    public Material material
    {
        get
        {
            if (_instance == null) _instance = _shared != null ? new Material(_shared) : new Material();
            return _instance;
        }
        set { _instance = value; }
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        if (_instance != null) _instance = new Material(_instance);
    }

    public bool isVisible => enabled && sceneObject.activeInHierarchy;
    /// <summary>Draw order for transparent renderers and sprites.</summary>
    public int sortingOrder { get; set; }
}
