using Pastrio.Engine;

/// <summary>A donut on the board.</summary>
public partial class Donut : Behaviour
{
}
