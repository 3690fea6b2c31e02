/*
 * Checks the archers a team keeps on its castle wall: how many step up as units shelter behind it,
 * where they stand, how they stay apart from the army, and what upgrades and level entries do to
 * them. Each test opens its own UnitFixture, builds a battle or bare teams from it, and reads the
 * result from team.castleArchers. Some tests arrange units and update only the wall or read it
 * straight away, while the shooting test steps the whole battle. Order matters throughout, since
 * building a unit re-forms the army and resets garrison flags.
 */
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Tests.Entities;
using static Vorlund.Game.Tests.Kinds.KindFixture;

namespace Vorlund.Game.Tests.Walls;

public sealed class CastleArchersTests
{
    /// <summary>Units sheltering behind the team's wall, garrisoned.</summary>
    private static List<Unit> Shelter(Team team, int count)
    {
        var units = new List<Unit>();
        float wall = team.wall!.transform.position.X;
        // Multiplying by the team's direction puts the unit 1.5 behind the wall whichever way the
        // side faces.
        for (int i = 0; i < count; i++) units.Add(Build<Unit>(team, Unit.Type.ZARIZEZOZO, wall - 1.5f * team.direction));
        // After the builds: each one re-forms the army, which sets the flags by the stance.
        foreach (var u in units) u.Garrison();
        return units;
    }

    /// <summary>
    /// The expected count is the sheltering units divided by three, rounded up and capped at four.
    /// So 3 units raise one archer and 4 raise two, while 14 would give five but stop at four.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(1, false, 1)]
    [InlineData(3, false, 1)]
    [InlineData(4, false, 2)]
    [InlineData(9, false, 3)]
    [InlineData(10, false, 4)]
    [InlineData(14, false, 4)]
    // The unit the player steers does not shelter, even behind the wall.
    [InlineData(4, true, 1)]
    public void OneArcherStepsUpForEveryThreeShelteringUnitsNearestRowFirst(int sheltering, bool steerOne, int onWall)
    {
        using var fx = new UnitFixture();
        var team = fx.Battle().FriendlyTeam!;
        // Garrisoned but out in front of the wall: not sheltering. (A build re-forms the army, so it comes first.)
        var front = Build<Unit>(team, Unit.Type.ZARIZEZOZO, team.wall!.transform.position.X + 4f);
        var units = Shelter(team, sheltering);
        front.Garrison();
        // With one of the four steered, three are left sheltering and one archer is expected. Had
        // the steered unit counted, there would be two, as in the unsteered row for 4.
        if (steerOne) team.PlayerUnit = units[0];
        var wall = team.castleArchers!;
        // Only the wall is updated, not the battle, so the units still stand where they were
        // placed when the waypoints are read.
        wall.Update();

        float wallX = team.wall!.transform.position.X;
        Assert.Equal(CastleArchers.NUM_CASTLE_ARCHERS, wall.archers.Count);
        for (int i = 0; i < wall.archers.Count; i++)
        {
            var a = wall.archers[i];
            // Archers step up in index order, so the first onWall entries are up and the rest wait
            // behind.
            bool up = i < onWall;
            Assert.Equal(up, a.isCastleArcherActivated);
            // On the wall 1 in front, slanted forward toward the far edge; waiting, 3 behind it.
            float x = up ? wallX - 1f + (i + 0.5f) / CastleArchers.NUM_CASTLE_ARCHERS : wallX - 3f;
            // With four archers the slant puts archer 0 at 0.875 behind the wall's X and archer 3
            // at 0.125 behind it. A waiting archer has no slant, so all who wait share one X and
            // differ only by row.
            Assert.Equal(x, a.ai!.waypoint.X, 3);
            Assert.Equal(CastleArchers.RowY(i), a.ai.waypoint.Y, 3);
        }
        // Archer 0 has the row nearest the near edge.
        Assert.True(CastleArchers.RowY(0) < CastleArchers.RowY(3));
        Assert.DoesNotContain(team.units, u => u.IsCastleArcher);
    }

    [Fact]
    public void TheWallArchersAreOutsideTheArmyAndASideWithoutThemHasNone()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var team = gc.EnemyTeam!;
        int population = team.population;
        Assert.All(team.castleArchers!.archers, a => Assert.True(a.isCastleArcher && a.IsGarrisoned() && a.team == team));
        // Wall archers are not counted as ARCHER units, so code that counts a side's archers does
        // not see them.
        Assert.Equal(0, team.NumberOfUnitsOfType(Unit.Type.ARCHER));
        Assert.Equal(population, team.population);

