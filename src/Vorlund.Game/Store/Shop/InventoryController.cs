/*
 * Holds how many of each item the player has, as one counter per item name, and saves them in the
 * "items" record next to the gems. Giving, buying and consuming share one path: load the catalogue
 * and the record, change the counter, update the displayed count, save. The counters here are the
 * real counts; ShopPresenter keeps its own displayed numbers, which may trail while an effect
 * flies. The Json methods load, write and merge these counters, using DistributedGemsFactory for
 * the ledgers and GemController.AddTotal for older totals.
 */
using System.Text.Json.Nodes;
using Vorlund.CloudSync.Distributed;
using Vorlund.Engine;
using Vorlund.Engine.Json;
using Vorlund.Persistence;
using Vorlund.Store.Shop.Data;
using Vorlund.Store.Shop.DistributedCounter;

namespace Vorlund.Store.Shop;

/// <summary>The item inventory: one per-device counter per item name, in order of first insertion.</summary>
public static class InventoryController
{
    public const string InventoryMember = "inventory";
    public const string InventoryDistributedMember = "inventoryDistributed";

    private static readonly OrderedDictionary<string, ICounter> s_inventory = new(StringComparer.Ordinal);

    static InventoryController() => EngineRuntime.ResetHooks += ResetForTests;

    /// <summary>
    /// A live view of the dictionary, not a copy: ShopPresenter reads real counts through it, and
    /// code looping over it must not add items meanwhile.
    /// </summary>
    public static IReadOnlyDictionary<string, ICounter> Inventory => s_inventory;

    /// <summary>Raised after an item was given.</summary>
    public static event Action? OnInventoryChanged;

    public static void GiveItem(Item item, int count, bool hasAnimation)
    {
        ShopData.Load();
        ShopSaveData.Load();
        if (count < 0)
        {
            Log.Error($"Give item {item} refused: negative count {count}");
            return;
        }
        // The entry must exist before the Add: EnsureEntry sets a new item's displayed count to 0,
        // and the display step below then adds the count. Syncing after the Add would show a first
        // gift of 3 as 6.
        var entry = EnsureEntry(ItemKinds.Name(item));
        entry.Add(count);
        ShopAnalytics.TrackLootBoxAnalytics(item, count);
        if (hasAnimation) ShopAnimations.GiveItemAnimation(item, count);
        else ShopPresenter.IncrementItemToDisplay(item, count);
        // Handlers run before the save and see the new real count, while the displayed count may
        // still be waiting for its animation.
        OnInventoryChanged?.Invoke();
        ShopSaveData.Save();
    }

    public static bool BuyItem(Item item, bool isFree)
    {
        ShopData.Load();
        ShopSaveData.Load();
        var data = GetItemData(item);
        // Only a paid purchase needs a catalogue entry, since the price comes from it; a free item
        // without one goes on with a cost of 0.
        if (data == null && !isFree)
        {
            Log.Error($"Buy {item} refused: the catalogue has no entry for it");
            return false;
        }
        int cost = data?.cost ?? 0;
        // With 80 gems and a cost of 100 the purchase stops here, before any counter has changed.
        if (GemController.Gems < cost && !isFree) return false;

        if (!isFree)
        {
            // Subtracts directly instead of calling SpendGems, which would save the charge before
            // the item is added; here one save at the end stores both. Math.Max keeps a negative
            // catalogue price from adding gems.
            GemController.GemCounter.Subtract(Math.Max(0, cost));
            ShopPresenter.SyncGems();
        }
        var entry = EnsureEntry(ItemKinds.Name(item));
        Log.Info("Count before: " + entry.Count());
        entry.Add(1);
        Log.Info("Count after: " + entry.Count());
        // A free item shows at once. A bought one is left to its effect, which raises the
        // displayed count by one when it lands.
        if (isFree) ShopPresenter.SyncItem(item);
        else ShopAnimations.GivePurchasedItemAnimation(item);
        ShopSaveData.Save();
        return true;
    }

    public static bool ConsumeItem(Item item)
    {
        ShopData.Load();
        ShopSaveData.Load();
        // An item that was never held has no entry, and consuming it must not create one.
        if (!s_inventory.TryGetValue(ItemKinds.Name(item), out var entry)) return false;
        ShopAnalytics.BuyItemAnalytics(item);
        if (entry.Count() <= 0) return false;
        entry.Subtract(1);
        ShopPresenter.SyncItem(item);
        ShopSaveData.Save();
        return true;
    }

    public static int GetNumberOfItemInInventory(Item item) => GetNumberOfItemInInventory(ItemKinds.Name(item));

    public static int GetNumberOfItemInInventory(string name) => s_inventory.TryGetValue(name, out var c) ? c.Count() : 0;

