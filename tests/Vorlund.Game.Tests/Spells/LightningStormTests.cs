/*
 * Casts the lightning storm in a real SpellBattle and checks what a strike does, when strikes
 * come, who is struck and when the computer calls for it. Tests that need strikes place their
 * units before b.Cast, because the strikes are already queued when it returns, and then step the
 * battle to the moment of interest. A strike is first heard as lightningspell and does its damage
 * about 0.95 seconds later, so some tests wait for that sound to get between the two. The last two
 * tests only question the spell template and cast nothing.
 */
using Vorlund.Engine;
using Vorlund.Engine.Effects;
using Vorlund.Game.Entities;
using Vorlund.Game.Pooling;
using Vorlund.Game.Spells;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Tests.Spells;

public sealed class LightningStormTests
{
    /// <summary>
    /// The rows share a floor of half the maximum plus 24 for the burn still to come. With 1000
    /// that is 524, so 900 loses 376; with 200 it is 124, so 200 loses 76. At the floor or under
    /// it, as with 524 and 400, the strike itself takes nothing.
    /// </summary>
    [Theory]
    [InlineData(1000f, 900f, 376f)]
    [InlineData(1000f, 400f, 0f)]
    [InlineData(1000f, 524f, 0f)]
    [InlineData(200f, 200f, 76f)]
    public void A_strike_leaves_half_the_maximum_and_the_coming_burn_and_always_sets_the_burn(float max, float health, float damage)
    {
        using var b = new SpellBattle();
        var u = b.Place(b.Enemy, Unit.Type.ZARIZEZOZO, 5f);
        u.maxHealth = max;
        u.SetMultipliers(1f, 1f);
        // Written after the maximum and the multipliers, so the row's figure stands whatever those
        // two did to the health.
        u.health = health;
        var storm = (LightningStorm)Spell.Cast(Item.LIGHTNING_STORM, b.Friendly)!;
        // Called by hand on a storm whose start step has not run, so no queued strike mixes into
        // the result.
        storm.Damage(u);
        Assert.Equal(health - damage, u.health, 2);
        Assert.True(u.IsBurnt());
        Assert.Equal(storm.burnDamagePerSecond, u._currentBurnDamagePerSecond);
    }

    private static List<Unit> Army(SpellBattle b, Team team, int count)
    {
        var list = new List<Unit>();
        for (int i = 0; i < count; i++) list.Add(b.Place(team, Unit.Type.ZARIZEZOZO, -team.direction * 2f + 0.1f * i));
        return list;
    }

    /// <summary>
    /// The due times fit gaps that fall by 0.03 s a strike over the first 20 and then stay at 0.2
    /// s. Twenty gaps from 0.8 down to 0.23 add up to 10.3 s; with 50 targets the other 30 add 6 s,
    /// which gives 16.3 s.
    /// </summary>
    [Theory]
    [InlineData(20, 10.3f)]
    [InlineData(50, 16.3f)]
    public void Strikes_come_at_gaps_shrinking_from_0_8_to_0_2_seconds(int targets, float lastDue)
    {
        using var b = new SpellBattle();
        var e = b.Enemy;
        // The statue and the starting miners stand out in the field too: the army makes up the rest.
        Army(b, e, targets - e.units.Count);
        var storm = b.Cast<LightningStorm>(Item.LIGHTNING_STORM, b.Friendly);
        Assert.Equal(targets, storm.PendingStrikes);
        // Each gap has up to 0.1 s of chance either way.
        Assert.InRange(storm._timeOfLastLightning - storm._castTime, lastDue - 0.1f * targets, lastDue + 0.1f * targets);
        // Chance offsets largely cancel over many gaps, so the sum is held closer than the worst
        // case: for 50 targets 1.5 s either way instead of 5 s.
        Assert.InRange(storm._timeOfLastLightning - storm._castTime, lastDue - 1.5f, lastDue + 1.5f);
        Assert.Contains("backgroundthunder", b.Sounds.Names);
    }

    [Fact]
    public void Every_unit_out_in_the_field_is_struck_once_the_garrison_and_the_statue_are_not()
    {
        using var b = new SpellBattle();
        var e = b.Enemy;
        var army = Army(b, e, 5);
        // Garrisoned: inside the wall while the side holds the garrison.
        e.Garrison();
        var hidden = b.Place(e, Unit.Type.ZARIZEZOZO, e.wall!.transform.position.X + 2f);
        hidden.Garrison();
        // Guards the setup: were the unit not garrisoned, finding it unburnt later would prove
        // nothing about garrisons.
        Assert.True(hidden.IsGarrisoned());
        float statue = e.statue!.health;
        var storm = b.Cast<LightningStorm>(Item.LIGHTNING_STORM, b.Friendly);
        // The extra 1.2 s outlasts the 0.95 s or so between a strike's sound and its landing, so
        // the last one is down too.
        b.Run(storm._timeOfLastLightning - storm._castTime + 1.2f);
        Assert.All(army, u => Assert.True(u.IsBurnt()));
        Assert.False(hidden.IsBurnt());
        Assert.Equal(statue, e.statue.health);
        Assert.Equal(0, storm.PendingStrikes);
        Assert.True(b.Sounds.Names.Count(n => n == "lightningspell") >= army.Count);
    }

