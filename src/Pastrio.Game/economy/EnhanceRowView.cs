/*
 * Builds the three upgrade buttons in code and plays the effect over a bought one. Show returns
 * null without an open title screen and hands back the existing row if there is one; otherwise it
 * creates the nodes, attaches an EnhanceButton to each, gives them to the row view and lets the
 * title screen initialise them. PlayLevelUp later finds a button by its index, so button order and
 * enhanceID must agree.
 */
using System.Numerics;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.UI;
using static Pastrio.Game.Widgets.UIBuilder;

namespace Pastrio.Game.Economy;

/// <summary>The upgrade row: built on the title screen on request (the debug menu), with its level-up effect.</summary>
public static class EnhanceRowView
{
    /// <summary>
    /// The order is the track number: index 0, 1 and 2 become the enhanceID that PlayLevelUp looks
    /// up. A new name adds a button, but the layout below is centred for three.
    /// </summary>
    static readonly string[] Names = { "Power", "Stamina", "Coin" };

    /// <summary>Puts the row on the open title screen and gives it its tracks; once per title screen.</summary>
    public static EnhanceButtonsView? Show()
    {
        var title = UITitle.Inst;
        if (title == null || title._uiTitle == null) return null;
        var existing = title._uiTitle.EnhanceRow;
        if (existing != null) return existing;
        var row = Node("EnhanceRow", title.transform, Bottom, new Vector2(0, 330), new Vector2(1000, 200));
        var view = row.AddComponent<EnhanceButtonsView>();
        var btns = new EnhanceButton[Names.Length];
        for (int i = 0; i < Names.Length; i++)
        {
            // The offsets come out as -330, 0 and 330; with buttons 310 wide that leaves a gap of
            // 20 between neighbours.
            var o = RoundButton(Names[i], row.transform, Center, new Vector2((i - 1) * 330, 0), new Vector2(310, 190), Rgb(255, 178, 120), 40);
            var cap = Node("Name", o.transform, Center, new Vector2(0, 58), new Vector2(290, 50));
            Label(cap, Names[i].ToUpperInvariant(), 36, Color.white, outline: Rgb(180, 100, 50));
            var lv = Node("Level", o.transform, Center, new Vector2(0, 8), new Vector2(290, 56));
            var lvText = Label(lv, "", 46, Color.white, outline: Rgb(180, 100, 50));
            var price = Node("Price", o.transform, Center, new Vector2(0, -52), new Vector2(290, 56));
            var priceText = Label(price, "", 42, Rgb(107, 62, 58));
            var ad = Node("Ad", o.transform, TopRight, new Vector2(-34, -24), new Vector2(70, 44));
            Img(ad, Rgb(120, 210, 170), 12);
            var adText = Node("Text", ad.transform, Center, Vector2.Zero, new Vector2(70, 44));
            Label(adText, "AD", 28, Color.white);
            var max = Node("Max", o.transform, Center, new Vector2(0, -20), new Vector2(290, 90));
            Label(max, "MAX", 64, Color.white, outline: Rgb(180, 100, 50));
            // The advert badge and the MAX label start hidden; EnhanceButton.SwitchView shows them
            // once a controller's state is known.
            ad.SetActive(false);
            max.SetActive(false);
            btns[i] = o.Add(new EnhanceButton
            {
                _nowLevelView = lvText,
                _needResourceView = priceText,
                _showAdView = ad,
                _maxLevelView = max,
                _button = o.GetComponent<Button>(),
                _face = o.GetComponent<Image>(),
            });
        }
        // The view gets its buttons and the title screen its row before InitEnhanceButton is
        // called, so both are in place when it runs.
        view._btns = btns;
        title._uiTitle.EnhanceButtonsView = row;
        title.InitEnhanceButton();
        return view;
    }

    /// <summary>The level-up effect on the bought button, gone after 2 seconds.</summary>
    public static void PlayLevelUp(int enhanceID)
    {
        var row = UITitle.Inst?._uiTitle?.EnhanceRow;
        // Without a row, or with an enhanceID that has no button, the effect is silently skipped.
        if (row == null || enhanceID < 0 || enhanceID >= row.Buttons.Length) return;
        var b = row.Buttons[enhanceID];
        var fx = Node(enhanceID == 1 ? "LevelUp2DOrange" : "LevelUp2D", b.transform, Center, new Vector2(0, 120), new Vector2(300, 70));
        Label(fx, "LEVEL UP!", 44, enhanceID == 1 ? Rgb(255, 150, 60) : Rgb(255, 214, 120), outline: Rgb(107, 62, 58));
        // The effect is a child of the button, and the delayed Destroy removes it without any
        // further call.
        SceneObject.Destroy(fx, 2f);
    }
}
