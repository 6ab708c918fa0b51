/*
 * Drives a shop of tabbed, paged items bought with coins, together with its buttons, page toggles,
 * skin registry and item catalogue. UIShop loads the catalogue in Start, wires the buttons and
 * opens tab 1; after that, tab, page and purchase actions change the state and call UpdateDisp,
 * which redraws from it. The state is the current tab plus a page and a selection remembered per
 * tab. Item numbers come from a button's position and the page, wrapped to the number of sprites
 * in the tab, and that number is the key for sprite, price and unlock. The catalogue and price
 * table are static and outlive a shop screen.
 */
using Velkit.Loader;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Pastrio.Engine;

/// <summary>A two-look button (on/off) with a selection frame.</summary>
public sealed class BtnOnOff : Behaviour
{
    public SceneObject? _onImgObj;
    public SceneObject? _offImgObj;
    public SceneObject? _selectImgObj;
    public Button? Btn;
    public List<Text> TextList = new();
    /// <summary>
    /// Holds the look last set. It does not disable Btn, so a tap handler has to check its own
    /// conditions.
    /// </summary>
    public bool IsActive { get; private set; }

    public void SetBtnActive(bool isActive)
    {
        IsActive = isActive;
        _onImgObj?.SetActive(isActive);
        _offImgObj?.SetActive(!isActive);
    }

    public void SetSelect(bool isSelect) => _selectImgObj?.SetActive(isSelect);
}

/// <summary>A shop button whose looks are lists of objects, with an advert mark.</summary>
public sealed class BtnShop : Behaviour
{
    public List<SceneObject> _onObjList = new();
    public List<SceneObject> _offObjList = new();
    public List<SceneObject> _selectObList = new();
    public List<SceneObject> _adObjList = new();
    public Button? Btn;
    public List<Text> TextList = new();
    public bool IsActive { get; private set; }

    public void SetBtnActive(bool isActive)
    {
        IsActive = isActive;
        foreach (var o in _onObjList) o.SetActive(isActive);
        foreach (var o in _offObjList) o.SetActive(!isActive);
    }

    public void SetSelect(bool isSelect)
    {
        foreach (var o in _selectObList) o.SetActive(isSelect);
    }

    public void SetAdActive(bool isActive)
    {
        foreach (var o in _adObjList) o.SetActive(isActive);
    }
}

/// <summary>The row of page toggles; one toggle per page, the shown page's toggle active.</summary>
public sealed class PagingToggle : Behaviour
{
    public Func<Transform, BtnOnOff>? ToggleTemplate;
    public Transform? ToggleStage;
    readonly List<BtnOnOff> _dispToggleList = new();
    /// <summary>
    /// Page count the toggles were built for; -1 matches no real count, so the first call builds
    /// them.
    /// </summary>
    int _prevPageNum = -1;
    public Action<int>? PageChangeFunc;

    public IReadOnlyList<BtnOnOff> Toggles => _dispToggleList;

    /// <summary>
    /// Toggles are rebuilt only when the page count changes; otherwise just the active one moves.
    /// ToggleTemplate has to be set beforehand, because the count is remembered even when no toggle
    /// could be made.
    /// </summary>
    public void UpdatePaging(int pageMaxNum, int dispPage)
    {
        if (pageMaxNum != _prevPageNum)
        {
            foreach (var t in _dispToggleList) SceneObject.Destroy(t.sceneObject);
            _dispToggleList.Clear();
            var stage = ToggleStage ?? transform;
            for (int i = 0; i < pageMaxNum && ToggleTemplate != null; i++)
            {
                var toggle = ToggleTemplate(stage);
                toggle.sceneObject.name = "Toggle" + i.ToString(CultureInfo.InvariantCulture);
                // Each listener needs its own copy, as the loop variable is shared and would hold
                // the final count by the time of a tap.
                int index = i;
                toggle.Btn?.onClick.AddListener(() => PageChangeFunc?.Invoke(index));
                _dispToggleList.Add(toggle);
            }
            _prevPageNum = pageMaxNum;
        }
        // The double remainder brings negative pages into range: page -1 of 3 gives (-1 + 3) % 3 =
        // 2, the last toggle. Zero pages are skipped because the remainder would divide by zero.
        if (pageMaxNum > 0) UpdatePagingNum(((dispPage % pageMaxNum) + pageMaxNum) % pageMaxNum);
    }

