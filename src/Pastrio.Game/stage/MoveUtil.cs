using System.Collections;
using System.Numerics;
using Pastrio.Engine.Scene;
using Pastrio.Game.Utils;

namespace Pastrio.Game.Stage;

/// <summary>The puzzle's motions: donut jumps along an arc.</summary>
public static class MoveUtil
{
    public static float MoveTime => ParameterContainer.Inst?.GameSetting.MoveTime ?? 0.5f;
    public static float MoveInterval => ParameterContainer.Inst?.GameSetting.MoveInterval ?? 0.05f;

    /// <summary>The jump routine; the caller starts it on the moving object.</summary>
    public static IEnumerator Move(MoveData d) => Util.AnimationRoutine(MoveTime, r => Step(d, r));

    /// <summary>One step of a jump at ratio <paramref name="r"/>; public for the arithmetic tests.</summary>
    public static void Step(MoveData d, float r)
    {
        float a = Math.Clamp(r, 0f, 1f);
        if (d.StartPos != null && d.EndPos != null)
        {
            var s = d.StartPos();
            var e = d.EndPos();
            float y = s.Y + a * (e.Y - s.Y);
            if (d.JumpHeight != 0) y += Util.Easing.parabola(r) * d.JumpHeight;
            d.Tr.position = new Vector3(s.X + a * (e.X - s.X), y, s.Z + a * (e.Z - s.Z));
        }
        if (d.StartRot != null && d.EndRot != null)
            d.Tr.rotation = Quaternion.Normalize(Quaternion.Lerp(d.StartRot(), d.EndRot(), a));
        if (d.StartScale != null && d.EndScale != null)
        {
            var s = d.StartScale();
            d.Tr.localScale = s + a * (d.EndScale() - s);
        }
        if (r >= 1f) d.OnEnd?.Invoke();
    }

    /// <summary>The same step for a jump that starts from where the object is now (no callbacks).</summary>
    public static void StepFromHere(Transform tr, float r, Vector3 e, Quaternion endRot, Vector3 endScale, float jumpHeight)
    {
        float a = Math.Clamp(r, 0f, 1f);
        var s = tr.position;
        float y = s.Y + a * (e.Y - s.Y);
        if (jumpHeight != 0) y += Util.Easing.parabola(r) * jumpHeight;
        tr.position = new Vector3(s.X + a * (e.X - s.X), y, s.Z + a * (e.Z - s.Z));
        tr.rotation = Quaternion.Normalize(Quaternion.Lerp(tr.rotation, endRot, a));
        var sc = tr.localScale;
        tr.localScale = sc + a * (endScale - sc);
    }
}
