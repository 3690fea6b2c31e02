/*
 * Covers the rules every kind of spell shares: when a cast is live, how its cooldown runs, what
 * MayCast demands and which template an item has. Spell.Cast enters the cast in its team's table
 * at once, the next step begins it, and when the cooldown ends its object is switched off and the
 * item is free again. Spell.Cast does not consult MayCast, which lets a test put two casts of one
 * item side by side. Cooldowns are changed on the live cast, so the templates keep their own
 * figures.
 */
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Pooling;
using Vorlund.Game.Spells;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Tests.Spells;

public sealed class SpellCastingTests
{
    [Fact]
    public void A_cast_is_live_from_its_Init_until_the_frame_its_cooldown_ends_and_may_be_cast_again_the_frame_after()
    {
        using var b = new SpellBattle();
        var f = b.Friendly;
        var s = Spell.Cast(Item.TRAINING_HASTE, f)!;
        // Live at once, before its start step sets the cast time.
        Assert.True(f.IsSpellActive(Item.TRAINING_HASTE));
        Assert.False(s.HasBegun);
        // With no cast time set yet, the ratio must still read as full and not be worked out from
        // an unset start.
        Assert.Equal(1f, s.GetCooldownRatioRemaining());
        Assert.False(Spell.MayCast(Item.TRAINING_HASTE, f));
        b.Step();
        Assert.Equal(1f, s.GetCooldownRatioRemaining(), 2);
        // The loop stops on the last frame before this moment, so the checks after it see the
        // spell while it is just still live.
        float end = s._castTime + s.Cooldown;
        while (Time.time + 0.02f < end) b.Step();
        Assert.False(Spell.MayCast(Item.TRAINING_HASTE, f));
        Assert.InRange(s.GetCooldownRatioRemaining(), 0f, 0.01f);
        // Two steps: one for the frame in which the cooldown runs out, one for the frame after it,
        // when the item may be cast again.
        b.Step();
        b.Step();
        Assert.Equal(0f, s.GetCooldownRatioRemaining());
        Assert.False(s.gameObject.activeSelf);
        Assert.False(f.IsSpellActive(Item.TRAINING_HASTE));
        Assert.True(Spell.MayCast(Item.TRAINING_HASTE, f));
    }

    [Fact]
    public void The_cooldown_ratio_falls_in_game_time_from_one_to_zero_and_stands_still_while_paused()
    {
        using var b = new SpellBattle();
        var s = b.Cast<TrainingHaste>(Item.TRAINING_HASTE, b.Friendly);
        // The ratio follows the new length at once, so 5 s of 10 leave about a half.
        s.cooldown = 10f;
        b.Run(5f);
        Assert.Equal(0.5f, s.GetCooldownRatioRemaining(), 1);
        Time.timeScale = 0f;
        float paused = s.GetCooldownRatioRemaining();
        b.Run(3f);
        Assert.Equal(paused, s.GetCooldownRatioRemaining());
        Time.timeScale = 1f;
        // With the 5 s before the pause this makes 10.2 s of game time, just over the cooldown;
        // the paused 3 s do not count.
        b.Run(5.2f);
        Assert.Equal(0f, s.GetCooldownRatioRemaining());
    }

    [Fact]
    public void A_cooldown_of_zero_is_over_at_once()
    {
        using var b = new SpellBattle();
        var s = Spell.Cast(Item.TRAINING_HASTE, b.Friendly)!;
        s.cooldown = 0f;
        // Asked before the start step, so a cooldown of zero has to give 0 without a division by
        // it.
        Assert.Equal(0f, s.GetCooldownRatioRemaining());
        // One step both begins the spell and ends it.
        b.Step();
        Assert.True(s.HasBegun);
        Assert.False(b.Friendly.IsSpellActive(Item.TRAINING_HASTE));
    }

    [Fact]
    public void Each_side_has_its_own_table_and_a_cast_ending_leaves_a_newer_cast_of_its_item_in_place()
    {
        using var b = new SpellBattle();
        var first = b.Cast<TrainingHaste>(Item.TRAINING_HASTE, b.Friendly);
        var theirs = b.Cast<TrainingHaste>(Item.TRAINING_HASTE, b.Enemy);
        Assert.NotSame(first, theirs);
        Assert.Same(theirs, b.Enemy.GetSpell(Item.TRAINING_HASTE));
        // A second cast without the check takes the item's place; the first one's end must not remove it.
        var second = Spell.Cast(Item.TRAINING_HASTE, b.Friendly)!;
        // Only the older cast is cut short. The newer one keeps its own cooldown and must still
        // hold the item's place after 0.1 s.
        first.cooldown = 0.01f;
        b.Run(0.1f);
        Assert.False(first.gameObject.activeSelf);
        Assert.Same(second, b.Friendly.GetSpell(Item.TRAINING_HASTE));
        Assert.Same(theirs, b.Enemy.GetSpell(Item.TRAINING_HASTE));
    }

