using Pastrio.Engine.Scene;

namespace Orlan.Orkit.Utils;

/// <summary>
/// Switches a scene between processes: each process owns a main panel and objects that are
/// shown only while it runs, and hands over to the next process by type.
/// </summary>
public class GameProcessManager
{
    static GameProcessManager? _instance;

    public static Action? OnProcFixedUpdate;
    public static Action? OnProcUpdate;
    public static int ProcUpdateInterval = -1;
    static bool _lockedChangeProcess;

    readonly Dictionary<Type, BaseGameProcessBehaviour> _processList = new();
    BaseGameProcessBehaviour? _activeProcess;

    /// <summary>The process-wide manager, created on first use.</summary>
    public static GameProcessManager Instance => _instance ??= new GameProcessManager();

    public static bool HasInstance => _instance != null;

    public static GameProcessManager CreateInstance() => Instance;

    /// <summary>Ends the active process and forgets every registered one.</summary>
    public static void ReleaseInstance()
    {
        var inst = _instance;
        if (inst == null) return;
        _instance = null;
        inst.OnDestroy();
    }

    public BaseGameProcessBehaviour? ActiveProcess => _activeProcess;

    public void AddProcess(Type type, BaseGameProcessBehaviour process) => _processList.Add(type, process);

    public void ChangeProcess(Type type, params object[] args)
    {
        SceneObject? beforePanel = null;
        SceneObject?[]? beforeObjects = null;
        var active = _activeProcess;
        if (active != null)
        {
            if (_lockedChangeProcess)
                throw new NotSupportedException("Can't call ChangeProcess() in OnProcEnd(). : " + type.Name);
            // A process that already ended (a failed change, its own destruction) is not ended twice.
            if (active.IsRunning)
            {
                _lockedChangeProcess = true;
                try
                {
                    active.OnProcEnd();
                }
                finally
                {
                    active.IsRunning = false;
                    _lockedChangeProcess = false;
                }
            }
            beforePanel = active.MainPanel;
            beforeObjects = active.AutoActiveObjects;
        }

        if (!_processList.TryGetValue(type, out var next))
        {
            // The old process has ended: its handlers must not keep running.
            ClearHandlers();
            throw new KeyNotFoundException("Process not found in GameProcessList. : " + type.Name);
        }

        SetActiveAutoByDiff(beforePanel, beforeObjects, next.MainPanel, next.AutoActiveObjects);

        _activeProcess = next;
        if (next != null)
        {
            next.IsRunning = true;
            OnProcFixedUpdate = next.OnProcFixedUpdate;
            OnProcUpdate = next.OnProcUpdate;
            ProcUpdateInterval = next.FixedUpdateInterval;
            next.OnProcStart(args);
        }
        else
        {
            ClearHandlers();
        }
    }

    /// <summary>Hides what only the outgoing set shows and shows what only the incoming set shows.</summary>
    public void SetActiveAutoByDiff(SceneObject? beforePanel, SceneObject?[]? beforeObjects,
        SceneObject? afterPanel, SceneObject?[]? afterObjects)
    {
        var hide = new List<SceneObject?>();
        var show = new List<SceneObject?>();
        if (!ReferenceEquals(beforePanel, afterPanel))
        {
            if (beforePanel != null) hide.Add(beforePanel);
            if (afterPanel != null) show.Add(afterPanel);
        }
        if (beforeObjects != null && afterObjects != null)
        {
            foreach (var o in beforeObjects)
                if (Array.IndexOf(afterObjects, o) < 0) hide.Add(o);
            foreach (var o in afterObjects)
                if (Array.IndexOf(beforeObjects, o) < 0) show.Add(o);
        }
        else if (beforeObjects != null)
        {
            hide.AddRange(beforeObjects);
        }
        else if (afterObjects != null)
        {
            show.AddRange(afterObjects);
        }
        SetActiveAll(hide, false);
        SetActiveAll(show, true);
    }

    public void SetActiveAll(IList<SceneObject?>? list, bool value)
    {
        if (list == null) return;
        foreach (var o in list)
            if (o != null && o.IsAlive) o.SetActive(value);
    }

    void OnDestroy()
    {
        var active = _activeProcess;
        _activeProcess = null;
        if (active is { IsRunning: true })
        {
            active.IsRunning = false;
            active.OnProcEnd();
        }
        ClearHandlers();
        _processList.Clear();
    }

    static void ClearHandlers()
    {
        OnProcFixedUpdate = null;
        OnProcUpdate = null;
        ProcUpdateInterval = -1;
    }

    /// <summary>A scene process: started, stepped and ended by the manager.</summary>
    public abstract class BaseGameProcessBehaviour : Behaviour
    {
        public const int InvalidInterval = -1;

        public bool IsRunning;
        public SceneObject? MainPanel;
        public SceneObject?[]? AutoActiveObjects;

        /// <summary>Physics steps skipped between fixed-step calls; <see cref="InvalidInterval"/> for none.</summary>
        public abstract int FixedUpdateInterval { get; }
        public abstract void OnProcStart(object[] args);
        public abstract void OnProcFixedUpdate();
        public abstract void OnProcUpdate();
        public abstract void OnProcEnd();

        protected override void Awake()
        {
            IsRunning = false;
            Instance.AddProcess(GetType(), this);
            MainPanel?.SetActive(false);
        }

        protected override void OnDestroy()
        {
            if (!IsRunning) return;
            IsRunning = false;
            OnProcEnd();
        }
    }
}
