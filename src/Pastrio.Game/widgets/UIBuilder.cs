using System.Numerics;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace Pastrio.Game.Widgets;

/// <summary>Small helpers for building screens in code: rectangles, panels, labels and buttons.</summary>
public static class UIBuilder
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>A child with a rectangle anchored at one point of its parent.</summary>
    /// <summary>Makes a node span its parent's width (its size's X then the difference), as a panel that widens needs.</summary>
    public static SceneObject StretchWide(SceneObject o)
    {
        var rt = o.GetComponent<RectTransform>()!;
        rt.anchorMin = new Vector2(0, rt.anchorMin.Y);
        rt.anchorMax = new Vector2(1, rt.anchorMax.Y);
        return o;
    }

    public static SceneObject Node(string name, Transform? parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = Center;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return o;
    }

    /// <summary>A child that fills its parent.</summary>
    public static SceneObject Fill(string name, Transform? parent)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Stretch();
        return o;
    }

    public static Image Img(SceneObject o, Color color, float radius = 0, Sprite? sprite = null, bool raycast = false)
    {
        var img = o.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        img.sprite = sprite;
        img.preserveAspect = sprite != null;
        img.raycastTarget = raycast;
        return img;
    }

    public static Text Label(SceneObject o, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter, Color? outline = null)
    {
        var t = o.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.bold = true;
        if (outline is { } oc) t.outlineColor = oc;
        return t;
    }

    /// <summary>A soft shadow under a rounded shape, as its own element placed before it.</summary>
    public static Image Shadow(string name, Transform? parent, Vector2 anchor, Vector2 pos, Vector2 size, float radius, float depth = 10f)
    {
        var o = Node(name, parent, anchor, pos + new Vector2(0, -depth), size);
        return Img(o, new Color(0.55f, 0.3f, 0.36f, 0.22f), radius);
    }

    /// <summary>
    /// A popup's body on its full-screen root: a dimmed backdrop that takes every touch (nothing under the popup
    /// reacts), a soft shadow and the cream panel at <paramref name="pos"/> from the centre. Returns the panel.
    /// </summary>
    public static SceneObject PopupPanel(SceneObject root, Vector2 size, Vector2 pos, Color? dim = null)
    {
        Img(root, dim ?? UIPalette.Dim, raycast: true);
        Shadow("PanelShadow", root.transform, Center, pos, size, 56, 14);
        var panel = Node("Panel", root.transform, Center, pos, size);
        Img(panel, UIPalette.Cream, 56);
        return panel;
    }

    /// <summary>A rounded button with a shadow; the returned object carries the Button and its face Image.</summary>
    public static SceneObject RoundButton(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, Color face, float radius)
    {
        Shadow(name + "Shadow", parent, anchor, pos, size, radius);
        var o = Node(name, parent, anchor, pos, size);
        Img(o, face, radius, raycast: true);
        o.AddComponent<Button>();
        return o;
    }

    public static Color Rgb(byte r, byte g, byte b, byte a = 255) => Color.FromBytes(r, g, b, a);
}
