namespace Pastrio.Engine;

/// <summary>Something a routine can yield to wait on. Instances hold no per-routine state and may be reused.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits the given seconds of scaled time (frozen while the time scale is 0).</summary>
public sealed class WaitSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits the given seconds of unscaled time.</summary>
public sealed class WaitRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Resumes at the end of the current frame, after late update and drawing.</summary>
public sealed class WaitEndOfFrame : YieldInstruction
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>Resumes in the first frame in which the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes in the first frame in which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>An operation that completes on a later frame (scene and resource loads).</summary>
public class AsyncOperation : YieldInstruction
{
    public bool isDone { get; private set; }
    public float progress { get; protected set; }
    /// <summary>For scene loads: while false the load waits at 0.9 progress and does not activate.</summary>
    public bool allowSceneActivation { get; set; } = true;
    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        if (isDone) return;
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }

    internal void SetProgress(float p) => progress = p;
}
