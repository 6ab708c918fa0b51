using Pastrio.Engine.Rendering;
using Pastrio.Engine.UI;

namespace UITemplate.Mission;

/// <summary>One mission row: description, prize, progress and its claim.</summary>
/// <summary>Greys a claim button while it cannot be pressed.</summary>
static class ClaimLook
{
    static readonly Color Off = new(0.72f, 0.68f, 0.7f, 1f);
    static readonly Dictionary<Button, Color> Faces = new();

    public static void Set(Button? b, bool on)
    {
        if (b == null) return;
        b.interactable = on;
        var img = b.sceneObject.GetComponent<Image>();
        if (img == null) return;
        if (!Faces.TryGetValue(b, out var face))
        {
            if (Faces.Count > 256) Faces.Clear();
            Faces[b] = face = img.color;
        }
        img.color = on ? face : Off;
    }
}
