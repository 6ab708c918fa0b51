/*
 * Tables through which an Animator resolves state names and trigger names to states.
 */
namespace Pastrio.Engine.Animation;

public sealed class AnimatorController
{
    public Dictionary<string, AnimatorState> States { get; } = new();
    /// <summary>Trigger name → target state.</summary>
    public Dictionary<string, string> Triggers { get; } = new();
    public string? DefaultState { get; set; }

    /// <summary>
    /// The first state added becomes the default unless one is set; a repeated name overwrites its
    /// entry.
    /// </summary>
    public AnimatorController Add(AnimatorState s) { States[s.Name] = s; DefaultState ??= s.Name; return this; }
    public AnimatorController OnTrigger(string trigger, string state) { Triggers[trigger] = state; return this; }
}
