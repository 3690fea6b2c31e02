/*
 * Keeps the player's gem balance in one counter, which gifts and spending change and which the
 * rest of the shop reads through Gems. A change loads the saved record first, then moves the
 * counter, saves it and brings the displayed amount along through ShopPresenter or ShopAnimations.
 * The Json methods carry the balance to and from the "items" record: loading replaces the counter
 * object, merging folds a cloud ledger into the current one. InventoryController.BuyItem also
 * subtracts from the counter directly.
 */
using System.Text.Json.Nodes;
using Vorlund.CloudSync.Distributed;
using Vorlund.Engine;
using Vorlund.Engine.Json;
using Vorlund.Persistence;
using Vorlund.Store.Shop.Data;
using Vorlund.Store.Shop.DistributedCounter;

namespace Vorlund.Store.Shop;

/// <summary>The gem wallet: one per-device counter, saved in the "items" record.</summary>
public static class GemController
{
    public const string GemsMember = "gems";
    public const string DistributedGemsMember = "distributedGems";

    /// <summary>
    /// Loading swaps in a new object, so read this property each time; a reference kept across a
    /// load would go on changing a counter that Gems no longer reads.
    /// </summary>
    public static ICounter GemCounter { get; private set; } = new BasicCounter();
    /// <summary>
    /// Held in memory only and never written to the record, so it is 0 after a restart and the
    /// advert bonus then gives nothing until a match has ended.
    /// </summary>
    private static int _lastGemsGivenAmount;

    static GemController() => EngineRuntime.ResetHooks += ResetForTests;

    /// <summary>Raised by every non-zero gift.</summary>
    public static event Action? GainedGems;

    public static int Gems => GemCounter.Count();

    /// <summary>The reward of the most recent won battle of this run (paid again by the advert bonus).</summary>
    public static int LastGemsGivenAmount => _lastGemsGivenAmount;

    public static void GiveGems(int amount, bool hasAnimation, string? analyticsEventName, GameObject? origin)
    {
        Log.Info("Give gems: " + amount);
        // A zero gift ends here, before any event, analytics report or save.
        if (amount == 0) return;
        if (amount < 0)
        {
            Log.Error($"Give gems refused: negative amount {amount}");
            return;
        }
        // Load first: a gift made before start-up loaded the record would otherwise be lost by the load.
        ShopSaveData.Load();
        // The balance is read on both sides of the Add so that the animation can count between
        // real totals: a gift of 50 on 120 runs from 120 to 170. GainedGems handlers run before
        // the second read, so gems they move are part of it.
        int before = Gems;
        GemCounter.Add(amount);
        GainedGems?.Invoke();
        int after = Gems;
        ShopAnalytics.GiveGemsAnalytics(amount, analyticsEventName);
        // Saved before the display starts to move, so the stored balance does not wait for a
        // reward effect to finish.
        ShopSaveData.Save();
        if (hasAnimation) ShopAnimations.GiveGemsAnimation(origin, before, after);
        else ShopPresenter.IncrementGemsToDisplay(amount);
    }

    /// <summary>Takes gems without a balance check; callers check <see cref="Gems"/> first.</summary>
    public static void SpendGems(int amount)
    {
        ShopData.Load();
        ShopSaveData.Load();
        if (amount < 0)
        {
            Log.Error($"Spend gems refused: negative amount {amount}");
            return;
        }
        GemCounter.Subtract(amount);
        ShopPresenter.SyncGems();
        ShopSaveData.Save();
    }

    public static void GiveGemsForEndOfMatch(Transform? origin)
    {
        ShopData.Load();
        ShopSaveData.Load();
        int amount = ShopData.GemsForEndOfMatch;
        GiveGems(amount, true, "Gems", origin ? origin!.gameObject : null);
        // Only the match reward is remembered. Other gifts leave this field alone, so after a
        // match worth 40 the advert bonus is 40, even if 500 gems came from elsewhere in between.
        _lastGemsGivenAmount = amount;
    }

    public static void GiveGemsAsRewardForWatchingAd()
    {
        if (_lastGemsGivenAmount != 0) GiveGems(_lastGemsGivenAmount, true, "Gems", null);
    }

    public static void InitDistributedGemsOnFirstLoad() => GemCounter = DistributedGemsFactory.CreateEmptyDistributedGemCounter();

    /// <summary>The wallet from the record: its ledger, else its older single total; faults are counted and refused.</summary>
    public static void LoadGemsFromJson(JsonObject itemsJson, RecordFaults? faults = null)
    {
        faults ??= new RecordFaults(ShopSaveData.ItemsKey);
        Log.Info("Load gems");
        var counter = DistributedGemsFactory.CreateEmptyDistributedGemCounter();
        // A ledger member that is present decides the load, even when it is malformed: the older
        // total is not used as a fallback, and the wallet starts empty with a fault noted.
        if (itemsJson.TryGetPropertyValue(DistributedGemsMember, out var ledger))
        {
            if (ledger is JsonObject entries) counter = DistributedGemsFactory.ReadStoredLedger(entries, faults, DistributedGemsMember);
            else faults.Add(DistributedGemsMember, "is not an object; no gems loaded from it");
            GemCounter = counter;
            Log.Info($"Loaded gems from distributed ledger: {Gems} in {counter.DevicesLedger.Count} entries");
        }
        else
        {
            GemCounter = counter;
            if (itemsJson.TryGetPropertyValue(GemsMember, out var total)) AddTotal(counter, total, GemsMember, faults);
        }
        ShopPresenter.SyncGems();
    }

    public static void WriteGemsToJson(JsonObject itemsJson)
    {
        // The total is written beside the ledger, but loading reads it only when the ledger member
        // is absent, as it is when the counter is not a DistributedByDeviceIdCounter.
        itemsJson[GemsMember] = Gems;
        if (GemCounter is DistributedByDeviceIdCounter d)
        {
            itemsJson[DistributedGemsMember] = DistributedGemsFactory.BuildDistributedCounterJson(d);
        }
    }

    public static void MergeInDistributedGems(JsonObject itemsJsonToMergeIn)
    {
        if (!itemsJsonToMergeIn.TryGetPropertyValue(DistributedGemsMember, out var ledger) || GemCounter is not DistributedByDeviceIdCounter local) return;
        Log.Info("Merge is distributed gems from cloud");
        Log.Info("Gems before merge: " + Gems);
        Log.Info($"Merge in: {(ledger as JsonObject)?.Count ?? 0} ledger entries");
        // Changes the counter in memory and the displayed amount; nothing is saved here.
        local.MergeIn(DistributedGemsFactory.FromJsonForMerge(ledger as JsonObject));
        ShopPresenter.SyncGems();
        Log.Info("Gems after merge: " + Gems);
    }

    /// <summary>An older record's single total into the own entry: a count is never below zero, nor beyond 32 bits.</summary>
    internal static void AddTotal(ICounter counter, JsonNode? node, string field, RecordFaults faults)
    {
        if (!JsonTree.TryGetInteger(node, out long value))
        {
            faults.Add(field, "is not a number; read as 0");
            return;
        }
        if (value < 0)
        {
            faults.Add(field, $"{value} is below zero; read as 0");
            return;
        }
        // Negative values are already refused, so only the upper bound can apply: 3000000000
        // becomes 2147483647, differs from the value read, and is noted as a fault.
        int n = JsonTree.ClampToInt(value);
        if (n != value) faults.Add(field, $"leaves the 32-bit range; {n} used");
        counter.Add(n);
    }

    public static void ResetForTests()
    {
        GemCounter = new BasicCounter();
        _lastGemsGivenAmount = 0;
        GainedGems = null;
    }
}
