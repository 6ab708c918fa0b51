/*
 * Builds the shop's node tree under a parent and collects its controls in a UIShop, which is
 * attached to the root only once its fields and lists are filled. Create reads the tabs from
 * ShopCatalogue, makes a button and a page of cards for each, then adds the arrows, paging row,
 * unlock, bonus and back buttons. Positions here are the tall window's; ShopLayout, attached last,
 * finds the nodes by name and moves them in a wide window. The two chevron sprites are the state
 * kept between calls, until Reset drops them.
 */
using System.Globalization;
using System.Numerics;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.UI;
using static Pastrio.Game.Widgets.UIBuilder;
using static Pastrio.Game.Widgets.UIPalette;

namespace Pastrio.Game.Economy;

/// <summary>
/// The shop screen built in code: the balance in the header, a tab per skin kind, a page of six item cards with
/// their pictures, the page arrows and toggles, the unlock button with its hint line, the back button (and, for
/// development only, the bonus button). Element names are the script's: <c>Shop/Tab0</c>, <c>Shop/Next</c>, …
/// </summary>
public static class ShopScreen
{
    /// <summary>
    /// Card sets its items out in three columns and two rows, so a larger number would start a
    /// third row below the page; change both together.
    /// </summary>
    public const int ItemsPerPage = 6;

    static readonly Color Muted = Rgb(222, 212, 216);
    static readonly Color MutedInk = Rgb(150, 136, 142);
    static readonly Color Blush = Rgb(255, 236, 242);

