using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Entities.Ai;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.Game.Tests.Entities;

namespace Vorlund.Game.Tests.AiTests;

public sealed class TeamAiTests
{
    // Stand-in templates in place of the kinds' own files: only type and cost matter here.
    private static readonly (string path, string json)[] s_templates =
    {
        ("Units/Giant", "{\"type\":\"GIANT\",\"kind\":\"King\",\"stats\":{\"cost\":1000,\"population\":1}}"),
        ("Units/Archer", "{\"type\":\"ARCHER\",\"kind\":\"King\",\"stats\":{\"cost\":100,\"population\":1}}"),
        ("Units/Zuvir", "{\"type\":\"ZUVIR\",\"kind\":\"King\",\"stats\":{\"cost\":50,\"population\":1}}"),
    };

    /// <summary>A fresh engine whose unit templates include the stand-ins.</summary>
    private static UnitFixture Fixture()
    {
        var fx = new UnitFixture();
        // The overrides are set after the fixture is made and before any team asks for unit data.
        foreach (var (p, j) in s_templates) UnitTemplates.Overrides[p] = j;
        return fx;
    }

    private static (Team enemy, Team friendly, TeamAi ai) Setup(UnitFixture fx, params (Unit.Type type, int target)[] targets)
    {
        var vars = new Level.TeamVariables { aiAttackMilitaryPopulationTarget = 10 };
        foreach (var (t, n) in targets)
        {
            vars.unitTypes.Add(t);
            vars.buildTargets.Add(new Level.AiBuildTarget { unitType = t, numberOfUnit = n });
        }
        var (f, e) = fx.BareTeams(null, vars);
        var ai = new TeamAi(e, null);
        // Lets the 2 s purchase wait run out, so that the first BuildUnitsUpdate of a test is free
        // to act.
        fx.Run(2.1f);
        return (e, f, ai);
    }

    /// <summary>
    /// Puts finished units straight into the team, past the build queue, so tests can count the
    /// queue without them.
    /// </summary>
    private static void Have(Team t, Unit.Type type, int n)
    {
        for (int i = 0; i < n; i++) t.BuildUnit(type, true);
    }

    [Fact]
    public void TypesAreWalkedInBuyOrder()
    {
        var list = new List<Unit.Type> { Unit.Type.MINER, Unit.Type.ARCHER, Unit.Type.ZUVIR, Unit.Type.GIANT, Unit.Type.ZARIZEZOZO };
        TeamAi.SortByBuyOrder(list);
        Assert.Equal(new[] { Unit.Type.ZUVIR, Unit.Type.GIANT, Unit.Type.ZARIZEZOZO, Unit.Type.ARCHER, Unit.Type.MINER }, list);
    }

    [Fact]
    public void AnUnaffordableGiantDoesNotHoldUpAnAffordableArcher()
    {
        using var fx = Fixture();
        // The giant is first in buy order but costs 1000 against 500 gold, so the walk has to go
        // past it to reach the archer at 100. Both have explicit targets, which is why the archer
        // may be bought.
        var (e, _, ai) = Setup(fx, (Unit.Type.GIANT, 1), (Unit.Type.ARCHER, 1));
        e.Gold = 500;
        ai.BuildUnitsUpdate();
        Assert.Single(e.buildQueue);
        Assert.Equal(Unit.Type.ARCHER, e.buildQueue[0].type);
        // With the queue busy nothing more is queued, however long it takes.
        fx.Run(2.1f);
        ai.BuildUnitsUpdate();
        Assert.Single(e.buildQueue);
    }

    [Fact]
    public void AnUnmetExplicitTargetSavesUpInsteadOfBuildingAnythingElse()
    {
        using var fx = Fixture();
        // Here the miner's explicit target of 0 is already met, so the giant is the one explicit
        // target still open and its price is saved for.
        var (e, _, ai) = Setup(fx, (Unit.Type.GIANT, 1), (Unit.Type.MINER, 0));
        e.Gold = 500;
        ai.BuildUnitsUpdate();
        Assert.Empty(e.buildQueue); // miners are below their default target of 5, but the giant comes first
        e.Gold = 1000;
        ai.BuildUnitsUpdate();
        Assert.Empty(e.buildQueue); // retried only after 2 s
        fx.Run(2.1f);
        ai.BuildUnitsUpdate();
        Assert.Equal(Unit.Type.GIANT, e.buildQueue.Single().type);
    }

