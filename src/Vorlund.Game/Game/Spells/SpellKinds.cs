using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Spells;

/// <summary>
/// Which spell kind serves which item. Every item but the chests has a kind; a template names its item and
/// its kind, and must name the kind this table gives its item.
/// </summary>
public static class SpellKinds
{
    private static readonly Dictionary<Item, Type> s_byItem = new()
    {
        [Item.MINER_GOLD_RUSH] = typeof(MinerGoldRush),
        [Item.ZARIZEZOZO_RAGE] = typeof(ZarizezozoRage),
        [Item.DUREZARA_RAIN] = typeof(ArrowVolley),
        [Item.VARERUZA_MADNESS] = typeof(VareruzaMadness),
        [Item.SPAWN_ZUVIR] = typeof(SpawnUnit),
        [Item.STATUE_TURRET] = typeof(TurretPower),
        [Item.GOLDEN_VARERUZA] = typeof(SummonGoldenVareruza),
        [Item.THE_ELITE] = typeof(SummonElite),
        [Item.THE_ANCIENT_GIANT] = typeof(SummonGiant),
        [Item.LIGHTNING_STORM] = typeof(LightningStorm),
        [Item.TRAINING_HASTE] = typeof(TrainingHaste),
        [Item.RAISE_GOLD] = typeof(RaiseGold),
        [Item.SUMMON_DEAD_THROWER] = typeof(SpawnUnit),
        [Item.SUMMON_POUNCER] = typeof(SpawnUnit),
        [Item.SUMMON_STONE_GIANT] = typeof(SpawnUnit),
        [Item.SUMMON_GOLDEN_DUREZARA] = typeof(SpawnUnit),
        [Item.SUMMON_KAI] = typeof(SpawnUnit),
        [Item.HEAL] = typeof(HealSpell),
    };

    private static readonly Dictionary<string, Type> s_byName = s_byItem.Values.Distinct().ToDictionary(t => t.Name, StringComparer.Ordinal);

    /// <summary>The kind that serves an item; none for the chests.</summary>
    public static Type? KindOf(Item item) => s_byItem.TryGetValue(item, out var t) ? t : null;

    /// <summary>A kind by its class name ("LightningStorm"), or none.</summary>
    public static Type? ClassNamed(string name) => s_byName.TryGetValue(name, out var t) ? t : null;

    public static IEnumerable<string> ClassNames => s_byName.Keys.Order(StringComparer.Ordinal);

    /// <summary>The items that have a spell, in item order.</summary>
    public static IEnumerable<Item> Items => s_byItem.Keys.Order();
}
