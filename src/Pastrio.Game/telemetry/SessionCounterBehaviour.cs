/*
 * Counts a launch when the single instance awakes and exposes both counts, which read 0 until
 * then.
 */
using Velkit.Behaviour;

namespace Velkit.Util.Sessions;

public sealed class SessionCounterBehaviour : SingletonComponent<SessionCounterBehaviour>
{
    SessionCounter? _counter;

    public int AllSessionCount => _counter?.AllSessionCount ?? 0;
    public int TodaySessionCount => _counter?.TodaySessionCount ?? 0;

    protected override void Awake()
    {
        base.Awake();
        // A duplicate leaves here, before it could count another launch.
        if (!IsSingleInstance) return;
        _counter = new SessionCounter();
    }
}