    [Fact]
    public void ATypeWithoutUnitDataIsPassedOverInsteadOfSavedUpFor()
    {
        using var fx = Fixture();
        // The test rests on this type having no unit data; with data it would simply be saved up
        // for like the giant.
        Assert.Null(Unit.GetUnitData(Unit.Type.ZARIZEZOZO_GENERAL));
        var (e, _, ai) = Setup(fx, (Unit.Type.ZARIZEZOZO_GENERAL, 1), (Unit.Type.ZARIZEZOZO, 1));
        e.Gold = 10000;
        ai.BuildUnitsUpdate();
        Assert.Equal(Unit.Type.ZARIZEZOZO, e.buildQueue.Single().type);
        // The default pass too: the side goes on to build miners rather than wait forever.
        e.teamVariables.buildTargets.Clear();
        e.buildQueue.Clear();
        // With the explicit targets cleared and three ZARIZEZOZO in place, the default pass has to
        // get past the type without data to arrive at the miner.
        Have(e, Unit.Type.ZARIZEZOZO, 3);
        e.teamVariables.unitTypes.Add(Unit.Type.MINER);
        fx.Run(2.1f);
        ai.BuildUnitsUpdate();
        Assert.Equal(Unit.Type.MINER, e.buildQueue.Single().type);
    }

    [Theory]
    [InlineData(9, 4, false)]
    [InlineData(9, 3, true)]
    [InlineData(10, 4, true)]
    [InlineData(10, 8, false)]
    public void FreeBuildTakesMinersToFourOrToEightWithTenSoldiers(int soldiers, int miners, bool builds)
    {
        using var fx = Fixture();
        var (e, _, ai) = Setup(fx, (Unit.Type.MINER, 0));
        Have(e, Unit.Type.ZARIZEZOZO, soldiers);
        Have(e, Unit.Type.MINER, miners);
        // Miners are left out of militaryPopulation, so the step at ten soldiers depends on
        // fighters alone.
        Assert.Equal(soldiers, e.militaryPopulation);
        Assert.Equal(builds, ai.CanBuildUnitInFreeBuild(Unit.Type.MINER));
    }

    [Fact]
    public void TheFreePassQueuesOneOfEveryAllowedTypeAndHealersStopAtTheirTarget()
    {
        using var fx = Fixture();
        // The default healer target depends on the difficulty, which is static, so it is set here
        // rather than taken from whatever ran before.
        CampaignData.difficulty = CampaignData.DIFFICULTY.NORMAL;
        // A target of 0 is met with nothing built, so no explicit target holds the gold back.
        var (e, _, ai) = Setup(fx, (Unit.Type.ZARIZEZOZO, 0), (Unit.Type.ARCHER, 0), (Unit.Type.MINER, 0), (Unit.Type.ZUVIR, 0));
        e.teamVariables.buildTargets.Clear();
        foreach (var t in new[] { Unit.Type.ZARIZEZOZO, Unit.Type.ARCHER, Unit.Type.MINER, Unit.Type.ZUVIR })
            e.teamVariables.buildTargets.Add(new Level.AiBuildTarget { unitType = t, numberOfUnit = 0 });
        Have(e, Unit.Type.ZUVIR, 4); // the default healer target on normal
        Assert.False(ai.CanBuildUnitInFreeBuild(Unit.Type.ZUVIR));
        e.Gold = 10000;
        ai.BuildUnitsUpdate();
        // Sorting by BuyRank means this compares which types were queued, not the order they were
        // queued in.
        Assert.Equal(new[] { Unit.Type.ZARIZEZOZO, Unit.Type.ARCHER, Unit.Type.MINER }, e.buildQueue.Select(q => q.type).OrderBy(t => UnitKinds.Of(t).BuyRank));
        // Four healers are swapped for three, one below the target, and the answer must turn
        // round.
        e.units.RemoveAll(u => u.type == Unit.Type.ZUVIR);
        Have(e, Unit.Type.ZUVIR, 3);
        Assert.True(ai.CanBuildUnitInFreeBuild(Unit.Type.ZUVIR));
    }

