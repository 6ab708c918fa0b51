using System.Collections;
using Pastrio.Engine.Scene;
using Velkit.Behaviour;

namespace Velkit.Manager;

/// <summary>Writes every queued record once at the end of the frame in which it was queued.</summary>
public sealed class SaveLoadManager : SingletonComponent<SaveLoadManager>
{
    public interface IGameData
    {
        void Save();
        bool IsInput { get; }
    }

    static List<IGameData> _saveQueue = new();

    /// <summary>
    /// What the manager waits for before it starts writing: trusted time. The bootstrap sets it to the
    /// time service's wait; left unset, the manager starts at once.
    /// </summary>
    public static Func<IEnumerator>? WaitBeforeInitialize;

    public bool Initialized { get; private set; }

    bool _subscribed;

    internal static IReadOnlyList<IGameData> SaveQueue => _saveQueue;

    // The per-frame write starts only once trusted time is ready; records queued before are written
    // at the end of the first frame after that.
    protected override void Start()
    {
        if (!IsSingleInstance) return;
        StartRoutine(InitRoutine());
    }

    protected override void OnDestroy()
    {
        if (_subscribed) World.EndOfFrame -= OnEndOfFrame;
        _subscribed = false;
        base.OnDestroy();
    }

    void OnEndOfFrame()
    {
        if (isActiveAndEnabled) SetSaveDataAll();
    }

    IEnumerator InitRoutine()
    {
        if (WaitBeforeInitialize != null) yield return WaitBeforeInitialize();
        Initialized = true;
        if (!_subscribed)
        {
            World.EndOfFrame += OnEndOfFrame;
            _subscribed = true;
        }
    }

    public static void AddSaveData(IGameData data) => _saveQueue.Add(data);

    public static bool Release(IGameData data) => _saveQueue.Remove(data);

    public static List<T> Load<T>(string name, List<T> collection) => Velkit.Utils.Prefs.Load(name, ref collection);

    public static void SetSaveDataAll()
    {
        if (_saveQueue.Count == 0) return;
        var queue = _saveQueue;
        _saveQueue = new List<IGameData>();
        foreach (var data in queue) data.Save();
    }

    public static IEnumerator InitWaitAsync()
    {
        while (Inst == null) yield return null;
        while (!Inst.Initialized) yield return null;
    }

    /// <summary>Empties the queue (tests).</summary>
    internal static void ClearQueue() => _saveQueue = new List<IGameData>();
}
