/*
 * Checks the effects that act on a unit over time: burn, freeze, stun, poison and slow, together
 * with healing and the regeneration shared by both teams. Each test builds units on bare teams,
 * applies an effect by a direct call, then moves game time with Step or Run and reads health,
 * flags or animation speed. Run lengths are chosen to stop just before or just after a tick or an
 * end, so changing one can void the check behind it. The regeneration timer is static and belongs
 * to no single team.
 */
using Vorlund.Engine;
using Vorlund.Game.Entities;

namespace Vorlund.Game.Tests.Entities;

public class StatusTests
{
    [Fact]
    public void A_fresh_burn_ticks_at_once_then_every_four_seconds_for_thirteen()
    {
        using var fx = new UnitFixture();
        var (_, e) = fx.BareTeams();
        var u = e.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        // Raised well above the 4 × 32 = 128 the burn takes in all, so the unit lives through it.
        u.maxHealth = 1000f;
        u.health = 1000f;
        u.Burn(Unit.BURN_AMOUNT_PER_SECOND);
        fx.Step();
        Assert.Equal(1000f - 32f, u.health, 3);
        // Stops just short of the second tick at 4 s, which proves that the first came at once and
        // that nothing is taken in between.
        fx.Run(3.9f);
        Assert.Equal(1000f - 32f, u.health, 3);
        fx.Run(12f);
        // Ticks at 0, 4, 8 and 12 s: four within the 13 s.
        Assert.Equal(1000f - 4 * 32f, u.health, 3);
        Assert.False(u.IsBurnt());
    }

    [Fact]
    public void A_freeze_eases_to_a_standstill_after_28_steps_and_ends_after_1_3_seconds()
    {
        using var fx = new UnitFixture();
        var (_, e) = fx.BareTeams();
        var u = e.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        u.Freeze();
        Assert.True(u.hasBeenFrozen);
        Assert.False(u.CanRun());
        int steps = 0;
        // The bound of 100 steps makes a freeze that never takes hold fail the next check instead
        // of looping forever.
        while (u.skeletonAnimation!.timeScale >= 0.1f && steps < 100) { fx.Step(); steps++; }
        Assert.Equal(28, steps);
        // At 0.02 s a step, 28 steps take 0.56 s. Another 0.7 s makes 1.26 s, still frozen, and
        // 0.1 s more passes the end at 1.3 s.
        fx.Run(0.7f);
        Assert.True(u.hasBeenFrozen);
        fx.Run(0.1f);
        Assert.False(u.hasBeenFrozen);
        Assert.Equal(1f, u.skeletonAnimation.timeScale);
        u._isBoss = true;
        // A boss is immune: the call leaves the flag unset.
        u.Freeze();
        Assert.False(u.hasBeenFrozen);
    }

    [Theory]
    [InlineData(false, 3f, true)]
    [InlineData(true, 0.6f, false)]
    public void Stuns_last_their_time_reduced_by_a_skin_and_long_ones_knock_down(bool reduction, float expected, bool knockdown)
    {
        using var fx = new UnitFixture();
        var (_, e) = fx.BareTeams();
        var u = e.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        // The skin is assigned to the field directly, so only its stun reduction comes into play
        // and nothing is dressed. It cuts 3 s to a fifth, 0.6 s, which is too short to knock the
        // unit down.
        if (reduction) u.currentSkin = new Skin("oak") { hasStunReduction = true };
        float now = Time.time;
        u.Stun(3f, false);
        Assert.Equal(now + expected, u.timeStunnedTill, 3);
        Assert.Equal(knockdown, u.skeletonAnimation!.state!.GetCurrent(0)!.animationName == u.knockdownAnimations[0]);
        // A second stun during the first does not extend it, even when it is longer.
        u.Stun(10f, false);
        Assert.Equal(now + expected, u.timeStunnedTill, 3);
        Assert.False(u.CanRun());
        Assert.False(u.CanAttack());
    }

    [Fact]
    public void A_unit_that_cannot_be_stunned_ignores_stuns_and_a_boss_shows_no_fall()
    {
        using var fx = new UnitFixture();
        var (_, e) = fx.BareTeams();
        var u = e.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        u.canNotBeStunned = true;
        u.Stun(3f, true);
        Assert.False(u.IsStunned());
        var boss = e.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        boss._isBoss = true;
        boss.Stun(3f, true);
        Assert.True(boss.IsStunned());
        // A boss is stunned like others; only the fall animation is left out.
        Assert.DoesNotContain(boss.skeletonAnimation!.state!.GetCurrent(0)!.animationName, boss.fallAnimations);
    }

