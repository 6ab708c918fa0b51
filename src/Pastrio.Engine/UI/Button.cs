using Pastrio.Engine.Scene;

namespace Pastrio.Engine.UI;

public sealed class Button : Behaviour
{
    public bool interactable { get; set; } = true;
    public UiEvent onClick { get; } = new();
    /// <summary>True while the pointer that pressed it is held (hosts tint it).</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True while the pointer rests over it and a press would go to it (hosts light it).</summary>
    public bool IsHovered { get; internal set; }

    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        for (var t = transform; t != null; t = t.parent)
        {
            var g = t.sceneObject.GetComponent<CanvasGroup>();
            if (g != null && g.enabled && !g.interactable) return false;
        }
        return true;
    }
}
