/*
 * Gives drawable UI elements their colour, raycast flag and rectangle, and combines the colour
 * with the fading of enclosing groups.
 */
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;

namespace Pastrio.Engine.UI;

public abstract class Graphic : Behaviour
{
    public Color color { get; set; } = Color.white;
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform
    {
        get
        {
            var rt = sceneObject.GetComponent<RectTransform>();
            return rt ?? sceneObject.AddComponent<RectTransform>();
        }
    }

    /// <summary>Colour with the alpha of enclosing canvas groups applied.</summary>
    public Color EffectiveColor
    {
        get
        {
            // Enabled groups multiply from this object up to the root: alpha 0.8 under two groups
            // of 0.5 gives 0.2.
            float a = color.a;
            for (var t = transform; t != null; t = t.parent)
            {
                var g = t.sceneObject.GetComponent<CanvasGroup>();
                if (g != null && g.enabled) a *= g.alpha;
            }
            var c = color;
            c.a = a;
            return c;
        }
    }
}