    /// <summary>
    /// 110 + 50 would be 160 but stops at the maximum of 120, while 100 + 5 stays below it. Zero
    /// and negative amounts change nothing, so Heal cannot be used to take health away.
    /// </summary>
    [Theory]
    [InlineData(50, 110f, 120f)]
    [InlineData(5, 100f, 105f)]
    [InlineData(0, 100f, 100f)]
    [InlineData(-20, 100f, 100f)]
    public void Heal_raises_health_up_to_the_maximum_and_ignores_non_positive_amounts(int amount, float before, float after)
    {
        using var fx = new UnitFixture();
        var (_, e) = fx.BareTeams();
        var u = e.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        u.health = before;
        u.poisonPerPeriod = 5;
        u.Heal(amount, true, false);
        Assert.Equal(after, u.health);
        // Healing also cures poison, but only when the amount is positive.
        Assert.Equal(amount > 0 ? 0 : 5, u.poisonPerPeriod);
    }

    [Fact]
    public void A_dead_unit_is_not_healed()
    {
        using var fx = new UnitFixture();
        var (_, e) = fx.BareTeams();
        var u = e.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        // Kill leaves the health at 0, and a later Heal must not bring the unit back.
        u.Kill(false, 1, false, null);
        u.Heal(50, true, false);
        Assert.Equal(0f, u.health);
    }

    [Fact]
    public void Poison_ticks_every_two_seconds_until_cured_unless_resistant()
    {
        using var fx = new UnitFixture();
        var (_, e) = fx.BareTeams();
        var u = e.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        var poisoned = new List<Unit>();
        e.UnitPoisoned += poisoned.Add;
        u.Poison(5);
        Assert.True(u.IsPoisoned());
        // Lets the start of the poison pass before the health is noted. The 4.05 s after that hold
        // two ticks of 5, which makes the 10 checked below.
        fx.Run(0.1f);
        float h = u.health;
        fx.Run(4.05f);
        Assert.Equal(h - 10f, u.health, 3);
        // One point is enough: the cure does not depend on how much is healed.
        u.Heal(1, true, false);
        Assert.False(u.IsPoisoned());
        // The event reports the poisoning once, not each tick. A resistant unit raises none, so
        // the list still has one entry at the end.
        Assert.Equal(new[] { u }, poisoned);

        var r = e.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        r.currentSkin = new Skin("antidote") { isResistantToPoison = true };
        r.Poison(5);
        Assert.False(r.IsPoisoned());
        Assert.Single(poisoned);
    }

    [Fact]
    public void Selected_units_of_both_teams_share_one_regeneration_every_five_seconds()
    {
        using var fx = new UnitFixture();
        // Moves the clock away from zero first, so that a timer left at its old value would differ
        // from the current time.
        fx.Run(10f);
        var (f, e) = fx.BareTeams();
        // The shared timer starts with the battle, so nobody regenerates in its first 5 s.
        Assert.Equal(Time.time, Unit.lastHealthRegenTime, 3);
        var a = f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        var b = e.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        f.UnitSelected = a;
        e.UnitSelected = b;
        a.health = 50f;
        b.health = 50f;
        fx.Run(4.9f);
        Assert.Equal(100f, a.health + b.health);
        fx.Run(0.2f);
        // The sum is checked because one regeneration adds 10 in all for the two units, not 10 for
        // each. How it is divided is left open.
        Assert.Equal(110f, a.health + b.health);
        // 9.9 s after the start, just before the second regeneration is due.
        fx.Run(4.8f);
        Assert.Equal(110f, a.health + b.health);
    }

    [Fact]
    public void A_slow_halves_the_animation_speed_until_it_ends()
    {
        using var fx = new UnitFixture();
        var (_, e) = fx.BareTeams();
        var u = e.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        u.Slow(1f);
        // The slow reaches the animation speed on the next step.
        fx.Step();
        Assert.Equal(0.5f, u.skeletonAnimation!.timeScale);
        // Past the end of the slow, the speed must return to exactly 1.
        fx.Run(1.1f);
        Assert.False(u.hasBeenSlowed);
        Assert.Equal(1f, u.skeletonAnimation.timeScale);
    }
}
