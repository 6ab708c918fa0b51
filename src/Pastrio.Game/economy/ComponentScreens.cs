/*
 * Builds the node trees of the login bonus, mission and ranking screens in code and wires them to
 * the components that run them. Register ties a resource path to each factory. A screen factory
 * makes a root, adds the titled panel through Panel, places the other nodes by fixed offsets, and
 * then attaches the screen's component with references to the finished nodes. Offsets count from
 * an anchor on the parent, with y growing upwards. The mission row is a template of its own that
 * CreateMissions loads by path, so Register has to run before that screen is built.
 */
using System.Globalization;
using System.Numerics;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Resources;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.UI;
using UITemplate.Mission;
using UITemplate.RankingBoard;
using static Pastrio.Game.Widgets.UIBuilder;
using static Pastrio.Game.Widgets.UIPalette;

namespace Pastrio.Game.Economy;

/// <summary>Templates of the login bonus panel, the mission panel and the ranking board, built in code.</summary>
public static class ComponentScreens
{
    public const string LoginBonusPath = "UI/LoginBonus";
    public const string MissionPath = "UI/DailyMission";
    /// <summary>
    /// Used twice, to register the row and to load it in CreateMissions, so both ends must keep to
    /// this constant.
    /// </summary>
    public const string MissionRowPath = "UI/MissionRow";
    public const string RankingPath = "UI/Ranking";

    static readonly Color Mint = Rgb(124, 206, 170);
    /// <summary>
    /// Shared by the day cells, the mission rows, the ranking rows and several boxes, so a change
    /// here shows on all three screens.
    /// </summary>
    static readonly Color Shade = Rgb(240, 228, 222);

    /// <summary>
    /// Each path gets a lambda that wraps a Create method in a Template. The mission row has its
    /// own entry because the mission screen is handed a template for its rows, not finished row
    /// nodes.
    /// </summary>
    public static void Register()
    {
        Resources.Register(LoginBonusPath, () => Template.FromFactory("LoginBonus", CreateLoginBonus));
        Resources.Register(MissionPath, () => Template.FromFactory("Missions", CreateMissions));
        Resources.Register(MissionRowPath, () => Template.FromFactory("Row", CreateMissionRow));
        Resources.Register(RankingPath, () => Template.FromFactory("Ranking", CreateRanking));
    }

    /// <summary>
    /// Gives the root a popup panel, a PopupFit with the same design size, and a title centred 80
    /// below the panel's top edge. The title is a child of the panel, while callers place their own
    /// nodes under the root. CreateRanking looks the title up by node names, so keep the name
    /// Title.
    /// </summary>
    static SceneObject Panel(SceneObject root, Vector2 size, string title)
    {
        var panel = PopupPanel(root, size, Vector2.Zero);
        root.AddComponent(new PopupFit { DesignSize = size });
        var t = Node("Title", panel.transform, Top, new Vector2(0, -80), new Vector2(size.X - 80, 100));
        Label(t, title, 70, Ink);
        return panel;
    }

    /// <summary>A rounded text button; one that hides (the login bonus's claim) has no separate shadow to leave behind.</summary>
    static Button TextButton(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, Color face, string text, float fontSize = 54, bool shadow = true)
    {
        // Half the shorter side as corner radius makes the ends full half circles: 520 by 140
        // gives 70. Both branches must leave a Button on b, because the return line fetches it
        // without a null check; the plain branch therefore adds the Button itself, on an image
        // that takes raycasts.
        SceneObject b;
        if (shadow) b = RoundButton(name, parent, anchor, pos, size, face, Math.Min(size.X, size.Y) / 2);
        else
        {
            b = Node(name, parent, anchor, pos, size);
            Img(b, face, Math.Min(size.X, size.Y) / 2, raycast: true);
            b.AddComponent<Button>();
        }
        var l = Node("Label", b.transform, Center, Vector2.Zero, size);
        Label(l, text, fontSize, Color.white, outline: Ink);
        return b.GetComponent<Button>()!;
    }

