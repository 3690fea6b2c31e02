using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Engine.Skeletal;
using Vorlund.Game.Effects;
using Vorlund.Game.Field;
using Vorlund.Game.Modes;
using Vorlund.Sound;

namespace Vorlund.Game.Entities;

/// <summary>
/// The heavy unit: its blow is a ground slam that strikes the first few enemies in front of it, knocks
/// them back and stuns them; its earthquake sends a line of delayed slams 7 ahead. Nothing stuns, freezes
/// or slows it. The armory's "giant_health" grows friendly giants in health and size, from the template
/// values recorded at the first initialisation.
/// </summary>
public class Giant : Unit
{
    public const int STUN_COOLDOWN = 20;
    public const string GiantHealthUpgrade = "giant_health";
    public const float QuakeLength = GroundStrikes.QuakeLength;
    public const int QuakePoints = GroundStrikes.QuakePoints;

    public string stunAnimation = "";
    public float lastStunCast = float.NegativeInfinity;
    private GroundStrikes? _strikes;
    private GroundStrikes strikes => GroundStrikes.Of(this, ref _strikes);
    public List<Unit> targetsToHit => strikes.targetsToHit;
    public List<Unit> targetsHit => strikes.targetsHit;
    public float scaleIncreasePerLevel = 0.1f;
    public float originalMaxHealth = 1f;
    public int numberOfUnitsHitAtOnce = 3;
    public int hitNumber;
    public bool canAiCastStun;

    private bool _recorded;
    private Vector3 _templateScale = Vector3.One;

    public Giant()
    {
        type = Type.GIANT;
        prefabType = Type.GIANT;
        formationGroup = Formation.Group.GIANTS;
    }

    protected override Ai.Ai CreateAi() => Ai.Ai.Reuse(this, static u => new Ai.GiantAi(u));

    protected override void PrepareParts() => strikes.Reserve();

    private bool HasGiantBonus => team?.statueSkin is { hasGiantBonus: true };

    public override void Init(Team team)
    {
        if (!_recorded)
        {
            _recorded = true;
            originalMaxHealth = maxHealth;
        }
        maxHealth = originalMaxHealth;
        health = MaxHealth;
        // The earthquake is ready at once.
        lastStunCast = float.NegativeInfinity;
        hitNumber = 0;
        strikes.Clear();
        // A pooled giant grown by a friendly life starts its next one at the template's size.
        RestoreTemplateSize();
        BaseInit(team);
        if (team.IsFriendly && type == Type.GIANT)
        {
            float h0 = originalMaxHealth;
            float extra = h0 * scaleIncreasePerLevel * UpgradeLevel(GiantHealthUpgrade);
            if (HasGiantBonus) extra += h0 * 0.2f;
            maxHealth = h0 + extra;
            health = MaxHealth;
        }
    }

    // ---- earthquake ----

    /// <summary>The template allows the earthquake, or the player's giant wears a skin that unlocks it.</summary>
    public bool CanCastStun() => canAiCastStun || (type == Type.GIANT && currentSkin is { doesUnlockExtraSpell: true });

    /// <summary>The share of the earthquake's cooldown that has passed, 0 to 1.</summary>
    public float StunCooldown() => Math.Clamp((Time.time - lastStunCast) / STUN_COOLDOWN, 0f, 1f);

    public bool IsStunReady => Time.time - lastStunCast > STUN_COOLDOWN;

    /// <summary>Starts an earthquake when its cooldown has run, the giant can attack and it may quake at all.</summary>
    public void CastStun()
    {
        if (!IsStunReady || !CanAttack() || !CanCastStun() || stunAnimation.Length == 0) return;
        hasHit = false;
        PlayAnimation(stunAnimation, false, 1f, 0, false, true);
        var p = Position;
        SoundManager.PlayRandomSound("giant-activates-earthquake", p, 1.5f, false, 0, "DEFAULT");
        SoundManager.PlayRandomSound("giant-wind-up-earthquake", p, 1.5f, false, 128, "DEFAULT");
        lastStunCast = Time.time;
    }