    public void UpdatePagingNum(int id)
    {
        for (int i = 0; i < _dispToggleList.Count; i++) _dispToggleList[i].SetBtnActive(i == id);
    }

    /// <summary>The index of the active toggle; -1 when none is.</summary>
    public int ActiveIndex
    {
        get
        {
            for (int i = 0; i < _dispToggleList.Count; i++) if (_dispToggleList[i].IsActive) return i;
            return -1;
        }
    }
}

/// <summary>The hook that applies a skin to the scene; skins change nothing in this game.</summary>
public sealed class SkinController : Behaviour
{
    public static SkinController? Inst { get; private set; }
    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Becomes false again once the instance is destroyed, so callers need no null check of their
    /// own.
    /// </summary>
    public static bool IsInstInitialized => Inst is { IsAlive: true, IsInitialized: true };

    protected override void Awake()
    {
        Inst = this;
        IsInitialized = true;
    }

    protected override void OnDestroy()
    {
        // A newer instance may have taken the field in its Awake; only the current holder clears
        // it.
        if (Inst == this) Inst = null;
    }

    public void UpdateSkin(int skinID, bool isPreview) { }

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

/// <summary>
/// The shop: tabs of item pages with page toggles, an unlock button for the selected item and bonus buttons.
/// It pays with the float balance <c>User.Data.Coin</c>; unlocks are stored as (tab, item).
/// </summary>
public sealed class UIShop : UIBase
{
    public static UIShop? Inst { get; private set; }

    public const float BonusTime = 3f;

    public List<List<Button>> TabBtnList = new();
    public List<SceneObject> TabPageList = new();
    public List<List<ListBtn>> ItemLists = new();
    public List<Button> PageBackBtnList = new();
    public List<Button> PageSendBtnList = new();
    public PagingToggle? Paging;
    public List<BtnOnOff> UnlockBtnList = new();
    public List<Button> AdsBtnList = new();
    public Button? HomeButton;
    public Text? CoinText;
    public List<RectTransform> CoinHormingPosList = new();
    public Transform? PreviewRoot;
    public Transform? PreviewStage;

    int _tabID;
    readonly Dictionary<int, int> _pageIDList = new();
    /// <summary>
    /// Page and button of the selected item, kept per tab so that a selection survives switching
    /// tabs. A tab without entries has no selection yet.
    /// </summary>
    readonly Dictionary<int, int> _dicSelectPageID = new();
    readonly Dictionary<int, int> _dicSelectBtnID = new();
    /// <summary>
    /// Buttons highlighted by the last SwitchSelectingBtn, remembered because after a tab change
    /// they belong to a list that is no longer current.
    /// </summary>
    readonly List<ListBtn> _selectingItemBtnList = new();
    public int _getCoin = 500;
    SceneObject? _viewingObj;
    Routine? _bonusRoutine;
    /// <summary>
    /// Last number written by the bonus count-up, so the label is set only when the whole number
    /// changes.
    /// </summary>
    int _shownCount = int.MinValue;

    public int TabID => _tabID;
    public int PageID(int tab) => _pageIDList.TryGetValue(tab, out var p) ? p : 0;
    public bool IsBonusCounting => _bonusRoutine is { IsDone: false };

    protected override void Awake() => Inst = this;

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    /// <summary>
    /// Reading it stores 0 for a tab that has no entry, and once both getters have done so
    /// isExistSelectData reports a selection. Check isExistSelectData first, as the callers here
    /// do.
    /// </summary>
    public int selectPageID
    {
        get
        {
            if (!_dicSelectPageID.TryGetValue(_tabID, out var v)) _dicSelectPageID[_tabID] = v = 0;
            return v;
        }
    }

