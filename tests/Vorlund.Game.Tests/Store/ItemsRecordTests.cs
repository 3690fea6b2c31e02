/*
 * Follows the player's items record through loading, saving, damage and merging. The record is
 * JSON with gems and inventory, each as plain totals and as ledgers per device, and it is stored
 * as an encrypted and a plain copy. Tests put a text in storage, call ShopLoader.Load, act through
 * GemController and InventoryController, then read the totals or the stored text back.
 * _kit.Restart and the profile calls make the next Load start from storage again, as a new run or
 * another device would.
 */
using System.Text.Json.Nodes;
using Vorlund.CloudSync.Distributed;
using Vorlund.Engine.Prefs;
using Vorlund.Game.Tests.Harness;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;
using Vorlund.Utility;

namespace Vorlund.Game.Tests.Store;

public sealed class ItemsRecordTests : IDisposable
{
    private readonly StoreTestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>A record as the game stores it: both copies.</summary>
    private static void StoreRecord(string text) => ProtectedPlayerPrefs.SetString(ShopSaveData.ItemsKey, text);

    [Fact]
    public void First_run_writes_an_empty_record_with_this_installs_ledger()
    {
        ShopLoader.Load();
        string id = DeviceId.GetDeviceId();
        // Even an untouched install has its own gem entry at 0, while both inventory objects stay
        // empty until an item is given.
        string expected = $"{{\"gems\":0,\"distributedGems\":{{\"{id}\":0}},\"inventory\":{{}},\"inventoryDistributed\":{{}}}}";
        Assert.Equal(expected, _kit.StoredItems);
        Assert.Equal(expected, EncryptedPrefs.GetString(ShopSaveData.ItemsKey));
        Assert.IsType<DistributedByDeviceIdCounter>(GemController.GemCounter);
    }

    [Fact]
    public void Old_form_record_loads_into_own_entries_and_is_written_back_with_ledgers()
    {
        // This record has totals but no ledgers, so the load credits 250 gems and 2 HEAL to this
        // device's own entries. The save then writes both forms side by side.
        StoreRecord("{\"gems\":250,\"inventory\":{\"HEAL\":2}}");
        ShopLoader.Load();
        string id = DeviceId.GetDeviceId();
        Assert.Equal(250, GemController.Gems);
        Assert.Equal(2, InventoryController.GetNumberOfItemInInventory(Item.HEAL));
        Assert.Equal(2, ShopPresenter.GetNumberOfItemInInventoryToDisplay(Item.HEAL));
        Assert.Equal(250, ShopPresenter.GemsToDisplay);
        Assert.Equal($"{{\"gems\":250,\"distributedGems\":{{\"{id}\":250}},\"inventory\":{{\"HEAL\":2}},\"inventoryDistributed\":{{\"HEAL\":{{\"{id}\":2}}}}}}", _kit.StoredItems);
    }

    [Fact]
    public void Ledger_form_wins_over_the_old_totals_and_unknown_names_are_kept()
    {
        TestHarness.ExpectError("has faulty fields");
        // Where ledgers exist the totals are ignored: gems are 7 + 3 = 10 and not 999, and HEAL is
        // 0 because its 50 stands only in the old form. An unknown item name survives the save,
        // but the unknown field "extra" is dropped.
        StoreRecord("{\"gems\":999,\"distributedGems\":{\"other\":7,\"MakeUpGems\":3},\"inventory\":{\"HEAL\":50},\"inventoryDistributed\":{\"NOT_AN_ITEM\":{\"other\":4}},\"extra\":1}");
        ShopLoader.Load();
        Assert.Equal(10, GemController.Gems);
        Assert.Equal(0, InventoryController.GetNumberOfItemInInventory(Item.HEAL));
        Assert.Equal(4, InventoryController.GetNumberOfItemInInventory("NOT_AN_ITEM"));
        Assert.DoesNotContain("extra", _kit.StoredItems);
        Assert.Contains("\"NOT_AN_ITEM\":{", _kit.StoredItems);
    }