    /// <summary>The steered giant's earthquake; offered only to a giant that may quake.</summary>
    public static readonly UnitMove Quake = UnitMove.Of<Giant>("earthquake", static g => g.TryCastStun()) with
    {
        Ready = static u => u is Giant g && g.IsStunReady,
        Offered = static u => u is Giant g && g.CanCastStun(),
    };

    private bool TryCastStun()
    {
        float before = lastStunCast;
        CastStun();
        return lastStunCast != before;
    }

    /// <summary>The crack and five delayed slams along 7 ahead, each stronger in push than the last.</summary>
    public void CastEarthQuake(float damage, Vector3 startPosition) => strikes.CastEarthQuake(damage, startPosition, numberOfUnitsHitAtOnce);

    /// <summary>Whether an earthquake still has points to strike.</summary>
    public bool IsQuaking => strikes.IsQuaking;

    protected override void FixedUpdate()
    {
        BaseFixedUpdate();
        strikes.Step();
    }

    // ---- slam ----

    public override Unit? HitWithDamage(float damage)
    {
        if (HasGiantBonus) damage *= 1.2f;
        var p = Position;
        SoundManager.PlayRandomSound("GiantThump", p, 0.6f, false, 100, "DUCK1");
        float d = directionFacing >= 0f ? 1f : -1f;
        float f = type == Type.GIANT_BOSS ? 1.9f : type == Type.GIANT_LEADER ? 1.7f : 1f;
        string current = Track(0)?.animationName ?? "";
        var centre = p;
        float effectScale = 1f;
        switch (current)
        {
            case "Giant-Attack": centre = p + new Vector3(1.8f * f * d, 0f, 0f); break;
            case "Giant-Attack2": centre = p + new Vector3(2.2f * f * d, 0f, 0f); break;
            case "Giant-Stomp":
                centre = p + new Vector3(0.7f * d, 0f, 0f);
                effectScale = 0.2f;
                break;
        }
        var slam = Effect("GroundSlam");
        if (slam != null)
        {
            slam.transform.localScale = new Vector3(effectScale, effectScale, effectScale);
            slam.transform.position = new Vector3(centre.X, centre.Y, centre.Y);
        }
        targetsToHit.Clear();
        targetsHit.Clear();
        if (current.Length > 0 && current == stunAnimation) CastEarthQuake(damage, centre);
        else FindTargetsToHit(p, damage, attackRange, numberOfUnitsHitAtOnce, true, 1f);
        return null;
    }

    public void FindTargetsToHit(Vector3 position, float damage, float range, int numCanHit, bool isOnlyInFront, float attackPushPowerModifier)
        => strikes.FindTargetsToHit(position, damage, range, numCanHit, isOnlyInFront, attackPushPowerModifier);

    public void HitTarget(Unit targetHit, float damage, float attackPushPowerModifier) => strikes.HitTarget(targetHit, damage, attackPushPowerModifier);

    // ---- taking damage ----

    /// <summary>In the tournament with the giant avatar, the player's giant shrugs off every third hit.</summary>
    public override void Damage(float amount, float direction, Unit? inflictor, bool isHeadShot, bool isBlockable, DAMAGE_TYPE damageType, bool isCrit, Vector3? arrowHitLocation, bool canApplyDamageToBack)
    {
        hitNumber = (hitNumber + 1) % 3;
        if (hitNumber == 0 && team != null && team.IsFriendly && CampaignData.IsInTournamentMode() && team.tournamentAvatar == Type.GIANT)
        {
            ShowBlockedHit();
            return;
        }
        base.Damage(amount, direction, inflictor, isHeadShot, isBlockable, damageType, isCrit, null, true);
    }

    // ---- status ----

    public override void Freeze() { }

    public override void Slow(float timeToSlowFor) { }

    public override float GetSlowTimeScale() => 0.75f;

    public override void Stun(float t, bool shouldFall) { }

    public override bool IsMassive() => true;

    public override bool CanCheer() => false;

    public override int AOECount() => numberOfUnitsHitAtOnce;

    // ---- animation tests ----

