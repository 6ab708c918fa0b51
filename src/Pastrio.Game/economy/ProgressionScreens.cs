/*
 * Builds the economy popups as node trees in code. Register ties each path to a template whose
 * factory makes the screen; the Create methods here start from Popup, add captions and buttons,
 * and attach the screen component with references to the parts it needs. The result and fail
 * screens also draw a strip of ratio bands with an arrow to slide along it. Positions are mostly
 * offsets from the parent's centre, and no click listener is added here, so the buttons' behaviour
 * belongs to the components that receive them.
 */
using System.Globalization;
using System.Numerics;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Resources;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.UI;
using static Pastrio.Game.Widgets.UIBuilder;
using static Pastrio.Game.Widgets.UIPalette;

namespace Pastrio.Game.Economy;

/// <summary>
/// The screens of the economy built in code: result with its roulette, revive offer, fail screen, the smaller
/// reward screens, and the upgrade row (the shop is ShopScreen) the debug menu can put on the title screen.
/// </summary>
public static class ProgressionScreens
{
    /// <summary>
    /// These paths are registration keys: Register and the code that loads a screen must agree on
    /// them, so use the constant instead of repeating the text.
    /// </summary>
    public const string ResultPath = "UI/Result";
    public const string RevivePath = "UI/Revive";
    public const string FailPath = "UI/Fail";
    public const string ShopPath = "UI/Shop";
    public const string RewardPopupPath = "UI/RewardPopup";
    public const string SuggestRewardPath = "UI/SuggestReward";
    public const string NextRewardPath = "UI/NextReward";
    public const string RewardPath = "UI/Reward";

    static readonly Color SkyDark = Rgb(20, 70, 112);
    /// <summary>
    /// The palette's Leaf under a local name, used as the face of the ad buttons, with MintDark as
    /// the outline of their labels.
    /// </summary>
    static readonly Color Mint = Leaf;
    static readonly Color MintDark = Rgb(16, 80, 56);
    static readonly Color Grey = Rgb(190, 182, 186);

    /// <summary>
    /// Each screen is handed over as a lambda, so this method builds no tree itself; the Create
    /// method runs when the lambda is invoked.
    /// </summary>
    public static void Register()
    {
        Resources.Register(ResultPath, () => Template.FromFactory("Result", CreateResult));
        Resources.Register(RevivePath, () => Template.FromFactory("Revive", CreateRevive));
        Resources.Register(FailPath, () => Template.FromFactory("Fail", CreateFail));
        Resources.Register(ShopPath, () => Template.FromFactory("Shop", ShopScreen.Create));
        Resources.Register(RewardPopupPath, () => Template.FromFactory("RewardPopup", CreateRewardPopup));
        Resources.Register(SuggestRewardPath, () => Template.FromFactory("SuggestReward", CreateSuggestReward));
        Resources.Register(NextRewardPath, () => Template.FromFactory("NextReward", CreateNextReward));
        Resources.Register(RewardPath, () => Template.FromFactory("Reward", CreateReward));
    }

    // ---- shared pieces ---------------------------------------------------------------------------------

    static (SceneObject root, SceneObject panel) Popup(string name, Transform? parent, Vector2 size, string title)
    {
        // Both nodes are returned because callers put captions on the panel but their buttons on
        // the root or in a block under it. The title hangs from the panel's top edge, 95 units
        // down, and is 60 units narrower than the panel.
        var root = Fill(name, parent);
        var panel = PopupPanel(root, size, Vector2.Zero);
        var t = Node("Title", panel.transform, Top, new Vector2(0, -95), new Vector2(size.X - 60, 110));
        Label(t, title, 80, PinkDark);
        return (root, panel);
    }

    /// <summary>A rounded text button; one that hides and shows again has no separate shadow to leave behind.</summary>
    static Button TextButton(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, Color face, Color edge, string text, float fontSize = 56, bool shadow = true)
    {
        // A corner radius of half the height gives the button fully round ends in both branches.
        SceneObject o;
        if (shadow) o = RoundButton(name, parent, anchor, pos, size, face, size.Y / 2);
        else
        {
            // This branch has to add what the other gets from RoundButton: an image that takes
            // raycasts, so that it can be hit, and the Button that the last line fetches.
            o = Node(name, parent, anchor, pos, size);
            Img(o, face, size.Y / 2, raycast: true);
            o.AddComponent<Button>();
        }
        // The child must keep the name Label, because the result and fail screens look it up by
        // that name to pass it on as the place for an amount.
        var label = Node("Label", o.transform, Center, Vector2.Zero, size - new Vector2(20, 10));
        Label(label, text, fontSize, Color.white, outline: edge);
        return o.GetComponent<Button>()!;
    }

