using Vorlund.Engine;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Store.Shop;

/// <summary>
/// The gem and item counts the screens show. They may lag the real counts while reward effects fly
/// and catch up at re-syncs.
/// </summary>
public static class ShopPresenter
{
    // Held as a double so that displayed totals stay exact beyond 2^24 gems.
    private static double _gemsToDisplay;
    private static readonly Dictionary<string, int> s_inventoryToDisplay = new(StringComparer.Ordinal);

    static ShopPresenter() => EngineRuntime.ResetHooks += ResetForTests;

    /// <summary>Raised when an item's displayed count rose by one as a reward effect landed.</summary>
    public static event Action? inventoryCountsChanged;

    /// <summary>The displayed gems rounded to the nearest integer, halves to even.</summary>
    public static int GemsToDisplay => (int)Math.Clamp(Math.Round(_gemsToDisplay, MidpointRounding.ToEven), int.MinValue, int.MaxValue);

    public static IReadOnlyDictionary<string, int> InventoryToDisplay => s_inventoryToDisplay;

    public static void SyncGems() => _gemsToDisplay = GemController.Gems;

    public static void IncrementGemsToDisplay(int amount) => _gemsToDisplay += amount;

    /// <summary>One flying gem's share; the fraction is dropped and the next re-sync corrects it.</summary>
    public static void IncrementGemsToDisplay(float increment) => _gemsToDisplay = Math.Truncate(_gemsToDisplay + increment);

    /// <summary>Sets the displayed value directly (reward effects and tests).</summary>
    internal static void SetGemsToDisplay(double value) => _gemsToDisplay = value;

    public static void SyncItem(Item item) => SyncItem(ItemKinds.Name(item));

    public static void SyncItem(string name) =>
        s_inventoryToDisplay[name] = InventoryController.Inventory.TryGetValue(name, out var c) ? c.Count() : 0;

    public static void IncrementItemToDisplay(Item item, int count)
    {
        string name = ItemKinds.Name(item);
        s_inventoryToDisplay[name] = GetDisplayed(name) + count;
    }

    /// <summary>Called by an item reward effect as it lands.</summary>
    public static void DisplayInventoryIncrement(Item item)
    {
        string name = ItemKinds.Name(item);
        s_inventoryToDisplay[name] = GetDisplayed(name) + 1;
        inventoryCountsChanged?.Invoke();
    }

    public static int GetNumberOfItemInInventoryToDisplay(Item item) => GetDisplayed(ItemKinds.Name(item));

    public static int GetNumberOfChestsInInventoryToDisplay()
    {
        long sum = 0;
        foreach (var chest in ItemKinds.Chests) sum += GetNumberOfItemInInventoryToDisplay(chest);
        return (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
    }

    public static void SyncAllInventoryDisplayNumbers()
    {
        SyncGems();
        foreach (var name in InventoryController.Inventory.Keys) SyncItem(name);
    }

    private static int GetDisplayed(string name) => s_inventoryToDisplay.TryGetValue(name, out int n) ? n : 0;

    public static void ResetForTests()
    {
        _gemsToDisplay = 0;
        s_inventoryToDisplay.Clear();
        inventoryCountsChanged = null;
    }
}
