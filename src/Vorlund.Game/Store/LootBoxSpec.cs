using Vorlund.Store.Shop.Data;

namespace Vorlund.Store;

/// <summary>One chest type: its name, its place in the chest menu and its drop tables, one reward each.</summary>
public sealed class LootBoxSpec
{
    public Item boxType;
    public string title = "";
    public int sortOrder;
    /// <summary>The chest figure's look.</summary>
    public string spineSkin = "classic";
    public LootTableSpec[] drops = [];
    public int cost;
}
