using System.Reflection;
using Pastrio.Engine.Storage;
using Pastrio.Game.Stage;

namespace Pastrio.Game.Save;

/// <summary>
/// Tells, without allocating, whether staging the main user record (its fields, the coin texts and the board)
/// would change anything the store holds since the last <see cref="Keep"/>. The autosave asks it every ten
/// seconds, so an idle game neither rebuilds the record's keys nor serialises the board.
/// It errs towards "changed": any other change of the store, a field of a kind it cannot compare, or a board
/// caught between boxes counts as a change.
/// </summary>
public static class RecordWatch
{
    static Field[]? _fields;
    static long _storeCount = -1;
    static bool _hasCoin, _hasTotalCoin;
    static int _coinBits, _totalCoinBits;
    static List<int> _board = new(256), _boardNow = new(256);
    static bool _boardKnown;

    /// <summary>True when staging the record now would write exactly what the store already holds from the last kept staging.</summary>
    public static bool Unchanged()
    {
        if (_storeCount < 0 || _storeCount != PreferenceStore.ChangeCount || !_boardKnown) return false;
        if (Const.HasCoin != _hasCoin || Const.HasTotalCoin != _hasTotalCoin) return false;
        if (_hasCoin && Bits(Const.Coin.Value) != _coinBits) return false;
        if (_hasTotalCoin && Bits(Const.TotalCoin.Value) != _totalCoinBits) return false;
        foreach (var f in Fields) if (!f.Same()) return false;
        _boardNow.Clear();
        if (!BoardSave.AppendFingerprint(_boardNow)) return false;
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_boardNow)
            .SequenceEqual(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_board));
    }

    /// <summary>Remembers the record as just staged (call right after staging it).</summary>
    public static void Keep()
    {
        foreach (var f in Fields) f.Keep();
        _hasCoin = Const.HasCoin;
        _hasTotalCoin = Const.HasTotalCoin;
        _coinBits = _hasCoin ? Bits(Const.Coin.Value) : 0;
        _totalCoinBits = _hasTotalCoin ? Bits(Const.TotalCoin.Value) : 0;
        _board.Clear();
        _boardKnown = BoardSave.AppendFingerprint(_board);
        _storeCount = PreferenceStore.ChangeCount;
    }

    /// <summary>
    /// Builds the field readers and sizes the kept lists now, then forgets them, so the next check still says
    /// "changed": the first autosave of play did this (43 KB of reflection and compiled reads).
    /// </summary>
    public static void Prepare()
    {
        Keep();
        Reset();
    }

    /// <summary>Forgets the kept record: the next check says "changed".</summary>
    internal static void Reset()
    {
        _storeCount = -1;
        _boardKnown = false;
    }

    static int Bits(float v) => BitConverter.SingleToInt32Bits(v);

    static Field[] Fields => _fields ??= User.DataUtil<User.Data>.PublicStaticFields(typeof(User.Data)).Select(For).ToArray();

    static Field For(FieldInfo f)
    {
        var t = f.FieldType;
        if (t == typeof(float)) return new FloatField(Getter<float>(f));
        if (t == typeof(int)) return new EqualField<int>(Getter<int>(f));
        if (t == typeof(long)) return new EqualField<long>(Getter<long>(f));
        if (t == typeof(bool)) return new EqualField<bool>(Getter<bool>(f));
        if (t.IsEnum) return new EqualField<long>(Getter<long>(f, convert: true));
        if (t == typeof(string)) return new StringField(Getter<string?>(f));
        if (t == typeof(List<float>)) return new ListField<float>(Getter<List<float>?>(f), (a, b) => Bits(a) == Bits(b));
        if (t == typeof(List<int>)) return new ListField<int>(Getter<List<int>?>(f), (a, b) => a == b);
        if (t == typeof(Dictionary<float, bool>)) return new MapField(Getter<Dictionary<float, bool>?>(f));
        return new UnknownField();
    }

    // A compiled read of the static field, so comparing boxes nothing.
    static Func<T> Getter<T>(FieldInfo f, bool convert = false) => StaticGetter.Of<T>(f, enumAsLong: convert);

    abstract class Field
    {
        public abstract bool Same();
        public abstract void Keep();
    }

    sealed class FloatField(Func<float> get) : Field
    {
        int _bits;
        public override bool Same() => Bits(get()) == _bits;
        public override void Keep() => _bits = Bits(get());
    }

    sealed class EqualField<T>(Func<T> get) : Field where T : struct, IEquatable<T>
    {
        T _v;
        public override bool Same() => get().Equals(_v);
        public override void Keep() => _v = get();
    }

    sealed class StringField(Func<string?> get) : Field
    {
        string? _v;
        public override bool Same() => string.Equals(get(), _v, StringComparison.Ordinal);
        public override void Keep() => _v = get();
    }

    sealed class ListField<T>(Func<List<T>?> get, Func<T, T, bool> equal) : Field
    {
        readonly List<T> _v = new();
        bool _null;

        public override bool Same()
        {
            var now = get();
            if (now == null) return _null;
            if (_null || now.Count != _v.Count) return false;
            for (int i = 0; i < now.Count; i++) if (!equal(now[i], _v[i])) return false;
            return true;
        }

        public override void Keep()
        {
            var now = get();
            _null = now == null;
            _v.Clear();
            if (now != null) _v.AddRange(now);
        }
    }

    // The stored key list follows the map's order, so the order is compared too.
    sealed class MapField(Func<Dictionary<float, bool>?> get) : Field
    {
        readonly List<KeyValuePair<float, bool>> _v = new();
        bool _null;

        public override bool Same()
        {
            var now = get();
            if (now == null) return _null;
            if (_null || now.Count != _v.Count) return false;
            int i = 0;
            foreach (var (k, v) in now)
            {
                if (Bits(k) != Bits(_v[i].Key) || v != _v[i].Value) return false;
                i++;
            }
            return true;
        }

        public override void Keep()
        {
            var now = get();
            _null = now == null;
            _v.Clear();
            if (now != null) foreach (var e in now) _v.Add(e);
        }
    }

    sealed class UnknownField : Field
    {
        public override bool Same() => false;
        public override void Keep() { }
    }
}