    public int selectBtnID
    {
        get
        {
            if (!_dicSelectBtnID.TryGetValue(_tabID, out var v)) _dicSelectBtnID[_tabID] = v = 0;
            return v;
        }
    }

    public int selectBtnType => _tabID;

    public bool isExistSelectData(int type) => _dicSelectPageID.ContainsKey(type) && _dicSelectBtnID.ContainsKey(type);

    protected override void Start()
    {
        // Must come before ChangeTabList below, which draws the first tab from the catalogue's
        // sprites and prices.
        ShopCatalogue.EnsureLoaded();
        for (int tab = 0; tab < TabBtnList.Count; tab++)
        {
            // Copied for the listeners, which would otherwise all see the loop variable's final
            // value.
            int t = tab;
            foreach (var b in TabBtnList[tab]) b.onClick.AddListener(() =>
            {
                ChangeTabList(t);
                ProgressionHooks.PlaySE("BtnPush");
            });
        }
        for (int tab = 0; tab < Math.Max(TabPageList.Count, ItemLists.Count); tab++) _pageIDList[tab] = 0;
        for (int tab = 0; tab < ItemLists.Count; tab++)
        {
            for (int k = 0; k < ItemLists[tab].Count; k++)
            {
                int t = tab, index = k;
                ItemLists[tab][k].Btn?.onClick.AddListener(() => SelectItem(t, index));
            }
        }
        foreach (var b in PageBackBtnList) b.onClick.AddListener(() => ChangePage(-1));
        foreach (var b in PageSendBtnList) b.onClick.AddListener(() => ChangePage(1));
        // The toggles report a page index from 0, which replaces the stored page outright, while
        // the arrow buttons add to it.
        if (Paging != null) Paging.PageChangeFunc = p =>
        {
            _pageIDList[_tabID] = p;
            UpdateDisp();
        };
        foreach (var u in UnlockBtnList) u.Btn?.onClick.AddListener(Purchase);
        foreach (var b in AdsBtnList) b.onClick.AddListener(GetCoin);
        HomeButton?.onClick.AddListener(Home);
        ChangeTabList(1);
    }

    public void ChangeTabList(int id)
    {
        _tabID = id;
        for (int i = 0; i < TabPageList.Count; i++) TabPageList[i].SetActive(i == id);
        for (int i = 0; i < TabBtnList.Count; i++)
            foreach (var b in TabBtnList[i])
                b.GetComponent<BtnOnOff>()?.SetBtnActive(i == id);
        UpdateDisp();
    }

    /// <summary>
    /// Stores the page along with the button, since the same button stands for another item on each
    /// page. Taps from a tab that is not shown are ignored.
    /// </summary>
    public void SelectItem(int tab, int index)
    {
        if (tab != _tabID) return;
        _dicSelectPageID[tab] = PageID(tab);
        _dicSelectBtnID[tab] = index;
        UpdateDisp();
        UpdateUnlcokBtn();
        ProgressionHooks.PlaySE("BtnPush");
    }

    public void ChangePage(int delta)
    {
        // The page is not limited here and may go negative or past the end; GetItemID and
        // UpdatePaging wrap it when it is used.
        _pageIDList[_tabID] = PageID(_tabID) + delta;
        UpdateDisp();
    }

    /// <summary>
    /// A tab number outside the lists yields the shared empty list, so callers can loop without a
    /// check. That list must not be added to.
    /// </summary>
    List<ListBtn> CurrentItems => _tabID >= 0 && _tabID < ItemLists.Count ? ItemLists[_tabID] : EmptyItems;
    static readonly List<ListBtn> EmptyItems = new();

    public static List<Sprite?> GetSpriteList(int type) => ShopCatalogue.Sprites(type);

    /// <summary>
    /// Counts on from the page's first item and wraps at the end of the sprites: with 6 buttons and
    /// 8 sprites, button 2 on page 1 is 2 + 6 = 8, which wraps to item 0. The last page is thus
    /// filled up with items from the start.
    /// </summary>
    public int GetItemID(int type, int id, int pageID)
    {
        int n = type >= 0 && type < ItemLists.Count ? ItemLists[type].Count : 0;
        int s = GetSpriteList(type).Count;
        return Wrap(id + pageID * n, s);
    }

