/*
 * Gives ArcherAi fixed distances, depths and miss counts and checks the aim, the draw and the
 * permission to shoot. AimAngle and NextGaussian are tested as bare calculations, while CanAttack
 * and ShouldAim are asked directly about placed units. Behaviour that builds up over time goes
 * through Think, which alternates AI updates with engine steps. Shot heights and Gaussian values
 * are random, so they are judged by bounds or averages over many draws.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Entities.Ai;
using Vorlund.Game.Tests.Entities;
using static Vorlund.Game.Tests.Archers.ArcherTests;

namespace Vorlund.Game.Tests.Archers;

/// <summary>The archer's AI: the ballistic aim, when it draws and shoots, and where each shot aims on the body.</summary>
public sealed class ArcherAiTests
{
    [Theory]
    // distance, the archer's aim in degrees (up positive), reachable
    [InlineData(10f, 12.924f, true)]
    [InlineData(20f, 30.346f, true)]
    [InlineData(30f, 0f, false)]
    [InlineData(0f, 0f, true)]
    public void The_aim_is_the_flatter_ballistic_angle_for_speed_fifteen_or_none_out_of_reach(float distance, float aim, bool reachable)
    {
        // The expected angles hold only for this gravity. The flat-ground formula is sin 2θ = g·d
        // / v²: at 10 it gives 98.1 / 225 = 0.436, so θ is 12.92°. At 30 it gives 1.31, which no
        // angle satisfies; the reach ends near 22.9.
        Assert.Equal(-9.81f, Engine.Physics.Physics2D.gravity.Y, 3);
        float a = ArcherAi.AimAngle(distance, out bool able, 15f, null, null, 0.5f);
        Assert.Equal(reachable, able);
        // AimAngle returns upward angles as negative, hence the change of sign.
        Assert.Equal(aim, -a, 3);
    }

    [Fact]
    public void A_shot_at_a_higher_point_aims_higher_than_one_at_the_feet()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var a = Put(f, 0f);
        var t = PutUnit(e, Unit.Type.ZARIZEZOZO, 10f);
        fx.Step();
        // The last argument is the share of the target's height aimed at, from near the feet at
        // 0.05 to near the head at 0.95.
        float low = -ArcherAi.AimAngle(10f, out _, 15f, t, a, 0.05f);
        float high = -ArcherAi.AimAngle(10f, out _, 15f, t, a, 0.95f);
        Assert.True(high > low, $"{high} at the head, {low} at the feet");
    }

    /// <summary>One AI step of an archer with its target set, facing it.</summary>
    private static void Think(UnitFixture fx, Archer a, Unit target, int steps = 1)
    {
        a.IsAiDisabled = false;
        for (int i = 0; i < steps; i++)
        {
            // The target is set again before each update, so that the AI's own choice of target
            // cannot replace the one under test.
            a.ai!.target = target;
            a.ai.Update();
            fx.Step();
        }
    }

    [Theory]
    // target's offset in x and depth; the archer aims; it draws
    [InlineData(8f, 0.5f, true, true)]
    [InlineData(8f, 1.2f, true, false)]
    [InlineData(8f, 2f, false, false)]
    [InlineData(40f, 0f, false, false)]
    public void The_archer_aims_within_a_depth_of_one_and_a_half_but_draws_only_within_one(float dx, float dy, bool aims, bool draws)
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        // The band is 2.5 deep: the archer stands at its far edge, the target nearer by the depth.
        var a = Put(f, 0f, -2.4f);
        var t = PutUnit(e, Unit.Type.ZARIZEZOZO, dx, -2.4f - dy);
        // Depth 1.2 falls between the two limits: the archer already aims but does not yet draw.
        Think(fx, a, t, 3);
        var ai = (ArcherAi)a.ai!;
        Assert.Equal(aims, ai.isAiming);
        Assert.Equal(draws, a.IsDrawingBowBack());
        if (aims) Assert.True(a._targetAim > 0f);
    }

    [Fact]
    public void A_target_out_of_reach_is_faced_but_the_bow_stays_down()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var a = Put(f, -18f);
        // The target is 36 away. A range of 40 lets it through, so the ballistic reach is the only
        // thing that can keep the bow down.
        a.range = 40f;
        // Facing away at first means that the later check proves a turn.
        a.FaceDirection(-1);
        // Beyond what a shot of speed 15 reaches.
        var t = PutUnit(e, Unit.Type.ZARIZEZOZO, 18f);
        Think(fx, a, t, 3);
        Assert.True(((ArcherAi)a.ai!).isAiming);
        Assert.Equal(1f, a.directionFacing);
        Assert.False(a.IsDrawingBowBack());
        Assert.Equal(0f, a._targetAim);
    }

    [Fact]
    public void Drawn_and_aimed_the_archer_shoots_and_each_shot_aims_at_a_new_height_of_the_body()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var a = Put(f, 0f);
        var t = PutUnit(e, Unit.Type.ZARIZEZOZO, 12f);
        var ai = (ArcherAi)a.ai!;
        // The set starts with the height the archer began with, so three entries mean at least two
        // fresh draws.
        var heights = new HashSet<float> { ai.currentShotBodyRandomness };
        float start = Time.time;
        for (int i = 0; i < 400; i++)
        {
            Think(fx, a, t);
            heights.Add(ai.currentShotBodyRandomness);
        }
        Assert.True(f.lastProjectileLaunchTime > start, "the archer never shot");
        Assert.True(heights.Count >= 3, "every shot aimed at the same height");
        Assert.All(heights, h => Assert.InRange(h, 0.05f, 0.95f));
        // Damage shows that the angles hit a body in the running engine, beyond agreeing with the
        // formula.
        Assert.True(t.health < t.MaxHealth, "no arrow found the target");
    }

    [Theory]
    // the target's share of the range away: 0 aims at 0.95 of the body every time, the whole range spreads
    [InlineData(0f, 0.95f, 0.95f)]
    [InlineData(1f, 0.3f, 0.9f)]
    public void Close_targets_are_aimed_at_near_the_top_and_far_ones_all_over(float share, float low, float high)
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var a = Put(f, 0f);
        var t = PutUnit(e, Unit.Type.ZARIZEZOZO, share * a.range);
        var ai = (ArcherAi)a.ai!;
        ai.target = t;
        float min = 1f, max = 0f;
        for (int i = 0; i < 300; i++)
        {
            ai.GenerateNextShotRandomness();
            min = MathF.Min(min, ai.currentShotBodyRandomness);
            max = MathF.Max(max, ai.currentShotBodyRandomness);
        }
        // Over 300 draws at full range the lowest must get down to 0.3 and the highest up to 0.9.
        // The next line keeps both inside the body, between 0.05 and 0.95.
        Assert.True(min <= low + 0.001f && max >= high - 0.001f, $"{min}..{max}");
        Assert.True(min >= 0.05f && max <= 0.95f);
    }

    [Fact]
    public void Normal_draws_centre_on_the_mean_and_bounded_draws_stay_in_their_bounds()
    {
        double sum = 0, squares = 0;
        const int n = 20000;
        for (int i = 0; i < n; i++)
        {
            double x = ArcherAi.NextGaussian(2f, 0.5f);
            sum += x;
            squares += x * x;
        }
        // The deviation comes from the mean of the squares less the square of the mean. With 20000
        // draws the mean strays by about 0.5 / √20000 = 0.0035, so a margin of 0.02 leaves room
        // for chance.
        double mean = sum / n, sd = Math.Sqrt(squares / n - mean * mean);
        Assert.InRange(mean, 1.98, 2.02);
        Assert.InRange(sd, 0.48, 0.52);
        // These bounds are not symmetric about the mean of 0, so each has to be kept separately.
        for (int i = 0; i < 200; i++) Assert.InRange(ArcherAi.NextGaussian(0f, 1f, -0.5f, 0.25f), -0.5f, 0.25f);
    }

    [Theory]
    // misses in a row, the target's depth off the archer's lane, whether it may shoot
    [InlineData(0, 0.05f, true)]
    [InlineData(0, 0.3f, false)]
    [InlineData(3, 0.3f, true)]
    [InlineData(3, 0.45f, false)]
    public void Each_miss_widens_the_depth_window_for_shooting_by_a_tenth(int misses, float dy, bool may)
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var a = Put(f, 0f);
        var t = PutUnit(e, Unit.Type.ZARIZEZOZO, 8f, -3.5f + dy);
        // Three misses add 0.3 to the window. The rows therefore place the starting window between
        // 0.05 and 0.15, since 0.3 passes after three misses and 0.45 does not.
        a.NumArrowsLaunchedWithoutDamagingATarget = misses;
        Assert.Equal(may, a.ai!.CanAttack(t, a));
    }

    [Theory]
    [InlineData(0.7f, false)]
    [InlineData(0.9f, true)]
    [InlineData(15.5f, false)]
    public void A_field_archer_shoots_neither_within_eight_tenths_nor_beyond_its_range(float dx, bool may)
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var a = Put(f, 0f);
        var t = PutUnit(e, Unit.Type.ZARIZEZOZO, dx);
        Assert.Equal(may, a.ai!.CanAttack(t, a));
    }

    [Fact]
    public void A_castle_archer_waits_until_activated_and_shoots_only_at_its_place_on_the_wall()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var a = Put(f, -20f);
        a.isCastleArcher = true;
        // The waypoint is the archer's place on the wall. It is set to where the archer stands, so
        // that activation is the only thing still missing.
        a.ai!.SetWaypoint(new Vector2(-20f, -3.5f));
        var t = PutUnit(e, Unit.Type.ZARIZEZOZO, -5f);
        var ai = (ArcherAi)a.ai;
        Think(fx, a, t, 3);
        Assert.False(ai.isAiming);
        Assert.False(ai.CanAttack(t, a));
        // Nothing else changes, so the flag alone turns both answers round.
        a.isCastleArcherActivated = true;
        Assert.True(ai.ShouldAim(t, a));
        Assert.True(ai.CanAttack(t, a));
        Assert.Equal(20f, ai.GetRange());
        // A shift of 0.3 is enough to count as off its place, although the target is now slightly
        // nearer.
        a.SetPosition(new Vector3(-19.7f, -3.5f, 0f));
        Assert.False(ai.CanAttack(t, a));
    }

    [Fact]
    public void Within_range_the_archer_holds_its_ground_rather_than_closing_in()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        f.Attack();
        var a = Put(f, 0f);
        var t = PutUnit(e, Unit.Type.ZARIZEZOZO, 10f, -3.2f);
        a.ai!.target = t;
        // The spot keeps the archer's own x but takes the target's depth, so it sidesteps into
        // line without walking closer.
        var spot = a.ai.GetTargetAttackSpot();
        Assert.Equal(0f, spot.X, 3);
        Assert.Equal(-3.2f, spot.Y, 3);
        // Out of range it closes to three in front of the target.
        t.SetPosition(new Vector3(18f, -3.2f, 0f));
        Assert.Equal(15f, a.ai.GetTargetAttackSpot().X, 3);
    }
}
