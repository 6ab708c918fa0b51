using System.Numerics;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Widgets;

namespace Pastrio.Game.UI;

/// <summary>
/// The settings' "How to play" row (<c>Settings/HowToPlay</c>) in place of the rules text: it closes the settings
/// and shows the first-run hint again, which goes at the next sale.
/// </summary>
public sealed class HowToPlayButton : Behaviour
{
    public const string Caption = "How to play";
    static readonly Vector2 Row = new(0, 200);

    public Button? Button { get; private set; }

    // Built as the screen is, so the row is there on the frame the settings open.
    protected override void Awake()
    {
        // The hint shows the rules on the board itself; the two lines of text make way for the row.
        transform.Find("Panel/Body")?.sceneObject.SetActive(false);
        var o = UIBuilder.RoundButton("HowToPlay", transform, UIBuilder.Center, Row, new Vector2(560, 84), UIPalette.Ocean, 42);
        var labelNode = UIBuilder.Node("Label", o.transform, UIBuilder.Center, Vector2.Zero, new Vector2(540, 80));
        UIBuilder.Label(labelNode, Caption, 40, Color.white);
        Button = o.GetComponent<Button>();
        Button?.onClick.AddListener(() =>
        {
            if (UIManager.Inst?.GetInstance<UISettings>(UIList.Settings) is { } settings) settings.Close();
            FirstRunHint.Show();
        });
    }
}
