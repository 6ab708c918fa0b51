using Pastrio.Engine.Core;

namespace Pastrio.Game.Platform;

/// <summary>An asynchronous service call; its result becomes visible on a later frame than the one it started in.</summary>
public sealed class PendingTask<T>
{
    readonly int _readyFrame;
    readonly T _result;

    internal PendingTask(T result, int delayFrames = 1)
    {
        _result = result;
        _readyFrame = Time.frameCount + Math.Max(1, delayFrames);
    }

    public bool IsCompleted => Time.frameCount >= _readyFrame;

    public T Result => IsCompleted ? _result : throw new InvalidOperationException("task not completed");
}
