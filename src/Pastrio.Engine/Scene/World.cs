using Pastrio.Engine.Audio;
using Pastrio.Engine.Core;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Routines;
using Pastrio.Engine.UI;

namespace Pastrio.Engine.Scene;

/// <summary>
/// The one frame loop. Hosts call <see cref="BeginFrame"/>, draw, then <see cref="EndFrame"/>
/// (or <see cref="Step"/> for both). Order within a frame:
/// 1 time, 2 input edges, 3 scene activations, 4 delayed destroys that are due, 5 Start of new components,
/// 6 fixed steps, 7 Update, 8 routines, 9 engine components (animators, particles, audio), 10 LateUpdate,
/// 11 UI clicks, — host draws — 12 end-of-frame routines and <see cref="EndOfFrame"/> handlers, 13 destruction.
/// Nothing else calls lifecycle methods.
/// </summary>
public static class World
{
    static readonly List<Behaviour> Behaviours = new(256);
    // The behaviours that override each phase, in wake order: most of a board's components (donuts, plates)
    // override none, and walking them all three times a frame was most of a headless frame.
    static readonly List<Behaviour> UpdateHooked = new(64);
    static readonly List<Behaviour> LateUpdateHooked = new(64);
    static readonly List<Behaviour> FixedUpdateHooked = new(16);
    static readonly List<Behaviour> PendingStart = new(64);
    static readonly List<Behaviour> StartScratch = new(64);
    static readonly List<Routine> Routines = new(256);
    static readonly List<EngineComponent> EngineComponents = new(64);
    static readonly List<SceneObject> DestroyObjects = new(32);
    static readonly List<Component> DestroyComponents = new(32);
    static readonly List<(object target, double at)> Delayed = new();
    static float _fixedAccumulator;
    static bool _booted;
    static bool _removeDead;

    /// <summary>Hooks that run once, before the first scene is built.</summary>
    public static readonly List<Action> BeforeFirstScene = new();

    /// <summary>Raised at the end of every frame, after end-of-frame routines, before destruction.</summary>
    public static event Action? EndOfFrame;

    /// <summary>Raised once when quit is requested, after the quit notifications.</summary>
    public static event Action? Quitting;

    public static bool InEndOfFrame { get; private set; }
    public static bool QuitRequested { get; private set; }
    public static bool IsPaused { get; private set; }

    /// <summary>Tears down every scene and object and resets time, input and registries (tests, fresh runs).</summary>
    public static void Reset()
    {
        SceneManager.Reset();
        Behaviours.Clear();
        UpdateHooked.Clear();
        LateUpdateHooked.Clear();
        FixedUpdateHooked.Clear();
        PendingStart.Clear();
        StartScratch.Clear();
        Routines.Clear();
        Routine.ClearSpares();
        EngineComponents.Clear();
        DestroyObjects.Clear();
        DestroyComponents.Clear();
        Delayed.Clear();
        BeforeFirstScene.Clear();
        EndOfFrame = null;
        Quitting = null;
        _fixedAccumulator = 0;
        _booted = false;
        _removeDead = false;
        QuitRequested = false;
        IsPaused = false;
        InEndOfFrame = false;
        Time.Reset();
        Input.Input.Reset();
        Physics.Physics.Reset();
        Resources.Resources.Reset();
        Renderers.Reset();
        // Destroying the objects takes their cameras and sources out already; the reset does not rely on it.
        Camera.All.Clear();
        AudioSource.All.Clear();
        Ui.Reset();
        AppWindow.Reset();
    }

    /// <summary>Runs the start hooks once and builds the first scene.</summary>
    public static void Boot(string firstScene)
    {
        if (_booted) throw new InvalidOperationException("already booted");
        _booted = true;
        foreach (var hook in BeforeFirstScene.ToArray())
        {
            try { hook(); }
            catch (Exception e) { Log.Error($"start hook failed: {e}"); }
        }
        SceneManager.LoadScene(firstScene, LoadSceneMode.Single);
    }

