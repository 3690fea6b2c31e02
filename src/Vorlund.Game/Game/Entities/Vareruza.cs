using Vorlund.Achievements;
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Engine.Skeletal;
using Vorlund.Game.Field;
using Vorlund.Game.Modes;
using Vorlund.Game.Projectiles;
using Vorlund.Services;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Entities;

/// <summary>
/// The spear-and-shield fighter (the plain, golden and elite spearmen are templates of it). It stabs with the
/// base attack; its shield may turn a blockable hit aside whole; its head butt stuns; it throws its spear
/// once, fights on with a sword, and takes the spear up again behind its own wall (the golden spearman, and
/// the player's in the tournament with the spearman avatar, after 10 s anywhere). The armory's spear, shield
/// and helmet raise a friendly spearman's blow, health and block chance from the template values recorded at
/// its first initialisation.
/// </summary>
/// <remarks>
/// The spear: armed (in the weapon slot, its shaft beside it) → throwing (<see cref="ThrowSpear"/>) → thrown
/// (the throw's "Hit" launched the pooled spear; the hand is empty, the reach 0.85) → sword drawn
/// (<see cref="SWORD_DELAY"/> later) → armed again. Only one spear is out at a time.
/// </remarks>
public class Vareruza : Unit
{
    public const Item MADNESS = Item.VARERUZA_MADNESS;
    public const string SPEAR_EFFECT = "Spear";
    /// <summary>The slot of the spear's shaft, emptied and given back with the weapon.</summary>
    public const string ShaftSlot = "spearShaft";
    /// <summary>The throw rises this many degrees toward the side the spearman faces.</summary>
    public const float SPEAR_RISE = 5f;
    /// <summary>Seconds from the spear's leaving to the sword's showing (11 frames at 30 a second).</summary>
    public const float SWORD_DELAY = 11f / 30f;
    public const float REARM_AFTER = 10f;
    public const float THROWN_REACH = 0.85f;
    public const float HEAD_BUTT_STUN = 2f;

    public float shieldUpgradePercentagePerLevel = 0.2f, helmetUpgradePercentagePerLevel = 0.2f, spearDamageUpgradePercentagePerLevel = 0.2f,
        blockChanceUpgradePercentargePerLevel = 0.1f;
    public float originalAttackDamage, originalMaxHealth, originalVareruzaBlockChance;
    /// <summary>The attachment of the weapon slot shown once the spear is thrown.</summary>
    public string sword = "sword";
    public string spearThrowAnimation = "";
    /// <summary>The chance, 0 to 1, that the shield turns a blockable hit aside.</summary>
    public float vareruzaBlockChance;
    public GameObject? madnessEffect;
    public float spearDamage = 200f;
    public Attachment? spearToReattach;
    public Attachment? swordToAttach;
    public bool hasThrownSpear;
    public float timeSpearThrown;
    public string[] hitAnimationsBlock = { "Hit-Vareruza-Block-1", "Hit-Vareruza-Block-2" };
    public string[] headButtAnimations = { "Vareruza-Attack3" };
    /// <summary>The figure's bone at the grip, which the thrown spear leaves from.</summary>
    public string spearSpawnBone = "armSpear";

    private bool _recorded;
    private Attachment? _shaftToReattach;
    private Slot? _weaponSlot, _shaftSlot;
    private Bone? _spearBone;

    public Vareruza()
    {
        type = Type.VARERUZA;
        prefabType = Type.VARERUZA;
        formationGroup = Formation.Group.MEELEE;
    }

    protected override Ai.Ai CreateAi() => Ai.Ai.Reuse(this, static u => new Ai.VareruzaAi(u));

    /// <summary>The live madness of the spearman's side, or none.</summary>
    private IVareruzaMadness? Madness => team?.GetSpell(MADNESS) as IVareruzaMadness;

