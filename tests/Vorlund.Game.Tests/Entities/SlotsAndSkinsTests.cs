/*
 * Checks where the attachments shown in a unit's slots come from: a skin's lists by level, a level
 * file's overrides with names for each difficulty, the player's upgrades, and the template's own
 * lists by level. Tests that need a figure open a UnitFixture, take two bare teams, build units
 * and read a slot back through Shown. The difficulty, the upgrades and the equipped skins are
 * static state, so a test sets them before the build or the call that reads them. Where upgrades
 * are written, EnsureLoaded comes first.
 */
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;

namespace Vorlund.Game.Tests.Entities;

public sealed class SlotsAndSkinsTests
{
    /// <summary>
    /// An empty slot reads as "". A slot the figure lacks throws instead, since ! checks nothing at
    /// run time, so a test cannot mistake a missing slot for an empty one.
    /// </summary>
    private static string Shown(Unit u, string slot) => u.skeletonAnimation!.skeleton!.FindSlot(slot)!.Attachment?.Name ?? "";

    /// <summary>
    /// The level is an index into the slot's list. With three swords, 2 gives sword2 and 9 is cut
    /// back to index 2, but -1 gives "" and not the first entry. Null is kept apart from "": it is
    /// the answer for a slot name that skins do not dress.
    /// </summary>
    [Theory]
    [InlineData("weapon", 0, "sword0")]
    [InlineData("weapon", 2, "sword2")]
    [InlineData("weapon", 9, "sword2")]  // past the list: its last entry
    [InlineData("weapon", -1, "")]
    [InlineData("helm", 1, "")]           // an empty list
    [InlineData("bag", 1, "")]            // a list the skin leaves out is empty
    [InlineData("Swoosh", 1, null)]       // not one of the five slots a skin dresses
    public void A_skins_attachment_is_the_entry_of_the_level(string slot, int level, string? expected)
    {
        var skin = new Skin("Test");
        skin.weaponAttachments = new[] { "sword0", "sword1", "sword2" };
        Assert.Equal(expected, skin.GetAttachment(slot, level));
    }

    [Fact]
    public void The_players_equipped_skin_dresses_friendly_units_and_never_enemies()
    {
        using var fx = new UnitFixture();
        var tough = new Skin("Tough") { hasExtraHealth = true };
        // Equipped before the build, because BuildUnit is where a unit takes its skin.
        Skin.Equip(Unit.Type.ZARIZEZOZO, tough);
        var (f, e) = fx.BareTeams();
        Assert.Same(tough, f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!.GetCurrentSkin());
        // The enemy gets Skin.None, a real object, while a friendly unit with nothing equipped
        // gets null as its skin. Code that reads GetCurrentSkin has to cope with both.
        Assert.Same(Skin.None, e.BuildUnit(Unit.Type.ZARIZEZOZO, true)!.GetCurrentSkin());
        Skin.Equip(Unit.Type.ZARIZEZOZO, null);
        Assert.Null(f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!.GetCurrentSkin());
    }

    [Theory]
    [InlineData(CampaignData.DIFFICULTY.NORMAL, "helm2", "blade")]
    [InlineData(CampaignData.DIFFICULTY.HARD, "helm2", "sword2")]   // hard's empty helm falls back to the level's own
    [InlineData(CampaignData.DIFFICULTY.INSANE, "helm", "blade")]   // insane names a helm, leaves the weapon to the level
    public void LevelSlotsTakeTheDifficultysNamesWhereTheyAreSet(CampaignData.DIFFICULTY difficulty, string helm, string weapon)
    {
        using var fx = new UnitFixture();
        var (_, e) = fx.BareTeams();
        var z = e.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        // Set before SetCustomSlots, which picks the override block by the current difficulty.
        CampaignData.difficulty = difficulty;
        // An empty name and one left out both count as not set. On hard the helm's "" gives the
        // level's helm2, and on insane the missing weapon gives the level's blade. Normal has no
        // block here and takes both names from the level.
        var o = new Level.UnitOverrides
        {
            unit = Unit.Type.ZARIZEZOZO,
            slot_helm = "helm2",
            slot_weapon = "blade",
            skinHardOverrides = new Level.UnitSkinDifficultyOverrides { slot_helm = "", slot_weapon = "sword2" },
            skinInsaneOverrides = new Level.UnitSkinDifficultyOverrides { slot_helm = "helm" },
        };
        z.SetCustomSlots(z.skeletonAnimation!.skeleton!, o);
        Assert.Equal(helm, Shown(z, Unit.SLOT_HELMET));
        Assert.Equal(weapon, Shown(z, Unit.SLOT_WEAPON));
    }