    /// <summary>
    /// 16,777,217 is 2^24 + 1, the first whole number a float cannot hold. If a count passed
    /// through a float anywhere between gift and reload, it would come back as 16,777,216.
    /// </summary>
    [Theory]
    [InlineData(9_999_999)]
    [InlineData(16_777_217)]
    [InlineData(2_000_000_001)]
    public void Large_counts_survive_save_and_reload_exactly(int gems)
    {
        ShopLoader.Load();
        GemController.GiveGems(gems, false, null, null);
        InventoryController.GiveItem(Item.HEAL, gems, false);
        _kit.Restart();
        ShopLoader.Load();
        Assert.Equal(gems, GemController.Gems);
        Assert.Equal(gems, InventoryController.GetNumberOfItemInInventory(Item.HEAL));
        GemController.GiveGems(int.MaxValue, false, null, null);
        Assert.Equal(int.MaxValue, GemController.Gems); // saturates, never wraps negative
    }

    [Fact]
    public void A_wiped_plain_store_does_not_zero_the_encrypted_record()
    {
        ShopLoader.Load();
        GemController.GiveGems(120, false, "Gems", null);
        // Only the plain store is wiped here, so the 120 gems must come back from the encrypted
        // copy.
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        _kit.Restart();
        ShopLoader.Load();
        Assert.Equal(120, GemController.Gems);
    }

    [Fact]
    public void An_unreadable_record_is_kept_aside_and_not_overwritten_by_the_load()
    {
        TestHarness.ExpectError("is unreadable");
        // The text breaks off after the comma, so it cannot be parsed as JSON.
        ProtectedPlayerPrefs.SetString(ShopSaveData.ItemsKey, "{\"gems\":5,");
        ShopLoader.Load();
        Assert.Equal(0, GemController.Gems);
        // The load starts with 0 gems but must not save that over the damaged text, or the
        // player's only record would be gone.
        Assert.Equal("{\"gems\":5,", _kit.StoredItems);
        var aside = Directory.GetFiles(_kit.DataFolder, "*.items.*.corrupt");
        Assert.Equal("{\"gems\":5,", File.ReadAllText(Assert.Single(aside)));
        Assert.NotEmpty(_kit.Lines("unreadable"));
    }

    [Theory]
    [InlineData("garbage")] // the encrypted copy damaged
    [InlineData(null)]      // the encrypted copy gone
    public void The_plain_copy_never_stands_in_for_the_encrypted_one(string? sealedText)
    {
        TestHarness.ExpectError("Stored \"items\"");
        TestHarness.ExpectError("Plain copy of \"items\"");
        StoreRecord("{\"gems\":33}");
        // Null means the encrypted copy is deleted, and any other text replaces it. StoreRecord
        // has to run first because it writes both copies.
        if (sealedText == null) EncryptedPrefs.DeleteKey(ShopSaveData.ItemsKey);
        else EncryptedPrefs.SetString(ShopSaveData.ItemsKey, sealedText);
        EncryptedPrefs.Save();
        PlayerPrefs.SetString(ShopSaveData.ItemsKey, "{\"gems\":999999}"); // and the plain file edited
        PlayerPrefs.Save();
        ShopLoader.Load();
        // 0 shows that neither the edited 999999 nor the earlier 33 was picked up.
        Assert.Equal(0, GemController.Gems);
        // Nothing is thrown away: what there was of both copies is kept beside their files.
        var plainAside = Assert.Single(Directory.GetFiles(_kit.DataFolder, "prefs.json.items.*.corrupt"));
        Assert.Equal("{\"gems\":999999}", File.ReadAllText(plainAside));
        var sealedAside = Directory.GetFiles(_kit.DataFolder, "prefs.secure.items.*.corrupt");
        // A deleted encrypted copy leaves nothing to set aside, so a file is expected only in the
        // damaged case.
        Assert.Equal(sealedText == null ? 0 : 1, sealedAside.Length);
        if (sealedText != null) Assert.Equal(sealedText, File.ReadAllText(sealedAside[0]));
    }

