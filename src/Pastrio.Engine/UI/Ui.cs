using System.Numerics;
using Pastrio.Engine.Input;
using Pastrio.Engine.Scene;

namespace Pastrio.Engine.UI;

/// <summary>UI walking in draw order, the pointer ray cast and click delivery.</summary>
public static class Ui
{
    static readonly List<Graphic> DrawScratch = new(256);
    static Button? _pressed;

    /// <summary>Raised after a button's click listeners have run (the game plays its button sound here, so no
    /// button of any screen is silent).</summary>
    public static Action<Button>? Clicked;

    /// <summary>Clicks a button as a pointer would (keys and gamepad): its listeners, then <see cref="Clicked"/>.</summary>
    public static bool Click(Button b)
    {
        if (!b.IsAlive || !b.IsInteractable()) return false;
        b.onClick.Invoke();
        Clicked?.Invoke(b);
        return true;
    }

    /// <summary>Fills <paramref name="into"/> with visible graphics in draw order (back to front).</summary>
    public static void CollectDrawList(List<Graphic> into)
    {
        into.Clear();
        foreach (var c in Canvas.All)
        {
            if (!c.isActiveAndEnabled) continue;
            Collect(c.transform, into);
        }
    }

    static void Collect(Transform t, List<Graphic> into)
    {
        var o = t.sceneObject;
        if (!o.activeSelf) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.enabled && !g.Destroyed) into.Add(g);
        var ch = t.Children;
        for (int i = 0; i < ch.Count; i++) Collect(ch[i], into);
    }

    /// <summary>Every raycast-target graphic under a screen point (pixels, origin bottom left), topmost first.</summary>
    public static void RaycastAll(Vector2 screen, List<UiHit> results)
    {
        results.Clear();
        CollectDrawList(DrawScratch);
        for (int i = DrawScratch.Count - 1; i >= 0; i--)
        {
            var g = DrawScratch[i];
            if (!g.raycastTarget || Blocked(g)) continue;
            var rt = g.sceneObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            if (rt.ScreenRect.Contains(screen)) results.Add(new UiHit(g, i));
        }
    }

    static bool Blocked(Graphic g)
    {
        for (var t = g.transform; t != null; t = t.parent)
        {
            var cg = t.sceneObject.GetComponent<CanvasGroup>();
            if (cg != null && cg.enabled && !cg.blocksRaycasts) return true;
        }
        return false;
    }

    static readonly List<UiHit> PointerHits = new(16);

    public static bool IsPointerOver(Vector2 screen)
    {
        RaycastAll(screen, PointerHits);
        return PointerHits.Count > 0;
    }

    /// <summary>The button a press at this point would go to: the topmost hit's nearest button, when interactable.</summary>
    public static Button? ButtonAt(Vector2 screen)
    {
        RaycastAll(screen, PointerHits);
        if (PointerHits.Count == 0) return null;
        var b = PointerHits[0].graphic.GetComponentInParent<Button>();
        return b != null && b.IsInteractable() ? b : null;
    }

    /// <summary>
    /// Why a tap at the centre of <paramref name="element"/> would not reach it now: its button is locked, or
    /// another element takes the tap; null when it would (or when it has no button: the tap lands as it may).
    /// </summary>
    public static string? WhyNotTappable(RectTransform element)
    {
        var button = element.GetComponent<Button>() ?? element.GetComponentInParent<Button>();
        if (button == null) return null;
        if (!button.IsInteractable()) return "its button is not interactable";
        var centre = element.ScreenCenter;
        if (!(centre.X >= 0 && centre.Y >= 0 && centre.X < Screen.width && centre.Y < Screen.height)) return "its centre is outside the window";
        RaycastAll(centre, PointerHits);
        if (PointerHits.Count == 0) return "nothing takes a tap at its centre";
        var top = PointerHits[0].graphic.GetComponentInParent<Button>();
        return top == button ? null : $"\"{PointerHits[0].graphic.transform.GetPath()}\" is over it";
    }

    static Vector3 _lastPointer;
    static bool _pointerSeen;

    /// <summary>The button under the pointer that a press would go to; none before the pointer first moves.</summary>
    public static Button? HoveredButton { get; private set; }

    /// <summary>Set by the game: a tap where the pointer rests would act on something it draws (a plate, a box).</summary>
    public static bool PointerOnTarget { get; set; }

    /// <summary>Whether the pointer shows a hand (the window host sets the cursor): over a button a press would go to, or a target.</summary>
    public static bool PointerHand => HoveredButton != null || PointerOnTarget;

    /// <summary>The pointer has moved or pressed since start: a pointer never seen hovers nothing.</summary>
    public static bool PointerSeen => _pointerSeen;

    internal static void ProcessPointer()
    {
        var p = new Vector2(Input.Input.mousePosition.X, Input.Input.mousePosition.Y);
        if (Input.Input.mousePosition != _lastPointer || Input.Input.GetMouseButtonDown(0)) _pointerSeen = true;
        _lastPointer = Input.Input.mousePosition;
        var hovered = _pointerSeen ? ButtonAt(p) : null;
        if (!ReferenceEquals(hovered, HoveredButton))
        {
            if (HoveredButton != null) HoveredButton.IsHovered = false;
            HoveredButton = hovered;
            if (hovered != null) hovered.IsHovered = true;
        }
        if (Input.Input.GetMouseButtonDown(0))
        {
            if (_pressed != null) _pressed.IsPressed = false;
            _pressed = ButtonAt(p);
            if (_pressed != null) _pressed.IsPressed = true;
        }
        if (Input.Input.GetMouseButtonUp(0) && _pressed != null)
        {
            var b = _pressed;
            _pressed = null;
            b.IsPressed = false;
            if (b.IsAlive && ButtonAt(p) == b)
            {
                b.onClick.Invoke();
                Clicked?.Invoke(b);
            }
        }
    }

    /// <summary>Finds a UI element by its slash path from a canvas child, e.g. "Title/BtnDonut" (the canvas name may lead).</summary>
    static readonly Dictionary<string, Func<RectTransform?>> Aliases = new(StringComparer.Ordinal);

    /// <summary>A stable script name for an element whose place in the hierarchy is an implementation detail.</summary>
    public static void RegisterAlias(string name, Func<RectTransform?> find) => Aliases[name] = find;

    public static RectTransform? FindByPath(string path)
    {
        if (Aliases.TryGetValue(path, out var alias))
            return alias() is { } a && a.sceneObject.activeInHierarchy ? a : null;
        foreach (var c in Canvas.All)
        {
            if (!c.isActiveAndEnabled) continue;
            var t = c.transform.Find(path);
            if (t == null && path.StartsWith(c.name + "/", StringComparison.Ordinal))
                t = c.transform.Find(path[(c.name.Length + 1)..]);
            if (t != null && t.sceneObject.activeInHierarchy)
            {
                var rt = t.sceneObject.GetComponent<RectTransform>();
                if (rt != null) return rt;
            }
        }
        return null;
    }

    internal static void Reset()
    {
        Canvas.All.Clear();
        Aliases.Clear();
        _pressed = null;
        HoveredButton = null;
        PointerOnTarget = false;
        _pointerSeen = false;
        _lastPointer = default;
        DrawScratch.Clear();
        PointerHits.Clear();
        Clicked = null;
    }
}
