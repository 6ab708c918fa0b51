using System.Collections;
using Pastrio.Engine.Core;

namespace Pastrio.Game.Utils;

/// <summary>
/// A routine body stepped as <see cref="Util.AnimationRoutine(float, Util.UpdateFunc)"/> steps (ratio 0 in the
/// starting step, exactly 1 last) that goes back to a pool of its own type when it ends: the animations that
/// run on every move, sale or coin then allocate nothing once the pool has one per overlapping run.
/// </summary>
public abstract class PooledRatioRun<TSelf> : IEnumerator where TSelf : PooledRatioRun<TSelf>, new()
{
    static readonly Stack<TSelf> Pool = new();

    float _t, _time;
    bool _running;

    /// <summary>A run of <paramref name="time"/> seconds (≤ 0: a single step at ratio 1), reused when one is free.</summary>
    protected static TSelf Rent(float time)
    {
        var r = Pool.Count > 0 ? Pool.Pop() : new TSelf();
        r._t = 0;
        r._time = time;
        r._running = true;
        return r;
    }

    /// <summary>While loading: at least <paramref name="count"/> runs wait in the pool, for play's busiest frames.</summary>
    public static void Reserve(int count)
    {
        while (Pool.Count < count) Pool.Push(new TSelf());
    }

    /// <summary>Shows the animation at <paramref name="ratio"/> (0 to 1).</summary>
    protected abstract void Step(float ratio);

    /// <summary>Drops what the run refers to before it goes back to the pool; the result is handed to <see cref="Released"/>.</summary>
    protected abstract object? Detach();

    /// <summary>After the last step, once the run is back in the pool (so what it starts may reuse it).</summary>
    protected virtual void Released(object? detached) { }

    public object? Current => null;

    public bool MoveNext()
    {
        if (!_running) return false;
        float ratio = _time <= 0f ? 1f : Math.Clamp(_t / _time, 0f, 1f);
        Step(ratio);
        if (ratio >= 1f)
        {
            _running = false;
            var detached = Detach();
            Pool.Push((TSelf)this);
            Released(detached);
            return false;
        }
        _t += Time.deltaTime;
        return true;
    }

    public void Reset() { }
}
