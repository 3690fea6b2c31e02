using System.Globalization;
using Vorlund.Engine;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Store;

/// <summary>
/// One reward: gems, an item, or a kind this edition gives nothing for (skins, stars, chests). It is the
/// reward of a level won for the first time, read from the level's file.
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
                Log.Warning("A skin reward gives nothing: this edition has no skins.");
                return true;
            default:
                return true;
        }
    }

    /// <summary>What the reward is called on a card: "50 Gems", the item's title, or nothing.</summary>
    public string GetName() => lootType switch
    {
        LootType.GEM => amount.ToString(CultureInfo.InvariantCulture) + " Gems",
        LootType.ITEM => InventoryController.GetItemData(itemType)?.title ?? ItemKinds.Name(itemType),
        _ => "",
    };

    public override string ToString() => lootType switch
    {
        LootType.GEM => rarity.ToString(CultureInfo.InvariantCulture) + " - Gems: " + amount.ToString(CultureInfo.InvariantCulture),
        LootType.ITEM => rarity.ToString(CultureInfo.InvariantCulture) + " - Item: " + ItemKinds.Name(itemType),
        _ => "",
    };
}
