/*
 * Passes progress states to a row of on-screen points by index, and marks which points are boss
 * stages.
 */
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;
using Pastrio.Game.UI;

namespace UITemplate;

public sealed class ProgressPointView : Behaviour
{
    public ProgressPoint[] _points = [];

    public int PointLength => _points.Length;

    public void Output(ProgressState[] status)
    {
        if (status.Length != _points.Length) Log.Warn("Statusの数が画面上のポイントの数と一致していません。");
        // Only the overlap is output: 3 states on 5 points leave the last two untouched.
        for (int i = 0; i < Math.Min(status.Length, _points.Length); i++) _points[i].Output(status[i]);
    }

    public void SetBossStageFlag(int pointIndex, bool isBoss)
    {
        if (pointIndex >= 0 && pointIndex < _points.Length) _points[pointIndex].SetBoss(isBoss);
    }

    public void Initialize()
    {
        foreach (var p in _points) p.SetBoss(false);
    }
}
