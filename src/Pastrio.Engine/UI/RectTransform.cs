using System.Numerics;
using Pastrio.Engine.Input;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;

namespace Pastrio.Engine.UI;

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
