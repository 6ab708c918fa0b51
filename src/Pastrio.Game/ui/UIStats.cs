/*
 * Builds the statistics popup in code and fills it from the user record. Register ties the
 * template path to Create, which lays out one row for each entry in Rows and gathers the value
 * labels in the same order. Those labels go to the UIStats component put on the root, and Refresh
 * later pairs label and figure by index alone. Open and Close only ask UIManager to show or remove
 * the page by its list id.
 */
using System.Globalization;
using System.Numerics;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Resources;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Economy;
using Pastrio.Game.Save;
using Pastrio.Game.Utils;
using static Pastrio.Game.Widgets.UIBuilder;
using static Pastrio.Game.Widgets.UIPalette;

namespace Pastrio.Game.UI;

/// <summary>
/// The statistics page: the player's lifetime figures from the user record, one row each, read again every
/// time the page opens. Opened from the title's chart button and from the settings; its button closes it.
/// </summary>
public sealed class UIStats : Behaviour
{
    public const string TemplatePath = "UI/Stats";

    /// <summary>The rows in the order shown: caption and the figure's text.</summary>
    static readonly (string name, string caption, Func<string> value)[] Rows =
    [
        ("BoxesSold", "Boxes sold", () => Count(User.Data.StatBoxesSold)),
        ("OrderBoxes", "Order-colour boxes", () => Count(User.Data.StatOrderBoxes)),
        ("DonutsMoved", "Donuts moved", () => Count(User.Data.StatDonutsMoved)),
        ("BestSale", "Best sale", () => Money.Format(User.Data.StatBestSale)),
        ("PlatesBought", "Plates bought", () => Count(User.Data.StatPlatesBought)),
        ("TimePlayed", "Time played", () => Duration(PlayStats.SecondsPlayed)),
        ("CoinsEarned", "Coins earned", () => Money.Format(User.Data.StatCoinsEarned)),
    ];

    static readonly Vector2 PanelSize = new(900, 1220);
    /// <summary>
    /// Row positions step down from 370 by 112, and a row is 96 tall, so 16 units stay free between
    /// neighbours. The seventh lands at 370 - 6 * 112 = -302. An eighth would land at -414, only 86
    /// above the close button at -500, and run into it.
    /// </summary>
    const float RowHeight = 112, FirstRowY = 370;

    public Button? CloseButton;
    /// <summary>
    /// Index i belongs to Rows[i]. The empty default makes Refresh a no-op until labels are
    /// assigned.
    /// </summary>
    public Text[] Values = [];

    protected override void Start()
    {
        CloseButton?.onClick.AddListener(Close);
        Refresh();
    }

    /// <summary>
    /// Enabling reads the record again, so a page hidden and shown once more doesn't keep old
    /// figures.
    /// </summary>
    protected override void OnEnable() => Refresh();

    /// <summary>Writes every figure as the record holds it now.</summary>
    public void Refresh()
    {
        for (int i = 0; i < Values.Length && i < Rows.Length; i++) Values[i].text = Rows[i].value();
    }

    public void Close()
    {
        UIManager.PlaySE?.Invoke("BtnPush");
        UIManager.Inst?.removeUI(UIList.Stats);
    }

    /// <summary>Opens the page (from the title or the settings).</summary>
    public static void Open()
    {
        UIManager.PlaySE?.Invoke("BtnPush");
        UIManager.Inst?.setUI(UIList.Stats);
    }

    /// <summary>
    /// Groups digits by three and still prints a zero: 1234567 gives "1,234,567" and 0 gives "0".
    /// The invariant culture keeps the comma on every device.
    /// </summary>
    static string Count(long n) => n.ToString("#,0", CultureInfo.InvariantCulture);

    /// <summary>"45s", "12m 05s", "3h 07m": two units at most, the larger first.</summary>
    public static string Duration(long seconds)
    {
        if (seconds < 0) seconds = 0;
        // Hours are not wrapped into days, minutes and seconds are: 11220 gives h = 3, m = 187 %
        // 60 = 7, s = 0, shown as "3h 07m", and 90000 gives "25h 00m".
        long h = seconds / 3600, m = seconds / 60 % 60, s = seconds % 60;
        if (h > 0) return string.Create(CultureInfo.InvariantCulture, $"{h}h {m:00}m");
        if (m > 0) return string.Create(CultureInfo.InvariantCulture, $"{m}m {s:00}s");
        return string.Create(CultureInfo.InvariantCulture, $"{s}s");
    }

    // ---- template ------------------------------------------------------------------------------------

    public static void Register() => Resources.Register(TemplatePath, () => Template.FromFactory("Stats", Create));

    static SceneObject Create(Transform? parent)
    {
        var root = Fill("Stats", parent);
        var t = root.transform;
        PopupPanel(root, PanelSize, Vector2.Zero);
        root.AddComponent(new PopupFit { DesignSize = PanelSize });
        var title = Node("Title", t, Center, new Vector2(0, PanelSize.Y / 2 - 90), new Vector2(800, 100));
        Label(title, "Statistics", 72, Ink);

        var values = new Text[Rows.Length];
        var shade = Rgb(247, 236, 232);
        for (int i = 0; i < Rows.Length; i++)
        {
            // The figure's delegate is discarded here, so building the page reads nothing from the
            // record; the labels hold "0" until Refresh runs.
            var (name, caption, _) = Rows[i];
            var row = Node(name, t, Center, new Vector2(0, FirstRowY - i * RowHeight), new Vector2(780, 96));
            Img(row, i % 2 == 0 ? shade : Cream, 30);
            var c = Node("Caption", row.transform, new Vector2(0, 0.5f), new Vector2(250, 0), new Vector2(440, 90));
            Label(c, caption, 40, InkSoft, TextAnchor.MiddleLeft);
            var v = Node("Value", row.transform, new Vector2(1, 0.5f), new Vector2(-170, 0), new Vector2(300, 90));
            values[i] = Label(v, "0", 46, Ink, TextAnchor.MiddleRight);
        }

        var close = RoundButton("Close", t, Center, new Vector2(0, -PanelSize.Y / 2 + 110), new Vector2(320, 120), PinkDark, 60);
        var closeLabel = Node("Label", close.transform, Center, Vector2.Zero, new Vector2(300, 100));
        Label(closeLabel, "OK", 60, Color.white, outline: PinkDeep);

        // Attached last with its fields already set, so a lifecycle method that calls Refresh
        // finds the finished labels.
        root.AddComponent(new UIStats { CloseButton = close.GetComponent<Button>(), Values = values });
        return root;
    }
}
