using System.Numerics;

namespace Pastrio.Engine;

public enum CanvasScaleMode
{
    /// <summary>The reference rectangle fits whole inside any window: controls laid out for it stay on screen.</summary>
    Expand,
    /// <summary>Blends between matching the width and the height (<see cref="Canvas.matchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,
}

/// <summary>Root of a UI tree. Canvas units are scaled to the window from a reference resolution.</summary>
public sealed class Canvas : Behaviour
{
    internal static readonly List<Canvas> All = new();

    public Vector2 referenceResolution { get; set; } = new(1080, 1920);
    /// <summary>The reference of a wide window (at least <see cref="wideAspect"/> times as wide as tall); zero: the same.
    /// A portrait reference in a wide window scales by the height alone, and its labels shrink with it.</summary>
    public Vector2 wideReferenceResolution { get; set; }
    public float wideAspect { get; set; } = 1.2f;
    /// <summary>When set, decides from the window's size (width, height) whether it is wide, instead of
    /// <see cref="wideAspect"/>: the game's board arrangement and its canvases must agree on it.</summary>
    public Func<int, int, bool>? wideWhen { get; set; }
    public CanvasScaleMode scaleMode { get; set; } = CanvasScaleMode.Expand;
    /// <summary>With <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 matches the width, 1 the height, in between blends logarithmically.</summary>
    public float matchWidthOrHeight { get; set; } = 0.5f;
    static long _nextSeq;
    long _seq;
    int _sortingOrder;

    /// <summary>Draw order among canvases (higher on top); equal orders keep the order they were made in.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            // Usually set right after the canvas is added: the list must follow, or the canvas draws out of place.
            if (All.Contains(this)) Resort();
        }
    }

    static void Resort() => All.Sort(static (a, b) => a._sortingOrder != b._sortingOrder ? a._sortingOrder.CompareTo(b._sortingOrder) : a._seq.CompareTo(b._seq));

    internal override void Attached()
    {
        _seq = ++_nextSeq;
        All.Add(this);
        Resort();
    }

    internal override void Detached() => All.Remove(this);

    public float scaleFactor
    {
        get
        {
            bool wide = wideReferenceResolution.X > 0 && (wideWhen?.Invoke(Screen.width, Screen.height) ?? Screen.width >= Screen.height * wideAspect);
            var reference = wide ? wideReferenceResolution : referenceResolution;
            float sw = Screen.width / reference.X, sh = Screen.height / reference.Y;
            if (sw <= 0 || sh <= 0) return 1f;
            if (scaleMode == CanvasScaleMode.Expand) return MathF.Min(sw, sh);
            return MathF.Exp(MathUtil.LerpUnclamped(MathF.Log(sw), MathF.Log(sh), matchWidthOrHeight));
        }
    }

    /// <summary>Canvas size in canvas units.</summary>
    public Vector2 size => new(Screen.width / scaleFactor, Screen.height / scaleFactor);

    public static IReadOnlyList<Canvas> AllCanvases => All;
}

