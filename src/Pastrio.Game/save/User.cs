using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using Pastrio.Engine.Core;
using Pastrio.Engine.Storage;
using Pastrio.Game.Stage;

namespace Pastrio.Game.Save;

/// <summary>
/// The player's persisted records. Each record keeps its data in public static fields; <see cref="DataUtil{T}"/>
/// writes one preference key per field, named after the record's full type name and the field.
/// The key names are the save format: never rename a record class or a field.
/// </summary>
public static partial class User
{
    /// <summary>
    /// The name a record's keys start with: its full type name as it was before the game's types had namespaces
    /// ("User+Data"), so that stored saves keep their keys.
    /// </summary>
    public static string KeyName(Type t) =>
        t.Namespace is { } ns && ns.StartsWith("Pastrio.", StringComparison.Ordinal) ? t.FullName![(ns.Length + 1)..] : t.FullName!;

    public const string ListKeySuffix = "_key";
    public const char ListKeyseparator = ',';
    public const string ListValueSuffixSeparator = "_";

    /// <summary>Set once <see cref="Data"/> and <see cref="ShopUnlockData"/> are loaded.</summary>
    public static bool isDataLoaded;

    /// <summary>Persistence of the public static fields of a record class <typeparamref name="T"/>.</summary>
    public abstract class DataUtil<T> where T : DataUtil<T>
    {
        public static bool isDataLoaded;
        public const char ListKeySeparator = ',';

        static FieldInfo[]? _fields;

        static FieldInfo[] StaticFields => _fields ??= PublicStaticFields(typeof(T));

        static object?[]? _defaults;

        /// <summary>
        /// Keeps the declared values of the record's fields. Each record calls this from its static constructor,
        /// which runs right after its field initialisers, so a new field is reset without a second list to keep.
        /// </summary>
        protected static void CaptureDefaults()
        {
            var fields = StaticFields;
            var values = new object?[fields.Length];
            for (int i = 0; i < fields.Length; i++) values[i] = CopyOf(fields[i].GetValue(null));
            _defaults = values;
        }

        /// <summary>Puts every field back to its declared value (fresh copies of lists and maps) and marks the record unloaded.</summary>
        internal static void ResetToDefaults()
        {
            RuntimeHelpers.RunClassConstructor(typeof(T).TypeHandle);
            var values = _defaults ?? throw new InvalidOperationException($"{typeof(T).FullName} does not capture its defaults");
            var fields = StaticFields;
            for (int i = 0; i < fields.Length; i++) fields[i].SetValue(null, CopyOf(values[i]));
            isDataLoaded = false;
        }

        // Picks the collection's own copying constructor: a list from its items, a map from a map.
        static object CopyCollection(object value)
        {
            var t = value.GetType();
            var arg = value is System.Collections.IDictionary
                ? typeof(IDictionary<,>).MakeGenericType(t.GetGenericArguments())
                : typeof(IEnumerable<>).MakeGenericType(t.GetGenericArguments());
            var ctor = t.GetConstructor([arg]) ?? throw new InvalidOperationException($"{t} cannot be copied");
            return ctor.Invoke([value]);
        }

        // Collections are copied so that play never edits the kept defaults.
        static object? CopyOf(object? value) => value switch
        {
            null or string => value,
            Array a => a.Clone(),
            System.Collections.IDictionary or System.Collections.IList when value.GetType().IsGenericType
                => CopyCollection(value),
            _ => value,
        };

        internal static FieldInfo[] PublicStaticFields(Type t) => t
            .GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly)
            .Where(f => !f.IsLiteral)
            .OrderBy(f => f.MetadataToken)
            .ToArray();

        static string Prefix(Type t, string additionalSurfix)
        {
            var prefix = KeyName(t) + "_";
            if (!string.IsNullOrEmpty(additionalSurfix)) prefix += additionalSurfix + "_";
            return prefix;
        }

