/*
 * Keeps an ordered list of callbacks and runs them in the order they were added, timing each
 * through FrameTrace. A callback added twice runs twice.
 */
using Pastrio.Engine.Core;

namespace Pastrio.Engine.UI;

/// <summary>Listeners without arguments.</summary>
public sealed class UiEvent
{
    readonly List<Action> _listeners = new();
    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke()
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            long mark = FrameTrace.Mark();
            // A listener that throws is logged here, so the ones after it still run.
            try { _listeners[i](); }
            catch (Exception e) { Log.Error($"click listener failed: {e}"); }
            if (FrameTrace.On) FrameTrace.Since(mark, _listeners[i].Method.DeclaringType?.FullName ?? "", _listeners[i].Method.Name);
        }
    }
}
