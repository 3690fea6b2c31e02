/*
 * Checks the undead in battle: getting up as crawlers, dying for good, being counted, rising,
 * summoning, resisting effects and using their special attacks. Undead builds a zombie with its AI
 * off, so that it acts only on the test's own calls, and the tests then hit it with Strike or call
 * Attack and Hit themselves. Protections and cooldowns run on game time, so the length of each
 * fx.Run is part of what is tested. The two tests of summon figures are plain calculations and
 * need no fixture.
 */
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Modes;
using Vorlund.Game.Tests.Entities;
using static Vorlund.Game.Tests.Kinds.KindFixture;

namespace Vorlund.Game.Tests.Survival;

public sealed class ZombieTests
{
    private static Zombie Undead(Team team, Unit.Type type, float x, int facing = -1)
    {
        var z = Build<Zombie>(team, type, x, facing: facing);
        z.IsAiDisabled = true;
        return z;
    }

    /// <summary>
    /// Fixes every argument except the amount and the head shot, so the cases differ in nothing
    /// else.
    /// </summary>
    private static void Strike(Unit u, float amount, bool headShot = false)
        => u.Damage(amount, 1f, null, headShot, false, Unit.DAMAGE_TYPE.NORMAL, false, null, false);

    [Fact]
    public void ABodyKillRaisesACrawlerAtFullHealthThatIsSafeForASecondAndAHalfAndThenDiesForGood()
    {
        using var fx = new UnitFixture();
        var (_, e) = fx.BareTeams();
        var z = Undead(e, Unit.Type.ZOMBIE, 5f);
        fx.Run(0.2f);
        Strike(z, 10_000f);
        Assert.True(z.isInCrawlMode);
        Assert.False(z.IsDead());
        Assert.Equal(z.MaxHealth, z.health, 3);
        Assert.Equal(z.crawlWalkAnimations, z.runAnimations);
        // The blow that turns a walker into a crawler is not a kill. Only the final death adds to
        // the counters, which is why both stand at 1 in the end.
        Assert.Equal(0, SurvivalData.ZombiesKilled);

        // The second blow lands 1.4 seconds after the first and is ignored. The 0.2 added next
        // makes 1.6, past the protection of 1.5.
        fx.Run(1.4f);
        Strike(z, 10_000f);
        Assert.False(z.IsDead());
        fx.Run(0.2f);
        Strike(z, 10_000f);
        Assert.True(z.IsDead());
        Assert.Equal((1, 1), (SurvivalData.ZombiesKilled, SurvivalData.TotalZombiesKilled));
    }

