using Pastrio.Engine.Scene;

namespace Pastrio.Engine.Routines;

/// <summary>
/// Names one run of a routine started with <see cref="Behaviour.RunStoppableRoutine"/>: enough to stop it and to
/// tell whether it has ended, and still right after its bookkeeping has been reused for another routine.
/// The default token names no routine and reads as done.
/// </summary>
public readonly struct RoutineToken
{
    readonly Routine? _routine;
    readonly int _generation;

    internal RoutineToken(Routine routine)
    {
        _routine = routine;
        _generation = routine.Generation;
    }

    /// <summary>True once the run has ended (finished, stopped, or its host gone), or when the token names none.</summary>
    public bool IsDone => _routine == null || _routine.Generation != _generation || _routine.IsDone;

    /// <summary>The routine while this run is still going.</summary>
    internal Routine? Live => IsDone ? null : _routine;
}
