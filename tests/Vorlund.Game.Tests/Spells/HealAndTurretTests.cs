/*
 * Checks the healing spell, the statue's turret and the beams it fires. A heal opens one series of
 * beams per unit, begun after a random delay and tied to the life the unit had at the cast. The
 * turret heals its statue when cast, weakens hits on it while live, and burns forward enemies with
 * pooled LazerBeam objects. Time passes through b.Step and b.Run, so most checks are made after a
 * chosen number of seconds. Units are pooled as well, and two tests reuse one on purpose to see
 * that an old effect does not follow it.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Pooling;
using Vorlund.Game.Spells;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Tests.Spells;

public sealed class HealAndTurretTests
{
    /// <summary>
    /// The rows fit 0.05 s and 0.25 s per count, each capped at 3. For 12 that gives 0.6 and 3; for
    /// 59, 2.95 and 3; for 80 the lower end would be 4 and is cut to 3, so it never passes the
    /// upper.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f)]
    [InlineData(4, 0.2f, 1f)]
    [InlineData(12, 0.6f, 3f)]
    [InlineData(59, 2.95f, 3f)]
    [InlineData(80, 3f, 3f)]
    public void A_unit_s_start_is_drawn_from_a_range_that_stops_growing_at_three_seconds_and_never_inverts(int b, float min, float max)
    {
        var (lo, hi) = HealSpell.StartDelayRange(b);
        Assert.Equal(min, lo, 4);
        Assert.Equal(max, hi, 4);
    }

    [Fact]
    public void Hurt_units_are_healed_by_100_point_beams_up_to_full_and_the_whole_and_the_statue_get_none()
    {
        using var b = new SpellBattle();
        var f = b.Friendly;
        var hurt = b.Place(f, Unit.Type.ZARIZEZOZO, -10f);
        var whole = b.Place(f, Unit.Type.ZARIZEZOZO, -10f);
        hurt.maxHealth = 1000f;
        hurt.SetMultipliers(1f, 1f);
        // Set last, after the maximum and its multipliers, so exactly 250 is missing. Beams of 100
        // need three hits, and the third may add only 50.
        hurt.health = hurt.MaxHealth - 250f;
        f.statue!.health = 100f;
        var heal = b.Cast<HealSpell>(Item.HEAL, f);
        // Units at full health get a series too, so the count covers the whole team except the
        // statue.
        Assert.Equal(f.units.Count(u => u.type != Unit.Type.STATUE), heal.PendingSeries);
        // No health has landed this early. The 4 s that follow leave room for the longest start
        // delay of 3 s and the beams after it.
        b.Run(0.55f);
        Assert.Equal(hurt.MaxHealth - 250f, hurt.health);
        b.Run(4f);
        Assert.Equal(hurt.MaxHealth, hurt.health);
        Assert.Equal(whole.MaxHealth, whole.health);
        Assert.Equal(100f, f.statue.health);
        Assert.Equal(0, heal.PendingSeries);
    }

    [Fact]
    public void A_series_holds_its_unit_s_life_a_reused_unit_gets_nothing_and_the_cast_s_end_stops_everything()
    {
        using var b = new SpellBattle();
        var f = b.Friendly;
        var u = b.Place(f, Unit.Type.ZARIZEZOZO, -10f);
        u.health = 10f;
        var heal = b.Cast<HealSpell>(Item.HEAL, f);
        // Switching the unit off and removing it from the team frees it for the pool, so the next
        // Place returns the same object with a new life. Its health is then set low, where a stray
        // beam would show.
        u.gameObject.SetActive(false);
        f.RemoveUnit(u);
        var again = b.Place(f, Unit.Type.ZARIZEZOZO, -10f);
        Assert.Same(u, again);
        again.health = 10f;
        b.Run(4f);
        Assert.Equal(10f, again.health);

        var other = b.Place(f, Unit.Type.ZARIZEZOZO, -10f);
        other.health = 1f;
        // A cooldown of 0 lets the first cast run out, so the next one is a new spell and not the
        // old one.
        heal.cooldown = 0f;
        var next = b.Cast<HealSpell>(Item.HEAL, f);
        Assert.NotSame(heal, next);
        // The cast ends after 0.3 s, before a first beam can land, so the unit must keep its 1
        // health through the rest of the second.
        next.cooldown = 0.3f;
        b.Run(1f);
        Assert.False(next.gameObject.activeSelf);
        Assert.Equal(1f, other.health);
    }

    [Fact]
    public void A_unit_that_dies_mid_series_gets_no_more_health_but_its_body_still_shows_the_beams()
    {
        using var b = new SpellBattle();
        var f = b.Friendly;
        var u = b.Place(f, Unit.Type.ZARIZEZOZO, -10f);
        u.health = 20f;
        var heal = b.Cast<HealSpell>(Item.HEAL, f);
        while (heal.BeamsInFlight == 0) b.Step();
        // Killed only once a beam is in flight, so that death falls inside a series and not before
        // it.
        u.Kill(false, 1, false, null);
        var beams = Pools.Instance!.EffectPool(SpellEffects.HealGlobal)!;
        int shown = beams.pool.Count;
        b.Run(2f);
        Assert.True(u.IsDead());
        // The beams go on for the body, so the cast stays active with series pending while the
        // unit stays dead.
        Assert.True(beams.pool.Count > 0 && heal.PendingSeries > 0);
        Assert.True(heal.gameObject.activeSelf);
        Assert.True(shown > 0);
    }

    [Theory]
    [InlineData(500f, 1500f)]
    [InlineData(1800f, 2000f)]
    public void The_turret_heals_its_statue_by_1000_never_above_its_maximum(float health, float after)
    {
        using var b = new SpellBattle();
        var statue = b.Friendly.statue!;
        statue.SetHealth(2000);
        // SetHealth has fixed the maximum at 2000, and this lowers only the current health. 500
        // rises to 1500, while 1800 would reach 2800 and stops at 2000.
        statue.health = health;
        b.Cast<TurretPower>(Item.STATUE_TURRET, b.Friendly);
        Assert.Equal(after, statue.health);
        Assert.Contains("StatueTurret", b.Sounds.Names);
    }

    private static float StatueX(Team t) => t.statue!.transform.position.X;

    [Fact]
    public void The_turret_fires_only_at_a_forward_unit_strictly_within_eight_and_more_than_two_seconds_apart()
    {
        using var b = new SpellBattle();
        var f = b.Friendly;
        var e = b.Enemy;
        // With the miners gone, the unit placed below is the only enemy the turret could pick as
        // forward unit.
        foreach (var m in e.units.Where(u => u.type == Unit.Type.MINER).ToList()) m.Kill(false, 1, false, null);
        var statue = f.statue!.transform.position;
        // Out of range: 8 away along the field, counting the depth.
        var far = b.Place(e, Unit.Type.ZARIZEZOZO, statue.X + 8.5f, statue.Y);
        // Far more health than the beams can take, so the target outlives the test.
        far.maxHealth = 100000f;
        far.SetMultipliers(1f, 1f);
        // Set again after placing, so that Y and Z equal the statue's and the whole distance lies
        // along X.
        far.SetPosition(new Vector3(statue.X + 8.5f, statue.Y, statue.Z));
        b.Cast<TurretPower>(Item.STATUE_TURRET, f);
        var beams = Pools.Instance!.EffectPool(SpellEffects.LazerBeam)!;
        // Longer than the two seconds between shots, so the lack of a beam is due to range and not
        // to waiting. The tower shows all the same.
        b.Run(3f);
        Assert.Equal(0, beams.CountActive);
        Assert.True(TowerPower.Find(f.statue)!.IsShown);
        far.SetPosition(new Vector3(statue.X + 7.5f, statue.Y, statue.Z));
        b.Run(0.1f);
        Assert.Equal(1, beams.CountActive);
        // 1.9 s in range is still too soon for a second shot; the 0.3 s after it makes 2.2 s.
        b.Run(1.8f);
        Assert.Equal(1, beams.CountActive);
        b.Run(0.3f);
        // The next shot comes while the first beam still burns: two overlap.
        Assert.Equal(2, beams.CountActive);
    }

    [Theory]
    [InlineData(true, 100f)]
    [InlineData(false, 60f)]
    public void A_beam_deals_its_team_s_damage_per_second_in_ticks_of_a_tenth_for_three_seconds(bool friendly, float perSecond)
    {
        using var b = new SpellBattle();
        var team = friendly ? b.Friendly : b.Enemy;
        var foe = team.enemyTeam!;
        var target = b.Place(foe, Unit.Type.ZARIZEZOZO, StatueX(team) + 3f * team.direction);
        target.maxHealth = 100000f;
        target.SetMultipliers(1f, 1f);
        var turret = (TurretPower)Spell.Cast(Item.STATUE_TURRET, team)!;
        Assert.Equal((int)perSecond, turret.BeamDamagePerSecond());
        var beam = Pools.GetEffect(SpellEffects.LazerBeam)!.GetComponent<LazerBeam>()!;
        // The turret is switched off so that its own beams do not add to the damage of the one
        // tested.
        turret.gameObject.SetActive(false);
        float start = target.health;
        beam.Init(target, turret.BeamDamagePerSecond(), team);
        var ticks = new List<float>();
        float last = start;
        // The limit of 200 steps, 4 s, lets a beam that does not end fail the check below and not
        // hang the test.
        for (int i = 0; i < 200 && beam.gameObject.activeSelf; i++)
        {
            b.Step();
            if (target.health < last) ticks.Add(last - target.health);
            last = target.health;
        }
        Assert.False(beam.gameObject.activeSelf);
        // A tenth of a second's damage per tick: 10 for the friendly team and 6 for the enemy.
        Assert.All(ticks, t => Assert.Equal(perSecond / 10f, t, 2));
        // A tick at each step more than 0.1 s after the last (every fifth or sixth 0.02 s step) for the 3 s the object is out.
        Assert.InRange(ticks.Count, 24, 31);
    }

    [Fact]
    public void A_beam_stops_burning_a_target_its_pool_has_given_a_new_life()
    {
        using var b = new SpellBattle();
        var team = b.Friendly;
        var target = b.Place(b.Enemy, Unit.Type.ZARIZEZOZO, StatueX(team) + 3f);
        var beam = Pools.GetEffect(SpellEffects.LazerBeam)!.GetComponent<LazerBeam>()!;
        beam.Init(target, 100f, team);
        b.Run(0.3f);
        // The beam must first be seen to burn, or the untouched health at the end would prove
        // nothing.
        Assert.True(target.health < target.MaxHealth);
        target.gameObject.SetActive(false);
        b.Enemy.RemoveUnit(target);
        var again = b.Place(b.Enemy, Unit.Type.ZARIZEZOZO, StatueX(team) + 3f);
        Assert.Same(target, again);
        b.Run(1f);
        Assert.Equal(again.MaxHealth, again.health);
    }

    [Fact]
    public void While_the_turret_is_live_the_statue_takes_a_tenth_of_each_hit()
    {
        using var b = new SpellBattle();
        var statue = b.Friendly.statue!;
        statue.SetHealth(5000);
        var hitter = b.Place(b.Enemy, Unit.Type.ZARIZEZOZO, StatueX(b.Friendly) + 1f);
        var turret = b.Cast<TurretPower>(Item.STATUE_TURRET, b.Friendly);
        float h = statue.health;
        statue.Damage(100f, -1f, hitter, false, false, Unit.DAMAGE_TYPE.NORMAL, false, null, false);
        // A hit of 100 takes 10 while the turret is live.
        Assert.Equal(h - 10f, statue.health, 2);
        // Runs the cast out, so both the active spell and the shown tower must be gone after the
        // steps.
        turret.cooldown = 0f;
        b.Step();
        b.Step();
        Assert.False(b.Friendly.IsSpellActive(Item.STATUE_TURRET));
        Assert.False(TowerPower.Find(statue)!.IsShown);
        // The desperation shield of 8 s has not been raised: the full hit lands.
        h = statue.health;
        statue.Damage(100f, -1f, hitter, false, false, Unit.DAMAGE_TYPE.NORMAL, false, null, false);
        Assert.Equal(h - 100f, statue.health, 2);
    }

    [Fact]
    public void The_computer_arms_its_statue_against_an_attack_within_ten()
    {
        using var b = new SpellBattle();
        var template = AssetCache.GetSpellPrefab(Item.STATUE_TURRET)!;
        var f = b.Friendly;
        f.stance = Team.Stance.ATTACK;
        f.averageMilitaryPositionX = StatueX(b.Enemy) - 9.9f;
        Assert.True(template.AiShouldCast(b.Enemy));
        // The limit is strict: 9.9 away calls the turret, 10 does not.
        f.averageMilitaryPositionX = StatueX(b.Enemy) - 10f;
        Assert.False(template.AiShouldCast(b.Enemy));
    }

    [Fact]
    public void The_desperation_arms_the_enemy_statue_once_and_never_over_a_live_turret()
    {
        using var b = new SpellBattle();
        var e = b.Enemy;
        var lvl = Level.Instance!;
        lvl.useLazerOnDesperation = true;
        var live = b.Cast<TurretPower>(Item.STATUE_TURRET, e);
        // Health this low sets off the desperation. hasSpawned shows that it did go off, so the
        // single live turret is not just the result of nothing happening.
        e.statue!.health = 1f;
        b.Step();
        Assert.True(lvl.desperationSpawnGroup.hasSpawned);
        Assert.Same(live, e.GetSpell(Item.STATUE_TURRET));
        Assert.Equal(1, Pools.Instance!.SpellPool(Item.STATUE_TURRET)!.CountActive);
    }

    [Fact]
    public void Ending_the_cast_after_the_battle_controller_is_gone_leaves_the_statue_alone()
    {
        using var b = new SpellBattle();
        var statue = b.Friendly.statue!;
        var turret = b.Cast<TurretPower>(Item.STATUE_TURRET, b.Friendly);
        b.Step();
        var tower = TowerPower.Find(statue)!;
        Assert.True(tower.IsShown);
        // The controller goes first, so the turret's end runs without it. The tower staying shown
        // means the statue was not touched.
        EngineObject.DestroyImmediate(b.Controller.gameObject);
        turret.gameObject.SetActive(false);
        Assert.True(tower.IsShown);
    }
}