    // ---- login bonus ---------------------------------------------------------------------------------

    static SceneObject CreateLoginBonus(Transform? parent)
    {
        var root = Fill("LoginBonus", parent);
        var t = root.transform;
        Panel(root, new Vector2(980, 1240), "LOGIN BONUS");
        var coin = UISprites.Get(UISprites.Coin);
        // Index 0 is day 1. The length has to agree with the seven prizes in
        // DefaultLoginBonusTable, so change the two together.
        var icons = new LoginBonusIcon[7];
        for (int i = 0; i < 7; i++)
        {
            // Four cells on the first row, three on the second; day 7 a little wider.
            int row = i < 4 ? 0 : 1;
            // The column restarts at 0 on the second row: i = 4, 5, 6 become 0, 1, 2.
            int col = i < 4 ? i : i - 4;
            float w = 210, h = 300;
            // Both rows are centred on x = 0: the first at -337.5, -112.5, 112.5 and 337.5, the
            // second at -240, 0 and 240. With cells 210 wide the gaps are 15 and 30, and the
            // outermost edge, 442.5, stays inside the panel's half width of 490.
            float x = row == 0 ? (col - 1.5f) * 225 : (col - 1) * 240;
            // Row 0 stands at 330 and row 1 at 0, which leaves 30 between cells 300 high.
            float y = 330 - row * 330;
            var cell = Node("Day" + (i + 1).ToString(CultureInfo.InvariantCulture), t, Center, new Vector2(x, y), new Vector2(w, h));
            Img(cell, Shade, 28);
            var day = Node("TxtDay", cell.transform, Top, new Vector2(0, -36), new Vector2(w, 56));
            var txtDay = Label(day, "DAY" + (i + 1).ToString(CultureInfo.InvariantCulture), 40, Ink);
            var iconObj = Node("Icon", cell.transform, Center, new Vector2(0, 4), new Vector2(110, 110));
            var iconOn = Img(iconObj, Color.white, 0, coin);
            var amount = Node("Amount", cell.transform, Bottom, new Vector2(0, 44), new Vector2(w, 56));
            var txtAmount = Label(amount, "0", 44, Ink);
            // 16 larger than the cell in both directions, so a rim of 8 stands out around it; the
            // low alpha lets the day, icon and amount show through.
            var today = Node("Today", cell.transform, Center, Vector2.Zero, new Vector2(w + 16, h + 16));
            Img(today, new Color(Pink.r, Pink.g, Pink.b, 0.35f), 34);
            var todayTag = Node("Tag", today.transform, Top, new Vector2(0, 6), new Vector2(150, 44));
            Img(todayTag, PinkDark, 22);
            var todayText = Node("Text", todayTag.transform, Center, Vector2.Zero, new Vector2(150, 44));
            Label(todayText, "TODAY", 30, Color.white);
            // Has the cell's exact size and dims it. The GOT text is a child, so switching this
            // one node shows or hides both.
            var get = Node("Got", cell.transform, Center, Vector2.Zero, new Vector2(w, h));
            Img(get, new Color(0.3f, 0.25f, 0.28f, 0.55f), 28);
            var check = Node("Check", get.transform, Center, Vector2.Zero, new Vector2(w, 80));
            Label(check, "GOT", 56, Color.white, outline: Ink);
            var icon = cell.AddComponent<LoginBonusIcon>();
            icon._iconON = iconOn;
            icon._coinView = txtAmount;
            icon._txtDay = txtDay;
            icon._todayIndicator = today;
            icon._getIndicator = get;
            // Both marks start hidden, so a freshly built cell reads as neither today's nor
            // received until its state is set through the references in icon.
            today.SetActive(false);
            get.SetActive(false);
            icons[i] = icon;
        }

        var claim = TextButton("Claim", t, Center, new Vector2(0, -300), new Vector2(520, 140), PinkDark, "CLAIM", 64, shadow: false);
        // Centred on the same point as the claim button, so the two would overlap if both were
        // shown; this one starts hidden.
        var timeView = Node("TimeView", t, Center, new Vector2(0, -300), new Vector2(620, 140));
        Img(timeView, Shade, 40);
        var caption = Node("Caption", timeView.transform, Top, new Vector2(0, -28), new Vector2(600, 40));
        Label(caption, "NEXT BONUS IN", 30, InkSoft);
        var leftObj = Node("LeftTime", timeView.transform, Center, new Vector2(0, -14), new Vector2(600, 80));
        var left = Label(leftObj, "00:00:00", 60, Ink);
        timeView.SetActive(false);
        var close = TextButton("Close", t, Center, new Vector2(0, -500), new Vector2(320, 110), Ocean, "CLOSE", 48);

        // The initialiser fills the fields before AddComponent runs, so the component is never on
        // the root half wired. This has to follow the creation of the nodes it refers to.
        root.AddComponent(new UILoginBonus
        {
            _closeButton = close,
            _claimBtn = claim,
            _loginBonusIcons = icons,
            _timeView = timeView,
            _txtLeftTime = left,
            _loginBonusDB = DefaultLoginBonusTable(),
        });
        return root;
    }

