/*
 * Builds one canvas with a banner strip and a full-screen advert, both hidden at first, and keeps
 * them in step with AdNetworkSdk. AdNetworkDriver calls Build once and then Refresh on each frame
 * after the network's step, so the view shows that frame's state. Nothing is passed back except
 * through the close button, which calls AdNetworkSdk.Close; the overlay then disappears at the
 * next Refresh. The _shown fields remember what the texts display, so they are rewritten only on a
 * change.
 */
using System.Numerics;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Widgets;
using static Pastrio.Game.Widgets.UIBuilder;
using static Pastrio.Game.Widgets.UIPalette;

namespace Pastrio.Game.Platform;

/// <summary>
/// What the local ad network draws: a full-screen advert with its countdown and close button, and the banner
/// strip at the bottom, on a canvas above every other one ("AdCanvas").
/// </summary>
public sealed class AdOverlayView
{
    public const string CanvasName = "AdCanvas";
    /// <summary>
    /// Other canvases have to stay below this value for adverts to cover them.
    /// </summary>
    public const int SortingOrder = 40;

    static readonly Color Backdrop = new(0.13f, 0.08f, 0.12f, 0.94f);
    static readonly Color Card = Rgb(255, 244, 232);
    static readonly Color Mint = Rgb(126, 214, 178);

    // Texts for whole seconds, made once so the countdown does not build strings per frame.
    static readonly string[] Numbers = Enumerable.Range(0, 121).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    /// <summary>
    /// Shares its index with Numbers: entry 5 is "Reward in 5 s". All three tables cover 0 to 120
    /// seconds.
    /// </summary>
    static readonly string[] RewardIn = Numbers.Select(n => "Reward in " + n + " s").ToArray();
    static readonly string[] EndsIn = Numbers.Select(n => "Ad ends in " + n + " s").ToArray();

    public SceneObject Overlay = null!;
    public SceneObject Banner = null!;
    public Button CloseButton = null!;
    public Text Countdown = null!;
    public Text Caption = null!;
    public Text Kind = null!;
    public Image TimeBar = null!;
    /// <summary>
    /// No real second equals -1, so this value forces the countdown and caption to be written.
    /// </summary>
    int _shownSecond = -1;
    AdOverlayKind _shownKind;
    bool _shownEnded;

    public static AdOverlayView Build(SceneObject owner)
    {
        var v = new AdOverlayView();
        var canvasObj = new SceneObject(CanvasName, owner.transform);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1080, 1920);
        UIPalette.UseWideReference(canvas);
        canvas.sortingOrder = SortingOrder;
        var t = canvasObj.transform;

        // Banner: a strip across the bottom.
        var banner = new SceneObject("Banner", t);
        var brt = banner.AddComponent<RectTransform>();
        brt.anchorMin = new Vector2(0, 0);
        brt.anchorMax = new Vector2(1, 0);
        brt.pivot = new Vector2(0.5f, 0);
        // The anchors span the parent's full width, so a width of 0 here means no difference from
        // the parent, while the height is the banner's own.
        brt.sizeDelta = new Vector2(0, AdNetworkSdk.BannerHeight);
        Img(banner, Rgb(255, 236, 244), raycast: true);
        var stripe = new SceneObject("Stripe", banner.transform);
        var srt = stripe.AddComponent<RectTransform>();
        srt.anchorMin = new Vector2(0, 1);
        srt.anchorMax = new Vector2(1, 1);
        srt.pivot = new Vector2(0.5f, 1);
        srt.sizeDelta = new Vector2(0, 8);
        Img(stripe, Pink);
        var badge = Node("Badge", banner.transform, new Vector2(0, 0.5f), new Vector2(80, -4), new Vector2(90, 56));
        Img(badge, Rgb(255, 196, 64), 12);
        Label(Node("Text", badge.transform, Center, Vector2.Zero, new Vector2(90, 56)), "AD", 36, Ink);
        Label(Node("Text", banner.transform, Center, new Vector2(40, -4), new Vector2(900, 120)), "Sweet Donut Bakery · fresh every day", 46, PinkDark);
        banner.SetActive(false);
        v.Banner = banner;

        // Full-screen advert.
        var overlay = Fill("AdOverlay", t);
        // Takes raycasts over the full screen, so touches during an advert count as UI touches.
        Img(overlay, Backdrop, raycast: true);
        var ot = overlay.transform;
        v.Kind = Label(Node("Kind", ot, Top, new Vector2(0, -150), new Vector2(900, 80)), "", 48, new Color(1, 1, 1, 0.8f));
        var card = Node("Card", ot, Center, new Vector2(0, 80), new Vector2(820, 820));
        Img(card, Card, 80);
        var donut = Node("Donut", card.transform, Center, new Vector2(0, 90), new Vector2(420, 420));
        // A corner radius of half the size, 210 of 420, turns the square into a disc.
        Img(donut, Pink, 210);
        var hole = Node("Hole", donut.transform, Center, Vector2.Zero, new Vector2(150, 150));
        // The hole is a disc painted in the card's colour, so the two colours have to stay the
        // same.
        Img(hole, Card, 75);
        Label(Node("Title", card.transform, Bottom, new Vector2(0, 190), new Vector2(760, 90)), "Pastrio Donut Shop", 60, Ink);
        Label(Node("Sub", card.transform, Bottom, new Vector2(0, 110), new Vector2(760, 60)), "This is a pretend advert of the local test network", 30, InkSoft);

