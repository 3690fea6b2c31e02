namespace Vorlund.Store.Shop.Data;

/// <summary>Inventory items; each name is also the item's key in stored records and analytics.</summary>
public enum Item
{
    MINER_GOLD_RUSH = 0,
    ZARIZEZOZO_RAGE = 1,
    DUREZARA_RAIN = 2,
    VARERUZA_MADNESS = 3,
    SPAWN_ZUVIR = 4,
    STATUE_TURRET = 5,
    GOLDEN_VARERUZA = 6,
    THE_ELITE = 7,
    THE_ANCIENT_GIANT = 8,
    BASIC_LOOT_BOX = 9,
    LIGHTNING_STORM = 10,
    TRAINING_HASTE = 11,
    RAISE_GOLD = 12,
    SUMMON_DEAD_THROWER = 13,
    SUMMON_POUNCER = 14,
    SUMMON_STONE_GIANT = 15,
    SUMMON_GOLDEN_DUREZARA = 16,
    SUMMON_KAI = 17,
    HEAL = 18,
    LOOT_BOX_2 = 19,
    LOOT_BOX_3 = 20,
    LOOT_BOX_4 = 21,
}

public static class ItemKinds
{
    /// <summary>The four chest items, in chest-type order.</summary>
    public static readonly Item[] Chests = [Item.BASIC_LOOT_BOX, Item.LOOT_BOX_2, Item.LOOT_BOX_3, Item.LOOT_BOX_4];

    public static bool IsChest(Item item) => item is Item.BASIC_LOOT_BOX or Item.LOOT_BOX_2 or Item.LOOT_BOX_3 or Item.LOOT_BOX_4;

    /// <summary>Every item value in ascending order (cached: enum lookups allocate).</summary>
    public static readonly Item[] All = Enum.GetValues<Item>();

    private static readonly string[] s_names = All.Select(i => i.ToString()).ToArray();

    /// <summary>The item's name without allocating.</summary>
    public static string Name(Item item) => (uint)item < (uint)s_names.Length ? s_names[(int)item] : item.ToString();
}