    /// <summary>
    /// The position counts from the parent's centre. The Text is returned for callers that write to
    /// it later; those with fixed wording ignore it.
    /// </summary>
    static Text Caption(string name, Transform parent, Vector2 pos, Vector2 size, string text, float fontSize, Color color)
    {
        var o = Node(name, parent, Center, pos, size);
        return Label(o, text, fontSize, color);
    }

    /// <summary>
    /// The icon is centred 60 units left of pos and the text 120 right of it. At font size 76 the
    /// icon is 98.8 wide and ends about 11 left of pos, while the left-aligned text, 220 wide,
    /// begins 10 right of it. The gap therefore stays at about 21 units however many digits the
    /// number has.
    /// </summary>
    static Text CoinAmount(string name, Transform parent, Vector2 pos, string text, float fontSize)
    {
        var icon = Node(name + "Icon", parent, Center, pos + new Vector2(-60, 0), new Vector2(fontSize * 1.3f, fontSize * 1.3f));
        Img(icon, Color.white, 0, UISprites.Get(UISprites.Coin));
        var o = Node(name, parent, Center, pos + new Vector2(120, 0), new Vector2(220, fontSize * 1.4f));
        return Label(o, text, fontSize, Ink, TextAnchor.MiddleLeft);
    }

    // ---- result ----------------------------------------------------------------------------------------

    static readonly (float from, float to, float ratio)[] Bands =
    {
        (-1f, -0.77f, 2), (-0.77f, -0.47f, 3), (-0.47f, -0.16f, 4), (-0.16f, 0.16f, 5),
        (0.16f, 0.47f, 4), (0.47f, 0.77f, 3), (0.77f, 1f, 2),
    };

    /// <summary>
    /// Both strips colour their bands through this, so a ratio looks the same on the result and
    /// fail screens. A ratio other than 3, 4 or 5 gets the blue of the x2 bands.
    /// </summary>
    static Color BandColor(float ratio) => ratio switch
    {
        5 => Rgb(200, 56, 96),
        4 => Rgb(176, 82, 16),
        3 => Rgb(50, 130, 50),
        _ => Rgb(40, 110, 170),
    };