/// <summary>Rectangle placement of a UI element relative to its parent's rectangle.</summary>
public sealed class RectTransform : Behaviour
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchoredPosition { get; set; }
    public Vector2 sizeDelta { get; set; } = new(100, 100);

    /// <summary>Fills the parent.</summary>
    public RectTransform Stretch()
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; sizeDelta = Vector2.Zero; anchoredPosition = Vector2.Zero;
        return this;
    }

    public Canvas? canvas => sceneObject.GetComponentInParent<Canvas>();

    RectTransform? ParentRect
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
            {
                var rt = t.sceneObject.GetComponent<RectTransform>();
                if (rt != null) return rt;
                if (t.sceneObject.GetComponent<Canvas>() != null) return null;
            }
            return null;
        }
    }

    /// <summary>Rectangle in the parent's local (unscaled) units.</summary>
    public Rect rect
    {
        get
        {
            var p = ParentSize();
            var size = p * (anchorMax - anchorMin) + sizeDelta;
            return new Rect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);
        }
    }

    Vector2 ParentSize()
    {
        var pr = ParentRect;
        if (pr != null) return pr.rect.size;
        return canvas?.size ?? new Vector2(Screen.width, Screen.height);
    }

    /// <summary>Maps a point of this element's local space to canvas units: canvas = local * Scale + Offset.</summary>
    public void GetCanvasTransform(out Vector2 scale, out Vector2 offset)
    {
        var pr = ParentRect;
        Vector2 ps, po, pmin, psize;
        if (pr != null)
        {
            pr.GetCanvasTransform(out ps, out po);
            var r = pr.rect;
            pmin = new Vector2(r.x, r.y);
            psize = r.size;
        }
        else
        {
            ps = Vector2.One; po = Vector2.Zero; pmin = Vector2.Zero;
            psize = canvas?.size ?? new Vector2(Screen.width, Screen.height);
        }
        var anchorRef = pmin + psize * Vector2.Lerp(anchorMin, anchorMax, pivot);
        var pivotPos = anchorRef + anchoredPosition;   // in parent local space
        var s = new Vector2(transform.localScale.X, transform.localScale.Y);
        // local p -> parent: pivotPos + p * s -> canvas: (pivotPos + p*s) * ps + po
        scale = s * ps;
        offset = pivotPos * ps + po;
    }

    /// <summary>Rectangle in canvas units (origin bottom left of the canvas).</summary>
    public Rect CanvasRect
    {
        get
        {
            GetCanvasTransform(out var s, out var o);
            var r = rect;
            var a = new Vector2(r.x, r.y) * s + o;
            var b = new Vector2(r.xMax, r.yMax) * s + o;
            var min = Vector2.Min(a, b);
            var max = Vector2.Max(a, b);
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>Rectangle in screen pixels (origin bottom left).</summary>
    public Rect ScreenRect
    {
        get
        {
            var r = CanvasRect;
            float k = canvas?.scaleFactor ?? 1f;
            return new Rect(r.x * k, r.y * k, r.width * k, r.height * k);
        }
    }

    /// <summary>Centre in screen pixels (origin bottom left).</summary>
    public Vector2 ScreenCenter => ScreenRect.center;
}

/// <summary>Fades and blocks a UI subtree.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha { get; set; } = 1f;
    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
}

public abstract class Graphic : Behaviour
{
    public Color color { get; set; } = Color.white;
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform
    {
        get
        {
            var rt = sceneObject.GetComponent<RectTransform>();
            return rt ?? sceneObject.AddComponent<RectTransform>();
        }
    }

    /// <summary>Colour with the alpha of enclosing canvas groups applied.</summary>
    public Color EffectiveColor
    {
        get
        {
            float a = color.a;
            for (var t = transform; t != null; t = t.parent)
            {
                var g = t.sceneObject.GetComponent<CanvasGroup>();
                if (g != null && g.enabled) a *= g.alpha;
            }
            var c = color;
            c.a = a;
            return c;
        }
    }
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

public sealed class Image : Graphic
{
    public Sprite? sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Portion shown in Filled mode, 0..1.</summary>
    public float fillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }
    float _fill = 1f;
    public bool fillClockwise { get; set; } = true;
    public bool preserveAspect { get; set; }
    /// <summary>Corner rounding in canvas units, drawn by hosts for sprite-less images.</summary>
    public float cornerRadius { get; set; }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public sealed class Text : Graphic
{
    public string text { get; set; } = "";
    /// <summary>Font size in canvas units.</summary>
    public float fontSize { get; set; } = 48;
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool bold { get; set; }
    public Color outlineColor { get; set; } = Color.clear;
    public Text() { raycastTarget = false; }
}

/// <summary>Listeners without arguments.</summary>
public sealed class UiEvent
{
    readonly List<Action> _listeners = new();
    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke()
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            long mark = FrameTrace.Mark();
            try { _listeners[i](); }
            catch (Exception e) { Log.Error($"click listener failed: {e}"); }
            if (FrameTrace.On) FrameTrace.Since(mark, _listeners[i].Method.DeclaringType?.FullName ?? "", _listeners[i].Method.Name);
        }
    }
}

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

public readonly record struct UiHit(Graphic graphic, int depth)
{
    public SceneObject sceneObject => graphic.sceneObject;
}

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
        var p = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        if (Input.mousePosition != _lastPointer || Input.GetMouseButtonDown(0)) _pointerSeen = true;
        _lastPointer = Input.mousePosition;
        var hovered = _pointerSeen ? ButtonAt(p) : null;
        if (!ReferenceEquals(hovered, HoveredButton))
        {
            if (HoveredButton != null) HoveredButton.IsHovered = false;
            HoveredButton = hovered;
            if (hovered != null) hovered.IsHovered = true;
        }
        if (Input.GetMouseButtonDown(0))
        {
            if (_pressed != null) _pressed.IsPressed = false;
            _pressed = ButtonAt(p);
            if (_pressed != null) _pressed.IsPressed = true;
        }
        if (Input.GetMouseButtonUp(0) && _pressed != null)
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
