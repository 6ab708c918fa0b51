using System.Numerics;

namespace Pastrio.Game.Inputs;

/// <summary>The raw event of one frame.</summary>
public struct TouchEvent
{
    public TouchState state;
    public Vector3 screenPos;
}
