/*
 * Turns shop actions into events for VorlundAnalytics and keeps no state of its own. GemController
 * reports gifts of gems here, and InventoryController reports received items and calls
 * BuyItemAnalytics from ConsumeItem.
 */
using Vorlund.Analytics;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Store.Shop;

/// <summary>The shop's three analytics events.</summary>
public static class ShopAnalytics
{
    public static void GiveGemsAnalytics(int amount, string? analyticsEventName) =>
        VorlundAnalytics.ReportEvent(VorlundAnalytics.Event.GiveGems, new Dictionary<string, object>
        {
            ["gemSource"] = analyticsEventName!,
            ["amount"] = amount,
        });

    public static void TrackLootBoxAnalytics(Item item, int count)
    {
        // InventoryController.GiveItem calls this for whatever it gives, so the filter for chests
        // sits here.
        if (!ItemKinds.IsChest(item)) return;
        VorlundAnalytics.ReportEvent(VorlundAnalytics.Event.ChestReceive, VorlundAnalytics.SimpleSingleVariableMapping("chests", count));
    }

    public static void BuyItemAnalytics(Item item)
    {
        // An item missing from the catalogue is reported with a cost of 0.
        var data = InventoryController.GetItemData(item);
        VorlundAnalytics.ReportEvent(VorlundAnalytics.Event.ItemBuy, new Dictionary<string, object>
        {
            ["item"] = ItemKinds.Name(item),
            ["cost"] = data?.cost ?? 0,
        });
    }
}
