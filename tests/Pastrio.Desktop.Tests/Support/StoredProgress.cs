using System.Globalization;
using System.Text.Json;

namespace Pastrio.Desktop.Tests.Support;

/// <summary>The player's progress as prefs.json holds it: balance, lifetime total and bought plates.</summary>
public sealed record StoredProgress(float Coin, float Total, IReadOnlyList<int> Plates)
{
    static readonly Lazy<int[]> Costs = new(() =>
    {
        var path = Path.Combine(AppContext.BaseDirectory, "data", "ParameterContainer.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return doc.RootElement.GetProperty("ReleaseCostList").EnumerateArray().Select(e => e.GetInt32()).ToArray();
    });

    /// <summary>Reads DIR/prefs.json; throws when it is missing or is not a whole store.</summary>
    public static StoredProgress Read(string dataDir) => ReadFile(Path.Combine(dataDir, "prefs.json"));

    /// <summary>Reads a store file of any name (the last good copy, a file kept aside).</summary>
    public static StoredProgress ReadFile(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
        var root = doc.RootElement;
        string Str(string key, string fallback) =>
            root.TryGetProperty(key, out var v) ? v.GetProperty("string").GetString()! : fallback;
        float Num(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        var types = Split(Str("User+ShopUnlockData_Type_key", "0"));
        var ids = Split(Str("User+ShopUnlockData_Id_key", "0"));
        var plates = new List<int>();
        for (int i = 0; i < Math.Min(types.Count, ids.Count); i++)
            if (types[i] == 1) plates.Add((int)ids[i] - 1000);
        return new StoredProgress(Num(Str("User+Data_CoinStr", "0")), Num(Str("User+Data_Score", "0")), plates);
    }

    static List<float> Split(string s) => s.Length == 0 ? new() :
        s.Split(',').Select(p => float.Parse(p, NumberStyles.Float, CultureInfo.InvariantCulture)).ToList();

    /// <summary>What the bought plates cost together (a plate beyond the cost list is free).</summary>
    public float PaidForPlates => Plates.Sum(id => id < Costs.Value.Length ? Costs.Value[id] : 0);
}
