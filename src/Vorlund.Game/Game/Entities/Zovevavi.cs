using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Game.Effects;
using Vorlund.Game.Field;
using Vorlund.Game.Modes;
using Vorlund.Sound;

namespace Vorlund.Game.Entities;

/// <summary>
/// The caster: no weapon blow, but two spells, each carried by an animation whose hit event does the work.
/// The stun blast (every 6 s) throws down, stuns and hurts up to three enemies in front and hurts every
/// barricade there; the summon (every 5 s) calls a minion beside it, up to its limit of living minions.
/// </summary>
public class Zovevavi : Unit
{
    public const string SummonUpgrade = "zovevavi_summon", StunUpgrade = "zovevavi_stun";
    /// <summary>The bone at the staff's head, where the casting glows sit.</summary>
    public const string StaffBone = "pickaxe1";
    public const int BlastTargets = 3;

    public string stunAnimation = "";
    public string summonAnimation = "";
    public static int MIN_SPAWNED_MINIONS = 2;
    public static int SUMMON_COOLDOWN = 5;
    public static int STUN_COOLDOWN = 6;
    public float stunDuration = 3f;
    public float stunDamage = 10f;
    public float lastStunCast;
    public float lastSummonCast;
    public readonly List<Unit> minions = new(8);
    public readonly List<Unit> minionsToRemove = new(8);
    public float stunUpgradePercentagePerLevel = 0.2f;
    public int extraMinionPerUpgradeLevel = 1;
    public float zovevaviSpeedPercentagePerLevel = 0.02f;
    public int maxMinions = 1;
    public float originalMaxHealth, originalRunningDrag, originalStunDuration;
    public readonly List<Unit> unitsToDamage = new(16);
    public float userControlledDragMultiplier = 0.8f;
    public float userControlledCooldownMultiplier = 0.8f;
    private bool _recorded;

    static Zovevavi() => EngineRuntime.ResetHooks += static () =>
    {
        MIN_SPAWNED_MINIONS = 2;
        SUMMON_COOLDOWN = 5;
        STUN_COOLDOWN = 6;
    };

    public Zovevavi()
    {
        type = Type.ZOVEVAVI;
        prefabType = Type.ZOVEVAVI;
        formationGroup = Formation.Group.CASTERS;
    }

    protected override Ai.Ai CreateAi() => Ai.Ai.Reuse(this, static u => new Ai.ZovevaviAi(u));

    protected override void PrepareParts()
    {
        // PERF: a copy's lists come empty from its template; they get their room once, not at the first casts.
        minions.EnsureCapacity(8);
        minionsToRemove.EnsureCapacity(8);
        unitsToDamage.EnsureCapacity(16);
        // PERF: the casting glows' delayed calls are looked up ahead of the first cast.
        PrepareInvoke(nameof(CreateStunOnWandCastingEffect));
        PrepareInvoke(nameof(CreateSummonOnWandCastingEffect));
    }

    private bool IsTournamentAvatar => team != null && team.IsFriendly && CampaignData.IsInTournamentMode() && team.tournamentAvatar == Type.ZOVEVAVI;

    public override void Init(Team team)
    {
        if (!_recorded)
        {
            _recorded = true;
            originalRunningDrag = runningDrag;
            originalStunDuration = stunDuration;
            originalMaxHealth = maxHealth;
        }
        runningDrag = originalRunningDrag;
        stunDuration = originalStunDuration;
        maxHealth = originalMaxHealth;
        // A re-used caster starts with none of its last life's minions.
        minions.Clear();
        minionsToRemove.Clear();
        unitsToDamage.Clear();
        lastStunCast = lastSummonCast = float.NegativeInfinity;
        health = MaxHealth;
        BaseInit(team);
        if (IsTournamentAvatar)
        {
            maxHealth *= 2f;
            health = MaxHealth;
        }
        if (!team.IsFriendly)
        {
            maxMinions = MIN_SPAWNED_MINIONS + (int)CampaignData.difficulty;
            return;
        }
        maxMinions = MIN_SPAWNED_MINIONS + extraMinionPerUpgradeLevel * UpgradeLevel(SummonUpgrade);
        runningDrag = originalRunningDrag * (1f - zovevaviSpeedPercentagePerLevel * UpgradeLevel(StunUpgrade));
    }

    protected override void Update()
    {
        BaseUpdate();
        UpdateMinions();
    }

    /// <summary>Drops the minions that are gone or dead: a fallen minion frees its place.</summary>
    public void UpdateMinions()
    {
        for (int i = 0; i < minions.Count; i++)
        {
            var m = minions[i];
            if (m == null || !m || !m.gameObject.activeInHierarchy || m.IsDead()) minionsToRemove.Add(m!);
        }
        if (minionsToRemove.Count == 0) return;
        for (int i = 0; i < minionsToRemove.Count; i++) minions.Remove(minionsToRemove[i]);
        minionsToRemove.Clear();
    }

