using Vorlund.Achievements;
using Vorlund.Engine;
using Vorlund.Game.Field;
using Vorlund.Services;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Entities;

/// <summary>
/// The sword fighter: the base melee attack plus a jump attack with its own damage and cooldown. The
/// armory's sword and helmet upgrades apply to friendly units from the template values recorded at the
/// first initialisation, so they never compound over pooled lives.
/// </summary>
public class Zarizezozo : Unit
{
    public const float JUMP_ATTACK_COOLDOWN = 10f;
    public const float JUMP_ATTACK_COOLDOWN_UC = 5f;
    public const Item RAGE = Item.ZARIZEZOZO_RAGE;

    public float jumpAttackDamage = 50f;
    public string[] jumpAttackAnimations = Array.Empty<string>();
    public bool hasJumpAttackHit;
    public float zarizezozoDamagePercentagePerLevel = 0.3f, zarizezozoSpeedPercentagePerLevel = 0.04f, zarizezozoHealthPercentagePerLevel = 0.2f;
    public float originalRunningDrag, originalAttackDamage, originalJumpAttackDamage, originalMaxHealth;
    public float lastJumpAttack = float.NegativeInfinity;
    public GameObject? rageParticleEffect;
    public float rageRunningDragDecrease;
    private bool _recorded;

    public Zarizezozo()
    {
        type = Type.ZARIZEZOZO;
        prefabType = Type.ZARIZEZOZO;
        formationGroup = Formation.Group.MEELEE;
    }

    private IZarizezozoRage? Rage => team?.GetSpell(RAGE) as IZarizezozoRage;

    protected override Ai.Ai CreateAi() => Ai.Ai.Reuse(this, static u => new Ai.ZarizezozoAi(u));

    /// <summary>The cooldown that applies now: shorter for the player's own unit.</summary>
    public float JumpAttackCooldown => IsPlayerUnit ? JUMP_ATTACK_COOLDOWN_UC : JUMP_ATTACK_COOLDOWN;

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

    /// <summary>A leap forward with the jump damage, at most once per cooldown (5 s for the player's unit).</summary>
    public void JumpAttack()
    {
        if (!CanAttack() || jumpAttackAnimations.Length == 0) return;
        float cooldown = IsPlayerUnit ? JUMP_ATTACK_COOLDOWN_UC : JUMP_ATTACK_COOLDOWN;
        if (!(Time.time - lastJumpAttack > cooldown)) return;
        if (IsPlayerUnit) AchievementsData.Unlock("SWORD_JUMP");
        hasJumpAttackHit = false;
        PlayAnimation(RandomAnimation(jumpAttackAnimations), false, 1f, 0, false, true);
        hasHit = false;
        lastJumpAttack = Time.time;
    }

    /// <summary>The steered swordsman's leap; the key line shows whether it has cooled down.</summary>
    public static readonly UnitMove Leap = UnitMove.Of<Zarizezozo>("jump attack", static z => z.TryJumpAttack()) with
    {
        Achievement = "SWORD_JUMP",
        Ready = static u => u is not Zarizezozo z || z.IsJumpAttackReady,
    };

    /// <summary>The cooldown of the leap has run.</summary>
    public bool IsJumpAttackReady => Time.time - lastJumpAttack > JumpAttackCooldown;

    // The leap refuses silently (cooldown, stun, no animation); its clock says whether it went.
    private bool TryJumpAttack()
    {
        float before = lastJumpAttack;
        JumpAttack();
        return lastJumpAttack != before;
    }

    public bool IsInJumpAttack()
    {
        var e = Track(0);
        return e != null && InKindSet(e.animation, jumpAttackAnimations) && e.animationTime < 0.8f * e.animationEnd;
    }

    protected override void FixedUpdate()
    {
        if (rageParticleEffect != null)
        {
            bool rage = team != null && team.IsSpellActive(RAGE);
            if (rageParticleEffect.activeSelf != rage) rageParticleEffect.SetActive(rage);
            if (rage) RenderLayer.SetRenderLayer(rageParticleEffect, gameObject, -0.01f);
        }
        if (IsInJumpAttack() && rigidbody2d != null)
        {
            if (!hasJumpAttackHit) rigidbody2d.linearDamping = runningDrag;
            rigidbody2d.AddForce(new System.Numerics.Vector2(directionFacing >= 0f ? runPower : -runPower, 0f));
        }
        base.FixedUpdate();
    }

    public override void UpdateDrag()
    {
        if (rigidbody2d == null) return;
        float d;
        float since = Time.time - lastRunCommand;
        if (IsFalling())
        {
            var e = Track(0);
            d = e != null && e.animationTime < 0.8f ? 0f : 4f;
        }
        else if (IsStunned()) d = runningDrag;
        else if (since < 0.1f)
        {
            if (IsBlocking() && blockingDrag != 0f) d = runningDrag;
            else d = team != null && team.IsSpellActive(RAGE) ? runningDrag - rageRunningDragDecrease : runningDrag;
        }
        else d = since > 1f ? staticDrag : stoppingDrag;
        if (hasBeenSlowed) d *= 1.6f;
        rigidbody2d.linearDamping = d;
    }

    public override void Run(float x, float y, bool shouldFaceDirection)
    {
        if (!IsBeingReaped) BaseRun(x, y, shouldFaceDirection);
    }

    public override void Attack()
    {
        if (!CanAttack()) return;
        BaseAttack();
        var rage = Rage;
        var e = Track(0);
        if (rage != null && e != null) e.timeScale = rage.zarizezozoAttackSpeedIncrease;
    }

    public override void Hit()
    {
        if (hasHit) return;
        hasJumpAttackHit = true;
        float damage = IsInJumpAttack() ? jumpAttackDamage : attackDamage;
        var rage = team != null && team.IsFriendly ? Rage : null;
        HitWithDamage((rage?.zarizezozoDamageIncrease ?? 1f) * damage);
        hasHit = true;
    }

    public override bool CanBeFrozen() => !IsInJumpAttack() && !_isBoss;

    public override void Kill(bool isHeadShot, int dir, bool isSpearHeadShot, Unit? inflictor)
    {
        base.Kill(isHeadShot, dir, isSpearHeadShot, inflictor);
        rageParticleEffect?.SetActive(false);
    }

    public override bool IsAtEndOfAttackAnimationAndSoCanNotChangeDirections()
    {
        if (Track(0) == null) return false;
        return IsInJumpAttack() || base.IsAtEndOfAttackAnimationAndSoCanNotChangeDirections();
    }

    /// <summary>Attacks count until 80 % of their length, and the whole jump.</summary>
    public override bool IsAttacking(bool checkIfCloseToFinishing)
    {
        // An attack and the jump end at the same 80 %. PERF: the two sets the other queries keep answer it.
        var e = Track(0);
        return e != null && (IsAttackAnimation(e) || InKindSet(e.animation, jumpAttackAnimations)) && e.animationTime < 0.8f * e.animationEnd;
    }

}

/// <summary>The live rage spell as the swordsmen read it.</summary>
public interface IZarizezozoRage
{
    float zarizezozoDamageIncrease { get; }
    float zarizezozoAttackSpeedIncrease { get; }
}
