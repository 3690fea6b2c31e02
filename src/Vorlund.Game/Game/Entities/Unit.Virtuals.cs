using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Skeletal;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;

namespace Vorlund.Game.Entities;

// The operations unit kinds may replace, grouped by topic. Long bodies live in the partial file of
// their topic (life cycle, movement, combat, status, animation).
public abstract partial class Unit
{
    // ---- life cycle ----

    public virtual void Init(Team team) => BaseInit(team);

    protected override void FixedUpdate() => BaseFixedUpdate();

    protected override void Update() => BaseUpdate();

    public virtual bool MustRunAtFullTimeScale() => IsDead() || IsFalling();

    public virtual void Kill(bool isHeadShot, int dir, bool isSpearHeadShot, Unit? inflictor) => BaseKill(isHeadShot, dir, isSpearHeadShot, inflictor);

    // ---- movement ----

    public virtual void Run(float x, float y, bool shouldFaceDirection)
    {
        if (IsBeingReaped) return;
        BaseRun(x, y, shouldFaceDirection);
    }

    public virtual bool CanRun()
    {
        if (IsStunned() || hasBeenFrozen || IsDead()) return false;
        if (State == null || Track(0) == null) return true;
        return !IsAttacking(false);
    }

    public virtual void UpdateDrag() => BaseUpdateDrag();

    public virtual float GetRunModifier() => runModifier * runOverrideModifier;

    public virtual void FaceDirection(int direction) => BaseFaceDirection(direction);

    public virtual void PushOffStatues() { }

    public virtual void PushApart() { }

    public virtual bool CanBePushed() => true;

    public virtual bool ShouldUseSimpleColliderMode()
    {
        if (type == Type.STATUE) return true;
        if (arrowWasStuckIn) return false;
        return Time.unscaledTime - lastProjectileShotAtMe > 3f && scaleModifier == 1f && !aiIsAtFrontOfFormation;
    }

    // ---- combat ----

    public virtual bool CanAttack()
    {
        if (IsAttacking(true) || IsStunned()) return false;
        if (!IsPlayerUnit && !StanceAllowsAttacking() && formationGroup != Formation.Group.GIANTS && !IsBeingReaped) return false;
        return true;
    }

    public virtual bool StanceAllowsAttacking() => team == null || team.stance != Team.Stance.GARRISON;

    public virtual void Attack() => BaseAttack();

    public virtual bool ReleaseAttack() => true;

    public virtual void Hit()
    {
        if (hasHit) return;
        HitWithDamage(attackDamage);
        hasHit = true;
    }

    public virtual Unit? HitWithDamage(float damage) => BaseHitWithDamage(damage);

    public virtual void SplashDamage(Vector3 position, float amount, Unit? targetHit) => BaseSplashDamage(position, amount, targetHit);

    /// <summary>The entry of every damage: builds the hit's parameters and runs the damage steps.</summary>
    public virtual void Damage(float amount, float direction, Unit? inflictor, bool isHeadShot, bool isBlockable, DAMAGE_TYPE damageType, bool isCrit, Vector3? arrowHitLocation, bool canApplyDamageToBack)
    {
        // PERF: one parameter record per unit, reused; the pipeline finishes before the next hit.
        var p = _damageParameters;
        p.Set(direction, isHeadShot, isBlockable, damageType, isCrit, arrowHitLocation, canApplyDamageToBack);
        Damage(amount, inflictor, p);
    }

    public virtual bool CanBlockAttack()
    {
        var e = Track(1);
        return e != null && InBlockSet(e.animation);
    }

    public virtual bool CanReceiveReflectDamage() => true;

    public virtual void DamagedATarget() => _lastTimeDamagedATarget = Time.time;

    /// <summary>Whether arrows treat the unit as a large target.</summary>
    public virtual bool IsMassive() => false;

    /// <summary>One pickaxe hit, run by the animation event "Mine"; only miners mine.</summary>
    public virtual void Mine() { }

    public virtual float DamagePerAttack() => attackDamage;

    public virtual float DamagePerSecond()
    {
        if (attackAnimations.Length == 0) return 0f;
        var a = skeletonAnimation?.skeletonData?.FindAnimation(attackAnimations[0]);
        return a == null || a.Duration <= 0f ? 0f : attackDamage / a.Duration;
    }

    public virtual int AOECount() => 0;

    // ---- status effects ----

    public virtual void Poison(int amount) => BasePoison(amount);

    public virtual void Burn(float burnAmount)
    {
        _currentBurnDamagePerSecond = burnAmount;
        burnStartTime = Time.time;
    }

    public virtual void Freeze() => BaseFreeze();

    public virtual bool CanBeFrozen() => !_isBoss;

    public virtual void Slow(float timeToSlowFor) => BaseSlow(timeToSlowFor);

    public virtual float GetSlowTimeScale() => SLOW_TIMESCALE;

    public virtual void Stun(float t, bool shouldFall) => BaseStun(t, shouldFall);

    /// <summary>A conversion channel holds the unit: it is driven toward the enemy side and takes no commands.</summary>
    public virtual bool IsBeingReaped
    {
        get => isBeingReaped;
        set => isBeingReaped = value;
    }

    // ---- animation ----

    public virtual void SetToSetupPose() => BaseSetToSetupPose();

    public virtual bool IsAttacking(bool checkIfCloseToFinishing)
    {
        var e = Track(0);
        if (e == null || !IsAttackAnimation(e)) return false;
        return e.animationTime < (checkIfCloseToFinishing ? 0.85f : 0.999f) * e.animationEnd;
    }

