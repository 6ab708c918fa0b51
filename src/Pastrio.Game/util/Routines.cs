using System.Collections;
using Pastrio.Engine.Core;
using Pastrio.Engine.Routines;
using Pastrio.Engine.Scene;

namespace Pastrio.Game.Utils;

public static partial class Util
{
    public delegate void UpdateFunc(float ratio);

    /// <summary>
    /// Calls <paramref name="AnimationFrameFunc"/> with a ratio from 0 to 1 over
    /// <paramref name="AnimationTime"/> seconds of scaled time: 0 in the starting step, exactly 1 last.
    /// </summary>
    public static IEnumerator AnimationRoutine(float AnimationTime, UpdateFunc AnimationFrameFunc)
    {
        if (AnimationTime <= 0f)
        {
            AnimationFrameFunc(1f);
            yield break;
        }
        var t = 0f;
        while (true)
        {
            var ratio = Math.Clamp(t / AnimationTime, 0f, 1f);
            AnimationFrameFunc(ratio);
            if (ratio >= 1f) yield break;
            t += Time.deltaTime;
            yield return null;
        }
    }

    public static IEnumerator AnimationRoutine(UpdateFunc AnimationFrameFunc, float AnimationTime)
    {
        yield return AnimationRoutine(AnimationTime, AnimationFrameFunc);
    }

    public static IEnumerator DelayRoutine(float time, Action? callback)
    {
        if (time > 0f) yield return new WaitSeconds(time);
        callback?.Invoke();
    }

    public static IEnumerator SetTimeoutRoutine(Action AnimationFrameFunc, float AnimationTime)
    {
        yield return new WaitSeconds(AnimationTime);
        AnimationFrameFunc();
    }

    /// <summary>Calls at elapsed 0, interval, 2·interval … while below <paramref name="time"/>.</summary>
    public static IEnumerator TickRoutine(float time, float interval, Action callback)
    {
        var wait = new WaitSeconds(interval);
        var elapsed = 0f;
        while (elapsed < time)
        {
            callback();
            elapsed += interval;
            yield return wait;
        }
    }

    /// <summary>Calls, then waits <paramref name="interval"/>, forever; the host stops it.</summary>
    public static IEnumerator SetIntervalRoutine(float interval, Action callback)
    {
        var wait = new WaitSeconds(interval);
        while (true)
        {
            callback();
            yield return wait;
        }
    }

    /// <summary>
    /// Calls <paramref name="update"/> once per frame at the end of the frame with the elapsed ratio;
    /// the first call already includes one frame's time, the last is exactly 1.
    /// </summary>
    public static IEnumerator ElapsedTimeRoutine(float endTime, UpdateFunc update)
    {
        var acc = 0f;
        while (true)
        {
            acc += Time.deltaTime;
            // A non-positive duration would divide into NaN and never finish: it completes at once.
            var ratio = endTime > 0f ? MathF.Min(acc / endTime, 1f) : 1f;
            update(ratio);
            yield return WaitEndOfFrame.Instance;
            if (ratio >= 1f) yield break;
        }
    }

    /// <summary>Waits for each running routine in turn, then calls <paramref name="endAct"/> once.</summary>
    public static IEnumerator PromiseAll(IEnumerable<Routine?> corAry, Action? endAct)
    {
        foreach (var r in corAry)
            if (r != null && !r.IsDone) yield return r;
        endAct?.Invoke();
    }

    /// <summary>Runs queued routines strictly one after another on a host component.</summary>
    public class SingleRoutineManager
    {
        // A queued routine and, once it runs, the routine body that runs it: the queued one nested, then the
        // hand-over to the next in the queue. Runs without a handle of its own (a token stops it), so starting
        // one allocates nothing beyond this entry.
        sealed class Entry(SingleRoutineManager owner, IEnumerator body) : IEnumerator
        {
            public readonly IEnumerator Body = body;
            public RoutineToken Handle;
            public bool HasHandle;
            public bool Stopped;
            bool _bodyGiven;

            public object? Current => _bodyGiven ? Body : null;