    public static SceneObject Create(Transform? parent)
    {
        // Must run before Tabs is read below, since the number of tabs decides how many buttons
        // and pages are built.
        ShopCatalogue.EnsureLoaded();
        var root = Fill("Shop", parent);
        var t = root.transform;
        Img(root, Blush, raycast: true);

        var header = Node("Header", t, Top, new Vector2(0, -110), new Vector2(1000, 140));
        Img(header, Cream, 50);
        Label(Node("Title", header.transform, Center, new Vector2(-250, 0), new Vector2(420, 120)), "SHOP", 80, PinkDark);
        var coinIcon = Node("CoinIcon", header.transform, Center, new Vector2(110, 0), new Vector2(96, 96));
        Img(coinIcon, Color.white, 0, UISprites.Get(UISprites.Coin));
        // The game's one balance, shown here as the counter on the board shows it.
        var coinLabel = Label(Node("Balance", header.transform, Center, new Vector2(320, 0), new Vector2(300, 110)), "", 64, Ink, TextAnchor.MiddleLeft);

        // Created loose and attached near the end, so that whatever runs on attaching finds the
        // lists filled.
        var shop = new UIShop { CoinText = coinLabel };
        var tabs = ShopCatalogue.Tabs;
        // An empty catalogue still gets one tab, named "Items" below, which also keeps the width's
        // division off zero.
        int tabCount = Math.Max(1, tabs.Count);
        float tabW = 960f / tabCount;
        for (int i = 0; i < tabCount; i++)
        {
            string name = i < tabs.Count ? tabs[i].Name : "Items";
            // ShopLayout counts Tab0, Tab1, … and Page0, Page1, … until a name is missing, so the
            // numbers must start at 0 and have no gaps.
            string index = i.ToString(CultureInfo.InvariantCulture);
            // Tabs share 960 units centred on the screen, with 20 between neighbours: three tabs
            // get 320 each, centres at -320, 0 and 320, and faces 300 wide.
            var tab = Node("Tab" + index, t, Top, new Vector2(-480 + tabW * (i + 0.5f), -270), new Vector2(tabW - 20, 110));
            // The clear image is the touch target; the On and Off faces above it are made without
            // raycast.
            Img(tab, Color.clear, 30, raycast: true);
            // White letters on deep faces (at least 4.5:1): pink for the tab shown, slate for the others.
            var on = Node("On", tab.transform, Center, Vector2.Zero, new Vector2(tabW - 20, 110));
            Img(on, PinkDark, 30);
            Label(Node("Label", on.transform, Center, Vector2.Zero, new Vector2(tabW - 30, 100)), name, 46, Color.white);
            var off = Node("Off", tab.transform, Center, Vector2.Zero, new Vector2(tabW - 20, 110));
            Img(off, Slate, 30);
            Label(Node("Label", off.transform, Center, Vector2.Zero, new Vector2(tabW - 30, 100)), name, 46, Color.white);
            var b = tab.AddComponent<Button>();
            tab.Add(new BtnOnOff { _onImgObj = on, _offImgObj = off, Btn = b });
            // The button, page and card lists each grow by one entry per pass, so one index means
            // the same tab in all three.
            shop.TabBtnList.Add(new List<Button> { b });

            // All pages stand on the same spot, so showing more than one at a time would overlap
            // their cards.
            var page = Node("Page" + index, t, Center, new Vector2(0, 150), new Vector2(960, 860));
            var items = new List<ListBtn>();
            for (int k = 0; k < ItemsPerPage; k++) items.Add(Card(page.transform, k));
            shop.TabPageList.Add(page);
            shop.ItemLists.Add(items);
        }

        shop.PageBackBtnList.Add(Arrow("Prev", t, new Vector2(-410, -345), left: true));
        shop.PageSendBtnList.Add(Arrow("Next", t, new Vector2(410, -345), left: false));
        var paging = Node("Paging", t, Center, new Vector2(0, -345), new Vector2(560, 80));
        // Only the factory is handed over here; the row has no toggles until NewToggle is called
        // with a parent.
        shop.Paging = paging.Add(new PagingToggle { ToggleTemplate = NewToggle });

        var unlock = RoundButton("Buy", t, Center, new Vector2(0, -520), new Vector2(640, 150), Color.clear, 75);
        var uOn = Node("On", unlock.transform, Center, Vector2.Zero, new Vector2(640, 150));
        Img(uOn, Leaf, 75);
        var uOff = Node("Off", unlock.transform, Center, Vector2.Zero, new Vector2(640, 150));
        Img(uOff, Slate, 75);
        var uText = Label(Node("Label", unlock.transform, Center, Vector2.Zero, new Vector2(600, 130)), "", 60, Color.white);
        // The label is a sibling of the two faces, not a child of either, so one text serves both
        // states.
        shop.UnlockBtnList.Add(unlock.Add(new BtnOnOff { _onImgObj = uOn, _offImgObj = uOff, Btn = unlock.GetComponent<Button>(), TextList = { uText } }));
        shop.HintText = Label(Node("Hint", t, Center, new Vector2(0, -640), new Vector2(900, 70)), "", 40, Ink);

        var bonus = RoundButton("Bonus", t, Bottom, new Vector2(390, 150), new Vector2(220, 110), Amber, 55);
        Label(Node("Label", bonus.transform, Center, Vector2.Zero, new Vector2(200, 100)), "+500", 48, Color.white);
        shop.AdsBtnList.Add(bonus.GetComponent<Button>()!);
        var back = RoundButton("Back", t, Bottom, new Vector2(0, 150), new Vector2(420, 130), PinkDark, 65);
        Label(Node("Label", back.transform, Center, Vector2.Zero, new Vector2(400, 120)), "BACK", 56, Color.white, outline: PinkDeep);
        shop.HomeButton = back.GetComponent<Button>();

        // Order counts in this list: first the point on the bonus button's place, then the
        // header's coin. ShopLayout also gives CoinFrom and Bonus one shared position, so move
        // them together.
        shop.CoinHormingPosList.Add(Node("CoinFrom", t, Bottom, new Vector2(390, 150), new Vector2(10, 10)).GetComponent<RectTransform>()!);
        shop.CoinHormingPosList.Add(coinIcon.GetComponent<RectTransform>()!);
        shop.PreviewRoot = Node("PreviewRoot", t, Center, Vector2.Zero, Vector2.Zero).transform;
        root.AddComponent(shop);
        root.AddComponent<ShopLayout>();
        return root;
    }