        public static void StaticLoad(string additionalSurfix)
        {
            if (isDataLoaded) return;
            var prefix = Prefix(typeof(T), additionalSurfix);
            foreach (var f in StaticFields)
                LoadField(f, null, prefix);
            isDataLoaded = true;
        }

        public static void StaticSave(string additionalSurfix)
        {
            // A record that was never loaded must not overwrite what storage holds with defaults.
            if (!isDataLoaded) return;
            StaticSetData(additionalSurfix);
            PreferenceStore.Save();
        }

        public static void StaticSetData(string additionalSurfix)
        {
            // The balance and the board go with every write of the main record: a spend is never stored
            // without its payment (the large-number spend leaves the texts to the next save), and coins
            // are never stored apart from the board that earned them.
            if (typeof(T) == typeof(Data))
            {
                PlayStats.FoldPlayTime();
                if (Const.HasCoin) Const.SaveCoin();
                BoardSave.Store();
            }
            var fields = StaticFields;
            var keys = KeysFor(additionalSurfix);
            var writers = Writers;
            for (int i = 0; i < fields.Length; i++)
            {
                if (writers[i] is { } write) write(keys[i]);
                else WriteValue(keys[i], fields[i].GetValue(null));
            }
        }

        // Numbers and switches are read through compiled getters, so a save boxes none of them; other kinds
        // take WriteValue.
        static Action<string>?[]? _writers;

        static Action<string>?[] Writers => _writers ??= StaticFields.Select(TypedWriter).ToArray();

        static Action<string>? TypedWriter(FieldInfo f)
        {
            var t = f.FieldType;
            if (t == typeof(float)) { var get = Getter<float>(f); return key => PreferenceStore.SetFloat(key, get()); }
            if (t == typeof(int)) { var get = Getter<int>(f); return key => PreferenceStore.SetInt(key, get()); }
            if (t == typeof(bool)) { var get = Getter<bool>(f); return key => PreferenceStore.SetInt(key, get() ? 1 : 0); }
            if (t == typeof(string)) { var get = Getter<string?>(f); return key => { if (get() is { } s) PreferenceStore.SetString(key, s); }; }
            if (t == typeof(long))
            {
                // The text is made again only when the number changed since the last save.
                var get = Getter<long>(f);
                long last = 0;
                string? text = null;
                return key =>
                {
                    long v = get();
                    if (text == null || v != last) (last, text) = (v, v.ToString(CultureInfo.InvariantCulture));
                    PreferenceStore.SetString(key, text);
                };
            }
            return null;
        }

        static Func<TValue> Getter<TValue>(FieldInfo f) => StaticGetter.Of<TValue>(f);

        // The key names of the last suffix written: a save repeats the same ones every time.
        static string? _keysSuffix;
        static string[] _keys = [];

        static string[] KeysFor(string additionalSurfix)
        {
            if (_keysSuffix == additionalSurfix) return _keys;
            var prefix = Prefix(typeof(T), additionalSurfix);
            var keys = StaticFields.Select(f => prefix + f.Name).ToArray();
            (_keys, _keysSuffix) = (keys, additionalSurfix);
            return keys;
        }

        public static void SavePrefs() => PreferenceStore.Save();

        public void save() => PreferenceStore.Save();

        /// <summary>Reads the public fields of one object (only its static ones with <paramref name="isSaveStatic"/>).</summary>
        public void load(object targetInst, string additionalSurfix, bool isSaveStatic)
        {
            var type = targetInst.GetType();
            var prefix = Prefix(type, additionalSurfix);
            foreach (var f in InstanceFields(type, isSaveStatic))
                LoadField(f, f.IsStatic ? null : targetInst, prefix);
        }

        public void setData(object targetInst, string additionalSurfix, bool isSaveStatic)
        {
            var type = targetInst.GetType();
            var prefix = Prefix(type, additionalSurfix);
            foreach (var f in InstanceFields(type, isSaveStatic))
                WriteValue(prefix + f.Name, f.GetValue(f.IsStatic ? null : targetInst));
        }

