using Vorlund.Engine;

namespace Vorlund.Store.Shop;

/// <summary>One pack of gems sold for money.</summary>
public readonly record struct GemPack(string id, int gems, string title);

/// <summary>The store that takes money for gem packs; its answer is whether the pack was paid for, and if not, why.</summary>
public interface IGemPackStore
{
    bool TryBuy(GemPack pack, out string refusal);
}

/// <summary>
/// The gem packs of the gem shop and the store that sells them. This build has no store platform, so the
/// stand-in refuses every pack: gems are never granted for a payment that did not happen.
/// </summary>
public static class GemPacks
{
    public const string NoStoreRefusal = "Gem packs are sold through a phone's app store, which this edition does not have. Gems come from battles, chests and gifts.";

    public static readonly GemPack[] Packs =
    {
        new("gems_small", 500, "Pouch of Gems"),
        new("gems_medium", 1200, "Chest of Gems"),
        new("gems_large", 3000, "Hoard of Gems"),
    };

    static GemPacks() => EngineRuntime.RegisterResetToFirstValues(typeof(GemPacks));

    public static IGemPackStore Store { get; set; } = new NoStore();

    /// <summary>Buys a pack: the gems are given only once the store says it was paid for.</summary>
    public static bool Buy(GemPack pack, out string refusal)
    {
        bool paid;
        try { paid = Store.TryBuy(pack, out refusal); }
        catch (Exception e)
        {
            Log.Exception(e, "Buying a gem pack");
            refusal = NoStoreRefusal;
            return false;
        }
        if (!paid)
        {
            Log.Info($"Gem pack {pack.id} refused: {refusal}");
            return false;
        }
        GemController.GiveGems(pack.gems, true, "GemPack", null);
        return true;
    }

    private sealed class NoStore : IGemPackStore
    {
        public bool TryBuy(GemPack pack, out string refusal)
        {
            refusal = NoStoreRefusal;
            return false;
        }
    }
}
