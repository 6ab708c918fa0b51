using System.Numerics;
using Pastrio.Engine.Scene;

namespace Pastrio.Game.Stage;

/// <summary>One jump: what moves and where; the end points are functions so a moving target is followed.</summary>
public sealed class MoveData
{
    public MoveData(Transform moveTr) => Tr = moveTr;

    public Transform Tr;
    public Func<Vector3>? StartPos, EndPos;
    public Func<Quaternion>? StartRot, EndRot;
    public Func<Vector3>? StartScale, EndScale;
    public float JumpHeight;
    public Action? OnEnd;
}
