using System.Collections;
using Pastrio.Engine.Core;
using Velkit.Behaviour;
using Timer = Velkit.Utils.Timer;

namespace Velkit.Manager;

/// <summary>Drives the registered timers once per frame, late, with scaled frame time.</summary>
public sealed class TimerManager : SingletonComponent<TimerManager>
{
    readonly List<Timer> _timers = new();
    float _deltaTime;

    // Index of the timer being updated; removals at or before it shift it back so none is skipped.
    int _passIndex = -1;

    internal IReadOnlyList<Timer> Timers => _timers;

    protected override void LateUpdate()
    {
        _deltaTime = Time.deltaTime;
        for (_passIndex = 0; _passIndex < _timers.Count; _passIndex++) UpdateTimer(_timers[_passIndex]);
        _passIndex = -1;
    }

    public void AddTimer(Timer timer) => _timers.Add(timer);

    public void RemoveTimer(Timer timer)
    {
        int i = _timers.IndexOf(timer);
        if (i < 0) return;
        _timers.RemoveAt(i);
        if (i <= _passIndex) _passIndex--;
    }

    public bool ContainsTimer(Timer timer) => _timers.Contains(timer);

    public void UpdateTimer(Timer timer) => timer.Update(_deltaTime);

    public static IEnumerator InitWaitAsync()
    {
        while (Inst == null) yield return null;
    }
}