    /// <summary>Attacks until 80 % of their length, the earthquake until 90 %.</summary>
    public override bool IsAttacking(bool checkIfCloseToFinishing)
    {
        var e = Track(0);
        if (e == null) return false;
        if (InKindSet(e.animation, attackAnimations)) return e.animationTime < 0.8f * e.animationEnd;
        return stunAnimation.Length > 0 && e.animationName == stunAnimation && e.animationTime < 0.9f * e.animationEnd;
    }

    /// <summary>A giant swinging does not turn, from the start of the swing to 80 % of it.</summary>
    public override bool IsAtEndOfAttackAnimationAndSoCanNotChangeDirections()
    {
        var e = Track(0);
        if (e == null) return false;
        return IsAttackAnimation(e) && e.animationTime < 0.8f * e.animationEnd;
    }

    // ---- health bar ----

    /// <summary>Unlike the base rule, the bar stays up for as long as the giant is hurt.</summary>
    public override void UpdateHealthBar()
    {
        var bar = healthBar;
        if (bar == null) return;
        bar.UpdateStatus(hasBeenSlowed, IsBurnt(), IsPoisoned());
        float max = MaxHealth;
        float share = max > 0f ? health / max : 0f;
        bool hurt = health != max;
        if (hurt && !bar.IsShown)
        {
            bar.Show(true);
            bar.FillAmount = share;
        }
        else if (!hurt && bar.IsShown) bar.Show(false);
        if (bar.IsShown) bar.SetBarAmount(share, 0.1f);
        SetHealthBarPosition(false);
    }

    public override void SetHealthBarPosition(bool isFirst) => healthBar?.Place(this, isFirst);

    // ---- size and attachments ----

    private void RecordTemplateSize()
    {
        if (hasSetBoxColliderScale) return;
        hasSetBoxColliderScale = true;
        _templateScale = originalScale;
        if (boxCollider2d != null) originalBoxColliderScale = boxCollider2d.transform.localScale;
    }

    private void RestoreTemplateSize()
    {
        if (!hasSetBoxColliderScale) return;
        ApplySize(1f);
    }

    /// <summary>Grows the figure and its body box by a factor of the template's size.</summary>
    private void ApplySize(float s)
    {
        RecordTemplateSize();
        originalScale = new Vector3(_templateScale.X * s, _templateScale.Y * s, _templateScale.Z * s);
        if (boxCollider2d != null) boxCollider2d.transform.localScale = originalBoxColliderScale * s;
        UpdateBattleFieldScale();
    }

    /// <summary>The size for the armory level (1 otherwise), with the statue skin's bonus; then the skin's helmet and weapon.</summary>
    public override void SetSlotsFromCampaignData(Skeleton skeleton, bool shouldUseCampaignUpgradeLevel)
    {
        RecordTemplateSize();
        float x0 = MathF.Abs(_templateScale.X);
        float s = shouldUseCampaignUpgradeLevel ? x0 + x0 * scaleIncreasePerLevel * UpgradeLevel(GiantHealthUpgrade) : 1f;
        if (HasGiantBonus) s += 0.2f;
        ApplySize(x0 > 0f ? s / x0 : s);
        SetHealthBarPosition(true);
        base.SetSlotsFromCampaignData(skeleton, shouldUseCampaignUpgradeLevel);
    }

    /// <summary>The preview: the skin's weapon (else the template's), and its helmet in the giant's helmet slot (else the template's helmet).</summary>
    public override void SetSlotsForSkinSelect(SkeletonAnimation interfaceSkeleton, Skin skin, int level)
    {
        string weapon = skin.GetAttachment(SLOT_WEAPON, level) ?? "";
        SetSlot(interfaceSkeleton, SLOT_WEAPON, weapon.Length > 0 ? weapon : slot_weapon);
        string helm = skin.GetAttachment(SLOT_HELMET, level) ?? "";
        if (helm.Length > 0) SetSlot(interfaceSkeleton, SLOT_GIANT_HELMET, helm);
        else SetSlot(interfaceSkeleton, SLOT_HELMET, slot_helm);
    }
}
