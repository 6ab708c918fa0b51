/*
 * Holds a label's content and style as a Graphic.
 */
using Pastrio.Engine.Rendering;

namespace Pastrio.Engine.UI;

public sealed class Text : Graphic
{
    public string text { get; set; } = "";
    /// <summary>Font size in canvas units.</summary>
    public float fontSize { get; set; } = 48;
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool bold { get; set; }
    public Color outlineColor { get; set; } = Color.clear;
    /// <summary>
    /// Graphic starts as a raycast target; a label must not take taps from what lies beneath.
    /// </summary>
    public Text() { raycastTarget = false; }
}
