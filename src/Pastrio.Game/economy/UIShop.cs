using System.Collections;
using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Routines;
using Pastrio.Engine.Scene;
using Pastrio.Engine.Storage;
using Pastrio.Engine.UI;
using Pastrio.Game.Debug;
using Pastrio.Game.Effects;
using Pastrio.Game.Save;
using Pastrio.Game.Stage;
using Pastrio.Game.UI;
using Pastrio.Game.Utils;

namespace Pastrio.Game.Economy;

/// <summary>
/// The shop: a tab per skin kind (plates, glazes, boxes), pages of item buttons with page toggles, and the unlock
/// button for the selected item. It sells for the one coin balance (<c>Const.Coin</c>, the counter the game shows);
/// a purchase pays, unlocks, equips and reaches the disk in one write. Tapping an owned item wears it; an item the
/// balance does not cover is refused with a nudge (the button shakes, the balance flashes, the refusal sounds).
/// Unlocks are stored as (tab, item).
/// </summary>
public sealed class UIShop : UIBase
{
    public static UIShop? Inst { get; private set; }

    public const float BonusTime = 3f;
    public const float NudgeTime = 0.45f;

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
    /// <summary>Line under the unlock button: what it does, or what is missing after a refusal.</summary>
    public Text? HintText;

    int _tabID;
    readonly Dictionary<int, int> _pageIDList = new();
    readonly Dictionary<int, int> _dicSelectPageID = new();
    readonly Dictionary<int, int> _dicSelectBtnID = new();
    readonly List<ListBtn> _selectingItemBtnList = new();
    public int _getCoin = 500;
    SceneObject? _viewingObj;
    Routine? _bonusRoutine;
    Routine? _nudgeRoutine;
    int _shownCount = int.MinValue;

    public int TabID => _tabID;
    public int PageID(int tab) => _pageIDList.TryGetValue(tab, out var p) ? p : 0;
    public bool IsBonusCounting => _bonusRoutine is { IsDone: false };
    /// <summary>Purchases refused for want of coins since the screen opened.</summary>
    public int RefusedCount { get; private set; }
    public bool IsNudging => _nudgeRoutine is { IsDone: false };

    protected override void Awake() => Inst = this;

    protected override void OnEnable() => Const.CoinRefresh += OnCoinRefresh;