    // ---- the player's and the AI's calls ----

    private float SummonCooldownSeconds => (IsTeamSelectedUnit ? userControlledCooldownMultiplier : 1f) * SUMMON_COOLDOWN;

    public bool IsAtMaxMinions() => minions.Count >= maxMinions;

    /// <summary>In front of its wall, below its limit, and neither casting nor held by a stun.</summary>
    public bool CanSummon() => !IsBehindWall() && !IsAtMaxMinions() && !IsAttacking(false) && !IsStunned() && !IsDead() && !IsBeingReaped;

    public float StunCooldown() => Math.Clamp((Time.time - lastStunCast) / STUN_COOLDOWN, 0f, 1f);

    public float SummonCooldown() => Math.Clamp((Time.time - lastSummonCast) / SummonCooldownSeconds, 0f, 1f);

    public bool IsStunReady => Time.time - lastStunCast > STUN_COOLDOWN;

    public bool IsSummonReady => Time.time - lastSummonCast > SummonCooldownSeconds;

    public override bool CanAttack() => !IsDead() && !IsAttacking(false) && !IsStunned() && !IsBeingReaped && !IsBehindWall();

    /// <summary>The blast, when its cooldown has run; the AI's caster turns to its target.</summary>
    public override void Attack()
    {
        if (!CanAttack() || !IsStunReady) return;
        CastStun();
        var t = ai?.target;
        if (t != null && t && !IsPlayerUnit) directionFacing = Sign(t.transform.position.X - transform.position.X);
    }

    public void CastStun()
    {
        if (!IsStunReady || !CanAttack() || stunAnimation.Length == 0) return;
        PlayAnimation(stunAnimation, false, 1f, 0, false, true);
        lastStunCast = Time.time;
        Invoke(nameof(CreateStunOnWandCastingEffect), 0.35f);
    }

    public void CastSummon()
    {
        if (!IsSummonReady || !CanSummon() || summonAnimation.Length == 0) return;
        Invoke(nameof(CreateSummonOnWandCastingEffect), 0.7f);
        PlayAnimation(summonAnimation, false, 1f, 0, false, true);
        lastSummonCast = Time.time;
    }

    /// <summary>The steered caster's summon; refused while it cools down or all its minions are out.</summary>
    public static readonly UnitMove Summon = UnitMove.Of<Zovevavi>("summon", static z => z.TryCastSummon()) with
    {
        Ready = static u => u is Zovevavi z && z.IsSummonReady && !z.IsAtMaxMinions(),
    };

    private bool TryCastSummon()
    {
        float before = lastSummonCast;
        CastSummon();
        return lastSummonCast != before;
    }

    /// <summary>What the summon button's cooldown shows: all of it while the minions are at their limit.</summary>
    public static float SummonCooldownShown(Unit u) => u is Zovevavi z ? (z.IsAtMaxMinions() ? 0f : z.SummonCooldown()) : 1f;

    // ---- the spells' blows ----

    public override void Hit()
    {
        var e = Track(0);
        if (e == null) return;
        if (stunAnimation.Length > 0 && e.animationName == stunAnimation) StunOpponents();
        else if (summonAnimation.Length > 0 && e.animationName == summonAnimation)
        {
            SpawnMinion();
            if (IsTournamentAvatar && !IsAtMaxMinions()) SpawnMinion();
        }
    }

