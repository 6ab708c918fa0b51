namespace Pastrio.Game.Stage;

/// <summary>Per-colour record: the HTML colour code and the coins one donut adds to a box sale.</summary>
[Serializable]
public class DonutData
{
    public string ColorCode = "";
    public int Price;
}
