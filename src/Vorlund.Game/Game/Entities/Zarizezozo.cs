using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Skeletal;

namespace Vorlund.Game.Entities;

/// <summary>
/// The sword fighter: the base melee attack plus a forward leap with its own damage and cooldown,
/// and the rage spell's damage, speed and drag. Upgrades apply to friendly units from the template
/// values recorded at the first initialisation.
/// </summary>
public class Zarizezozo : Unit
{
    public const string ZARIZEZOZO_RAGE = "ZARIZEZOZO_RAGE";
    public const string RAGE = ZARIZEZOZO_RAGE;
    public const float JUMP_ATTACK_COOLDOWN = 10f;
    public const float JUMP_ATTACK_COOLDOWN_UC = 5f;

    public float jumpAttackDamage = 80f;
    public string[] jumpAttackAnimations = Array.Empty<string>();
    public bool hasJumpAttackHit;
    public float zarizezozoDamagePercentagePerLevel = 0.3f;
    public float zarizezozoSpeedPercentagePerLevel = 0.04f;
    public float zarizezozoHealthPercentagePerLevel = 0.2f;
    public float originalRunningDrag, originalAttackDamage, originalJumpAttackDamage, originalMaxHealth;
    /// <summary>Game time of the last leap; kept through pooling.</summary>
    public float lastJumpAttack = float.NegativeInfinity;
    public GameObject? rageParticleEffect;
    public float rageRunningDragDecrease = 0.5f;
    private bool _recorded;

    public Zarizezozo()
    {
        type = Type.ZARIZEZOZO;
        prefabType = Type.ZARIZEZOZO;
        formationGroup = Formation.Group.MEELEE;
    }

    protected override Ai.Ai CreateAi() => Ai.Ai.Reuse(this, static u => new Ai.ZarizezozoAi(u));

    private IZarizezozoRage? Rage(Team? t) => t != null && t.IsSpellActive(ZARIZEZOZO_RAGE) ? t.GetSpell(ZARIZEZOZO_RAGE) as IZarizezozoRage : null;

    private bool RageLive => team != null && team.IsSpellActive(ZARIZEZOZO_RAGE);

    public override void Init(Team team)
    {
        if (!_recorded)
        {
            _recorded = true;
            originalAttackDamage = attackDamage;
            originalJumpAttackDamage = jumpAttackDamage;
            originalRunningDrag = runningDrag;
            originalMaxHealth = maxHealth;
        }
        attackDamage = originalAttackDamage;
        jumpAttackDamage = originalJumpAttackDamage;
        runningDrag = originalRunningDrag;
        maxHealth = originalMaxHealth;
        health = MaxHealth;
        BaseInit(team);
        if (team.IsFriendly)
        {
            int s = UpgradeLevel("zarizezozo_speed"), w = UpgradeLevel("zarizezozo_sword");
            maxHealth = originalMaxHealth + originalMaxHealth * zarizezozoHealthPercentagePerLevel * s;
            health = MaxHealth;
            runningDrag = originalRunningDrag - originalRunningDrag * zarizezozoSpeedPercentagePerLevel * s;
            attackDamage = MathF.Floor(originalAttackDamage + originalAttackDamage * zarizezozoDamagePercentagePerLevel * w);
            jumpAttackDamage = MathF.Floor(originalJumpAttackDamage + originalJumpAttackDamage * zarizezozoDamagePercentagePerLevel * w);
        }
    }

    /// <summary>The cooldown that applies now: shorter for the player's own unit.</summary>
    public float JumpAttackCooldown => IsPlayerUnit ? JUMP_ATTACK_COOLDOWN_UC : JUMP_ATTACK_COOLDOWN;

    public void JumpAttack()
    {
        if (!CanAttack()) return;
        if (!(Time.time - lastJumpAttack > JumpAttackCooldown)) return;
        if (IsPlayerUnit) GameServices.UnlockAchievement("SWORD_JUMP");
        hasJumpAttackHit = false;
        if (jumpAttackAnimations.Length > 0) PlayAnimation(RandomAnimation(jumpAttackAnimations), false, 1f, 0, false, true);
        hasHit = false;
        lastJumpAttack = Time.time;
    }

    public bool IsInJumpAttack()
    {
        var e = Track(0);
        return e != null && Contains(jumpAttackAnimations, e.animationName) && e.animationTime < 0.8f * e.animationEnd;
    }

