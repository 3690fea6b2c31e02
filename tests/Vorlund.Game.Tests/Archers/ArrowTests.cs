/*
 * Checks arrows taken straight from the pool, mostly without an archer shooting them. Shot
 * prepares one in the lane, and Touch lays it over a chosen collider and calls its trigger handler
 * directly, so hit rules are tested apart from flight; the last test lets physics carry the arrow
 * instead. A lane is a y value: an arrow keeps the one it was launched from in launchY, and a
 * unit's distance from it decides whether the arrow may hit. The pool and the count of active
 * arrows are shared state, so each test begins with a new UnitFixture.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Physics;
using Vorlund.Game.Entities;
using Vorlund.Game.Pooling;
using Vorlund.Game.Projectiles;
using Vorlund.Game.Tests.Entities;
using static Vorlund.Game.Tests.Archers.ArcherTests;

namespace Vorlund.Game.Tests.Archers;

/// <summary>The pooled projectile: who it hits in which band, what a hit deals, when it sticks, and how long it stays.</summary>
public sealed class ArrowTests
{
    /// <summary>
    /// Equals the default y of Put and PutUnit, so shooter, target and arrow share a lane unless a
    /// test moves one of them. Changing one of these values alone would turn hits into misses.
    /// </summary>
    private const float Lane = -3.5f;

    /// <summary>A pooled arrow of <paramref name="team"/> set to fly right from x 0 in the lane.</summary>
    private static Arrow Shot(Team? team, Unit? inflictor, float damage = 10f, float launchY = Lane)
    {
        var arrow = Pools.Instance!.EffectPool(Archer.ARROW_EFFECT)!.Get()!.GetComponent<Arrow>()!;
        arrow.team = team;
        arrow.damage = damage;
        // launchY is the ground line the arrow is judged by and lands on, not its height, so the
        // arrow itself starts one unit above it.
        arrow.launchY = launchY;
        arrow.transform.position = new Vector3(0f, launchY + 1f, 0f);
        arrow.Init(new Vector2(1f, 0f), 1f, inflictor);
        return arrow;
    }

    private static BoxCollider2D Body(Unit u) => u.boxCollider2d!;
    private static BoxCollider2D Head(Unit u) => u.headShotCollider2d!;

    /// <summary>Puts the arrow's point on the collider, so the boxes overlap as a real contact's would.</summary>
    private static void Touch(Arrow arrow, BoxCollider2D c)
    {
        // The units were moved by their transforms, so the colliders must be brought up to date
        // before their bounds are read.
        Physics2D.SyncTransforms();
        var centre = c.bounds.center;
        // The arrow's collider is not assumed to sit on its origin. With the target's centre at x
        // 6 and an offset of 0.4, the arrow is put at 5.6 so that the two box centres meet.
        var offset = arrow.arrowCollider!.bounds.center - arrow.transform.position;
        arrow.transform.position = new Vector3(centre.X - offset.X, centre.Y - offset.Y, arrow.transform.position.Z);
        Physics2D.SyncTransforms();
        // Called by hand, so the result does not wait for a physics step or depend on which
        // collider that step would report first.
        arrow.OnTriggerEnter2D(c);
    }

    /// <summary>
    /// With no misses the band is 1 for the shooter's target and 0.4 for others. Three misses add 2
    /// to both, giving 3 and 2.4, and at six both are 5. An archer steered by the player gets no
    /// widening from misses, and an arrow without a shooter has no target to favour, so it keeps
    /// 0.4.
    /// </summary>
    public static TheoryData<string, int, bool, float, float> Bands => new()
    {
        // shooter, misses in a row, shooter steered by the player, band for its target, band for another unit
        { "archer", 0, false, 1f, 0.4f },
        { "archer", 3, false, 3f, 2.4f },
        { "archer", 6, false, 5f, 5f },
        { "archer", 6, true, 1f, 0.4f },
        { "none", 0, false, 0.4f, 0.4f },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void The_band_is_wider_for_the_shooters_target_and_for_an_unsteered_archer_that_keeps_missing(string shooter, int misses, bool steered, float forTarget, float forOther)
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var a = Put(f, 0f);
        var target = PutUnit(e, Unit.Type.ZARIZEZOZO, 6f);
        var other = PutUnit(e, Unit.Type.ZARIZEZOZO, 8f);
        // The target is the one held by the shooter's AI. Put has switched that AI off, so the
        // test sets it by hand.
        a.ai!.target = target;
        a.NumArrowsLaunchedWithoutDamagingATarget = misses;
        if (steered) f.PlayerUnit = a;
        var arrow = Shot(f, shooter == "archer" ? a : null);
        Assert.Equal(forTarget, arrow.CalculateArrowWidth(target), 4);
        Assert.Equal(forOther, arrow.CalculateArrowWidth(other), 4);
    }

    [Theory]
    [InlineData(0.9f, true, true)]
    [InlineData(0.9f, false, false)]
    [InlineData(0.3f, false, true)]
    public void A_unit_is_hit_only_within_the_band_of_the_arrows_lane(float depth, bool isTarget, bool hit)
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var a = Put(f, 0f);
        // The shooter has no misses, so the bands are 1 and 0.4. A depth of 0.9 is inside the
        // first but outside the second, and 0.3 is inside both.
        var u = PutUnit(e, Unit.Type.ZARIZEZOZO, 6f, Lane + depth);
        if (isTarget) a.ai!.target = u;
        float before = u.health;
        var arrow = Shot(f, a);
        Touch(arrow, Body(u));
        Assert.Equal(hit, u.health < before);
        // Touch makes the boxes overlap in each row, so lane depth alone decides. An arrow that
        // passes a unit over must not stop, or it could never reach one behind it.
        Assert.Equal(hit, arrow.hasStopped);
    }

    [Fact]
    public void Own_units_and_units_behind_their_own_wall_are_passed_over_but_a_barricade_is_hit_by_either_side_in_any_lane()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var own = PutUnit(f, Unit.Type.ZARIZEZOZO, 5f);
        // The enemy's wall stands at 22.3: a unit beyond it is home, even in the arrow's lane.
        var home = PutUnit(e, Unit.Type.ZARIZEZOZO, 23f);
        // One arrow meets both units in turn, which works because passing over the first leaves it
        // flying. Both stand in its lane, so the band cannot be what spares them.
        var arrow = Shot(f, null);
        Touch(arrow, Body(own));
        Touch(arrow, Body(home));
        Assert.False(arrow.hasStopped);
        Assert.Equal(own.MaxHealth, own.health);
        Assert.Equal(home.MaxHealth, home.health);

        foreach (var side in new[] { f, e })
        {
            var b = (Barricade)Unit.CreateUnit(Unit.Type.BARRICADE)!;
            // The barricade belongs to no team, and at 2 units from the lane it is well outside
            // the 0.4 band, so neither the team rule nor the lane rule may apply to it. Each side
            // gets a new one with full health.
            b.InitWithoutTeam();
            b.transform.position = new Vector3(6f, Lane + 2f, 0f);
            float before = b.health;
            var shot = Shot(side, null);
            Touch(shot, Body(b));
            Assert.True(b.health < before, $"the arrow of the {(side.IsFriendly ? "friendly" : "enemy")} side passed the barricade");
        }
    }

    /// <summary>
    /// The head gives 10 + 30 = 40, a massive unit's head takes 0.66 of the bonus for 29.8, the
    /// crit spot gives 10 + 20 = 30, and a reduced arrow deals 10 × 0.3 = 3 to a statue.
    /// </summary>
    public static TheoryData<string, float> Hits => new()
    {
        // where the arrow strikes, the damage it deals (10, the shooter's head-shot bonus 30, the target's crit bonus 20)
        { "body", 10f },
        { "head", 40f },
        { "head of a massive unit", 10f + 0.66f * 30f },
        { "crit spot", 30f },
        { "statue, reduced", 3f },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_hit_adds_the_head_shot_or_crit_bonus_and_statue_arrows_deal_three_tenths(string where, float damage)
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var a = Put(f, 0f);
        a.headShotBonusDamage = 30f;
        Unit u = where.Contains("massive", StringComparison.Ordinal) ? Massive.Make(e, 6f) : PutUnit(e, Unit.Type.ZARIZEZOZO, 6f);
        // Far more health than any row takes away, so the unit survives and the loss equals the
        // damage dealt.
        u.maxHealth = u.health = 1000f;
        u.critBonusDamageInflictedToSelf = 20;
        u.directionFacing = -1f;
        var arrow = Shot(f, a);
        BoxCollider2D c = Body(u);
        if (where.StartsWith("head", StringComparison.Ordinal)) c = Head(u);
        // The body's own collider is made the crit spot, which shows that the bonus comes from
        // being critCollider2d and not from the tag or the place struck.
        if (where == "crit spot") u.critCollider2d = c;
        if (where.StartsWith("statue", StringComparison.Ordinal))
        {
            // The row sets both halves of the case: the target is a statue and the arrow carries
            // the reduced-damage flag.
            u.type = Unit.Type.STATUE;
            arrow.hasReducedDamageToStatue = true;
        }
        Touch(arrow, c);
        Assert.Equal(1000f - damage, u.health, 3);
    }

    [Fact]
    public void An_arrow_sticks_in_a_body_but_a_killing_head_shot_or_an_untagged_collider_sends_it_straight_back()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var a = Put(f, 0f);
        var u = PutUnit(e, Unit.Type.ZARIZEZOZO, 6f);
        var stuck = Shot(f, a);
        Touch(stuck, Body(u));
        Assert.True(stuck.gameObject.activeSelf);
        Assert.Same(u, stuck.stuckIn);
        Assert.True(u.arrowWasStuckIn);
        // It moves with the body it struck, and falls with it.
        var offset = stuck.transform.position - u.transform.position;
        // The stuck arrow must keep its offset from the body within 0.05 on both axes after a move
        // of 1.5.
        u.SetPosition(u.transform.position + new Vector3(1.5f, 0f, 0f));
        fx.Step();
        Assert.InRange(stuck.transform.position.X - u.transform.position.X, offset.X - 0.05f, offset.X + 0.05f);
        Assert.InRange(stuck.transform.position.Y - u.transform.position.Y, offset.Y - 0.05f, offset.Y + 0.05f);
        u.Kill(false, 1, false, null);
        fx.Run(2f);
        // The offset is taken from the unit's transform, at its feet. The arrow has to sink by
        // more than 0.3 against it, so following the transform alone would not be enough once the
        // body falls.
        Assert.True(stuck.transform.position.Y - u.transform.position.Y < offset.Y - 0.3f,
            $"the arrow stayed at {stuck.transform.position.Y - u.transform.position.Y:0.00} over the fallen body's feet, struck at {offset.Y:0.00}");
        Assert.True(stuck.inFlightArrow!.activeSelf, "an arrow in a body shows its flying picture");

        var dying = PutUnit(e, Unit.Type.ZARIZEZOZO, 6f);
        // With 1 health left the head shot kills, and the arrow goes back to the pool at once
        // instead of sticking in the dying unit.
        dying.health = 1f;
        var headShot = Shot(f, a);
        Touch(headShot, Head(dying));
        Assert.True(dying.IsDead());
        Assert.False(headShot.gameObject.activeSelf);

        var bare = PutUnit(e, Unit.Type.ZARIZEZOZO, 6f);
        // The tag decides whether an arrow sticks, not whether it hurts: the untagged body still
        // loses health, but the arrow is given back.
        Body(bare).gameObject.tag = "Untagged";
        float before = bare.health;
        var plain = Shot(f, a);
        Touch(plain, Body(bare));
        Assert.True(bare.health < before);
        Assert.False(plain.gameObject.activeSelf);

        // A body leaving the field gives its arrows back.
        u.Remove();
        // Clearing stuckIn matters because the arrow is pooled; a kept reference would tie its
        // next flight to the old body.
        Assert.False(stuck.gameObject.activeSelf);
        Assert.Null(stuck.stuckIn);
    }

    /// <summary>
    /// The wait is 45 × (60 - n) / 60: 44.25 s for one arrow, 22.5 s for thirty and none at sixty.
    /// </summary>
    [Theory]
    // arrows out with this one, and its wait: 45 s scaled by the share of 60 not out
    [InlineData(1, 44.25f)]
    [InlineData(30, 22.5f)]
    [InlineData(60, 0f)]
    public void A_landed_arrow_waits_less_the_more_arrows_are_out_then_fades_over_a_second(int arrowsOut, float wait)
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var others = new List<Arrow>();
        // One fewer than the row asks for, since the measured arrow makes up the number. They are
        // launched in a lane far below, away from it.
        for (int i = 0; i < arrowsOut - 1; i++) others.Add(Shot(f, null, launchY: -100f));
        foreach (var o in others) o.StopProjectile(null, null, true);
        var arrow = Shot(f, null);
        arrow.StopProjectile(null, null, true);
        Assert.Equal(arrowsOut, Arrow.ActiveArrows);
        Assert.Equal(wait, arrow.TimeToWaitAlteredForNumberOfActiveArrows(), 3);
        Assert.False(arrow.inFlightArrow!.activeSelf);
        // Landing swaps the flying picture for exactly one of the ground pictures.
        var ground = Assert.Single(arrow.inGroundArrows, g => g.activeSelf);
        float start = Time.time;
        while (!arrow.isFadingOut && Time.time - start < 60f) fx.Step();
        // The upper slack covers the frames by which a step can overshoot the wait. The loop's 60
        // s limit makes an arrow that never fades fail here instead of hanging the test.
        Assert.InRange(Time.time - start, wait, wait + 0.05f);
        fx.Run(0.5f);
        var shape = ground.GetComponentInChildren<Engine.Rendering.ShapeRenderer>()!;
        // Half a second into a one-second fade the alpha is near 0.5. The further 0.55 s passes
        // the end, when the arrow must be back in the pool.
        Assert.InRange(shape.color.a, 0.4f, 0.6f);
        fx.Run(0.55f);
        Assert.False(arrow.gameObject.activeSelf);
    }

    [Fact]
    public void The_counts_of_arrows_out_never_fall_below_zero_and_start_again_each_battle()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var arrow = Shot(f, null);
        Assert.Equal(1, f.NumActiveArrows);
        // This takes the arrow off its team's count. Switching it off a second time must not
        // subtract again, which would leave -1.
        arrow.SetInActive();
        Assert.Equal(0, f.NumActiveArrows);
        // Switched on and off again by hand, the arrow no longer counts for its team.
        arrow.gameObject.SetActive(true);
        arrow.gameObject.SetActive(false);
        Assert.Equal(0, f.NumActiveArrows);
        Assert.Equal(0, Arrow.ActiveArrows);
        // The count of an earlier battle, left high, is cleared by the next battle's pools.
        Shot(f, null);
        Assert.Equal(1, Arrow.ActiveArrows);
        // ActiveArrows is static and outlives a battle, so an arrow still out would be counted in
        // the next one if new pools did not reset it.
        new GameObject("NextBattlePools").AddComponent<Pools>();
        Assert.Equal(0, Arrow.ActiveArrows);
    }

    [Fact]
    public void A_flying_arrow_falls_on_its_arc_hits_the_first_enemy_in_its_path_and_lands_in_its_lane_otherwise()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var u = PutUnit(e, Unit.Type.ZARIZEZOZO, 4f);
        float before = u.health;
        var arrow = Shot(f, null);
        // Replaces the start and speed given by Shot. At 12 units a second the unit at x 4 is
        // reached in about a third of a second, and the hit has to come from physics, not from
        // Touch.
        arrow.transform.position = new Vector3(0f, Lane + 1.2f, 0f);
        arrow.rigidbody2d!.velocity = new Vector2(12f, 2f);
        for (int i = 0; i < 60 && !arrow.hasStopped; i++) fx.Step();
        Assert.True(arrow.hasStopped);
        Assert.True(u.health < before, "the arrow flew through the unit");

        var miss = Shot(f, null);
        // Flies left from -10, away from the unit at 4, so with nobody in its path it can stop
        // only by landing.
        miss.transform.position = new Vector3(-10f, Lane + 1f, 0f);
        miss.rigidbody2d!.velocity = new Vector2(-8f, 3f);
        float peak = float.MinValue;
        for (int i = 0; i < 200 && !miss.hasStopped; i++)
        {
            fx.Step();
            peak = MathF.Max(peak, miss.transform.position.Y);
            // The arrow turns along its flight.
            if (!miss.hasStopped && miss.rigidbody2d.velocity.Y < -1f) Assert.True(miss.transform.rotation is < -90f or > 90f);
        }
        Assert.True(miss.hasStopped);
        // It starts 1 above the lane with an upward speed of 3, so it must climb at least 0.3
        // before it falls.
        Assert.True(peak > Lane + 1.3f, "no arc: gravity did not act");
        Assert.InRange(miss.transform.position.Y, Lane - 0.5f, Lane);
        Assert.True(miss.gameObject.activeSelf, "a landed arrow stays in the ground");
        Assert.Contains(miss.inGroundArrows, g => g.activeSelf);
    }

    /// <summary>A target that arrows treat as large.</summary>
    private sealed class Massive : Unit
    {
        public override bool IsMassive() => true;

        /// <summary>
        /// Built by hand instead of through BuildUnit, so it must supply what a hit reads: tagged
        /// body and head colliders, a team and a type. Without an enemy team the arrow would not
        /// treat it as a target.
        /// </summary>
        public static Massive Make(Team team, float x)
        {
            var go = new GameObject("Massive");
            go.transform.position = new Vector3(x, Lane, 0f);
            var m = go.AddComponent<Massive>();
            foreach (var (name, y, tag) in new[] { ("Body", 0.8f, Arrow.TagBody), ("Head", 1.8f, Arrow.TagHead) })
            {
                var c = new GameObject(name) { tag = tag };
                c.transform.SetParent(go.transform, false);
                c.transform.localPosition = new Vector3(0f, y, 0f);
                var box = c.AddComponent<BoxCollider2D>();
                box.isTrigger = true;
                // The body box spans 0 to 1.6 above the feet and the head box 1.65 to 1.95, so the
                // two never overlap.
                box.size = new Vector2(0.6f, name == "Body" ? 1.6f : 0.3f);
                if (name == "Body") m.boxCollider2d = box;
                else m.headShotCollider2d = box;
            }
            m.team = team;
            m.type = Type.GIANT;
            return m;
        }
    }
}
