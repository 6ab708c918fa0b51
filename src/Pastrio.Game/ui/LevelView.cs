using System.Globalization;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace UITemplate.Scripts.General;

/// <summary>A level label: a prefix followed by the number.</summary>
public sealed class LevelView : Behaviour
{
    public Text? _levelText;
    public string _prefix = "";

    public void Output(int level)
    {
        if (_levelText != null) _levelText.text = _prefix + level.ToString(CultureInfo.InvariantCulture);
    }
}