        var ringBack = Node("Timer", ot, Bottom, new Vector2(0, 330), new Vector2(200, 200));
        Img(ringBack, new Color(1, 1, 1, 0.15f), 100);
        var ring = Node("Ring", ringBack.transform, Center, Vector2.Zero, new Vector2(200, 200));
        Img(ring, Mint, 100);
        var inner = Node("Inner", ringBack.transform, Center, Vector2.Zero, new Vector2(160, 160));
        // This 160-unit disc over the 200-unit one leaves a ring (200 - 160) / 2 = 20 units wide.
        Img(inner, Backdrop, 80);
        v.Countdown = Label(Node("Countdown", ringBack.transform, Center, Vector2.Zero, new Vector2(160, 160)), "", 84, Color.white);
        v.Caption = Label(Node("Caption", ot, Bottom, new Vector2(0, 170), new Vector2(900, 80)), "", 46, Color.white);
        var barBack = Node("Progress", ot, Bottom, new Vector2(0, 100), new Vector2(600, 24));
        Img(barBack, new Color(1, 1, 1, 0.18f), 12);
        var bar = Node("Fill", barBack.transform, Center, Vector2.Zero, new Vector2(600, 24));
        v.TimeBar = Img(bar, Mint, 12);
        // The filled type lets Refresh shorten the bar through fillAmount instead of resizing it.
        v.TimeBar.type = ImageType.Filled;
        v.TimeBar.fillMethod = FillMethod.Horizontal;

        var close = RoundButton("BtnClose", ot, TopRight, new Vector2(-110, -150), new Vector2(130, 130), new Color(1, 1, 1, 0.9f), 65);
        Label(Node("Label", close.transform, Center, new Vector2(0, 4), new Vector2(130, 130)), "×", 90, Ink);
        v.CloseButton = close.GetComponent<Button>()!;
        // A click that arrives when no advert is showing does no harm, as Close returns at once
        // for None.
        v.CloseButton.onClick.AddListener(AdNetworkSdk.Close);
        overlay.SetActive(false);
        v.Overlay = overlay;
        return v;
    }

    /// <summary>Follows the network's state; writes texts only when they change.</summary>
    public void Refresh()
    {
        bool bannerOn = AdNetworkSdk.BannerVisible;
        if (Banner.activeSelf != bannerOn) Banner.SetActive(bannerOn);

        var kind = AdNetworkSdk.Showing;
        bool up = kind != AdOverlayKind.None;
        if (Overlay.activeSelf != up) Overlay.SetActive(up);
        if (!up)
        {
            // Forgetting the kind makes the next advert rewrite its texts, even when it is of the
            // same kind as the last.
            _shownKind = AdOverlayKind.None;
            return;
        }
        if (kind != _shownKind)
        {
            _shownKind = kind;
            // The caption's wording depends on the kind, so it must be rewritten even if the new
            // advert starts on the same second.
            _shownSecond = -1;
            Kind.text = kind switch
            {
                AdOverlayKind.Rewarded => "REWARDED VIDEO",
                AdOverlayKind.Interstitial => "ADVERT",
                _ => "WELCOME ADVERT",
            };
        }
        float total = AdNetworkSdk.ShowSeconds;
        float left = MathF.Max(0, total - AdNetworkSdk.ShowElapsed);
        // A zero-length advert shows an empty bar instead of dividing by zero.
        TimeBar.fillAmount = total <= 0 ? 0 : left / total;
        // Rounds up, so 2.3 s left reads 3 and 0 appears only when the time is over. The cap of
        // 120 keeps the index inside the text tables for longer adverts.
        int second = Math.Min(Numbers.Length - 1, (int)MathF.Ceiling(left));
        bool ended = AdNetworkSdk.CountdownEnded;
        if (second == _shownSecond && ended == _shownEnded) return;
        _shownSecond = second;
        _shownEnded = ended;
        Countdown.text = ended ? "✓" : Numbers[second];
        // CountdownEnded uses the same limit as the reward in Step, which runs before Refresh, so
        // this text appears once the reward has been raised.
        Caption.text = kind == AdOverlayKind.Rewarded
            ? (ended ? "Reward earned! Tap × to continue" : RewardIn[second])
            : (ended ? "Tap × to continue" : EndsIn[second]);
    }
}
