using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Store.Shop.Data;
using Vorlund.Store.Skins;

namespace Vorlund.Store;

/// <summary>
/// One drop table of a chest: weighted entries, one of which a chest draws. A table may also carry the
/// settings its entries are built from (<see cref="GenerateTable"/>): the gem amounts, the price range of
/// items and skins and the kinds of reward. The game reads only the entries.
/// </summary>
public sealed class LootTableSpec
{
    /// <summary>The order in which the authoring step walks the kinds' skins.</summary>
    public static readonly Unit.Type[] SkinWalkOrder = { Unit.Type.MINER, Unit.Type.ZARIZEZOZO, Unit.Type.ARCHER, Unit.Type.VARERUZA, Unit.Type.GIANT, Unit.Type.ZOVEVAVI, Unit.Type.STATUE };

    public List<int> gemDrops = new();
    public int lowerItemBound, upperItemBound;
    public List<LootBoxItem.LootType> lootTypes = new() { LootBoxItem.LootType.GEM, LootBoxItem.LootType.ITEM, LootBoxItem.LootType.SKIN };
    /// <summary>The table's content names its settings, so its entries are what <see cref="GenerateTable"/> makes of them.</summary>
    public bool isGenerated;
    public List<LootBoxItem> items = new();

    public bool InBounds(int cost) => lowerItemBound <= cost && cost <= upperItemBound;

    /// <summary>
    /// The authoring step: rebuilds the entries from the settings, in the order gems, the basic chest, catalogue
    /// items within the price range, unit skins, statue skins, each weighted by its price. Without the catalogue
    /// or the chests the table is left as it is.
    /// </summary>
    public void GenerateTable(LootboxCollection? lootBoxesData, ShopData? shopData)
    {
        if (shopData?.items == null || lootBoxesData == null)
        {
            Log.Warning("Unable to rebuild loot table as shop data or loot box data is missing");
            return;
        }
        try
        {
            var built = new List<LootBoxItem>();
            if (lootTypes.Contains(LootBoxItem.LootType.GEM))
                foreach (int g in gemDrops) built.Add(new LootBoxItem(LootBoxItem.LootType.GEM, g, LootBoxItem.GemCostToRarity(g), g));
            if (lootTypes.Contains(LootBoxItem.LootType.CHEST) && lootBoxesData.GetOfType(Item.BASIC_LOOT_BOX) is { } basic)
                built.Add(new LootBoxItem(LootBoxItem.LootType.ITEM, 1, LootBoxItem.GemCostToRarity(basic.cost), basic.cost, Item.BASIC_LOOT_BOX));
            if (lootTypes.Contains(LootBoxItem.LootType.ITEM))
                foreach (var data in shopData.items)
                    if (InBounds(data.cost) && !LootBoxItem.IsALootBoxType(data))
                        built.Add(new LootBoxItem(LootBoxItem.LootType.ITEM, 1, LootBoxItem.GemCostToRarity(data.cost), data.cost, data.item));
            if (lootTypes.Contains(LootBoxItem.LootType.SKIN)) AddSkins(built, statues: false);
            if (lootTypes.Contains(LootBoxItem.LootType.STATUE_SKIN)) AddSkins(built, statues: true);
            items = built;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Rebuilding a loot table");
        }
    }

    private void AddSkins(List<LootBoxItem> built, bool statues)
    {
        foreach (var kind in SkinWalkOrder)
        {
            if (SkinShopController.Instance.GetSkins(kind) is not { } skins) continue;
            foreach (var skin in skins)
            {
                if (skin is StatueSkin != statues || skin.cost == 0 || !InBounds(skin.cost)) continue;
                built.Add(new LootBoxItem(LootBoxItem.LootType.SKIN, 1, LootBoxItem.GemCostToRarity(skin.cost), skin.cost) { skin = skin.name });
            }
        }
    }

    /// <summary>Each entry (by identity) with its share of the table's total weight.</summary>
    public Dictionary<LootBoxItem, float> DropChances()
    {
        var result = new Dictionary<LootBoxItem, float>(ReferenceEqualityComparer.Instance);
        long total = TotalRarity();
        foreach (var e in items)
        {
            if (e == null || result.ContainsKey(e)) continue;
            result[e] = total > 0 ? (float)e.rarity / total : 0f;
        }
        return result;
    }

    /// <summary>The weighted mean gem value of a draw, in whole gems.</summary>
    public int ExpectedValue()
    {
        long total = TotalRarity(), sum = 0;
        foreach (var e in items) if (e != null) sum += (long)e.rarity * e.cost;
        return total == 0 ? 0 : (int)(sum / total);
    }

    public long TotalRarity()
    {
        long total = 0;
        foreach (var e in items) if (e != null) total += Math.Max(0, e.rarity);
        return total;
    }
}
