using System.Collections;
using Pastrio.Engine;
using Velkit.Behaviour;
using Velkit.Manager;

namespace Velkit.Manager
{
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
}

namespace Velkit.Utils
{
    /// <summary>A record that queues itself for writing at the end of the frame.</summary>
    public abstract class GameData : SaveLoadManager.IGameData
    {
        public bool IsInput { get; set; }

        public abstract void SetData();
        public abstract void LoadData();

        public void Enqueue()
        {
            if (IsInput) return;
            SaveLoadManager.AddSaveData(this);
            IsInput = true;
        }

        public void SetSave()
        {
            SetData();
            IsInput = false;
        }

        void SaveLoadManager.IGameData.Save() => SetSave();

        /// <summary>Writes and flushes now, and takes the record out of the queue.</summary>
        public void SavePrefs()
        {
            SetData();
            PreferenceStore.Save();
            SaveLoadManager.Release(this);
            IsInput = false;
        }

        public static void SetPrefs<T>(string name, T instance) => Prefs.SetData(name, instance);
        public static void SetPrefs<T>(string name, List<T> list) => Prefs.SetData(name, list);
        public static void SetPrefs<T>(string name, T[] array) => Prefs.SetData(name, array);
        public static T? LoadPrefs<T>(string name) => Prefs.Load<T>(name);
        public static List<T> LoadPrefs<T>(string name, ref List<T> list) => Prefs.Load(name, ref list);
        public static T[]? LoadPrefs<T>(string name, ref T[]? array) => Prefs.Load(name, ref array);
        public static void DeletePrefs(string name) => Prefs.Delete(name);
        public static bool Check(string name) => Prefs.Check(name);
    }
}
