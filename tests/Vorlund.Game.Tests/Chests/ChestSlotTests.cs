/*
 * Checks the chest slots' rules: adding, unlocking over time, paying to skip, claiming, and what
 * survives a restart or a cloud merge. A slot goes from Empty to Locked when a chest is added, to
 * Unlocking when its timer starts or is bought out, and back to Empty on a claim. A timer that ran
 * out does not change the state; readiness is worked out from the stored end time and the kit's
 * clock. Refused calls return false or -1 and leave the stored record as it was.
 */
using Vorlund.Game.Tests.Harness;
using Vorlund.Store;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;
using Vorlund.Utility;

namespace Vorlund.Game.Tests.Chests;

public sealed class ChestSlotTests : IDisposable
{
    private readonly ChestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Read through the kit each time, so that after a Restart the tests look at the current slots
    /// and not at an old object.
    /// </summary>
    private LootBoxUnlockData Slots => _kit.Slots;

    /// <summary>
    /// A small remainder of minutes is dropped: 1.05 hours is 63 minutes and reads 1h, while 1.1
    /// hours is 66 and reads 1h 6m. Under an hour only minutes are shown.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "30m")]
    [InlineData(1.05f, "1h")]
    [InlineData(1.1f, "1h 6m")]
    [InlineData(2.5f, "2h 30m")]
    [InlineData(8f, "8h")]
    public void Unlock_times_read_short(float hours, string text) => Assert.Equal(text, new LootBoxUnlockLootBoxData { hoursToUnlock = hours }.TimeToUnlockString());

    [Fact]
    public void One_slot_unlocks_at_a_time_even_when_its_time_ran_out_but_an_instant_unlock_still_goes()
    {
        Slots.gemCostToSkipPerMinuteRate = 0.666f;
        Assert.True(Slots.AddLootBox(Item.BASIC_LOOT_BOX));
        Assert.True(Slots.AddLootBox(Item.LOOT_BOX_2));
        Assert.True(Slots.StartUnlockingLootBox(0));
        _kit.Clock.Advance(TimeSpan.FromHours(4));
        Assert.True(Slots.State[0].ReadyToClaim());
        // A slot counts as unlocking until it is claimed, so a chest that is ready still blocks
        // the next timer.
        Assert.False(Slots.StartUnlockingLootBox(1));

        // Eight hours are 480 minutes; at 0.666 gems each that is 319.68, rounded up to 320. From
        // 400 gems 80 are left.
        Assert.Equal(320, Slots.GemCostToInstantUnlock(1));
        _kit.GiveGems(400);
        Assert.True(Slots.InstantUnlock(1));
        Assert.Equal(80, GemController.Gems);
        Assert.Equal([SlotState.Unlocking, SlotState.Unlocking], Slots.State.Take(2).Select(s => s.state));
        // An instant unlock leaves the slot in Unlocking, ready to be claimed, so there is no
        // price left to ask and the cost is -1.
        Assert.Equal(-1, Slots.GemCostToInstantUnlock(1));
    }

    /// <summary>
    /// The price is rounded up: 90 minutes give 59.94 and so 60, half a minute gives 0.333 and so
    /// 1. Time already past counts as none left, so the cost does not go below 0.
    /// </summary>
    [Theory]
    [InlineData(90 * 60, 60)]
    [InlineData(30, 1)]
    [InlineData(0, 0)]
    [InlineData(-5, 0)]
    public void Skip_costs_follow_the_time_left(int secondsLeft, int cost)
    {
        Slots.gemCostToSkipPerMinuteRate = 0.666f;
        Slots.AddLootBox(Item.BASIC_LOOT_BOX);
        Slots.StartUnlockingLootBox(0);
        _kit.Clock.Advance(TimeSpan.FromHours(3) - TimeSpan.FromSeconds(secondsLeft));
        Assert.Equal(cost, Slots.GemCostToSkip(0));
        _kit.GiveGems(100);
        // A timer that ran out has nothing to skip.
        Assert.Equal(cost > 0, Slots.SkipUnlockTimer(0));
        Assert.Equal(100 - cost, GemController.Gems);
        // Holds in all four cases, whether the timer was paid off or had run out by itself.
        Assert.True(Slots.Claim(0, false).success);
    }