    [Fact]
    public void An_edited_plain_copy_is_ignored_while_the_encrypted_one_reads()
    {
        StoreRecord("{\"gems\":33}");
        // Written after StoreRecord, so only the plain copy differs from the encrypted one.
        PlayerPrefs.SetString(ShopSaveData.ItemsKey, "{\"gems\":999999}");
        PlayerPrefs.Save();
        ShopLoader.Load();
        Assert.Equal(33, GemController.Gems);
        Assert.Contains("\"gems\":33", _kit.StoredItems); // the save that follows the load puts the plain copy right
    }

    [Fact]
    public void A_gift_made_before_the_first_load_is_not_lost()
    {
        StoreRecord("{\"gems\":100}");
        GemController.GiveGems(40, false, "Gems", null);
        // No Load came before the gift, so 140 proves that the stored 100 was read first. Adding
        // to an empty record would have given 40 and saved it over the old one.
        Assert.Equal(140, GemController.Gems);
        _kit.Restart();
        ShopLoader.Load();
        Assert.Equal(140, GemController.Gems);
    }

    [Fact]
    public void Negative_amounts_are_refused_with_a_log_line_and_no_exception()
    {
        TestHarness.ExpectError("refused: negative");
        ShopLoader.Load();
        GemController.GiveGems(10, false, null, null);
        GemController.GiveGems(-5, false, null, null);
        // If it got through, spending -5 would add 5 gems, so the refusal matters here as much as
        // for gifts.
        GemController.SpendGems(-5);
        InventoryController.GiveItem(Item.HEAL, -2, false);
        Assert.Equal(10, GemController.Gems);
        Assert.Equal(0, InventoryController.GetNumberOfItemInInventory(Item.HEAL));
        // One line for each of the three refused calls.
        Assert.Equal(3, _kit.Lines("refused").Length);
    }

    [Fact]
    public void A_negative_or_wrong_old_total_is_refused_and_the_record_kept_aside_first()
    {
        TestHarness.ExpectError("has faulty fields");
        // Three faults beside one good value: negative gems, a HEAL count that is text and a
        // negative SUMMON_KAI. Each bad value becomes 0 on its own, and RAISE_GOLD still loads as
        // 2.
        const string stored = "{\"gems\":-20,\"inventory\":{\"HEAL\":\"x\",\"SUMMON_KAI\":-3,\"RAISE_GOLD\":2}}";
        StoreRecord(stored);
        ShopLoader.Load();
        Assert.Equal(0, GemController.Gems);
        Assert.Equal((0, 0, 2), (InventoryController.GetNumberOfItemInInventory(Item.HEAL), InventoryController.GetNumberOfItemInInventory(Item.SUMMON_KAI), InventoryController.GetNumberOfItemInInventory(Item.RAISE_GOLD)));
        Assert.NotEmpty(_kit.Lines("inventory[HEAL] is not a number"));
        Assert.NotEmpty(_kit.Lines("gems -20 is below zero"));
        // The load rewrites the record with the corrected values, so the text as it was found
        // survives only in this file.
        Assert.Equal(stored, File.ReadAllText(Assert.Single(Directory.GetFiles(_kit.DataFolder, "prefs.secure.items.*.corrupt"))));
        // The device id contains hyphens itself, so it is removed before the search for a minus
        // sign.
        Assert.DoesNotContain("-", _kit.StoredItems.Replace(DeviceId.GetDeviceId(), ""));
    }

    [Fact]
    public void Giving_zero_gems_only_logs()
    {
        ShopLoader.Load();
        string before = _kit.StoredItems;
        bool raised = false;
        GemController.GainedGems += () => raised = true;
        // Clears what the load may have reported, so that the check below speaks for the gift
        // alone.
        _kit.Analytics.EngineEvents.Clear();
        GemController.GiveGems(0, true, "Gems", null);
        Assert.Contains("INFO Give gems: 0", _kit.Log);
        Assert.False(raised);
        Assert.Empty(_kit.Analytics.EngineEvents);
        Assert.Equal(before, _kit.StoredItems);
    }

