using System.Numerics;

namespace Pastrio.Engine.Input;

public struct Touch
{
    public int fingerId;
    public TouchPhase phase;
    /// <summary>Screen pixels, origin bottom left.</summary>
    public Vector2 position;
    public Vector2 deltaPosition;
}