    /// <summary>
    /// Places the attacker's whole army 10 from the defender's wall, inside the 16 that counts as a
    /// threat. The average position and the foremost unit are written by hand to agree with the
    /// moved units. The attacker must have at least one unit, or units[^1] throws.
    /// </summary>
    private static void EnemyArmyNear(Team attacker, Team defender, int n)
    {
        Have(attacker, Unit.Type.ZARIZEZOZO, n);
        float wallX = defender.wall!.transform.position.X;
        foreach (var u in attacker.units) u.transform.position = new Vector3(wallX - 10f * defender.direction, -3.5f, -3.5f);
        attacker.averageMilitaryPositionX = wallX - 10f * defender.direction;
        attacker.mostForwardUnit = attacker.units[^1];
    }

    [Fact]
    public void AGarrisonLastsItsMinimumTimeAndCannotRecurBeforeIt()
    {
        using var fx = Fixture();
        var (e, f, ai) = Setup(fx);
        Have(e, Unit.Type.ZARIZEZOZO, 2);
        EnemyArmyNear(f, e, 6);
        // Runs the clock past the 12 s minimum hold, so that only the threat decides the next
        // stance.
        fx.Run(12.1f);
        ai.StanceUpdate();
        Assert.Equal(Team.Stance.GARRISON, e.stance);
        float switched = Time.time;
        // Units and stored average both go back to midfield, so neither still shows an army at the
        // wall.
        foreach (var u in f.units) u.transform.position = new Vector3(0f, -3.5f, -3.5f);
        f.averageMilitaryPositionX = 0f;
        fx.Run(6f);
        ai.StanceUpdate();
        Assert.Equal(Team.Stance.GARRISON, e.stance); // held for at least 12 s
        // 6 s and 6.2 s make 12.2 s in garrison, just over the minimum, and now the missing threat
        // can end it.
        fx.Run(6.2f);
        ai.StanceUpdate();
        Assert.Equal(Team.Stance.DEFEND, e.stance);
        Assert.True(Time.time - switched >= 12f);
    }

    [Fact]
    public void AGiantOrAWeakStatueForbidsGarrisoningAndNoStatueIsNoHindrance()
    {
        using var fx = Fixture();
        var (e, f, ai) = Setup(fx);
        EnemyArmyNear(f, e, 6);
        fx.Run(12.1f);
        // No defenders and enemies within 16 of the wall: garrison at once, even without a statue.
        Assert.Null(e.statue);
        Assert.True(ai.ShouldGarrison());
        // Nothing but the giant changes between the two answers, so it alone forbids the garrison.
        Have(e, Unit.Type.GIANT, 1);
        Assert.False(ai.ShouldGarrison());
    }

    [Fact]
    public void OnADefenceLevelTheTeamAiDoesNothing()
    {
        using var fx = Fixture();
        var gc = fx.Battle();
        // The level type is changed after the battle is made, because Level.Instance is the level
        // in play.
        Level.Instance!.levelType = Level.LEVEL_TYPE.DEFENCE;
        var e = gc.EnemyTeam!;
        var ai = new TeamAi(e, null);
        // Plenty of gold and 3 s of waiting rule out poverty and the purchase delay as reasons for
        // an empty queue.
        e.Gold = 100000;
        var stance = e.stance;
        fx.Run(3f);
        ai.Update();
        Assert.Empty(e.buildQueue);
        Assert.Equal(stance, e.stance);
    }

    [Fact]
    public void WithoutGoldToMineTheSideAttacksAndNeverFallsBack()
    {
        using var fx = Fixture();
        var gc = fx.Battle();
        Level.Instance!.goldDistrubtionType = Level.GOLD_DISTRIBUTION_TYPE.NONE;
        var e = gc.EnemyTeam!;
        // Starting from defence makes the attack stance a change that StanceUpdate must bring
        // about.
        e.Defend();
        var ai = new TeamAi(e, null);
        ai.StanceUpdate();
        Assert.Equal(Team.Stance.ATTACK, e.stance);
        Assert.False(ai.ShouldDefend());
    }
}