    // PERF: the slots and the bone the throw uses are found once per copy; the madness glow and the sword's
    // delayed call are made ready before the first battle needs them.
    protected override void PrepareParts()
    {
        var sk = skeletonAnimation?.skeleton;
        _weaponSlot = sk?.FindSlot(SLOT_WEAPON);
        _shaftSlot = sk?.FindSlot(ShaftSlot);
        _spearBone = sk?.FindBone(spearSpawnBone);
        madnessEffect ??= Spells.SpellAuras.MakeMadness(this);
        PrepareInvoke(nameof(PullOutSword));
    }

    public override void Init(Team team)
    {
        if (!_recorded)
        {
            _recorded = true;
            originalAttackDamage = attackDamage;
            originalMaxHealth = maxHealth;
            originalVareruzaBlockChance = vareruzaBlockChance;
        }
        attackDamage = originalAttackDamage;
        maxHealth = originalMaxHealth;
        vareruzaBlockChance = originalVareruzaBlockChance;
        health = MaxHealth;
        CancelInvoke(nameof(PullOutSword));
        BaseInit(team);
        // Only the plain spearman takes the armory's upgrades; the golden and elite ones fight as their templates say.
        if (type == Type.VARERUZA && team.IsFriendly)
        {
            int p = UpgradeLevel(CampaignData.U_VARERUZA_SPEAR), s = UpgradeLevel(CampaignData.U_VARERUZA_SHIELD), h = UpgradeLevel(CampaignData.U_VARERUZA_HELMET);
            float d0 = originalAttackDamage, h0 = originalMaxHealth;
            attackDamage = MathF.Floor(d0 + d0 * spearDamageUpgradePercentagePerLevel * p);
            maxHealth = h0 + h0 * shieldUpgradePercentagePerLevel * s + h0 * helmetUpgradePercentagePerLevel * h;
            vareruzaBlockChance = originalVareruzaBlockChance + blockChanceUpgradePercentargePerLevel * s;
        }
        health = MaxHealth;
        var sk = skeletonAnimation?.skeleton;
        swordToAttach = sk != null && _weaponSlot != null ? sk.GetAttachment(_weaponSlot.Data.Index, sword) : null;
        // A life after a throw gets its shaft back; the weapon slot is dressed by the template and the armory.
        if (sk != null && _shaftSlot != null && _shaftSlot.Attachment == null) _shaftSlot.Attachment = sk.GetAttachment(_shaftSlot.Data.Index, "shaft");
        spearToReattach = null;
        _shaftToReattach = null;
        hasThrownSpear = false;
        attackRangeMultiplier = 1f;
        madnessEffect?.SetActive(false);
    }

    // ---- the shield ----

    /// <summary>A blockable hit the shield turns aside does nothing but show it; any other lands, in the back too.</summary>
    public override void Damage(float amount, float direction, Unit? inflictor, bool isHeadShot, bool isBlockable, DAMAGE_TYPE damageType, bool isCrit, Vector3? arrowHitLocation, bool canApplyDamageToBack)
    {
        if (health <= 0f) return;
        if (isBlockable && GameRandom.Simulation.Chance(vareruzaBlockChance))
        {
            ShowBlockedHit();
            return;
        }
        base.Damage(amount, direction, inflictor, isHeadShot, isBlockable, damageType, isCrit, arrowHitLocation, true);
    }

    /// <summary>Behind the raised shield a hit drives the shield back; otherwise the base reaction.</summary>
    public override string? SelectHitAnimation(float damagePercentOfHealth, bool isFront, bool isHead)
        => (IsBlocking() || IsInBlockAnimation()) && hitAnimationsBlock.Length > 0
            ? RandomAnimation(hitAnimationsBlock)
            : base.SelectHitAnimation(damagePercentOfHealth, isFront, isHead);

    // ---- blows ----

    public override void Attack()
    {
        if (!CanAttack()) return;
        BaseAttack();
        var madness = Madness;
        var e = Track(0);
        if (madness != null && e != null) e.timeScale = madness.vareruzaAttackSpeedIncrease;
    }

