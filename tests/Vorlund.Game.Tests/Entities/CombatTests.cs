/*
 * Checks close combat by its numbers: how much health a blow costs, whom a swing, a splash or a
 * rising undead reaches, and when the Zarizezozo may leap again. Each test opens a UnitFixture,
 * builds units on its two teams, then either calls Damage directly for exact arithmetic or starts
 * an attack and lets fx.Run carry it to the blow. The tests of the difficulty factors use
 * fx.Battle because they write to Level.Instance; the others need only fx.BareTeams. Where a
 * blow's size or target depends on position and facing, these are set before the blow, since one
 * from behind counts double.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;

namespace Vorlund.Game.Tests.Entities;

public class CombatTests
{
    /// <summary>
    /// X runs along the field and y across it, which the tests treat as depth. A facing of 1 looks
    /// toward rising x, -1 toward falling x. The unit is returned so that the call can wrap
    /// BuildUnit.
    /// </summary>
    private static Unit Place(Unit u, float x, float y, float facing)
    {
        u.SetPosition(new Vector3(x, y, 0f));
        u.directionFacing = facing;
        return u;
    }

    /// <summary>
    /// The factors multiply: 10 x 2 for the back is 20, and x 2 again for the player's selected
    /// unit is 40. A block leaves 12 of those 40, so it lessens the doubled blow and does not
    /// cancel the doubling.
    /// </summary>
    [Theory]
    // blocking, selected attacker, expected loss of a 10 blow in the back
    [InlineData(false, true, 40f)]
    [InlineData(true, true, 12f)]
    [InlineData(false, false, 20f)]
    public void A_blow_in_the_back_doubles_and_the_player_unit_doubles_again(bool blocking, bool selected, float expected)
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var attacker = Place(f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!, 0f, -3f, 1f);
        // The target stands ahead of the attacker and faces the same way, so the blow, sent in
        // direction 1, meets its back.
        var target = Place(e.BuildUnit(Unit.Type.ZARIZEZOZO, true)!, 1f, -3f, 1f);
        if (selected)
        {
            f.PlayerUnit = attacker;
            f.UnitSelected = attacker;
        }
        if (blocking)
        {
            // No blocking flag is set: playing a block animation on track 1 is all it takes for
            // Damage to count the target as blocking.
            target.skeletonAnimation!.state!.SetAnimation(1, target.blockAnimations[0], true);
        }
        float before = target.health;
        target.Damage(10f, 1f, attacker, false, true, Unit.DAMAGE_TYPE.NORMAL, false, null, true);
        Assert.Equal(expected, before - target.health, 3);
        // The achievement follows the selection alone: the blocked blow from behind still earns
        // it, while the unselected attacker's does not.
        Assert.Equal(selected, fx.Achievements.Contains("DAMAGE_FROM_BEHIND"));
        Assert.Same(attacker, target.LastAttacker());
    }

    /// <summary>
    /// With a factor of 1.5 a blow of 10 costs a friendly unit 15 and an enemy 10. A direction of 0
    /// and no attacker keep the doubling for blows in the back out of the sum.
    /// </summary>
    [Theory]
    [InlineData(true, 15f)]
    [InlineData(false, 10f)]
    public void The_difficulty_damage_factor_hurts_only_friendly_units(bool friendly, float expected)
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        Level.Instance!.difficultyModifiers.damage = 1.5f;
        var team = friendly ? gc.FriendlyTeam! : gc.EnemyTeam!;
        var u = team.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        float before = u.health;
        u.Damage(10f, 0f, null, false, false, Unit.DAMAGE_TYPE.NORMAL, false, null, true);
        Assert.Equal(expected, before - u.health, 3);
    }

    [Fact]
    public void The_difficulty_health_factor_raises_only_enemy_maximum_health()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        // The factor has to be in place before the units are built, because the enemy's starting
        // health is checked too: 120 x 2 gives 240 for both maximum and current health.
        Level.Instance!.difficultyModifiers.health = 2f;
        var mine = gc.FriendlyTeam!.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        var theirs = gc.EnemyTeam!.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        Assert.Equal(120f, mine.MaxHealth);
        Assert.Equal(240f, theirs.MaxHealth);
        Assert.Equal(240f, theirs.health);
    }

    [Fact]
    public void Reflected_damage_is_fire_without_inflictor_rounded_up()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var attacker = Place(f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!, 0f, -3f, 1f);
        // Facing the attacker keeps the blow single, so the target loses exactly 7 and the
        // reflected share is worked out from an undoubled figure.
        var target = Place(e.BuildUnit(Unit.Type.ZARIZEZOZO, true)!, 1f, -3f, -1f);
        target.currentSkin = new Skin("thorns") { hasDamageReflect = true };
        float a = attacker.health, t = target.health;
        target.Damage(7f, 1f, attacker, false, true, Unit.DAMAGE_TYPE.NORMAL, false, null, true);
        Assert.Equal(7f, t - target.health, 3);
        Assert.Equal(2f, a - attacker.health, 3);
        // The reflected damage names nobody as its source, so it leaves the attacker without a
        // last inflictor even though the target's skin caused it.
        Assert.Null(attacker.lastInflictor);
    }

    [Fact]
    public void A_dead_unit_takes_nothing_and_exactly_zero_kills()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var u = e.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        // A blow equal to the remaining health brings it to exactly 0, the boundary case: the unit
        // must count as dead there, leave its team's list and be disabled, without health having
        // to go below zero.
        u.Damage(u.health, 0f, null, false, false, Unit.DAMAGE_TYPE.NORMAL, false, null, true);
        Assert.True(u.IsDead());
        Assert.DoesNotContain(u, e.units);
        Assert.False(u.enabled);
        // These two values serve as markers: had the second blow got past the check for death, it
        // would have lowered the health below -5.
        u.health = -5f;
        u.lastDamagedTime = 0f;
        u.Damage(50f, 0f, null, false, false, Unit.DAMAGE_TYPE.NORMAL, false, null, true);
        Assert.Equal(-5f, u.health);
        Assert.Equal(0f, u.lastDamagedTime);
    }

    [Fact]
    public void A_statue_is_never_struck_in_the_back()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var attacker = Place(f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!, 0f, -3f, 1f);
        var statue = new Vorlund.Engine.GameObject("S").AddComponent<Statue>();
        statue.Init(e);
        statue.SetHealth(1000);
        // The statue faces the way the blow travels, which would cost a unit 20; the statue loses
        // the plain 10, from 1000 to 990.
        statue.directionFacing = 1f;
        statue.Damage(10f, 1f, attacker, false, true, Unit.DAMAGE_TYPE.NORMAL, false, null, true);
        Assert.Equal(990f, statue.health);
    }

    [Fact]
    public void A_blow_strikes_the_nearest_enemy_in_front_within_the_depth_limit()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var attacker = Place(f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!, 0f, -3f, 1f);
        var first = Place(e.BuildUnit(Unit.Type.ZARIZEZOZO, true)!, 1f, -3.5f, -1f);
        var second = Place(e.BuildUnit(Unit.Type.ZARIZEZOZO, true)!, 1f, -2.5f, -1f);
        // This enemy is nearest of the three at half a unit away, but it stands behind the
        // attacker, who faces 1, and so must be passed over.
        Place(e.BuildUnit(Unit.Type.ZARIZEZOZO, true)!, -0.5f, -3f, -1f);
        // First and second are equally far off, 1 along the field and 0.5 across it, so the one
        // built earlier wins until the AI's target settles the tie the other way.
        Assert.Same(first, attacker.FindTargetHit());
        attacker.ai!.target = second;
        Assert.Same(second, attacker.FindTargetHit());
        attacker.ai.target = null;

        // The player's unit only reaches enemies less than 0.5 away in depth; others less than 3.
        first.SetPosition(new Vector3(1f, -3.6f, 0f));
        second.SetPosition(new Vector3(1f, -2.4f, 0f));
        attacker.team!.PlayerUnit = attacker;
        // Both enemies are now 0.6 away in depth: too far for the player's unit, yet within reach
        // as soon as the attacker is no longer that unit.
        Assert.Null(attacker.FindTargetHit());
        attacker.team.PlayerUnit = null;
        Assert.Same(first, attacker.FindTargetHit());
    }

    [Fact]
    public void A_splash_hits_at_most_four_units()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var attacker = Place(f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!, 0f, -3f, 1f);
        var target = Place(e.BuildUnit(Unit.Type.ZARIZEZOZO, true)!, 1f, -3f, -1f);
        var around = new List<Unit>();
        for (int i = 0; i < 6; i++) around.Add(Place(e.BuildUnit(Unit.Type.ZARIZEZOZO, true)!, 1.1f + 0.1f * i, -3f, -1f));
        // The struck target is passed in as the one to leave out, since it takes its damage from
        // the blow itself. Of the six others, standing from 1.1 to 1.6, four are hurt, and the
        // list of splash targets is empty again afterwards.
        attacker.SplashDamage(target.transform.position, 10f, target);
        int hit = 0;
        foreach (var u in e.units) if (u.health < u.MaxHealth) hit++;
        Assert.Equal(4, hit);
        Assert.Equal(target.MaxHealth, target.health);
        Assert.Empty(attacker.targetsToHitWithSplash);
    }

    [Fact]
    public void A_swing_lands_its_blow_once_and_pushes_the_target()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var attacker = Place(f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!, 0f, -3f, 1f);
        var target = Place(e.BuildUnit(Unit.Type.ZARIZEZOZO, true)!, 1f, -3f, -1f);
        // Attack only starts the swing; the damage comes while the fixture runs the following
        // second. The target faces the attacker, so it loses attackDamage once, undoubled.
        attacker.Attack();
        Assert.True(attacker.IsAttacking(false));
        fx.Run(1f);
        Assert.Equal(target.MaxHealth - attacker.attackDamage, target.health, 3);
        // A further call to Hit after the swing has landed must change nothing, so one swing
        // cannot deal its damage twice.
        attacker.Hit();
        Assert.Equal(target.MaxHealth - attacker.attackDamage, target.health, 3);
    }

    [Fact]
    public void A_rising_undead_knocks_over_only_the_first_foe_within_one_of_it()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var riser = Place(e.BuildUnit(Unit.Type.ZARIZEZOZO, true)!, 0f, -3f, -1f);
        var far = Place(f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!, 1.5f, -3f, 1f);    // beyond 1 along the field
        var wide = Place(f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!, 0.5f, -1.8f, 1f); // beyond 1 across it
        var first = Place(f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!, -0.8f, -3.5f, 1f);
        // This foe is the nearest, only 0.5 from the riser, but it was built after the one at
        // (-0.8, -3.5). It must stay unhurt, which shows that the choice goes by order in the team
        // and not by distance.
        var second = Place(f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!, 0.5f, -3f, -1f);
        var before = new[] { far, wide, first, second }.Select(u => u.health).ToArray();

        Level.KnockBackAroundRise(riser);

        Assert.True(first.health < before[2]);
        Assert.True(first.IsStunned());
        Assert.Equal(new[] { before[0], before[1], before[3] }, new[] { far.health, wide.health, second.health });
        Assert.False(far.IsStunned() || wide.IsStunned() || second.IsStunned());
    }
}

public class ZarizezozoTests
{
    [Fact]
    public void The_jump_attack_deals_its_damage_and_waits_out_ten_seconds_or_five_for_the_players_unit()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var z = (Zarizezozo)f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        var target = e.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        target.SetPosition(z.transform.position + new System.Numerics.Vector3(1f, 0f, 0f));
        z.directionFacing = 1f;
        target.directionFacing = -1f;
        // A leap counts as an attack from its first moment and rules out freezing while it lasts.
        // Its start time is kept in lastJumpAttack, from which the cooldown is measured.
        z.JumpAttack();
        Assert.True(z.IsInJumpAttack());
        Assert.True(z.IsAttacking(false));
        Assert.False(z.CanBeFrozen());
        float jumpedAt = z.lastJumpAttack;
        fx.Run(1f);
        Assert.Equal(target.MaxHealth - z.jumpAttackDamage, target.health, 3);
        fx.Run(jumpedAt + 10f - Time.time);

        // Strictly more than the cooldown must have passed: at exactly ten seconds the leap is refused.
        foreach (var (playerUnit, seconds) in new[] { (false, 10f), (true, 5f) })
        {
            f.PlayerUnit = playerUnit ? z : null;
            Assert.Equal(seconds, z.JumpAttackCooldown);
            // Moving lastJumpAttack back stands in for waiting. A refused leap leaves the value
            // alone, whereas an accepted one sets it to the present time, so the field itself
            // tells which happened.
            z.lastJumpAttack = Time.time - seconds;
            z.JumpAttack();
            Assert.Equal(Time.time - seconds, z.lastJumpAttack, 3);
            z.lastJumpAttack = Time.time - seconds - 0.01f;
            z.JumpAttack();
            Assert.Equal(Time.time, z.lastJumpAttack, 3);
            // The accepted leap has to finish before the next case, or the following call would
            // meet a unit still in the air.
            fx.Run(1.5f);
        }
    }

    /// <summary>The armory's sword upgrade (level 4: 2.2 times) on the template's 10 damage, for friendly swordsmen only.</summary>
    [Fact]
    public void Sword_upgrades_raise_friendly_damage_from_the_template_without_compounding()
    {
        using var fx = new UnitFixture();
        CampaignData.EnsureLoaded();
        CampaignData.upgrades["zarizezozo_sword"] = 4;
        var (f, e) = fx.BareTeams();
        // The template is changed before any unit is built, because building copies its damage
        // from there: 10 x 2.2 gives the friendly 22, while the enemy keeps 10.
        Unit.GetUnitData(Unit.Type.ZARIZEZOZO)!.attackDamage = 10f;
        var z = f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        Assert.Equal(22f, z.attackDamage);
        // Initialising again must start from the template's 10; multiplying the unit's current 22
        // would give 48.4.
        z.Init(f);
        Assert.Equal(22f, z.attackDamage);
        // A pooled copy built again starts from the template, not from its last damage.
        z.Kill(false, 1, false, null);
        // Remove hands the dead unit back to its pool, which is why the next build returns the
        // very same object.
        z.Remove();
        var again = f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        Assert.Same(z, again);
        Assert.Equal(22f, again.attackDamage);
        Assert.Equal(10f, e.BuildUnit(Unit.Type.ZARIZEZOZO, true)!.attackDamage);
    }
}