    [Fact]
    public void A_won_battle_pays_40_without_tuning_and_the_advert_bonus_pays_it_again()
    {
        ShopLoader.Load();
        GemController.GiveGemsForEndOfMatch(null);
        Assert.Equal(40, GemController.Gems);
        GemController.GiveGemsAsRewardForWatchingAd();
        GemController.GiveGemsAsRewardForWatchingAd();
        // 40 for the match and twice 40 for the adverts. Each advert call pays the same amount
        // again, not a doubled sum.
        Assert.Equal(120, GemController.Gems);
        Assert.Equal(120, ShopPresenter.GemsToDisplay);
        var gift = _kit.Analytics.EngineEvents.First(e => e.name == "GiveGems");
        Assert.Equal("Gems", gift.parameters!["gemSource"]);
        Assert.Equal(40, gift.parameters["amount"]);
    }

    [Fact]
    public void Buying_consuming_and_shadow_items()
    {
        ShopLoader.Load();
        int cost = InventoryController.GetItemData(Item.HEAL)!.cost;
        // One gem short of the price, so the purchase must fail and leave gems and inventory as
        // they were.
        GemController.GiveGems(cost - 1, false, null, null);
        Assert.False(InventoryController.BuyItem(Item.HEAL, false));
        Assert.Equal(cost - 1, GemController.Gems);
        Assert.Equal(0, InventoryController.GetNumberOfItemInInventory(Item.HEAL));
        // With true the item is given without taking gems, which is why it succeeds on a balance
        // that has just been refused. Adding 1 gem then gives exactly the price, and the paid
        // purchase ends at 0.
        Assert.True(InventoryController.BuyItem(Item.HEAL, true));
        Assert.Equal(1, ShopPresenter.GetNumberOfItemInInventoryToDisplay(Item.HEAL));
        GemController.GiveGems(1, false, null, null);
        Assert.True(InventoryController.BuyItem(Item.HEAL, false));
        Assert.Equal(0, GemController.Gems);
        Assert.Equal(2, InventoryController.GetNumberOfItemInInventory(Item.HEAL));

        _kit.Analytics.EngineEvents.Clear();
        Assert.False(InventoryController.ConsumeItem(Item.SUMMON_KAI)); // never held: no report
        Assert.Empty(_kit.Analytics.EngineEvents);
        Assert.True(InventoryController.ConsumeItem(Item.HEAL));
        Assert.True(InventoryController.ConsumeItem(Item.HEAL));
        Assert.False(InventoryController.ConsumeItem(Item.HEAL)); // at 0: still reported
        // Two successful uses and the failed one at 0 each report, so the event counts attempts on
        // an item once held and not only items used up. Its name is "ItemBuy" although it is
        // raised by consuming.
        Assert.Equal(3, _kit.Analytics.EngineNames.Count(n => n == "ItemBuy"));
        Assert.Equal("HEAL", _kit.Analytics.EngineEvents[0].parameters!["item"]);
        Assert.Equal(cost, _kit.Analytics.EngineEvents[0].parameters!["cost"]);

        // HEAL was bought and used up above and does not count as a shadow item, while a single
        // SUMMON_KAI does.
        Assert.False(InventoryController.HasAShadowItem());
        InventoryController.GiveItem(Item.SUMMON_KAI, 1, false);
        Assert.True(InventoryController.HasAShadowItem());
    }

