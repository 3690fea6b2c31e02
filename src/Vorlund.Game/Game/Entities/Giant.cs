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
    /// <summary>How far ahead the earthquake runs, and its points along the way.</summary>
    public const float QuakeLength = 7f;
    public const int QuakePoints = 5;

    public string stunAnimation = "";
    public float lastStunCast = float.NegativeInfinity;
    public readonly List<Unit> targetsToHit = new(16);
    public readonly List<Unit> targetsHit = new(32);
    public float scaleIncreasePerLevel = 0.1f;
    public float originalMaxHealth = 1f;
    public int numberOfUnitsHitAtOnce = 3;
    public int hitNumber;
    public bool canAiCastStun;

    private bool _recorded;
    private Vector3 _templateScale = Vector3.One;

    // PERF: the earthquake's delayed points wait here and are struck from the physics step, in place of one
    // routine object per point.
    private readonly QuakePoint[] _quake = new QuakePoint[QuakePoints];

    private struct QuakePoint
    {
        public bool pending;
        public float due;
        public Vector3 position;
        public float damage;
        public float pushModifier;
    }

    public Giant()
    {
        type = Type.GIANT;
        prefabType = Type.GIANT;
        formationGroup = Formation.Group.GIANTS;
    }

    protected override Ai.Ai CreateAi() => Ai.Ai.Reuse(this, static u => new Ai.GiantAi(u));

    // PERF: a copy's lists come empty from its template; they get their room once, not at the first slams.
    protected override void PrepareParts()
    {
        // A slam or a quake may catch the whole opposing army.
        targetsToHit.EnsureCapacity(2 * GameConstants.PopulationLimit);
        targetsHit.EnsureCapacity(2 * GameConstants.PopulationLimit);
    }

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
        for (int i = 0; i < _quake.Length; i++) _quake[i].pending = false;
        targetsToHit.Clear();
        targetsHit.Clear();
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
    public void CastEarthQuake(float damage, Vector3 startPosition)
    {
        SoundManager.PlayRandomSound("giant-earthquake", Position, 1f, false, 128, "DEFAULT");
        float d = directionFacing >= 0f ? 1f : -1f;
        var crack = Effect("GroundCrack");
        if (crack != null)
        {
            crack.transform.position = startPosition;
            crack.GetComponent<EarthquakeEffect>()?.Setup(startPosition, startPosition + new Vector3(QuakeLength * d, 0f, 0f), 0.8f);
        }
        float now = Time.time;
        for (int i = 0; i < QuakePoints; i++)
        {
            float c = (i + 1) / (float)QuakePoints;
            _quake[i] = new QuakePoint
            {
                pending = true,
                due = now + 0.7f * c,
                position = startPosition + new Vector3(QuakeLength * d * c, 0f, 0f),
                damage = damage,
                pushModifier = 0.4f + 1.6f * i / QuakePoints,
            };
        }
    }

    /// <summary>One point of an earthquake: every unit near it, twice a slam's count, each at most once per quake.</summary>
    public void EarthQuakePoint(Vector3 position, float damage, float attackPushPowerModifier)
        => FindTargetsToHit(position, damage, 1f, 2 * numberOfUnitsHitAtOnce, false, attackPushPowerModifier);

    private void QuakeStep()
    {
        float now = Time.time;
        for (int i = 0; i < _quake.Length; i++)
        {
            ref var q = ref _quake[i];
            if (!q.pending || now < q.due) continue;
            q.pending = false;
            EarthQuakePoint(q.position, q.damage, q.pushModifier);
        }
    }

    /// <summary>Whether an earthquake still has points to strike.</summary>
    public bool IsQuaking
    {
        get
        {
            foreach (var q in _quake) if (q.pending) return true;
            return false;
        }
    }

    protected override void FixedUpdate()
    {
        BaseFixedUpdate();
        QuakeStep();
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

    /// <summary>
    /// The first <paramref name="numCanHit"/> candidates in list order, enemy units within range and then
    /// barricades within twice the range, each struck (or declined behind its wall) and remembered.
    /// </summary>
    public void FindTargetsToHit(Vector3 position, float damage, float range, int numCanHit, bool isOnlyInFront, float attackPushPowerModifier)
    {
        var list = targetsToHit;
        list.Clear();
        float facing = directionFacing >= 0f ? 1f : -1f;
        var enemy = team?.enemyTeam;
        if (enemy != null)
        {
            var units = enemy.units;
            for (int i = 0; i < units.Count; i++)
            {
                var u = units[i];
                if (IsCandidate(u, position, range, isOnlyInFront, facing)) list.Add(u);
            }
        }
        var barricades = Barricades.Standing;
        for (int i = 0; i < barricades.Count; i++)
        {
            var b = barricades[i];
            if (IsCandidate(b, position, 2f * range, isOnlyInFront, facing)) list.Add(b);
        }
        int n = Math.Min(numCanHit, list.Count);
        for (int i = 0; i < n; i++)
        {
            var u = list[i];
            HitTarget(u, damage, attackPushPowerModifier);
            targetsHit.Add(u);
        }
        list.Clear();
    }

    private bool IsCandidate(Unit u, Vector3 position, float range, bool isOnlyInFront, float facing)
    {
        if (u == null || !u || ReferenceEquals(u, this) || targetsHit.Contains(u)) return false;
        var up = u.transform.position;
        float dx = up.X - position.X, dy = up.Y - position.Y;
        if (dx * dx + dy * dy >= range * range) return false;
        return !isOnlyInFront || Sign(dx) == facing;
    }

    /// <summary>Strikes one unit: twice as hard on a statue, 2.5 times on a giant; pushed back and thrown down.</summary>
    public void HitTarget(Unit targetHit, float damage, float attackPushPowerModifier)
    {
        var t = targetHit.team;
        if (t != null && t.wall && targetHit.transform.position.X * t.direction <= t.wall!.transform.position.X * t.direction) return;
        if (targetHit.type == Type.STATUE) damage *= 2f;
        else if (targetHit.type == Type.GIANT) damage *= 2.5f;
        float facing = directionFacing >= 0f ? 1f : -1f;
        targetHit.Damage(damage, facing, this, false, true, DAMAGE_TYPE.NORMAL, false, null, true);
        if (targetHit.rigidbody2d != null && !targetHit.IsFalling())
        {
            float away = Sign(targetHit.transform.position.X - transform.position.X);
            float force = attackPushPower * attackPushPowerModifier * 2f * (2f + 2.5f * GameRandom.Simulation.value);
            targetHit.rigidbody2d.AddForce(new Vector2(away * force, 0f));
        }
        targetHit.Stun(2f, true);
    }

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
        if (Contains(attackAnimations, e.animationName)) return e.animationTime < 0.8f * e.animationEnd;
        return stunAnimation.Length > 0 && e.animationName == stunAnimation && e.animationTime < 0.9f * e.animationEnd;
    }

    /// <summary>A giant swinging does not turn, from the start of the swing to 80 % of it.</summary>
    public override bool IsAtEndOfAttackAnimationAndSoCanNotChangeDirections()
    {
        var e = Track(0);
        if (e == null) return false;
        bool attack = Contains(attackAnimations, e.animationName) || Contains(attackAnimationsSecondLine, e.animationName) || Contains(attackWhileBlockingAnimations, e.animationName);
        return attack && e.animationTime < 0.8f * e.animationEnd;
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
