/*
 * Checks the star track, which turns battle wins into chests, and the opening of those chests.
 * AwardStars fills a two-star track kept in LootBoxData.Record, and a full track places the next
 * chest of chestUnlockOrder in a slot. Tests that need earlier progress write the saved JSON first
 * and then restart the kit, so that the record is loaded from it. The last test follows a chest
 * from the inventory through OpenLootBoxScreen to the paid rewards.
 */
using Vorlund.Services;
using Vorlund.Store;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;
using Vorlund.UserInterface.Chests;

namespace Vorlund.Game.Tests.Chests;

public sealed class StarTrackTests : IDisposable
{
    private readonly ChestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    private static LootBoxData.LootBoxSaveData Record => LootBoxData.Record;

    [Fact]
    public void Every_win_adds_two_stars_whatever_its_kind_and_places_the_next_scheduled_chest()
    {
        var track = new LootBoxData();
        var schedule = _kit.Slots.chestUnlockOrder;
        int[] amounts = [1, 5, 3];
        for (int i = 0; i < amounts.Length; i++)
        {
            track.AwardStars(amounts[i]);
            // Two stars fill the track exactly, so it is back at zero after each win and the
            // schedule index has moved on by one, whichever amount was passed.
            Assert.Equal(0, Record.lootBoxUnlockWithStars);
            Assert.Equal(i + 1, Record.lootBoxUnlockIndex);
            Assert.Equal(schedule[i], _kit.Slots.State[i].lootBoxType);
            Assert.Equal(SlotState.Locked, _kit.Slots.State[i].state);
            // An award that finds a popup open closes it instead of showing a new one, so the
            // popup is cleared before the next win.
            AwardStarsPopup.instance?.Remove();
        }
        Assert.Contains(_kit.Store.Analytics.EngineEvents, e => e.name == "StarsAward" && (int)e.parameters!["stars"] == 2);
    }

    [Fact]
    public void A_win_with_every_slot_in_use_changes_nothing_and_says_the_slots_are_full()
    {
        for (int i = 0; i < 4; i++) _kit.Slots.AddLootBox(Item.BASIC_LOOT_BOX);
        PlatformServices.Preferences.SetString(LootBoxData.SaveKey, """{"lootBoxUnlockWithStars":1,"lootBoxesToCollect":0,"lootBoxUnlockIndex":3}""");
        _kit.Restart();
        // The whole slot state is kept as text, so a change to any saved slot value would show in
        // the comparison below.
        string slots = _kit.Slots.ToJson();
        new Vorlund.Engine.GameObject("Hud").AddComponent<Vorlund.UserInterface.Hud>();
        new LootBoxData().AwardStars(3);
        Assert.Equal("""{"lootBoxUnlockWithStars":1,"lootBoxesToCollect":0,"lootBoxUnlockIndex":3}""", PlatformServices.Preferences.GetString(LootBoxData.SaveKey));
        Assert.Equal(slots, _kit.Slots.ToJson());
        // No popup: the battle's panel says the slots are full at once.
        Assert.Null(AwardStarsPopup.instance);
        var panel = LockedChestRewardPanel.ForBattle()!;
        Assert.True(panel.panel!.activeSelf && panel.chestSlotFullPanel!.activeSelf);
        Assert.Equal(LockedChestRewardPanel.SlotsFullText, panel.text!.text);
    }

    [Fact]
    public void An_older_odd_star_count_still_ends_at_zero_and_older_star_chests_are_collected_once()
    {
        // One star held plus two gives three, one more than the track takes. The surplus must not
        // carry over: the count ends at 0 and one chest is placed. The record also lacks
        // lootBoxUnlockIndex and must still load.
        PlatformServices.Preferences.SetString(LootBoxData.SaveKey, """{"lootBoxUnlockWithStars":1,"lootBoxesToCollect":3}""");
        _kit.Restart();
        new LootBoxData().AwardStars(3);
        Assert.Equal(0, LootBoxData.GetCurrentStars());
        Assert.Equal(1, _kit.Slots.SlotsUsed());

        LootBoxData.CollectStarChests();
        // The second call finds nothing left, so three chests are given and not six. The restart
        // below shows that the cleared count was saved.
        LootBoxData.CollectStarChests();
        Assert.Equal(3, _kit.Held(Item.BASIC_LOOT_BOX));
        _kit.Restart();
        Assert.Equal(0, LootBoxData.GetNumberOfStarChestsToCollect());
    }

    [Fact]
    public void Opening_a_chest_consumes_one_and_its_cards_pay_every_reward_once_even_when_closed_early()
    {
        // With none held, opening is refused and no screen appears.
        Assert.False(LootBoxData.OpenLootBox(Item.BASIC_LOOT_BOX));
        Assert.False(OpenLootBoxScreen.IsShowing());

        InventoryController.GiveItem(Item.LOOT_BOX_3, 2, false);
        Assert.True(LootBoxData.OpenLootBox(Item.LOOT_BOX_3));
        var screen = OpenLootBoxScreen.Current!;
        Assert.Equal("open5", screen.openTrigger);
        Assert.Equal(1, _kit.Held(Item.LOOT_BOX_3));
        var rewards = screen.lootBox!.Items.ToList();
        int gems = rewards.Where(r => r.lootType == LootBoxItem.LootType.GEM).Sum(r => r.amount);
        // Basic chests are left out here and in the inventory sum at the end, and so is the
        // LOOT_BOX_3 still held there, which leaves only the items paid by the cards.
        int items = rewards.Count(r => r.lootType == LootBoxItem.LootType.ITEM && r.itemType != Item.BASIC_LOOT_BOX);

        // Two cards show, then the player leaves: the rest are paid all the same, and nothing twice.
        for (int i = 0; i < 400 && screen.CardsShown < 2; i++) _kit.Step();
        Assert.Equal(2, screen.CardsShown);
        screen.Close();
        _kit.Step();
        Assert.False(OpenLootBoxScreen.IsShowing());
        Assert.Equal(gems, GemController.Gems);
        Assert.Equal(items, InventoryController.Inventory.Where(p => p.Key is not ("LOOT_BOX_3" or "BASIC_LOOT_BOX")).Sum(p => p.Value.Count()));
    }
}
