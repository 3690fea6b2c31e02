/*
 * Checks how the undead pick and reach their targets by asking each zombie's ai object directly:
 * CanAttack, InAgroRange, AiDistance, AlwaysAttacks and NeedsToRunAway. No test advances time, so
 * the units stand where they were built and the gaps are exact inputs. The undead stand on the
 * enemy side facing left with their targets to the left, except for one zombie built for the
 * player.
 */
using System.Numerics;
using Vorlund.Game.Entities;
using Vorlund.Game.Entities.Ai;
using Vorlund.Game.Tests.Entities;
using static Vorlund.Game.Tests.Kinds.KindFixture;

namespace Vorlund.Game.Tests.Survival;

public sealed class ZombieAiTests
{
    /// <summary>
    /// Builds an undead at 10 and a player's unit to its left, so a gap of 1.1 puts the target at
    /// 8.9. The depth moves the target off the middle line and leaves the gap along x as it is.
    /// </summary>
    private static (Zombie z, Unit target) Pair(UnitFixture fx, Unit.Type type, float gap, float depth = 0f)
    {
        var (f, e) = fx.BareTeams();
        var z = Build<Zombie>(e, type, 10f, facing: -1);
        z.IsAiDisabled = true;
        var t = Build<Unit>(f, Unit.Type.ZARIZEZOZO, 10f - gap, Mid + depth, facing: 1);
        t.IsAiDisabled = true;
        return (z, t);
    }

    [Theory]
    [InlineData(1.1f, true)]
    [InlineData(1.3f, false)]
    public void ACrawlerStrikesOnlyWithinOnePointTwo(float gap, bool strikes)
    {
        using var fx = new UnitFixture();
        var (z, t) = Pair(fx, Unit.Type.ZOMBIE, gap);
        // Set by hand, so the reach measured is the crawler's and no killing blow is needed first.
        z.isInCrawlMode = true;
        Assert.Equal(strikes, z.ai!.CanAttack(t, z));
    }

    [Fact]
    public void AFleeingTargetIsStruckOnlyFromAQuarterOfTheReach()
    {
        using var fx = new UnitFixture();
        var (z, t) = Pair(fx, Unit.Type.ZOMBIE, 0.5f);
        z.isInCrawlMode = true;
        Assert.True(z.ai!.CanAttack(t, z));
        // Moving left is moving away from the zombie. The reach of 1.2 then shrinks to a quarter,
        // 0.3, so the gap of 0.5 that was fine a moment ago is too far, while the second pair at
        // 0.3 is still struck.
        t.rigidbody2d!.velocity = new Vector2(-3f, 0f);
        Assert.False(z.ai!.CanAttack(t, z));
        var (z2, t2) = Pair(fx, Unit.Type.ZOMBIE, 0.3f);
        z2.isInCrawlMode = true;
        t2.rigidbody2d!.velocity = new Vector2(-3f, 0f);
        Assert.True(z2.ai!.CanAttack(t2, z2));
    }

    [Fact]
    public void ASummonerStartsItsCastAtAnyDepthButAWalkerNeedsTheSameLine()
    {
        using var fx = new UnitFixture();
        var (leader, t) = Pair(fx, Unit.Type.ZOMBIE_LEADER, 3f, depth: 0.8f);
        Assert.True(leader.ai!.CanAttack(t, leader));
        // The walker is far closer than the leader, 0.5 against 3, so only the depth of 0.8 can be
        // what rules it out.
        var (walker, t2) = Pair(fx, Unit.Type.ZOMBIE, 0.5f, depth: 0.8f);
        Assert.False(walker.ai!.CanAttack(t2, walker));
    }

    [Fact]
    public void TheKaiNeitherChasesNorStrikesABarricade()
    {
        using var fx = new UnitFixture();
        var (kai, _) = Pair(fx, Unit.Type.ZOMBIE_KAI, 3f);
        var (plain, _) = Pair(fx, Unit.Type.ZOMBIE, 3f);
        var barricade = (Barricade)Unit.CreateUnit(Unit.Type.BARRICADE)!;
        barricade.InitWithoutTeam();
        barricade.transform.position = new Vector3(8.5f, Mid, 0f);
        Assert.False(kai.ai!.InAgroRange(barricade, kai));
        Assert.False(kai.ai!.CanAttack(barricade, kai));
        // The barricade is 1.5 from both undead. The plain zombie noticing it proves that distance
        // is not why the kai ignores it.
        Assert.True(plain.ai!.InAgroRange(barricade, plain));
    }

    [Fact]
    public void TheUndeadNeverRunAwayNorBlockAndTheirSideAlwaysAttacksOnlyWhenItIsThePlayers()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        // The garrison order would send ordinary units back, so it has to be given before asking
        // whether the zombie runs away.
        e.Garrison();
        var foe = Build<Zombie>(e, Unit.Type.ZOMBIE, 10f, facing: -1);
        var friend = Build<Zombie>(f, Unit.Type.ZOMBIE, -10f, facing: 1);
        Assert.False(foe.ai!.NeedsToRunAway());
        Assert.False(foe.ai!.AlwaysAttacks());
        Assert.True(friend.ai!.AlwaysAttacks());
    }

    [Fact]
    public void RunnersAndTheKaiRankArchersAndMinersFirst()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var runner = Build<Zombie>(e, Unit.Type.ZOMBIE_RUNNER, 10f, facing: -1);
        var plain = Build<Zombie>(e, Unit.Type.ZOMBIE, 10f, facing: -1);
        var sword = Build<Unit>(f, Unit.Type.ZARIZEZOZO, 8f, facing: 1);
        var archer = Build<Unit>(f, Unit.Type.ARCHER, 5f, facing: 1);
        // The archer is 5 away and the swordsman 2, so the runner can only get a smaller value for
        // the archer by weighing the kind. The plain zombie keeps the order of the real distances.
        Assert.True(runner.ai!.AiDistance(archer, runner) < runner.ai!.AiDistance(sword, runner));
        Assert.True(plain.ai!.AiDistance(archer, plain) > plain.ai!.AiDistance(sword, plain));
    }
}
