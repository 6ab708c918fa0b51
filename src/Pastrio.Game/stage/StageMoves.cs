using System.Collections;
using System.Numerics;
using Pastrio.Engine.Routines;
using Pastrio.Engine.Scene;
using Pastrio.Game.Save;
using Pastrio.Game.Utils;

namespace Pastrio.Game.Stage;

public partial class StageBase
{
    readonly WaitSeconds _afterSaleWait = new(0.5f);

    /// <summary>Picks the run that moves and hands it to <paramref name="end"/>; false when nothing moves (a refused move is shaken off).</summary>
    bool BeginMove(IStacker start, IStacker end)
    {
        if (!start.TryPeekDonut(out var top)) return false;
        if (!end.CanReceive(top))
        {
            ResetStackPos(start, true);
            StageFeedback.Refused();
            return false;
        }
        var c = top.Color;
        var run = _run;
        run.Clear();
        while (start.TryPeekDonut(out var d) && d.Color == c && end.CanReceive(d) && start.TryGetPeekedDonut(d))
            run.Add(d);
        foreach (var d in run)
        {
            d.SetSelectPosActive(false);
            end.SetDonut(d);
        }
        PlayStats.Moved(run.Count);
        if (run.Count > 0) RecordMove(start, end, run.Count);
        return true;
    }

    /// <summary>
    /// A move as a reusable routine body, stepped by hand: the run's donuts set off one by one
    /// (<see cref="MoveUtil.MoveInterval"/> apart) and land after <see cref="MoveUtil.MoveTime"/>; each full box
    /// closes and is sold in turn while the move waits on its routine; new boxes come in, and after a sale the
    /// order changes once they have landed. A finished move goes back to the pool; one stopped half-way is dropped.
    /// </summary>
    sealed class MoveRun : IEnumerator
    {
        static readonly Stack<MoveRun> Pool = new();

        StageBase? _stage;
        IStacker? _start, _end;
        int _step, _i;
        bool _cleared;
        object? _current;

        public static MoveRun Take(StageBase stage, IStacker start, IStacker end)
        {
            var m = Pool.Count > 0 ? Pool.Pop() : new MoveRun();
            m._stage = stage;
            m._start = start;
            m._end = end;
            m._step = 0;
            m._i = 0;
            m._cleared = false;
            m._current = null;
            return m;
        }

        public object? Current => _current;

        public bool MoveNext()
        {
            var s = _stage;
            if (s == null) return false;
            switch (_step)
            {
                case 0:
                    s._isMoveing = true;
                    _i = 0;
                    if (!s.BeginMove(_start!, _end!)) goto case 2;
                    goto case 1;
                case 1:
                    // The run's donuts set off one by one, then the last one lands.
                    var run = s._run;
                    if (_i < run.Count)
                    {
                        run[_i++].Move();
                        s._intervalWait.Seconds = MoveUtil.MoveInterval;
                        return Wait(1, s._intervalWait);
                    }
                    s._moveWait.Seconds = MoveUtil.MoveTime;
                    return Wait(2, s._moveWait);
                case 2:
                    s.ClearCheck(out var boxes);
                    _cleared = boxes.Count > 0;
                    // A sale pays coins: the moves before it stay made.
                    if (_cleared) s.CommitBoard();
                    if (_cleared) BoardActivity.RaiseBoxesFilled();
                    _i = 0;
                    goto case 3;
                case 3:
                    // Each full box closes and is sold in turn; the move waits for its routine.
                    if (_i < s._clearBoxes.Count)
                    {
                        var closing = s.StartRoutine(s._clearBoxes[_i].CloseAnim(s._nextDonutColor));
                        if (!closing.IsDone) return Wait(4, closing);
                    }
                    goto case 4;
                case 4:
                    if (_i < s._clearBoxes.Count)
                    {
                        var box = s._clearBoxes[_i++];
                        if (s._pool != null) s._pool.ReleaseBox(box);
                        else SceneObject.Destroy(box.sceneObject);
                        goto case 3;
                    }
                    s.CreateBox();
                    if (_cleared)
                    {
                        s._afterSaleWait.Seconds = MoveUtil.MoveTime;
                        return Wait(5, s._afterSaleWait);
                    }
                    goto case 6;
                case 5:
                    s.UpdateNextDonutOrder();
                    goto case 6;
                case 6:
                    s._isMoveing = false;
                    s.DonutSupplyCheck();
                    _stage = null;
                    _start = _end = null;
                    _current = null;
                    _step = -1;
                    Pool.Push(this);
                    return false;
                default:
                    return false;
            }
        }

        bool Wait(int next, object wait)
        {
            _step = next;
            _current = wait;
            return true;
        }

        public void Reset() { }
    }

    /// <summary>
    /// A new box's hop from the spawn point into its slot, stepped as <see cref="Util.AnimationRoutine(float, Util.UpdateFunc)"/>
    /// steps (ratio 0 in the starting step, exactly 1 last); finished hops are reused.
    /// </summary>
    sealed class BoxFlight : PooledRatioRun<BoxFlight>
    {
        Transform? _tr;
        Vector3 _start, _end;
        float _jump;
        StageBase? _owner;

        public static BoxFlight Take(StageBase owner, Transform tr, Vector3 start, Vector3 end, float time, float jump)
        {
            var f = Rent(time);
            f._owner = owner;
            owner._boxFlights++;
            f._tr = tr;
            f._start = start;
            f._end = end;
            f._jump = jump;
            return f;
        }

        protected override void Step(float ratio)
        {
            if (_tr!.IsAlive)
                _tr.position = _start + (_end - _start) * ratio + Vector3.UnitY * (Util.Easing.parabola(ratio) * _jump);
        }

        protected override object? Detach()
        {
            _tr = null;
            if (_owner != null) _owner._boxFlights--;
            _owner = null;
            return null;
        }
    }

    /// <summary>
    /// One plate's run of a supply wave as a reusable routine body with its own list: the donuts set off one by
    /// one (<see cref="MoveUtil.MoveInterval"/> apart), then the last one lands after <see cref="MoveUtil.MoveTime"/>.
    /// Finished runs are reused.
    /// </summary>
    sealed class RunOfDonuts : IEnumerator
    {
        static readonly Stack<RunOfDonuts> Pool = new();

        public readonly List<Donut> Donuts = new(StackPos.PlateCapacity);
        StageBase? _stage;
        int _i;
        bool _landing;

        public static RunOfDonuts Take(StageBase stage)
        {
            var r = Pool.Count > 0 ? Pool.Pop() : new RunOfDonuts();
            r._stage = stage;
            r._i = 0;
            r._landing = false;
            return r;
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            var s = _stage;
            if (s == null) return false;
            if (_i < Donuts.Count)
            {
                Donuts[_i++].Move();
                s._intervalWait.Seconds = MoveUtil.MoveInterval;
                Current = s._intervalWait;
                return true;
            }
            if (!_landing)
            {
                _landing = true;
                s._moveWait.Seconds = MoveUtil.MoveTime;
                Current = s._moveWait;
                return true;
            }
            _stage = null;
            Current = null;
            Donuts.Clear();
            Pool.Push(this);
            return false;
        }

        public void Reset() { }
    }
}