    [Fact]
    public void Too_few_gems_refuse_with_a_notice_and_change_nothing()
    {
        Slots.AddLootBox(Item.LOOT_BOX_3);
        // The whole record is compared as text, so any changed state, date or id would show.
        string before = Slots.ToJson();
        _kit.GiveGems(5);
        Assert.False(Slots.InstantUnlock(0));
        Assert.Contains(Vorlund.UserInterface.NotificationPopup.ActiveNotifications, n => n.text?.text == LootBoxUnlockData.NotEnoughGems);
        Assert.Equal(before, Slots.ToJson());
        Assert.Equal(5, GemController.Gems);
    }

    /// <summary>
    /// The numbers just outside the four slots, 0 to 3: each call answers with its failure value
    /// and does not throw.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void Slot_numbers_out_of_range_fail_without_change(int slot)
    {
        Assert.False(Slots.StartUnlockingLootBox(slot));
        Assert.False(Slots.InstantUnlock(slot));
        Assert.False(Slots.SkipUnlockTimer(slot));
        Assert.False(Slots.Claim(slot, false).success);
        Assert.Equal(-1, Slots.GemCostToSkip(slot));
        Assert.Equal(-1, Slots.GemCostToInstantUnlock(slot));
    }

    [Fact]
    public void A_running_timer_survives_a_restart_and_its_claim_gives_the_chest_once()
    {
        Slots.AddLootBox(Item.LOOT_BOX_2);
        Slots.StartUnlockingLootBox(0);
        _kit.Clock.Advance(TimeSpan.FromHours(7));
        _kit.Restart();
        Assert.Equal(SlotState.Unlocking, Slots.State[0].state);
        Assert.False(Slots.Claim(0, false).success);
        // Seven hours were too few for the eight this chest needs; 8.01 are enough. The time
        // passes across two restarts, so the end time must come from storage.
        _kit.Clock.Advance(TimeSpan.FromHours(1.01));
        _kit.Restart();
        Assert.Equal(new LootBoxUnlockData.ClaimResponse(true, Item.LOOT_BOX_2), Slots.Claim(0, false));
        Assert.False(Slots.Claim(0, false).success);
        _kit.Restart();
        // Read after another restart: one chest is held although Claim was called twice, so the
        // single claim was saved as well.
        Assert.Equal(1, _kit.Held(Item.LOOT_BOX_2));
        Assert.Equal(SlotState.Empty, Slots.State[0].state);
        Assert.Single(Slots.PreviouslyUnlocked);
    }

    /// <summary>
    /// Field names, their order and the numbers for states and items are all part of the stored
    /// format. A locked slot already carries both dates, here twelve hours apart, and an empty one
    /// keeps its default type and dates. The first check stops before the id's value, which is not
    /// known beforehand.
    /// </summary>
    [Fact]
    public void The_stored_record_has_the_shape_the_cloud_record_carries()
    {
        Slots.AddLootBox(Item.LOOT_BOX_3);
        string json = ProtectedPlayerPrefs.GetString(LootBoxUnlockData.SaveKey)!;
        Assert.StartsWith("""{"slots":[{"state":1,"lootBoxType":20,"dateStartedUnlocking":"2026-12-18T10:00:00Z","dateUnlockingEnds":"2026-12-18T22:00:00Z","id":""", json);
        Assert.Contains("""{"state":0,"lootBoxType":9,"dateStartedUnlocking":"0001-01-01T00:00:00","dateUnlockingEnds":"0001-01-01T00:00:00","id":null}""", json);
        Assert.EndsWith("""],"previouslyUnlocked":[]}""", json);
    }