    protected override void OnDisable() => Const.CoinRefresh -= OnCoinRefresh;

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    void OnCoinRefresh()
    {
        UpdateCoin();
        UpdateUnlcokBtn();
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
        ShopCatalogue.EnsureLoaded();
        for (int tab = 0; tab < TabBtnList.Count; tab++)
        {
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
        foreach (var b in PageBackBtnList) b.onClick.AddListener(() => TurnPage(-1));
        foreach (var b in PageSendBtnList) b.onClick.AddListener(() => TurnPage(1));
        if (Paging != null) Paging.PageChangeFunc = p =>
        {
            _pageIDList[_tabID] = p;
            UpdateDisp();
        };
        foreach (var u in UnlockBtnList) u.Btn?.onClick.AddListener(Purchase);
        foreach (var b in AdsBtnList)
        {
            b.onClick.AddListener(GetCoin);
            // A development aid: players earn their coins on the board.
            b.sceneObject.SetActive(DebugTools.Enabled);
            // Its shadow is a sibling of its own: hidden with it, or a bare pill stays on the screen.
            b.transform.parent?.Find(b.sceneObject.name + "Shadow")?.sceneObject.SetActive(DebugTools.Enabled);
        }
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
        // A tab opens on the item in use, so the unlock button always speaks of an item.
        if (!isExistSelectData(id) && ShopCatalogue.Items(id).Count > 0)
        {
            int equipped = id < SkinController.Kinds.Length ? SkinController.Equipped(SkinController.Kinds[id]) : 0;
            int n = Math.Max(1, CurrentItems.Count);
            _pageIDList[id] = equipped / n;
            _dicSelectPageID[id] = equipped / n;
            _dicSelectBtnID[id] = equipped % n;
        }
        UpdateDisp();
    }

    /// <summary>Selects item button <paramref name="index"/> of the shown page; an owned item is put on at once.</summary>
    public void SelectItem(int tab, int index)
    {
        if (tab != _tabID) return;
        _dicSelectPageID[tab] = PageID(tab);
        _dicSelectBtnID[tab] = index;
        int item = GetItemID(tab, index, PageID(tab));
        if (tab < SkinController.Kinds.Length && SkinController.IsOwned(tab, item)) SkinController.Equip(SkinController.Kinds[tab], item);
        UpdateDisp();
        ProgressionHooks.PlaySE("BtnPush");
    }

    /// <summary>The previous or next page; pages wrap around, and the page kept is always one the toggles show.</summary>
    public void TurnPage(int delta)
    {
        int p = PageCount(_tabID);
        int page = PageID(_tabID) + delta;
        _pageIDList[_tabID] = p > 0 ? ((page % p) + p) % p : page;
        UpdateDisp();
        ProgressionHooks.PlaySE("BtnPush");
    }

    public void ChangePage(int delta) => TurnPage(delta);

    /// <summary>
    /// A tab number outside the lists yields the shared empty list, so callers can loop without a
    /// check. That list must not be added to.
    /// </summary>
    List<ListBtn> CurrentItems => _tabID >= 0 && _tabID < ItemLists.Count ? ItemLists[_tabID] : EmptyItems;
    static readonly List<ListBtn> EmptyItems = new();

    /// <summary>The item buttons of the shown page.</summary>
    public IReadOnlyList<ListBtn> ShownItems => CurrentItems;

    int PageCount(int type)
    {
        int n = type >= 0 && type < ItemLists.Count ? ItemLists[type].Count : 0;
        int s = ShopCatalogue.Items(type).Count;
        return n == 0 ? 0 : (s + n - 1) / n;
    }

    public int GetItemID(int type, int id, int pageID)
    {
        int n = type >= 0 && type < ItemLists.Count ? ItemLists[type].Count : 0;
        int s = ShopCatalogue.Items(type).Count;
        return Wrap(id + pageID * n, s);
    }

    /// <summary>
    /// The second remainder turns a negative result positive: -1 of 8 gives 7. With no items the
    /// value comes back unchanged, so it must not be used as an index then.
    /// </summary>
    static int Wrap(int v, int s) => s == 0 ? v : ((v % s) + s) % s;

    /// <summary>Whether button <paramref name="i"/> of the shown page holds an item: the last page may be part full.</summary>
    public bool HasItem(int i)
    {
        int n = CurrentItems.Count, s = ShopCatalogue.Items(_tabID).Count, p = PageCount(_tabID);
        if (p == 0 || i < 0 || i >= n) return false;
        int page = ((PageID(_tabID) % p) + p) % p;
        return i + page * n < s;
    }

    /// <summary>
    /// Prices are looked up on every redraw; remembering the reported items limits the warning to
    /// one per item.
    /// </summary>
    static readonly HashSet<(int, int)> _warnedPrices = new();

    /// <summary>The item's price from the shop table; a negative price is a table fault and counts as the default 1.</summary>
    public static float GetPrice(int type, int id)
    {
        int s = ShopCatalogue.Items(type).Count;
        int item = Wrap(id, s);
        int value = MasterShopData.Factory(type, item).value;
        if (value >= 0) return value;
        if (_warnedPrices.Add((type, item)))
            Log.Warn(FormattableString.Invariant($"shop table: item {item} of tab {type} has the negative price {value}; it costs 1"));
        return 1;
    }

    public static bool IsUnlock(int type, int id)
    {
        if (!MasterShopData.Exists(type, id)) return true;
        return SkinController.IsOwned(type, id) || User.ShopUnlockData.IsUnlock(type, id);
    }

    public void UpdateDisp()
    {
        var items = CurrentItems;
        int n = items.Count;
        var catalogue = ShopCatalogue.Items(_tabID);
        int page = PageID(_tabID);
        int equipped = _tabID >= 0 && _tabID < SkinController.Kinds.Length ? SkinController.Equipped(SkinController.Kinds[_tabID]) : -1;
        for (int i = 0; i < n; i++)
        {
            var b = items[i];
            bool shown = HasItem(i);
            b.sceneObject.SetActive(shown);
            if (!shown) continue;
            int item = GetItemID(_tabID, i, page);
            b.SetImage(0, SkinIcons.Get(SkinController.Kinds[Math.Clamp(_tabID, 0, 2)], catalogue[item]));
            if (b.TextList.Count > 0)
            {
                b.TextList[0].text = Money.Format(GetPrice(_tabID, item));
                b.TextList[0].transform.parent?.sceneObject.SetActive(true);
            }
            if (b.TextList.Count > 1) b.TextList[1].text = catalogue[item].Name;
            // State 0 worn, 1 for sale, 2 owned.
            b.SetState(item == equipped ? 0 : IsUnlock(_tabID, item) ? 2 : 1);
        }
        int p = PageCount(_tabID);
        Paging?.UpdatePaging(p, p == 0 ? 0 : page % p);
        UpdateCoin();
        UpdateUnlcokBtn();
        SwitchSelectingBtn();
        bool paged = p > 1;
        foreach (var b in PageBackBtnList) SetArrow(b, _tabID is >= 0 and <= 3, paged);
        foreach (var b in PageSendBtnList) SetArrow(b, _tabID is >= 0 and <= 3, paged);
    }

    static void SetArrow(Button b, bool shown, bool enabled)
    {
        b.sceneObject.SetActive(shown);
        b.interactable = enabled;
        b.GetComponent<BtnOnOff>()?.SetBtnActive(enabled);
    }

    public void UpdateCoin()
    {
        if (CoinText != null && !IsBonusCounting) CoinText.text = Money.Format(Balance);
    }

    static float Balance => Const.HasCoin ? Const.Coin.Value : 0f;

    /// <summary>Item the unlock button speaks of, or -1 when the tab has no selection.</summary>
    public int SelectedItem => isExistSelectData(_tabID) ? GetItemID(_tabID, selectBtnID, selectPageID) : -1;

    public void UpdateUnlcokBtn()
    {
        foreach (var u in UnlockBtnList)
        {
            if (!isExistSelectData(_tabID) || ShopCatalogue.Items(_tabID).Count == 0)
            {
                SetText(u, "SELECT AN ITEM");
                u.SetBtnActive(false);
                SetHint("");
                RemovePreview();
                continue;
            }
            int item = SelectedItem;
            float price = GetPrice(_tabID, item);
            int equipped = _tabID < SkinController.Kinds.Length ? SkinController.Equipped(SkinController.Kinds[_tabID]) : -1;
            if (item == equipped)
            {
                SetText(u, "IN USE");
                u.SetBtnActive(false);
                if (!IsNudging) SetHint("");
            }
            else if (SkinController.IsOwned(_tabID, item))
            {
                SetText(u, "USE");
                u.SetBtnActive(true);
                if (!IsNudging) SetHint("");
            }
            else
            {
                SetText(u, "BUY " + Money.Format(price));
                bool affordable = Balance >= price;
                u.SetBtnActive(affordable);
                if (!IsNudging) SetHint(affordable ? "" : "Sell boxes to earn " + Money.Format(price - Balance) + " more");
            }
        }
    }

    void SetHint(string text)
    {
        if (HintText != null) HintText.text = text;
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
            bool on = HasItem(i) && GetItemID(_tabID, i, page) == selected;
            items[i].Select(on);
            if (on) _selectingItemBtnList.Add(items[i]);
        }
    }

