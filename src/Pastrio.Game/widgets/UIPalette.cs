using Pastrio.Engine.Rendering;
using Pastrio.Engine.UI;
using Pastrio.Game.Stage;

namespace Pastrio.Game.Widgets;

/// <summary>
/// The colours the screens share, so that every panel, caption and button agrees. The pastels are for faces
/// that carry no text (badges' rims, gauges, hearts); a face that carries a white label is one of the deep
/// colours below, each at least 4.5:1 against white (and against the cream panels, for captions).
/// </summary>
public static class UIPalette
{
    public static readonly Color Ink = UIBuilder.Rgb(107, 62, 58);
    /// <summary>Secondary text on the cream panels (6.3:1).</summary>
    public static readonly Color InkSoft = UIBuilder.Rgb(128, 84, 78);
    public static readonly Color Cream = UIBuilder.Rgb(255, 253, 248);
    public static readonly Color Pink = UIBuilder.Rgb(255, 133, 170);
    /// <summary>Primary buttons, ribbons, badges and titles (white on it 5.2:1).</summary>
    public static readonly Color PinkDark = UIBuilder.Rgb(190, 60, 105);
    /// <summary>The outline of a label on <see cref="PinkDark"/>.</summary>
    public static readonly Color PinkDeep = UIBuilder.Rgb(130, 34, 70);
    public static readonly Color Sky = UIBuilder.Rgb(140, 200, 234);
    /// <summary>Secondary buttons and switches that are on (5.4:1).</summary>
    public static readonly Color Ocean = UIBuilder.Rgb(38, 110, 168);
    /// <summary>Switches that are off, declines and buttons that wait (5.4:1).</summary>
    public static readonly Color Slate = UIBuilder.Rgb(112, 104, 112);
    /// <summary>Advert buttons and owned marks (5.2:1).</summary>
    public static readonly Color Leaf = UIBuilder.Rgb(30, 124, 88);
    /// <summary>Gold buttons (4.8:1).</summary>
    public static readonly Color Amber = UIBuilder.Rgb(168, 96, 0);
    public static readonly Color Lilac = UIBuilder.Rgb(186, 160, 226);
    /// <summary>
    /// The canvases' reference in a wide window (the board's wide arrangement): 1280 units tall, so a 1280 × 720 window
    /// draws the smallest labels (24 units) at 13 px where the portrait reference would scale them to 9, and the
    /// popups laid out for the portrait reference (at most 1180 tall) still fit.
    /// </summary>
    public static readonly System.Numerics.Vector2 WideReference = new(1536, 1280);
    public const float WideReferenceAspect = BoardArrangement.WideAspect;

    public static void UseWideReference(Canvas c)
    {
        c.wideReferenceResolution = WideReference;
        c.wideAspect = WideReferenceAspect;
        c.wideWhen = BoardArrangement.WideFor;
    }

    /// <summary>The veil behind a popup.</summary>
    public static readonly Color Dim = new(0.25f, 0.12f, 0.18f, 0.55f);
}
