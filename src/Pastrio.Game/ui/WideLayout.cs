using System.Numerics;
using Pastrio.Engine.Input;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Stage;

namespace Pastrio.Game.UI;

/// <summary>
/// Stands the play screens' controls beside the board in a wide window: the counter, the level, the statistics,
/// settings and retry in a column at the board's left, the order balloon (level with the boxes it scores),
/// SUPPLY, undo and hint in a column at its right. Each column hugs the board, so no control ends far out in a corner however
/// wide the window. A tall window gets the authored places back.
/// </summary>
public sealed class WideLayout : Behaviour
{
    enum Side { Left, Right }

    /// <summary>A control's wide place: its column, its edge (top or bottom) and its offset from the column's centre.</summary>
    readonly record struct Place(UIList Screen, string Path, Side Side, bool Top, Vector2 Offset, Vector2? Size = null, float? Scale = null, bool Own = false);

    // Column centre offsets and heights in canvas units (the column is BoardFraming.ColumnUnits wide).
    static readonly Place[] Places =
    [
        new(UIList.Coin, "Panel", Side.Left, true, new Vector2(42, -90), Scale: 0.8f),
        new(UIList.Title, "LevelBadge", Side.Left, true, new Vector2(-135, -215)),
        new(UIList.Title, "Gauge", Side.Left, true, new Vector2(55, -215), new Vector2(250, 46)),
        new(UIList.Title, "StageLabel", Side.Left, true, new Vector2(55, -267)),
        new(UIList.Title, "BtnStats", Side.Left, true, new Vector2(-125, -360)),
        new(UIList.Title, "BtnSettings", Side.Left, false, new Vector2(-80, 110)),
        new(UIList.Title, "RetryButton", Side.Left, false, new Vector2(80, 110)),
        new(UIList.Title, "BtnDonut", Side.Right, false, new Vector2(0, 270)),
        new(UIList.Title, "BtnUndo", Side.Right, false, new Vector2(-75, 110)),
        new(UIList.Title, "BtnHint", Side.Right, false, new Vector2(75, 110)),
        // The menu pills (laid out by TitleMenuLayout in a tall window): two in each column.
        new(UIList.Title, "BtnShop", Side.Left, false, new Vector2(0, 260), Own: true),
        new(UIList.Title, "BtnMissions", Side.Left, false, new Vector2(0, 380), Own: true),
        new(UIList.Title, "BtnRanking", Side.Right, false, new Vector2(0, 420), Own: true),
        new(UIList.Title, "BtnLoginBonus", Side.Right, false, new Vector2(0, 540), Own: true),
    ];

    /// <summary>The order balloon's offset in its column; its height follows the boxes.</summary>
    static readonly Vector2 BalloonOffset = new(-60, 0);
    const string Balloon = "NextDonut";
    // Between a column and the board, and between a column and the window's edge (room for a pulse).
    const float Gap = 24f, Margin = 30f;

    readonly record struct Saved(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Position, Vector2 Size, Vector3 Scale);
    readonly Dictionary<RectTransform, Saved> _authored = new();
    bool _wide;
    Rect _board;
    int _w, _h;
    SceneObject? _title, _coin;

    protected override void LateUpdate()
    {
        var m = UIManager.Inst;
        var framing = BoardFraming.Inst;
        if (m is not { IsAlive: true } || framing == null) return;
        var title = m.GetInstance(UIList.Title);
        var coin = m.GetInstance(UIList.Coin);
        bool wide = framing.Wide;
        // Screens opened again are authored anew.
        if (!ReferenceEquals(title, _title) || !ReferenceEquals(coin, _coin))
        {
            _authored.Clear();
            _scaled.Clear();
            _title = title;
            _coin = coin;
            _wide = false;
        }
        if (wide == _wide && (!wide || (Same(framing.BoardRect, _board) && Screen.width == _w && Screen.height == _h))) return;
        if (wide) Arrange(m, framing.BoardRect);
        else
        {
            Restore();
            title?.GetComponent<TitleMenuLayout>()?.Invalidate();
            // A tall window's board is framed between the controls above and below it: back in their places now.
            framing.Frame();
        }
        _wide = wide;
        _board = framing.BoardRect;
        _w = Screen.width;
        _h = Screen.height;
    }

