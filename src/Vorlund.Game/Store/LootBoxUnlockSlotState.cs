using Vorlund.Store.Shop.Data;

namespace Vorlund.Store;

/// <summary>One chest slot as saved. Dates are UTC; the zero date when not set.</summary>
public sealed class LootBoxUnlockSlotState
{
    public SlotState state;
    public Item lootBoxType = Item.BASIC_LOOT_BOX;
    public DateTime dateStartedUnlocking;
    public DateTime dateUnlockingEnds;
    /// <summary>The chest's own id, so a chest claimed on one device cannot be claimed on another.</summary>
    public string? id;

    public bool ReadyToClaim() => state == SlotState.Unlocking && StoreClock.UtcNow > dateUnlockingEnds;

    public static LootBoxUnlockSlotState Clean() => new();
}
