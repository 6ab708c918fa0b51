using System.Numerics;

namespace Pastrio.Game.Inputs;

/// <summary>
/// What touch subscribers receive. Each controller refills one record for every event, so input allocates
/// nothing: read it during the call, copy what must outlive it.
/// </summary>
public sealed class TouchInfo
{
    public Vector3 StartPos;
    public Vector3 StartModPos;
    public Vector3 PrevPos;
    public Vector3 LastPos;
    public float ToScreenRatio;
    public float ClampLength;
    public TouchState State;
    public bool isTouchUI;
    public int TouchUICount;
}
