using System.Collections;
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Engine.Physics;
using Vorlund.Engine.Skeletal;
using Vorlund.Game.Field;
using Vorlund.Game.Levels;
using Vorlund.Sound;

namespace Vorlund.Game.Entities;

public abstract partial class Unit
{
    /// <summary>The unit's population was added to its team when it was built (or paid for in the queue).</summary>
    internal bool populationCounted;
    private bool _hasStarted;
    private bool _isRiser;
    private bool _killed;

    protected override void Awake()
    {
        collider2d = GetComponent<BoxCollider2D>();
        skeletonAnimation ??= GetComponentInChildren<SkeletonAnimation>(true);
        // A copied skeleton component would share the template's pose, tracks and colours, so a
        // template names its skeleton and every copy makes its own component here.
        if (skeletonAnimation == null && skeletonPath.Length > 0)
        {
            var holder = transform.Find("Skeleton")?.gameObject ?? gameObject;
            skeletonAnimation = holder.AddComponent<SkeletonAnimation>();
        }
        if (skeletonAnimation != null && skeletonPath.Length > 0)
        {
            var data = UnitTemplates.LoadSkeleton(skeletonPath);
            if (data != null)
            {
                skeletonAnimation.Initialize(data);
                DropHeldState();
                WarmTrackEntries(skeletonAnimation.state!, skeletonAnimation.skeleton!, data);
            }
        }
    }

    // PERF: fills the state's entry pool up front, so that the first mixes and queued reactions of a
    // battle take entries from it instead of allocating mid-fight.
    private static void WarmTrackEntries(AnimationState state, Skeleton skeleton, SkeletonData data)
    {
        if (data.Animations.Count == 0) return;
        var a = data.Animations[0];
        foreach (int track in s_warmTracks)
        {
            state.SetAnimation(track, a, false);
            for (int i = 0; i < 3; i++) state.AddAnimation(track, a, false, 0f);
            state.AddEmptyAnimation(track, 0.1f, 0f);
        }
        // A crossfade poses through a scratch buffer made on first use.
        state.SetAnimation(0, a, false).mixDuration = 0.2f;
        state.Update(0.01f);
        state.Apply(skeleton);
        state.ClearTracks();
        skeleton.SetToSetupPose();
    }

    private static readonly int[] s_warmTracks = { 0, 1, 3 };

    protected override void Start()
    {
        if (_hasStarted) return;
        _hasStarted = true;
        PrepareAnimations();
    }

    /// <summary>
    /// The one-time set-up of a pooled copy that needs no team: its figure's slots and events, collider
    /// layers, the calls a death schedules and its health bar. Run at its first build, or when the pool
    /// makes the copy ahead at battle set-up.
    /// </summary>
    internal void PrepareCopy()
    {
        if (_prepared) return;
        _prepared = true;
        SharedNameLists.Share(this);
        skeletonAnimation ??= GetComponentInChildren<SkeletonAnimation>(true);
        skeletonRenderer = skeletonAnimation;
        var sk = skeletonAnimation?.skeleton;
        starSlot = sk?.FindSlot("root");
        if (skeletonAnimation != null)
        {
            originalSkeletonZ = skeletonAnimation.transform.localPosition.Y;
            skeletonAnimation.sortingLayerName = Engine.Rendering.SortingLayers.Stage;
            originalScale = skeletonAnimation.transform.localScale;
        }
        rigidbody2d ??= GetComponent<Rigidbody2D>();
        if (boxCollider2d == null)
        {
            foreach (var c in GetComponentsInChildren<BoxCollider2D>(true))
            {
                if (!ReferenceEquals(c, collider2d)) { boxCollider2d = c; break; }
            }
        }
        SetAllBodyColliderLayers();
        var state = skeletonAnimation?.state;
        if (state != null) state.Event += OnAnimationEvent;
        // PERF: the calls a death schedules are looked up now, not on the first death of this kind mid-battle.
        PrepareInvoke(nameof(Remove));
        PrepareInvoke(nameof(RemoveTheSwoosh));
        CreateHealthBar();
        ClearFreeze();
        SetFigureFullSpeed();
        ClearSlow();
        FindBodyParts();
        // The AI object is made now and drawn afresh at every build, so the draws made here are undone:
        // the simulation's random sequence stays as it was.
        var draws = GameRandom.Simulation.state;
        ai ??= CreateAi();
        GameRandom.Simulation.state = draws;
        PrepareParts();
        // Made ahead, the copy is not started until its first build: its animation set-up is done here.
        if (!_hasStarted && gameObject.activeInHierarchy)
        {
            _hasStarted = true;
            PrepareAnimations();
        }
    }

