namespace Orlan.Orkit.Utils;

/// <summary>Entity state machine with state objects and an optional global state.</summary>
public class StateMachine<T>
{
    public T gameEntity;

    public IState<T>? CurrentState { get; set; }
    public IState<T>? PreviousState { get; set; }
    public IState<T>? GlobalState { get; set; }

    public StateMachine(T ge)
    {
        gameEntity = ge;
    }

    public void Update()
    {
        GlobalState?.Execute(gameEntity);
        CurrentState?.Execute(gameEntity);
    }

    /// <summary>Changing to the current state exits and re-enters it.</summary>
    public void ChangeState(IState<T>? newState)
    {
        PreviousState = CurrentState;
        CurrentState?.Exit(gameEntity);
        CurrentState = newState;
        newState?.Enter(gameEntity);
    }

    public void RevertToPreviousState() => ChangeState(PreviousState);

    /// <summary>Whether the current state is of the same concrete type as <paramref name="state"/>.</summary>
    public bool IsInState(IState<T>? state)
        => CurrentState != null && state != null && CurrentState.GetType() == state.GetType();

    /// <summary>The global state is asked only when there is no current state.</summary>
    public bool HandleMessage(Telegram telegram)
    {
        if (CurrentState != null) return CurrentState.OnMessage(gameEntity, telegram);
        if (GlobalState != null) return GlobalState.OnMessage(gameEntity, telegram);
        return false;
    }
}
