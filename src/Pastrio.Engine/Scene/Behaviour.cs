using System.Collections;
using Pastrio.Engine.Core;
using Pastrio.Engine.Routines;

namespace Pastrio.Engine.Scene;

/// <summary>
/// Base of every scripted component. The lifecycle is run only by <see cref="World"/>:
/// Awake → OnEnable → Start (before its first Update) → Update/FixedUpdate/LateUpdate per frame →
/// OnDisable → OnDestroy; plus application pause and quit notifications.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;   // OnEnable has run without a matching OnDisable
    internal bool StartQueued;
    internal List<Routine> Routines = new();

    /// <summary>Which of Update, LateUpdate and FixedUpdate this type overrides: the frame loop skips the rest.</summary>
    internal World.FramePhase Hooks => _hooksKnown ? _hooks : HooksOfThis();
    World.FramePhase _hooks;
    bool _hooksKnown;

    World.FramePhase HooksOfThis()
    {
        _hooks = HooksOf(GetType());
        _hooksKnown = true;
        return _hooks;
    }

    static readonly Dictionary<Type, World.FramePhase> HookCache = new();

    static World.FramePhase HooksOf(Type t)
    {
        if (HookCache.TryGetValue(t, out var h)) return h;
        const System.Reflection.BindingFlags Flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        bool Overrides(string name) => t.GetMethod(name, Flags, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
        h = (Overrides(nameof(Update)) ? World.FramePhase.Update : 0)
            | (Overrides(nameof(LateUpdate)) ? World.FramePhase.LateUpdate : 0)
            | (Overrides(nameof(FixedUpdate)) ? World.FramePhase.FixedUpdate : 0);
        HookCache[t] = h;
        return h;
    }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World.RefreshEnabledState(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !Destroyed && !TearingDown && sceneObject.activeInHierarchy;

    // Set once destruction of this component has begun: from then on it runs and starts no routine.
    internal bool TearingDown;

    internal override void ResetForClone()
    {
        base.ResetForClone();
        Awoken = Started = EnabledCalled = StartQueued = TearingDown = false;
        Routines = new List<Routine>();
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// Makes room for <paramref name="count"/> routines at once up front, for a component that starts routines in
    /// play: its first routine then adds nothing to what the frame allocates.
    /// </summary>
    protected void ReserveRoutines(int count) => Routines.EnsureCapacity(count);

    /// <summary>Starts a routine hosted by this component: it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var r = new Routine(this, routine);
        if (!isActiveAndEnabled)
        {
            Log.Warn($"routine not started: {this} is inactive");
            r.Finish();
            return r;
        }
        Routines.Add(r);
        World.AddRoutine(r);
        r.StepNow();
        return r;
    }

    /// <summary>
    /// Starts a routine that nobody waits on or stops by handle (it still ends with its host): its bookkeeping
    /// is reused once it ends, so effects and moves that start many short routines allocate no handles.
    /// </summary>
    public void RunRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!isActiveAndEnabled)
        {
            Log.Warn($"routine not started: {this} is inactive");
            return;
        }
        var r = Routine.Take(this, routine);
        Routines.Add(r);
        World.AddRoutine(r);
        r.StepNow();
    }

    /// <summary>
    /// As <see cref="RunRoutine"/>, with a token to stop this run by: for a component that starts and stops many
    /// short routines (counters, pulses) without allocating a handle for each.
    /// </summary>
    public RoutineToken RunStoppableRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!isActiveAndEnabled)
        {
            Log.Warn($"routine not started: {this} is inactive");
            return default;
        }
        var r = Routine.Take(this, routine);
        var token = new RoutineToken(r);
        Routines.Add(r);
        World.AddRoutine(r);
        r.StepNow();
        return token;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Host != this) return;
        routine.Stop();
    }

    /// <summary>Stops the run <paramref name="token"/> names, if it is still going on this component.</summary>
    public void StopRoutine(RoutineToken token)
    {
        var r = token.Live;
        if (r == null || r.Host != this) return;
        r.Stop();
    }

    public void StopAllRoutines()
    {
        // Take each one off the list before stopping it, so whatever the stop sets off cannot shift
        // the entries still to be stopped.
        while (Routines.Count > 0)
        {
            int last = Routines.Count - 1;
            var r = Routines[last];
            Routines.RemoveAt(last);
            r.Stop();
        }
    }
}