    [Fact]
    public void ALevelFilesSlotNamesAreReadForTheLevelAndEachDifficulty()
    {
        // These options read the unit's type from its name as text and refuse fields the class
        // does not have, so a misspelt slot in a level file fails at load.
        var o = System.Text.Json.JsonSerializer.Deserialize<Level.UnitOverrides>(
            """{ "unit": "GIANT", "slot_helm": "helm2", "slot_giant_helm": "crown", "skinHardOverrides": { "slot_weapon": "sword2" } }""", LevelTemplate.Options)!;
        Assert.Equal(("helm2", "crown", "sword2"), (o.slot_helm, o.slot_giant_helm, o.skinHardOverrides!.slot_weapon));
        // LevelName picks the field that belongs to the slot. Both helms are set to different
        // names here, so a mix-up of slot_helm and slot_giant_helm would show.
        Assert.Equal("crown", AttachmentSlot.GiantHelm.LevelName(o));
        // A slot name the levels do not have is refused, as any unknown field.
        Assert.Throws<System.Text.Json.JsonException>(() => System.Text.Json.JsonSerializer.Deserialize<Level.UnitOverrides>("""{ "slot_hat": "cap" }""", LevelTemplate.Options));
    }

    [Fact]
    public void ARefusedAttachmentIsLoggedAndSkippedWhileTheOtherSlotsAreSet()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var z = f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        // The good weapon name is there to prove that a refusal elsewhere does not stop the
        // remaining slots from being set.
        var o = new Level.UnitOverrides { slot_helm = "no-such-helm", slot_weapon = "sword2", slot_bag = "bag" };
        z.SetCustomSlots(z.skeletonAnimation!.skeleton!, o);
        // The helm from the build is still on: a refused name does not empty the slot.
        Assert.Equal("helm", Shown(z, Unit.SLOT_HELMET));
        Assert.Equal("sword2", Shown(z, Unit.SLOT_WEAPON));
        // Both messages share a prefix but tell the causes apart: here the slot exists and the
        // name is unknown, below the slot itself is missing.
        Assert.True(fx.Logged("Can't find skin: Attachment not found: no-such-helm"));
        Assert.True(fx.Logged("Can't find skin: Slot not found: bag")); // the swordsman carries no bag