    [Fact]
    public void A_damaged_record_is_kept_aside_and_the_slots_start_empty()
    {
        // Cut off in the middle of a slot, so the text can be fetched but not parsed as JSON.
        ProtectedPlayerPrefs.SetString(LootBoxUnlockData.SaveKey, "{\"slots\":[{\"state\":");
        _kit.Restart();
        TestHarness.ExpectError("the stored slots are not readable");
        Assert.Equal(4, Slots.State.Count);
        Assert.All(Slots.State, s => Assert.Equal(SlotState.Empty, s.state));
    }

    /// <summary>
    /// Slot 0 is empty again after each claim, so the loop can reuse it; the eleventh claim pushes
    /// the list past its limit of ten ids.
    /// </summary>
    [Fact]
    public void Claims_keep_the_ten_latest_ids_and_a_full_set_of_slots_refuses_the_schedule()
    {
        _kit.GiveGems(100_000);
        for (int i = 0; i < 11; i++)
        {
            Slots.AddLootBox(Item.BASIC_LOOT_BOX);
            Slots.InstantUnlock(0);
            Assert.True(Slots.Claim(0, false).success);
        }
        Assert.Equal(10, Slots.PreviouslyUnlocked.Count);
        for (int i = 0; i < 4; i++) Assert.True(Slots.AddLootBoxFromSchedule(i).placed);
        string before = Slots.ToJson();
        // With all four slots taken, the fifth scheduled chest is refused and the record stays the
        // same.
        Assert.Equal((false, Item.MINER_GOLD_RUSH), Slots.AddLootBoxFromSchedule(4));
        Assert.Equal(before, Slots.ToJson());
    }

    [Fact]
    public void A_cloud_merge_empties_chests_claimed_elsewhere_and_fills_only_empty_slots()
    {
        Slots.AddLootBox(Item.LOOT_BOX_2);
        Slots.AddLootBox(Item.LOOT_BOX_3);
        // The id has to be read before the merge, which empties this slot.
        string claimedElsewhere = Slots.State[0].id!;
        string cloud = $$"""
            {"slots":[{"state":1,"lootBoxType":21,"id":"x1"},{"state":1,"lootBoxType":21,"id":"x2"},{"state":2,"lootBoxType":19,"id":"x3"},{"state":0,"lootBoxType":9}],
             "previouslyUnlocked":["{{claimedElsewhere}}",""]}
            """;
        Slots.MergeInFromCloud(cloud);
        // Slots are matched by position. Slot 0 is emptied by its claimed id and does not take x1
        // in the same merge, slot 1 keeps its local chest over x2, and slot 2 was empty and takes
        // x3.
        Assert.Equal([SlotState.Empty, SlotState.Locked, SlotState.Unlocking, SlotState.Empty], Slots.State.Select(s => s.state));
        Assert.Equal(Item.LOOT_BOX_3, Slots.State[1].lootBoxType);
        Assert.Equal("x3", Slots.State[2].id);
        // The blank id in the cloud's list is not taken over.
        Assert.Equal([claimedElsewhere], Slots.PreviouslyUnlocked);

        // The cloud record's merge (once a run) takes the chest slots in too.
        _kit.Restart();
        Slots.AddLootBox(Item.LOOT_BOX_4);
        string claimed = Slots.State[0].id!;
        new Vorlund.CloudSync.CloudSyncData { unlockChestData = $$"""{"slots":[],"previouslyUnlocked":["{{claimed}}"]}""" }.Sync();
        // Reloaded from storage, which shows that the merge was saved and not only applied in
        // memory.
        Assert.Equal(SlotState.Empty, LootBoxUnlockData.ReloadForTests().State[0].state);

        TestHarness.ExpectError("Unable to merge");
        // Unreadable cloud text is reported as an error and does not throw.
        LootBoxUnlockData.ReloadForTests().MergeInFromCloud("{not json");
    }
}
