using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;

namespace Pastrio.Engine.Animation;

/// <summary>Plays named states of a controller; triggers switch states; <see cref="speed"/> scales playback.</summary>
public sealed class Animator : EngineComponent
{
    AnimatorController? _controller;
    AnimatorState? _state;
    float _time;

    public AnimatorController? controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _state = null;
            if (value?.DefaultState != null) Play(value.DefaultState);
        }
    }

    public float speed { get; set; } = 1f;
    public bool useUnscaledTime { get; set; }
    public string? CurrentState => _state?.Name;
    /// <summary>Time in the current state as a fraction of its length (above 1 once a non-looping state ends).</summary>
    public float normalizedTime => _state == null || _state.Length <= 0 ? 1f : _time / _state.Length;
    public bool IsInState(string name) => _state?.Name == name;

    public void Play(string state, float normalizedStart = 0f)
    {
        if (_controller == null || !_controller.States.TryGetValue(state, out var s))
        {
            Log.Warn($"{sceneObject.name}: animator has no state \"{state}\"");
            return;
        }
        _state = s;
        _time = normalizedStart * s.Length;
        Pose();
    }

    /// <summary>Back to the controller's default state from its start, as when the controller was set.</summary>
    public void Rebind()
    {
        _state = null;
        _time = 0f;
        if (_controller?.DefaultState != null) Play(_controller.DefaultState);
    }

    public void SetTrigger(string trigger)
    {
        if (_controller != null && _controller.Triggers.TryGetValue(trigger, out var target)) Play(target);
        else Log.Warn($"{sceneObject.name}: animator has no trigger \"{trigger}\"");
    }

    internal override void EngineUpdate()
    {
        if (_state == null) return;
        // A finished one-shot state holds its last pose; nothing to do until the next Play.
        if (!_state.Loop && _state.Next == null && _time >= _state.Length && _posedEnd) return;
        _time += (useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * speed;
        if (!_state.Loop && _time >= _state.Length && _state.Next != null)
        {
            Pose();
            Play(_state.Next);
            return;
        }
        Pose();
    }

    bool _posedEnd;

    void Pose()
    {
        if (_state == null) return;
        float t = _state.Length <= 0 ? 1f : _time / _state.Length;
        _posedEnd = !_state.Loop && t >= 1f;
        t = _state.Loop ? t - MathF.Floor(t) : Math.Clamp(t, 0f, 1f);
        try { _state.Sample(sceneObject, t); }
        catch (Exception e) { Log.Error($"{sceneObject.name}: animator state \"{_state.Name}\" failed: {e.Message}"); }
    }
}
