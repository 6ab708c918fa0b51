/*
 * Tracks one enum value as the current state, plus the counters, one-shot flags, random number and
 * sub-state index that go with it. The owner reads these during a frame and calls Update last, so
 * a newly entered state is first seen with FrameCounter 0. Change, NextSubState and StartOver all
 * pass through ResetState, which restarts the frame count, ElapsedTime, flags and random number;
 * they differ in what they do to the sub-state index.
 */
using Pastrio.Engine.Core;

namespace Pastrio.Game.Utils;

public static partial class Util
{
    /// <summary>
    /// Frame-driven state machine over an enumeration. The owner switches on <see cref="Current"/>
    /// once per frame and calls <see cref="Update"/> at the end of the frame.
    /// </summary>
    public class StateMachine<T> where T : struct, Enum
    {
        public delegate void DoChangeStateFunc(T prevState, T currentState);

        public DoChangeStateFunc? BeforeChangeStateFunc;
        public DoChangeStateFunc? AfterChangeStateFunc;
        public bool isDebug;
        public string DebugObjectName = "";

        public T Current { get; set; }
        public T Prev { get; set; }
        public int FrameCounter;
        public float ElapsedTime;
        public float UnscaledElapsedTime;

        float _rand = -1f;
        readonly Dictionary<int, bool> _onceFlagList = new();
        bool _isFirst = true;
        int _subStateCount;

        public StateMachine(T firstState)
        {
            Current = firstState;
            Prev = firstState;
        }

        public void Change(T state)
        {
            // Changing to the current state does nothing, not even a reset; StartOver is the way
            // to run it again.
            if (EqualityComparer<T>.Default.Equals(state, Current)) return;
            // This hook gets the state before last and the one being left, not the target: going
            // A, B, C, the second change passes (A, B) here and (B, C) to the after hook. Both run
            // before the reset, so they still see the old counters.
            BeforeChangeStateFunc?.Invoke(Prev, Current);
            Prev = Current;
            Current = state;
            AfterChangeStateFunc?.Invoke(Prev, state);
            ResetState(true);
            _subStateCount = 0;
            if (isDebug) StateDebugLog();
        }

        public void Update(float dt)
        {
            ElapsedTime += dt;
            UnscaledElapsedTime += Time.unscaledDeltaTime;
            FrameCounter++;
        }

        public bool Is(T state) => EqualityComparer<T>.Default.Equals(Current, state);
        public bool IsCurrentState(T state) => Is(state);

        /// <summary>True for exactly the first read after construction or a reset.</summary>
        public bool IsFirst
        {
            get
            {
                var first = _isFirst;
                _isFirst = false;
                return first;
            }
        }

        /// <summary>True during the frame that follows the first <see cref="Update"/> of the state.</summary>
        public bool FirstFrame => FrameCounter == 1;

        /// <summary>
        /// True only the first time an id is asked since the last reset, because asking records it;
        /// IsDone looks without recording.
        /// </summary>
        public bool IsOnce(int id) => _onceFlagList.TryAdd(id, true);

        public bool IsDone(int id) => _onceFlagList.ContainsKey(id);

        public float Rand
        {
            get
            {
                // A negative value marks a number not drawn yet; once drawn, it stays the same
                // until the next reset.
                if (_rand < 0f) _rand = EngineRandom.value;
                return _rand;
            }
        }

        public bool IsPrepare => _subStateCount == 0;
        public int SubStateCount => _subStateCount;

        public void NextSubState()
        {
            ResetState(false);
            _subStateCount++;
        }

        public void EndPrepare() => NextSubState();

        public void StartOver()
        {
            ResetState(false);
            _subStateCount = 0;
        }

        public void ResetState(bool isChangeState)
        {
            _isFirst = true;
            FrameCounter = 0;
            ElapsedTime = 0f;
            _rand = EngineRandom.value;
            _onceFlagList.Clear();
            if (isDebug && !isChangeState) StateDebugLog();
        }

        public void StateDebugLog()
        {
            var prefix = string.IsNullOrEmpty(DebugObjectName) ? "" : DebugObjectName + " \n";
            Log.Debug(prefix + typeof(T).Name + " : " + Current + " - resetcount : " + _subStateCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
