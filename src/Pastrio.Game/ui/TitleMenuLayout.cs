using System.Numerics;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Economy;
using Pastrio.Game.Stage;
using Pastrio.Game.Widgets;
using static Pastrio.Game.Widgets.UIBuilder;
using static Pastrio.Game.Widgets.UIPalette;

namespace Pastrio.Game.UI;

/// <summary>
/// Places the title's menu pills for the canvas's shape, and shows a badge on the missions and bonus buttons
/// while something waits to be claimed. Runs only when the canvas size changes or the board reports an action.
/// </summary>
public sealed class TitleMenuLayout : Behaviour
{
    /// <summary>The pills in order, each with its shadow.</summary>
    public readonly List<(RectTransform Button, RectTransform Shadow)> Buttons = new();
    public SceneObject? MissionsBadge, BonusBadge;

    // The bottom row of the title: settings and retry in the corners, SUPPLY in the middle with the undo and hint
    // buttons at its sides (their outer edges 318 units from the centre); centres 110 units up, 140 tall.
    const float RowY = 110, RowHeight = 140, SupplyHalf = 320, CornerButton = 195, Gap = 12, RowMargin = 100;

    Vector2 _laidOutFor = new(-1, -1);
    bool _badgesDirty = true;
    int _badgeDay = -1;

    public SceneObject Badge(int index)
    {
        var parent = Buttons[index].Button.transform;
        var o = UIBuilder.Node("Badge", parent, UIBuilder.TopRight, new Vector2(-12, -10), new Vector2(44, 44));
        UIBuilder.Img(o, PinkDeep, 22);
        var mark = UIBuilder.Node("Mark", o.transform, UIBuilder.Center, Vector2.Zero, new Vector2(44, 52));
        UIBuilder.Label(mark, "!", 34, Color.white);
        o.SetActive(false);
        return o;
    }

    protected override void OnEnable()
    {
        BoardActivity.BoxSold += OnBoxSold;
        BoardActivity.PlateBought += MarkBadges;
        BoardActivity.Supplied += MarkBadges;
    }

    protected override void OnDisable()
    {
        BoardActivity.BoxSold -= OnBoxSold;
        BoardActivity.PlateBought -= MarkBadges;
        BoardActivity.Supplied -= MarkBadges;
    }

    void OnBoxSold(bool _) => _badgesDirty = true;

    void MarkBadges() => _badgesDirty = true;

    int _openScreens = -1;

    // Laid out before the board is framed in a frame, and the board framed again when the pills moved: the
    // framing keeps clear of them, and it watches only the screens' own rectangles.
    protected override void Update() => LayoutIfResized();

    void LayoutIfResized()
    {
        var rt = sceneObject.GetComponent<RectTransform>();
        if (rt == null || rt.rect.size == _laidOutFor) return;
        Layout(rt.rect.size);
        BoardFraming.Inst?.Frame();
    }

    protected override void LateUpdate()
    {
        LayoutIfResized();
        // A screen closing (a claim made, a day's bonus taken) or a new day can change what waits.
        int open = UIManager.Inst is { IsAlive: true } m ? m.OpenKeys.Count : 0;
        int day = BonusClock.Now.DayOfYear;
        if (open != _openScreens || day != _badgeDay) _badgesDirty = true;
        _openScreens = open;
        _badgeDay = day;
        if (_badgesDirty) RefreshBadges();
    }

    void RefreshBadges()
    {
        _badgesDirty = false;
        MissionsBadge?.SetActive(DailyMissions.Claimable(PlayerScreens.PlatesLeft()) > 0);
        BonusBadge?.SetActive(PlayerScreens.LoginBonusClaimable());
    }

    /// <summary>Wide enough for two pills on each side of the supply button: there; otherwise rows above the bottom row.</summary>
    public static bool FitsBesideSupply(float canvasWidth, int count)
    {
        int perSide = (count + 1) / 2;
        float side = canvasWidth / 2 - SupplyHalf - CornerButton - 2 * Gap;
        return side >= perSide * TitleMenu.PillSize.X + (perSide - 1) * Gap;
    }

    /// <summary>Lays the pills out again at the next frame (a wide window's columns gave them back).</summary>
    public void Invalidate() => _laidOutFor = new Vector2(-1, -1);

    void Layout(Vector2 size)
    {
        _laidOutFor = size;
        int n = Buttons.Count;
        if (n == 0) return;
        // A wide window stands them in the columns beside the board (WideLayout).
        if (BoardFraming.Inst is { Wide: true })
        {
            SetWidth(TitleMenu.RoomyPillWidth);
            return;
        }
        var pill = TitleMenu.PillSize;
        if (FitsBesideSupply(size.X, n))
        {
            SetWidth(pill.X);
            // Half on the left of the supply button, half on its right, each group centred in its gap.
            int left = (n + 1) / 2;
            float gapCentre = (CornerButton + size.X / 2 - SupplyHalf) / 2 - size.X / 2;
            Place(0, left, gapCentre, RowY);
            Place(left, n - left, -gapCentre, RowY);
            return;
        }
        // Rows of at most four, upwards from just above the bottom row.
        int perRow = Math.Max(1, (int)((size.X - Gap) / (pill.X + Gap)));
        perRow = Math.Min(perRow, 4);
        // Wider only where the row keeps a margin at the window's edges (not in the 1080-unit portrait canvas).
        pill.X = Math.Clamp((size.X - 2 * RowMargin - (perRow - 1) * Gap) / perRow, TitleMenu.PillSize.X, TitleMenu.RoomyPillWidth);
        SetWidth(pill.X);
        float y = RowY + RowHeight / 2 + Gap * 2 + pill.Y / 2;
        for (int first = 0; first < n; first += perRow, y += pill.Y + Gap)
            Place(first, Math.Min(perRow, n - first), 0, y);
    }

    void SetWidth(float w)
    {
        foreach (var (b, s) in Buttons)
        {
            b.sizeDelta = new Vector2(w, TitleMenu.PillSize.Y);
            s.sizeDelta = new Vector2(w, TitleMenu.PillSize.Y);
        }
    }

    void Place(int first, int count, float centreX, float y)
    {
        var pill = new Vector2(Buttons[first].Button.sizeDelta.X, TitleMenu.PillSize.Y);
        float width = count * pill.X + (count - 1) * Gap;
        for (int i = 0; i < count; i++)
        {
            var (b, s) = Buttons[first + i];
            var pos = new Vector2(centreX - width / 2 + pill.X / 2 + i * (pill.X + Gap), y);
            // From the bottom centre, as built: a wide window's columns anchored them at its sides.
            b.anchorMin = b.anchorMax = s.anchorMin = s.anchorMax = Bottom;
            b.anchoredPosition = pos;
            s.anchoredPosition = pos + new Vector2(0, -6);
        }
    }
}