    /// <summary>
    /// The second remainder turns a negative result positive: -1 of 8 gives 7. With no items the
    /// value comes back unchanged, so it must not be used as an index then.
    /// </summary>
    static int Wrap(int v, int s) => s == 0 ? v : ((v % s) + s) % s;

    /// <summary>
    /// Prices are looked up on every redraw; remembering the reported items limits the warning to
    /// one per item.
    /// </summary>
    static readonly HashSet<(int, int)> _warnedPrices = new();

    /// <summary>The item's price from the shop table; a negative price is a table fault and counts as the default 1.</summary>
    public static float GetPrice(int type, int id)
    {
        int s = GetSpriteList(type).Count;
        int item = Wrap(id, s);
        int value = MasterShopData.Factory(type, item).value;
        // Zero is accepted as a price; only values below zero fall through to the warning and the
        // default.
        if (value >= 0) return value;
        if (_warnedPrices.Add((type, item)))
            Log.Warn(FormattableString.Invariant($"shop table: item {item} of tab {type} has the negative price {value}; it costs 1"));
        return 1;
    }

    public static bool IsUnlock(int type, int id)
    {
        // An item without a row in the shop table counts as unlocked, which is why a missing price
        // file shows everything that way.
        if (!MasterShopData.Exists(type, id)) return true;
        return User.ShopUnlockData.IsUnlock(type, id);
    }

    /// <summary>
    /// Redraws everything that depends on tab, page, selection or balance. Call it after changing
    /// any of these; it does not change them itself.
    /// </summary>
    public void UpdateDisp()
    {
        var items = CurrentItems;
        int n = items.Count;
        int s = GetSpriteList(_tabID).Count;
        var sprites = GetSpriteList(_tabID);
        int page = PageID(_tabID);
        for (int i = 0; i < n; i++)
        {
            var b = items[i];
            // A tab without items shows no buttons.
            b.sceneObject.SetActive(s > 0);
            // Skipped because an empty sprite list has no valid index for the lookup below.
            if (s == 0) continue;
            int item = GetItemID(_tabID, i, page);
            b.SetImage(0, sprites[item]);
            if (b.TextList.Count > 0)
            {
                b.TextList[0].text = PriceText(GetPrice(_tabID, item));
                b.TextList[0].transform.parent?.sceneObject.SetActive(true);
            }
            b.SetState(IsUnlock(_tabID, item) ? 0 : 1);
        }
        // Rounds up: 8 items on 6 buttons give (8 + 5) / 6 = 2 pages. A tab without buttons gets 0
        // pages and avoids the division.
        int p = n == 0 ? 0 : (s + n - 1) / n;
        Paging?.UpdatePaging(p, p == 0 ? 0 : page % p);
        UpdateCoin();
        UpdateUnlcokBtn();
        SwitchSelectingBtn();
        // The arrows appear only on tabs 0 to 3, and only when there is more than one page to move
        // to.
        bool paged = _tabID >= 0 && _tabID <= 3 && p > 1;
        foreach (var b in PageBackBtnList) b.sceneObject.SetActive(paged);
        foreach (var b in PageSendBtnList) b.sceneObject.SetActive(paged);
    }

    static string PriceText(float price) => price.ToString(CultureInfo.InvariantCulture);

