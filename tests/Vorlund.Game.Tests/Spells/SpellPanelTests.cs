/*
 * Drives the spell panel of the HUD as a player would, by clicking its toggle and its cards, and
 * checks what is shown, cast, heard and used up. Open starts a battle with an empty inventory,
 * gives the items a test asks for and opens the panel. A press that succeeds takes one item and
 * puts a spell in the friendly team's table; a refused one takes nothing and plays Error. Tests
 * clear the recorded sounds just before the press, so that they can compare the whole list.
 */
using Vorlund.Engine;
using Vorlund.Engine.Prefs;
using Vorlund.Engine.Settings;
using Vorlund.Game.Entities;
using Vorlund.Game.Spells;
using Vorlund.Game.Tests.Hud;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;
using Vorlund.UserInterface;

namespace Vorlund.Game.Tests.Spells;

public sealed class SpellPanelTests
{
    /// <summary>
    /// Looked up anew on each use, since every fixture brings its own HUD and a stored panel would
    /// belong to an earlier test.
    /// </summary>
    private static HudInventory Panel => HudInventory.Instance!;

    private static HudFixture Open(params (Item item, int count)[] items)
    {
        // The items record lives in the data folder: each test starts with an empty inventory.
        EngineSettings.UseDataFolder(TempFolders.Create("embers-spell-panel"));
        // Has to follow the change of folder, so that the items are read from the new, empty one.
        EncryptedPrefs.Reopen();
        var fx = new HudFixture();
        // Given before the toggle is clicked, because opening the panel is when it decides what to
        // show.
        foreach (var (item, count) in items) InventoryController.GiveItem(item, count, false);
        fx.Click(Panel.toggle!);
        Assert.True(Panel.IsOpen());
        return fx;
    }

    private static int Count(Item item) => InventoryController.GetNumberOfItemInInventory(item);

    [Fact]
    public void Each_race_s_cards_follow_the_catalogue_cheapest_first_and_only_held_spells_and_heal_show()
    {
        using var fx = Open((Item.LIGHTNING_STORM, 2), (Item.RAISE_GOLD, 1), (Item.BASIC_LOOT_BOX, 3), (Item.SUMMON_POUNCER, 1));
        Assert.Contains("open-spells", fx.Sounds);
        var catalogue = ShopData.Data!.items;
        foreach (var (row, race) in new[] { (Panel.lightItemsPanel!, RaceType.LIGHT), (Panel.shadowItemsPanel!, RaceType.SHADOW) })
        {
            // Takes in hidden cards as well, since the order has to hold for items the player
            // lacks; the object named Card is left out.
            var cards = row.GetComponentsInChildren<InventoryCard>(true).Where(c => c.gameObject.name != "Card").Select(c => c.item).ToList();
            // OrderBy is stable, so items of equal cost must keep their catalogue order in the
            // row.
            var expected = catalogue.Where(d => d.raceType == race).OrderBy(d => d.cost).Select(d => d.item).ToList();
            Assert.Equal(expected, cards);
        }
        // Both lists are sorted before they are compared, so this checks which cards show and not
        // their order.
        var shown = Panel.ItemToButtons.Where(kv => kv.Value.gameObject.activeInHierarchy).Select(kv => kv.Key).Order().ToList();
        // A chest is no spell; the heal shows even at none.
        Assert.Equal(new[] { Item.LIGHTNING_STORM, Item.RAISE_GOLD, Item.SUMMON_POUNCER, Item.HEAL }.Order(), shown);
        Assert.Equal("2", Panel.ItemToButtons[Item.LIGHTNING_STORM].count!.text);
        Assert.Equal("0", Panel.ItemToButtons[Item.HEAL].count!.text);
        // The shop button stays the light row's last child.
        var light = Panel.lightItemsPanel!.transform;
        Assert.Equal("ShopButton", light.GetChild(light.childCount - 1).gameObject.name);
        fx.Click(Panel.toggle!);
        Assert.False(Panel.panel!.activeSelf);
        Assert.Contains("close-spells", fx.Sounds);
    }