    /// <summary>Parts of a kind's own made once per copy, ahead of its first build.</summary>
    protected virtual void PrepareParts() { }

    private bool _prepared;

    /// <summary>Ready to fight for <paramref name="team"/>: clears what a previous life left and restores health, AI and timers.</summary>
    protected void BaseInit(Team team)
    {
        float now = Time.time;
        if (!hasInited)
        {
            PrepareCopy();
            _nextIdleAnimationGapTime = GameRandom.Simulation.Range(idleAnimationGapTime, 1.5f * idleAnimationGapTime);
            _lastIdleAnimationPlayTime = now;
            lastHealthChange = now;
        }

        _killed = false;
        // A previous life's pending removal must not cut this one short.
        CancelInvoke(nameof(Remove));
        CancelInvoke(nameof(RemoveTheSwoosh));
        StopAllCoroutines();
        Projectiles.Arrow.RemoveAllArrows(this);
        Effects.VoltaicCharge.Release(this);
        arrowWasStuckIn = false;
        IsBeingReaped = false;
        SetToSimpleColliderMode(false);
        SetBoneFollowersEnabled(false);
        doesAlwaysAttack = false;
        doesAlwaysAttackStatue = false;
        isSpawnedAsReinforcement = false;
        // Status left from the previous life: a stun, burn or stolen health would carry over otherwise.
        timeStunnedTill = 0f;
        burnStartTime = float.NegativeInfinity;
        burnLastBurn = float.NegativeInfinity;
        lifeStealed = 0;
        ClearFreeze();
        currentHitAnimation = null;
        lastInflictor = null;
        // A reused body starts from empty tracks, not from its last death and reactions.
        skeletonAnimation?.state?.ClearTracks();

        SetToSetupPose();
        // The side first: the armory's dressing reads it (the skin a side gives, its statue skin), and a pooled
        // copy still holds the side of its previous life, perhaps the other one.
        this.team = team;
        var skeleton = skeletonAnimation?.skeleton;
        if (team.IsFriendly) currentSkin = Skin.Equipped(prefabType);
        if (skeleton != null)
        {
            SetSlots(skeleton);
            if (team.IsFriendly) SetSlotsFromCampaignData(skeleton, true);
            swooshSlot = skeleton.FindSlot("Swoosh");
        }
        Effects.VoltaicCharge.Prepare(this);
        health = MaxHealth;
        lastRunCommand = now;
        ai = CreateAi();
        hasInited = true;
        enabled = true;
        if (collider2d != null) collider2d.enabled = true;
        _bodyBoxOff = false;
        poisonPerPeriod = 0;
        ClearSlow();
        SoundManager.PlayRandomSound(spawnSound, Position, 1.5f, false, 40, "DEFAULT");
        healthBar?.ResetBar(team.direction > 0);
        if (skeletonAnimation != null)
        {
            skeletonAnimation.primaryColor = team.direction > 0 ? FriendlyColor : EnemyColor;
            // A worn skin shows as its trim on the player's side.
            skeletonAnimation.secondaryColor = team.direction > 0 ? currentSkin?.trim ?? FriendlyTrim : EnemyTrim;
        }
        SetStar(false);
        Effects.FallenBody.Rise(this);
        if (skeletonAnimation != null) RenderLayer.SetRenderLayer(skeletonAnimation.gameObject, transform.position.Y);
        UpdateBattleFieldScale();
    }

    private protected static readonly Engine.Rendering.Color FriendlyColor = new(0.25f, 0.45f, 0.85f), FriendlyTrim = new(0.9f, 0.8f, 0.35f);
    private protected static readonly Engine.Rendering.Color EnemyColor = new(0.8f, 0.22f, 0.2f), EnemyTrim = new(0.2f, 0.2f, 0.22f);

    /// <summary>The AI for a new life; kinds with their own AI override this.</summary>
    // PERF: a pooled unit keeps its plain AI object and clears it, so rebuilding allocates nothing.
    protected virtual Ai.Ai CreateAi() => ai != null && ai.GetType() == typeof(Ai.Ai) && ReferenceEquals(ai.unit, this) ? ai.Clear() : new Ai.Ai(this);