    /// <summary>
    /// The clear bonus goes on the panel, while the roulette and its buttons go into one Reward
    /// block under the root, which also carries the view, roulette and reward components. The parts
    /// are made first and wired by reference afterwards, ending with UIResult on the root.
    /// </summary>
    static SceneObject CreateResult(Transform? parent)
    {
        var (root, panel) = Popup("Result", parent, new Vector2(900, 1180), "CLEAR!");
        var p = panel.transform;
        Caption("BonusCaption", p, new Vector2(0, 380), new Vector2(700, 60), "Clear bonus", 44, InkSoft);
        var bonus = CoinAmount("BonusText", p, new Vector2(0, 300), "0", 76);

        // The reward block: the roulette over a strip of bands, the boosted amount, and the plain button.
        var block = Node("Reward", root.transform, Center, new Vector2(0, -110), new Vector2(860, 760));
        var bt = block.transform;
        Caption("Caption", bt, new Vector2(0, 290), new Vector2(800, 60), "Watch an ad to multiply your coins", 38, Ink);
        const float stripW = 760, stripH = 110;
        var strip = Node("Bands", bt, Center, new Vector2(0, 170), new Vector2(stripW, stripH));
        Img(strip, Grey, 24);
        // The bands and the arrow's travel keep inside the strip's rounded ends, so the end bands show whole.
        const float inner = stripW - 28;
        // Band edges run from -1 to 1 across the strip, so they are scaled by half of inner, 366.
        // The first band, -1 to -0.77, is 84.18 wide and centred at -323.91, which puts its left
        // edge at -366, 14 units inside the strip's end. Nothing here hands Bands to the roulette,
        // so the ratios it pays have to be kept in step with this drawing.
        foreach (var (from, to, ratio) in Bands)
        {
            float w = (to - from) * inner / 2;
            float cx = (from + to) / 2 * inner / 2;
            // Centres are spaced by the full width, so taking 6 off each band leaves a thin grey
            // gap between neighbours.
            var seg = Node("Band", strip.transform, Center, new Vector2(cx, 0), new Vector2(w - 6, stripH - 12));
            Img(seg, BandColor(ratio), 16);
            var l = Node("Label", seg.transform, Center, Vector2.Zero, new Vector2(w, stripH));
            Label(l, "x" + ratio.ToString(CultureInfo.InvariantCulture), ratio == 5 ? 54 : 44, Color.white, outline: Ink);
        }
        // As a child of the strip, the arrow shares the bands' origin; the tip is a child of the
        // arrow and moves with it.
        var arrow = Node("Arrow", strip.transform, Center, new Vector2(0, stripH / 2 + 10), new Vector2(30, 64));
        Img(arrow, Ink, 15);
        var tip = Node("Tip", arrow.transform, Center, new Vector2(0, -44), new Vector2(14, 44));
        Img(tip, Ink, 7);

        // _slideWidth is the same inner width the bands were laid out on; change only one and the
        // arrow no longer lines up with the bands.
        var view = block.AddComponent<UITemplate.RatioRouletteView>();
        view._arrowRotateCenter = arrow.transform;
        view._arrowSlide = arrow.GetComponent<RectTransform>();
        view._slideWidth = inner;
        var roulette = block.AddComponent<UITemplate.RatioRoulette>();
        roulette._view = view;

        // The label starts empty and becomes the reward's _adCoinView below. The button itself has
        // two users, the view as _stopButton and UIResult as _adButton, so one press concerns
        // both.
        var stop = TextButton("Stop", bt, Center, new Vector2(0, 0), new Vector2(620, 150), Mint, MintDark, "", 60);
        var adMark = Node("AdMark", stop.transform, new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(96, 64));
        Img(adMark, Color.white, 14);
        var adMarkText = Node("Text", adMark.transform, Center, Vector2.Zero, new Vector2(96, 64));
        Label(adMarkText, "AD", 38, MintDark);
        // Picks up the label that TextButton made. The ad mark's own text is named Text, so this
        // lookup cannot confuse the two.
        var adCoin = stop.sceneObject.transform.Find("Label")!.sceneObject.GetComponent<Text>()!;
        // The amounts are bare numbers: a coin beside each says what they count, as beside the clear bonus.
        var adCoinIcon = Node("CoinIcon", stop.transform, new Vector2(0, 0.5f), new Vector2(180, 0), new Vector2(70, 70));
        Img(adCoinIcon, Color.white, 0, UISprites.Get(UISprites.Coin));
        view._stopButton = stop;

        // Three nodes form one line: the right-aligned caption ends at 20, the coin spans 47 to
        // 97, and the left-aligned amount starts at 110.
        var noAd = Node("NoAdCaption", bt, Center, new Vector2(-130, -130), new Vector2(300, 60));
        Label(noAd, "without an ad:", 36, InkSoft, TextAnchor.MiddleRight);
        var baseIcon = Node("BaseCoinIcon", bt, Center, new Vector2(72, -130), new Vector2(50, 50));
        Img(baseIcon, Color.white, 0, UISprites.Get(UISprites.Coin));
        var baseObj = Node("BaseCoin", bt, Center, new Vector2(190, -130), new Vector2(160, 60));
        var baseCaption = Label(baseObj, "", 44, Ink, TextAnchor.MiddleLeft);
        var next = TextButton("Next", bt, Center, new Vector2(0, -240), new Vector2(420, 120), PinkDark, PinkDeep, "NEXT", 54, shadow: false);

        // This is UITemplate.UIReward, a different type from the UIReward that CreateReward
        // attaches. Its _getCoinButton is the NEXT button, which is also UIResult's _nextButton,
        // so hiding or rewiring that button affects both.
        var reward = block.AddComponent<UITemplate.UIReward>();
        reward._roulette = roulette;
        reward._getCoinButton = next;
        reward._adCoinView = adCoin;
        reward._baseCoinView = baseCaption;
        next.sceneObject.transform.Find("Label")!.sceneObject.GetComponent<Text>();

        // The object initializer runs before Add receives the component, so its references are
        // already set when it is attached.
        root.Add(new UIResult
        {
            _uiReward = reward,
            _getCoinNumText = bonus,
            _Next = next.sceneObject.transform.Find("Label")!.sceneObject.GetComponent<Text>(),
            _adButton = stop,
            _nextButton = next,
        });
        return root;
    }

    // ---- revive and fail ---------------------------------------------------------------------------------

