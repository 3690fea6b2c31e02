/*
 * Checks the AI that units share: which target it picks and keeps, how it weighs distance, when it
 * withdraws and when it may strike. Put sets units at exact offsets, mostly from a unit at x 0, so
 * the expected figures are plain arithmetic. Tests with barricades need a full battle from
 * UnitFixture, while the others make do with two bare teams. The AI's methods are mostly called
 * directly, so stance, target and formationY have to be set before the call that reads them.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Tests.Entities;
using UnitAi = Vorlund.Game.Entities.Ai.Ai;

namespace Vorlund.Game.Tests.AiTests;

public sealed class UnitAiTests
{
    private static Unit Put(Team team, Unit.Type type, float x, float y = -3.5f)
    {
        var u = team.BuildUnit(type, true)!;
        // Depth is written to both y and z. The default of -3.5 is also the formationY that
        // several tests set, which leaves no depth between units placed with it.
        u.transform.position = new Vector3(x, y, y);
        return u;
    }

    [Theory]
    [InlineData(4f, true)]
    [InlineData(6f, false)]
    [InlineData(-30f, true)]
    public void AgroRangeReachesFiveAheadAndAnyDistanceBehind(float dx, bool inRange)
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        f.Attack();
        var u = Put(f, Unit.Type.ZARIZEZOZO, 0f);
        var enemy = Put(e, Unit.Type.ZARIZEZOZO, dx);
        Assert.Equal(inRange, u.ai!.InAgroRange(enemy, u));
    }

    [Theory]
    [InlineData(1.1f, false)]
    [InlineData(1.3f, true)]
    public void AKeptTargetInRangeGivesWayOnlyToOneMoreThanATenthNearer(float ratio, bool switches)
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        f.Attack();
        var u = Put(f, Unit.Type.ZARIZEZOZO, 0f);
        var kept = Put(e, Unit.Type.ZARIZEZOZO, 3f);
        var ai = u.ai!;
        // With the formation at the units' own depth, the weighted distance is the plain distance
        // in x.
        ai.formationY = -3.5f;
        ai.target = kept;
        float d = ai.AiDistance(kept, u);
        // Only the candidate is left to draw besides the kept target.
        var candidate = Put(e, Unit.Type.ZARIZEZOZO, 3f / ratio);
        e.units.Remove(kept);
        Assert.Equal(d / ratio, ai.AiDistance(candidate, u), 3);
        ai.UpdateTarget();
        Assert.Same(switches ? candidate : kept, ai.target);
    }

    [Fact]
    public void WhatAStepHeldOfAUnitIsReadAfreshAfterItMoves()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        f.Attack();
        var u = Put(f, Unit.Type.ZARIZEZOZO, 0f);
        var enemy = Put(e, Unit.Type.ZARIZEZOZO, 3f);
        // The target is found by a full team step here, not by calling the AI, because what is
        // held of a unit belongs to that step.
        f.Update();
        Assert.Same(enemy, u.ai!.target);

        // Between steps it slips behind its own wall: outside a step the read is live, and the next step drops it.
        enemy.transform.position = new Vector3(23f, -3.5f, -3.5f);
        Assert.Equal(23f, UnitAi.PositionIn(f, enemy).X);
        f.Update();
        Assert.Null(u.ai.target);
        // The flag must be down once the step ends, so that PositionIn reads units live between
        // steps.
        Assert.False(f.IsDeciding);
    }

    [Fact]
    public void TargetsAreWeightedDepthTenfoldAndStatuesFifteenfold()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var u = Put(f, Unit.Type.ZARIZEZOZO, 0f);
        u.ai!.formationY = -3.5f;
        var level = Put(e, Unit.Type.ZARIZEZOZO, 2f);
        var deeper = Put(e, Unit.Type.ZARIZEZOZO, 0f, -3.3f);
        var miner = Put(e, Unit.Type.MINER, 2f);
        Assert.Equal(2f, u.ai.AiDistance(level, u), 3);
        Assert.Equal(2f, u.ai.AiDistance(deeper, u), 3);
        // A miner 2 away counts as 6, three times its distance, so a fighter at the same spot is
        // preferred. The unit at x 0 counts as 2 through depth alone: 0.2 times ten.
        Assert.Equal(6f, u.ai.AiDistance(miner, u), 3);
    }

    [Fact]
    public void ADefenderStrayingFourAheadRetreatsUntilWithinOneOfItsWaypoint()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        f.Defend();
        var u = Put(f, Unit.Type.ZARIZEZOZO, 4.5f);
        var ai = u.ai!;
        // The answer depends on the one before, so the order of these calls matters. At 4.5 the
        // retreat begins, at 2 it is still on, at 0.9 it ends, and at 3 the unit is free although
        // it stands farther out than it did at 2.
        ai.SetWaypoint(new Vector2(0f, -3.5f));
        Assert.True(ai.NeedsToRunAway());
        u.transform.position = new Vector3(2f, -3.5f, -3.5f);
        Assert.True(ai.NeedsToRunAway()); // keeps retreating inside the 4
        u.transform.position = new Vector3(0.9f, -3.5f, -3.5f);
        Assert.False(ai.NeedsToRunAway());
        u.transform.position = new Vector3(3f, -3.5f, -3.5f);
        Assert.False(ai.NeedsToRunAway()); // may advance again up to 4
    }

    [Fact]
    public void InGarrisonEveryoneButGiantsWithdraws()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        f.Garrison();
        var sword = Put(f, Unit.Type.ZARIZEZOZO, 0f);
        Assert.True(sword.ai!.NeedsToRunAway());
        // The exemption goes by formation group and not by unit type, so this ZARIZEZOZO gets it
        // too.
        sword.formationGroup = Formation.Group.GIANTS;
        Assert.False(sword.ai.NeedsToRunAway());
        // Going back to the melee group leaves doesAlwaysAttack as the only reason to stay out.
        sword.doesAlwaysAttack = true;
        sword.formationGroup = Formation.Group.MEELEE;
        Assert.False(sword.ai.NeedsToRunAway());
    }

    [Fact]
    public void ASecondTurnWithinHalfASecondIsIgnored()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var u = Put(f, Unit.Type.ZARIZEZOZO, 0f);
        fx.Step();
        u.ai!.FaceDirection(-1);
        Assert.Equal(-1f, u.directionFacing);
        u.ai.FaceDirection(1);
        Assert.Equal(-1f, u.directionFacing);
        // 0.55 s is just over the half second that must pass between turns.
        fx.Run(0.55f);
        u.ai.FaceDirection(1);
        Assert.Equal(1f, u.directionFacing);
    }

    [Fact]
    public void AUnitWithNoStatueToGoForRunsAtTheEnemyArmy()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        Assert.Null(e.statue);
        var u = Put(f, Unit.Type.ZARIZEZOZO, 0f);
        u.doesAlwaysAttackStatue = true;
        f.Attack();
        var far = Put(e, Unit.Type.ZARIZEZOZO, -10f);
        // No enemy statue: nothing counts as backtracking, so no target is pushed away.
        Assert.Equal(10f, u.ai!.AiDistance(far, u), 3);
        // With the units cleared, the average position is all that is left to run at. It lies at
        // 15 while the removed unit stood at -10, so a positive force shows which of the two was
        // followed.
        e.averageMilitaryPositionX = 15f;
        e.units.Clear();
        u.ai.Update();
        Assert.True(u.lastRunForce.X > 0f);
    }

    [Fact]
    public void APooledUnitReusesItsAiAndStartsItAfresh()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var m = (Miner)f.BuildUnit(Unit.Type.MINER, true)!;
        var ai = m.ai!;
        // Both fields are dirtied first, so that Init has something to clear. It is called again
        // on the same unit, as happens when a pooled one is reused.
        ai.hasMadeItToFormationAfterSpawn = true;
        ai.target = m;
        m.Init(f);
        Assert.Same(ai, m.ai);
        Assert.False(ai.hasMadeItToFormationAfterSpawn);
        Assert.Null(ai.target);
        Assert.IsType<Vorlund.Game.Entities.Ai.MinerAi>(ai);
        Assert.True(UnitAi.AtWaypoint(m, new Vector2(m.transform.position.X + 0.05f, m.transform.position.Y)));
    }

    [Theory]
    [InlineData(2f, Team.Stance.ATTACK, true)]
    [InlineData(-2f, Team.Stance.ATTACK, false)]
    [InlineData(2f, Team.Stance.DEFEND, false)]
    public void WhenAttackingABarricadeBetweenTheUnitAndItsTargetTakesOver(float barricadeDx, Team.Stance stance, bool takesOver)
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var f = gc.FriendlyTeam!;
        if (stance == Team.Stance.ATTACK) f.Attack(); else f.Defend();
        float x0 = 0f;
        var u = Put(f, Unit.Type.ZARIZEZOZO, x0);
        var enemy = Put(gc.EnemyTeam!, Unit.Type.ZARIZEZOZO, x0 + 4f * f.direction);
        // The enemy is 4 ahead. A barricade 2 ahead stands between them, while one at -2 is behind
        // the unit and blocks nothing.
        var b = gc.Barricades!.InitBarricade(gc.EnemyTeam!, x0 + barricadeDx * f.direction)!;
        u.ai!.formationY = -3.5f;
        u.ai.target = enemy;
        u.ai.UpdateTarget();
        Assert.Same(takesOver ? b : enemy, u.ai.target);
    }

    /// <summary>
    /// Each case changes one side of the attack test: Fleeing gives the target speed, SecondLine
    /// moves the attacker to the second column, and Barricade swaps the target's kind and depth.
    /// </summary>
    public enum Case { Standing, Fleeing, SecondLine, Barricade }

    [Theory]
    [InlineData(Case.Standing, 0.9f, true)]     // within 0.8 of the range 1.2
    [InlineData(Case.Standing, 1.0f, false)]
    [InlineData(Case.Fleeing, 0.9f, false)]     // a fleeing target must be within half the range
    [InlineData(Case.Fleeing, 0.55f, true)]
    [InlineData(Case.SecondLine, 1.2f, true)]   // the second line reaches 0.8 of 1.6
    [InlineData(Case.SecondLine, 1.35f, false)]
    [InlineData(Case.Barricade, 1.7f, true)]    // hit from 0.8 nearer, no depth match needed
    [InlineData(Case.Barricade, 1.9f, false)]
    public void TheAttackTestScalesTheRangeByWhatTheTargetIs(Case c, float dx, bool canAttack)
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var f = gc.FriendlyTeam!;
        f.Attack(); // a defender this far from its waypoint would be withdrawing
        var u = Put(f, Unit.Type.ZARIZEZOZO, 0f);
        // The rows are worked out for a range of exactly 1.2, so the multiplier is fixed and the
        // result checked before use.
        u.attackRangeMultiplier = 1f;
        Assert.Equal(1.2f, u.attackRange, 3);
        Unit target;
        if (c == Case.Barricade)
        {
            target = gc.Barricades!.InitBarricade(gc.EnemyTeam!, dx * f.direction)!;
            // The barricade is moved a full unit off the attacker's depth, to show that depth is
            // not compared for it.
            target.transform.position = new Vector3(dx * f.direction, -2.5f, -2.5f);
        }
        else
        {
            target = Put(gc.EnemyTeam!, Unit.Type.ZARIZEZOZO, dx * f.direction);
            // The speed points the way the attacker faces, so the target is moving away from it.
            if (c == Case.Fleeing) target.rigidbody2d!.velocity = new Vector2(2f * f.direction, 0f);
            if (c == Case.SecondLine) u.ai!.colInFormation = 1;
        }
        u.FaceDirection(f.direction);
        Assert.Equal(canAttack, u.ai!.CanAttack(target, u));
        // Facing away, nothing is hit.
        u.FaceDirection(-f.direction);
        Assert.False(u.ai.CanAttack(target, u));
    }
}
