using System.Numerics;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace Pastrio.Game.Economy;

/// <summary>
/// Keeps a popup designed for the portrait canvas whole on any window shape: when the canvas is smaller than the
/// design, the popup's elements shrink together about the centre (the dimmed background stays full size).
/// </summary>
public sealed class PopupFit : Behaviour
{
    public Vector2 DesignSize = new(1000, 1400);
    const float Margin = 60;
    readonly Dictionary<RectTransform, Vector2> _design = new();
    Vector2 _fittedFor = new(-1, -1);

    protected override void LateUpdate()
    {
        var root = sceneObject.GetComponent<RectTransform>();
        var canvas = root?.canvas;
        if (root == null || canvas == null) return;
        var size = root.rect.size;
        if (size == _fittedFor) return;
        _fittedFor = size;
        float k = MathF.Min(1f, MathF.Min(size.X / (DesignSize.X + Margin), size.Y / (DesignSize.Y + Margin)));
        for (int i = 0; i < transform.childCount; i++)
        {
            var rt = transform.GetChild(i).sceneObject.GetComponent<RectTransform>();
            if (rt == null || rt.anchorMin != rt.anchorMax) continue;
            if (!_design.TryGetValue(rt, out var pos)) _design[rt] = pos = rt.anchoredPosition;
            // The element's place relative to the centre, scaled, then back to its own anchor.
            var fromAnchor = (rt.anchorMin - new Vector2(0.5f, 0.5f)) * size;
            rt.anchoredPosition = (fromAnchor + pos) * k - fromAnchor;
            rt.transform.localScale = new Vector3(k, k, 1);
        }
    }
}