    public static ItemData? GetItemData(Item item)
    {
        ShopData.Load();
        var items = ShopData.Data?.items;
        if (items == null) return null;
        // Null entries are skipped, and the first match wins if the catalogue lists an item twice.
        foreach (var d in items)
        {
            if (d != null && d.item == item) return d;
        }
        return null;
    }

    public static bool HasAShadowItem()
    {
        foreach (var item in ItemKinds.All)
        {
            // Uses the real count, so an item counts as held even before its reward effect has
            // landed.
            if (GetItemData(item) is { raceType: RaceType.SHADOW } && GetNumberOfItemInInventory(item) > 0) return true;
        }
        return false;
    }

    /// <summary>The items from the record: their ledgers, else their older single totals; faults are counted and refused.</summary>
    public static void LoadInventoryFromJson(JsonObject itemsJson, RecordFaults? faults = null)
    {
        faults ??= new RecordFaults(ShopSaveData.ItemsKey);
        // The ledgers take precedence: the older totals are read only when this member is absent,
        // not when it is malformed.
        if (itemsJson.TryGetPropertyValue(InventoryDistributedMember, out var distributed))
        {
            Log.Info("Load distributed inventory");
            if (distributed is not JsonObject ledgers)
            {
                faults.Add(InventoryDistributedMember, "is not an object; no items loaded from it");
                return;
            }
            foreach (var (name, ledger) in ledgers)
            {
                string field = $"{InventoryDistributedMember}[{name}]";
                // A malformed ledger still gives the item an entry, with an empty counter, so one
                // bad item does not stop the others from loading.
                var counter = ledger is JsonObject lo
                    ? DistributedGemsFactory.ReadStoredLedger(lo, faults, field)
                    : DistributedGemsFactory.CreateEmptyDistributedGemCounter();
                if (ledger is not JsonObject) faults.Add(field, "is not an object; read as 0");
                s_inventory[name] = counter;
                ShopPresenter.SyncItem(name);
            }
            Log.Info($"Loaded {ledgers.Count} item ledgers");
        }
        else if (itemsJson.TryGetPropertyValue(InventoryMember, out var totals))
        {
            s_inventory.Clear();
            if (totals is not JsonObject to)
            {
                faults.Add(InventoryMember, "is not an object; no items loaded from it");
                return;
            }
            foreach (var (name, total) in to)
            {
                // Each older total starts a fresh counter, so a stored 3 becomes a count of 3;
                // AddTotal reads a negative or non-numeric total as 0 and notes the fault.
                var counter = DistributedGemsFactory.CreateEmptyDistributedGemCounter();
                GemController.AddTotal(counter, total, $"{InventoryMember}[{name}]", faults);
                s_inventory[name] = counter;
                ShopPresenter.SyncItem(name);
            }
        }
    }

    public static void WriteInventoryToJson(JsonObject itemsJson)
    {
        var totals = new JsonObject();
        foreach (var (name, c) in s_inventory) totals[name] = c.Count();
        itemsJson[InventoryMember] = totals;

        var ledgers = new JsonObject();
        foreach (var (name, c) in s_inventory)
        {
            if (c is DistributedByDeviceIdCounter d) ledgers[name] = DistributedGemsFactory.BuildDistributedCounterJson(d);
        }
        Log.Info($"Write distributed inventory json: {ledgers.Count} item ledgers");
        itemsJson[InventoryDistributedMember] = ledgers;
    }

    public static void MergeInDistributedInventory(JsonObject itemsJsonToMergeIn)
    {
        if (!itemsJsonToMergeIn.TryGetPropertyValue(InventoryDistributedMember, out var distributed)) return;
        if (distributed is not JsonObject ledgers)
        {
            // A null member is passed over quietly; any other value that is not an object is
            // logged. Neither changes the inventory.
            if (distributed != null) Log.Error("Cloud \"inventoryDistributed\" is not an object; not merged");
            return;
        }
        foreach (var (name, ledger) in ledgers)
        {
            var cloud = DistributedGemsFactory.FromJsonForMerge(ledger as JsonObject);
            // An item known only to the cloud gets an empty local counter first, so that its
            // ledger has something to merge into. Displayed counts are not touched here;
            // ShopPresenter.SyncAllInventoryDisplayNumbers brings them level.
            if (!s_inventory.TryGetValue(name, out var local))
            {
                local = DistributedGemsFactory.CreateEmptyDistributedGemCounter();
                s_inventory[name] = local;
            }
            if (local is DistributedByDeviceIdCounter d) d.MergeIn(cloud);
        }
    }

    private static ICounter EnsureEntry(string name)
    {
        if (s_inventory.TryGetValue(name, out var c)) return c;
        // Stored before the sync, because SyncItem looks the count up in this dictionary.
        c = DistributedGemsFactory.CreateEmptyDistributedGemCounter();
        s_inventory[name] = c;
        ShopPresenter.SyncItem(name);
        return c;
    }

    public static void ResetForTests()
    {
        s_inventory.Clear();
        OnInventoryChanged = null;
    }
}