    /// <summary>An item card: its picture and name, and by state "IN USE", the price, or "OWNED".</summary>
    static ListBtn Card(Transform page, int k)
    {
        // Index 4 gives column 1 and row 1, so x = 0 and y = 210 - 420 = -210; columns stand at
        // -310, 0 and 310.
        float x = (k % 3 - 1) * 310;
        float y = 210 - (k / 3) * 420;
        var o = Node("Item" + k.ToString(CultureInfo.InvariantCulture), page, Center, new Vector2(x, y), new Vector2(290, 390));
        // 16 units larger than the card each way and made before it, so it shows as a rim 8 units
        // wide.
        var frame = Node("Selected", o.transform, Center, Vector2.Zero, new Vector2(306, 406));
        Img(frame, PinkDark, 48);
        var card = Node("Card", o.transform, Center, Vector2.Zero, new Vector2(290, 390));
        Img(card, Cream, 40, raycast: true);
        var icon = Node("Icon", o.transform, Center, new Vector2(0, 70), new Vector2(220, 220));
        var img = Img(icon, Color.white, 0);
        var name = Label(Node("Name", o.transform, Center, new Vector2(0, -74), new Vector2(270, 56)), "", 36, Ink);

        // The two tags and the price row share the place 140 below the card's centre, so only one
        // should be active at a time.
        var inUse = Tag(o.transform, "InUse", Leaf, "IN USE");
        var owned = Tag(o.transform, "Owned", Ocean, "OWNED");
        var priceRow = Node("Price", o.transform, Center, new Vector2(0, -140), new Vector2(260, 70));
        var pIcon = Node("CoinIcon", priceRow.transform, new Vector2(0, 0.5f), new Vector2(35, 0), new Vector2(56, 56));
        Img(pIcon, Color.white, 0, UISprites.Get(UISprites.Coin));
        var price = Label(Node("Text", priceRow.transform, Center, new Vector2(30, 0), new Vector2(190, 70)), "", 44, Ink);

        var b = o.AddComponent<Button>();
        var item = o.AddComponent<ListBtn>();
        item.Btn = b;
        item.ImgList.Add(img);
        // Texts are told apart by index: 0 is the price, 1 the name.
        item.TextList.Add(price);
        item.TextList.Add(name);
        item.SelectingFrameList.Add(frame);
        // State objects go in as 0 in use, 1 price, 2 owned, which differs from the order the
        // nodes were made in.
        item.ActiveObjList.Add(new List<SceneObject> { inUse });
        item.ActiveObjList.Add(new List<SceneObject> { priceRow });
        item.ActiveObjList.Add(new List<SceneObject> { owned });
        // Only the frame is hidden here; the state objects are left active for the item's owner to
        // set.
        frame.SetActive(false);
        return item;
    }

    static SceneObject Tag(Transform parent, string name, Color face, string text)
    {
        var o = Node(name, parent, Center, new Vector2(0, -140), new Vector2(220, 64));
        Img(o, face, 32);
        Label(Node("Text", o.transform, Center, Vector2.Zero, new Vector2(220, 64)), text, 34, Color.white);
        return o;
    }

    /// <summary>A page arrow: a chevron on a sky disc, greyed (not hidden) when there is no other page.</summary>
    static Button Arrow(string name, Transform parent, Vector2 pos, bool left)
    {
        var size = new Vector2(120, 120);
        var o = RoundButton(name, parent, Center, pos, size, Color.clear, 60);
        var on = Node("On", o.transform, Center, Vector2.Zero, size);
        Img(on, Ocean, 60);
        Img(Node("Chevron", on.transform, Center, Vector2.Zero, new Vector2(64, 64)), Color.white, 0, Chevron(left));
        var off = Node("Off", o.transform, Center, Vector2.Zero, size);
        Img(off, Muted, 60);
        Img(Node("Chevron", off.transform, Center, Vector2.Zero, new Vector2(64, 64)), MutedInk, 0, Chevron(left));
        var b = o.GetComponent<Button>()!;
        o.Add(new BtnOnOff { _onImgObj = on, _offImgObj = off, Btn = b });
        return b;
    }

