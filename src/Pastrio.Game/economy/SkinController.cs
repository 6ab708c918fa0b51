using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;
using Pastrio.Game.Save;
using Pastrio.Game.Stage;

namespace Pastrio.Game.Economy;

/// <summary>
/// The skins a player owns and wears. Ownership lives in <see cref="User.ShopUnlockData"/> as (tab, item); the first
/// item of each tab is the board's own look and free; the items in use are <see cref="User.SkinData"/>. Equipping
/// dresses the board at once (<see cref="BoardSkin"/>). The component is the scene's hook of the same name.
/// </summary>
public sealed class SkinController : Behaviour
{
    public static SkinController? Inst { get; private set; }
    public bool IsInitialized { get; private set; }

    public static bool IsInstInitialized => Inst is { IsAlive: true, IsInitialized: true };

    protected override void Awake()
    {
        Inst = this;
        IsInitialized = true;
    }

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    /// <summary>Shows skin <paramref name="skinID"/> of the donut tab on the board; a preview is not kept.</summary>
    public void UpdateSkin(int skinID, bool isPreview)
    {
        var item = ShopCatalogue.Find(SkinKind.Donut, skinID);
        if (item != null) BoardSkin.Use(SkinKind.Donut, skinID == 0 ? null : item);
        if (!isPreview) ApplyEquipped();
    }

    /// <summary>The item of <paramref name="kind"/> in use: the stored one when the player owns it, else the first.</summary>
    public static int Equipped(SkinKind kind)
    {
        var list = User.SkinData.Equipped;
        int k = (int)kind;
        int index = k < list.Count ? list[k] : 0;
        return index > 0 && IsOwned(ShopCatalogue.TabOf(kind), index) ? index : 0;
    }

    /// <summary>The first item of a tab is free; the others are owned once bought.</summary>
    public static bool IsOwned(int tab, int item)
    {
        if (tab < 0 || item < 0 || item >= ShopCatalogue.Items(tab).Count) return false;
        return item == 0 || User.ShopUnlockData.IsUnlock(tab, item);
    }

    /// <summary>Records <paramref name="item"/> as the one in use without writing it (a purchase writes it with the payment).</summary>
    internal static void SetEquipped(SkinKind kind, int item)
    {
        var list = User.SkinData.Equipped;
        while (list.Count <= (int)kind) list.Add(0);
        list[(int)kind] = item;
    }

    /// <summary>Wears an owned item and saves the choice; false (and nothing changes) for one not owned.</summary>
    public static bool Equip(SkinKind kind, int item)
    {
        if (!IsOwned(ShopCatalogue.TabOf(kind), item)) return false;
        if (Equipped(kind) == item) return true;
        SetEquipped(kind, item);
        ApplyEquipped();
        if (User.SkinData.isDataLoaded) User.SkinData.StaticSave("");
        Log.Info(FormattableString.Invariant($"skin in use: {ShopCatalogue.Find(kind, item)!.Id}"));
        return true;
    }

    /// <summary>Dresses the board in the items in use (at start-up, after a load).</summary>
    public static void ApplyEquipped()
    {
        ShopCatalogue.EnsureLoaded();
        foreach (var kind in Kinds)
        {
            int i = Equipped(kind);
            BoardSkin.Use(kind, i == 0 ? null : ShopCatalogue.Find(kind, i));
        }
    }

    public static readonly SkinKind[] Kinds = [SkinKind.Plate, SkinKind.Donut, SkinKind.Box];

    public sealed class SkinInfo
    {
        public string Name = "";
        public int ID;
        public string MissionText = "";
        public Func<float>? GetMissionProgress;
        public Func<bool>? IsUnlocked;

        public static Dictionary<int, SkinInfo> SkinData = new();
        static Dictionary<int, bool>? _prevUnlockDataList;

        public static void InitSkinInfo()
        {
            SkinData.Clear();
            SkinData[1] = new SkinInfo { ID = 1, Name = "Default" };
        }

        public static bool CheckUnlockSkin()
        {
            _prevUnlockDataList ??= new Dictionary<int, bool>();
            return true;
        }

        internal static void Reset()
        {
            SkinData = new();
            _prevUnlockDataList = null;
        }
    }
}
