using System.Collections;
using Pastrio.Engine;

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
        sealed class Entry(IEnumerator body)
        {
            public readonly IEnumerator Body = body;
            public Routine? Handle;
            public bool Stopped;
        }

        readonly Behaviour? _host;
        Routine? _runningRoutine;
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
            _corQueue.Enqueue(new Entry(routine));
            return this;
        }

        public SingleRoutineManager Start()
        {
            DropDeadRoutine();
            if (!HostUsable || _current != null || _corQueue.Count == 0) return this;
            var entry = _corQueue.Dequeue();
            _current = entry;
            var handle = _host!.StartRoutine(Wrap(entry));
            entry.Handle = handle;
            if (entry.Stopped)
            {
                // Stop() ran inside the routine's first step, before its handle existed.
                _host.StopRoutine(handle);
                return this;
            }
            // A routine that finished in its first step has already handed over to the next one.
            if (_current == entry) _runningRoutine = handle;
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
                if (_current.Handle != null) _host?.StopRoutine(_current.Handle);
            }
            _current = null;
            _runningRoutine = null;
        }

        IEnumerator Wrap(Entry entry)
        {
            yield return entry.Body;
            if (_current != entry) yield break;
            _current = null;
            _runningRoutine = null;
            Start();
        }

        // A host that was disabled or destroyed ends its routines without telling us.
        void DropDeadRoutine()
        {
            if (_current?.Handle is not { IsDone: true }) return;
            _current = null;
            _runningRoutine = null;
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