    /// <summary>The blow of the current move: a head butt stuns whom it strikes, the throw lets the spear go.</summary>
    public override void Hit()
    {
        if (hasHit) return;
        if (IsInHeadButtAnimation()) ApplyDamage()?.Stun(HEAD_BUTT_STUN, false);
        else if (IsThrowingSpear()) SpawnSpear();
        else ApplyDamage();
        hasHit = true;
    }

    /// <summary>The melee blow; a friendly spearman strikes harder while its side's madness is live.</summary>
    public Unit? ApplyDamage()
    {
        var madness = team != null && team.IsFriendly ? Madness : null;
        return HitWithDamage((madness?.vareruzaDamageIncrease ?? 1f) * attackDamage);
    }

    /// <summary>A head butt, when the spearman can attack.</summary>
    public void HeadButt() => StartHeadButt();

    private bool StartHeadButt()
    {
        if (!CanAttack() || headButtAnimations.Length == 0) return false;
        hasHit = false;
        PlayAnimation(RandomAnimation(headButtAnimations), false, DetermineAttackSpeed(), 0, false, true);
        return true;
    }

    /// <summary>Starts the throw; false while the spear is out or the spearman cannot attack. The spear leaves on the throw's "Hit".</summary>
    public bool ThrowSpear()
    {
        if (!CanAttack() || hasThrownSpear || spearThrowAnimation.Length == 0) return false;
        hasHit = false;
        if (IsPlayerUnit) AchievementsData.Unlock("THROW_A_SPEAR");
        PlayAnimation(spearThrowAnimation, false, 1f, 0, false, true);
        return true;
    }

    /// <summary>The steered spearman's throw; the key line dims while the spear is out.</summary>
    public static readonly UnitMove Throw = UnitMove.Of<Vareruza>("spear throw", static v => v.ThrowSpear()) with
    {
        Ready = static u => u is not Vareruza v || !v.hasThrownSpear,
    };

    public static readonly UnitMove Butt = UnitMove.Of<Vareruza>("head butt", static v => v.StartHeadButt());

    public bool IsThrowingSpear() => IsIn(spearThrowAnimation);

    public bool IsInHeadButtAnimation()
    {
        var e = Track(0);
        return e != null && Contains(headButtAnimations, e.animationName) && e.animationTime < 0.95f * e.animationEnd;
    }

    private bool IsIn(string animation)
    {
        var e = Track(0);
        return e != null && animation.Length > 0 && e.animationName == animation && e.animationTime < 0.95f * e.animationEnd;
    }

    /// <summary>Attacking until 85 % of the move (95 % when not asked about its end): the throw, the head butt and every attack set.</summary>
    public override bool IsAttacking(bool checkIfCloseToFinishedAttacking)
    {
        var e = Track(0);
        if (e == null || e.animationTime >= (checkIfCloseToFinishedAttacking ? 0.85f : 0.95f) * e.animationEnd) return false;
        var n = e.animationName;
        return (spearThrowAnimation.Length > 0 && n == spearThrowAnimation)
            || _attackOrButtSet.Of(e.animation, attackAnimations, headButtAnimations, attackAnimationsSecondLine, attackWhileBlockingAnimations);
    }

    private AnimationSetMatch4 _attackOrButtSet;

    // ---- the spear ----