    /// <summary>The shipped seven-day table: coins growing towards day 7; one prize kind with the coin icon.</summary>
    public static UITemplate.LoginBonusDatabase DefaultLoginBonusTable()
    {
        // Prizes stand in day order and come to 6100 coins in all. Their Type 0 matches the single
        // icon entry below, which uses the same coin sprite for its on and off image.
        var db = new UITemplate.LoginBonusDatabase();
        foreach (var amount in new[] { 100, 200, 300, 500, 800, 1200, 3000 })
            db.Prizes.Add(new UITemplate.LoginBonusData { Type = 0, Amount = amount });
        var coin = UISprites.Get(UISprites.Coin);
        db.Icons.Add(new LoginBonusIconData { Type = 0, ImageON = coin, ImageOFF = coin });
        return db;
    }

    // ---- missions -------------------------------------------------------------------------------------

    static SceneObject CreateMissions(Transform? parent)
    {
        var root = Fill("Missions", parent);
        var t = root.transform;
        var panel = Panel(root, new Vector2(980, 1500), "DAILY MISSIONS");

        var resetCaption = Node("ResetCaption", t, Center, new Vector2(-140, 580), new Vector2(300, 50));
        Label(resetCaption, "RESETS IN", 34, InkSoft, TextAnchor.MiddleRight);
        var clear = Node("ResetIn", t, Center, new Vector2(150, 580), new Vector2(240, 50));
        Label(clear, "", 38, Ink, TextAnchor.MiddleLeft);
        var clearView = clear.AddComponent<MissionClearView>();
        // Label has already put the Text on this node, so the lookup must come after that call.
        clearView._txtRemainTime = clear.GetComponent<Text>();

        var list = Node("List", t, Center, new Vector2(0, 150), new Vector2(900, 760));
        var layout = list.AddComponent<MissionListLayout>();
        // Taken as the step from row to row, 190 leaves 20 between rows 170 high, and the four
        // missions of DailyMissions.Table come to 760, the list's height.
        layout.Spacing = 190;

        // Total mission: description, segmented gauge, claim.
        var total = Node("Total", t, Center, new Vector2(0, -440), new Vector2(900, 300));
        Img(total, Shade, 36);
        var desc = Node("Description", total.transform, Top, new Vector2(0, -40), new Vector2(860, 50));
        var txtDesc = Label(desc, "", 38, Ink);
        var gauge = Node("Gauge", total.transform, Center, new Vector2(-80, 0), new Vector2(500, 40));
        // Back and Fill have the same size and place. Anchor and pivot both sit at the left
        // middle, so a segment's position is that of its left edge and a wider segment grows to
        // the right.
        var seg0 = Node("Back", gauge.transform, new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(96, 40));
        Img(seg0, new Color(1, 1, 1, 0.9f), 12);
        var seg1 = Node("Fill", gauge.transform, new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(96, 40));
        Img(seg1, Mint, 12);
        // Segments are placed by their centres from the left edge of the gauge.
        foreach (var s in new[] { seg0, seg1 }) s.GetComponent<RectTransform>()!.pivot = new Vector2(0, 0.5f);
        var amount = Node("Amount", total.transform, Bottom, new Vector2(-80, 50), new Vector2(500, 50));
        var txtAmount = Label(amount, "", 38, Ink);
        var amountIcon = Node("AmountIcon", total.transform, Bottom, new Vector2(-180, 50), new Vector2(50, 50));
        // Has no sprite yet; MissionTotal receives the image through _rewardIconList.
        var amountImg = Img(amountIcon, Color.white, 0, null);
        var claimTotal = TextButton("ClaimTotal", total.transform, Right(), new Vector2(-130, -10), new Vector2(220, 110), PinkDark, "CLAIM", 40);
        var mt = total.AddComponent<MissionTotal>();
        mt._txtDescription = txtDesc;
        // Back goes in before Fill, and the list itself carries nothing but this order to tell
        // them apart.
        mt._gaugeObj.Add(seg0.GetComponent<RectTransform>()!);
        mt._gaugeObj.Add(seg1.GetComponent<RectTransform>()!);
        mt._txtTotalCoinAmount = txtAmount;
        mt._claimButton = claimTotal;
        mt._rewardIconList.Add(amountImg);

        var close = TextButton("Close", t, Center, new Vector2(0, -680), new Vector2(320, 100), Ocean, "CLOSE", 46);
        // _body is the panel alone, not the whole root. _dataView is loaded while the screen is
        // being built, so the row's path must be registered by then.
        root.AddComponent(new UITemplate.UIMission
        {
            _closeButton = close,
            _body = panel,
            _missionListRoot = list.transform,
            _dataView = Resources.Load<Template>(MissionRowPath),
            _total = mt,
        });
        return root;
    }

