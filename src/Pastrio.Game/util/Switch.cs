using System.Runtime.CompilerServices;

namespace Pastrio.Game.Utils;

public static partial class Util
{
    public static class Switch
    {
        /// <summary>A bool that tells its listeners when it flips.</summary>
        public class Bool
        {
            bool _value;
            Action<bool>? _onSwitch;

            public Bool(bool value)
            {
                _value = value;
            }

            public bool Get() => _value;

            public void Set(bool value)
            {
                if (value == _value) return;
                _value = value;
                _onSwitch?.Invoke(value);
            }

            public void AddListener(Action<bool> onSwitch) => _onSwitch += onSwitch;
            public void RemoveListener(Action<bool> onSwitch) => _onSwitch -= onSwitch;

            public static bool operator true(Bool s) => s._value;
            public static bool operator false(Bool s) => !s._value;
            public static bool operator !(Bool s) => !s._value;
            public static bool operator ==(Bool? s, bool b) => s is not null && s._value == b;
            public static bool operator !=(Bool? s, bool b) => !(s == b);
            public static bool operator ==(bool b, Bool? s) => s == b;
            public static bool operator !=(bool b, Bool? s) => !(s == b);

            // Two switches are equal only when they are the same object.
            public override bool Equals(object? obj) => ReferenceEquals(this, obj);
            public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
        }

        /// <summary>A countdown changed with + and -; a repeating one carries its overrun into the next period.</summary>
        public class Timer
        {
            public enum Type
            {
                Once = 0,
                Repeat = 1,
            }

            readonly Type _type;
            float _time;
            readonly float _startTime;

            public Action? OnResetTimer;
            public Action? OnEndTimer;

            public Timer(float time, Type type)
            {
                _time = _startTime = time;
                _type = type;
            }

            /// <summary>Time left.</summary>
            public float TimeLeft => _time;

            public static Timer operator +(Timer timer, float dx)
            {
                timer.Apply(timer._time + dx);
                return timer;
            }

            public static Timer operator -(Timer timer, float dx)
            {
                timer.Apply(timer._time - dx);
                return timer;
            }

            public void Restart()
            {
                _time = _startTime;
                OnResetTimer?.Invoke();
            }

            void Apply(float next)
            {
                var prev = _time;
                _time = next;
                if (!(prev > 0f && _time <= 0f)) return;
                OnEndTimer?.Invoke();
                if (_type != Type.Repeat) return;
                // A period of zero or less cannot carry an overrun; restart at the period itself.
                _time = _startTime > 0f ? _startTime + _time % _startTime : _startTime;
                OnResetTimer?.Invoke();
            }
        }
    }

    /// <summary>Tracks the smallest value seen; <see cref="Check"/> is true when it changes.</summary>
    public class MinChecker
    {
        bool _isFirst = true;
        public float Min;

        public bool Check(float value)
        {
            if (_isFirst || value < Min)
            {
                _isFirst = false;
                Min = value;
                return true;
            }
            return false;
        }
    }

    /// <summary>Tracks the largest value seen; <see cref="Check"/> is true when it changes.</summary>
    public class MaxChecker
    {
        bool _isFirst = true;
        public float Max;

        public bool Check(float value)
        {
            if (_isFirst || value > Max)
            {
                _isFirst = false;
                Max = value;
                return true;
            }
            return false;
        }
    }
}
