using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Pastrio.Engine;

/// <summary>Per-colour record: the HTML colour code and the coins one donut adds to a box sale.</summary>
[Serializable]
public class DonutData
{
    public string ColorCode = "";
    public int Price;
}
