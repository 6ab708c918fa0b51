namespace Pastrio.Game.Platform;

/// <summary>One GET of a time-stamp URL, run off the main thread; the main thread polls <see cref="IsDone"/>.</summary>
public sealed class TimeStampRequest
{
    readonly Task<(string? body, string? error)> _task;

    internal TimeStampRequest(Task<(string? body, string? error)> task) => _task = task;

    public bool IsDone => _task.IsCompleted;

    /// <summary>The response body of a successful answer; null when the request failed.</summary>
    public string? Body => IsDone ? _task.Result.body : null;

    /// <summary>Why the request failed (network error, status, time-out); null on success.</summary>
    public string? Error => IsDone ? _task.Result.error : null;
}
