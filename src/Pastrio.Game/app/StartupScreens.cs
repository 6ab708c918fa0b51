/*
 * Builds two screens as node trees in code and registers their factories under fixed resource
 * paths. Register must run before either path is looked up. Each factory creates a full-size root,
 * a panel with its texts, and the buttons, then attaches the screen's component with the
 * references it needs already set.
 */
using System.Numerics;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Resources;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Economy;
using Pastrio.Game.UI;
using static Pastrio.Game.Widgets.UIBuilder;
using static Pastrio.Game.Widgets.UIPalette;

namespace Pastrio.Game.App;

/// <summary>The templates of the offline and idle-cash screens.</summary>
public static class StartupScreens
{
    public const string OfflinePath = "UI/Offline";
    public const string IdleCashPath = "UI/IdleCash";

    static readonly Color Dim = new(0.25f, 0.12f, 0.18f, 0.6f);

    /// <summary>
    /// Passes the factories as delegates, so registering a path does not itself build any nodes.
    /// </summary>
    public static void Register()
    {
        Resources.Register(OfflinePath, () => Template.FromFactory("Offline", CreateOffline));
        Resources.Register(IdleCashPath, () => Template.FromFactory("IdleCash", CreateIdleCash));
    }

    static SceneObject CreateOffline(Transform? parent)
    {
        var root = Fill("Offline", parent);
        var t = root.transform;
        var panel = PopupPanel(root, new Vector2(820, 660), new Vector2(0, 40));
        var title = Node("Title", panel.transform, Top, new Vector2(0, -100), new Vector2(760, 100));
        Label(title, "No connection", 70, Ink);
        var body = Node("Body", panel.transform, Center, new Vector2(0, 20), new Vector2(720, 200));
        Label(body, "Pastrio needs a network connection.\nCheck it and try again.", 40, InkSoft);
        // The button is a child of the root, not of the panel, so moving or resizing the panel
        // does not take the button along.
        var button = RoundButton("TryAgain", t, Center, new Vector2(0, -180), new Vector2(420, 130), PinkDark, 65);
        var label = Node("Label", button.transform, Center, Vector2.Zero, new Vector2(400, 110));
        Label(label, "TRY AGAIN", 56, Color.white, outline: PinkDeep);
        // The initializer sets the button reference before AddComponent receives the component, so
        // the screen is never attached without it.
        root.AddComponent(new UIOffline { _btnTryAgain = button.GetComponent<Button>() });
        return root;
    }

    static SceneObject CreateIdleCash(Transform? parent)
    {
        var root = Fill("IdleCash", parent);
        var t = root.transform;
        // Tall enough to hold both buttons inside it.
        var panel = PopupPanel(root, new Vector2(820, 880), new Vector2(0, 30));
        var title = Node("Title", panel.transform, Top, new Vector2(0, -90), new Vector2(760, 100));
        Label(title, "Welcome back!", 68, Ink);
        var timeObj = Node("IdleTime", panel.transform, Top, new Vector2(0, -200), new Vector2(700, 80));
        var timeText = Label(timeObj, "0d00h00m", 48, InkSoft);
        var icon = Node("CoinIcon", panel.transform, Center, new Vector2(-150, 10), new Vector2(130, 130));
        Img(icon, Color.white, 0, UISprites.Get(UISprites.Coin));
        var coinObj = Node("Coin", panel.transform, Center, new Vector2(60, 10), new Vector2(360, 120));
        var coinText = Label(coinObj, "0", 88, Ink);

        var boost = RoundButton("Boost", t, Center, new Vector2(0, -150), new Vector2(520, 130), PinkDark, 65);
        Label(Node("Label", boost.transform, Center, Vector2.Zero, new Vector2(500, 110)), "x2  WATCH AD", 52, Color.white, outline: PinkDeep);
        // The lower edge lies at -300 - 55 = -355. The panel, 880 high around y 30, ends at 30 -
        // 440 = -410, which leaves 55 units below the button. A lower button or a shorter panel
        // uses up that margin.
        var claim = RoundButton("Claim", t, Center, new Vector2(0, -300), new Vector2(400, 110), Ocean, 55);
        Label(Node("Label", claim.transform, Center, Vector2.Zero, new Vector2(380, 100)), "CLAIM", 50, Color.white);

        // The block carries the labels and buttons that UIIdleCash works with, so it has to be
        // attached first; AddComponent's result is then cast back to the block's type and handed
        // over.
        var block = root.AddComponent(new UITemplate.UIIdleCash
        {
            _idleTimeText = timeText,
            _coinView = coinText,
            _adBoostButton = boost.GetComponent<Button>(),
            _getButton = claim.GetComponent<Button>(),
        });
        root.AddComponent(new UIIdleCash { _uiIdleCash = (UITemplate.UIIdleCash)block });
        return root;
    }
}