    /// <summary>The blast 4 ahead: up to three enemies in range in front are thrown down and stunned; they and every barricade there are hurt.</summary>
    public void StunOpponents()
    {
        float f = directionFacing >= 0f ? 1f : -1f;
        var p = transform.position;
        float range = attackRange;
        float mid = BattlefieldPresenter.MiddleY;
        unitsToDamage.Clear();
        var blast = Effect("ZovevaviStun");
        if (blast != null)
        {
            blast.transform.position = new Vector3(p.X + 4f * f, mid, mid);
            blast.transform.localScale = new Vector3(f, 1f, 1f);
            blast.GetComponent<ShockWave>()?.Setup((int)f);
        }
        var scorch = Effect("ExplosionGroundScorch");
        if (scorch != null) scorch.transform.position = new Vector3(p.X + 4f * f, mid, mid + 3f);
        SoundManager.PlayRandomSound("ZovevaviStun", p, 1f, false, 128, "DEFAULT");

        var enemy = team?.enemyTeam;
        if (enemy != null)
        {
            var units = enemy.units;
            int taken = 0;
            for (int i = 0; i < units.Count && taken < BlastTargets; i++)
            {
                var u = units[i];
                if (!InBlast(u, p, range, f)) continue;
                if (!u.IsFalling() && u.rigidbody2d != null)
                    u.rigidbody2d.AddForce(new Vector2(f * (2f + 2.5f * GameRandom.Simulation.value) * 80f, 0f));
                u.Stun(stunDuration, true);
                unitsToDamage.Add(u);
                taken++;
            }
        }
        var barricades = Barricades.Standing;
        for (int i = 0; i < barricades.Count; i++)
        {
            var b = barricades[i];
            if (InBlast(b, p, range, f)) unitsToDamage.Add(b);
        }

        float damage = stunDamage;
        if (team != null && team.IsFriendly) damage += stunDamage * stunUpgradePercentagePerLevel * UpgradeLevel(StunUpgrade);
        for (int i = 0; i < unitsToDamage.Count; i++)
        {
            var u = unitsToDamage[i];
            // The damage steps give a steered unit's blow its bonus on every target but a barricade; the
            // blast gives it there, so each target takes the bonus once.
            float amount = u.type == Type.BARRICADE && IsTeamSelectedUnit ? damage * userControlledDamageMultiplier : damage;
            float dir = u.rigidbody2d != null ? Sign(u.rigidbody2d.position.X - p.X) : u.team != null ? u.team.direction : team?.direction ?? 1;
            u.Damage(amount, dir, this, false, true, DAMAGE_TYPE.NORMAL, false, null, true);
        }
        unitsToDamage.Clear();
    }

    private bool InBlast(Unit u, Vector3 p, float range, float f)
    {
        if (u == null || !u || u.IsDead()) return false;
        var up = u.transform.position;
        float dx = up.X - p.X, dy = up.Y - p.Y, dz = up.Z - p.Z;
        return dx * dx + dy * dy + dz * dz < range * range && Sign(dx) == f;
    }

    /// <summary>One minion called beside the caster, counted in its side's population and in the caster's minions.</summary>
    public void SpawnMinion()
    {
        if (team == null) return;
        float f = directionFacing >= 0f ? 1f : -1f;
        var p = transform.position;
        var s = new Vector2(p.X + f, p.Y);
        var puff = Effect("SpawnMinion");
        float bodyZ = skeletonAnimation != null ? skeletonAnimation.transform.position.Z : p.Z;
        if (puff != null) puff.transform.position = new Vector3(s.X, s.Y, bodyZ - 1f);
        var minion = team.BuildUnit(Type.MINION, true);
        if (minion == null) return;
        minion.SetPosition(new Vector3(s.X, s.Y, p.Z));
        minions.Add(minion);
        SoundManager.PlayRandomSound("SpawnMinion", p, 0.5f, false, 200, "DUCK2");
        var scorch = Effect("SummonGroundScorch");
        if (scorch != null) scorch.transform.position = minion.transform.position;
    }

    // ---- casting glows ----

    public void CreateStunOnWandCastingEffect() => StaffGlowEffect("ZovevaviStunStaffFollow");

    public void CreateSummonOnWandCastingEffect() => StaffGlowEffect("SpawnMinionStaffFollow");

    private void StaffGlowEffect(string name)
    {
        if (IsDead() || skeletonAnimation == null) return;
        var fx = Effect(name);
        if (fx == null) return;
        fx.GetComponent<StaffGlow>()?.Follow(skeletonAnimation, StaffBone);
        RenderLayer.SetRenderLayer(fx, gameObject, -0.02f);
    }

    // ---- drag and animation tests ----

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
        else if (since >= 0.1f) d = since > 1f ? staticDrag : stoppingDrag;
        else if (IsBlocking() && blockingDrag != 0f) d = blockingDrag;
        else d = IsTeamSelectedUnit ? runningDrag * userControlledDragMultiplier : runningDrag;
        if (hasBeenSlowed) d *= 1.6f;
        rigidbody2d.linearDamping = d;
    }

    public override bool CanReceiveReflectDamage() => false;

    /// <summary>Attacks until 80 % of their length, the two spells until 90 %.</summary>
    public override bool IsAttacking(bool checkIfCloseToFinishing)
    {
        var e = Track(0);
        if (e == null) return false;
        string n = e.animationName;
        if (InKindSet(e.animation, attackAnimations) && e.animationTime < 0.8f * e.animationEnd) return true;
        if ((n == stunAnimation || n == summonAnimation) && n.Length > 0) return e.animationTime < 0.9f * e.animationEnd;
        return false;
    }

    public override float DamagePerAttack() => stunDamage;

    public override float DamagePerSecond() => attackDamage / STUN_COOLDOWN;

    public override int AOECount() => BlastTargets;
}
