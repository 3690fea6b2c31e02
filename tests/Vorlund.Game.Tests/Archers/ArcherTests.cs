/*
 * Checks the bow by hand-driven steps: each test makes a UnitFixture, places units with Put,
 * starts a draw, and reads the archer's fields or the arrow pool after stepping frames. DrawTo
 * starts a draw in the normal way and then overwrites its power, so tests can work at exact
 * limits. Arrows are counted through the shared Pools.Instance, so the fixture has to exist before
 * anything is counted or shot. Put and PutUnit are also the unit builders of ArrowTests, so a
 * change to their default lane moves those tests as well.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Modes;
using Vorlund.Game.Pooling;
using Vorlund.Game.Projectiles;
using Vorlund.Game.Tests.Entities;

namespace Vorlund.Game.Tests.Archers;

/// <summary>The bow: drawing, releasing, the arrow's launch values and damage, aim easing and movement while drawing.</summary>
public sealed class ArcherTests
{
    /// <summary>
    /// The waypoint is put where the archer stands and its AI is switched off, so nothing but the
    /// test makes it walk, draw or turn.
    /// </summary>
    internal static Archer Put(Team team, float x, float y = -3.5f)
    {
        var a = (Archer)team.BuildUnit(Unit.Type.ARCHER, true)!;
        a.SetPosition(new Vector3(x, y, 0f));
        a.ai!.SetWaypoint(new Vector2(x, y));
        a.IsAiDisabled = true;
        return a;
    }

    /// <summary>
    /// Does for other unit types what Put does for archers; a y other than the default stands the
    /// unit in a different lane.
    /// </summary>
    internal static Unit PutUnit(Team team, Unit.Type type, float x, float y = -3.5f)
    {
        var u = team.BuildUnit(type, true)!;
        u.SetPosition(new Vector3(x, y, 0f));
        u.ai!.SetWaypoint(new Vector2(x, y));
        u.IsAiDisabled = true;
        return u;
    }

    /// <summary>Draws to <paramref name="power"/> by hand: the draw started, then its power set.</summary>
    private static void DrawTo(UnitFixture fx, Archer a, float power)
    {
        // The draw needs one frame to begin, and that frame may add power of its own. Overwriting
        // the power afterwards makes it exact, so a test that depends on the value must release
        // before it steps again.
        a.DrawBow(1f);
        fx.Step();
        Assert.True(a.IsDrawingBowBack());
        a._drawPower = power;
    }

    /// <summary>
    /// Counts arrows in flight and landed ones alike, for both teams, so tests compare it with an
    /// earlier count.
    /// </summary>
    private static int ArrowsOut() => Pools.Instance!.EffectPool(Archer.ARROW_EFFECT)!.CountActive;

    /// <summary>
    /// The two rows stand on either side of the limit, which is inclusive: 0.29 lets the bow down
    /// and 0.3 shoots.
    /// </summary>
    [Theory]
    [InlineData(0.29f, false)]
    [InlineData(0.3f, true)]
    public void A_release_below_three_tenths_of_a_draw_lets_the_bow_down_and_shoots_nothing(float power, bool flies)
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var a = Put(f, 0f);
        fx.Step();
        DrawTo(fx, a, power);
        int before = ArrowsOut();
        Assert.Equal(flies, a.ReleaseAttack());
        Assert.True(a.hasReleased);
        Assert.False(a.IsDrawingBowBack());
        // The arrow leaves some frames after ReleaseAttack has returned, so the count is read
        // after half a second. In the 0.29 row the same wait shows that no arrow leaves late.
        fx.Run(0.5f);
        Assert.Equal(flies ? before + 1 : before, ArrowsOut());
        Assert.False(a.ReleaseAttack());
        // Back to the hold pose once the release or the let-down has played.
        fx.Run(0.6f);
        Assert.False(a.IsAttacking(false));
        // Track 1 carries the bow's poses, while track 0 carries the legs, as the walking test
        // reads them.
        Assert.Equal(Archer.HOLD, a.skeletonAnimation!.state!.GetCurrent(1)!.animationName);
    }

    [Fact]
    public void The_arrow_leaves_once_at_the_release_with_the_draw_angle_facing_and_power()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var a = Put(f, 0f);
        fx.Step();
        DrawTo(fx, a, 0.8f);
        // Setting both aim values leaves no gap for the easing to close, so the angle stays at 30
        // until the arrow leaves.
        a._currentAim = a._targetAim = 30f;
        a.directionFacing = -1f;
        Assert.True(a.ReleaseAttack());
        // The facing at release counts, whatever the archer does before the arrow leaves.
        a.directionFacing = 1f;
        // ReleaseAttack returns a bool, not the arrow, so the pool is searched after each frame
        // for the first active one, giving up after 40 frames.
        Arrow? arrow = null;
        for (int i = 0; i < 40 && arrow == null; i++)
        {
            fx.Step();
            arrow = Pools.Instance!.EffectPool(Archer.ARROW_EFFECT)!.pool.Select(g => g.GetComponent<Arrow>()).FirstOrDefault(r => r != null && r.gameObject.activeSelf);
        }
        Assert.NotNull(arrow);
        Assert.Same(f, arrow!.team);
        Assert.Same(a, arrow.inflictor);
        Assert.Equal(a.transform.position.Y, arrow.launchY, 3);
        var v = arrow.rigidbody2d!.velocity;
        // Full power is a speed of 15, so 0.8 gives 12. The wider slack below leaves room for
        // gravity slowing a climbing arrow before the loop sees it.
        Assert.InRange(v.Length(), 0.8f * 15f - 0.6f, 0.8f * 15f + 0.1f);
        Assert.True(v.X < 0f, "the arrow flies the way the archer faced at release");
        Assert.Equal(1, f.NumActiveArrows);
        Assert.Equal(1, a.NumArrowsLaunchedWithoutDamagingATarget);
        Assert.Equal(Time.time, f.lastProjectileLaunchTime, 1);
        fx.Run(1f);
        // The sum is 1 whether the arrow is still out (1 + 0) or already back in the pool (0 + 1);
        // a second arrow from the same release would make it 2.
        Assert.Equal(1, ArrowsOut() + (arrow.gameObject.activeSelf ? 0 : 1));
    }

    /// <summary>
    /// Level 2 lifts 10 to 16 for a friendly archer, and 10.9 is cut to 10, not rounded. An enemy
    /// archer gets nothing from the levels. A castle archer starts from its own 10 and ignores the
    /// 50: friendly at castle level 1 it deals 13, as an enemy still 10.
    /// </summary>
    [Theory]
    // friendly, castle archer, durezara level, castle level, attack damage, tournament avatar, expected
    [InlineData(true, false, 2, 0, 10f, false, 16)]
    [InlineData(true, false, 2, 0, 10f, true, 22)]
    [InlineData(true, false, 0, 0, 10.9f, false, 10)]
    [InlineData(false, false, 3, 0, 10.9f, false, 10)]
    [InlineData(true, true, 2, 1, 50f, false, 13)]
    [InlineData(false, true, 0, 3, 50f, false, 10)]
    public void Arrow_damage_follows_the_upgrades_and_the_tournament_avatar(bool friendly, bool castle, int durezara, int castleLevel, float attackDamage, bool avatar, int expected)
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        // The save slot is chosen before loading and the levels are written after it, so they land
        // in the data of the slot in use.
        if (avatar) CampaignData.SetSaveSlot(CampaignData.TOURNAMENT_SAVE_SLOT);
        CampaignData.EnsureLoaded();
        CampaignData.upgrades[CampaignData.U_DUREZARA_ARROW] = durezara;
        CampaignData.upgrades[CampaignData.U_CASTLE_ARCHER] = castleLevel;
        var a = Put(friendly ? f : e, 0f);
        a.attackDamage = attackDamage;
        a.castleArcherAttackDamage = 10;
        a.isCastleArcher = castle;
        if (avatar)
        {
            a.team!.tournamentAvatar = Unit.Type.ARCHER;
            a.team.PlayerUnit = a;
        }
        Assert.Equal(expected, a.GetAttackDamage());
    }

    [Theory]
    [InlineData(0, "quiver")]
    [InlineData(2, "quiver2")]
    [InlineData(5, "quiver3")]
    public void The_quiver_shows_the_friendly_archers_upgrade(int level, string quiver)
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        CampaignData.EnsureLoaded();
        // The level has to be set before the archer is built, because the quiver is read straight
        // after Put with no frame in between.
        CampaignData.upgrades[CampaignData.U_DUREZARA_ARROW] = level;
        var a = Put(f, 0f);
        Assert.Equal(quiver, a.skeletonAnimation!.skeleton!.FindSlot(Unit.SLOT_QUIVER)!.Attachment!.Name);
    }

    [Theory]
    [InlineData(false, 0.1f)]
    [InlineData(true, 0.2f)]
    public void The_aim_closes_a_tenth_of_the_gap_each_frame_or_a_fifth_on_the_wall(bool castle, float rate)
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var a = Put(f, 0f);
        a.isCastleArcher = castle;
        fx.Step();
        DrawTo(fx, a, 0.5f);
        a._currentAim = 0f;
        a._targetAim = 40f;
        // Just after a release the aim does not ease the extra twentieth.
        a._timeReleased = Time.time;
        fx.Step();
        // From 0 towards 40, one frame gives 4 in the field and 8 on the wall. Both are too far
        // off to count as aimed, while 37.5, a gap of 2.5, is near enough.
        Assert.Equal(40f * rate, a._currentAim, 3);
        Assert.False(a.IsAimed());
        a._currentAim = 37.5f;
        Assert.True(a.IsAimed());
    }

    [Fact]
    public void While_drawing_the_archer_walks_at_its_walk_power_and_keeps_its_facing()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var a = Put(f, 0f);
        fx.Step();
        a.FaceDirection(1);
        DrawTo(fx, a, 0.6f);
        for (int i = 0; i < 30; i++)
        {
            // The push of -500 is repeated before each frame and points against the facing. While
            // the bow is drawn it is cut down to walkPower; the same push after UnDrawBow turns
            // the archer round.
            a.Run(-500f, 0f, true);
            fx.Step();
        }
        Assert.Equal(-a.walkPower, a.lastRunForce.X);
        Assert.Equal(1f, a.directionFacing);
        Assert.Equal(Archer.WALK_BACKWARDS, a.skeletonAnimation!.state!.GetCurrent(0)!.animationName);
        // Let down, it turns and runs.
        a.UnDrawBow();
        for (int i = 0; i < 30; i++)
        {
            a.Run(-500f, 0f, true);
            fx.Step();
        }
        Assert.Equal(-1f, a.directionFacing);
        Assert.Equal(Archer.RUN, a.skeletonAnimation.state.GetCurrent(0)!.animationName);
    }

    [Fact]
    public void A_stun_ends_the_draw_and_a_new_life_starts_with_the_bow_let_down()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var a = Put(f, 0f);
        fx.Step();
        DrawTo(fx, a, 0.9f);
        // A count other than zero, so that the check after the rebuild can tell a reset from a
        // value that was never touched.
        a.NumArrowsLaunchedWithoutDamagingATarget = 4;
        a.Stun(1f, false);
        fx.Step();
        Assert.False(a.IsAttacking(false));
        a.Kill(false, 1, false, null);
        fx.Run(26f);
        Assert.False(a.gameObject.activeSelf);
        var again = Put(f, 0f);
        // The rebuilt archer is the very same object, so draw power or misses left from its last
        // life would show here unless building clears them.
        Assert.Same(a, again);
        Assert.Equal(0f, again.CurrentDrawPower());
        Assert.Equal(0, again.NumArrowsLaunchedWithoutDamagingATarget);
    }
}