    /// <summary>Skeleton skin chosen by the team: the enemy skin on the enemy side when set, else the skin.</summary>
    internal void ApplyTeamSkeletonSkin(Team t)
    {
        var sk = skeletonAnimation?.skeleton;
        if (sk == null) return;
        sk.SetSlotsToSetupPose();
        string name = t.direction < 0 && !string.IsNullOrEmpty(enemySkin) ? enemySkin : skin;
        if (!string.IsNullOrEmpty(name)) sk.SetSkin(name);
    }

    /// <summary>Sets the unit's skin and its forced upgrade level (-1: none).</summary>
    /// <remarks>
    /// A skin dresses the figure at once; the empty skin (and null, "none forced") keeps what it wears.
    /// Health restarts at the new maximum, which an extra-health skin changes.
    /// </remarks>
    public void SetSkin(Skin? s, int level)
    {
        currentSkin = s;
        skinLevelOverride = level;
        if (s != null && !ReferenceEquals(s, Skin.None) && skeletonAnimation?.skeleton is { } sk)
            SetSlotsFromCampaignData(sk, team != null && team.IsFriendly);
        health = MaxHealth;
    }

    /// <summary>
    /// The attachment a skin shows in a slot at an upgrade level: the skin catalogue's answer, else the
    /// template's own attachment for that level (the last one for any level beyond its list), else none.
    /// </summary>
    public string LevelAttachment(Skin? s, string slot, int level)
    {
        var named = s?.GetAttachment(slot, level);
        if (!string.IsNullOrEmpty(named)) return named;
        var levels = AttachmentSlot.Named(slot)?.ByLevel(this) ?? Array.Empty<string>();
        return levels.Length == 0 ? "" : levels[Math.Clamp(level, 0, levels.Length - 1)];
    }

    internal void SetRiser(bool value) => _isRiser = value;
    public bool IsRiser => _isRiser;

    /// <summary>Modifiers a build puts back before the level's overrides apply.</summary>
    internal void ResetModifiersForBuild()
    {
        customAttackSpeedModifier = 1f;
        SetScaleModifier(1f);
        runOverrideModifier = 1f;
        isAbleToUseAbilities = true;
        _isBoss = false;
        ShouldTeamLoseIfThisUnitDies = false;
    }

    private void OnAnimationEvent(TrackEntry entry, SkeletonEvent e)
    {
        if (entry.trackIndex != 0 && blockAnimations.Length > 0) return;
        switch (e.Name)
        {
            case "Hit":
            case "hit":
            case "Cast":
                Hit();
                return;
            case "Mine":
                Mine();
                return;
            case "Sound":
                PlayEventSound(e);
                return;
        }
    }

    private void PlayEventSound(in SkeletonEvent e)
    {
        var name = e.stringValue;
        if (string.IsNullOrEmpty(name)) return;
        if (name.Contains('\n') || name.Contains('\r')) name = name.Replace("\n", "", StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal);
        float volume = e.floatValue == 0f ? 1f : e.floatValue;
        if (name != "Step" && name != "FootstepGrass")
        {
            if (name.Contains("Swoosh", StringComparison.Ordinal)) volume *= 0.75f;
            SoundManager.PlayRandomSound(name, Position, volume, true, 80, "DEFAULT");
            return;
        }
        if (type == Type.GIANT) SoundManager.PlayRandomSound("FootstepGiant", Position, volume, true, 255, "DUCK3");
        else if (type is Type.GIANT_BOSS or Type.GIANT_LEADER) SoundManager.PlayRandomSound("FootstepBossGiant", Position, volume, true, 255, "DUCK2");
    }

    /// <summary>The frame work: hit reaction, collider mode, then movement, animation and bounds while alive.</summary>
    protected void BaseUpdate()
    {
        UpdateHitAnimation();
        bool simple = ShouldUseSimpleColliderMode();
        if (simple != isInSimpleColliderMode) SetToSimpleColliderMode(simple);
        if (!HasBattleInput || EndOfGameAnimationUpdate() || health <= 0f) return;
        if (Time.timeScale == 0f)
        {
            ApplyDragAndBounds();
            return;
        }
        UpdateHealthBar();
        if (hasBeenFrozen)
        {
            UpdateDrag();
            return;
        }
        UpdateBlockTrack();
        UpdateFacing();
        UpdateBattleFieldScaleAndLayer();
        if (CanRun()) UpdateRunStandIdle();
        StandWhenTrackEmpty();
        ApplyDragAndBounds();
        if (lifeStealed > 0)
        {
            Heal(lifeStealed, false, false);
            lifeStealed = 0;
        }
    }