    /// <summary>The pooled spear leaves the hand, rising 5 degrees toward the facing, and the hand is left empty.</summary>
    public void SpawnSpear()
    {
        var target = ai?.target;
        if (target != null && target) target.ProjectileJustShotAtMe();
        var go = Effect(SPEAR_EFFECT);
        if (go == null) return;
        var spear = go.GetComponent<Arrow>();
        if (spear == null)
        {
            go.SetActive(false);
            return;
        }
        // The steered spearman's bonus is the damage steps' own, once: multiplying here as well would double it.
        spear.damage = spearDamage;
        spear.team = team;
        spear.launchY = transform.position.Y;
        spear.hasEffect = false;
        spear.ArrowEffect = null;
        go.transform.position = SpearSpawnPosition();
        float facing = directionFacing >= 0f ? 1f : -1f, rise = SPEAR_RISE * (MathF.PI / 180f);
        spear.Init(new Vector2(facing * MathF.Cos(rise), MathF.Sin(rise)), 1f, this);
        if (IsPlayerUnit) GameController.Instance?.Hud?.FollowProjectile(go);
        if (team != null) team.lastProjectileLaunchTime = Time.time;
        go.GetComponent<SpearUpgradePicker>()?.SetSpear(1);
        spearToReattach = _weaponSlot?.Attachment;
        _shaftToReattach = _shaftSlot?.Attachment;
        if (_weaponSlot != null) _weaponSlot.Attachment = null;
        if (_shaftSlot != null) _shaftSlot.Attachment = null;
        hasThrownSpear = true;
        timeSpearThrown = Time.time;
        attackRangeMultiplier = THROWN_REACH;
        Invoke(nameof(PullOutSword), SWORD_DELAY);
    }

    /// <summary>Where the spear leaves: the grip bone, at the spearman's depth.</summary>
    public Vector3 SpearSpawnPosition()
    {
        var p = transform.position;
        var sa = skeletonAnimation;
        if (sa == null || _spearBone == null) return new Vector3(p.X + 0.3f * directionFacing, p.Y + 1.2f * transform.localScale.Y, p.Z);
        var b = sa.BoneWorldPosition(_spearBone);
        return new Vector3(b.X, b.Y, p.Z);
    }

    /// <summary>The sword comes out into an empty hand.</summary>
    public void PullOutSword()
    {
        if (_weaponSlot != null && _weaponSlot.Attachment == null) _weaponSlot.Attachment = swordToAttach;
    }

    /// <summary>Whether the hand holds the sword (the spear is out).</summary>
    public bool ShowsSword => _weaponSlot != null && swordToAttach != null && ReferenceEquals(_weaponSlot.Attachment, swordToAttach);

    /// <summary>The spear back in the hand, and the full reach with it.</summary>
    public void Rearm()
    {
        if (_weaponSlot != null) _weaponSlot.Attachment = spearToReattach;
        if (_shaftSlot != null) _shaftSlot.Attachment = _shaftToReattach;
        hasThrownSpear = false;
        attackRangeMultiplier = 1f;
    }

    /// <summary>Re-arms where it may: behind its own wall with the sword drawn, or after 10 s for the golden spearman and the tournament's spearman avatar.</summary>
    private bool MayRearm()
    {
        if (!hasThrownSpear || team == null) return false;
        var wall = team.wall;
        if (wall && ShowsSword && transform.position.X * team.direction < wall!.transform.position.X * team.direction) return true;
        bool anywhere = prefabType == Type.VARERUZA_GOLD
            || (team.IsFriendly && CampaignData.IsInTournamentMode() && team.tournamentAvatar == Type.VARERUZA);
        return anywhere && Time.time - timeSpearThrown > REARM_AFTER;
    }

    protected override void FixedUpdate()
    {
        if (madnessEffect != null)
        {
            bool madness = team != null && team.IsSpellActive(MADNESS);
            if (madnessEffect.activeSelf != madness) madnessEffect.SetActive(madness);
            if (madness) RenderLayer.SetRenderLayer(madnessEffect, gameObject, -0.01f);
        }
        if (MayRearm()) Rearm();
        base.FixedUpdate();
    }

    public override void Kill(bool isHeadShot, int dir, bool isSpearHeadShot, Unit? inflictor)
    {
        base.Kill(isHeadShot, dir, isSpearHeadShot, inflictor);
        madnessEffect?.SetActive(false);
    }
}