    [Fact]
    public void A_cloud_copy_with_only_old_totals_changes_nothing()
    {
        TestHarness.ExpectError("Cloud \"items\" is unreadable");
        ShopLoader.Load();
        GemController.GiveGems(5, false, null, null);
        // Valid JSON, but totals alone do not say which device they belong to, so the merge
        // refuses them. A local record in the same form is accepted, because there they can be
        // credited to the device itself.
        ShopSaveData.MergeInCloudSaveData("{\"gems\":9999,\"inventory\":{\"HEAL\":9}}");
        Assert.Equal(5, GemController.Gems);
        Assert.Equal(0, InventoryController.GetNumberOfItemInInventory(Item.HEAL));
        ShopSaveData.MergeInCloudSaveData("not json");
        Assert.Equal(5, GemController.Gems);
        Assert.NotEmpty(_kit.Lines("Cloud \"items\" is unreadable"));
    }

    /// <summary>
    /// Returned as a tuple so that one Assert.Equal compares all three totals at once.
    /// </summary>
    private static (int gems, int heal, int chests) Totals() =>
        (GemController.Gems, InventoryController.GetNumberOfItemInInventory(Item.HEAL), InventoryController.GetNumberOfItemInInventory(Item.BASIC_LOOT_BOX));

    [Fact]
    public void Two_devices_earn_and_spend_and_merge_both_ways_into_the_same_totals()
    {
        // Kept so that the test can return to device A's storage later on.
        string a = _kit.DataFolder;
        ShopLoader.Load();
        GemController.GiveGems(300, false, "Gems", null);
        Assert.True(InventoryController.BuyItem(Item.HEAL, false));
        InventoryController.GiveItem(Item.BASIC_LOOT_BOX, 2, false);
        // The stored text stands for the copy that A uploads to the cloud.
        string fromA = _kit.StoredItems;
        var totalsA = Totals();

        string b = _kit.UseNewProfile();
        ShopLoader.Load();
        GemController.GiveGems(80, false, "Gems", null);
        InventoryController.GiveItem(Item.HEAL, 3, false);
        Assert.True(InventoryController.ConsumeItem(Item.HEAL));
        GemController.SpendGems(20);
        // B now has 80 - 20 = 60 gems, 3 - 1 = 2 HEAL and no chests.
        var totalsB = Totals();

        ShopSaveData.MergeInCloudSaveData(fromA);
        string fromB = _kit.StoredItems;
        var mergedOnB = Totals();
        // The totals simply add up because the devices wrote to different entries. HEAL, for
        // example, is 1 from A plus 2 from B.
        Assert.Equal((totalsA.gems + totalsB.gems, totalsA.heal + totalsB.heal, totalsA.chests + totalsB.chests), mergedOnB);
        Assert.Equal(mergedOnB.gems, ShopPresenter.GemsToDisplay);

        _kit.UseProfile(a);
        // The load must come before the merge, so that A's own entries are there to be kept.
        ShopLoader.Load();
        ShopSaveData.MergeInCloudSaveData(fromB);
        Assert.Equal(mergedOnB, Totals());

        // A spends what came from B, then B's next copy arrives: nothing lost, nothing doubled.
        Assert.True(GemController.Gems >= 300);
        // A earned 300 and paid for a HEAL, so this spends more than its own entry holds. That
        // entry falls below zero while the sum stays at or above it, since B's 60 gems cover the
        // gap.
        GemController.SpendGems(300);
        Assert.True(InventoryController.ConsumeItem(Item.HEAL));
        string fromA2 = _kit.StoredItems;
        var afterSpendOnA = Totals();
        // fromB still carries A's entry from before the spending. A trusts its own entry over that
        // copy, otherwise the 300 gems would return.
        ShopSaveData.MergeInCloudSaveData(fromB);
        Assert.Equal(afterSpendOnA, Totals());

        _kit.UseProfile(b);
        ShopLoader.Load();
        // For B the entry of A is foreign, so the newer value replaces the old one and B's total
        // drops by the same 300.
        ShopSaveData.MergeInCloudSaveData(fromA2);
        Assert.Equal(afterSpendOnA, Totals());
        Assert.Equal(mergedOnB.gems - 300, GemController.Gems);
    }
}
