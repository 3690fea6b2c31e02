using Vorlund.Engine;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Store;

/// <summary>One opened chest: a reward drawn from each of its tables, in shuffled order.</summary>
public sealed class LootBox
{
    /// <summary>The chest items, in chest-type order.</summary>
    public static IReadOnlyList<Item> LootBoxTypes => ItemKinds.Chests;

    private static Random s_random = new();

    static LootBox() => EngineRuntime.ResetHooks += static () => s_random = new Random();

    /// <summary>The draws' random source (seeded by tests).</summary>
    public static Random Random
    {
        get => s_random;
        set => s_random = value ?? new Random();
    }

    public readonly List<LootBoxItem> Items = new();
    public readonly Item boxType;

    /// <summary>Draws the chest's contents at once.</summary>
    public LootBox(Item boxType)
    {
        this.boxType = boxType;
        var spec = GetLootboxSpec(boxType);
        if (spec == null) Log.Error($"No chest definition of type {boxType}: the chest is empty");
        else Draw(spec);
        Log.Info("Loot Box Contains");
        foreach (var item in Items) Log.Info(item.ToString());
    }

    public static LootBoxSpec? GetLootboxSpec(Item boxType) => LootboxCollection.Instance.GetOfType(boxType);

    private void Draw(LootBoxSpec spec)
    {
        var drawn = new HashSet<LootBoxItem>(ReferenceEqualityComparer.Instance);
        foreach (var table in spec.drops)
        {
            // Redrawing an entry already drawn is drawing among the rest: this also ends when none is left.
            var entry = LootBoxItem.Pick(table.items, (float)s_random.NextDouble(), e => !drawn.Contains(e));
            if (entry == null)
            {
                Log.Error($"{spec.boxType}: a table has no entry left that this chest has not drawn; it gives nothing");
                continue;
            }
            drawn.Add(entry);
            Items.Add(entry);
        }
        var keys = new float[Items.Count];
        for (int i = 0; i < keys.Length; i++) keys[i] = (float)s_random.NextDouble();
        var order = Enumerable.Range(0, Items.Count).OrderBy(i => keys[i]).ToArray(); // stable
        var shuffled = order.Select(i => Items[i]).ToList();
        Items.Clear();
        Items.AddRange(shuffled);
        Log.Info("Rewards: " + Items.Count);
    }
}
