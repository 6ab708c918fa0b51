using System.Globalization;
using System.Reflection;
using Pastrio.Engine.Core;
using Pastrio.Engine.Storage;
using Pastrio.Game.Stage;

namespace Pastrio.Game.Save;

/// <summary>
/// What a stored user record may hold, checked as the store and its last good copy are read, and what makes a
/// store poorer than its copy. A value that breaks a rule is damage for its key: the store fills it from the
/// last good copy where that has a usable one, and otherwise the default applies (logged, never silently).
/// </summary>
/// <remarks>
/// Rules: every field of the user records is stored as its own kind; the coin texts are amounts (see
/// <see cref="StoredMoney"/>) and the shop's float balances not below 0; the lifetime total is not below the
/// balance; stored floats are finite; the
/// elements of the number lists parse; the shop-unlock lists are of one length. The plates' payments are
/// checked once the prices are known (<see cref="CheckPlatesPaid"/>).
/// </remarks>
public static class SaveSanity
{
    static readonly string CoinKey = KeyOf<User.Data>(nameof(User.Data.CoinStr));
    static readonly string ScoreKey = KeyOf<User.Data>(nameof(User.Data.Score));
    static readonly string TypeKey = KeyOf<User.ShopUnlockData>(nameof(User.ShopUnlockData.Type)) + User.ListKeySuffix;
    static readonly string IdKey = KeyOf<User.ShopUnlockData>(nameof(User.ShopUnlockData.Id)) + User.ListKeySuffix;
    static readonly string[] BalanceFloats = [KeyOf<User.Data>(nameof(User.Data.Coin)), KeyOf<User.Data>(nameof(User.Data.GachaCoin))];

    static string KeyOf<T>(string field) => User.KeyName(typeof(T)) + "_" + field;

    /// <summary>Puts the checks in place; before the store is opened.</summary>
    public static void Install()
    {
        PreferenceStore.Check = Check;
        PreferenceStore.PoorerThan = PoorerThan;
    }

    static (string Key, PrefsKind Kind, bool IsList, bool IsInt)[]? _fields;

    static (string, PrefsKind, bool, bool)[] Fields => _fields ??= FieldsOf(typeof(User.Data))
        .Concat(FieldsOf(typeof(User.ShopUnlockData))).Concat(FieldsOf(typeof(User.LoginBonus))).ToArray();