    [Fact]
    public void Casts_need_a_miner_a_plain_swordsman_a_plain_spear_fighter_or_a_statue()
    {
        using var b = new SpellBattle();
        var f = b.Friendly;
        foreach (var m in f.units.Where(u => u.type == Unit.Type.MINER).ToList()) m.Kill(false, 1, false, null);
        Assert.False(Spell.MayCast(Item.MINER_GOLD_RUSH, f));
        Assert.False(Spell.MayCast(Item.ZARIZEZOZO_RAGE, f));
        Assert.False(Spell.MayCast(Item.VARERUZA_MADNESS, f));
        Assert.True(Spell.MayCast(Item.STATUE_TURRET, f));
        // A general is not a swordsman for the rage.
        var general = b.Place(f, Unit.Type.ZARIZEZOZO, -10f);
        // The unit is built as a swordsman and then relabelled, so the refusal shows that MayCast
        // goes by the type field.
        general.type = Unit.Type.ZARIZEZOZO_GENERAL;
        Assert.False(Spell.MayCast(Item.ZARIZEZOZO_RAGE, f));
        b.Place(f, Unit.Type.ZARIZEZOZO, -10f);
        Assert.True(Spell.MayCast(Item.ZARIZEZOZO_RAGE, f));
        b.Place(f, Unit.Type.MINER, -15f);
        Assert.True(Spell.MayCast(Item.MINER_GOLD_RUSH, f));
        // Items without a condition may always be cast.
        foreach (var item in new[] { Item.HEAL, Item.LIGHTNING_STORM, Item.RAISE_GOLD, Item.THE_ELITE, Item.TRAINING_HASTE })
            Assert.True(Spell.MayCast(item, f), item.ToString());
        // Left to the end, because the turret check further up needs the statue standing.
        f.RemoveStatue();
        Assert.False(Spell.MayCast(Item.STATUE_TURRET, f));
    }

    /// <summary>
    /// The last column says whether the flag touches that item. One flag can serve several items,
    /// as with the gold rush and the haste, and a flag meant for another kind changes nothing.
    /// </summary>
    [Theory]
    [InlineData(Item.MINER_GOLD_RUSH, "hasMinerHustleAndTrainingHasteBonus", true)]
    [InlineData(Item.TRAINING_HASTE, "hasMinerHustleAndTrainingHasteBonus", true)]
    [InlineData(Item.ZARIZEZOZO_RAGE, "hasZarizezozoRageBonus", true)]
    [InlineData(Item.VARERUZA_MADNESS, "hasVareruzaMadnessBonus", true)]
    [InlineData(Item.HEAL, "hasMagicSpellsBonus", true)]
    [InlineData(Item.STATUE_TURRET, "hasMagicSpellsBonus", true)]
    [InlineData(Item.HEAL, "hasZarizezozoRageBonus", false)]
    [InlineData(Item.LIGHTNING_STORM, "hasMagicSpellsBonus", false)]
    [InlineData(Item.RAISE_GOLD, "hasMagicSpellsBonus", false)]
    [InlineData(Item.SPAWN_ZUVIR, "hasZuvirUnitsBonus", false)]
    public void A_statue_skin_bonus_doubles_the_cooldown_of_its_kinds_only_and_never_a_template_s(Item item, string flag, bool doubles)
    {
        using var b = new SpellBattle();
        var skin = new StatueSkin("Test");
        // The flag is found by its name, so renaming a field of StatueSkin breaks these rows when
        // they run and not when they compile.
        typeof(StatueSkin).GetField(flag)!.SetValue(skin, true);
        b.Friendly.statueSkin = skin;
        var template = AssetCache.GetSpellPrefab(item)!;
        var s = Spell.Cast(item, b.Friendly)!;
        // With a template cooldown of 30, say, a matching flag gives 60 and any other row 30.
        Assert.Equal(doubles ? 2f * template.cooldown : template.cooldown, s.Cooldown);
        // Casts share the template, so a doubling written back to it would reach later casts and
        // grow with each one.
        Assert.Equal(template.cooldown, template.Cooldown);
    }

    [Fact]
    public void Every_item_but_the_chests_has_a_template_of_its_kind()
    {
        using var b = new SpellBattle();
        foreach (var item in ItemKinds.All)
        {
            var template = AssetCache.GetSpellPrefab(item);
            if (ItemKinds.IsChest(item)) Assert.Null(template);
            else if (SpellKinds.KindOf(item) is { } kind) Assert.IsType(kind, template);
        }
    }
}