    protected override void FixedUpdate()
    {
        if (rageParticleEffect != null)
        {
            bool live = RageLive;
            if (rageParticleEffect.activeSelf != live) rageParticleEffect.SetActive(live);
            if (live) RenderLayer.SetRenderLayer(rageParticleEffect, gameObject, -0.01f);
        }
        if (IsInJumpAttack() && rigidbody2d != null)
        {
            if (!hasJumpAttackHit) rigidbody2d.linearDamping = runningDrag;
            rigidbody2d.AddForce(new Vector2(directionFacing >= 0f ? runPower : -runPower, 0f));
        }
        BaseFixedUpdate();
    }

    public override void Hit()
    {
        if (hasHit) return;
        hasJumpAttackHit = true;
        float damage = IsInJumpAttack() ? jumpAttackDamage : attackDamage;
        // Rage's damage is the player's side's only: an enemy swordsman gets its speed, not its damage.
        var friendly = GameController.Instance?.FriendlyTeam;
        var rage = team != null && ReferenceEquals(team, friendly) ? Rage(friendly) : null;
        float factor = rage != null ? rage.zarizezozoDamageIncrease : 1f;
        HitWithDamage(factor * damage);
        hasHit = true;
    }

    public override void Attack()
    {
        if (!CanAttack()) return;
        BaseAttack();
        var rage = Rage(team);
        var e = Track(0);
        if (rage != null && e != null) e.timeScale = rage.zarizezozoAttackSpeedIncrease;
    }

    public override void UpdateDrag()
    {
        if (rigidbody2d == null) return;
        float d;
        if (IsFalling())
        {
            var e = Track(0);
            d = e != null && e.animationTime < 0.8f ? 0f : 4f;
        }
        else if (IsStunned()) d = runningDrag;
        else
        {
            float since = Time.time - lastRunCommand;
            if (since < 0.1f)
            {
                if (IsBlocking() && blockingDrag != 0f) d = runningDrag;
                else d = RageLive ? runningDrag - rageRunningDragDecrease : runningDrag;
            }
            else d = since > 1f ? staticDrag : stoppingDrag;
        }
        if (hasBeenSlowed) d *= 1.6f;
        rigidbody2d.linearDamping = d;
    }

    public override void Run(float x, float y, bool shouldFaceDirection)
    {
        if (!IsBeingReaped) BaseRun(x, y, shouldFaceDirection);
    }

    public override bool CanBeFrozen() => !IsInJumpAttack() && !_isBoss;

    public override void Kill(bool isHeadShot, int dir, bool isSpearHeadShot, Unit? inflictor)
    {
        BaseKill(isHeadShot, dir, isSpearHeadShot, inflictor);
        if (rageParticleEffect != null) rageParticleEffect.SetActive(false);
    }

    public override bool IsAtEndOfAttackAnimationAndSoCanNotChangeDirections()
    {
        if (Track(0) == null) return false;
        return IsInJumpAttack() || base.IsAtEndOfAttackAnimationAndSoCanNotChangeDirections();
    }

    /// <summary>Attacks are over at 80 % of their length for turning and starting again.</summary>
    public override bool IsAttacking(bool checkIfCloseToFinishing)
    {
        var e = Track(0);
        if (e == null) return false;
        bool attack = Contains(attackAnimations, e.animationName) || Contains(attackAnimationsSecondLine, e.animationName) || Contains(attackWhileBlockingAnimations, e.animationName);
        return (attack && e.animationTime < 0.8f * e.animationEnd) || IsInJumpAttack();
    }

    public override void SetSlotsFromCampaignData(Skeleton skeleton, bool shouldUseCampaignUpgradeLevel)
    {
        var s = GetCurrentSkin(team);
        if (s == null || ReferenceEquals(s, Skin.None)) return;
        int helm = shouldUseCampaignUpgradeLevel ? UpgradeLevel("zarizezozo_speed") : GetEnemyTeamUpgradeLevel();
        int weapon = shouldUseCampaignUpgradeLevel ? UpgradeLevel("zarizezozo_sword") : GetEnemyTeamUpgradeLevel();
        SetSlot(skeleton, SLOT_HELMET, BattleServices.SkinAttachment(Type.ZARIZEZOZO, s.name, SLOT_HELMET, helm) ?? "");
        SetSlot(skeleton, SLOT_WEAPON, BattleServices.SkinAttachment(Type.ZARIZEZOZO, s.name, SLOT_WEAPON, weapon) ?? "");
    }

    public override void SetSlotsForSkinSelect(SkeletonAnimation interfaceSkeleton, Skin skin, int level)
    {
        SetSlot(interfaceSkeleton, SLOT_HELMET, BattleServices.SkinAttachment(Type.ZARIZEZOZO, skin.name, SLOT_HELMET, level) ?? "");
        SetSlot(interfaceSkeleton, SLOT_WEAPON, BattleServices.SkinAttachment(Type.ZARIZEZOZO, skin.name, SLOT_WEAPON, level) ?? "");
    }
}
