using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pastrio.Desktop.Tests.Support;

namespace Pastrio.Desktop.Tests.Reliability;

/// <summary>
/// A store damaged between two starts: what the player gets back (coins, plates, board), that the last good copy
/// still holds the good state, that the damaged file is kept aside, and the notice on screen.
/// </summary>
public class StoreDamageTests
{
    // The good state: 900 coins of 2000 earned, plate 3 bought for 750 (0-2 are free).
    static readonly (string, string, string)[] Good =
    [
        ("User+Data_CoinStr", "string", "900"),
        ("User+Data_Score", "string", "2000"),
        ("User+ShopUnlockData_Type_key", "string", "0,1,1,1,1"),
        ("User+ShopUnlockData_Id_key", "string", "0,1000,1001,1002,1003"),
    ];

    const string Restored = "Your last save was damaged; progress from ";
    const string NotRestored = "Your last save was damaged; it could not be restored, damaged values were reset";

    // How the damage is made from the good store file; whether the whole file is unusable (else single keys).
    public static TheoryData<string> Cases => new()
    {
        "empty object", "empty file", "junk", "one trailing byte", "nested too deep", "over the size limit",
        "dangling link", "missing", "coin NaN", "coin -5", "coin 1e309", "coin as float", "coin twice",
        "float NaN", "shop balance -1", "lifetime below balance", "forged unlocks", "unlock id x", "store and copy damaged",
    };

    static bool Whole(string form) => form is "empty object" or "empty file" or "junk" or "one trailing byte"
        or "nested too deep" or "over the size limit" or "dangling link" or "missing" or "store and copy damaged";

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_store_gives_back_the_last_good_state_keeps_the_damage_and_says_so(string form)
    {
        using var puzzle = new PuzzleRun();
        puzzle.SeedPrefs(Good);
        puzzle.Run(puzzle.NewScript()); // a start and a quit: the good state now has a board and a last good copy
        var prefs = Path.Combine(puzzle.DataDir, "prefs.json");
        var bak = prefs + ".bak";
        var good = StoredProgress.Read(puzzle.DataDir);
        Assert.Equal((900f, 2000f), (good.Coin, good.Total));
        Assert.Contains(3, good.Plates);
        var goodBoard = BoardOf(File.ReadAllBytes(Whole(form) ? bak : prefs));

        byte[]? damaged = Damage(form, prefs);

        var state = puzzle.Run(puzzle.NewScript().Dump(out _))[0];

        bool lost = form == "store and copy damaged";
        Assert.Equal(lost ? ("0", "0") : ("900", "2000"), (state.Coin, state.TotalCoin));
        Assert.Equal(!lost, state.Plates[3].Unlocked);
        if (!lost) Assert.Equal(goodBoard, state.Plates.Select(p => p.Donuts).ToList());
        var notice = state.Root.GetProperty("saveRecovery").GetString()!;
        if (lost) Assert.Equal(NotRestored, notice);
        else Assert.Matches("^" + Restored + @"\d{4}-\d\d-\d\d \d\d:\d\d was restored$", notice);
        // On screen: the system message strip, once play shows.
        Assert.Equal(notice, state.Root.GetProperty("systemMessage").GetString());
        var log = File.ReadAllText(Path.Combine(puzzle.DataDir, "pastrio.log"));
        Assert.Single(log.Split('\n'), l => l.Contains("shown to the player: Your last save was damaged"));

        // The last good copy still holds the good state (a later save may have renewed it with the same progress).
        if (!lost)
        {
            var copy = StoredProgress.ReadFile(bak);
            Assert.Equal((900f, 2000f), (copy.Coin, copy.Total));
            Assert.Contains(3, copy.Plates);
        }
        // The damaged file is kept aside as it was.
        var asides = Directory.GetFiles(puzzle.DataDir, "prefs.json.damaged-*");
        if (damaged != null) Assert.Contains(asides, a => new FileInfo(a).LinkTarget == null && File.ReadAllBytes(a).AsSpan().SequenceEqual(damaged));
        if (form == "dangling link") Assert.Contains(asides, a => new FileInfo(a).LinkTarget != null);
        if (lost) Assert.Single(Directory.GetFiles(puzzle.DataDir, "prefs.json.bak.damaged-*"));
    }