    static IEnumerable<(string, PrefsKind, bool, bool)> FieldsOf(Type record)
    {
        foreach (var f in record.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
        {
            if (f.IsLiteral) continue;
            var t = f.FieldType;
            string key = User.KeyName(record) + "_" + f.Name;
            if (t == typeof(float)) yield return (key, PrefsKind.Float, false, false);
            else if (t == typeof(string) || t == typeof(long)) yield return (key, PrefsKind.String, false, false);
            else if (t == typeof(bool) || t == typeof(int) || t.IsEnum) yield return (key, PrefsKind.Int, false, false);
            else if (t == typeof(List<float>) || t == typeof(List<int>) || t == typeof(Dictionary<float, bool>))
                yield return (key + User.ListKeySuffix, PrefsKind.String, true, t == typeof(List<int>));
        }
    }

    /// <summary>The store's check of a file's values.</summary>
    public static void Check(PreferenceStore.PrefsView v, List<(string Key, string Problem)> damaged)
    {
        foreach (var key in v.Keys)
            if (v.KindOf(key) == PrefsKind.Float && !float.IsFinite(v.GetFloat(key)))
                damaged.Add((key, "the float is not a finite number"));

        foreach (var (key, kind, isList, isInt) in Fields)
        {
            var found = v.KindOf(key);
            if (found == PrefsKind.None) continue;
            if (found != kind)
            {
                damaged.Add((key, $"expected {Name(kind)}, found {Name(found)}"));
                continue;
            }
            if (isList && BadElement(v.GetString(key), isInt) is string part)
                damaged.Add((key, $"the list element \"{part}\" is not a number"));
        }

        // The shop's own balances are amounts too.
        foreach (var key in BalanceFloats)
            if (v.KindOf(key) == PrefsKind.Float && v.GetFloat(key) < 0)
                damaged.Add((key, string.Create(CultureInfo.InvariantCulture, $"the balance {v.GetFloat(key)} is below 0")));

        bool coinOk = Amount(v, CoinKey, damaged, out float coin);
        bool scoreOk = Amount(v, ScoreKey, damaged, out float score);
        if (coinOk && scoreOk && v.HasKey(CoinKey) && v.HasKey(ScoreKey) && Below(score, coin))
            damaged.Add((ScoreKey, string.Create(CultureInfo.InvariantCulture, $"the lifetime total {score} is below the balance {coin}")));

        if (v.KindOf(TypeKey) == PrefsKind.String && v.KindOf(IdKey) == PrefsKind.String
            && Count(v.GetString(TypeKey)) != Count(v.GetString(IdKey)))
        {
            damaged.Add((TypeKey, "the unlock lists differ in length"));
            damaged.Add((IdKey, "the unlock lists differ in length"));
        }
    }

    static bool Amount(PreferenceStore.PrefsView v, string key, List<(string, string)> damaged, out float value)
    {
        value = 0;
        if (v.KindOf(key) != PrefsKind.String) return v.KindOf(key) == PrefsKind.None;
        string text = v.GetString(key);
        if (StoredMoney.IsValid(text))
        {
            value = float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
            return true;
        }
        damaged.Add((key, $"the coin text \"{text}\" is not a valid amount (invariant number, no separators, not negative, in range)"));
        return false;
    }

    // Balance and total are separate float sums of the same gains: a rounding step apart is not damage.
    static bool Below(float total, float balance) => total < balance - 1f - balance * 1e-5f;

    static string? BadElement(string text, bool isInt)
    {
        if (text.Length == 0) return null;
        foreach (var part in text.Split(User.ListKeyseparator))
        {
            bool ok = isInt
                ? int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)
                : float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f);
            if (!ok) return part;
        }
        return null;
    }

    static int Count(string list) => list.Length == 0 ? 0 : list.Split(User.ListKeyseparator).Length;

    static string Name(PrefsKind k) => k.ToString().ToLowerInvariant();

    /// <summary>A store is poorer than its copy when its lifetime total is lower or it has fewer plates bought: neither ever goes back in play.</summary>
    public static string? PoorerThan(PreferenceStore.PrefsView current, PreferenceStore.PrefsView backup)
    {
        float now = Total(current), then = Total(backup);
        if (Below(now, then))
            return string.Create(CultureInfo.InvariantCulture, $"a lifetime total of {now} against {then}");
        int plates = Plates(current).Count, platesThen = Plates(backup).Count;
        if (plates < platesThen) return string.Create(CultureInfo.InvariantCulture, $"{plates} plates bought against {platesThen}");
        return null;
    }

    static float Total(PreferenceStore.PrefsView v) =>
        v.KindOf(ScoreKey) == PrefsKind.String && StoredMoney.IsValid(v.GetString(ScoreKey))
            ? float.Parse(v.GetString(ScoreKey), NumberStyles.Float, CultureInfo.InvariantCulture) : 0f;

    static List<int> Plates(PreferenceStore.PrefsView v)
    {
        var plates = new List<int>();
        var types = v.GetString(TypeKey, "0").Split(User.ListKeyseparator);
        var ids = v.GetString(IdKey, "0").Split(User.ListKeyseparator);
        for (int i = 0; i < Math.Min(types.Length, ids.Length); i++)
            if (types[i] == "1" && float.TryParse(ids[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float id)
                && !plates.Contains((int)id))
                plates.Add((int)id);
        return plates;
    }

    /// <summary>
    /// Once the prices are known: the bought plates and the balance together cannot be more than all coins ever
    /// earned. A list that claims more (an edited save) is damage: the last good copy's list is taken, and what
    /// still cannot have been paid is dropped, newest first. Plates beyond the price list or priced 0 are free.
    /// </summary>
    public static void CheckPlatesPaid(IReadOnlyList<int>? costs)
    {
        if (costs == null) return;
        if (Paid(costs, out var unpaid)) return;
        PreferenceStore.ReportDamaged(TypeKey, unpaid);
        PreferenceStore.ReportDamaged(IdKey, unpaid);
        User.ShopUnlockData.ResetToDefaults();
        User.ShopUnlockData.StaticLoad("");
        if (Paid(costs, out _)) return;

        float budget = Amount(User.Data.Score) - Amount(User.Data.CoinStr);
        var type = User.ShopUnlockData.Type;
        var id = User.ShopUnlockData.Id;
        float spent = 0;
        var keepType = new List<float>();
        var keepId = new List<float>();
        for (int i = 0; i < Math.Min(type.Count, id.Count); i++)
        {
            float cost = type[i] == StackPos.ShopUnlockKind ? CostOf(costs, (int)id[i] - StackPos.ShopUnlockIdOffset) : 0;
            if (cost > 0 && spent + cost > budget + 1f + budget * 1e-5f)
            {
                Log.Error(string.Create(CultureInfo.InvariantCulture, $"user data: plate {(int)id[i] - StackPos.ShopUnlockIdOffset} cannot have been paid ({cost} coins beyond what was earned); it is locked again"));
                continue;
            }
            spent += cost;
            keepType.Add(type[i]);
            keepId.Add(id[i]);
        }
        User.ShopUnlockData.Type = keepType;
        User.ShopUnlockData.Id = keepId;
    }

    static bool Paid(IReadOnlyList<int> costs, out string problem)
    {
        float paid = 0;
        var seen = new HashSet<int>();
        var type = User.ShopUnlockData.Type;
        var id = User.ShopUnlockData.Id;
        for (int i = 0; i < Math.Min(type.Count, id.Count); i++)
            if (type[i] == StackPos.ShopUnlockKind && seen.Add((int)id[i]))
                paid += CostOf(costs, (int)id[i] - StackPos.ShopUnlockIdOffset);
        float balance = Amount(User.Data.CoinStr), total = Amount(User.Data.Score);
        problem = string.Create(CultureInfo.InvariantCulture,
            $"the bought plates cost {paid} and the balance is {balance}, more than the {total} coins ever earned");
        return !Below(total, paid + balance);
    }

    static float CostOf(IReadOnlyList<int> costs, int plate) => plate >= 0 && plate < costs.Count ? Math.Max(0, costs[plate]) : 0;

    static float Amount(string text) =>
        StoredMoney.IsValid(text) ? float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture) : 0f;
}