    /// <summary>
    /// Anchor at the middle of the parent's right edge, as fractions of its width and height.
    /// </summary>
    static Vector2 Right() => new(1f, 0.5f);

    static SceneObject CreateMissionRow(Transform? parent)
    {
        var row = Node("Row", parent, Top, Vector2.Zero, new Vector2(900, 170));
        Img(row, Shade, 30);
        var desc = Node("Description", row.transform, TopLeft, new Vector2(300, -40), new Vector2(560, 50));
        var txtDesc = Label(desc, "", 36, Ink, TextAnchor.MiddleLeft);
        var prize = Node("Prize", row.transform, TopRight, new Vector2(-150, -40), new Vector2(260, 50));
        var txtPrize = Label(prize, "", 34, PinkDark);
        var prizeIcon = Node("PrizeIcon", row.transform, TopRight, new Vector2(-240, -40), new Vector2(46, 46));
        var prizeImg = Img(prizeIcon, Color.white, 0, null);
        // The lower line of the row is shared out by hand: the gauge spans x 20 to 520, the check
        // mark 540 to 600 and the claim button 695 to 885 of the row's 900. Widening one of them
        // means moving its neighbours.
        var gaugeBase = Node("GaugeBase", row.transform, BottomLeft, new Vector2(270, 50), new Vector2(500, 36));
        Img(gaugeBase, Color.white, 12);
        // Starts with width 0. With anchor and pivot at the left middle, setting the width alone
        // fills the bar from the left, and the base's 500 is a full bar.
        var gauge = Node("Gauge", gaugeBase.transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 36));
        gauge.GetComponent<RectTransform>()!.pivot = new Vector2(0, 0.5f);
        Img(gauge, Mint, 12);
        var progress = Node("Progress", gaugeBase.transform, Center, Vector2.Zero, new Vector2(500, 36));
        // 32: still 12 px in a 1280 × 720 window, where the panel is shrunk to fit above the banner.
        var txtProgress = Label(progress, "0/1", 32, Ink);
        var check = Node("Check", row.transform, BottomLeft, new Vector2(570, 50), new Vector2(60, 60));
        Label(check, "OK", 30, Leaf, outline: Ink);
        var claim = TextButton("Claim", row.transform, BottomRight, new Vector2(-110, 55), new Vector2(190, 84), PinkDark, "CLAIM", 34);
        // Covers the whole row, claim button included, and takes raycasts itself. ComponentSummary
        // reports a mission as received from this node's active state, so it must start hidden.
        var cover = Node("Received", row.transform, Center, Vector2.Zero, new Vector2(900, 170));
        Img(cover, new Color(0.3f, 0.25f, 0.28f, 0.6f), 30, raycast: true);
        var coverText = Node("Text", cover.transform, Center, Vector2.Zero, new Vector2(900, 80));
        Label(coverText, "RECEIVED", 50, Color.white, outline: Ink);
        cover.SetActive(false);
        check.SetActive(false);
        var view = row.AddComponent<MissionDataView>();
        view._txtDescription = txtDesc;
        view._txtPrize = txtPrize;
        view._txtProgress = txtProgress;
        view._gauge = gauge.GetComponent<RectTransform>();
        view._gaugeBase = gaugeBase.GetComponent<RectTransform>();
        view._btnClaim = claim;
        view._check = check;
        view._clearView = cover;
        view.RewardIconList.Add(prizeImg);
        return row;
    }

    // ---- ranking --------------------------------------------------------------------------------------

    public const int RankingRows = 10;

    static SceneObject CreateRanking(Transform? parent)
    {
        var root = Fill("Ranking", parent);
        var t = root.transform;
        Panel(root, new Vector2(980, 1660), "GLOBAL RANKING");
        // The path depends on the node names Panel and Title; if either changed, Find would come
        // back empty and this line would throw.
        var titleText = t.Find("Panel/Title")!.sceneObject.GetComponent<Text>();
        var explain = Node("Explain", t, Center, new Vector2(0, 650), new Vector2(800, 50));
        var explainText = Label(explain, "", 34, InkSoft);
        var nowScore = Node("NowScore", t, Center, new Vector2(0, 585), new Vector2(800, 60));
        var nowScoreText = Label(nowScore, "0", 44, PinkDark);

        // The rows stand at (⌈m / 2⌉ − k) margins from the list's centre, k = 0 … m − 1, the player's row where
        // its rank falls: the stack's own middle is half a margin above the centre for an even m. The list is
        // placed so the stack fills the panel between the score and the button.
        float margin = 112;
        // With 10 rows top is 5 and bottom is -4, so stackMiddle is 0.5 × 112 = 56. The band from
        // 545 down to -640 has its middle at -47.5, which puts listY at -103.5.
        float top = MathF.Ceiling(RankingRows * 0.5f), bottom = top - (RankingRows - 1);
        float stackMiddle = (top + bottom) / 2 * margin;
        float listY = (545f + -640f) / 2 - stackMiddle;
        var list = Node("List", t, Center, new Vector2(-40, listY), new Vector2(760, margin * RankingRows));
        // The rows all start on the list's centre. The board is not given them one by one; it gets
        // the list node and the margin.
        for (int k = 0; k < RankingRows; k++)
            MakePane("Row" + k.ToString(CultureInfo.InvariantCulture), list.transform, Shade, margin);
        var player = MakePane("Player", list.transform, Pink, margin);
        // The integer division gives 5 and top is 5, so the player's pane starts at offset 0,
        // which is the slot k = 5 of the ten.
        player.Rect.anchoredPosition = new Vector2(0, (top - RankingRows / 2) * margin);

        // Share-of-players gauge at the right: top = 100 %, bottom = 0 %.
        float barY = listY + stackMiddle;
        // barY comes to -47.5, so the bar is centred on the stack of rows and not on the list
        // node. The panes end at x = 330 and the cursor, 120 wide around 420, begins at 360, which
        // keeps them apart.
        var bar = Node("Percent", t, Center, new Vector2(420, barY), new Vector2(44, margin * RankingRows));
        Img(bar, Shade, 22);
        // The marks are bare positions without an image, at 532 and -532 on a bar that ends at 560
        // and -560. The 28 is half the cursor's height, so a cursor centred on a mark ends level
        // with the bar.
        var topMark = Node("Top", bar.transform, Center, new Vector2(0, margin * RankingRows / 2 - 28), new Vector2(1, 1));
        var bottomMark = Node("Bottom", bar.transform, Center, new Vector2(0, -margin * RankingRows / 2 + 28), new Vector2(1, 1));
        var cursor = Node("Cursor", bar.transform, Center, Vector2.Zero, new Vector2(120, 56));
        Img(cursor, PinkDark, 28);
        var pct = Node("Text", cursor.transform, Center, Vector2.Zero, new Vector2(120, 56));
        // 34: still 12 px in a 1280 × 720 window, where the panel is shrunk to fit above the banner.
        var pctText = Label(pct, "0%", 34, Color.white);
        var percent = bar.AddComponent<RankPercentView>();
        percent._cursor = cursor.GetComponent<RectTransform>();
        percent._topTransform = topMark.GetComponent<RectTransform>();
        percent._bottomTransform = bottomMark.GetComponent<RectTransform>();
        percent._percentView = pctText;

        // The score is the lifetime coin total: there is no advert boost to offer.
        var get = TextButton("Get", t, Center, new Vector2(0, -700), new Vector2(400, 110), PinkDark, "OK", 48);
        // Inside the panel's top right corner, clear of its rounding.
        var close = TextButton("Close", t, Center, new Vector2(400, 740), new Vector2(100, 100), Ocean, "X", 48);

        // UserNameJson is given plain text with a name on each line, not JSON. _margin is the
        // value that sized and placed the panes above, so change the spacing there and not here.
        root.AddComponent(new UIRankingBoard
        {
            _settings = new UIRankingBoardSettings { UserNameJson = RivalNames },
            _playerPane = player,
            _getButton = get,
            _nowScoreView = nowScoreText,
            _rankPercentView = percent,
            _titleText = titleText,
            _explainText = explainText,
            _margin = margin,
            _listRoot = list.GetComponent<RectTransform>(),
        });
        // The board's component is not handed this button, so the listener removes the screen
        // itself by its key. Without a UIManager the press does nothing.
        close.onClick.AddListener(() => UIManager.Inst?.removeUI(UIList.Ranking));
        return root;
    }

    static PersonalPane MakePane(string name, Transform parent, Color face, float margin)
    {
        // 12 less than the margin, so panes 100 high keep a gap of 12. Across the 740 width the
        // rank takes 10 to 170, the name 190 to 510 and the score 510 to 730; the last two touch,
        // so neither can widen alone.
        var row = Node(name, parent, Center, Vector2.Zero, new Vector2(740, margin - 12));
        Img(row, face, 24);
        var rank = Node("Rank", row.transform, new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(160, 70));
        var name2 = Node("Name", row.transform, Center, new Vector2(-20, 0), new Vector2(320, 70));
        var score = Node("Score", row.transform, new Vector2(1, 0.5f), new Vector2(-120, 0), new Vector2(220, 70));
        var pane = row.AddComponent<PersonalPane>();
        pane._rankText = Label(rank, "", 40, Ink);
        pane._nameText = Label(name2, "", 38, Ink);
        pane._scoreText = Label(score, "", 36, Ink, TextAnchor.MiddleRight);
        return pane;
    }

    /// <summary>The rival names, one a line.</summary>
    public const string RivalNames = """
        Mochi
        Sprinkle
        Glaze
        Cruller
        Bismarck
        Maple
        Custard
        Churro
        Pistachio
        Cocoa
        Berry
        Vanilla
        Honey
        Caramel
        Matcha
        Toffee
        Nutmeg
        Biscotti
        Praline
        Sesame
        Truffle
        Meringue
        Ganache
        Brioche
        Cinnamon
        Hazelnut
        Marzipan
        Sorbet
        Lemon
        Fudge
        """;
}
