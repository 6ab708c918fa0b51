using Pastrio.Engine.Rendering;
using Pastrio.Game.Save;
using Pastrio.Game.Stage;
using Velkit.Loader;

namespace Pastrio.Game.Economy;

/// <summary>
/// The shop's item catalogue: per tab, what kind of skin it sells and its items, authored in data/ShopCatalogue.json,
/// with the prices of data/MasterData/data_shop.csv. An item is stored by its tab and its place in the tab, so items
/// are only ever appended: moving one would hand a player's purchase to another item.
/// </summary>
public static class ShopCatalogue
{
    public const string FileName = "ShopCatalogue.json";
    public const string PriceFile = "MasterData/data_shop.csv";

    public sealed class File
    {
        public List<Tab> Tabs { get; set; } = new();
    }

    public sealed class Tab
    {
        public string Name { get; set; } = "";
        public SkinKind Kind { get; set; }
        public List<Item> Items { get; set; } = new();
    }

    /// <summary>One skin: its id (the state summary's and the log's name for it), its label and its look.</summary>
    public sealed class Item : SkinLook
    {
        public string Id { get; set; } = "";
        public string Name { get; set; } = "";
    }

    static File? _file;

    public static IReadOnlyList<Tab> Tabs => (_file ??= new File()).Tabs;

    public static bool IsLoaded => _file != null;

    /// <summary>Items of tab <paramref name="type"/>; none for a tab that does not exist.</summary>
    public static IReadOnlyList<Item> Items(int type) => type >= 0 && type < Tabs.Count ? Tabs[type].Items : NoItems;

    static readonly List<Item> NoItems = new();

    /// <summary>The tab that sells <paramref name="kind"/>; -1 when none does.</summary>
    public static int TabOf(SkinKind kind)
    {
        var tabs = Tabs;
        for (int i = 0; i < tabs.Count; i++) if (tabs[i].Kind == kind) return i;
        return -1;
    }

    /// <summary>Item <paramref name="index"/> of the tab selling <paramref name="kind"/>, or null.</summary>
    public static Item? Find(SkinKind kind, int index)
    {
        var items = Items(TabOf(kind));
        return index >= 0 && index < items.Count ? items[index] : null;
    }

    /// <summary>Loads the catalogue and the price table once. The game cannot sell what is not there, so a missing
    /// or broken catalogue stops start-up with the file's name and the fault, as the other data files do.</summary>
    public static void EnsureLoaded()
    {
        if (_file != null) return;
        Use(DataJson.Load<File>(FileName));
        if (MasterShopData.FormattedData.Count == 0)
        {
            var path = DataJson.PathOf(PriceFile);
            try
            {
                LoadPrices(System.IO.File.ReadAllText(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new DataFileException(PriceFile, "cannot be read: " + e.Message);
            }
        }
    }

    /// <summary>Uses <paramref name="file"/> as the catalogue (tests bring their own); every item needs an id.</summary>
    public static void Use(File file)
    {
        foreach (var t in file.Tabs)
            foreach (var item in t.Items)
            {
                if (string.IsNullOrEmpty(item.Id)) throw new DataFileException(FileName, $"an item of tab \"{t.Name}\" has no Id");
                foreach (var code in item.Colors)
                    if (!ColorUtility.TryParseHtmlString(code, out _))
                        throw new DataFileException(FileName, $"item \"{item.Id}\": \"{code}\" is not an HTML colour");
            }
        _file = file;
    }

    /// <summary>Fills the shop table from CSV text: a header row, then type, id (from 1) and value.</summary>
    public static void LoadPrices(string csv)
    {
        MasterShopData.Clear();
        foreach (var row in CSVLoader.ReadLine(csv))
        {
            var d = new MasterShopData();
            d.Input(row);
            MasterShopData.AllData.Add(d);
        }
        MasterShopData.FormatData();
    }

    internal static void Reset() => _file = null;
}

