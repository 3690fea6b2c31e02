/*
 * Checks where units stand: the order of a Formation's list, the waypoints worked out from it, and
 * the defend line they hang on. A list index gives the place, with four to a column, so index / 4
 * is the column, counted from the front, and index % 4 the row. Tests of waypoints let a team
 * build its units, while tests of the list alone use Fake units in a Formation of their own.
 * Waypoints add a slant to the column's x, from 2 at Top down to 0 at Bottom.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Entities.Ai;
using Vorlund.Game.Field;

namespace Vorlund.Game.Tests.Entities;

public class FormationTests
{
    /// <summary>
    /// These must be compile-time constants, since they are also used as InlineData arguments.
    /// </summary>
    private const float Top = BattlefieldPresenter.BattlefieldTop, Bottom = BattlefieldPresenter.BattlefieldBottom;

    /// <summary>A bare unit of a type for list tests, on a team when given.</summary>
    private static Unit Fake(Unit.Type type, Team? team = null, float x = 0f)
    {
        var go = new GameObject(type.ToString());
        // The component is a Zarizezozo whatever type is asked for; only the type field differs.
        // Nothing here sets an ai or adds the unit to a formation, so a test that needs either
        // does it itself.
        var u = go.AddComponent<Zarizezozo>();
        u.type = type;
        u.team = team;
        go.transform.position = new Vector3(x, -3f, 0f);
        return u;
    }

    [Fact]
    public void Nine_swordsmen_stand_in_columns_of_four_four_and_one()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var units = new List<Unit>();
        for (int i = 0; i < 9; i++) units.Add(f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!);
        var formation = f.formations[Formation.Group.MEELEE];
        Assert.Equal(3, formation.FormationCols());
        Assert.Equal(-24f + 16.5f, f.GetDefendPositionX(), 3);
        // The generals' extra gap is kept even without generals, so the army stands 0.9 behind the line.
        float goal = f.GetDefendPositionX() - Formation.ROW_GAP;
        for (int i = 0; i < 9; i++)
        {
            var ai = formation.units[i].ai!;
            int col = i / 4, row = i % 4;
            int k = col == 2 ? 1 : 4;
            float y = Top + (Bottom - Top) * (row + 0.5f) / k;
            // This fraction is negative, from -1 at Top to 0 at Bottom, so subtracting s x 2 moves
            // a unit forward. Unit 5, in column 1 and row 1, has s = -0.625 and stands at -8.4 - 1
            // + 1.25 = -8.15.
            float s = (y - Bottom) / (Bottom - Top);
            Assert.Equal(k, ai.unitsInColumn);
            Assert.Equal(col, ai.colInFormation);
            Assert.Equal(y, ai.formationY, 4);
            Assert.Equal(goal - col - s * 2f, ai.waypoint.X, 4);
            Assert.Equal(col == 0, ai.isAtFrontOfFormation);
            Assert.Same(col > 0 ? formation.units[i - 4] : null, ai.unitToFollowInFormation);
        }
        // A column is spread over the units it really holds, so the ninth, alone in its column,
        // stands in the middle and not in the first of four rows.
        Assert.Equal(BattlefieldPresenter.MiddleY, formation.units[8].ai!.formationY, 4);
    }

    [Fact]
    public void Adding_a_front_type_pushes_the_row_back()
    {
        using var fx = new UnitFixture();
        var f = new Formation();
        var z = new List<Unit>();
        for (int i = 0; i < 5; i++) { var u = Fake(Unit.Type.ZARIZEZOZO); z.Add(u); f.Add(u); }
        var v = Fake(Unit.Type.VARERUZA);
        f.Add(v);
        // The Vareruza takes index 0; the Zarizezozo there moves 4 back, the one there goes to the end.
        Assert.Equal(new[] { v, z[1], z[2], z[3], z[0], z[4] }, f.units);
        // A miner displaces nobody and is simply added at the end, at index 6.
        var m = Fake(Unit.Type.MINER);
        f.Add(m);
        Assert.Same(m, f.units[^1]);
    }

    [Fact]
    public void Removing_the_front_of_a_row_pulls_the_row_forward()
    {
        using var fx = new UnitFixture();
        var f = new Formation();
        var z = new List<Unit>();
        for (int i = 0; i < 10; i++) { var u = Fake(Unit.Type.ZARIZEZOZO); z.Add(u); f.Add(u); }
        // Index 1 is emptied, so the row closes up from behind: the unit at 5 moves to 1 and the
        // one at 9 to 5. The other rows stay as they were.
        f.Remove(z[1]);
        Assert.Equal(new[] { z[0], z[5], z[2], z[3], z[4], z[9], z[6], z[7], z[8] }, f.units);
        // Removing a unit that is not in the list must leave the list alone.
        f.Remove(Fake(Unit.Type.MINER));
        Assert.Equal(9, f.units.Count);
    }

    [Fact]
    public void The_swap_pass_puts_the_unit_further_forward_or_the_vareruza_first()
    {
        using var fx = new UnitFixture();
        var (team, _) = fx.BareTeams();
        var f = new Formation();
        var a = Fake(Unit.Type.ZARIZEZOZO, team, x: 0f);
        var b = Fake(Unit.Type.ZARIZEZOZO, team, x: 1f);
        var c = Fake(Unit.Type.ZARIZEZOZO, team, x: 0f);
        var d = Fake(Unit.Type.ZARIZEZOZO, team, x: 0f);
        var behind = Fake(Unit.Type.ZARIZEZOZO, team, x: 5f);
        // The list is filled directly because Add would sort by type on its own. Index 4 lies
        // right behind index 0 in the same row, and its unit is 5 further forward, so one Update
        // swaps the two.
        f.units.AddRange(new[] { a, b, c, d, behind });
        f.Update();
        Assert.Same(behind, f.units[0]);
        Assert.Same(a, f.units[4]);

        var g = new Formation();
        var sword = Fake(Unit.Type.ZARIZEZOZO, team, x: 10f);
        var spear = Fake(Unit.Type.VARERUZA, team, x: -10f);
        // Type outweighs position here: the Vareruza stands 20 behind the sword and still takes
        // the front of the row.
        g.units.AddRange(new[] { sword, c, d, b, spear });
        g.Update();
        Assert.Same(spear, g.units[0]);
    }

    [Fact]
    public void A_barricade_pulls_the_defend_line_back()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var f = gc.FriendlyTeam!;
        float line = f.GetDefendPositionX();
        // The line is held 3.5 behind the barricade: one at line + 2 pulls it back by 1.5, and one
        // at line + 3.5 leaves it where it was. The barricade's position is read on each call, so
        // moving its transform is enough.
        var barricade = gc.Barricades!.InitBarricade(f, line + 2f)!;
        Assert.Equal(line + 2f - 3.5f, f.GetDefendPositionX(), 4);
        barricade.transform.position = new Vector3(line + 3.5f, -3f, 0f);
        Assert.Equal(line, f.GetDefendPositionX(), 4);
    }

    [Fact]
    public void The_barricades_of_a_battle_go_with_it()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        float line = gc.FriendlyTeam!.GetDefendPositionX();
        gc.Barricades!.InitBarricade(gc.FriendlyTeam, line + 2f);
        Assert.Single(Field.Barricades.Standing);
        // Standing is shared by all battles, so starting the next one has to empty it; a barricade
        // left in it would still pull back the new team's line.
        var next = fx.Battle();
        Assert.NotSame(gc, next);
        Assert.Empty(Field.Barricades.Standing);
        Assert.Equal(line, next.FriendlyTeam!.GetDefendPositionX(), 4);
    }

    [Fact]
    public void Giants_wait_in_front_of_the_castle_in_garrison_and_others_are_garrisoned()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var sword = f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        var giant = Fake(Unit.Type.GIANT, f);
        giant.formationGroup = Formation.Group.GIANTS;
        // The giant does not come from BuildUnit, so its group, its ai and its place in the
        // formation are set by hand before Garrison works out the waypoints.
        giant.ai = new Ai(giant);
        f.formations[Formation.Group.GIANTS].Add(giant);
        f.Garrison();
        Assert.True(sword.isGarrisoned);
        Assert.False(giant.isGarrisoned);
        float s = (giant.ai.formationY - Bottom) / (Bottom - Top);
        Assert.Equal(-24f + 15f - s * 2f, giant.ai.waypoint.X, 4);
        // Garrison x, less the generals' gap and the giants' one column, plus the slant of the middle row.
        Assert.Equal(-25f - 0.9f - 0.9f + 1f, sword.ai!.waypoint.X, 4);
    }

    /// <summary>
    /// The slant is mirrored for the enemy, whose forward is toward falling x: the same y gives +2
    /// to one side and -2 to the other.
    /// </summary>
    [Theory]
    [InlineData(Top, 2f)]
    [InlineData(Bottom, 0f)]
    public void The_line_slants_forward_toward_the_far_edge(float y, float offset)
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        Assert.Equal(offset, f.GetXOffsetFromY(0f, y, null), 4);
        Assert.Equal(-offset, e.GetXOffsetFromY(0f, y, null), 4);
        // A row's place is the middle of its share of the depth, so the first of four lies an
        // eighth of the way from Top to Bottom.
        Assert.Equal(Top + (Bottom - Top) * 0.5f / 4f, Team.GetYPositionFromRow(0, 4), 4);
        Assert.Equal(0.9f, Team.GapIfGeneral(true));
        Assert.Equal(0f, Team.GapIfGeneral(false));
    }

    [Fact]
    public void Groups_stand_behind_each_other_by_the_row_gap()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        // Five swordsmen fill one column and begin a second, and the started column counts in full
        // for the group behind. The miner's column number therefore goes on from theirs, at 2.
        for (int i = 0; i < 5; i++) f.BuildUnit(Unit.Type.ZARIZEZOZO, true);
        var miner = f.BuildUnit(Unit.Type.MINER, true)!;
        float goal = f.GetDefendPositionX() - Formation.ROW_GAP;
        // Two swordsman columns in front: the miners' goal is 2 x 0.9 further back.
        float y = miner.ai!.formationY;
        float s = (y - Bottom) / (Bottom - Top);
        Assert.Equal(goal - 1.8f - s * 2f, miner.ai.waypoint.X, 4);
        Assert.Equal(2, miner.ai.colInFormation);
        Assert.NotNull(miner.ai.unitToStayBehind);
    }
}
