using Velkit.Manager;

namespace Velkit.Utils;

/// <summary>
/// A countdown in seconds with an end event. It counts down with scaled frame time while registered
/// with <see cref="TimerManager"/>, and can be re-synchronised with trusted time after a pause.
/// </summary>
public sealed class Timer : Operator, IDisposable
{
    public sealed class _Params
    {
        public float Time;
        public float OriginTime;
        public long TimeStamp;
    }

    public _Params Params { get; } = new();

    readonly List<Action> _timerEndEvent = new();

    public float Time => Params.Time;
    public float OriginTime => Params.OriginTime;
    public long TimeStamp => Params.TimeStamp;
    public bool IsActive => Params.Time > 0;

    // An ended timer leaves the registry.
    public Timer() => _timerEndEvent.Add(Stop);

    public void Start()
    {
        var m = TimerManager.Inst;
        if (m != null && !m.ContainsTimer(this)) m.AddTimer(this);
    }

    public void Stop() => TimerManager.Inst?.RemoveTimer(this);

    /// <summary>Releasing the timer takes it out of the registry.</summary>
    public void Dispose() => Stop();

    public void SetTime(float time, long timeStamp)
    {
        Params.Time = Params.OriginTime = time;
        Params.TimeStamp = timeStamp;
    }

    public void AddTime(float time, long timeStamp) => Change(Params.Time + time, timeStamp);

    public void SubTime(float time, long timeStamp) => Change(Params.Time - time, timeStamp);

    void Change(float value, long timeStamp)
    {
        Params.TimeStamp = timeStamp;
        if (value < 0) value = 0;
        Params.Time = Params.OriginTime = value;
        if (value == 0) FireEndEvent();
    }

    /// <summary>Re-measures the time left in trusted seconds since the last stamp, then stamps it anew.</summary>
    public void UpdateTimeStamp(long timeStamp)
    {
        var tm = TimeManager.Inst;
        if (tm == null) return;
        float remaining = Params.OriginTime - (tm.GetCurrentTimeUnix() - Params.TimeStamp);
        if (remaining < 0) remaining = 0;
        Params.TimeStamp = timeStamp;
        Params.Time = Params.OriginTime = remaining;
        if (remaining == 0) FireEndEvent();
    }

    public bool CheckEndEvent()
    {
        if (Params.Time > 0) return false;
        FireEndEvent();
        return true;
    }

    public void AddTimerEndEvent(Action callback) => _timerEndEvent.Add(callback);

    public void RemoveTimerEndEvent(Action callback) => _timerEndEvent.Remove(callback);

    public void Update(float dt)
    {
        if (Params.Time <= 0) return;
        Params.Time -= dt;
        if (Params.Time <= 0) FireEndEvent();
    }

    void FireEndEvent()
    {
        // Callbacks may add or remove callbacks; they see the list as it was when the timer ended.
        var callbacks = _timerEndEvent.ToArray();
        foreach (var cb in callbacks) cb();
    }
}