        static IEnumerable<FieldInfo> InstanceFields(Type type, bool isSaveStatic) => type
            .GetFields(BindingFlags.Public | (isSaveStatic ? BindingFlags.Static : BindingFlags.Instance))
            .Where(f => !f.IsLiteral)
            .OrderBy(f => f.MetadataToken);

        /// <summary>Instances stored under their ids: the ids live under the class's short name.</summary>
        public Dictionary<int, TInst> loadInstanceDic<TInst>() where TInst : DataUtil<T>, new()
        {
            var result = new Dictionary<int, TInst>();
            var ids = PreferenceStore.GetString(typeof(TInst).Name);
            if (string.IsNullOrEmpty(ids)) return result;
            foreach (var part in ids.Split(ListKeySeparator))
            {
                if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
                {
                    Log.Error("parse error @ load savedata : " + part);
                    continue;
                }
                var inst = new TInst();
                inst.load(inst, id.ToString(CultureInfo.InvariantCulture), false);
                result[id] = inst;
            }
            return result;
        }

        public void setInstanceDic<TInst>(Dictionary<int, TInst> dic) where TInst : DataUtil<T>
        {
            if (dic.Count == 0) return;
            foreach (var (id, inst) in dic)
                inst.setData(inst, id.ToString(CultureInfo.InvariantCulture), false);
            PreferenceStore.SetString(typeof(TInst).Name,
                string.Join(ListKeySeparator, dic.Keys.Select(k => k.ToString(CultureInfo.InvariantCulture))));
        }
    }

    static void LoadField(FieldInfo f, object? target, string prefix)
    {
        var key = prefix + f.Name;
        var listKey = key + ListKeySuffix;
        if (!PreferenceStore.HasKey(key) && !PreferenceStore.HasKey(listKey)) return;

        var t = f.FieldType;
        if (!KindFits(key, listKey, t)) return;
        if (t == typeof(float))
            f.SetValue(target, PreferenceStore.GetFloat(key, (float)f.GetValue(target)!));
        else if (t == typeof(bool))
        {
            if (PreferenceStore.HasKey(key)) f.SetValue(target, PreferenceStore.GetInt(key) != 0);
        }
        else if (t == typeof(string))
            f.SetValue(target, PreferenceStore.GetString(key, (string?)f.GetValue(target) ?? ""));
        else if (t == typeof(long))
        {
            var text = PreferenceStore.GetString(key);
            if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l))
                f.SetValue(target, l);
            else // keep the default and go on with the other fields rather than failing the whole load
                Log.Error("parse error @ load savedata : " + key + " = " + text);
        }
        else if (t.IsEnum || t == typeof(int))
        {
            var current = Convert.ToInt32(f.GetValue(target), CultureInfo.InvariantCulture);
            var v = PreferenceStore.GetInt(key, current);
            f.SetValue(target, t.IsEnum ? Enum.ToObject(t, v) : v);
        }
        else if (t == typeof(List<float>))
        {
            var list = (List<float>?)f.GetValue(target) ?? new List<float>();
            list.Clear();
            foreach (var part in SplitList(PreferenceStore.GetString(listKey)))
            {
                if (float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) list.Add(v);
                else
                {
                    Log.Error("parse error @ load savedata : " + listKey + " element \"" + part + "\" read as 0");
                    list.Add(0f);
                }
            }
            f.SetValue(target, list);
        }
        else if (t == typeof(List<int>))
        {
            var list = (List<int>?)f.GetValue(target) ?? new List<int>();
            list.Clear();
            foreach (var part in SplitList(PreferenceStore.GetString(listKey)))
            {
                if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) list.Add(v);
                else
                {
                    Log.Error("parse error @ load savedata : " + listKey + " element \"" + part + "\" read as 0");
                    list.Add(0);
                }
            }
            f.SetValue(target, list);
        }
        else if (t == typeof(Dictionary<float, bool>))
        {
            var dic = (Dictionary<float, bool>?)f.GetValue(target) ?? new Dictionary<float, bool>();
            foreach (var part in SplitList(PreferenceStore.GetString(listKey)))
            {
                var entry = PreferenceStore.GetInt(key + ListValueSuffixSeparator + part);
                if (float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out var k))
                    dic[k] = entry != 0;
                else
                    Log.Error("parse error @ load savedata : " + part);
            }
            f.SetValue(target, dic);
        }
    }

    // A value stored as another kind than its field's is damage, not a default: it is logged with the
    // expected and found kinds and kept aside, and the field keeps its default.
    static bool KindFits(string key, string listKey, Type t)
    {
        bool isList = t == typeof(List<float>) || t == typeof(List<int>) || t == typeof(Dictionary<float, bool>);
        string k = isList ? listKey : key;
        var expected = t == typeof(float) ? PrefsKind.Float
            : t == typeof(string) || t == typeof(long) || isList ? PrefsKind.String
            : t == typeof(bool) || t == typeof(int) || t.IsEnum ? PrefsKind.Int
            : PrefsKind.None;
        var found = PreferenceStore.KindOf(k);
        if (expected == PrefsKind.None || found == PrefsKind.None || found == expected) return true;
        PreferenceStore.ReportDamaged(k, $"expected {KindName(expected)}, found {KindName(found)}");
        return false;
    }

    static string KindName(PrefsKind k) => k.ToString().ToLowerInvariant();

    static string[] SplitList(string text) =>
        string.IsNullOrEmpty(text) ? Array.Empty<string>() : text.Split(ListKeyseparator);

    static string Text(float v) => v.ToString(CultureInfo.InvariantCulture);

    // Every save of a record writes its lists again: their text is built in one buffer and becomes a new
    // string only when it differs from the stored one, under a key name made once.
    static readonly System.Text.StringBuilder ListText = new(64);
    static readonly Dictionary<string, string> ListKeys = new(StringComparer.Ordinal);

    static readonly Dictionary<(string, int), string> EntryKeys = new();

    static string EntryKey(string key, float k)
    {
        var id = (key, BitConverter.SingleToInt32Bits(k));
        if (!EntryKeys.TryGetValue(id, out var name)) EntryKeys[id] = name = key + ListValueSuffixSeparator + Text(k);
        return name;
    }

    static void StoreListText(string key)
    {
        if (!ListKeys.TryGetValue(key, out var listKey)) ListKeys[key] = listKey = key + ListKeySuffix;
        if (PreferenceStore.KindOf(listKey) == PrefsKind.String && ListText.Equals(PreferenceStore.GetString(listKey).AsSpan())) return;
        PreferenceStore.SetString(listKey, ListText.ToString());
    }

    static void WriteValue(string key, object? value)
    {
        switch (value)
        {
            case float f: PreferenceStore.SetFloat(key, f); break;
            case bool b: PreferenceStore.SetInt(key, b ? 1 : 0); break;
            case string s: PreferenceStore.SetString(key, s); break;
            case long l: PreferenceStore.SetString(key, l.ToString(CultureInfo.InvariantCulture)); break;
            case Enum e: PreferenceStore.SetInt(key, Convert.ToInt32(e, CultureInfo.InvariantCulture)); break;
            case int i: PreferenceStore.SetInt(key, i); break;
            case List<float> lf:
                ListText.Clear();
                for (int i = 0; i < lf.Count; i++)
                {
                    if (i > 0) ListText.Append(ListKeyseparator);
                    ListText.Append(CultureInfo.InvariantCulture, $"{lf[i]}");
                }
                StoreListText(key);
                break;
            case List<int> li:
                ListText.Clear();
                for (int i = 0; i < li.Count; i++)
                {
                    if (i > 0) ListText.Append(ListKeyseparator);
                    ListText.Append(CultureInfo.InvariantCulture, $"{li[i]}");
                }
                StoreListText(key);
                break;
            case Dictionary<float, bool> dic:
                if (dic.Count == 0) break;
                foreach (var (k, v) in dic)
                    PreferenceStore.SetInt(EntryKey(key, k), v ? 1 : 0);
                ListText.Clear();
                foreach (var k in dic.Keys)
                {
                    if (ListText.Length > 0) ListText.Append(ListKeyseparator);
                    ListText.Append(CultureInfo.InvariantCulture, $"{k}");
                }
                StoreListText(key);
                break;
            case null:
                break;
        }
    }

    /// <summary>The main user record.</summary>
    public sealed class Data : DataUtil<Data>
    {
        static Data() => CaptureDefaults();

        public static float Coin = 0;
        public static float GachaCoin = 0;
        public static int StageID = 0;
        public static int StageDispOffset = 1;
        public static int BonusProgress = 0;
        public static float HighScore = 0;
        public static bool IsSoundActive = true;
        public static bool IsVibrationActive = true;
        public static string CoinStr = "0";
        public static float TotalGetCoin = 0;
        public static List<float> Lv = new() { 1, 1, 1 };
        public static List<float> StartLv = new() { 1, 1, 1 };
        public static int SaveStageID = -1;
        public static string LastBootTime = Const.DEFAULT_DAY;
        public static int SkinID = 0;
        public static string Score = "0";
        public static int NextUnlockSkinID = 1;
        public static List<int> CanUnlockSkinIDList = new() { 0 };
        public static float RewardGaugeProgress = 0;
        public static bool IsGetWelcomeBonus = false;
        public static Dictionary<float, bool> EndTutorialIDList = new();
        public static List<int> ReleaseIDList = new();
        public static float FeverPoint = 0;
        public static int GamePlayMode = 0;
        public static string SaveDataJson = "";
        // Lifetime figures of the statistics page (PlayStats keeps them).
        public static int StatBoxesSold = 0;
        public static int StatOrderBoxes = 0;
        public static int StatDonutsMoved = 0;
        public static int StatBestSale = 0;
        public static int StatPlatesBought = 0;
        public static int StatPlaySeconds = 0;
        public static long StatCoinsEarned = 0;

        public static int StageNo => StageID + StageDispOffset;

        public static int PowerLv { get => GetLv(0); set => SetLv(0, value); }
        public static int StaminaLv { get => GetLv(1); set => SetLv(1, value); }
        public static int CoinLv { get => GetLv(2); set => SetLv(2, value); }

        public static int GetLv(int lvID) => (int)Lv[lvID];
        public static void SetLv(int lvID, float value) => Lv[lvID] = value;
        public static void LvAdd(int lvID, int add) => Lv[lvID] += add;
        public static int GetLvID(int lvID) => lvID;

        public static void CheckContainValue()
        {
            int appends = Const.ParamCnt + 2 - Lv.Count;
            for (int i = 0; i < appends; i++)
            {
                Lv.Add(1);
                StartLv.Add(1);
            }
        }

        public static void Initialize() => CheckContainValue();
        public static void Update() => CheckContainValue();

        public static bool IsEndTutorial(int id) => EndTutorialIDList.ContainsKey(id);

        public static void EndTutorial(int id)
        {
            if (EndTutorialIDList.ContainsKey(id)) return;
            EndTutorialIDList[id] = true;
            StaticSave("");
        }

        /// <summary>On entering a stage: a new stage starts the upgrade levels over.</summary>
        public static void ResetLvIfStageChanged()
        {
            if (SaveStageID != StageID)
            {
                SaveStageID = StageID;
                Lv = new List<float> { 1, 1, 1 };
                StartLv = new List<float> { 1, 1, 1 };
                StaticSave("");
            }
            CheckContainValue();
        }

        /// <summary>Back to the state of a fresh install (tests and debug tools).</summary>
    }

    /// <summary>Unlocked shop items and plates: entry i unlocks (Type[i], Id[i]).</summary>
    public sealed class ShopUnlockData : DataUtil<ShopUnlockData>
    {
        static ShopUnlockData() => CaptureDefaults();

        public static List<float> Type = new() { 0 };
        public static List<float> Id = new() { 0 };

        public static bool IsUnlock(int type, int id)
        {
            int n = Math.Min(Type.Count, Id.Count);
            for (int i = 0; i < n; i++)
                if (Type[i] == type && Id[i] == id) return true;
            return false;
        }

        public static void Unlock(int type, int id)
        {
            if (IsUnlock(type, id)) return;
            Type.Add(type);
            Id.Add(id);
            // The unlock and the balance that paid for it reach the disk in one flush: after a crash
            // either both happened or neither did.
            SaveGuard.StageUserRecord();
            StaticSave("");
        }

        /// <summary>How many unlocks of <paramref name="type"/> there are (the count of <see cref="GetUnlockListByType"/>, without the list).</summary>
        public static int CountByType(int type) => CountByType(type, int.MinValue);

        /// <summary>Unlocks of <paramref name="type"/> with an id of at least <paramref name="minId"/>: plates share kind 1
        /// with the shop's second tab, and only their ids start at 1000.</summary>
        public static int CountByType(int type, int minId)
        {
            int count = 0, n = Math.Min(Type.Count, Id.Count);
            for (int i = 0; i < n; i++)
                if (Type[i] == type && Id[i] >= minId) count++;
            return count;
        }

        public static List<int> GetUnlockListByType(int type)
        {
            var result = new List<int>();
            int n = Math.Min(Type.Count, Id.Count);
            for (int i = 0; i < n; i++)
                if (Type[i] == type) result.Add((int)Id[i]);
            return result;
        }

    }

    /// <summary>The skins in use, by <see cref="SkinKind"/> (plate, donut, box): each item's place in its shop tab.</summary>
    public sealed class SkinData : DataUtil<SkinData>
    {
        static SkinData() => CaptureDefaults();

        public static List<int> Equipped = new() { 0, 0, 0 };
    }

    public sealed class LoginBonus : DataUtil<LoginBonus>
    {
        static LoginBonus() => CaptureDefaults();

        public static string LastLoginDay = "";
        public static int LoginCnt = 0;

        public static bool CheckLoginBonus()
        {
            if (string.IsNullOrEmpty(LastLoginDay)) return true;
            // An unreadable date counts as never claimed rather than blocking the bonus for good.
            if (!DateTime.TryParse(LastLoginDay, CultureInfo.InvariantCulture, DateTimeStyles.None, out var last))
                return true;
            return (Time.Now() - last).TotalDays > 1.0;
        }

        public static void SaveReceiveLoginBonus()
        {
            if (!CheckLoginBonus()) return;
            LastLoginDay = Time.Now().ToString(CultureInfo.InvariantCulture);
            LoginCnt += 1;
            StaticSave("");
        }

    }

    /// <summary>Never loaded or saved; kept for the code base's skin flags.</summary>
    public sealed class Skin
    {
        public static bool Fireball = true;
        public static bool SonicBoom = false;
        public static bool Buckshot = false;
        public static bool UnrulyBall = false;
        public static bool Burst = false;
        public static bool Double = false;
        public static int DefeatEnemy = 0;
        public static int WinCount = 0;
    }

    public sealed class Mission { }

    /// <summary>Every record back to a fresh install's state (tests).</summary>
    internal static void ResetAll()
    {
        Data.ResetToDefaults();
        ShopUnlockData.ResetToDefaults();
        SkinData.ResetToDefaults();
        LoginBonus.ResetToDefaults();
        JsonSaveData.Data = new JsonSaveData();
        isDataLoaded = false;
    }
}
