/*
 * Drives MinerAi on real miners and checks what it decides about carrying gold, choosing a mine,
 * fighting back and standing idle. Each test opens a UnitFixture, takes a battle from it and
 * places its miners with MinerAt. The AI's methods are called directly, so the outcome can be read
 * at once from lastRunForce or from the AI's own fields. Offsets are multiplied by the team's
 * direction where ahead and behind matter.
 */
using System.Numerics;
using Vorlund.Game.Entities;
using Vorlund.Game.Entities.Ai;
using Vorlund.Game.Field;
using Vorlund.Game.Tests.Entities;

namespace Vorlund.Game.Tests.AiTests;

public sealed class MinerAiTests
{
    private static Miner MinerAt(Team team, float x, float y = -3.5f)
    {
        var m = (Miner)team.BuildUnit(Unit.Type.MINER, true)!;
        m.transform.position = new Vector3(x, y, y);
        return m;
    }

    [Fact]
    public void AFullBagGoesHomePastEnemiesAndKeepsGoingUntilEmpty()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var f = gc.FriendlyTeam!;
        var m = MinerAt(f, 0f);
        var enemy = f.enemyTeam!.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        enemy.transform.position = new Vector3(0.5f, -3.5f, -3.5f);
        var ai = (MinerAi)m.ai!;

        m.goldInBag = m.bagSize;
        ai.Update();
        // Home lies against the team's direction. The enemy half a unit away would be a natural
        // target, so a homeward run shows that the full bag outranks it.
        Assert.Equal(-f.direction, MathF.Sign(m.lastRunForce.X));
        Assert.Equal(0f, m.lastRunForce.Y);

        m.goldInBag = 1; // no longer full, still carrying
        // The old force is cleared, or the next check could pass on what the first update left
        // behind.
        m.lastRunForce = Vector2.Zero;
        ai.Update();
        Assert.Equal(-f.direction, MathF.Sign(m.lastRunForce.X));
        Assert.True(ai._isReturningToBaseWithGold);

        m.goldInBag = 0;
        ai.Update();
        Assert.False(ai._isReturningToBaseWithGold);
    }

    [Fact]
    public void ADryMineIsSwappedForAnotherInTheSameStepAndABlockedMineIsNeverChosen()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var f = gc.FriendlyTeam!;
        var mines = gc.Mines!.mines;
        Assert.True(mines.Count >= 2);
        var m = MinerAt(f, mines[0].transform.position.X, mines[0].transform.position.Y);
        var ai = (MinerAi)m.ai!;
        // The chosen mine is read back rather than assumed to be mines[0].
        ai.UpdateMineTarget();
        var first = ai.currentMine!;
        Assert.NotNull(first);

        first.SetGold(0);
        ai.UpdateMineTarget();
        Assert.NotNull(ai.currentMine);
        Assert.NotSame(first, ai.currentMine);

        // Standing 3 short of that mine with a barricade in between, the miner never picks it.
        var next = ai.currentMine!;
        var np = next.transform.position;
        // The barricade goes 1.5 ahead, halfway along the 3 units between the miner and the mine.
        m.transform.position = new Vector3(np.X - 3f * f.direction, np.Y, np.Y);
        var b = gc.Barricades!.InitBarricade(f.enemyTeam!, np.X - 1.5f * f.direction)!;
        Assert.True(ai.IsBarricadeBlocking(next));
        // With no mine to keep, UpdateMineTarget has to choose afresh and so meets the blocked one
        // as a candidate.
        ai.currentMine = null;
        ai.UpdateMineTarget();
        Assert.NotSame(next, ai.currentMine);
        gc.Barricades.Remove(b);
    }

    [Fact]
    public void AMinerHitByAMinerFightsBackEvenWhenDefendingFarFromItsWaypoint()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var f = gc.FriendlyTeam!;
        f.Defend();
        var m = MinerAt(f, 0f);
        // The waypoint lies 15 behind the miner, far enough that a defender wants to withdraw. The
        // assertion below fixes that state before the hit changes it.
        m.ai!.SetWaypoint(new Vector2(-15f * f.direction, -3.5f));
        Assert.True(m.ai.NeedsToRunAway());

        var enemyMiner = MinerAt(f.enemyTeam!, 0.6f * f.direction);
        m.Damage(1f, enemyMiner, new Unit.DamageParameters());
        Assert.Same(enemyMiner, m.LastAttacker());
        Assert.False(m.ai.NeedsToRunAway());
    }

    [Fact]
    public void AFrozenOrSwitchedOffMinerDoesNothing()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var m = MinerAt(gc.FriendlyTeam!, 0f);
        // A full bag gives the miner a reason to run, so a zero force can only come from the
        // switch; the second update proves it.
        m.goldInBag = m.bagSize;
        m.IsAiDisabled = true;
        m.ai!.Update();
        Assert.Equal(Vector2.Zero, m.lastRunForce);
        m.IsAiDisabled = false;
        m.ai.Update();
        Assert.NotEqual(Vector2.Zero, m.lastRunForce);
    }
}
