using System.Collections;

public partial class Donut
{
    /// <summary>
    /// One jump as a routine body, stepped exactly like <see cref="MoveUtil.Move"/> (ratio 0 in the starting
    /// step, exactly 1 last). Finished jumps go back to a pool, so donuts jump without allocating.
    /// </summary>
    sealed class Jump : IEnumerator
    {
        static readonly Stack<Jump> Pool = new();

        Donut? _donut;
        IStacker? _holder;
        float _t, _time, _height;

        public static Jump Take(Donut donut, IStacker holder, float time, float height)
        {
            var j = Pool.Count > 0 ? Pool.Pop() : new Jump();
            j._donut = donut;
            j._holder = holder;
            j._time = time;
            j._height = height;
            j._t = 0;
            return j;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            if (_donut == null) return false;
            float ratio = _time <= 0f ? 1f : Math.Clamp(_t / _time, 0f, 1f);
            Step(ratio);
            if (ratio >= 1f)
            {
                var d = _donut;
                _donut = null;
                _holder = null;
                Pool.Push(this);
                d.JumpEnded();
                return false;
            }
            _t += Pastrio.Engine.Time.deltaTime;
            return true;
        }

        void Step(float r)
        {
            var d = _donut!;
            if (!d.IsAlive) return;
            MoveUtil.StepFromHere(d.transform, r, d._parentPos + d.OffsetPos, _holder!.DonutRot, _holder.DonutScale, _height);
        }

        public void Reset() { }
    }
}
