using System.Collections;
using System.Numerics;
using Pastrio.Engine;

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

/// <summary>The puzzle's motions: donut jumps along an arc.</summary>
public static class MoveUtil
{
    public static float MoveTime => ParameterContainer.Inst?.GameSetting.MoveTime ?? 0.5f;
    public static float MoveInterval => ParameterContainer.Inst?.GameSetting.MoveInterval ?? 0.05f;

    /// <summary>The jump routine; the caller starts it on the moving object.</summary>
    public static IEnumerator Move(MoveData d) => Util.AnimationRoutine(MoveTime, r => Step(d, r));

    /// <summary>
    /// The jump routine as an object that can run again once it has finished, so a donut jumps without
    /// allocating; steps exactly like <see cref="Move"/> (ratio 0 in the starting step, exactly 1 last).
    /// </summary>
    public sealed class Jump(MoveData data) : IEnumerator
    {
        float _t, _time;

        public MoveData Data => data;
        /// <summary>Started and not yet at its end (a routine stopped from outside stays running).</summary>
        public bool Running { get; private set; }

        public Jump Restart(float time)
        {
            _time = time;
            _t = 0;
            Running = true;
            return this;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            if (!Running) return false;
            if (_time <= 0f)
            {
                Running = false;
                Step(data, 1f);
                return false;
            }
            float ratio = Math.Clamp(_t / _time, 0f, 1f);
            if (ratio >= 1f) Running = false;
            Step(data, ratio);
            if (!Running) return false;
            _t += Time.deltaTime;
            return true;
        }

        public void Reset() => Running = false;
    }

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
}