    public static void Step(float dt)
    {
        BeginFrame(dt);
        EndFrame();
    }

    public static void BeginFrame(float dt)
    {
        Time.Advance(dt);
        Input.Input.BeginFrame();
        SceneManager.ProcessPending();
        RunDelayedDestroys();
        RunStarts();

        _fixedAccumulator += Time.deltaTime;
        int steps = 0;
        while (_fixedAccumulator >= Time.fixedDeltaTime && steps < 8)
        {
            _fixedAccumulator -= Time.fixedDeltaTime;
            steps++;
            for (int i = 0; i < FixedUpdateHooked.Count; i++)
            {
                var b = FixedUpdateHooked[i];
                if (b.Started && b.isActiveAndEnabled) Safe(b, FramePhase.FixedUpdate);
            }
        }
        if (steps == 8) _fixedAccumulator = 0;

        for (int i = 0; i < UpdateHooked.Count; i++)
        {
            var b = UpdateHooked[i];
            if (b.Started && b.isActiveAndEnabled) Safe(b, FramePhase.Update);
        }

        // Routines started this frame already ran their first step; their waits guard the frame.
        int n = Routines.Count;
        for (int i = 0; i < n && i < Routines.Count; i++) Routines[i].Tick();

        for (int i = 0; i < EngineComponents.Count; i++)
        {
            var c = EngineComponents[i];
            if (!c.isActiveAndEnabled) continue;
            long mark = FrameTrace.Mark();
            c.EngineUpdate();
            FrameTrace.Since(mark, c, "EngineUpdate");
        }

        for (int i = 0; i < LateUpdateHooked.Count; i++)
        {
            var b = LateUpdateHooked[i];
            if (b.Started && b.isActiveAndEnabled) Safe(b, FramePhase.LateUpdate);
        }

        long pointer = FrameTrace.Mark();
        Ui.ProcessPointer();
        FrameTrace.Since(pointer, typeof(Ui), "ProcessPointer");
    }

    public static void EndFrame()
    {
        InEndOfFrame = true;
        int frame = Time.frameCount;
        int n = Routines.Count;
        for (int i = 0; i < n && i < Routines.Count; i++) Routines[i].TickEndOfFrame(frame);
        long mark = FrameTrace.Mark();
        try { EndOfFrame?.Invoke(); }
        catch (Exception e) { Log.Error($"end-of-frame handler failed: {e}"); }
        InEndOfFrame = false;
        FrameTrace.Since(mark, typeof(World), "EndOfFrame");

        FlushDestroys();
        DropEndedRoutines();
        if (_removeDead)
        {
            Behaviours.RemoveAll(static b => b.Destroyed);
            UpdateHooked.RemoveAll(static b => b.Destroyed);
            LateUpdateHooked.RemoveAll(static b => b.Destroyed);
            FixedUpdateHooked.RemoveAll(static b => b.Destroyed);
            EngineComponents.RemoveAll(static c => c.Destroyed);
            _removeDead = false;
        }
    }

    static void DropEndedRoutines()
    {
        int kept = 0;
        for (int i = 0; i < Routines.Count; i++)
        {
            var r = Routines[i];
            if (!r.IsDone) { Routines[kept++] = r; continue; }
            Routine.Recycle(r);
        }
        Routines.RemoveRange(kept, Routines.Count - kept);
    }

    /// <summary>The per-behaviour phases of a frame; also the set of them a behaviour type overrides.</summary>
    [Flags]
    internal enum FramePhase { Update = 1, LateUpdate = 2, FixedUpdate = 4 }

    static void Safe(Behaviour b, FramePhase phase)
    {
        long mark = FrameTrace.Mark();
        try
        {
            switch (phase)
            {
                case FramePhase.Update: b.Update(); break;
                case FramePhase.LateUpdate: b.LateUpdate(); break;
                default: b.FixedUpdate(); break;
            }
        }
        catch (Exception e)
        {
            // The phase name is a constant string, so naming it costs nothing until something fails.
            Log.Error($"{b}.{PhaseName(phase)}: {e}");
        }
        if (FrameTrace.On) FrameTrace.Since(mark, b, PhaseName(phase));
    }

