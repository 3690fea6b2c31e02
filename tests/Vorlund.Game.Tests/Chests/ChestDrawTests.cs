/*
 * Checks how chests are filled: the weight of an entry, the draw from each table, the odds shown
 * to players, the payout, and the loading and generating of the content itself. A LootBox looks
 * its spec up by type in the current LootboxCollection, so tests that need their own tables
 * install them with Use before they build a box. Draws go through the static LootBox.Random, which
 * the kit seeds and one test reseeds. Entries are compared by reference where a draw must not
 * repeat one, but by value when odds are summed.
 */
using Vorlund.Store;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;
using Vorlund.Game.Tests.Harness;

namespace Vorlund.Game.Tests.Chests;

public sealed class ChestDrawTests : IDisposable
{
    private readonly ChestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    private static LootBoxItem Gems(int n, int rarity = 1) => new(LootBoxItem.LootType.GEM, n, rarity, n);

    private static LootTableSpec Table(params LootBoxItem[] items) => new() { items = items.ToList() };

    /// <summary>
    /// The weight is 5000 / cost, rounded. 400 gives 12.5 and so 12, where rounding halves up would
    /// give 13; 10000 gives 0.5 and so 0, which means an entry that dear is never drawn.
    /// </summary>
    [Theory]
    [InlineData(30, 167)]
    [InlineData(100, 50)]
    [InlineData(150, 33)]
    [InlineData(300, 17)]
    [InlineData(400, 12)]
    [InlineData(3000, 2)]
    [InlineData(10000, 0)]
    [InlineData(20000, 0)]
    public void Weights_follow_the_gem_cost_rounded_half_to_even(int cost, int weight) => Assert.Equal(weight, LootBoxItem.GemCostToRarity(cost));

    /// <summary>
    /// The weights 0, 3 and 2 add up to 5, so the border between a and b lies at 3 / 5: a roll of
    /// 0.59 lands at 2.95 in a, 0.61 at 3.05 in b. A roll of 0 still passes over the weightless
    /// first entry, and a list with no weight at all gives null.
    /// </summary>
    [Fact]
    public void A_draw_skips_weightless_entries_and_never_walks_past_the_last()
    {
        var none = Gems(1, 0);
        var a = Gems(2, 3);
        var b = Gems(3, 2);
        var entries = new[] { none, a, b };
        Assert.Same(a, LootBoxItem.Pick(entries, 0f));
        Assert.Same(a, LootBoxItem.Pick(entries, 0.59f));
        Assert.Same(b, LootBoxItem.Pick(entries, 0.61f));
        // The largest float below 1 times the total rounds to the total in single precision.
        Assert.Same(b, LootBoxItem.Pick(entries, 0.99999994f));
        Assert.Null(LootBoxItem.Pick([none], 0.5f));
    }

    /// <summary>
    /// The third table can only give the shared entry, so the fourth must fall back on its seven
    /// gems although shared outweighs it 1000 to 1. The two entries of 50 gems are separate objects
    /// with equal values, so both are drawn.
    /// </summary>
    [Fact]
    public void A_chest_draws_one_distinct_entry_per_table_and_equal_values_may_both_pay()
    {
        var shared = Gems(9, 1000);
        var seven = Gems(7);
        var first50 = Gems(50);
        var second50 = Gems(50);
        var spec = new LootBoxSpec
        {
            boxType = Item.LOOT_BOX_2,
            // The last table shares the third one's entry, far the heavier: it must give its other one.
            drops = [Table(first50), Table(second50), Table(shared), Table(shared, seven)],
        };
        LootboxCollection.Use(new LootboxCollection { lootBoxes = [spec] });
        for (int seed = 0; seed < 20; seed++)
        {
            // A fourth draw that ignored earlier ones would give the shared entry about 999 times
            // in 1000, so twenty seeds leave little room for passing by luck.
            LootBox.Random = new Random(seed);
            var box = new LootBox(Item.LOOT_BOX_2);
            Assert.Equal(4, box.Items.Count);
            // Compared by reference: by value the two entries of 50 gems could count as one.
            Assert.Equal(4, box.Items.Distinct(ReferenceEqualityComparer.Instance).Count());
            Assert.Contains(first50, box.Items);
            Assert.Contains(second50, box.Items);
            Assert.Contains(seven, box.Items);
        }

        // Content that cannot supply a fresh entry gives nothing for that table rather than drawing for ever.
        spec.drops = [Table(shared), Table(shared)];
        // The spec is changed in place, so the installed collection already holds the two tables
        // that share their single entry.
        TestHarness.ExpectError("has no entry left");
        Assert.Same(shared, Assert.Single(new LootBox(Item.LOOT_BOX_2).Items));
    }