    static SceneObject CreateRevive(Transform? parent)
    {
        // The heart and the text belong to the panel, while both buttons hang from the root. Popup
        // creates the panel at a zero offset, so centre-based positions on either one count from
        // the same middle.
        var (root, panel) = Popup("Revive", parent, new Vector2(860, 900), "CONTINUE?");
        var p = panel.transform;
        var heart = Node("Heart", p, Center, new Vector2(0, 150), new Vector2(220, 220));
        // A radius of 110, half of the 220 side, turns the square into a disc.
        Img(heart, Pink, 110);
        Caption("HeartText", heart.transform, Vector2.Zero, new Vector2(220, 220), "+1", 90, PinkDeep);
        Caption("Body", p, new Vector2(0, -20), new Vector2(760, 100), "Watch an ad to keep playing", 42, Ink);
        var ad = TextButton("Ad", root.transform, Center, new Vector2(0, -170), new Vector2(600, 150), Mint, MintDark, "REVIVE", 60);
        var mark = Node("AdMark", ad.transform, new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(96, 64));
        Img(mark, Color.white, 14);
        Caption("Text", mark.transform, Vector2.Zero, new Vector2(96, 64), "AD", 38, MintDark);
        var next = TextButton("Next", root.transform, Center, new Vector2(0, -340), new Vector2(380, 110), Slate, Ink, "No thanks", 44);
        root.Add(new UIRevive { _adButton = ad, _nextButton = next });
        return root;
    }

    /// <summary>
    /// Resembles the result screen, but has its own list of five bands and uses a Roulette in place
    /// of the RatioRoulette and reward pair. The view and the Roulette sit on the strip itself;
    /// UIFail on the root holds the roulette and both buttons.
    /// </summary>
    static SceneObject CreateFail(Transform? parent)
    {
        var (root, panel) = Popup("Fail", parent, new Vector2(880, 1000), "FAILED");
        var p = panel.transform;
        // This text and the ad button's label both start from CoinsText(0), so they show the
        // roulette's own wording before any amount is set.
        var baseText = Caption("BaseCoin", p, new Vector2(0, 240), new Vector2(600, 90), Roulette.CoinsText(0), 64, Ink);
        const float stripW = 720, stripH = 100;
        var strip = Node("Bands", p, Center, new Vector2(0, 90), new Vector2(stripW, stripH));
        Img(strip, Grey, 22);
        (float, float, float)[] bands = { (-1, -0.47f, 2), (-0.47f, -0.16f, 3), (-0.16f, 0.16f, 5), (0.16f, 0.47f, 3), (0.47f, 1, 2) };
        const float inner = stripW - 28;
        // Half of inner is 346 here: the middle band, -0.16 to 0.16, is 110.72 wide, and each end
        // band is 183.38 wide and reaches 346, 14 units short of the strip's end. The arrow's
        // slide width is the same inner, so the two have to change together.
        foreach (var (from, to, ratio) in bands)
        {
            float w = (to - from) * inner / 2;
            var seg = Node("Band", strip.transform, Center, new Vector2((from + to) / 2 * inner / 2, 0), new Vector2(w - 6, stripH - 12));
            Img(seg, BandColor(ratio), 16);
            Caption("Label", seg.transform, Vector2.Zero, new Vector2(w, stripH), "x" + ratio.ToString(CultureInfo.InvariantCulture), 44, Color.white);
        }
        // Centred 84 above the strip's middle and 70 high, the arrow reaches down to 49 and so
        // just meets the strip's upper edge at 50.
        var arrow = Node("Arrow", strip.transform, Center, new Vector2(0, stripH / 2 + 34), new Vector2(34, 70));
        Img(arrow, Ink, 17);
        // The view gets only the sliding arrow; _arrowRotateCenter, which the result screen sets
        // as well, is not assigned.
        var view = strip.AddComponent<UITemplate.RatioRouletteView>();
        view._arrowSlide = arrow.GetComponent<RectTransform>();
        view._slideWidth = inner;
        var ad = TextButton("Ad", root.transform, Center, new Vector2(0, -120), new Vector2(600, 150), Mint, MintDark, Roulette.CoinsText(0), 60);
        // The roulette takes the ad button's label as its _adCoinView, so the button has to be
        // made before it.
        var roulette = strip.Add(new Roulette
        {
            _view = view,
            _baseCoinText = baseText,
            _adCoinView = ad.sceneObject.transform.Find("Label")!.sceneObject.GetComponent<Text>(),
        });
        var next = TextButton("Next", root.transform, Center, new Vector2(0, -300), new Vector2(380, 110), PinkDark, PinkDeep, "NEXT", 50);
        root.Add(new UIFail { _roulette = roulette, _adButton = ad, _nextButton = next });
        return root;
    }

