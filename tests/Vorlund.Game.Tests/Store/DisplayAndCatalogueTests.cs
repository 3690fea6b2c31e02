/*
 * Covers the counts the shop shows, the catalogue behind them, the template for gem rewards and
 * the cost of reading counts during battle. The controllers hold what the player owns, while
 * ShopPresenter holds a separate displayed number that may lag behind until an effect lands or
 * SyncItem is called. Both are reached through static members, so each class keeps a StoreTestKit
 * and disposes it after the test. Tests that need another catalogue or an effect template register
 * it with Resources before the load or gift that uses it.
 */
using Vorlund.Engine;
using Vorlund.Game.Tests.Harness;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Tests.Store;

public sealed class DisplayAndCatalogueTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share a kit.
    /// </summary>
    private readonly StoreTestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>The catalogue resource read from <paramref name="text"/> (none: a missing file) in place of the content file.</summary>
    private static void CatalogueReads(string? text, string source)
        => Resources.RegisterFactory(ShopData.ResourcePath, () => ShopLoader.CatalogueFrom(ShopData.ResourcePath, text, source)?.gameObject);

    /// <summary>
    /// 10.5 goes down to 10 while 11.5 goes up to 12, so rounding halves upward would fail on the
    /// first row.
    /// </summary>
    [Theory]
    [InlineData(10.5, 10)]
    [InlineData(11.5, 12)]
    [InlineData(-2.5, -2)]
    [InlineData(3.49, 3)]
    public void Displayed_gems_round_halves_to_even(double shown, int expected)
    {
        ShopPresenter.SetGemsToDisplay(shown);
        Assert.Equal(expected, ShopPresenter.GemsToDisplay);
    }

    [Fact]
    public void Fractional_increments_are_truncated_and_item_display_follows_the_rules()
    {
        ShopPresenter.SetGemsToDisplay(10);
        // The fraction is cut before adding: 2.7 becomes 2 and 10 + 2 gives 12, where rounding
        // would give 13.
        ShopPresenter.IncrementGemsToDisplay(2.7f);
        Assert.Equal(12, ShopPresenter.GemsToDisplay);

        // This raises only the displayed count to 5. SyncItem then overwrites it with what the
        // inventory really holds.
        ShopPresenter.IncrementItemToDisplay(Item.HEAL, 5);
        ShopPresenter.SyncItem(Item.HEAL); // no inventory entry: 0
        Assert.Equal(0, ShopPresenter.GetNumberOfItemInInventoryToDisplay(Item.HEAL));

        ShopPresenter.IncrementItemToDisplay(Item.BASIC_LOOT_BOX, 2);
        ShopPresenter.DisplayInventoryIncrement(Item.LOOT_BOX_4);
        // The chest count sums over different chest items: 2 of one and 1 of another make 3.
        Assert.Equal(3, ShopPresenter.GetNumberOfChestsInInventoryToDisplay());
    }

    [Fact]
    public void Items_given_with_effects_are_counted_at_once_and_displayed_as_each_lands()
    {
        ShopLoader.Load();
        int landings = 0;
        // Counts how often the display changes, to show that three items land one by one and not
        // as a single update.
        ShopPresenter.inventoryCountsChanged += () => landings++;
        InventoryController.GiveItem(Item.HEAL, 3, true);
        Assert.Equal(3, InventoryController.GetNumberOfItemInInventory(Item.HEAL));
        Assert.Equal(0, ShopPresenter.GetNumberOfItemInInventoryToDisplay(Item.HEAL));

        // 24 steps of 0.016 s end before the first landing. The 30 that follow bring the total to
        // 54 steps, by which time all three items have landed.
        for (int i = 0; i < 24; i++) _kit.Runtime.Step(0.016f); // 0.38 s
        Assert.Equal(0, landings);
        for (int i = 0; i < 30; i++) _kit.Runtime.Step(0.016f); // 0.86 s
        Assert.Equal(3, landings);
        Assert.Equal(3, ShopPresenter.GetNumberOfItemInInventoryToDisplay(Item.HEAL));
    }

    [Fact]
    public void The_content_catalogue_has_one_valid_entry_per_item()
    {
        ShopData.Load();
        ShopData.Load();
        // The second Load must reuse the catalogue, so the counter stays at 1.
        Assert.Equal(1, ShopLoader.CatalogueLoads);
        var data = ShopData.Data!;
        Assert.Empty(_kit.Lines("ERROR"));
        Assert.Equal(ItemKinds.All.Length, data.items.Length);
        // The sorted comparison proves that no item is missing or entered twice, which the equal
        // lengths alone would not.
        Assert.Equal(ItemKinds.All.OrderBy(i => i), data.items.Select(d => d.item).OrderBy(i => i));
        Assert.All(data.items, d => Assert.True(d.cost > 0 && d.title.Length > 0 && d.image is { shapes.Length: > 0 }));
        Assert.All(ItemKinds.Chests, c => Assert.False(InventoryController.GetItemData(c)!.isInGameSpell));
        Assert.Equal(40, ShopData.GemsForEndOfMatch);
        Assert.True(data.gameObject.IsTemplate);
    }

    [Fact]
    public void Catalogue_faults_name_the_file_and_field_and_the_first_duplicate_wins()
    {
        TestHarness.ExpectError("test.json: ");
        // Indexes in the log count from 0 over all entries, good or bad: NOPE is items[2], the
        // cost of -3 is items[3] and the race GREY is items[4]. HEAL comes twice and keeps the
        // first cost, 5.
        CatalogueReads("{\"items\":[{\"item\":\"HEAL\",\"cost\":5},{\"item\":\"HEAL\",\"cost\":9},{\"item\":\"NOPE\",\"cost\":1},{\"item\":\"RAISE_GOLD\",\"cost\":-3},{\"item\":\"THE_ELITE\",\"cost\":2,\"raceType\":\"GREY\"}]}", "test.json");
        ShopData.Load();
        Assert.Equal(5, InventoryController.GetItemData(Item.HEAL)!.cost);
        // An entry with a refused cost is left out entirely, not kept with a default price.
        Assert.Null(InventoryController.GetItemData(Item.RAISE_GOLD));
        Assert.Contains(_kit.Log, l => l.Contains("test.json: items[2].item"));
        Assert.Contains(_kit.Log, l => l.Contains("test.json: items[3].cost"));
        Assert.Contains(_kit.Log, l => l.Contains("test.json: items[4].raceType"));
        Assert.Contains(_kit.Log, l => l.Contains("test.json: items: no entry for SUMMON_KAI"));
    }

    [Fact]
    public void A_missing_catalogue_is_logged_and_buying_fails_softly()
    {
        TestHarness.ExpectError("not found");
        TestHarness.ExpectError("refused: the catalogue has no entry");
        // Null text makes the factory return null, which the loader sees as a missing resource.
        CatalogueReads(null, ShopData.ResourcePath + ".json");
        ShopLoader.Load();
        Assert.Null(ShopData.Data);
        // The 500 gems rule out a lack of money as the reason the purchase fails, and the count
        // afterwards shows that nothing was charged.
        GemController.GiveGems(500, false, null, null);
        Assert.False(InventoryController.BuyItem(Item.HEAL, false));
        Assert.Equal(500, GemController.Gems);
        Assert.NotEmpty(_kit.Lines("Resource \"ShopData\" not found"));
    }
}

