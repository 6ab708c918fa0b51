using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace UITemplate;

/// <summary>A gauge drawn as a filled image.</summary>
public sealed class ProgressGaugeView : Behaviour
{
    public Image? _gaugeImage;

    public void Output(float fillAmount)
    {
        if (_gaugeImage != null) _gaugeImage.fillAmount = fillAmount;
    }
}