    public void UpdateCoin()
    {
        // During the bonus count-up the label belongs to that animation; writing the balance here
        // would make it jump to the final amount.
        if (CoinText != null && !IsBonusCounting) CoinText.text = User.Data.Coin.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateUnlcokBtn()
    {
        foreach (var u in UnlockBtnList)
        {
            // Tested before the selection getters are read, because reading them would create a
            // selection.
            if (!isExistSelectData(_tabID))
            {
                SetText(u, "----");
                u.SetBtnActive(false);
                RemovePreview();
                continue;
            }
            int item = GetItemID(_tabID, selectBtnID, selectPageID);
            float price = GetPrice(_tabID, item);
            SetText(u, PriceText(price));
            // Lights the button only for an item that is still locked and affordable. This is just
            // the look; Purchase tests the balance again on a tap.
            u.SetBtnActive(!IsUnlock(_tabID, item) && User.Data.Coin >= price);
        }
    }

    static void SetText(BtnOnOff b, string text)
    {
        foreach (var t in b.TextList) t.text = text;
    }

    void RemovePreview()
    {
        if (_viewingObj != null) SceneObject.Destroy(_viewingObj);
        _viewingObj = null;
    }

    public void SwitchSelectingBtn()
    {
        // Clears the old highlights first, as a tab change may have left them on buttons that the
        // loop below does not visit.
        foreach (var b in _selectingItemBtnList) b.Select(false);
        _selectingItemBtnList.Clear();
        var items = CurrentItems;
        if (!isExistSelectData(_tabID))
        {
            foreach (var b in items) b.Select(false);
            return;
        }
        int selected = GetItemID(_tabID, selectBtnID, selectPageID);
        int page = PageID(_tabID);
        for (int i = 0; i < items.Count; i++)
        {
            // Compares item numbers, not positions, so the highlight follows the item across
            // pages. With 4 sprites on 6 buttons, buttons 0 and 4 both show item 0 and both light
            // up, hence a list of selected buttons.
            bool on = GetItemID(_tabID, i, page) == selected;
            items[i].Select(on);
            if (on) _selectingItemBtnList.Add(items[i]);
        }
    }

    /// <summary>Buys the selected item when it is not stored yet and the balance covers its price.</summary>
    public void Purchase()
    {
        if (isExistSelectData(_tabID))
        {
            int tab = _tabID;
            int item = GetItemID(tab, selectBtnID, selectPageID);
            float price = GetPrice(tab, item);
            // The balance may equal the price exactly, which leaves 0. An item already stored as
            // unlocked is not charged again.
            if (!User.ShopUnlockData.IsUnlock(tab, item) && User.Data.Coin >= price)
            {
                User.Data.Coin -= price;
                // The payment is written before the unlock's flush so both reach storage together.
                User.Data.StaticSetData("");
                User.ShopUnlockData.Unlock(tab, item);
                User.Data.StaticSave("");
                UpdateDisp();
            }
        }
        // The push sound plays whether or not something was bought.
        ProgressionHooks.PlaySE("BtnPush");
    }

    /// <summary>Grants the bonus at once and counts the label up; a tap while it counts grants nothing.</summary>
    public void GetCoin()
    {
        // The coins are added and saved below before the animation starts, so closing the shop
        // during the count does not lose them.
        if (IsBonusCounting) return;
        float start = User.Data.Coin;
        User.Data.Coin += _getCoin;
        User.Data.StaticSave("");
        // The effect needs two positions; with fewer it is left out and the coins are still
        // granted.
        if (CoinHormingPosList.Count >= 2)
            VelEffectManager.Inst?.CreateHomingNormalCash(CoinHormingPosList[0], CoinHormingPosList[1], 100);
        float gain = _getCoin;
        bool played = false;
        _shownCount = int.MinValue;
        _bonusRoutine = StartRoutine(Util.AnimationRoutine(BonusTime, r =>
        {
            // The label holds still for the first quarter, then covers the whole gain in the
            // remaining three. From 100 with a gain of 500, r = 0.625 shows 100 + 0.375 * 500 /
            // 0.75 = 350, and r = 1 shows 600.
            if (r > 0.25f)
            {
                int shown = (int)MathF.Floor(start + (MathF.Min(r, 1f) - 0.25f) * gain / 0.75f);
                if (CoinText != null && shown != _shownCount)
                {
                    _shownCount = shown;
                    CoinText.text = shown.ToString(CultureInfo.InvariantCulture);
                }
                // The sound starts together with the first moving number and plays once per bonus.
                if (!played)
                {
                    played = true;
                    ProgressionHooks.PlaySE("Coin");
                }
            }
        }));
        StartRoutine(AfterBonus());
    }

    IEnumerator AfterBonus()
    {
        while (IsBonusCounting) yield return null;
        // Waits for the count to end because UpdateCoin leaves the label alone until then. The
        // redraw also lights unlock buttons that the new balance can pay for.
        UpdateDisp();
    }

    void Home()
    {
        ProgressionHooks.PlaySE("BtnPush");
        ProgressionFlow.LeaveSkinView();
    }

    public ListBtn? GetTutorialItemBtn() => CurrentItems.Count > 0 ? CurrentItems[0] : null;
    public BtnOnOff? GetBuyBtn() => UnlockBtnList.Count > 0 ? UnlockBtnList[0] : null;
    /// <summary>
    /// True for the first button of tab 1 on whichever page it was selected. The existence test
    /// comes first so that asking does not create a selection.
    /// </summary>
    public bool IsSelectTutorialItem() => _tabID == 1 && isExistSelectData(1) && selectBtnID == 0;

    internal static void ResetStatics()
    {
        _warnedPrices.Clear();
    }
}

/// <summary>
/// The shop's item catalogue: per tab, the sprites of its items, authored in data/ShopCatalogue.json, and the
/// prices of data/MasterData/data_shop.csv. The game ships it only as a test catalogue.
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
        public List<string> Items { get; set; } = new();
    }

