using System.Globalization;
using Pastrio.Engine.Core;
using Pastrio.Engine.Storage;

namespace Pastrio.Game.Save;

/// <summary>
/// The stored coin texts (balance and lifetime total) as a save writes them: an invariant-culture
/// number, no thousands separators, not negative, within the range of the coin type. Anything else is
/// a damaged value for that key alone, not a number to guess at.
/// </summary>
public static class StoredMoney
{
    public static bool IsValid(string? text) =>
        !string.IsNullOrEmpty(text)
        && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
        && float.IsFinite(v)
        && v >= 0f;

    /// <summary>After the user record is loaded: a damaged coin text is set aside and its default used.</summary>
    public static void CheckLoaded()
    {
        User.Data.CoinStr = Checked(nameof(User.Data.CoinStr), User.Data.CoinStr);
        User.Data.Score = Checked(nameof(User.Data.Score), User.Data.Score);
        float coin = float.Parse(User.Data.CoinStr, NumberStyles.Float, CultureInfo.InvariantCulture);
        float total = float.Parse(User.Data.Score, NumberStyles.Float, CultureInfo.InvariantCulture);
        // Everything in the balance was earned: a lifetime total below it is raised to it.
        if (total < coin)
        {
            Log.Error($"user data: the lifetime total {User.Data.Score} is below the balance {User.Data.CoinStr}; it is raised to the balance");
            User.Data.Score = User.Data.CoinStr;
        }
    }

    static string Checked(string field, string text)
    {
        if (IsValid(text)) return text;
        string key = User.KeyName(typeof(User.Data)) + "_" + field;
        if (PreferenceStore.HasKey(key))
        {
            PreferenceStore.ReportDamaged(key, $"the coin text \"{text}\" is not a valid amount (invariant number, no separators, not negative, in range)");
            // The last good copy may have put its value in place.
            string restored = PreferenceStore.GetString(key, "0");
            if (IsValid(restored)) return restored;
        }
        Log.Error($"user data: {field} \"{text}\" is not a valid amount; using 0");
        return "0";
    }
}