    static string PhaseName(FramePhase phase) => phase switch
    {
        FramePhase.Update => nameof(Behaviour.Update),
        FramePhase.LateUpdate => nameof(Behaviour.LateUpdate),
        _ => nameof(Behaviour.FixedUpdate),
    };

    static void Call(Behaviour b, Action<Behaviour> call, string what)
    {
        long mark = FrameTrace.Mark();
        try { call(b); }
        catch (Exception e) { Log.Error($"{b}.{what}: {e}"); }
        FrameTrace.Since(mark, b, what);
    }

    static void RunStarts()
    {
        while (PendingStart.Count > 0)
        {
            StartScratch.Clear();
            StartScratch.AddRange(PendingStart);
            PendingStart.Clear();
            foreach (var b in StartScratch)
            {
                b.StartQueued = false;
                if (b.Started || b.Destroyed) continue;
                if (!b.isActiveAndEnabled) continue; // started when enabled again
                b.Started = true;
                Call(b, static x => x.Start(), "Start");
            }
        }
        StartScratch.Clear();
    }

    // ---- lifecycle entry points used by the scene graph --------------------------------

    internal static void ComponentAdded(Component c)
    {
        c.Attached();
        if (c is EngineComponent ec) EngineComponents.Add(ec);
        if (c is Behaviour b && c.sceneObject.activeInHierarchy) Wake(b);
    }

