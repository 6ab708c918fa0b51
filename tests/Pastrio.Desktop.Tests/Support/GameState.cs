/*
 * Turns the JSON state file that a script's dump command writes into typed members for assertions.
 * Read is the way in: it parses the file once and fills the plates, boxes and scalar values. Root
 * keeps the whole JSON, so a test can reach members that have no property here.
 */
using System.Text.Json;

// Declared in the tests' root namespace so the name wins over the game's own GameState enum in every test namespace.
namespace Pastrio.Desktop.Tests.Support;

/// <summary>A parsed state summary of the game.</summary>
public sealed class GameState
{
    public sealed record Plate(int Id, bool Unlocked, string View, List<string> Donuts)
    {
        /// <summary>
        /// The last list entry is the top donut; null on an empty plate.
        /// </summary>
        public string? Top => Donuts.Count > 0 ? Donuts[^1] : null;

        /// <summary>The top run: same-coloured donuts from the top down.</summary>
        public int TopRunLength
        {
            get
            {
                int n = 0;
                // Counts down from the end until the colour changes: Red, Blue, Blue gives 2. An
                // empty plate starts at -1 and gives 0.
                for (int i = Donuts.Count - 1; i >= 0 && Donuts[i] == Top; i--) n++;
                return n;
            }
        }
    }

    public sealed record Box(int Slot, int Capacity, List<string> Donuts);

    public required int Frame { get; init; }
    public required string Coin { get; init; }
    public required string TotalCoin { get; init; }
    public required List<Plate> Plates { get; init; }
    /// <summary>
    /// A null entry in the JSON stays null in the list, so positions match those in the file.
    /// </summary>
    public required List<Box?> Boxes { get; init; }
    public required string? OrderColor { get; init; }
    public required bool IsMoveing { get; init; }
    public required int? Selected { get; init; }
    public required List<string> ColorsInPlay { get; init; }
    public required List<string> OpenScreens { get; init; }
    public required JsonElement Root { get; init; }

    public static GameState Read(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        // The clone outlives the document, which is disposed on return; Root would be unusable
        // without it.
        var r = doc.RootElement.Clone();
        static List<string> Strings(JsonElement e) => e.EnumerateArray().Select(x => x.GetString()!).ToList();
        // A missing member throws here, so a changed dump format fails loudly. Only openScreens
        // may be absent or not an array, and then becomes an empty list; orderColor and selected
        // must be present but may be null.
        return new GameState
        {
            Frame = r.GetProperty("frame").GetInt32(),
            Coin = r.GetProperty("coin").GetString()!,
            TotalCoin = r.GetProperty("totalCoin").GetString()!,
            Plates = r.GetProperty("plates").EnumerateArray().Select(p => new Plate(
                p.GetProperty("id").GetInt32(), p.GetProperty("unlocked").GetBoolean(), p.GetProperty("view").GetString()!,
                Strings(p.GetProperty("donuts")))).ToList(),
            Boxes = r.GetProperty("boxes").EnumerateArray().Select(b => b.ValueKind == JsonValueKind.Null ? null
                : new Box(b.GetProperty("slot").GetInt32(), b.GetProperty("capacity").GetInt32(), Strings(b.GetProperty("donuts")))).ToList(),
            OrderColor = r.GetProperty("orderColor").GetString(),
            IsMoveing = r.GetProperty("isMoveing").GetBoolean(),
            Selected = r.GetProperty("selected").ValueKind == JsonValueKind.Null ? null : r.GetProperty("selected").GetInt32(),
            ColorsInPlay = Strings(r.GetProperty("colorsInPlay")),
            OpenScreens = r.TryGetProperty("openScreens", out var os) && os.ValueKind == JsonValueKind.Array ? Strings(os) : [],
            Root = r,
        };
    }
}