    /// <summary>
    /// The unlock button: wears an owned item; buys one for sale when the balance covers its price (payment, unlock
    /// and the item in use reach the disk in one write) and wears it; otherwise refuses with the nudge.
    /// </summary>
    public void Purchase()
    {
        if (!isExistSelectData(_tabID)) return;
        int tab = _tabID;
        int item = SelectedItem;
        var kind = tab < SkinController.Kinds.Length ? SkinController.Kinds[tab] : SkinKind.Plate;
        if (SkinController.IsOwned(tab, item))
        {
            SkinController.Equip(kind, item);
            ProgressionHooks.PlaySE("BtnPush");
            UpdateDisp();
            return;
        }
        float price = GetPrice(tab, item);
        if (!Const.HasCoin || !Const.Coin.CanPay(price))
        {
            Nudge(price);
            return;
        }
        Const.UseCoin(price);
        if (tab < SkinController.Kinds.Length && item < ShopCatalogue.Items(tab).Count) SkinController.SetEquipped(kind, item);
        // The payment (staged with the user record), the item in use and the unlock go out in the unlock's flush.
        if (User.SkinData.isDataLoaded) User.SkinData.StaticSetData("");
        User.ShopUnlockData.Unlock(tab, item);
        SkinController.ApplyEquipped();
        var bought = item < ShopCatalogue.Items(tab).Count ? ShopCatalogue.Items(tab)[item].Id : item.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Log.Info(FormattableString.Invariant($"shop: bought {bought} for {price}"));
        ProgressionHooks.PlaySE("Purchase");
        UpdateDisp();
    }