    static File? _file;
    /// <summary>
    /// Sprites by tab number, loaded on first use and valid only for the current _file, so Use and
    /// Reset clear them.
    /// </summary>
    static readonly Dictionary<int, List<Sprite?>> _sprites = new();
    static readonly List<Sprite?> Empty = new();

    public static IReadOnlyList<Tab> Tabs => (_file ??= new File()).Tabs;

    public static bool IsLoaded => _file != null;

    /// <summary>Loads the catalogue and the price table once; a missing or broken file leaves the shop empty.</summary>
    public static void EnsureLoaded()
    {
        // A catalogue set through Use also counts as loaded, and then neither the file nor the
        // price table is read here.
        if (_file != null) return;
        try
        {
            Use(DataJson.Load<File>(FileName));
        }
        catch (DataFileException e)
        {
            Log.Warn("shop catalogue: " + e.Message + "; the shop has no items");
            // Storing an empty catalogue marks loading as done, so the failed file is not tried
            // again each time a shop opens.
            Use(new File());
        }
        // Prices already in the table, for instance from an earlier LoadPrices, are kept.
        if (MasterShopData.FormattedData.Count == 0)
        {
            var path = DataJson.PathOf(PriceFile);
            try
            {
                LoadPrices(System.IO.File.ReadAllText(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn("shop prices: cannot read " + path + ": " + e.Message + "; every item shows as unlocked");
            }
        }
    }

    public static void Use(File file)
    {
        _file = file;
        _sprites.Clear();
    }

    /// <summary>Fills the shop table from CSV text: a header row, then type, id (from 1) and value.</summary>
    public static void LoadPrices(string csv)
    {
        // Clearing first makes each call replace the table instead of adding to it. FormatData
        // runs last because it has to see every row.
        MasterShopData.Clear();
        foreach (var row in CSVLoader.ReadLine(csv))
        {
            var d = new MasterShopData();
            d.Input(row);
            MasterShopData.AllData.Add(d);
        }
        MasterShopData.FormatData();
    }

    public static List<Sprite?> Sprites(int type)
    {
        // Out of range tabs, or no catalogue, give the shared empty list, which is how a tab ends
        // up with no items.
        if (_file == null || type < 0 || type >= _file.Tabs.Count) return Empty;
        if (!_sprites.TryGetValue(type, out var list))
        {
            list = new List<Sprite?>();
            // Each path adds one entry in order, so the position in the list is the item number.
            // Callers get the cached list itself and must not change it.
            foreach (var path in _file.Tabs[type].Items) list.Add(Resources.Load<Sprite>(path));
            _sprites[type] = list;
        }
        return list;
    }

    internal static void Reset()
    {
        _file = null;
        _sprites.Clear();
    }
}