            public bool MoveNext()
            {
                if (!_bodyGiven)
                {
                    _bodyGiven = true;
                    return true;
                }
                if (owner._current != this) return false;
                owner._current = null;
                owner.Start();
                return false;
            }

            public void Reset() { }
        }

        readonly Behaviour? _host;
        readonly Queue<Entry> _corQueue = new();
        Entry? _current;

        public SingleRoutineManager(Behaviour? host)
        {
            _host = host;
        }

        bool HostUsable => _host != null && _host.IsAlive && _host.isActiveAndEnabled;

        public bool IsProcessing
        {
            get
            {
                DropDeadRoutine();
                return _current != null;
            }
        }

        public SingleRoutineManager Queue(IEnumerator routine)
        {
            _corQueue.Enqueue(new Entry(this, routine));
            return this;
        }

        public SingleRoutineManager Start()
        {
            DropDeadRoutine();
            if (!HostUsable || _current != null || _corQueue.Count == 0) return this;
            var entry = _corQueue.Dequeue();
            _current = entry;
            var handle = _host!.RunStoppableRoutine(entry);
            entry.Handle = handle;
            entry.HasHandle = true;
            // Stop() ran inside the routine's first step, before its handle existed.
            if (entry.Stopped) _host.StopRoutine(handle);
            return this;
        }

        public SingleRoutineManager Start(IEnumerator routine)
        {
            Stop();
            Queue(routine);
            return Start();
        }

        public void Stop()
        {
            if (_current != null)
            {
                _current.Stopped = true;
                if (_current.HasHandle) _host?.StopRoutine(_current.Handle);
            }
            _current = null;
        }

        // A host that was disabled or destroyed ends its routines without telling us.
        void DropDeadRoutine()
        {
            if (_current is not { HasHandle: true } c || !c.Handle.IsDone) return;
            _current = null;
        }
    }

    /// <summary>A serial runner for ratio animations, delays and calls; every operation chains.</summary>
    public class FuncAnimatorManager : SingleRoutineManager
    {
        public UpdateFunc? AnimationFunc;
        public bool IsPlaying;
        readonly Queue<UpdateFunc> _funcQueue = new();
        readonly Queue<float> _timeQueue = new();

        public FuncAnimatorManager(Behaviour? host) : base(host) { }

        /// <summary>Queues an animation and starts the queue; it waits behind a running routine.</summary>
        public FuncAnimatorManager Start(UpdateFunc AnimationFrameFunc, float AnimationTime)
        {
            base.Queue(AnimationRoutine(AnimationTime, AnimationFrameFunc));
            base.Start();
            return this;
        }

        public new FuncAnimatorManager Start()
        {
            base.Start();
            return this;
        }

        public new FuncAnimatorManager Queue(IEnumerator routine)
        {
            base.Queue(routine);
            return this;
        }

        public FuncAnimatorManager Queue(float AnimationTime, UpdateFunc AnimationFrameFunc)
        {
            base.Queue(AnimationRoutine(AnimationTime, AnimationFrameFunc));
            return this;
        }

        public FuncAnimatorManager Delay(float Time, Action? AnimationFrameFunc)
        {
            base.Queue(DelayRoutine(Time, AnimationFrameFunc));
            return this;
        }

        public FuncAnimatorManager Delay(float Time)
        {
            base.Queue(Wait(Time));
            return this;
        }

        public FuncAnimatorManager Call(Action? func)
        {
            base.Queue(DelayRoutine(0f, func));
            return this;
        }

        public new FuncAnimatorManager Stop()
        {
            base.Stop();
            _funcQueue.Clear();
            _timeQueue.Clear();
            return this;
        }

        /// <summary>Stops the running routine and calls every pending ratio callback with 1.</summary>
        public FuncAnimatorManager Skip()
        {
            base.Stop();
            AnimationFunc?.Invoke(1f);
            foreach (var f in _funcQueue) f(1f);
            _funcQueue.Clear();
            _timeQueue.Clear();
            return this;
        }

        static IEnumerator Wait(float seconds)
        {
            yield return new WaitSeconds(seconds);
        }
    }
}
