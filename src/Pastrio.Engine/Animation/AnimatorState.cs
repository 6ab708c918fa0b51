using Pastrio.Engine.Scene;

namespace Pastrio.Engine.Animation;

/// <summary>One state of an <see cref="Animator"/>: a duration and a function that poses the object for t in [0, 1].</summary>
public sealed class AnimatorState(string name, float length, Action<SceneObject, float> sample, bool loop = false)
{
    public string Name { get; } = name;
    public float Length { get; } = length;
    public bool Loop { get; } = loop;
    public Action<SceneObject, float> Sample { get; } = sample;
    /// <summary>State entered when a non-looping state ends (null: stay on the last pose).</summary>
    public string? Next { get; init; }
}
