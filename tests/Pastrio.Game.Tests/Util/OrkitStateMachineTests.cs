/*
 * Exercises a state machine whose states record each callback in the entity's call list, so order
 * and omissions can both be compared. Messages go to the current state, or to the global state
 * when there is none, whereas Update runs both.
 */
using Orlan.Orkit.Utils;

namespace Pastrio.Game.Tests;

public class OrkitStateMachineTests
{
    sealed class Entity { public readonly List<string> Calls = new(); }

    class Named(string name, bool handles = false) : IState<Entity>
    {
        public void Enter(Entity e) => e.Calls.Add("enter " + name);
        public void Execute(Entity e) => e.Calls.Add("exec " + name);
        public void Exit(Entity e) => e.Calls.Add("exit " + name);
        public bool OnMessage(Entity e, Telegram t) { e.Calls.Add("msg " + name); return handles; }
    }

    /// <summary>
    /// A subclass with no behaviour of its own, needed only as a second concrete type for
    /// IsInState.
    /// </summary>
    sealed class Other() : Named("other");

    [Fact]
    public void Global_state_is_asked_only_without_a_current_state()
    {
        var e = new Entity();
        var sm = new StateMachine<Entity>(e) { GlobalState = new Named("global", handles: true) };
        Assert.True(sm.HandleMessage(new Telegram()));
        // Assigning CurrentState directly runs no Enter, so the call list below holds only
        // messages. The global state would have handled the second one, but the current state's
        // refusal is final.
        sm.CurrentState = new Named("cur", handles: false);
        Assert.False(sm.HandleMessage(new Telegram()));
        Assert.Equal(new[] { "msg global", "msg cur" }, e.Calls);
    }

    [Fact]
    public void Changing_to_the_same_state_exits_and_reenters_and_revert_toggles()
    {
        var e = new Entity();
        var a = new Named("a");
        var b = new Named("b");
        var sm = new StateMachine<Entity>(e);
        Assert.Null(sm.CurrentState);
        // There is no state to leave yet, so the first change records only an enter.
        sm.ChangeState(a);
        sm.ChangeState(a);
        Assert.Equal(new[] { "enter a", "exit a", "enter a" }, e.Calls);
        sm.ChangeState(b);
        // Reverting is itself a change that remembers the state it left, so a second revert
        // returns to b instead of going further back.
        sm.RevertToPreviousState();
        Assert.Same(a, sm.CurrentState);
        sm.RevertToPreviousState();
        Assert.Same(b, sm.CurrentState);
        sm.GlobalState = new Named("g");
        e.Calls.Clear();
        sm.Update();
        Assert.Equal(new[] { "exec g", "exec b" }, e.Calls);
    }

    [Fact]
    public void IsInState_compares_concrete_types()
    {
        var sm = new StateMachine<Entity>(new Entity());
        Assert.False(sm.IsInState(new Other()));
        sm.CurrentState = new Other();
        Assert.True(sm.IsInState(new Other()));
        Assert.False(sm.IsInState(new Named("x")));
    }

    [Fact]
    public void Telegram_defaults_and_command()
    {
        var t = new Telegram();
        Assert.Equal((-1, -1, -1), (t.Sender, t.Receiver, t.Message));
        Assert.Null(t.ExtraInfo);
        // With no handler attached, the command must do nothing rather than throw.
        t.DoCommand();
        var n = 0;
        t.onCommand += () => n++;
        t.DoCommand();
        Assert.Equal(1, n);
    }
}
