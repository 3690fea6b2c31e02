using Vorlund.Game.Tests.Store;
using Vorlund.Store;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Tests.Chests;

/// <summary>A clock the test moves by hand.</summary>
internal sealed class HandClock(DateTime utc) : TimeProvider
{
    public DateTime Utc = utc;
    public override DateTimeOffset GetUtcNow() => new(Utc, TimeSpan.Zero);
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    public void Advance(TimeSpan by) => Utc += by;
}

/// <summary>A store profile with the chest content and a hand-held wall clock, kept across restarts.</summary>
internal sealed class ChestKit : IDisposable
{
    public readonly StoreTestKit Store = new();
    public readonly HandClock Clock = new(new DateTime(2026, 12, 18, 10, 0, 0, DateTimeKind.Utc));

    public ChestKit() => Begin();

    private void Begin()
    {
        StoreClock.Time = Clock;
        LootBox.Random = new Random(7);
        ShopLoader.Load();
    }

    public LootBoxUnlockData Slots => LootBoxUnlockData.Instance;

    public void Restart()
    {
        Store.Restart();
        Begin();
    }

    public void GiveGems(int n) => GemController.GiveGems(n, false, null, null);

    public int Held(Item item) => InventoryController.GetNumberOfItemInInventory(item);

    public void Dispose() => Store.Dispose();
}
