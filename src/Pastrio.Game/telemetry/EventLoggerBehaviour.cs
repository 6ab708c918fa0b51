/*
 * Builds the shared EventLogger in Awake from the day prefix and suffix, which must be set by then
 * because the logger copies them once. On a duplicate instance EventLogger stays null.
 */
using Velkit.Behaviour;

namespace Velkit.Scripts.Log.EventLog;

public sealed class EventLoggerBehaviour : SingletonComponent<EventLoggerBehaviour>
{
    public string _dayPrefix = "";
    public string _daySuffix = "";

    public EventLogger? EventLogger { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (!IsSingleInstance) return;
        EventLogger = new EventLogger(_dayPrefix, _daySuffix);
    }
}