    [Fact]
    public void A_card_casts_once_for_one_item_and_a_press_while_its_spell_is_live_is_refused_aloud_with_nothing_used()
    {
        using var fx = Open((Item.LIGHTNING_STORM, 2));
        var card = Panel.ItemToButtons[Item.LIGHTNING_STORM];
        fx.Click(card.button!);
        Assert.Equal(1, Count(Item.LIGHTNING_STORM));
        var storm = Assert.IsType<LightningStorm>(card.GetAttachedSpell());
        // The card and the team must hold the same cast, or the dial would follow one spell while
        // the team waits on another.
        Assert.Same(storm, fx.Friendly.GetSpell(Item.LIGHTNING_STORM));
        Assert.Equal("1", card.count!.text);
        Assert.True(card.activated!.activeSelf);
        fx.Step();
        Assert.True(card.IsActivated);
        Assert.InRange(card.cooldownImage!.fillAmount, 0.9f, 1f);
        fx.Sounds.Clear();
        // The first storm is still live, so this press is refused and the count stays at 1.
        fx.Click(card.button!);
        Assert.Equal(1, Count(Item.LIGHTNING_STORM));
        Assert.Equal(new[] { "Error" }, fx.Sounds);
        Assert.True(fx.Hud.message!.gameObject.activeSelf);
    }

    [Fact]
    public void Gold_rush_without_a_miner_is_refused_with_nothing_used()
    {
        using var fx = Open((Item.MINER_GOLD_RUSH, 1));
        foreach (var m in fx.Friendly.units.Where(u => u.type == Unit.Type.MINER).ToList()) m.Kill(false, 1, false, null);
        // Cleared after the kills, so any sound they made stays out of the exact list below.
        fx.Sounds.Clear();
        fx.Click(Panel.ItemToButtons[Item.MINER_GOLD_RUSH].button!);
        Assert.Equal(1, Count(Item.MINER_GOLD_RUSH));
        Assert.Equal(new[] { "Error" }, fx.Sounds);
        Assert.Equal("No miners to hasten", fx.Hud.message!.text);
        Assert.False(fx.Friendly.IsSpellActive(Item.MINER_GOLD_RUSH));
    }