    /// <summary>
    /// Drawn once per direction and shared: the shape is white, so the image colour tints it for
    /// the lit and the greyed face.
    /// </summary>
    static Sprite? _left, _right;

    /// <summary>
    /// Returns the cached sprite for the direction, or draws it into a 64 by 64 texture by
    /// measuring each texel's distance to two line segments.
    /// </summary>
    static Sprite Chevron(bool left)
    {
        if (left && _left != null) return _left;
        if (!left && _right != null) return _right;
        const int n = 64;
        var tex = new Texture2D(n, n) { name = left ? "chevron_left" : "chevron_right" };
        // Width of one texel in the -1 to 1 coordinates used below.
        float px = 2f / n;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Samples at texel centres, so u runs from -0.984 at x = 0 to 0.984 at x = 63.
                float u = (x + 0.5f) / n * 2 - 1, v = (y + 0.5f) / n * 2 - 1;
                // The strokes below point right; mirroring u turns the same shape left.
                if (left) u = -u;
                // Two strokes meeting at the point: distance to the polyline (-0.3, ±0.55) → (0.3, 0).
                float d = MathF.Min(Segment(u, v, -0.3f, 0.55f, 0.3f, 0f), Segment(u, v, -0.3f, -0.55f, 0.3f, 0f)) - 0.13f;
                // Turns distance into a soft edge one texel wide: alpha is 0.5 on the outline, 1
                // from half a texel inside and 0 from half a texel outside.
                float a = Math.Clamp(0.5f - d / px, 0f, 1f);
                tex.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        tex.Apply();
        var s = Sprite.Create(tex, tex.name, n);
        if (left) _left = s; else _right = s;
        return s;
    }

    /// <summary>
    /// Distance from (x, y) to the segment a–b. The two ends must differ, or the division is by
    /// zero.
    /// </summary>
    static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        // Clamping the projection keeps the nearest point on the segment, which rounds the
        // stroke's ends: (0.6, 0) projects past the tip (0.3, 0), so t becomes 1 and the distance
        // 0.3.
        float t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy), 0f, 1f);
        float ex = x - ax - t * dx, ey = y - ay - t * dy;
        return MathF.Sqrt(ex * ex + ey * ey);
    }

    /// <summary>
    /// Adds one toggle to the row and spaces the whole row again, so it stays centred however many
    /// have been added.
    /// </summary>
    static BtnOnOff NewToggle(Transform stage)
    {
        var o = Node("Toggle", stage, Center, Vector2.Zero, new Vector2(64, 64));
        Img(o, Color.clear, 32, raycast: true);
        var on = Node("On", o.transform, Center, Vector2.Zero, new Vector2(56, 56));
        Img(on, PinkDark, 28);
        var off = Node("Off", o.transform, Center, Vector2.Zero, new Vector2(44, 44));
        Img(off, Rgb(240, 190, 205), 22);
        var toggle = o.Add(new BtnOnOff { _onImgObj = on, _offImgObj = off, Btn = o.AddComponent<Button>() });
        // Counted after the new node has joined the row, so it is included.
        int count = stage.childCount;
        for (int i = 0; i < count; i++)
        {
            var rt = stage.GetChild(i).sceneObject.GetComponent<RectTransform>();
            // Centres are 84 apart around zero: two toggles stand at -42 and 42, three at -84, 0
            // and 84.
            if (rt != null) rt.anchoredPosition = new Vector2((i - (count - 1) / 2f) * 84, 0);
        }
        return toggle;
    }

    /// <summary>
    /// Forgets the cached sprites, so the next arrow built draws its chevron again.
    /// </summary>
    internal static void Reset()
    {
        _left = null;
        _right = null;
    }
}