        var (f, _) = fx.BareTeams(new Level.TeamVariables { hasCastleArchers = false });
        Assert.Null(f.castleArchers);
        // There is no assertion after this call: the test passes if a team whose castleArchers is
        // null updates without throwing.
        f.Update();
    }

    [Fact]
    public void AnArcherOnTheWallShootsBurningArrowsAtAFoeInRange()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var team = gc.FriendlyTeam!;
        // Three shelterers raise exactly one archer, archer 0, so the foe below is placed in that
        // archer's row.
        Shelter(team, 3);
        // The team's own stance is set too, because the stance decides the garrison flags whenever
        // the army is re-formed during the run.
        team.Garrison();
        var foe = Build<Unit>(gc.EnemyTeam!, Unit.Type.ZARIZEZOZO, team.wall!.transform.position.X + 12f, CastleArchers.RowY(0), -1);
        foe.IsAiDisabled = true;
        // The large health keeps the foe alive through any hit. Health is set after maxHealth so
        // that it starts full and the loop can stop at the first loss.
        foe.maxHealth = 100_000f;
        foe.health = foe.MaxHealth;
        bool flamed = false;
        // Runs for at most 8 seconds of game time, so a wall that does not shoot fails the
        // assertion below instead of looping for ever.
        for (int i = 0; i < 60 * 8 && foe.health == foe.MaxHealth; i++)
        {
            fx.Step(1f / 60f);
            // Gathered over the steps, because the flame need not still be active at the moment
            // the loop ends.
            flamed |= Pooling.Pools.Instance!.EffectPool(Archer.FLAME_EFFECT)!.CountActive > 0;
        }
        Assert.True(foe.health < foe.MaxHealth, "no arrow from the wall struck");
        Assert.True(flamed, "the wall's arrow did not burn");
        Assert.True(team.castleArchers!.archers[0].isCastleArcherActivated);
    }

    /// <summary>
    /// Damage rises by 3 a level from 10, so level 3 gives 19 and level 7 gives 10 + 21 = 31. Only
    /// the gear names stop at the end of their lists; the damage keeps growing.
    /// </summary>
    [Theory]
    [InlineData(0, "hood", "quiver", 10)]
    [InlineData(1, "castleHelm1", "quiver2", 13)]
    [InlineData(3, "castleHelm3", "quiver3", 19)]
    // Past the end of the lists, the last names stand.
    [InlineData(7, "castleHelm3", "quiver3", 31)]
    public void TheArmoryLevelDressesAndStrengthensTheFriendlyWallArchers(int level, string helm, string quiver, int damage)
    {
        using var fx = new UnitFixture();
        // The level must be set before the battle is built, since the archers are read straight
        // afterwards with nothing to refresh them.
        SetUpgrade("castle_archer", level);
        var gc = fx.Battle();
        foreach (var a in gc.FriendlyTeam!.castleArchers!.archers)
        {
            var sk = a.skeletonAnimation!.skeleton!;
            Assert.Equal(helm, sk.FindSlot(Unit.SLOT_HELMET)!.Attachment?.Name);
            Assert.Equal(quiver, sk.FindSlot(Unit.SLOT_QUIVER)!.Attachment?.Name);
            Assert.Equal(damage, a.GetAttackDamage());
        }
        // The computer's wall archers wear their own gear and shoot the plain damage.
        Assert.All(gc.EnemyTeam!.castleArchers!.archers, a => Assert.Equal(10, a.GetAttackDamage()));
    }

    [Fact]
    public void ALevelsCastleArcherEntryScalesAllFourOfItsSide()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var team = gc.EnemyTeam!;
        team.teamVariables.customUnits.Add(new Level.UnitOverrides { unit = Unit.Type.CASTLE_ARCHER, healthMultiplier = 2f, damageMultiplier = 3f });
        // Read before the overrides are applied, so that the doubled value is compared with the
        // unscaled one.
        float health = team.castleArchers!.archers[0].MaxHealth;
        // The entry was added after the battle had been set up, so the overrides have to be
        // applied by hand here.
        team.castleArchers.ApplyCustomLevelOverrides();
        Assert.All(team.castleArchers.archers, a =>
        {
            Assert.Equal(2f * health, a.MaxHealth, 3);
            Assert.Equal(3f, a.damageMultiplier);
        });
    }
}