    [Fact]
    public void A_spell_that_cannot_be_made_uses_nothing_up()
    {
        using var fx = Open((Item.LIGHTNING_STORM, 1));
        fx.Sounds.Clear();
        Assert.False(Spell.CanCreate(Item.BASIC_LOOT_BOX));
        InventoryController.GiveItem(Item.BASIC_LOOT_BOX, 1, false);
        // Called directly, because a chest has no card showing in the panel to click.
        Panel.UseItem(Item.BASIC_LOOT_BOX);
        Assert.Equal(1, Count(Item.BASIC_LOOT_BOX));
        Assert.Equal(new[] { "Error" }, fx.Sounds);
        Assert.EndsWith("is not available", fx.Hud.message!.text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_summon_of_a_kind_the_battle_cannot_build_uses_nothing_up()
    {
        using var fx = Open((Item.SPAWN_ZUVIR, 1));
        var summon = (SpawnUnit)Pooling.AssetCache.GetSpellPrefab(Item.SPAWN_ZUVIR)!;
        // The template is shared through the cache, so its unit is put back in the finally block;
        // otherwise a failed check would leave the change to later tests.
        var kept = summon.unitToSpawn;
        // Any type without unit data will do, since the battle has nothing to build it from.
        summon.unitToSpawn = Enum.GetValues<Unit.Type>().First(t => Unit.GetUnitData(t) == null);
        try
        {
            fx.Sounds.Clear();
            fx.Click(Panel.ItemToButtons[Item.SPAWN_ZUVIR].button!);
            Assert.Equal(1, Count(Item.SPAWN_ZUVIR));
            Assert.Equal(new[] { "Error" }, fx.Sounds);
            Assert.False(fx.Friendly.IsSpellActive(Item.SPAWN_ZUVIR));
            // The same card now works with a kind that can be built, which shows that the unit
            // alone caused the refusal and that it left no cast behind to block this one.
            summon.unitToSpawn = Unit.Type.ZARIZEZOZO;
            fx.Click(Panel.ItemToButtons[Item.SPAWN_ZUVIR].button!);
            Assert.Equal(0, Count(Item.SPAWN_ZUVIR));
            Assert.True(fx.Friendly.IsSpellActive(Item.SPAWN_ZUVIR));
        }
        finally { summon.unitToSpawn = kept; }
    }

    [Fact]
    public void Pressing_a_spell_the_player_has_none_of_blinks_the_shop_button()
    {
        using var fx = Open();
        var heal = Panel.ItemToButtons[Item.HEAL];
        Assert.True(heal.gameObject.activeInHierarchy);
        fx.Sounds.Clear();
        fx.Click(heal.button!);
        Assert.True(Panel.IsBlinking);
        Assert.Equal(new[] { "Error" }, fx.Sounds);
        Assert.False(fx.Friendly.IsSpellActive(Item.HEAL));
        // Runs just past the blink's length, so the button must have stopped by itself.
        fx.Run(HudInventory.BlinkSeconds + 0.1f);
        Assert.False(Panel.IsBlinking);
    }

    [Fact]
    public void Once_the_battle_is_decided_cards_do_nothing()
    {
        using var fx = Open((Item.LIGHTNING_STORM, 1));
        fx.Controller.Win();
        fx.Sounds.Clear();
        // Goes past the card to the panel's own entry point, so the refusal does not depend on
        // whether the button can still be clicked.
        Panel.UseItem(Item.LIGHTNING_STORM);
        Assert.Equal(1, Count(Item.LIGHTNING_STORM));
        // Not even Error is played, unlike the refusals during a battle.
        Assert.Empty(fx.Sounds);
    }

    [Fact]
    public void An_open_panel_with_a_cooling_card_allocates_nothing_per_frame()
    {
        // The haste acts on nothing on the field, so what is measured is the panel.
        using var fx = Open((Item.TRAINING_HASTE, 3), (Item.RAISE_GOLD, 2), (Item.SUMMON_POUNCER, 1));
        fx.Click(Panel.ItemToButtons[Item.TRAINING_HASTE].button!);
        var card = Panel.ItemToButtons[Item.TRAINING_HASTE];
        // A second of running gets the allocations of the cast and of the first frames out of the
        // way before measuring.
        fx.Run(1f);
        float fill = card.cooldownImage!.fillAmount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) fx.Step();
        // Taken before the asserts, whose message strings would allocate too.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards the measurement: a dial that stood still would allocate nothing and prove
        // nothing.
        Assert.True(card.cooldownImage.fillAmount < fill, "the dial did not move");
        Assert.True(allocated == 0, $"{allocated} bytes over 120 frames");
    }

    [Fact]
    public void The_shadow_row_shows_when_the_panel_opens_while_the_player_holds_a_shadow_item()
    {
        using var fx = Open();
        Assert.False(Panel.shadowItemsPanel!.activeSelf);
        InventoryController.GiveItem(Item.SUMMON_POUNCER, 1, false);
        // A gift while the panel is open leaves the row hidden; the two clicks below close the
        // panel and open it again, and that brings the row up.
        Assert.False(Panel.shadowItemsPanel.activeSelf);
        fx.Click(Panel.toggle!);
        fx.Click(Panel.toggle!);
        Assert.True(Panel.shadowItemsPanel.activeSelf);
        Assert.True(Panel.ItemToButtons[Item.SUMMON_POUNCER].gameObject.activeInHierarchy);
    }
}