    [Fact]
    public void A_strike_lands_about_0_95_seconds_after_its_sound_with_a_bolt_a_scorch_and_sparks()
    {
        using var b = new SpellBattle();
        var e = b.Enemy;
        // Strikes on the starting miners would upset the effect counts of exactly one below.
        // ToList takes a snapshot, so a kill that changes e.units cannot break the loop.
        foreach (var m in e.units.Where(u => u.type == Unit.Type.MINER).ToList()) m.Kill(false, 1, false, null);
        var target = Army(b, e, 1)[0];
        var storm = b.Cast<LightningStorm>(Item.LIGHTNING_STORM, b.Friendly);
        while (!b.Sounds.Names.Contains("lightningspell")) b.Step();
        float heard = Time.unscaledTime, health = target.health;
        while (target.health == health && Time.unscaledTime - heard < 2f) b.Step();
        // Time moves in frames of 0.02 s, so a landing due at 0.95 s may be seen a frame late; the
        // range leaves room for that.
        Assert.InRange(Time.unscaledTime - heard, 0.94f, 0.99f);
        Assert.Equal(1, Pools.Instance!.EffectPool(SpellEffects.LightningSpellStrike)!.CountActive);
        Assert.Equal(1, Pools.Instance.EffectPool(SpellEffects.LightningGroundScorch)!.CountActive);
        Assert.Equal(1, Pools.Instance.EffectPool(SpellEffects.LightningSpark)!.CountActive);
        var bolt = Pools.Instance.EffectPool(SpellEffects.LightningSpellStrike)!.pool[0].GetComponent<LightningBolt>()!;
        Assert.Equal(target.transform.position.Y + 15f, bolt.startPosition.Y, 2);
        Assert.InRange(bolt.endPosition.Y, target.transform.position.Y - 0.1f, target.transform.position.Y + 0.1f);
        Assert.True(storm.gameObject.activeSelf);
    }

    [Fact]
    public void A_strike_due_during_a_pause_deals_nothing_until_play_resumes()
    {
        using var b = new SpellBattle();
        var target = Army(b, b.Enemy, 1)[0];
        var storm = b.Cast<LightningStorm>(Item.LIGHTNING_STORM, b.Friendly);
        while (!b.Sounds.Names.Contains("lightningspell")) b.Step();
        float health = target.health;
        Time.timeScale = 0f;
        // Three unscaled seconds, well past the landing time, while game time stands still.
        b.Run(3f);
        Assert.Equal(health, target.health);
        Assert.True(storm.PendingStrikes > 0);
        Time.timeScale = 1f;
        // Two frames are far shorter than the 0.95 s delay, so this passes only if the wait ran on
        // through the pause and just the blow was held back.
        b.Step();
        b.Step();
        Assert.True(target.health < health || target.IsBurnt());
    }

    [Fact]
    public void A_unit_that_died_before_its_turn_is_skipped_and_a_reused_one_is_not_struck()
    {
        using var b = new SpellBattle();
        var e = b.Enemy;
        foreach (var m in e.units.Where(u => u.type == Unit.Type.MINER).ToList()) m.Kill(false, 1, false, null);
        var army = Army(b, e, 2);
        var storm = b.Cast<LightningStorm>(Item.LIGHTNING_STORM, b.Friendly);
        army[0].Kill(false, 1, false, null);
        // The second unit's copy goes back to its pool and comes out again as a new life.
        army[1].gameObject.SetActive(false);
        e.RemoveUnit(army[1]);
        var again = b.Place(e, Unit.Type.ZARIZEZOZO, 3f);
        // Makes sure the pool really handed back the same object; with a different one the reuse
        // case would go untested.
        Assert.Same(army[1], again);
        b.Run(storm._timeOfLastLightning - storm._castTime + 1.2f);
        Assert.False(again.IsBurnt());
        Assert.DoesNotContain("lightningspell", b.Sounds.Names);
    }

    /// <summary>
    /// The limit of thirty is exclusive, as 29.9 and 30 show, and a defending army does not bring
    /// on the storm even at 5.
    /// </summary>
    [Theory]
    [InlineData(Team.Stance.ATTACK, 29.9f, true)]
    [InlineData(Team.Stance.ATTACK, 30f, false)]
    [InlineData(Team.Stance.DEFEND, 5f, false)]
    public void The_computer_calls_the_storm_on_an_army_attacking_within_thirty_of_its_statue(Team.Stance stance, float distance, bool casts)
    {
        using var b = new SpellBattle();
        var f = b.Friendly;
        f.stance = stance;
        f.averageMilitaryPositionX = b.Enemy.statue!.transform.position.X - distance;
        var template = AssetCache.GetSpellPrefab(Item.LIGHTNING_STORM)!;
        Assert.Equal(casts, template.AiShouldCast(b.Enemy));
    }

    [Fact]
    public void Without_a_statue_the_computer_calls_neither_storm_nor_turret()
    {
        using var b = new SpellBattle();
        var f = b.Friendly;
        f.stance = Team.Stance.ATTACK;
        // Read before the statue goes. At a distance of 1 the attack would qualify, so the missing
        // statue is what turns the answer to no.
        f.averageMilitaryPositionX = b.Enemy.statue!.transform.position.X - 1f;
        b.Enemy.RemoveStatue();
        Assert.False(AssetCache.GetSpellPrefab(Item.LIGHTNING_STORM)!.AiShouldCast(b.Enemy));
        Assert.False(AssetCache.GetSpellPrefab(Item.STATUE_TURRET)!.AiShouldCast(b.Enemy));
    }
}