public sealed class RewardEffectTemplateTests : IDisposable
{
    private readonly StoreTestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    public sealed class FakeGemEffect : Behaviour, IGemRewardEffect
    {
        /// <summary>
        /// The list is static because the effect is started from a template, so the test holds no
        /// instance to ask. It outlives a test for the same reason and has to be cleared first.
        /// </summary>
        public static readonly List<(int before, int after)> Started = new();
        public void StartEffect(GameObject? origin, int amountBefore, int amountAfter) => Started.Add((amountBefore, amountAfter));
    }

    [Fact]
    public void A_gem_effect_template_counts_the_display_instead_of_the_stand_in()
    {
        FakeGemEffect.Started.Clear();
        var template = new GameObject("GemRewardEffect");
        template.AddComponent<FakeGemEffect>();
        Resources.Register(ShopAnimations.GemEffectPath, template);
        ShopLoader.Load();
        GemController.GiveGems(25, true, "Gems", null);
        // The effect is handed the count before and after the gift, here 0 and 25, and is started
        // exactly once.
        Assert.Equal(new[] { (0, 25) }, FakeGemEffect.Started);
        Assert.Equal(0, ShopPresenter.GemsToDisplay); // the effect counts it up as gems land
        Assert.Equal(25, GemController.Gems);
    }
}

public sealed class DisplayAllocationTests : IDisposable
{
    private readonly StoreTestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void Reading_displayed_counts_in_battle_allocates_nothing()
    {
        ShopLoader.Load();
        InventoryController.GiveItem(Item.HEAL, 2, false);
        int sum = 0;
        // A warm-up with the same calls, so that one-time allocations on first use fall before the
        // measurement.
        for (int i = 0; i < 10; i++) sum += ShopPresenter.GetNumberOfItemInInventoryToDisplay(Item.HEAL) + ShopPresenter.GemsToDisplay
            + InventoryController.GetNumberOfItemInInventory(Item.HEAL) + ShopData.GemsForEndOfMatch + ShopPresenter.GetNumberOfChestsInInventoryToDisplay();
        // The counter covers the current thread only, so work on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++) sum += ShopPresenter.GetNumberOfItemInInventoryToDisplay(Item.HEAL) + ShopPresenter.GemsToDisplay
            + InventoryController.GetNumberOfItemInInventory(Item.HEAL) + ShopData.GemsForEndOfMatch + ShopPresenter.GetNumberOfChestsInInventoryToDisplay();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Using the sum keeps the reads from being pointless and shows that they returned real
        // counts.
        Assert.True(sum > 0);
    }
}