    // PERF: set where the unit puts its figure back to full speed, cleared where freezing or slowing changes its speed
    // (the only writers of another speed), so that a step at full speed leaves the figure unread.
    private bool _figureAtFullSpeed;

    private void SetFigureFullSpeed()
    {
        if (skeletonAnimation == null) return;
        skeletonAnimation.timeScale = 1f;
        _figureAtFullSpeed = true;
    }

    /// <summary>The physics-step work: height, status effects, then bounds, healing and poison.</summary>
    protected void BaseFixedUpdate()
    {
        PretendHeightStep();
        if (team == null) return;
        BurnStep();
        SlowStep();
        FreezeStep();
        if (!_figureAtFullSpeed && MustRunAtFullTimeScale()) SetFigureFullSpeed();
        if (hasBeenFrozen) return;
        ReapingStep();
        if (!HasBattleInput) return;
        ClearBase();
        KeepFromPassingEnemyWall();
        KeepFromPassingBarricades();
        RegenerationStep();
        GarrisonHealingStep();
        PoisonStep();
        PushOffStatues();
        PushApart();
    }

    /// <summary>Feedback when the player takes control of this unit.</summary>
    public void SelectedUnit()
    {
        SoundManager.PlaySoundUserInterface("UnitSelected", 1f);
        var fx = Effect(type is Type.GIANT_BOSS or Type.GIANT_LEADER ? "UnitSelectLarge" : "UnitSelect");
        if (fx != null)
        {
            fx.transform.position = transform.position;
            fx.transform.SetParent(transform, true);
        }
        if (IsInStandAnimation()) PlayAnimation(unitSelectedAnimation, false, 1f, 0, false, false);
    }

    public void SetStar(bool isSelected)
    {
        if (starSlot == null) return;
        var sk = skeletonAnimation?.skeleton;
        if (sk == null) return;
        if (isSelected) sk.SetAttachment("root", team != null && team.direction > 0 ? "Starwdropshadow" : "StarEnemy");
        else starSlot.Attachment = null;
    }

    /// <summary>The unit dies. A unit already dead is left as it is.</summary>
    protected void BaseKill(bool isHeadShot, int dir, bool isSpearHeadShot, Unit? inflictor)
    {
        if (_killed) return;
        _killed = true;
        ClearSlow();
        team?.RemoveUnit(this);
        SetStar(false);
        enabled = false;
        health = 0f;
        healthBar?.Show(false);
        if (collider2d != null) collider2d.enabled = false;
        skeletonAnimation?.state?.ClearTrack(1);
        ClearFreeze();
        SetFigureFullSpeed();
        if (rigidbody2d != null) rigidbody2d.linearDamping = staticDrag;
        bool headShotSound = (isHeadShot || isSpearHeadShot) && headShotDeathSound.Length > 0;
        SoundManager.PlayRandomSound(headShotSound ? headShotDeathSound : deathSound, Position, 1.5f, true, 50, "DUCK1");

        bool fromBehind = (dir == 1) != (directionFacing < 0f);
        if (isHeadShot && isSpearHeadShot && headShotSpearDeathAnimations.Length > 0)
        {
            var e = PlayAnimation(fromBehind ? headShotSpearFrontDeathAnimation : RandomAnimation(headShotSpearDeathAnimations), false, 1f, 0, false, true);
            if (e != null) e.mixDuration = 0f;
        }
        else if (isHeadShot && headShotDeathAnimations.Length > 0)
        {
            var e = PlayAnimation(fromBehind ? headShotFrontDeathAnimation : RandomAnimation(headShotDeathAnimations), false, 1f, 0, false, true);
            if (e != null) e.mixDuration = 0f;
        }
        else if (deathAnimations.Length > 0)
        {
            PlayAnimation(RandomAnimation(deathAnimations), false, 1f, 0, false, true);
        }
        Effects.FallenBody.Lay(this);
        Invoke(nameof(RemoveTheSwoosh), 0.5f);
        DetermineRemoveOrSpawnAsDead(inflictor);
        if (ShouldTeamLoseIfThisUnitDies && team != null)
        {
            team.VipUnitHasDied = true;
            team.VipPositionAtDeath = transform.position;
        }
    }