        // An empty name leaves the slot as it is; the preview variant refuses silently.
        int lines = fx.Lines.Count;
        z.SetSlot(z.skeletonAnimation!.skeleton!, Unit.SLOT_WEAPON, "");
        // The overload that takes the skeletonAnimation is the preview variant. The same bad helm
        // name was logged above, so the unchanged line count shows that this path stays quiet.
        z.SetSlot(z.skeletonAnimation!, Unit.SLOT_HELMET, "no-such-helm");
        Assert.Equal("sword2", Shown(z, Unit.SLOT_WEAPON));
        Assert.Equal(lines, fx.Lines.Count);
    }

    [Fact]
    public void TheEmptySkinKeepsTheAttachmentsButStillResetsHealth()
    {
        using var fx = new UnitFixture();
        var (_, e) = fx.BareTeams();
        var z = e.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        // Put on by hand, so that any dressing by the call below would replace it and be noticed.
        z.SetSlot(z.skeletonAnimation!.skeleton!, Unit.SLOT_HELMET, "helm2");
        z.health = 10f;
        z.SetSkin(Skin.None, -1);
        Assert.Equal("helm2", Shown(z, Unit.SLOT_HELMET));
        Assert.Equal(z.MaxHealth, z.health);

        // A real skin dresses the enemy at once at the forced level; an extra-health skin raises the health.
        var tough = new Skin("Tough-" + Guid.NewGuid().ToString("N")) { hasExtraHealth = true };
        // Three empty entries place the blade at index 3, the level forced below, so a lower level
        // would leave the weapon without it. The Guid in the name keeps the skin from matching one
        // in the catalogue.
        tough.weaponAttachments = new[] { "", "", "", "blade" };
        z.SetSkin(tough, 3);
        Assert.Equal("blade", Shown(z, Unit.SLOT_WEAPON));
        Assert.Equal("helm3", Shown(z, Unit.SLOT_HELMET)); // no catalogue name: the template's level-3 helm
        // The extra-health factor is applied on top of the unit's own multiplier, and the health
        // is refilled to that raised figure.
        Assert.Equal(z.maxHealth * z.SKIN_HEALTH_EXTRA * z.healthMutliplier, z.health, 3);
    }

    [Fact]
    public void ThePlayersUpgradesShowOnTheFigureAndTheFullBagFollowsTheBagWorn()
    {
        using var fx = new UnitFixture();
        CampaignData.EnsureLoaded();
        // The number in an attachment's name is not the upgrade's level. Pickaxe level 1 shows
        // pickaxe2, while bag level 2 shows bag2. The speed upgrade of the other unit shows on its
        // helm, level 1 giving helm2.
        CampaignData.upgrades["miner_pickaxe"] = 1;
        CampaignData.upgrades["miner_bag"] = 2;
        CampaignData.upgrades["zarizezozo_speed"] = 1;
        var (f, e) = fx.BareTeams();
        var m = (Miner)f.BuildUnit(Unit.Type.MINER, true)!;
        Assert.Equal("pickaxe2", Shown(m, Unit.SLOT_WEAPON));
        Assert.Equal("bag2", Shown(m, Unit.SLOT_BAG));
        // CarryUpdate is called by hand, so no game step is needed. It has to start from the bag
        // worn: with bag2 on, a loaded bag is bag2Full and an emptied one goes back to bag2, not
        // to the template's bag.
        m.goldInBag = 25;
        m.CarryUpdate();
        Assert.Equal("bag2Full", Shown(m, Unit.SLOT_BAG));
        m.goldInBag = 0;
        m.CarryUpdate();
        Assert.Equal("bag2", Shown(m, Unit.SLOT_BAG));

        Assert.Equal("helm2", Shown(f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!, Unit.SLOT_HELMET));
        // The enemy wears the template's look: upgrades are the player's.
        var em = e.BuildUnit(Unit.Type.MINER, true)!;
        Assert.Equal("pickaxe", Shown(em, Unit.SLOT_WEAPON));
        Assert.Equal("bag", Shown(em, Unit.SLOT_BAG));
    }

    [Fact]
    public void ACopyThatFoughtForTheEnemyIsDressedByThePlayersUpgradesInItsNextLife()
    {
        using var fx = new UnitFixture();
        CampaignData.EnsureLoaded();
        CampaignData.upgrades["zarizezozo_speed"] = 1;
        CampaignData.upgrades["miner_bag"] = 2;
        var (f, e) = fx.BareTeams();
        foreach (var type in new[] { Unit.Type.ZARIZEZOZO, Unit.Type.MINER })
        {
            // Built for the enemy first, so the copy wears the template's look before it changes
            // sides.
            var enemy = e.BuildUnit(type, true)!;
            e.RemoveUnit(enemy);
            enemy.gameObject.SetActive(false);
            // The pool hands the same copy to the other side: it is dressed for the side it now fights for.
            var friendly = f.BuildUnit(type, true)!;
            // The test means something only if the pool really returned the same object; a fresh
            // unit would be dressed correctly in any case.
            Assert.Same(enemy, friendly);
            if (type == Unit.Type.MINER) Assert.Equal("bag2", Shown(friendly, Unit.SLOT_BAG));
            else Assert.Equal("helm2", Shown(friendly, Unit.SLOT_HELMET));
        }
    }

    [Theory]
    [InlineData(-1, "plain")]
    [InlineData(0, "plain")]
    [InlineData(1, "fine")]
    [InlineData(9, "fine")] // past the list: the last entry
    public void TemplateLevelsAreClampedToTheirList(int level, string expected)
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var m = f.BuildUnit(Unit.Type.MINER, true)!;
        // Two entries leave 0 and 1 as valid indices, so -1 becomes 0 and 9 becomes 1. This
        // differs from a skin's list, where -1 gives "".
        m.weaponByLevel = new[] { "plain", "fine" };
        Assert.Equal(expected, m.LevelAttachment(null, Unit.SLOT_WEAPON, level));
        // With no names for the quiver there is nothing to clamp to, and the answer is "" at each
        // level tried.
        Assert.Equal("", m.LevelAttachment(null, Unit.SLOT_QUIVER, level));
    }
}
