/*
 * Checks how units move: the force a run applies, the drag that follows from it, and the limits
 * that hold a unit on the battlefield. A test places a unit with SetPosition, gives it a run
 * command or a velocity, and steps the fixture so that the unit's own update applies drag, edges,
 * walls and barricades. The time of the last run command is the shared sign of movement: it
 * selects the drag, and the garrison test reads it to see whether a unit was sent out.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Field;

namespace Vorlund.Game.Tests.Entities;

public class MovementTests
{
    private const float Top = BattlefieldPresenter.BattlefieldTop, Bottom = BattlefieldPresenter.BattlefieldBottom;

    /// <summary>
    /// Each axis is first limited to the run power of 50 and Y is then divided by 1.5: 30 gives 20,
    /// and -100 gives -33.3. At the top or bottom edge a push further outwards gives no Y force.
    /// </summary>
    [Theory]
    [InlineData(500f, 0f, -3.5f, 50f, 0f)]
    [InlineData(-500f, 30f, -3.5f, -50f, 20f)]
    [InlineData(10f, 100f, Top, 10f, 0f)]
    [InlineData(10f, -100f, Bottom, 10f, 0f)]
    [InlineData(10f, -100f, Top, 10f, -50f / 1.5f)]
    public void A_run_applies_a_force_limited_by_the_run_power(float x, float y, float atY, float fx_, float fy)
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var u = f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        u.runPower = 50f;
        u.SetPosition(new Vector3(0f, atY, 0f));
        u.Run(x, y, true);
        Assert.Equal(fx_, u.lastRunForce.X, 3);
        Assert.Equal(fy, u.lastRunForce.Y, 3);
        Assert.Equal(x < 0 ? -1f : 1f, u.intendedRunDirection);
    }

    [Fact]
    public void A_run_of_nothing_does_not_count_as_a_command()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var u = f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        // Two seconds let any earlier run command grow old, so the static drag seen below cannot
        // be confused with the running one.
        fx.Run(2f);
        float before = u.lastRunCommand;
        u.Run(0f, 0f, true);
        Assert.Equal(before, u.lastRunCommand);
        fx.Step();
        Assert.Equal(u.staticDrag, u.rigidbody2d!.linearDamping);
        u.Run(10f, 0f, true);
        fx.Step();
        Assert.Equal(u.runningDrag, u.rigidbody2d.linearDamping);
    }

    /// <summary>
    /// The whole speed is turned along X with its sign kept: (3, 4) has length 5, so X becomes 5 or
    /// -5 and Y becomes 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 5f)]
    [InlineData(-3f, 4f, -5f)]
    public void A_unit_beyond_the_far_edge_is_put_back_without_losing_speed(float vx, float vy, float expected)
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var u = f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        fx.Step();
        u.SetPosition(new Vector3(0f, Top + 0.5f, 0f));
        u.rigidbody2d!.velocity = new Vector2(vx, vy);
        // A step of zero length applies the edge rule without moving the unit, so the exact
        // position and speed can be compared.
        fx.Runtime.Step(0f);
        Assert.Equal(Top, u.transform.position.Y, 4);
        Assert.Equal(expected, u.rigidbody2d.velocity.X, 3);
        Assert.Equal(0f, u.rigidbody2d.velocity.Y, 3);
    }

    [Fact]
    public void Nobody_passes_the_enemy_wall()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var u = f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        u.SetPosition(new Vector3(30f, -3f, 0f));
        fx.Step();
        // The enemy wall is at 22.3 and units are stopped 1.2 in front of it, at 21.1.
        Assert.Equal(22.3f - 1.2f, u.transform.position.X, 3);
    }

    [Fact]
    public void Nobody_passes_a_barricade_of_the_battle()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var u = gc.FriendlyTeam!.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        // The barricade at 0 keeps units 1.25 away on either side. From -0.5 the unit is pushed
        // back to -1.25, while at 1.25 it already stands on the far edge and stays.
        gc.Barricades!.InitBarricade(gc.EnemyTeam!, 0f);
        // Held at the barricade's edge; the body may still drift a little within the step.
        u.SetPosition(new Vector3(-0.5f, -3f, 0f));
        fx.Step();
        Assert.Equal(-1.25f, u.transform.position.X, 2);
        u.SetPosition(new Vector3(1.25f, -3f, 0f));
        fx.Step();
        Assert.Equal(1.25f, u.transform.position.X, 2);
    }

    [Fact]
    public void Units_behind_their_wall_are_sent_out_unless_ordered_into_the_garrison()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var u = f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        u.SetPosition(new Vector3(-23.5f, -3f, 0f));
        Assert.True(u.IsBehindWall());
        fx.Step();
        // The unit is moving further back behind its wall, so a fresh run command after the next
        // step can only come from the rule that sends it out.
        u.rigidbody2d!.velocity = new Vector2(-2f, 0f);
        fx.Step();
        Assert.True(Time.time - u.lastRunCommand < 0.05f);

        var g = f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        g.SetPosition(new Vector3(-23.5f, -3f, 0f));
        g.isGarrisoned = true;
        fx.Run(1.5f);
        Assert.True(g.IsGarrisoned());
        // With the garrison order no run command is given, so the last one is more than a second
        // old after the 1.5 s.
        Assert.True(Time.time - g.lastRunCommand > 1f);
        // The player's unit is pushed out whatever the order.
        f.PlayerUnit = g;
        Assert.False(g.IsGarrisoned());
        fx.Step();
        Assert.True(Time.time - g.lastRunCommand < 0.05f);
    }

    [Fact]
    public void Turning_is_refused_while_stunned()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var u = f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        u.FaceDirection(-1);
        Assert.Equal(-1f, u.directionFacing);
        Assert.True(u.IsFacing(new Vector3(u.transform.position.X - 1f, 0f, 0f)));
        // The unit faced left freely before the stun, so the refused turn to the right is due to
        // the stun.
        u.Stun(2f, false);
        u.FaceDirection(1);
        Assert.Equal(-1f, u.directionFacing);
    }
}