    private void DetermineRemoveOrSpawnAsDead(Unit? inflictor)
    {
        var own = GetCurrentSkin();
        if (own != null && own.hasSpawnDeadOnDeath && team != null)
        {
            StartCoroutine(SpawnAsUndeadOnTeam(team, 2f));
            return;
        }
        if (inflictor != null && inflictor.team != null && inflictor.IsPlayerUnit)
        {
            var s = inflictor.GetCurrentSkin();
            if (s != null && s.hasSpawnDeadOnDeath)
            {
                StartCoroutine(SpawnAsUndeadOnTeam(inflictor.team, 2f));
                return;
            }
        }
        Invoke(nameof(Remove), 25f);
    }

    /// <summary>After the delay a new undead unit rises for <paramref name="onTeam"/> where this one fell; this body goes at once.</summary>
    public IEnumerator SpawnAsUndeadOnTeam(Team onTeam, float delay)
    {
        yield return new WaitForSeconds(delay);
        var group = new Level.SpawnGroup { doesAlwaysAttack = true };
        var overrides = new Level.UnitOverrides
        {
            unit = deadToSpawn, shouldRise = true, damageMultiplier = deadDamageMultiplier,
            healthMultiplier = deadHealthModifier, scaleModifier = deadScaleModifier,
        };
        var risen = onTeam.BuildUnit(deadToSpawn, true, group, overrides);
        if (risen != null)
        {
            risen.isSpawnedFromUndeadSkin = true;
            risen.SetPosition(transform.position);
            var fx = Effect("DirtRise");
            if (fx != null)
            {
                var p = risen.transform.position;
                fx.transform.position = new Vector3(p.X, p.Y + 0.1f, p.Z + (p.Y - 0.1f));
            }
        }
        Remove();
    }

    /// <summary>Back to the pool, with the arrows stuck in the body.</summary>
    public void Remove()
    {
        Projectiles.Arrow.RemoveAllArrows(this);
        gameObject.SetActive(false);
    }

    public void RemoveTheSwoosh()
    {
        if (swooshSlot != null) swooshSlot.Attachment = null;
    }

    /// <summary>The level's end-of-battle behaviour; true when it has taken the unit over for this frame.</summary>
    public bool EndOfGameAnimationUpdate()
    {
        if (IsStunned())
        {
            ApplyDragAndBounds();
            return false;
        }
        var lvl = Level.Instance;
        if (lvl == null || team == null) return false;
        if (lvl.ShouldRunHome(this))
        {
            if (rigidbody2d != null)
            {
                rigidbody2d.linearDamping = runningDrag;
                rigidbody2d.AddForce(new Vector2(-runPower * team.direction, 0f));
            }
            var sk = skeletonAnimation?.skeleton;
            if (sk != null) sk.FlipX = team.direction > 0;
            _mirroredFlip = -1;
            if (runAnimations.Length > 0 && Track(0)?.animationName != runAnimations[0])
            {
                skeletonAnimation!.state!.ClearTrack(1);
                var e = PlayAnimation(runAnimations[0], true, 1f, 0, false, false);
                if (e != null) e.trackTime = GameRandom.Simulation.value;
            }
            return true;
        }
        if (lvl.ShouldUnitCheer(this))
        {
            var cur = Track(0);
            if ((cur == null || !Contains(cheeringAnimations, cur.animationName)) && cheeringAnimations.Length > 0)
            {
                var e = PlayAnimation(RandomAnimation(cheeringAnimations), true, 1f, 0, false, false);
                if (e != null)
                {
                    e.mixDuration = 0.4f;
                    e.trackTime = GameRandom.Simulation.value;
                }
            }
            if (rigidbody2d != null) rigidbody2d.linearDamping = staticDrag;
            return true;
        }
        if (lvl.ShouldUnitStandStill(this))
        {
            if (standAnimations.Length > 0) PlayAnimation(standAnimations[0], true, 1f, 0, false, false);
            if (rigidbody2d != null) rigidbody2d.linearDamping = staticDrag;
            return true;
        }
        return false;
    }
}
