/*
 * Picks and plays a unit's animations from its state, on separate tracks: track 0 for running,
 * standing and idling, track 1 for blocking, track 3 for hit reactions. The animation state is
 * held in fields and fetched again when the figure object changes, so queries such as IsRunning
 * stay cheap. Those queries read the current entry of a track, the update methods decide from
 * them, and nearly every change on tracks 0 and 1 goes through PlayAnimation, which leaves a
 * matching entry alone. Hit reactions start in BaseApplyHitAnimation and are then faded by
 * UpdateHitAnimation, the two sharing currentHitAnimation.
 */
using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Engine.Skeletal;

namespace Vorlund.Game.Entities;

public abstract partial class Unit
{
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    protected TrackEntry? Track(int track)
    {
        var state = _heldState;
        // The held state is valid only for the figure it was read from, so a swapped
        // skeletonAnimation forces a new read here.
        if (state == null || !ReferenceEquals(_heldStateOf, skeletonAnimation)) state = HoldState();
        return state?.GetCurrent(track);
    }

    /// <summary>The figure's animation state, or null without a figure.</summary>
    protected AnimationState? State
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get
        {
            var state = _heldState;
            return state != null && ReferenceEquals(_heldStateOf, skeletonAnimation) ? state : HoldState();
        }
    }

    /// <summary>
    /// Refreshes owner, transform and state together, since the readers trust them as one set keyed
    /// by _heldStateOf. Without a figure the state stays null, so the next query comes back here
    /// and picks up a figure set in the meantime.
    /// </summary>
    private AnimationState? HoldState()
    {
        _heldStateOf = skeletonAnimation;
        _heldFigureTransform = skeletonAnimation?.transform;
        return _heldState = skeletonAnimation?.state;
    }

    /// <summary>The figure's transform, held with its state.</summary>
    private Transform FigureTransform(SkeletonAnimation figure)
    {
        var t = _heldFigureTransform;
        if (t != null && ReferenceEquals(_heldStateOf, figure)) return t;
        HoldState();
        return _heldFigureTransform ?? figure.transform;
    }

    private void DropHeldState()
    {
        _heldState = null;
        _heldStateOf = null;
        _heldFigureTransform = null;
        _mirroredFlip = -1;
    }

    /// <summary>
    /// A copy must not animate through references held for another figure; with them cleared, its
    /// first query reads the state of its own.
    /// </summary>
    protected override void OnCloned(Component source)
    {
        DropHeldState();
        aiHeldFor = null;
    }

    protected static bool Contains(string[] set, string? name)
    {
        // A null name matches only a null entry in the set; it is handled here because the length
        // test below needs a real string.
        if (name == null) return Array.IndexOf(set, null) >= 0;
        // PERF: asked many times a step for each unit; names of another length are told apart without a call.
        int length = name.Length;
        for (int i = 0; i < set.Length; i++)
        {
            var s = set[i];
            if (ReferenceEquals(s, name) || (s != null && s.Length == length && string.Equals(s, name))) return true;
        }
        return false;
    }

    /// <summary>Starts (or queues) an animation; the one already playing at the same speed is not restarted.</summary>
    public TrackEntry? PlayAnimation(string? animationToPlay, bool loop, float timeScale, int track, bool playAfter, bool forcePlay)
    {
        var state = State;
        if (state == null || animationToPlay == null) return null;
        var current = state.GetCurrent(track);
        if (playAfter)
        {
            // Only the entry queued directly behind the current one is compared, and only by name,
            // so repeated calls do not pile up the same animation while a different one is still
            // appended.
            if (forcePlay || current == null || current.next == null || current.next.animationName != animationToPlay)
            {
                var e = state.AddAnimation(track, animationToPlay, loop, 0f);
                if (e != null) e.timeScale = timeScale;
                return e;
            }
            return null;
        }
        // An empty name means "nothing on this track" when played at once. UpdateBlockTrack relies
        // on this when neutralAnimationAfterBlocking is empty.
        if (animationToPlay.Length == 0)
        {
            state.ClearTrack(track);
            return null;
        }
        // A changed speed starts the animation again even under the same name, while a changed
        // loop flag alone does not. The null returned when nothing starts lets callers adjust only
        // entries that are new, as UpdateRunStandIdle does with trackTime.
        if (current == null || forcePlay || current.animationName != animationToPlay || current.timeScale != timeScale)
        {
            var e = state.SetAnimation(track, animationToPlay, loop);
            if (e != null) e.timeScale = timeScale;
            return e;
        }
        return null;
    }

    /// <summary>A random member; the set must not be empty.</summary>
    public static string RandomAnimation(string[] animations) => animations[GameRandom.Simulation.Range(0, animations.Length)];

    /// <summary>A random member, or null for a missing or empty set.</summary>
    public static string? PickAnimationFromArray(string[]? anims) => anims == null || anims.Length == 0 ? null : RandomAnimation(anims);

    /// <summary>
    /// The last tenth no longer counts as falling: with an animationEnd of 2, the answer turns
    /// false at 1.8.
    /// </summary>
    public bool IsFalling()
    {
        var e = Track(0);
        return e != null && InFallSet(e.animation) && e.animationTime < 0.9f * e.animationEnd;
    }

    public bool IsInBlockAnimation()
    {
        var e = Track(1);
        return e != null && InBlockSet(e.animation) && e.animationTime < 0.9f * e.animationEnd;
    }

    /// <summary>
    /// Transitions into standing count as standing too, because InStandSet covers both lists.
    /// </summary>
    public bool IsInStandAnimation()
    {
        var e = Track(0);
        return e != null && InStandSet(e.animation);
    }

    public bool IsRunning()
    {
        var e = Track(0);
        return e != null && InRunSet(e.animation);
    }

    public bool IsInUnitSelectAnimation()
    {
        var e = Track(0);
        return e != null && e.animationName == unitSelectedAnimation && e.animationTime < 0.9f * e.animationEnd;
    }

    /// <summary>
    /// A looping idle counts for its whole cycle; one played once counts up to 95% of its length,
    /// which lets StandAndIdle start the stand just before it ends.
    /// </summary>
    public bool IsInIdle()
    {
        var e = Track(0);
        return e != null && InIdleSet(e.animation) && (e.animationTime < 0.95f * e.animationEnd || e.loop);
    }

    // PERF: the cheap clock first; both sides are plain queries, so the order changes no answer.
    public bool IsBlocking() => Time.time - blockTime < BLOCK_COOLDOWN && !IsAttacking(false);

    /// <summary>
    /// Uses the first stand animation rather than a random one, so the pose is the same each time.
    /// Zero mix duration stops the previous animation from blending in, and the small advance
    /// applies the new pose at once.
    /// </summary>
    protected void BaseSetToSetupPose()
    {
        var state = State;
        if (standAnimations.Length == 0 || state == null) return;
        var e = state.SetAnimation(0, standAnimations[0], false);
        if (e != null) e.mixDuration = 0f;
        skeletonAnimation!.Advance(0.1f);
    }

    /// <summary>
    /// Falls back to the ordinary run list when not blocking or when there is no blocking run. An
    /// empty list gives null, which PlayAnimation ignores.
    /// </summary>
    private string? RunChoice()
    {
        if (IsBlocking() && runWhileBlockingAnimations.Length > 0) return RandomAnimation(runWhileBlockingAnimations);
        return PickAnimationFromArray(runAnimations);
    }

    private string? StandChoice()
    {
        if (IsBlocking() && standWhileBlockingAnimations.Length > 0) return RandomAnimation(standWhileBlockingAnimations);
        return PickAnimationFromArray(standAnimations);
    }

    /// <summary>
    /// The start and stop limits are kept apart so that a unit near them does not flicker between
    /// running and standing. At speed 0.2 and 0.55 seconds after the last run command, both flags
    /// are false: a runner keeps running and a standing unit stays standing.
    /// </summary>
    private void UpdateRunStandIdle()
    {
        float speed = Speed;
        float since = Time.time - lastRunCommand;
        bool shouldStand = speed < 0.1f || (since > 0.6f && speed < 0.3f);
        bool shouldRun = speed > 0.15f && since < 0.5f;
        if (IsRunning())
        {
            if (shouldStand) StandAfterRun();
            else PlayAnimation(RunChoice(), true, GetRunModifier(), 0, false, false);
            return;
        }
        if (shouldRun)
        {
            var e = PlayAnimation(RunChoice(), true, GetRunModifier(), 0, false, false);
            // Starting at a random point keeps units that set off together from stepping in
            // unison.
            if (e != null) e.trackTime = GameRandom.Simulation.value;
            return;
        }
        if (!IsInUnitSelectAnimation()) StandAndIdle();
    }

    private void StandAfterRun()
    {
        float now = Time.time;
        // StandAndIdle measures its delay before the first idle from this moment.
        _timeTransitionedToStanding = now;
        bool blockingSet = IsBlocking() && standWhileBlockingAnimations.Length > 0;
        var stand = StandChoice();
        // The transition is for a quiet defender only: over 3 seconds since it was hurt or hurt a
        // target, facing its team's direction, and without a blocking stand to show.
        if (!blockingSet && transitionToStandAnimations.Length > 0 && team != null && team.stance == Team.Stance.DEFEND
            && now - lastDamagedTime > 3f && now - _lastTimeDamagedATarget > 3f && (int)directionFacing == team.direction)
        {
            PlayAnimation(RandomAnimation(transitionToStandAnimations), false, 1f, 0, false, false);
            // Queued, so it must follow the call that starts the transition. The entry waiting in
            // next also keeps StandAndIdle from cutting the transition short.
            PlayAnimation(stand, true, 1f, 0, true, false);
            return;
        }
        PlayAnimation(stand, true, 1f, 0, false, false);
    }

    private void StandAndIdle()
    {
        float now = Time.time;
        var enemyFront = team?.enemyTeam?.mostForwardUnit;
        // The random draw comes after the clock tests, so moving it would change how many
        // simulation numbers are used up. With timeAfterStandingThatCanIdle 2 and a gap of 4, a
        // unit must have stood for over 6 seconds and gone over 4 since its last idle.
        if (idleAnimations.Length > 0 && enemyFront != null
            && now - _timeTransitionedToStanding > timeAfterStandingThatCanIdle + _nextIdleAnimationGapTime
            && now - _lastIdleAnimationPlayTime > _nextIdleAnimationGapTime
            && GameRandom.Simulation.value < idleAnimationChance
            && MathF.Abs(enemyFront.transform.position.X - transform.position.X) > 12f)
        {
            PlayAnimation(RandomAnimation(idleAnimations), idleAnimationGapTime == 0f, 1f, 0, false, false);
            // The next gap lies between one and one and a half times the base: a base of 4 gives 4
            // to 6 seconds. A base of 0 loops the idle instead.
            _nextIdleAnimationGapTime = GameRandom.Simulation.Range(idleAnimationGapTime, 1.5f * idleAnimationGapTime);
            _lastIdleAnimationPlayTime = now;
        }
        if (IsInIdle() && !IsBlocking()) return;
        var choice = StandChoice();
        var cur = Track(0);
        // An entry with something queued behind it is left to play out; an empty track is the
        // business of StandWhenTrackEmpty.
        if (cur != null && cur.next == null) PlayAnimation(choice, true, 1f, 0, false, false);
    }

    private void StandWhenTrackEmpty()
    {
        if (State == null || Track(0) != null) return;
        PlayAnimation(StandChoice(), true, 1f, 0, false, false);
    }

    private void UpdateBlockTrack()
    {
        var state = State;
        if (state == null) return;
        // PERF: most units neither block nor hold track 1; the attack test, a plain query, waits until an answer needs it.
        bool attacking;
        if (IsBlocking() && !IsStunned())
        {
            attacking = IsAttacking(false);
            if (!attacking && blockAnimations.Length > 0)
            {
                // Picks the block pose by formation column, limited to the list: column 2 with two
                // animations uses index 1, and a negative column ends up at 0.
                int i = IsPlayerUnit ? 0 : Math.Min(ai?.colInFormation ?? 0, blockAnimations.Length - 1);
                if (state.GetCurrent(1) != null)
                {
                    PlayAnimation(blockAnimations[Math.Max(i, 0)], true, 1f, 1, false, false);
                    return;
                }
            }
            if (attacking)
            {
                if (state.GetCurrent(1) != null) state.SetEmptyAnimation(1, 0.4f);
                return;
            }
            // Reached with track 1 empty or without block animations. Once the neutral animation
            // occupies the track, a later call finds an entry there and can change it to a block
            // animation.
            PlayAnimation(neutralAnimationAfterBlocking, false, 1f, 1, false, false);
            return;
        }
        var t1 = state.GetCurrent(1);
        if (t1 == null) return;
        attacking = IsAttacking(false);
        // The block is over: a block pose or a finished neutral animation fades out over 0.4
        // seconds, while an attack clears the track at once.
        if (IsInBlockAnimation() && !attacking) state.SetEmptyAnimation(1, 0.4f);
        else if (neutralAnimationAfterBlocking.Length > 0 && t1.animationName == neutralAnimationAfterBlocking && t1.trackTime > 0.98f) state.SetEmptyAnimation(1, 0.4f);
        else if (attacking) state.ClearTrack(1);
    }

    protected void BaseApplyHitAnimation(float damagePercentOfHealth, bool isFront, bool isHead)
    {
        if (!CanApplyHitAnimation()) return;
        var name = SelectHitAnimation(damagePercentOfHealth, isFront, isHead);
        if (name == null) return;
        var state = State;
        if (state == null) return;
        // A reaction still in its first 0.3 seconds is not restarted, so rapid blows do not hold
        // the unit at the first frame.
        if (currentHitAnimation != null && ReferenceEquals(state.GetCurrent(3), currentHitAnimation) && currentHitAnimation.trackTime <= 0.3f) return;
        state.ClearTrack(3);
        var e = state.SetAnimation(3, name, false);
        currentHitAnimation = e;
        if (e == null) return;
        e.mixDuration = 0.05f;
        e.alpha = HitWeight(0f);
        state.AddEmptyAnimation(3, 0.1f, 0f);
    }

    /// <summary>
    /// Falls with the fifth power of the remaining time, so the jolt is sharp and its tail faint:
    /// 0.9 of hitAnimationAlpha at 0, about 0.29 at 0.2, 0.03 at 0.5, and nothing from 1 second on.
    /// </summary>
    private float HitWeight(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float k = 1f - t;
        return hitAnimationAlpha * 0.9f * k * k * k * k * k;
    }

    protected string? BaseSelectHitAnimation(float damagePercentOfHealth, bool isFront, bool isHead)
    {
        // Exactly half counts as small; 0.51 picks the big set.
        bool big = damagePercentOfHealth > 0.5f;
        string[] set = isHead
            ? (isFront ? (big ? hitFrontHeadBig : hitFrontHeadSmall) : (big ? hitBackHeadBig : hitBackHeadSmall))
            : (isFront ? (big ? hitFrontMidBig : hitFrontMidSmall) : (big ? hitBackMidBig : hitBackMidSmall));
        return PickAnimationFromArray(set);
    }

    /// <summary>Fades the hit reaction on track 3 and lets it go once it has played.</summary>
    protected void UpdateHitAnimation()
    {
        var e = currentHitAnimation;
        if (e == null) return;
        var state = State;
        if (state == null || !ReferenceEquals(state.GetCurrent(3), e) || e.isComplete || IsDead())
        {
            // The track is cleared only while it still holds this reaction, so an entry that has
            // replaced it is left playing.
            if (state != null && ReferenceEquals(state.GetCurrent(3), e)) state.ClearTrack(3);
            currentHitAnimation = null;
            return;
        }
        e.alpha = HitWeight(e.trackTime);
    }

    /// <summary>Once per copy: the arms-only run for blocking while running, and quick mixes out of knockdowns.</summary>
    private void PrepareAnimations()
    {
        var data = skeletonAnimation?.skeletonData;
        var state = State;
        if (data == null || state == null) return;
        // Only the first run animation gets an arms-only version, which Block lays on track 1. The
        // bone match is case-sensitive: "forearm" is kept, "Arm" is not.
        if (runAnimations.Length > 0 && data.FindAnimation(runAnimations[0]) is { } run)
            basicRunWithOnlyArms = run.WithBoneTimelines("RunWithOnlyArms", data, static b => b.Name.Contains("arm", StringComparison.Ordinal));
        foreach (var k in knockdownAnimations)
        {
            foreach (var s in standAnimations) state.Data.SetMix(k, s, 0.05f);
            foreach (var s in idleAnimations) state.Data.SetMix(k, s, 0.05f);
        }
    }
}