    public virtual bool IsAttackingWhileBlocking()
    {
        var e = Track(0);
        return e != null && Contains(attackWhileBlockingAnimations, e.animationName) && e.animationTime < e.animationEnd;
    }

    public virtual bool IsAtEndOfAttackAnimationAndSoCanNotChangeDirections()
    {
        var e = Track(0);
        if (e == null || !IsAttackAnimation(e)) return false;
        float t = e.animationTime, end = e.animationEnd;
        return t > 0.4f * end && t < 0.8f * end;
    }

    public virtual bool CanApplyHitAnimation() => true;

    public virtual void ApplyHitAnimation(float damagePercentOfHealth, bool isFront, bool isHead) => BaseApplyHitAnimation(damagePercentOfHealth, isFront, isHead);

    public virtual string? SelectHitAnimation(float damagePercentOfHealth, bool isFront, bool isHead) => BaseSelectHitAnimation(damagePercentOfHealth, isFront, isHead);

    public virtual bool CanCheer()
    {
        switch (type)
        {
            case Type.GIANT: case Type.GIANT_BOSS: case Type.GIANT_LEADER: case Type.ZOMBIE: case Type.ZOMBIE_RISER:
            case Type.ZOMBIE_TANK: case Type.ZOMBIE_THROWER: case Type.ZOMBIE_KAI: case Type.ZUVIR: case Type.ZOMBIE_LEADER:
            case Type.ZOMBIE_TANK_LEADER: case Type.ZOMBIE_KAI_GIANT:
                return false;
        }
        return cheeringAnimations.Length > 0;
    }

    // ---- skins, slots and health bar ----

    /// <summary>The template's own attachments, slot by slot (<see cref="AttachmentSlot.Worn"/>).</summary>
    public virtual void SetSlots(Skeleton skeleton)
    {
        foreach (var slot in AttachmentSlot.Worn) SetSlot(skeleton, slot.Name, slot.Own(this));
    }

    /// <summary>
    /// A level's attachments for these units, in the kind's level slots. On hard and insane the difficulty's
    /// names win where they are set; an empty one falls back to the level's plain name for that slot.
    /// </summary>
    public virtual void SetCustomSlots(Skeleton skeleton, Level.UnitOverrides overrides)
    {
        var d = DifficultySlotOverrides(overrides);
        foreach (var slot in Kind.LevelSlots) SetSlot(skeleton, slot.Name, Pick(d != null ? slot.LevelName(d) : null, slot.LevelName(overrides)));
    }

    /// <summary>The slot names of the current difficulty (hard or insane) when the overrides have them.</summary>
    protected static Level.UnitSkinDifficultyOverrides? DifficultySlotOverrides(Level.UnitOverrides overrides) => CampaignData.difficulty switch
    {
        CampaignData.DIFFICULTY.HARD => overrides.skinHardOverrides,
        CampaignData.DIFFICULTY.INSANE => overrides.skinInsaneOverrides,
        _ => null,
    };

    protected static string Pick(string? preferred, string? fallback) => !string.IsNullOrEmpty(preferred) ? preferred : fallback ?? "";

    /// <summary>Shows an attachment in a slot; an empty name changes nothing, a refusal is logged and skipped.</summary>
    public virtual void SetSlot(Skeleton skeleton, string slotName, string attachmentName)
    {
        if (string.IsNullOrEmpty(attachmentName)) return;
        if (!skeleton.TrySetAttachment(slotName, attachmentName, out var error)) Log.Warning("Can't find skin: " + error);
    }

    /// <summary>The same on a preview skeleton of the skin screens, without the log line.</summary>
    public virtual void SetSlot(SkeletonAnimation interfaceSkeleton, string slotName, string attachmentName)
    {
        if (string.IsNullOrEmpty(attachmentName) || interfaceSkeleton.skeleton == null) return;
        interfaceSkeleton.skeleton.TrySetAttachment(slotName, attachmentName, out _);
    }

    /// <summary>
    /// The kind's upgrade slots (<see cref="UnitKind.UpgradeSlots"/>): each shows the attachment of its upgrade's
    /// level (the player's units) or of the enemy's difficulty level; the shop's empty skin changes none.
    /// </summary>
    public virtual void SetSlotsFromCampaignData(Skeleton skeleton, bool shouldUseCampaignUpgradeLevel)
    {
        var slots = Kind.UpgradeSlots;
        if (slots.Length == 0) return;
        var s = GetCurrentSkin(team);
        if (ReferenceEquals(s, Skin.None)) return;
        foreach (var u in slots)
        {
            int level = shouldUseCampaignUpgradeLevel ? UpgradeLevel(u.Upgrade) : GetEnemyTeamUpgradeLevel();
            SetSlot(skeleton, u.Slot.Name, LevelAttachment(s, u.Catalogue, level));
        }
    }

    /// <summary>The menu preview's side of <see cref="SetSlotsFromCampaignData"/>: every upgrade slot at one level.</summary>
    public virtual void SetSlotsForSkinSelect(SkeletonAnimation interfaceSkeleton, Skin skin, int level)
    {
        foreach (var u in Kind.UpgradeSlots) SetSlot(interfaceSkeleton, u.Slot.Name, LevelAttachment(skin, u.Catalogue, level));
    }

    public virtual void CreateHealthBar() => healthBar ??= Effects.HealthBar.CreateFor(this);

    public virtual void SetHealthBarPosition(bool isFirst) { }

    public virtual void UpdateHealthBar() => healthBar?.UpdateBar(this);

    // ---- player ----

    /// <summary>Nothing in the battle asks it.</summary>
    public virtual bool UpdatePlayerInterface() => false;
}