    /// <summary>
    /// Each table gives one entry, and a reward's shares are added up across tables. 50 gems have
    /// 1/4 in the first and 1/2 in the second, 0.75 together; 10 gems have 3/4 in the first. The
    /// sum is an expected number per chest and not a probability.
    /// </summary>
    [Fact]
    public void Odds_sum_a_reward_over_the_tables_that_hold_it()
    {
        var spec = new LootBoxSpec
        {
            boxType = Item.LOOT_BOX_3,
            drops = [Table(Gems(50, 1), Gems(10, 3)), Table(Gems(50, 1), new LootBoxItem(LootBoxItem.LootType.ITEM, 1, 1, 30, Item.HEAL))],
        };
        LootboxCollection.Use(new LootboxCollection { lootBoxes = [spec] });
        var odds = LootBoxItem.GetLootBoxDropChances(Item.LOOT_BOX_3)!;
        Assert.Equal(3, odds.Count);
        Assert.Equal(0.75f, odds[Gems(50)], 5);
        // The key was stored with rarity 3 and is looked up with rarity 1, so an entry's equality
        // must leave rarity out.
        Assert.Equal(0.75f, odds[Gems(10)], 5);
        Assert.Null(LootBoxItem.GetLootBoxDropChances(Item.LOOT_BOX_4));
    }

    /// <summary>
    /// A true result means the reward was dealt with, not that something was paid: the three kinds
    /// in the loop return true yet leave the gem count at 25.
    /// </summary>
    [Fact]
    public void Gems_and_items_pay_and_stars_chests_and_statue_skins_pay_nothing_but_succeed()
    {
        Assert.True(Gems(25).GiveToUser(null, false));
        Assert.True(new LootBoxItem(LootBoxItem.LootType.ITEM, 1, 1, 30, Item.HEAL).GiveToUser(null, false));
        foreach (var kind in new[] { LootBoxItem.LootType.STAR, LootBoxItem.LootType.CHEST, LootBoxItem.LootType.STATUE_SKIN })
            Assert.True(new LootBoxItem(kind, 1, 1, 0).GiveToUser(null, false));
        Assert.Equal(25, GemController.Gems);
        Assert.Equal(1, _kit.Held(Item.HEAL));
    }

    [Fact]
    public void The_content_holds_every_chest_with_drawable_tables_and_every_scheduled_chest_has_a_timing()
    {
        var collection = LootboxCollection.Instance;
        foreach (var chest in LootBox.LootBoxTypes)
        {
            var spec = collection.GetOfType(chest);
            Assert.NotNull(spec);
            Assert.InRange(spec!.drops.Length, 1, Vorlund.UserInterface.Chests.OpenLootBoxScreen.MaxRewards);
            Assert.All(spec.drops, t => Assert.True(t.TotalRarity() > 0));
            Assert.All(spec.drops.SelectMany(t => t.items), e => Assert.True(e.lootType != LootBoxItem.LootType.ITEM || InventoryController.GetItemData(e.itemType) != null, e.ToString()));
            // A table without a fresh entry would be skipped, so equal counts show that this draw
            // filled each one.
            Assert.Equal(spec.drops.Length, new LootBox(chest).Items.Count);
        }
        var slots = _kit.Slots;
        // Assert.All passes on an empty list, so the schedule has to be shown to hold something
        // first.
        Assert.NotEmpty(slots.chestUnlockOrder);
        Assert.All(slots.chestUnlockOrder, t => Assert.NotNull(slots.TimingOf(t)));
        Assert.All(LootBox.LootBoxTypes, t => Assert.NotNull(slots.TimingOf(t)));
    }

    /// <summary>
    /// Each fault costs only the smallest part around it: HEAL is no chest, so that chest goes; a
    /// table with nothing but weight 0 goes; the entry of -3 gems goes. One chest with one table
    /// and its one item is left.
    /// </summary>
    [Fact]
    public void Faulty_content_is_named_and_left_out()
    {
        foreach (var fault in new[] { "lootBoxes[0].boxType", "drops[0]: no entry of positive rarity", "items[0].amount", "no chest of type" }) TestHarness.ExpectError(fault);
        var c = LootboxCollection.Parse("""
            { "lootBoxes": [
              { "boxType": "HEAL", "drops": [] },
              { "boxType": "LOOT_BOX_2", "drops": [ { "items": [ { "lootType": "GEM", "amount": 5, "rarity": 0 } ] },
                                                   { "items": [ { "lootType": "GEM", "amount": -3 }, { "lootType": "ITEM", "itemType": "HEAL", "rarity": 2 } ] } ] }
            ] }
            """, "test.json");
        var spec = Assert.Single(c.lootBoxes);
        var table = Assert.Single(spec.drops);
        Assert.Equal(LootBoxItem.LootType.ITEM, Assert.Single(table.items).lootType);
        Assert.Contains(_kit.Store.Lines("test.json: lootBoxes[0].boxType"), l => l.Contains("chest left out"));
        Assert.NotEmpty(_kit.Store.Lines("test.json: lootBoxes[1].drops[0]: no entry of positive rarity"));
        // The message keeps the position in the source text, drops[1], although that table is the
        // first in the result.
        Assert.NotEmpty(_kit.Store.Lines("test.json: lootBoxes[1].drops[1].items[0].amount"));
    }

