using Pastrio.Engine.Scene;

namespace Pastrio.Engine.UI;

/// <summary>Fades and blocks a UI subtree.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha { get; set; } = 1f;
    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
}
