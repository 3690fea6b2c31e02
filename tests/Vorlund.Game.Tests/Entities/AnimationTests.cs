/*
 * Tests how units pick, start and report their animations, and how events in a swing land its
 * blow. PlayAnimation returns the entry it started, or null if it started nothing, and queries
 * such as IsAttacking compare the playing animation with the unit's name lists. Units stand on two
 * bare teams, and time moves either through fx.Run or by writing an entry's trackTime, which jumps
 * straight to a point in the animation.
 */
using Vorlund.Engine;
using Vorlund.Engine.Skeletal;
using Vorlund.Game.Entities;
using Vorlund.Game.Tests.Sound;

namespace Vorlund.Game.Tests.Entities;

public class AnimationTests
{
    [Fact]
    public void The_same_animation_at_the_same_speed_is_not_restarted()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var u = f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        var first = u.PlayAnimation(u.runAnimations[0], true, 1f, 0, false, false);
        Assert.NotNull(first);
        // Null means nothing was started. The same name at the same speed is turned down, while a
        // new speed, or true as the last argument, starts the animation again.
        Assert.Null(u.PlayAnimation(u.runAnimations[0], true, 1f, 0, false, false));
        Assert.NotNull(u.PlayAnimation(u.runAnimations[0], true, 2f, 0, false, false));
        Assert.NotNull(u.PlayAnimation(u.runAnimations[0], true, 2f, 0, false, true));
        // An empty name starts nothing, but it also clears what was playing, so the track is empty
        // afterwards.
        Assert.Null(u.PlayAnimation("", true, 1f, 0, false, false));
        Assert.Null(u.skeletonAnimation!.state!.GetCurrent(0));
    }

    [Fact]
    public void A_copy_of_a_unit_that_has_animated_plays_on_its_own_figure()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var u = f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        u.PlayAnimation(u.runAnimations[0], true, 1f, 0, false, true);
        fx.Run(0.1f);
        var before = u.skeletonAnimation!.state!.GetCurrent(0);
        Assert.NotNull(before);

        // Copied after the original has animated, when its animation state already exists. If the
        // two shared that state, the copy's run would replace the original's entry, which the last
        // check rules out.
        var copy = EngineObject.Instantiate(u.gameObject).GetComponent<Zarizezozo>()!;
        Assert.NotSame(u.skeletonAnimation.state, copy.skeletonAnimation!.state);
        var played = copy.PlayAnimation(copy.runAnimations[0], true, 1f, 0, false, true);
        Assert.NotNull(played);
        Assert.Same(played, copy.skeletonAnimation.state!.GetCurrent(0));
        Assert.True(copy.IsRunning());
        Assert.Same(before, u.skeletonAnimation.state.GetCurrent(0));
    }

    [Fact]
    public void A_second_hit_reaction_within_0_3_seconds_is_dropped()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var u = f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        u.ApplyHitAnimation(0.1f, true, false);
        var first = u.currentHitAnimation;
        Assert.NotNull(first);
        Assert.InRange(first!.alpha, 0.89f, 0.91f);
        fx.Run(0.1f);
        u.ApplyHitAnimation(0.1f, true, false);
        Assert.Same(first, u.currentHitAnimation);
        // 0.9 × 0.6 is 0.54. The first reaction has faded below that within 0.1 s, and the second
        // hit hasn't raised it again.
        Assert.True(first.alpha < 0.9f * 0.6f);
    }

    /// <summary>
    /// A share of 0.6 picks a big reaction and 0.5 still a small one, so the limit lies above 0.5.
    /// A hit that isn't on the head uses the Mid lists.
    /// </summary>
    [Theory]
    [InlineData(0.6f, true, true, "hitFrontHeadBig")]
    [InlineData(0.5f, true, false, "hitFrontMidSmall")]
    [InlineData(0.9f, false, false, "hitBackMidBig")]
    public void Hit_reactions_are_chosen_by_size_place_and_side(float share, bool front, bool head, string set)
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var u = f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        // Each list gets its own field name as its single entry, so the name that comes back tells
        // which list was chosen and chance plays no part.
        foreach (var name in new[] { "hitFrontHeadSmall", "hitFrontHeadBig", "hitBackHeadSmall", "hitBackHeadBig", "hitFrontMidSmall", "hitFrontMidBig", "hitBackMidSmall", "hitBackMidBig" })
            typeof(Unit).GetField(name)!.SetValue(u, new[] { name });
        Assert.Equal(set, u.SelectHitAnimation(share, front, head));
        // An empty list gives null. There is no falling back to another set.
        typeof(Unit).GetField(set)!.SetValue(u, System.Array.Empty<string>());
        Assert.Null(u.SelectHitAnimation(share, front, head));
    }

    [Fact]
    public void Attack_turning_is_locked_in_the_middle_of_the_swing()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var u = f.BuildUnit(Unit.Type.MINER, true)!;
        var e = u.PlayAnimation(u.attackAnimations[0], false, 1f, 0, false, true)!;
        float end = e.animationEnd;
        var results = new List<bool>();
        // The answer is true at half of the swing and false at 0.3 and 0.85, so the lock has both
        // a beginning and an end.
        foreach (var share in new[] { 0.3f, 0.5f, 0.85f })
        {
            e.trackTime = share * end;
            results.Add(u.IsAtEndOfAttackAnimationAndSoCanNotChangeDirections());
        }
        Assert.Equal(new[] { false, true, false }, results);
    }

    [Fact]
    public void Empty_animation_sets_are_skipped()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var u = f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        // The lists are emptied before anything plays, so attacking, running and dying each find
        // no name to pick and must still do their work.
        u.deathAnimations = System.Array.Empty<string>();
        u.standAnimations = System.Array.Empty<string>();
        u.runAnimations = System.Array.Empty<string>();
        u.attackAnimations = System.Array.Empty<string>();
        u.attackAnimationsSecondLine = System.Array.Empty<string>();
        u.attackWhileBlockingAnimations = System.Array.Empty<string>();
        var target = e.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        target.SetPosition(u.transform.position + new System.Numerics.Vector3(0.5f, 0f, 0f));
        u.directionFacing = 1f;
        u.Attack();
        // With no swing there is no hit event to wait for, so the damage has to be dealt inside
        // Attack itself.
        Assert.True(target.health < target.MaxHealth);
        u.Run(10f, 0f, true);
        fx.Run(0.5f);
        u.Kill(false, 1, false, null);
        Assert.True(u.IsDead());
        Assert.Null(Unit.PickAnimationFromArray(System.Array.Empty<string>()));
        Assert.Null(Unit.PickAnimationFromArray(null));
    }

    [Fact]
    public void Hit_and_sound_events_of_the_attack_land_the_blow()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var sounds = new SoundProbe(fx.Runtime, "Swoosh", "Step", "FootstepGiant").Names;
        var u = f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        var target = e.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        target.SetPosition(u.transform.position + new System.Numerics.Vector3(0.8f, 0f, 0f));
        u.directionFacing = 1f;
        // Turned towards the attacker, so the blow lands on the front and costs the plain
        // attackDamage.
        target.directionFacing = -1f;
        u.Attack();
        // Attack alone costs no health here. The damage waits for the hit event in the swing,
        // which comes within the next half second.
        Assert.Equal(target.MaxHealth, target.health);
        fx.Run(0.5f);
        Assert.Equal(target.MaxHealth - u.attackDamage, target.health, 3);
        Assert.Contains("Swoosh", sounds);
        u.PlayAnimation(u.runAnimations[0], true, 1f, 0, false, true);
        // Forgets the sounds of the swing, so the checks below judge only the run.
        sounds.Clear();
        fx.Run(0.7f);
        // "Step" on a swordsman plays nothing.
        Assert.DoesNotContain("Step", sounds);
        Assert.DoesNotContain("FootstepGiant", sounds);
    }
    [Fact]
    public void Animation_queries_follow_the_playing_animation_a_reused_entry_and_replaced_name_lists()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var z = (Zarizezozo)f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        var state = z.skeletonAnimation!.state!;
        // Attacking, jumping, running, falling, standing.
        string Answers() => string.Concat(new[] { z.IsAttacking(false), z.IsInJumpAttack(), z.IsRunning(), z.IsFalling(), z.IsInStandAnimation() }.Select(static b => b ? '1' : '0'));
        // Clearing the tracks first frees the old entry, so the next PlayAnimation can get it back
        // from the pool. The check for the same entry below depends on this.
        TrackEntry Play(string name)
        {
            state.ClearTracks();
            return z.PlayAnimation(name, false, 1f, 0, false, true)!;
        }

        var attack = Play("Zarizezozo-Attack2");
        // Each digit answers one query in the order listed above, so 10000 means attacking and
        // nothing else.
        Assert.Equal("10000", Answers());
        // The pool hands the same entry back for the next animation: the answers must follow the animation.
        var run = Play("Zarizezozo-Run-Blocking");
        Assert.Same(attack, run);
        Assert.Equal("00100", Answers());
        Play("Fall-Long");
        Assert.Equal("00010", Answers());
        Play("Zarizezozo-Stand-Transition");
        Assert.Equal("00001", Answers());
        var jump = Play("Zarizezozo-JumpAttack");
        // A jump attack counts as an attack as well, so the first two digits are both set.
        Assert.Equal("11000", Answers());

        // A template that replaces a list is seen at once, without a new animation.
        z.jumpAttackAnimations = new[] { "Zarizezozo-Attack9" };
        // The jump attack is still playing, but its name is no longer in any list that these
        // queries look at.
        Assert.Equal("00000", Answers());
        z.runAnimations = new[] { "Zarizezozo-JumpAttack" };
        z.attackAnimationsSecondLine = new[] { "Zarizezozo-JumpAttack" };
        // One name may stand in several lists: the playing animation now counts as attacking and
        // as running at once, and no longer as a jump attack.
        Assert.Equal("10100", Answers());

        // Past 80 % of the swing it no longer counts as attacking.
        jump.trackTime = 0.85f * jump.animationEnd;
        // Only the attack answer falls away at 0.85 of the animation. Running has no such cut-off.
        Assert.Equal("00100", Answers());
    }
}