    /// <summary>
    /// A quarter of 150 is 37.5, paid as 38. The second grant returns false because the skin is
    /// already owned, but the gems are still given.
    /// </summary>
    [Fact]
    public void A_skin_reward_gives_the_skin_once_and_then_a_quarter_of_its_price_in_gems()
    {
        ShopLoader.Load();
        var reward = new LootBoxItem(LootBoxItem.LootType.SKIN, 1, 33, 150) { skin = "minerEmber" };
        Assert.True(reward.GiveToUser(null, false));
        Assert.True(Vorlund.Store.Skins.SkinShopController.Instance.IsPurchased(Vorlund.Game.Entities.Unit.Type.MINER, "minerEmber"));
        int before = GemController.Gems;
        Assert.False(reward.GiveToUser(null, false));
        Assert.Equal(before + 38, GemController.Gems);
    }

    /// <summary>
    /// An absent item or skin leaves its space behind, which is why the expected texts hold runs of
    /// spaces.
    /// </summary>
    private static string Describe(LootBoxItem e) => $"{e.lootType} {e.amount} {(e.lootType == LootBoxItem.LootType.ITEM ? e.itemType : "")} {e.skin} r{e.rarity} c{e.cost}";

    [Fact]
    public void The_authoring_step_builds_gems_chest_items_and_skins_in_range_weighted_by_price()
    {
        var table = new LootTableSpec
        {
            gemDrops = [30],
            lowerItemBound = 150,
            upperItemBound = 300,
            lootTypes = [LootBoxItem.LootType.GEM, LootBoxItem.LootType.CHEST, LootBoxItem.LootType.SKIN, LootBoxItem.LootType.STATUE_SKIN],
        };
        // The bounds apply to the skins: the gem entry at 30 and the chest at 100 are both below
        // 150 and stay in. The chest kind is written as an ITEM entry.
        table.GenerateTable(LootboxCollection.Instance, ShopData.Data);
        var built = table.items.Select(Describe).ToList();
        Assert.Equal("GEM 30   r167 c30", built[0]);
        Assert.Equal("ITEM 1 BASIC_LOOT_BOX  r50 c100", built[1]);
        // Free skins and dearer ones stay out; the miner's come first, a statue skin would come last.
        Assert.Equal("SKIN 1  minerEmber r33 c150", built[2]);
        Assert.DoesNotContain(built, b => b.Contains("Default") || b.Contains("giant") || b.Contains("statue"));
        // Starts at the third entry for that reason; minerEmber at exactly 150 shows that the
        // lower bound is inclusive.
        Assert.All(table.items.Skip(2), e => Assert.True(table.InBounds(e.cost)));

        // Without the catalogue the table is left as it was.
        var kept = table.items;
        table.GenerateTable(LootboxCollection.Instance, null);
        Assert.Same(kept, table.items);
    }

    /// <summary>A table that names its settings holds what the authoring step makes of them (so the chests carry the catalogue's skins).</summary>
    [Fact]
    public void The_contents_generated_tables_are_in_step_with_the_catalogue()
    {
        // Counted so that content without a generated table fails below, where the loops alone
        // would pass unnoticed.
        int generated = 0;
        foreach (var chest in LootboxCollection.Instance.lootBoxes)
        {
            foreach (var table in chest.drops.Where(t => t.isGenerated))
            {
                generated++;
                var stored = table.items.Select(Describe).ToList();
                // Only the settings are copied, so the items come wholly from the authoring step;
                // the comparison then covers their order, too.
                var rebuilt = new LootTableSpec { gemDrops = table.gemDrops, lowerItemBound = table.lowerItemBound, upperItemBound = table.upperItemBound, lootTypes = table.lootTypes };
                rebuilt.GenerateTable(LootboxCollection.Instance, ShopData.Data);
                Assert.Equal(rebuilt.items.Select(Describe).ToList(), stored);
            }
        }
        Assert.True(generated > 0);
        var legendary = LootBoxItem.GetLootBoxDropChances(Item.LOOT_BOX_4)!;
        Assert.Contains(legendary.Keys, k => k.lootType == LootBoxItem.LootType.SKIN && k.skin == "statueFrost");
    }
}
