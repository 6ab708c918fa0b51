using Pastrio.Engine.Rendering;

namespace Pastrio.Engine.UI;

public sealed class Image : Graphic
{
    public Sprite? sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Portion shown in Filled mode, 0..1.</summary>
    public float fillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }
    float _fill = 1f;
    public bool fillClockwise { get; set; } = true;
    public bool preserveAspect { get; set; }
    /// <summary>Corner rounding in canvas units, drawn by hosts for sprite-less images.</summary>
    public float cornerRadius { get; set; }
}
