/*
 * Gives scripts a way to reach the shop's item buttons and to read shop and skin state as JSON.
 * Register hands over delegates that look up the current shop screen each time they run, so it can
 * be called before any shop exists. The writers only read, taking ids from the catalogue,
 * ownership from the skin controller, and page and selection from the screen.
 */
using System.Globalization;
using System.Text.Json;
using Pastrio.Engine.Automation;
using Pastrio.Engine.UI;
using Pastrio.Game.Economy;

namespace Pastrio.Game.App;

/// <summary>
/// Script names and state-summary fields of the shop and the skins: <c>Shop/Item0</c> … <c>Shop/Item5</c> are the
/// item buttons of the page shown (the tabs, <c>Shop/Next</c>, <c>Shop/Prev</c>, <c>Shop/Buy</c> and
/// <c>Shop/Back</c> are found by their names), <c>skins</c> what the player owns and wears, <c>shop</c> the screen.
/// </summary>
public static class ShopAutomation
{
    public static void Register()
    {
        for (int i = 0; i < ShopScreen.ItemsPerPage; i++)
        {
            // Each lambda needs its own copy: the loop variable is shared, so capturing it would
            // leave all aliases testing the final value, ItemsPerPage.
            int k = i;
            Ui.RegisterAlias("Shop/Item" + k.ToString(CultureInfo.InvariantCulture), () =>
                UIShop.Inst is { IsAlive: true } s && k < s.ShownItems.Count && s.HasItem(k) ? s.ShownItems[k].GetComponent<RectTransform>() : null);
        }
        StateSummary.Register("skins", WriteSkins);
        StateSummary.Register("shop", WriteShop);
    }

    static void WriteSkins(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteStartArray("owned");
        var tabs = ShopCatalogue.Tabs;
        // Ids come out in catalogue order, tab by tab, not in the order they were acquired.
        for (int t = 0; t < tabs.Count; t++)
            for (int i = 0; i < tabs[t].Items.Count; i++)
                if (SkinController.IsOwned(t, i)) w.WriteStringValue(tabs[t].Items[i].Id);
        w.WriteEndArray();
        w.WriteStartObject("equipped");
        foreach (var kind in SkinController.Kinds)
        {
            var item = ShopCatalogue.Find(kind, SkinController.Equipped(kind));
            w.WritePropertyName(kind.ToString().ToLowerInvariant());
            // A kind whose equipped item is not found in the catalogue still gets its key, with
            // null as the value.
            if (item == null) w.WriteNullValue();
            else w.WriteStringValue(item.Id);
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    static void WriteShop(Utf8JsonWriter w)
    {
        var s = UIShop.Inst;
        if (s is not { IsAlive: true })
        {
            w.WriteNullValue();
            return;
        }
        var items = ShopCatalogue.Items(s.TabID);
        w.WriteStartObject();
        w.WriteNumber("tab", s.TabID);
        w.WriteNumber("page", s.PageID(s.TabID));
        w.WriteStartArray("items");
        for (int i = 0; i < s.ShownItems.Count; i++)
        {
            // Empty slots are left out, so array positions can differ from alias numbers: with
            // slots 0 and 2 filled, the second entry belongs to Shop/Item2.
            if (!s.HasItem(i)) continue;
            int item = s.GetItemID(s.TabID, i, s.PageID(s.TabID));
            w.WriteStartObject();
            w.WriteString("id", item < items.Count ? items[item].Id : "");
            w.WriteNumber("price", UIShop.GetPrice(s.TabID, item));
            w.WriteBoolean("owned", SkinController.IsOwned(s.TabID, item));
            w.WriteEndObject();
        }
        w.WriteEndArray();
        // The selection indexes the shown tab's whole catalogue list, not the page's slots; out of
        // range is written as null.
        int sel = s.SelectedItem;
        if (sel >= 0 && sel < items.Count) w.WriteString("selected", items[sel].Id);
        else w.WriteNull("selected");
        w.WriteString("button", s.UnlockBtnList.Count > 0 && s.UnlockBtnList[0].TextList.Count > 0 ? s.UnlockBtnList[0].TextList[0].text : "");
        w.WriteNumber("refused", s.RefusedCount);
        w.WriteEndObject();
    }
}
