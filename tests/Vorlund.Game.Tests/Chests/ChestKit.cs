/*
 * Gives the chest tests a store profile, chest slots and a clock that moves only when told to.
 * Begin puts the clock, the seeded random source and the shop content into shared static state,
 * and Restart runs it again after the store's own restart. The clock object outlives that restart,
 * so timers go on from the same moment.
 */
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
    /// <summary>
    /// Fixed to UTC so that local times do not depend on the machine.
    /// </summary>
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

    /// <summary>Steps frames of 1/60 s for about <paramref name="seconds"/>.</summary>
    public void Run(float seconds)
    {
        // Adds up float steps, so the frame count may be off by one; Step counts exactly.
        for (float t = 0; t < seconds; t += 1f / 60f) Store.Runtime.Step(1f / 60f);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Store.Runtime.Step(1f / 60f);
    }

    public void GiveGems(int n) => GemController.GiveGems(n, false, null, null);

    public int Held(Item item) => InventoryController.GetNumberOfItemInInventory(item);

    public void Dispose() => Store.Dispose();
}