    static void Wake(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            Behaviours.Add(b);
            var hooks = b.Hooks;
            if ((hooks & FramePhase.Update) != 0) UpdateHooked.Add(b);
            if ((hooks & FramePhase.LateUpdate) != 0) LateUpdateHooked.Add(b);
            if ((hooks & FramePhase.FixedUpdate) != 0) FixedUpdateHooked.Add(b);
            Call(b, static x => x.Awake(), "Awake");
            if (b.Destroyed || b.DestroyQueued && !b.sceneObject.IsAlive) return;
        }
        if (b.enabled && !b.EnabledCalled && b.sceneObject.activeInHierarchy && !b.Destroyed)
        {
            b.EnabledCalled = true;
            Call(b, static x => x.OnEnable(), "OnEnable");
            if (!b.Started && !b.StartQueued) { b.StartQueued = true; PendingStart.Add(b); }
        }
    }

    static void Sleep(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        b.StopAllRoutines();
        Call(b, static x => x.OnDisable(), "OnDisable");
    }

    internal static void RefreshEnabledState(Behaviour b)
    {
        if (b.Destroyed) return;
        if (b.enabled && b.sceneObject.activeInHierarchy) Wake(b);
        else Sleep(b);
    }

    internal static void HierarchyActiveChanged(SceneObject o)
    {
        bool active = o.activeInHierarchy;
        Walk(o, active);
    }

    static void Walk(SceneObject o, bool active)
    {
        if (active && !o.activeSelf) return; // stays inactive itself
        for (int i = 0; i < o.Components.Count; i++)
        {
            if (o.Components[i] is Behaviour b)
            {
                if (active) Wake(b);
                else Sleep(b);
            }
        }
        var children = o.transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].sceneObject, active);
    }

    internal static void AddRoutine(Routine r) => Routines.Add(r);

    internal static void QueueDestroy(SceneObject o, float delay)
    {
        if (delay > 0) { Delayed.Add((o, Time.timeAsDouble + delay)); return; }
        if (o.DestroyQueued) return;
        o.DestroyQueued = true;
        DestroyObjects.Add(o);
    }

    internal static void QueueDestroy(Component c, float delay)
    {
        if (delay > 0) { Delayed.Add((c, Time.timeAsDouble + delay)); return; }
        if (c.DestroyQueued) return;
        c.DestroyQueued = true;
        DestroyComponents.Add(c);
    }

    static void RunDelayedDestroys()
    {
        for (int i = Delayed.Count - 1; i >= 0; i--)
        {
            var (target, at) = Delayed[i];
            if (Time.timeAsDouble < at) continue;
            Delayed.RemoveAt(i);
            if (target is SceneObject so) QueueDestroy(so, 0);
            else QueueDestroy((Component)target, 0);
        }
    }

    static void FlushDestroys()
    {
        // Destroy handlers may destroy more; keep going until nothing is queued.
        while (DestroyObjects.Count > 0 || DestroyComponents.Count > 0)
        {
            if (DestroyComponents.Count > 0)
            {
                var cs = DestroyComponents.ToArray();
                DestroyComponents.Clear();
                foreach (var c in cs) DestroyComponentNow(c);
            }
            if (DestroyObjects.Count > 0)
            {
                var os = DestroyObjects.ToArray();
                DestroyObjects.Clear();
                foreach (var o in os) DestroyImmediate(o);
            }
        }
    }

    static void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        if (c is Behaviour b)
        {
            b.TearingDown = true;
            Sleep(b);
            if (b.Awoken) Call(b, static x => x.OnDestroy(), "OnDestroy");
        }
        c.Destroyed = true;
        c.Detached();
        c.sceneObject.Components.Remove(c);
        _removeDead = true;
    }

    /// <summary>Destroys an object and its children now, with their disable and destroy notifications.</summary>
    public static void DestroyImmediate(SceneObject o)
    {
        if (o.Destroyed) return;
        MarkTearingDown(o);
        // Children first, like unwinding a tree.
        var children = o.transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (i < children.Count) DestroyImmediate(children[i].sceneObject);
        for (int i = o.Components.Count - 1; i >= 0; i--)
        {
            if (i >= o.Components.Count) continue;
            var c = o.Components[i];
            if (c is Behaviour b)
            {
                Sleep(b);
                if (b.Awoken) Call(b, static x => x.OnDestroy(), "OnDestroy");
            }
        }
        foreach (var c in o.Components)
        {
            c.Destroyed = true;
            c.Detached();
        }
        o.Destroyed = true;
        var parent = o.transform.parent;
        if (parent != null) parent.Children.Remove(o.transform);
        else o.scene.Roots.Remove(o);
        _removeDead = true;
    }

    // Marks the whole subtree first, so a routine stopped on one object cannot resume or start work on
    // another object that is about to go in the same destruction.
    internal static void MarkTearingDown(SceneObject o)
    {
        for (int i = 0; i < o.Components.Count; i++)
            if (o.Components[i] is Behaviour b) b.TearingDown = true;
        var children = o.transform.Children;
        for (int i = 0; i < children.Count; i++) MarkTearingDown(children[i].sceneObject);
    }

    // ---- application notifications ------------------------------------------------------

    public static void SendApplicationPause(bool paused)
    {
        IsPaused = paused;
        for (int i = 0; i < Behaviours.Count; i++)
        {
            var b = Behaviours[i];
            if (!b.Destroyed && b.Awoken && b.sceneObject.activeInHierarchy)
            {
                try { b.OnApplicationPause(paused); }
                catch (Exception e) { Log.Error($"{b}.OnApplicationPause: {e}"); }
            }
        }
    }

    /// <summary>Runs the quit notifications once; the host ends the run after the current frame.</summary>
    public static void RequestQuit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        for (int i = 0; i < Behaviours.Count; i++)
        {
            var b = Behaviours[i];
            if (!b.Destroyed && b.Awoken && b.sceneObject.activeInHierarchy)
            {
                try { b.OnApplicationQuit(); }
                catch (Exception e) { Log.Error($"{b}.OnApplicationQuit: {e}"); }
            }
        }
        try { Quitting?.Invoke(); }
        catch (Exception e) { Log.Error($"quit handler failed: {e}"); }
    }
}
