using System.Numerics;
using Pastrio.Engine.Input;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Stage;

namespace Pastrio.Game.Economy;

/// <summary>
/// Lays the shop out for the window's shape. Its authored layout is a portrait column 1920 units tall; a wide window's
/// canvas is 1280 tall, where that column ran into itself (tabs over the cards, BACK over the unlock button). There
/// the cards, their arrows and page dots stand on the right as authored, and the header (two lines), the tabs (one
/// above the other), the unlock button, its hint line, BACK and the bonus button in a column on their left. A tall
/// window gets the authored places back.
/// </summary>
public sealed class ShopLayout : Behaviour
{
    // Centres of the two columns from the canvas's centre, and the left column's width: both fit the narrowest wide
    // canvas (1536 units: 1.2 × 1280).
    const float Left = -500, Right = 270, ColumnWidth = 500;

    readonly Dictionary<RectTransform, (Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Position, Vector2 Size)> _authored = new();
    int _laidOutW = -1, _laidOutH = -1;

    protected override void LateUpdate()
    {
        if (Screen.width == _laidOutW && Screen.height == _laidOutH) return;
        _laidOutW = Screen.width;
        _laidOutH = Screen.height;
        bool wide = BoardArrangement.WideFor(Screen.width, Screen.height);
        foreach (var (rt, a) in _authored)
        {
            rt.anchorMin = a.AnchorMin;
            rt.anchorMax = a.AnchorMax;
            rt.anchoredPosition = a.Position;
            rt.sizeDelta = a.Size;
        }
        if (wide) LayOutWide();
    }

    void LayOutWide()
    {
        var t = transform;
        // The screen stands above the banner: 1120 units tall in a wide window, its centre 80 above the canvas's.
        for (int i = 0; t.Find("Page" + i) != null; i++) Put("Page" + i, new Vector2(Right, 130), null);
        Put("Prev", new Vector2(Right - 410, -365), null);
        Put("Next", new Vector2(Right + 410, -365), null);
        Put("Paging", new Vector2(Right, -365), null);

        Put("Header", new Vector2(Left, 440), new Vector2(ColumnWidth, 220));
        Put("Header/Title", new Vector2(0, 50), null);
        Put("Header/CoinIcon", new Vector2(-130, -50), null);
        Put("Header/Balance", new Vector2(70, -50), null);
        int tabs = 0;
        while (t.Find("Tab" + tabs) != null) tabs++;
        for (int i = 0; i < tabs; i++) Put("Tab" + i, new Vector2(Left, 270 - i * 100), new Vector2(ColumnWidth - 40, 90), children: true);
        Put("Buy", new Vector2(Left, -65), new Vector2(ColumnWidth - 20, 150), children: true);
        Put("Hint", new Vector2(Left, -185), new Vector2(ColumnWidth, 70));
        Put("Back", new Vector2(Left, -300), null);
        Put("Bonus", new Vector2(Left, -440), null);
        Put("CoinFrom", new Vector2(Left, -440), null);
    }

    /// <summary>Centres a node (anchored at the canvas's centre) at pos; a new size grows its children with it.</summary>
    void Put(string path, Vector2 pos, Vector2? size, bool children = false)
    {
        if (Rect(path) is not { } rt) return;
        var a = Keep(rt);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = pos;
        // A button's shadow keeps its offset and size.
        if (Rect(path + "Shadow") is { } shadow)
        {
            var sa = Keep(shadow);
            shadow.anchorMin = shadow.anchorMax = new Vector2(0.5f, 0.5f);
            shadow.anchoredPosition = pos + (sa.Position - a.Position);
            if (size is { } ss) shadow.sizeDelta = sa.Size + (ss - a.Size);
        }
        if (size is not { } s) return;
        rt.sizeDelta = s;
        if (!children) return;
        var grow = s - a.Size;
        for (int i = 0; i < rt.transform.childCount; i++)
            if (rt.transform.GetChild(i).sceneObject.GetComponent<RectTransform>() is { } child)
            {
                var c = Keep(child);
                child.sizeDelta = c.Size + grow;
                for (int k = 0; k < child.transform.childCount; k++)
                    if (child.transform.GetChild(k).sceneObject.GetComponent<RectTransform>() is { } grand)
                        grand.sizeDelta = Keep(grand).Size + grow;
            }
    }

    RectTransform? Rect(string path) => transform.Find(path)?.sceneObject.GetComponent<RectTransform>();

    (Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Position, Vector2 Size) Keep(RectTransform rt)
    {
        if (!_authored.TryGetValue(rt, out var a))
            _authored[rt] = a = (rt.anchorMin, rt.anchorMax, rt.anchoredPosition, rt.sizeDelta);
        return a;
    }
}
