namespace Pastrio.Engine.Routines;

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