    /// <summary>Damages the store as the case says; returns the bytes the kept file must hold (null: nothing to compare).</summary>
    static byte[]? Damage(string form, string prefs)
    {
        byte[] bytes = File.ReadAllBytes(prefs);
        byte[]? written = form switch
        {
            "empty object" => "{}"u8.ToArray(),
            "empty file" => [],
            "junk" => "coins=9999999"u8.ToArray(),
            "one trailing byte" => [.. bytes, (byte)'x'],
            "nested too deep" => Encoding.UTF8.GetBytes("{\"deep\": {\"string\": " + new string('[', 80) + new string(']', 80) + "}, " + Encoding.UTF8.GetString(bytes).TrimStart()[1..]),
            "coin NaN" => Edit(bytes, r => r["User+Data_CoinStr"] = new JsonObject { ["string"] = "NaN" }),
            "coin -5" => Edit(bytes, r => r["User+Data_CoinStr"] = new JsonObject { ["string"] = "-5" }),
            "coin 1e309" => Edit(bytes, r => r["User+Data_CoinStr"] = new JsonObject { ["string"] = "1e309" }),
            "coin as float" => Edit(bytes, r => r["User+Data_CoinStr"] = new JsonObject { ["float"] = 900 }),
            "coin twice" => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(bytes).TrimEnd().TrimEnd('}') + ",\"User+Data_CoinStr\": {\"string\": \"5000\"}}"),
            "float NaN" => Edit(bytes, r => r["User+Data_HighScore"] = new JsonObject { ["float"] = "NaN" }),
            "shop balance -1" => Edit(bytes, r => r["User+Data_Coin"] = new JsonObject { ["float"] = -1 }),
            "lifetime below balance" => Edit(bytes, r => r["User+Data_Score"] = new JsonObject { ["string"] = "100" }),
            "forged unlocks" => Edit(bytes, r =>
            {
                r["User+ShopUnlockData_Type_key"] = new JsonObject { ["string"] = "0" + string.Concat(Enumerable.Repeat(",1", 12)) };
                r["User+ShopUnlockData_Id_key"] = new JsonObject { ["string"] = "0," + string.Join(',', Enumerable.Range(1000, 12)) };
            }),
            "unlock id x" => Edit(bytes, r => r["User+ShopUnlockData_Id_key"] = new JsonObject { ["string"] = "0,1000,1001,1002,x" }),
            "store and copy damaged" => "not json"u8.ToArray(),
            _ => null,
        };
        switch (form)
        {
            case "over the size limit":
                using (var s = new FileStream(prefs, FileMode.Create)) s.SetLength(17L * 1024 * 1024);
                return null;
            case "dangling link":
                File.Delete(prefs);
                File.CreateSymbolicLink(prefs, prefs + ".gone");
                return null;
            case "missing":
                File.Delete(prefs);
                return null;
            case "store and copy damaged":
                File.WriteAllText(prefs + ".bak", "also not json");
                break;
        }
        File.WriteAllBytes(prefs, written!);
        return written;
    }

    static byte[] Edit(byte[] store, Action<JsonObject> edit)
    {
        var root = JsonNode.Parse(store)!.AsObject();
        edit(root);
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    /// <summary>The plates of the board record in a store file.</summary>
    static List<List<string>> BoardOf(byte[] store)
    {
        using var doc = JsonDocument.Parse(store);
        var text = doc.RootElement.GetProperty("Board+State").GetProperty("string").GetString()!;
        using var board = JsonDocument.Parse(text);
        return board.RootElement.GetProperty("plates").EnumerateArray()
            .Select(p => p.EnumerateArray().Select(c => c.GetString()!).ToList()).ToList();
    }
}
