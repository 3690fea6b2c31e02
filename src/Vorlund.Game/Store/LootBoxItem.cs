using System.Globalization;
using Vorlund.Engine;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Store;

/// <summary>
/// One reward: gems, an item, a skin, or a kind handed over elsewhere (stars, chests). It is an
/// entry of a chest's drop table, the reward of a level won for the first time, and an advert's reward.
/// </summary>
public sealed class LootBoxItem
{
    public enum LootType
    {
        GEM = 0,
        ITEM = 1,
        SKIN = 2,
        STAR = 3,
        CHEST = 4,
        STATUE_SKIN = 5,
    }

    /// <summary>The largest gem reward a level may give: counts up to it round-trip exactly.</summary>
    public const int MaxGems = 9_999_999;

    public LootType lootType;
    /// <summary>The gem count of a gem reward; 1 for the other kinds.</summary>
    public int amount = 1;
    public Item itemType;
    /// <summary>The draw weight within a table.</summary>
    public int rarity = 1;
    /// <summary>The reward's value in gems.</summary>
    public int cost;
    /// <summary>The skin's name of a skin reward.</summary>
    public string? skin;

    /// <summary>The share of an owned skin's cost paid in gems instead.</summary>
    public const float GemBecauseAlreadyOwnFraction = 0.25f;

    public LootBoxItem() { }

    public LootBoxItem(LootType type, int amount, int rarity, int gemCost, Item item = default)
    {
        lootType = type;
        this.amount = amount;
        this.rarity = rarity;
        cost = gemCost;
        itemType = item;
    }

    /// <summary>Pays the reward; <paramref name="origin"/> is where flying gems start when <paramref name="hasAnimation"/>.</summary>
    public bool GiveToUser(GameObject? origin, bool hasAnimation)
    {
        Log.Info("Give reward to user: " + amount.ToString(CultureInfo.InvariantCulture) + " " + lootType);
        switch (lootType)
        {
            case LootType.ITEM:
                InventoryController.GiveItem(itemType, 1, hasAnimation);
                return true;
            case LootType.GEM:
                GemController.GiveGems(amount, hasAnimation, null, origin);
                return true;
            case LootType.SKIN:
                return GiveSkin(origin, hasAnimation);
            default:
                return true;
        }
    }

    /// <summary>A skin not owned yet is given; one owned already pays a quarter of its price in gems instead (false).</summary>
    private bool GiveSkin(GameObject? origin, bool hasAnimation)
    {
        var shop = Skins.SkinShopController.Instance;
        if (shop.FindSkin(skin) is not { } found)
        {
            Log.Warning($"A skin reward names no skin of the catalogue ('{skin}'); nothing given.");
            return true;
        }
        if (!shop.IsPurchased(found))
        {
            shop.Purchase(found, isFree: true);
            return true;
        }
        GemController.GiveGems((int)MathF.Round(GemBecauseAlreadyOwnFraction * found.cost, MidpointRounding.ToEven), hasAnimation, null, origin);
        return false;
    }

    /// <summary>What the reward is called on a card: "50 Gems", the item's title, the skin's kind and title, or nothing.</summary>
    public string GetName() => lootType switch
    {
        LootType.GEM => amount.ToString(CultureInfo.InvariantCulture) + " Gems",
        LootType.ITEM => InventoryController.GetItemData(itemType)?.title ?? ItemKinds.Name(itemType),
        LootType.SKIN => Skins.SkinShopController.Instance.FindSkin(skin) is { } found ? found.WornBy + " " + found.title : skin ?? "",
        _ => "",
    };

    /// <summary>One weighted draw: the first entry whose running weight passes floor(u × total), u in [0, 1).</summary>
    public static LootBoxItem? GenerateItem(LootTableSpec table, Random random) => Pick(table.items, (float)random.NextDouble());

    /// <summary>The entry a uniform value <paramref name="u"/> picks; none when no entry has weight.</summary>
    public static LootBoxItem? Pick(IReadOnlyList<LootBoxItem> entries, float u, Func<LootBoxItem, bool>? allowed = null)
    {
        long total = 0;
        foreach (var e in entries) if (e != null && (allowed == null || allowed(e))) total += Math.Max(0, e.rarity);
        if (total <= 0) return null;
        long r = (long)MathF.Floor(u * total);
        // A u rounded up to 1 in single precision must not walk past the last entry.
        if (r >= total) r = total - 1;
        long running = 0;
        foreach (var e in entries)
        {
            if (e == null || (allowed != null && !allowed(e)) || e.rarity <= 0) continue;
            running += e.rarity;
            if (running > r) return e;
        }
        return null;
    }

    /// <summary>The draw weight of a reward worth <paramref name="gemCost"/> gems: 5000 / cost, halves to even.</summary>
    public static int GemCostToRarity(int gemCost) => gemCost <= 0 ? 0 : (int)MathF.Round(5000f / gemCost, MidpointRounding.ToEven);

    public static bool IsALootBoxType(ItemData? itemData) => itemData != null && ItemKinds.IsChest(itemData.item);

    /// <summary>
    /// A chest's odds: each distinct reward (by value) with the sum of its shares over the chest's tables;
    /// none for a chest type without a definition.
    /// </summary>
    public static Dictionary<LootBoxItem, float>? GetLootBoxDropChances(Item boxType)
    {
        var spec = LootboxCollection.Instance.GetOfType(boxType);
        if (spec == null) return null;
        var odds = new Dictionary<LootBoxItem, float>(LootBoxItemComparer.Instance);
        foreach (var table in spec.drops)
        {
            foreach (var (entry, chance) in table.DropChances())
            {
                odds[entry] = odds.TryGetValue(entry, out float sum) ? sum + chance : chance;
            }
        }
        return odds;
    }

    /// <summary>Value equality of rewards: the same gem amount, item or skin. Stars, chests and statue skins never match.</summary>
    public sealed class LootBoxItemComparer : IEqualityComparer<LootBoxItem>
    {
        public static readonly LootBoxItemComparer Instance = new();

        public bool Equals(LootBoxItem? x, LootBoxItem? y)
        {
            if (x == null || y == null || x.lootType != y.lootType) return false;
            return x.lootType switch
            {
                LootType.GEM => x.amount == y.amount,
                LootType.ITEM => x.itemType == y.itemType,
                LootType.SKIN => x.skin != null && x.skin == y.skin,
                _ => ReferenceEquals(x, y),
            };
        }

        public int GetHashCode(LootBoxItem obj) => obj.lootType switch
        {
            LootType.GEM => obj.amount,
            LootType.ITEM => (int)obj.itemType,
            LootType.SKIN => obj.skin?.GetHashCode(StringComparison.Ordinal) ?? 0,
            _ => 0,
        };
    }

    public override string ToString() => lootType switch
    {
        LootType.GEM => rarity.ToString(CultureInfo.InvariantCulture) + " - Gems: " + amount.ToString(CultureInfo.InvariantCulture),
        LootType.ITEM => rarity.ToString(CultureInfo.InvariantCulture) + " - Item: " + ItemKinds.Name(itemType),
        LootType.SKIN => rarity.ToString(CultureInfo.InvariantCulture) + " - Skin: " + skin,
        _ => "",
    };
}