    // Field by field: a struct's own Equals would box it every frame.
    static bool Same(Rect a, Rect b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;

    void Arrange(UIManager m, Rect board)
    {
        float scale = m.UICanvas?.scaleFactor ?? 1f;
        if (scale <= 0) return;
        var canvas = new Vector2(Screen.width, Screen.height) / scale;
        float half = BoardFraming.ColumnUnits / 2;
        // Column centres in canvas units from the left edge: beside the board, inside the window.
        float left = MathF.Max(half + Margin, board.xMin / scale - Gap - half);
        float right = MathF.Min(canvas.X - half - Margin, board.xMax / scale + Gap + half);
        foreach (var p in Places)
        {
            if (m.GetInstance(p.Screen) is not { } screen) continue;
            float x = p.Side == Side.Left ? left : right;
            Put(screen.transform, p.Path, new Vector2(p.Side == Side.Left ? 0 : 1, p.Top ? 1 : 0),
                new Vector2(x - (p.Side == Side.Left ? 0 : canvas.X), 0) + p.Offset, p.Size, p.Scale, p.Own);
        }
        if (m.GetInstance(UIList.Title) is { } title)
        {
            // Level with the boxes: they fill the board's upper part in the wide arrangement.
            float boxesFromTop = (Screen.height - board.yMax + board.height * 0.2f) / scale;
            Put(title.transform, Balloon, new Vector2(1, 1), new Vector2(right - canvas.X, -boxesFromTop) + BalloonOffset, null, null, false);
        }
    }

    /// <summary>Moves a control (and its shadow, which keeps its offset) to an anchor and position.</summary>
    void Put(Transform screen, string path, Vector2 anchor, Vector2 pos, Vector2? size, float? scale, bool own)
    {
        if (screen.Find(path)?.sceneObject.GetComponent<RectTransform>() is not { } rt) return;
        if (own)
        {
            // Its own layout places it in a tall window: nothing of it is kept to restore.
            rt.anchorMin = rt.anchorMax = anchor;
            rt.anchoredPosition = pos;
            if (screen.Find(path + "Shadow")?.sceneObject.GetComponent<RectTransform>() is { } sh)
            {
                sh.anchorMin = sh.anchorMax = anchor;
                sh.anchoredPosition = pos + new Vector2(0, -6);
            }
            return;
        }
        var authored = Keep(rt);
        var shadow = screen.Find(path + "Shadow")?.sceneObject.GetComponent<RectTransform>();
        if (shadow != null)
        {
            var s = Keep(shadow);
            shadow.anchorMin = shadow.anchorMax = anchor;
            shadow.anchoredPosition = pos + (s.Position - authored.Position);
            if (size is { } ss) shadow.sizeDelta = ss;
            if (scale is { } k) Scale(shadow, k);
        }
        if (scale is { } f) Scale(rt, f);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = pos;
        if (size is { } sz)
        {
            var grow = sz - authored.Size;
            rt.sizeDelta = sz;
            // Children sized with it (a gauge's fill) grow the same.
            for (int i = 0; i < rt.transform.childCount; i++)
                if (rt.transform.GetChild(i).sceneObject.GetComponent<RectTransform>() is { } child)
                    child.sizeDelta = Keep(child).Size + grow;
        }
    }

    // Only what this layout scaled gets its scale back (the balloon's pulse is its own).
    readonly HashSet<RectTransform> _scaled = new();

    void Scale(RectTransform rt, float k)
    {
        _scaled.Add(rt);
        rt.transform.localScale = new Vector3(k, k, 1);
    }

    Saved Keep(RectTransform rt)
    {
        if (!_authored.TryGetValue(rt, out var s))
            _authored[rt] = s = new Saved(rt.anchorMin, rt.anchorMax, rt.anchoredPosition, rt.sizeDelta, rt.transform.localScale);
        return s;
    }

    void Restore()
    {
        foreach (var (rt, s) in _authored)
        {
            if (!rt.IsAlive) continue;
            rt.anchorMin = s.AnchorMin;
            rt.anchorMax = s.AnchorMax;
            rt.anchoredPosition = s.Position;
            rt.sizeDelta = s.Size;
            if (_scaled.Contains(rt)) rt.transform.localScale = s.Scale;
        }
    }
}