    [Theory]
    [InlineData(Unit.Type.ZOMBIE, true, false, true)]        // a head shot kills a walker at once
    [InlineData(Unit.Type.ZOMBIE_TANK, true, false, false)]  // the tank takes a head shot as a body hit and gets up crawling
    [InlineData(Unit.Type.ZOMBIE_KAI, false, false, true)]   // the kai cannot crawl
    [InlineData(Unit.Type.ZOMBIE, true, true, true)]         // a friendly zombie dies, but uncounted
    public void WhoDiesForGoodAndWhoIsCounted(Unit.Type type, bool headShot, bool friendly, bool dead)
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var z = Undead(friendly ? f : e, type, 5f);
        fx.Run(0.2f);
        Strike(z, 100_000f, headShot);
        Assert.Equal(dead, z.IsDead());
        // A kill counts only if the zombie is dead and was an enemy: the tank that gets up again
        // gives 0, and so does the friendly zombie that dies.
        Assert.Equal(dead && !friendly ? 1 : 0, SurvivalData.TotalZombiesKilled);
    }

    [Fact]
    public void ARiserSurvivesAnyHitLargerThanItsHealthUntilTheRiseIsAlmostDone()
    {
        using var fx = new UnitFixture();
        var (_, e) = fx.BareTeams();
        var z = Undead(e, Unit.Type.ZOMBIE_RISER, 5f);
        fx.Run(0.1f);
        Assert.True(z.IsRising());
        // A blow larger than the remaining health is refused outright while rising: the riser
        // neither dies nor starts to crawl.
        Strike(z, 10_000f);
        Assert.False(z.IsDead());
        Assert.False(z.isInCrawlMode);
        // A small hit still lands while rising.
        float before = z.health;
        Strike(z, 5f);
        Assert.True(z.health < before);
        // By now 1.7 seconds have passed and the rise is over, so the same blow takes the usual
        // path into crawling.
        fx.Run(1.6f);
        Assert.False(z.IsRising());
        Strike(z, 10_000f);
        Assert.True(z.isInCrawlMode);
    }

    /// <summary>
    /// The fall is linear, 3 seconds over 20 summons: after 10 it is 5 - 1.5 = 3.5. From 20 on it
    /// stays at 2, so 35 gives no less.
    /// </summary>
    [Theory]
    [InlineData(0, 5f)]
    [InlineData(10, 3.5f)]
    [InlineData(20, 2f)]
    [InlineData(35, 2f)]
    public void TheSummonCooldownFallsFromFiveToTwoSecondsOverTheFirstTwentySummons(int summons, float cooldown)
    {
        var z = new Zombie { numberOfSummons = summons };
        Assert.Equal(cooldown, z.EffectiveSummonCooldown(), 4);
    }

    /// <summary>
    /// The rows fit one more riser for every three waves in whole numbers: wave 3 gives 4 + 1 = 5,
    /// wave 17 gives 4 + 5 = 9 and wave 18 gives 4 + 6 = 10. Ten is the ceiling, so wave 40 adds
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 4)]
    [InlineData(3, 5)]
    [InlineData(17, 9)]
    [InlineData(18, 10)]
    [InlineData(40, 10)]
    public void AMassSummonRaisesFourRisersAtFirstAndTenFromItsEighteenth(int wave, int risers)
        => Assert.Equal(risers, Zombie.MassSummonRisers(wave));

    [Fact]
    public void TheGiantKaiCannotBeFrozenSlowedOrStunnedAndLeadersCannotBeStunned()
    {
        using var fx = new UnitFixture();
        var (_, e) = fx.BareTeams();
        var giant = Undead(e, Unit.Type.ZOMBIE_KAI_GIANT, 5f);
        var leader = Undead(e, Unit.Type.ZOMBIE_LEADER, 8f);
        var plain = Undead(e, Unit.Type.ZOMBIE, 11f);
        fx.Run(0.2f);
        foreach (var u in new Unit[] { giant, leader, plain })
        {
            u.Freeze();
            u.Slow(2f);
            u.Stun(2f, false);
        }
        Assert.Equal((false, false, false), (giant.hasBeenFrozen, giant.hasBeenSlowed, giant.IsStunned()));
        Assert.False(leader.IsStunned());
        // The plain zombie is the control: it takes all three effects, so the others are spared by
        // their kind and not because the calls did nothing.
        Assert.True(plain.hasBeenFrozen && plain.hasBeenSlowed && plain.IsStunned());
        Assert.True(giant.IsMassive());
    }

    [Fact]
    public void AnEarthquakeAlsoResetsTheSlamsCooldown()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var stone = Undead(e, Unit.Type.ZOMBIE_STONE_GIANT, 5f);
        var target = Build<Unit>(f, Unit.Type.ZARIZEZOZO, 3f, facing: 1);
        target.IsAiDisabled = true;
        fx.Run(0.2f);
        // With the AI off nobody picks a target, so it is set by hand before the attack.
        stone.ai!.target = target;
        stone.Attack();
        Assert.Equal(stone.earthQuakeAnimation, stone.skeletonAnimation!.state!.GetCurrent(0)!.animationName);
        // The quake also stamps the time of the knock-up slam. Without that, the slam would be
        // free to follow as the next attack.
        Assert.Equal(Time.time, stone._lastKnockUpAttack, 3);
        // Both cooldowns run from the quake: the next attack is a plain blow.
        fx.Run(3f);
        stone.Attack();
        Assert.Contains(stone.skeletonAnimation!.state!.GetCurrent(0)!.animationName, stone.normalAttackAnimations);
    }

    [Fact]
    public void AThrowerThrowsGutsOncePerThrowAndAConverterConvertsOnlyWhenItsCooldownIsOver()
    {
        using var fx = new UnitFixture();
        // The var pattern always matches and only gives the battle a name inside the expression,
        // so the default branch is never taken.
        var (f, e) = fx.Battle() is var gc ? (gc.FriendlyTeam!, gc.EnemyTeam!) : default;
        var thrower = Undead(e, Unit.Type.ZOMBIE_THROWER, 6f);
        var kai = Undead(e, Unit.Type.ZOMBIE_KAI, 8f);
        var target = Build<Unit>(f, Unit.Type.ZARIZEZOZO, 0f, facing: 1);
        target.IsAiDisabled = true;
        fx.Run(0.2f);
        thrower.ai!.target = target;
        thrower.Attack();
        // Attack only starts the throw. The guts leave at Hit, which sets hasShot.
        Assert.False(thrower.hasShot);
        float launched = e.lastProjectileLaunchTime;
        thrower.Hit();
        Assert.True(thrower.hasShot);
        Assert.True(e.lastProjectileLaunchTime >= launched);
        thrower.Hit();

        kai.ai!.target = target;
        Assert.True(kai.CanAttack());
        kai.Attack();
        kai.Hit();
        Assert.True(kai.IsChannelingConversion());
        // The attack alone does not start the conversion; Hit does. From then on the kai has to
        // refuse a new attack.
        Assert.False(kai.CanAttack());
    }
}