    /// <summary>Too few coins: the button shakes, the balance and the hint say what is missing, and the refusal sounds.</summary>
    void Nudge(float price)
    {
        RefusedCount++;
        ProgressionHooks.PlaySE("Refuse");
        SetHint("Not enough coins: " + Money.Format(price - Balance) + " more needed");
        if (_nudgeRoutine is { IsDone: false }) StopRoutine(_nudgeRoutine);
        _nudgeRoutine = StartRoutine(NudgeRun());
    }

    IEnumerator NudgeRun()
    {
        var button = UnlockBtnList.Count > 0 ? UnlockBtnList[0].GetComponent<RectTransform>() : null;
        // The button's shadow is a sibling drawn before it: it shakes along.
        var shadow = button?.transform.parent?.Find(button.sceneObject.name + "Shadow")?.sceneObject.GetComponent<RectTransform>();
        var home = button?.anchoredPosition ?? Vector2.Zero;
        var shadowHome = shadow?.anchoredPosition ?? Vector2.Zero;
        var ink = CoinText?.color ?? Color.black;
        var warn = new Color(0.85f, 0.16f, 0.2f);
        float t = 0;
        while (t < NudgeTime)
        {
            t += Time.unscaledDeltaTime;
            float fade = 1f - Math.Clamp(t / NudgeTime, 0f, 1f);
            var offset = new Vector2(MathF.Sin(t * 55f) * 22f * fade, 0);
            if (button != null) button.anchoredPosition = home + offset;
            if (shadow != null) shadow.anchoredPosition = shadowHome + offset;
            if (CoinText != null) CoinText.color = Color.Lerp(ink, warn, MathF.Min(1f, fade * 2f));
            yield return null;
        }
        if (button != null) button.anchoredPosition = home;
        if (shadow != null) shadow.anchoredPosition = shadowHome;
        if (CoinText != null) CoinText.color = ink;
    }

    /// <summary>Development aid: grants the bonus at once and counts the label up; a tap while it counts grants nothing.</summary>
    public void GetCoin()
    {
        if (IsBonusCounting || !DebugTools.Enabled) return;
        float start = Balance;
        float gain = _getCoin;
        Const.GetCoin(gain, CoinWay.Debug);
        SaveGuard.StageUserRecord();
        PreferenceStore.Save();
        if (CoinHormingPosList.Count >= 2)
            VelEffectManager.Inst?.CreateHomingNormalCash(CoinHormingPosList[0], CoinHormingPosList[1], 100);
        bool played = false;
        _shownCount = int.MinValue;
        if (CoinText != null) CoinText.text = Money.Format(start);
        _bonusRoutine = StartRoutine(Util.AnimationRoutine(BonusTime, r =>
        {
            if (r > 0.25f)
            {
                int shown = (int)MathF.Floor(start + (MathF.Min(r, 1f) - 0.25f) * gain / 0.75f);
                if (CoinText != null && shown != _shownCount)
                {
                    _shownCount = shown;
                    CoinText.text = Money.Format(shown);
                }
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
