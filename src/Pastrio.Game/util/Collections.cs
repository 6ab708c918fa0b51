using System.Diagnostics.CodeAnalysis;
using Pastrio.Engine.Core;

namespace Pastrio.Game.Utils;

public static partial class Util
{
    /// <summary>One authored pair of an <see cref="SDic{K,V}"/>.</summary>
    [Serializable]
    public class KeyValue<K, V>
    {
        public K Key = default!;
        public V Value = default!;

        public KeyValue() { }

        public KeyValue(K key, V value)
        {
            Key = key;
            Value = value;
        }

        public void Deconstruct(out K key, out V value)
        {
            key = Key;
            value = Value;
        }
    }

    /// <summary>
    /// A dictionary authored as a list of pairs in scene data. The map is built from the list on
    /// first use; when a key is authored twice the first pair wins.
    /// </summary>
    [Serializable]
    public class SDic<K, V> where K : notnull
    {
        public List<KeyValue<K, V>> List = new();

        Dictionary<K, V>? _dic;

        public void Init(bool isforce = false)
        {
            if (_dic != null && !isforce) return;
            var dic = new Dictionary<K, V>();
            foreach (var pair in List)
                if (pair != null && pair.Key != null) dic.TryAdd(pair.Key, pair.Value);
            _dic = dic;
        }

        public Dictionary<K, V> Dic
        {
            get
            {
                Init();
                return _dic!;
            }
        }

        public int Count => Dic.Count;

        public V? this[K key]
        {
            get => Dic.TryGetValue(key, out var v) ? v : default;
            set
            {
                if (Dic.ContainsKey(key)) _dic![key] = value!;
                else Add(key, value!);
            }
        }

        public bool Contains(K key) => Dic.ContainsKey(key);

        public void Add(K k, V v)
        {
            if (!Dic.TryAdd(k, v)) return;
            List.Add(new KeyValue<K, V>(k, v));
        }

        public bool TryGet(K k, [MaybeNullWhen(false)] out V value) => Dic.TryGetValue(k, out value);
    }

    /// <summary>Index that wraps around in both directions (-1 is the last).</summary>
    public static int GetLoopID(int id, int length)
    {
        if (length == -1) return 0;
        if (length == 0) return id;
        var r = id % length;
        return r < 0 ? r + length : r;
    }

    /// <summary>Float form of <see cref="GetLoopID(int,int)"/>: the remainder truncated toward zero.</summary>
    public static int GetLoopID(float id, int length)
    {
        if (length == -1) return 0;
        if (length == 0) return (int)id;
        var r = (int)(id % length);
        return r < 0 ? r + length : r;
    }

    /// <summary>List operations; all randomness comes from the engine's generator.</summary>
    public static class List
    {
        public static T? GetRandom<T>(IList<T> list)
            => list.Count == 0 ? default : list[EngineRandom.Range(0, list.Count)];

        public static T GetLoop<T>(IList<T> list, int id) => list[GetLoopID(id, list.Count)];

        public static T GetOrLast<T>(IList<T> list, int id) => id >= list.Count ? list[^1] : list[id];

        public static bool TryGet<T>(IList<T> list, int id, [MaybeNullWhen(false)] out T value)
        {
            if (id >= 0 && id < list.Count)
            {
                value = list[id];
                return true;
            }
            value = default;
            return false;
        }

        /// <summary>
        /// In-place Fisher–Yates shuffle. With <paramref name="isSeed"/> the order is reproducible;
        /// afterwards the generator is reseeded from the clock's milliseconds (the engine's clock,
        /// which a seeded run fixes) so later draws do not repeat the seeded sequence.
        /// </summary>
        public static void Shuffle<T>(IList<T> list, bool isSeed = false, int seed = 0)
        {
            if (isSeed) EngineRandom.InitState(seed);
            for (var i = list.Count - 1; i >= 0; i--)
            {
                var j = EngineRandom.Range(0, i + 1);
                (list[i], list[j]) = (list[j], list[i]);
            }
            if (isSeed) EngineRandom.InitState(Time.Now().Millisecond);
        }

        public static List<int> GetShuffledListKey(int start, int count, bool isSeed = false, int seed = 0)
        {
            var list = new List<int>(Math.Max(0, count));
            for (var i = 0; i < count; i++) list.Add(start + i);
            Shuffle(list, isSeed, seed);
            return list;
        }

        public static List<T> GetDefault<T>(T value, int cnt)
        {
            var list = new List<T>(Math.Max(0, cnt));
            for (var i = 0; i < cnt; i++) list.Add(value);
            return list;
        }

        public static List<R> Map<T, R>(IEnumerable<T> baseList, Func<T, R> func, Func<T, bool>? exceptionCheck = null)
        {
            var result = new List<R>();
            foreach (var x in baseList)
                if (exceptionCheck == null || !exceptionCheck(x)) result.Add(func(x));
            return result;
        }

        public static void ForEach<T>(IEnumerable<T> list, Action<T> func)
        {
            foreach (var x in list) func(x);
        }

        public static void ForEach<T>(IEnumerable<T> list, Action<T, int> func)
        {
            var i = 0;
            foreach (var x in list) func(x, i++);
        }
    }

    /// <summary>A set of flags mirrored into a persisted list owned by someone else.</summary>
    public class FlagList<T> where T : notnull
    {
        readonly Func<List<T>?> _getter;
        bool _isInit;
        readonly Dictionary<T, bool> _dic = new();

        public FlagList(Func<List<T>?> getter)
        {
            _getter = getter;
        }

        public void Init()
        {
            if (_isInit) return;
            _isInit = true;
            var list = _getter();
            if (list == null) return;
            foreach (var e in list) _dic[e] = true;
        }

        public bool Is(T key)
        {
            Init();
            return _dic.TryGetValue(key, out var v) && v;
        }

        public void Set(T key)
        {
            Init();
            _dic[key] = true;
            var list = _getter();
            if (list != null && !list.Contains(key)) list.Add(key);
        }
    }
}
