namespace Vorlund.Store;

/// <summary>One drop table of a chest: weighted entries, one of which a chest draws.</summary>
public sealed class LootTableSpec
{
    public List<LootBoxItem> items = new();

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
