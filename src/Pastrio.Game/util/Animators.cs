/*
 * Animates a number through a callback and a transform's position, each class running its steps on
 * its own FuncAnimatorManager. Both remember the latest target and ignore a request that repeats
 * it. ValueAnimator stops the running animation before it starts the next, while MoveAnimator
 * hands the new move over without stopping.
 */
using System.Numerics;
using Pastrio.Engine.Scene;

namespace Pastrio.Game.Utils;

public static partial class Util
{
    /// <summary>Animates one number toward the latest target; small changes jump straight there.</summary>
    public class ValueAnimator
    {
        bool _isNotFirst;
        readonly FuncAnimatorManager _funcAnimatorManager;
        public float Initvalue;
        float _animValue;

        public float StartValue { get; set; }
        public float EndValue { get; set; }

        public ValueAnimator(Behaviour host, float initValue)
        {
            _funcAnimatorManager = new FuncAnimatorManager(host);
            Initvalue = StartValue = _animValue = EndValue = initValue;
        }

        public bool IsAnimating => _animValue != EndValue;

        /// <summary>The value shown now.</summary>
        public float Value => _animValue;

        public void MoveValue(float endValue, float time, UpdateFunc animFunc, Func<float, float>? easing = null)
        {
            // The first call passes even when the target equals the initial value, so its callback
            // runs at least once. A later repeat is dropped whole, with its time, callback and
            // easing.
            if (_isNotFirst && endValue == EndValue) return;
            _isNotFirst = true;

            // The distance is measured from the previous target, not from the value shown: after a
            // target of 10, a request for 10.03 calls back once and starts no animation.
            if (MathF.Abs(EndValue - endValue) < 0.05f)
            {
                StartValue = _animValue;
                _animValue = EndValue = endValue;
                animFunc(endValue);
                return;
            }

            // Starting from the value shown avoids a jump when the target changes midway: a run
            // from 0 to 100 interrupted at 40 by a target of 200 goes on from 40 to 200.
            StartValue = _animValue;
            EndValue = endValue;
            _funcAnimatorManager.Stop();
            // One step function for every count: the running one was just stopped, so its ease and callback
            // can be replaced.
            _ease = easing ?? Linear;
            _animFunc = animFunc;
            _funcAnimatorManager.Start(_step ??= Step, time);
        }

        Func<float, float> _ease = Linear;
        UpdateFunc? _animFunc;
        UpdateFunc? _step;

        void Step(float r)
        {
            // The eased ratio is not clamped, so an easing may overshoot: from 0 to 100, a ratio
            // of 1.1 shows 110.
            var e = _ease(r);
            // Land exactly on the target so IsAnimating turns false after the last step.
            _animValue = e == 1f ? EndValue : StartValue + e * (EndValue - StartValue);
            _animFunc?.Invoke(_animValue);
        }

        public void Stop() => _funcAnimatorManager.Stop();

        static float Linear(float x) => x;
    }

    /// <summary>Moves a transform toward a target position; moves queue behind a running one.</summary>
    public class MoveAnimator
    {
        readonly FuncAnimatorManager _funcAnimatorManager;
        Vector3 _startPos;
        public Vector3 EndPos = Vector3.Zero;
        readonly Transform _transform;
        bool _isNotFirst;

        public MoveAnimator(Behaviour host, Transform target)
        {
            _funcAnimatorManager = new FuncAnimatorManager(host);
            _transform = target;
        }

        public MoveAnimator(Behaviour host, SceneObject target) : this(host, target.transform) { }

        public void MovePos(Vector3 pos, float time, Func<float, float>? easing = null) => Move(pos, time, easing, false);

        public void MoveLocalPos(Vector3 pos, float time, Func<float, float>? easing = null) => Move(pos, time, easing, true);

        public void Stop() => _funcAnimatorManager.Stop();

        void Move(Vector3 pos, float time, Func<float, float>? easing, bool local)
        {
            // EndPos begins at zero, so without the flag a first move to the origin would pass for
            // a repeat and be ignored.
            if (_isNotFirst && pos == EndPos) return;
            _isNotFirst = true;
            var ease = easing ?? (x => x);
            _startPos = local ? _transform.localPosition : _transform.position;
            EndPos = pos;
            _funcAnimatorManager.Start(r =>
            {
                // The target can be destroyed while the move is running; the remaining steps then
                // do nothing.
                if (!_transform.IsAlive) return;
                // Unlike the number's step, overshoot is cut off here: an eased 1.1 becomes 1,
                // which sets EndPos itself and leaves no rounding error.
                var e = Math.Clamp(ease(r), 0f, 1f);
                var p = e >= 1f ? EndPos : _startPos + (EndPos - _startPos) * e;
                if (local) _transform.localPosition = p;
                else _transform.position = p;
            }, time);
        }
    }
}
