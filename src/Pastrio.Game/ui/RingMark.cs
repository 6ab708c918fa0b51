using System.Numerics;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.App;
using Pastrio.Game.Widgets;

namespace Pastrio.Game.UI;

/// <summary>
/// A rounded frame drawn around a rectangle of the screen, in the selection's gold with a dark edge: the focus
/// ring of keys and gamepad, and the hint's mark on a button. It lives on a canvas of its own above the screens,
/// so it never counts as a control the board keeps clear of, and it takes no touches.
/// </summary>
public sealed class RingMark : Behaviour
{
    public const float Thickness = 12f, Edge = 4f, Pad = 10f;
    /// <summary>Above the screens and the dialogs, under an advert.</summary>
    public const int SortingOrder = 30;
    /// <summary>The focus ring: over an advert too, whose close button it can sit on.</summary>
    public const int FocusOrder = 45;

    RectTransform? _rt;
    Rect _shown = new(float.NaN, 0, 0, 0);
    float _shownScale;

    /// <summary>A hidden ring on its own canvas (drawn above the screens, under nothing but the effects in front).</summary>
    public static RingMark Create(string name, int sortingOrder)
    {
        var canvas = new SceneObject(name + "Canvas").AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1080, 1920);
        UIPalette.UseWideReference(canvas);
        canvas.sortingOrder = sortingOrder;
        var o = new SceneObject(name, canvas.transform);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        o.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Bars(o.transform, AppScenes.OutlineEdgeColor, Thickness + 2 * Edge);
        Bars(o.transform, AppScenes.OutlineColor, Thickness);
        var ring = o.AddComponent<RingMark>();
        ring._rt = rt;
        o.SetActive(false);
        return ring;
    }

    static void Bars(Transform parent, Color color, float t)
    {
        // Each side is a rounded bar centred on the frame's edge; the corners overlap.
        Bar(parent, "Left", color, new Vector2(0, 0), new Vector2(0, 1), new Vector2(t, t));
        Bar(parent, "Right", color, new Vector2(1, 0), new Vector2(1, 1), new Vector2(t, t));
        Bar(parent, "Bottom", color, new Vector2(0, 0), new Vector2(1, 0), new Vector2(t, t));
        Bar(parent, "Top", color, new Vector2(0, 1), new Vector2(1, 1), new Vector2(t, t));
    }

    static void Bar(Transform parent, string name, Color color, Vector2 min, Vector2 max, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = size;
        var img = o.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = size.X / 2;
        img.raycastTarget = false;
    }

    /// <summary>Frames <paramref name="screen"/> (pixels, origin bottom left) with a little room around it.</summary>
    public void Show(Rect screen)
    {
        if (_rt == null) return;
        if (!sceneObject.activeSelf) sceneObject.SetActive(true);
        float k = _rt.canvas?.scaleFactor ?? 1f;
        if (k <= 0) k = 1f;
        if (k == _shownScale && screen.x == _shown.x && screen.y == _shown.y && screen.width == _shown.width && screen.height == _shown.height) return;
        (_shown, _shownScale) = (screen, k);
        _rt.anchoredPosition = new Vector2(screen.x / k - Pad, screen.y / k - Pad);
        _rt.sizeDelta = new Vector2(screen.width / k + 2 * Pad, screen.height / k + 2 * Pad);
    }

    public void Hide()
    {
        if (sceneObject.activeSelf) sceneObject.SetActive(false);
    }

    public bool Visible => sceneObject.activeSelf;
}