    // ---- smaller reward screens ----------------------------------------------------------------------------

    static SceneObject CreateRewardPopup(Transform? parent)
    {
        // The screen tells the two answers apart only by the field each button is assigned to, so
        // WATCH must stay _adButton and Later _declineButton.
        var (root, panel) = Popup("RewardPopup", parent, new Vector2(820, 760), "BONUS");
        Caption("Body", panel.transform, new Vector2(0, 80), new Vector2(720, 160), "Watch an ad\nfor a bonus?", 48, Ink);
        var ad = TextButton("Ad", root.transform, Center, new Vector2(0, -110), new Vector2(560, 140), Mint, MintDark, "WATCH", 56);
        var decline = TextButton("Decline", root.transform, Center, new Vector2(0, -270), new Vector2(360, 104), Slate, Ink, "Later", 44);
        root.Add(new UIRewardPopup { _adButton = ad, _declineButton = decline });
        return root;
    }

    /// <summary>
    /// A notice with one button, handed over as _closeButton; its wording is fixed, so no reference
    /// to the body text is kept.
    /// </summary>
    static SceneObject CreateSuggestReward(Transform? parent)
    {
        var (root, panel) = Popup("SuggestReward", parent, new Vector2(800, 640), "NEW SKIN");
        Caption("Body", panel.transform, new Vector2(0, 40), new Vector2(700, 140), "A new look is waiting\nin the shop", 44, Ink);
        var close = TextButton("Close", root.transform, Center, new Vector2(0, -200), new Vector2(360, 110), PinkDark, PinkDeep, "OK", 54);
        root.Add(new UISuggestReward { _closeButton = close });
        return root;
    }

    /// <summary>
    /// Uses the same frame and layout as CreateSuggestReward, but the single button goes to
    /// UINextReward as _nextButton.
    /// </summary>
    static SceneObject CreateNextReward(Transform? parent)
    {
        var (root, panel) = Popup("NextReward", parent, new Vector2(800, 640), "NEXT REWARD");
        Caption("Body", panel.transform, new Vector2(0, 40), new Vector2(700, 140), "Keep playing to unlock\nthe next reward", 44, Ink);
        var next = TextButton("Next", root.transform, Center, new Vector2(0, -200), new Vector2(360, 110), PinkDark, PinkDeep, "NEXT", 54);
        root.Add(new UINextReward { _nextButton = next });
        return root;
    }

    /// <summary>
    /// Next and Ad occupy the same place at -160, so they are alternatives: with both visible, one
    /// would cover the other. Later has its own place below them. RevealButtons is added after the
    /// screen because it needs the reference to it.
    /// </summary>
    static SceneObject CreateReward(Transform? parent)
    {
        var (root, panel) = Popup("Reward", parent, new Vector2(800, 700), "REWARD");
        // What was given is written by the opener ("+100 coins").
        Caption("Body", panel.transform, new Vector2(0, 60), new Vector2(700, 140), "", 60, Ink);
        var next = TextButton("Next", root.transform, Center, new Vector2(0, -160), new Vector2(360, 110), PinkDark, PinkDeep, "NEXT", 54, shadow: false);
        var ad = TextButton("Ad", root.transform, Center, new Vector2(0, -160), new Vector2(360, 110), Mint, MintDark, "AD", 54, shadow: false);
        var decline = TextButton("Decline", root.transform, Center, new Vector2(0, -290), new Vector2(300, 90), Slate, Ink, "Later", 40, shadow: false);
        var screen = root.Add(new UIReward { _nextButton = next, _adButton = ad, _declineButton = decline });
        // The template shows the buttons after its reveal; here the reveal is the opening itself.
        root.Add(new RevealButtons { Reward = screen });
        return root;
    }

    /// <summary>Shows the plain reward screen's next button on its first frame.</summary>
    sealed class RevealButtons : Behaviour
    {
        /// <summary>
        /// Filled by the object initializer before the component is added, so the first Update
        /// already finds it.
        /// </summary>
        public UIReward? Reward;
        bool _done;

        protected override void Update()
        {
            // The component stays attached after its work, and later frames end here.
            if (_done) return;
            // Marked before the call, so an exception in DispBtns does not make it repeat every
            // frame; a null Reward also counts as done.
            _done = true;
            Reward?.DispBtns();
        }
    }

}
