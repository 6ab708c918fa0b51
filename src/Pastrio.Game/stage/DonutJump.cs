using Pastrio.Game.Utils;
namespace Pastrio.Game.Stage;

public partial class Donut
{
    /// <summary>
    /// One jump as a routine body, stepped exactly like <see cref="MoveUtil.Move"/> (ratio 0 in the starting
    /// step, exactly 1 last). Finished jumps go back to a pool, so donuts jump without allocating.
    /// </summary>
    /// <summary>While loading: jumps for <paramref name="count"/> donuts in the air at once (a supply wave's).</summary>
    internal static void ReserveJumps(int count) => Jump.Reserve(count);

    sealed class Jump : PooledRatioRun<Jump>
    {
        Donut? _donut;
        IStacker? _holder;
        float _height;

        public static Jump Take(Donut donut, IStacker holder, float time, float height)
        {
            var j = Rent(time);
            j._donut = donut;
            j._holder = holder;
            j._height = height;
            return j;
        }

        protected override void Step(float r)
        {
            var d = _donut!;
            if (!d.IsAlive) return;
            MoveUtil.StepFromHere(d.transform, r, d._parentPos + d.OffsetPos, _holder!.DonutRot, _holder.DonutScale, _height);
        }

        protected override object? Detach()
        {
            var d = _donut;
            _donut = null;
            _holder = null;
            return d;
        }

        // Back in the pool first: the landing may start the donut's next jump at once.
        protected override void Released(object? detached) => ((Donut)detached!).JumpEnded();
    }
}
