using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Skeletal;
using Vorlund.Game.Modes;
using Vorlund.Sound;

namespace Vorlund.Game.Entities;

/// <summary>
/// The bow unit, on the field and on its team's wall (<see cref="isCastleArcher"/>). Its attack is a draw
/// that builds <see cref="CurrentDrawPower"/> while the bow arm eases toward <see cref="_targetAim"/>, and a
/// release whose animation's "Hit" launches a pooled arrow with that angle and power. The legs play on
/// track 0, the bow arm on track 1; the draw pose is set from the draw power each frame rather than played.
/// <see cref="Ai.ArcherAi"/> aims and shoots for it; the player aims by dragging (the archer controls).
/// </summary>
/// <remarks>
/// A draw runs: idle (released and shot, <see cref="HOLD"/> on track 1) → drawing (<see cref="Attack"/>) →
/// released (<see cref="ReleaseAttack"/> with at least <see cref="MIN_RELEASE_POWER"/>) → shot (the release's
/// "Hit") → idle once the release has played out. <see cref="UnDrawBow"/> goes straight back to idle, and a
/// stun or death clears track 1, which ends any draw.
/// </remarks>
public partial class Archer : Unit, Projectiles.IProjectileLauncher
{
    public const float AIM_RATE = 0.1f, CASTLE_AIM_RATE = 0.2f;
    /// <summary>The bow counts as aimed within this many degrees of its target angle.</summary>
    public const float AIMED_WITHIN = 3f;
    /// <summary>A release with less draw power lets the arrow drop: nothing flies.</summary>
    public const float MIN_RELEASE_POWER = 0.3f;
    public const float DRAW_STEP = 0.2f, SLOW_DRAW_STEP = 0.06f;
    /// <summary>Moments of the attack animation: full draw, the release, and its end (the draw let down).</summary>
    public const float FULL_DRAW_TIME = 0.46f, RELEASE_TIME = 0.575f, UNDRAW_TIME = 0.98f;
    /// <summary>Launch speed of an arrow at full draw, also the AI's aiming speed.</summary>
    public const float ARROW_SPEED = 15f;
    public const float DUREZARA_AVATAR_DAMAGE = 1.4f;
    public const string HOLD = "Durezara-Hold", RUN = "Durezara-Run", WALK = "Durezara-Walk", WALK_BACKWARDS = "Durezara-Walk2";
    public const string ARROW_EFFECT = "Arrow", FLAME_EFFECT = "ArrowFlame";

    public float _currentAim;
    /// <summary>Degrees in the facing frame: 0 straight ahead, +90 straight up.</summary>
    public float _targetAim;
    public bool hasReleased = true;
    public bool _hasShot = true;
    public float _drawPower;
    public float _timeReleased = float.NegativeInfinity;
    /// <summary>The largest run input per axis while drawing.</summary>
    public float walkPower = 64f;
    public bool isCastleArcherActivated;
    public int castleArcherAttackDamage;
    public float castleArcherUpgradePercentagePerLevel = 0.3f;
    public float archerDamageUpgradePercentagePerLevel = 0.3f;
    public float range = 15f;
    public float castleArcherRange = 20f;
    /// <summary>The facing at the moment of release: the arrow flies that way whatever the archer does next.</summary>
    public float _directionToShootArrow = 1f;
    public string[] castleArcherQuiverUpgrades = Array.Empty<string>();
    public string[] castleArcherHelmentUpgrades = Array.Empty<string>();
    public float _lastPushAwayTime = float.NegativeInfinity;
    /// <summary>The figure's bone that turns the arms to the aim, and the bone the arrow leaves from.</summary>
    public string aimBone = "armAim", arrowSpawnBone = "armNock";

    public Archer()
    {
        type = Type.ARCHER;
        prefabType = Type.ARCHER;
        formationGroup = Formation.Group.ARCHERS;
    }

    /// <summary>This archer stands on its team's wall.</summary>
    public bool isCastleArcher
    {
        get => isCastleArcherFlag;
        set => isCastleArcherFlag = value;
    }

    /// <summary>Arrows launched by the AI since one last did damage; the player's own shots set it back to 0.</summary>
    public int NumArrowsLaunchedWithoutDamagingATarget { get; set; }

    protected override Ai.Ai CreateAi() => Ai.Ai.Reuse(this, static u => new Ai.ArcherAi(u));

    public override void Init(Team team)
    {
        BaseInit(team);
        isCastleArcher = false;
        isCastleArcherActivated = false;
        // A pooled archer's new life starts with its bow let down and no misses counted.
        hasReleased = true;
        _hasShot = true;
        _drawPower = 0f;
        _currentAim = _targetAim = 0f;
        _timeReleased = float.NegativeInfinity;
        _directionToShootArrow = directionFacing;
        _lastPushAwayTime = float.NegativeInfinity;
        NumArrowsLaunchedWithoutDamagingATarget = 0;
    }

    // ---- aim and draw ----

    public void Aim(float angle) => _targetAim = angle;

    public bool IsAimed() => MathF.Abs(_targetAim - _currentAim) < AIMED_WITHIN;

    public float GetAimRate() => isCastleArcher ? CASTLE_AIM_RATE : AIM_RATE;

    public bool IsDrawingBowBack() => IsAttacking(false) && !hasReleased;

    public bool IsAiming() => IsDrawingBowBack();

    public bool IsReloading() => hasReleased && IsAttacking(false);

    public bool IsBowDrawn() => _drawPower > 0.99f;

    public float CurrentDrawPower() => _drawPower;

    public bool IsBeingPushedApart() => Time.time - _lastPushAwayTime < 1f;

    /// <summary>The player's drag: moves the draw a fifth of the way to <paramref name="power"/>; starts a draw when there is none.</summary>
    public void DrawBow(float power) => Draw(power, DRAW_STEP, DRAW_STEP);

    /// <summary>The AI's draw: slow to half, then as quick as the player's.</summary>
    public void DrawBowGradually(float power) => Draw(power, SLOW_DRAW_STEP, DRAW_STEP);

    private void Draw(float power, float stepBelowHalf, float step)
    {
        if (!IsAttacking(false))
        {
            Attack();
            return;
        }
        if (hasReleased) return;
        _drawPower += (power - _drawPower) * (_drawPower < 0.5f ? stepBelowHalf : step);
    }

    /// <summary>Starts a draw: nothing while attacking, stunned or dead.</summary>
    public override void Attack()
    {
        if (IsAttacking(false) || IsStunned() || IsDead() || attackAnimations.Length == 0) return;
        SoundManager.PlayRandomSound("DrawBow", Position, 1f, true, 200, "DUCK2");
        hasReleased = false;
        _hasShot = false;
        var e = PlayAnimation(RandomAnimation(attackAnimations), false, 1f, 1, false, true);
        _drawPower = 0f;
        if (e != null) e.timeScale = 0f;
    }

    /// <summary>Lets the string go; true when an arrow will fly. Too weak a draw is let down instead.</summary>
    public override bool ReleaseAttack()
    {
        if (hasReleased) return false;
        if (_drawPower < MIN_RELEASE_POWER)
        {
            UnDrawBow();
            return false;
        }
        SoundManager.PlayRandomSound("ShootBow", Position, 1f, true, 200, "DUCK2");
        PlayOnBowArm(ReleaseSpeed(), RELEASE_TIME);
        _timeReleased = Time.time;
        hasReleased = true;
        _directionToShootArrow = directionFacing;
        return true;
    }

    /// <summary>The release plays faster for the player's unit when its skin speeds its attacks.</summary>
    private float ReleaseSpeed()
    {
        if (!IsPlayerUnit) return 1f;
        var s = GetCurrentSkin();
        return s != null && s.hasUserControlledSpeedAndAttackSpeed ? USER_CONTROLLED_ATTACK_SPEED : 1f;
    }

    /// <summary>Abandons the draw without a shot: the bow comes down and the hold pose follows.</summary>
    public void UnDrawBow()
    {
        if (!IsAttacking(false) || (hasReleased && _hasShot)) return;
        PlayOnBowArm(1f, UNDRAW_TIME);
        _drawPower = 0f;
        hasReleased = true;
        _hasShot = true;
    }

    // The attack animation on track 1 from a moment of it, the hold pose queued after it.
    private void PlayOnBowArm(float speed, float from)
    {
        var state = skeletonAnimation?.state;
        if (state == null || attackAnimations.Length == 0) return;
        state.ClearTrack(1);
        var e = state.SetAnimation(1, RandomAnimation(attackAnimations), false);
        if (e != null)
        {
            e.timeScale = speed;
            e.trackTime = from;
        }
        var hold = state.AddAnimation(1, HOLD, true, 0f);
        if (hold != null) hold.timeScale = 1f;
    }

    /// <summary>The release's "Hit": the arrow leaves once per released draw.</summary>
    public override void Hit()
    {
        if (!hasReleased || _hasShot) return;
        _hasShot = true;
        SpawnArrow();
    }

    /// <summary>Attacking while track 1 plays one of the attack animations, at any point of it.</summary>
    public override bool IsAttacking(bool checkIfCloseToFinishedAttacking)
    {
        var e = Track(1);
        return e != null && _drawSet.Of(e.animation, attackAnimations);
    }

    private AnimationSetMatch _drawSet;

    public override bool CanRun() => !IsStunned();

    public override bool CanReceiveReflectDamage() => !isCastleArcher;

    public override void DamagedATarget()
    {
        base.DamagedATarget();
        NumArrowsLaunchedWithoutDamagingATarget = 0;
    }

    // ---- damage ----

    public int GetAttackDamage()
    {
        int baseDamage = isCastleArcher ? castleArcherAttackDamage : (int)MathF.Floor(attackDamage);
        if (type != Type.ARCHER || team == null || !team.IsFriendly) return baseDamage;
        float bonus = isCastleArcher
            ? MathF.Floor(castleArcherUpgradePercentagePerLevel * castleArcherAttackDamage * UpgradeLevel(CampaignData.U_CASTLE_ARCHER))
            : MathF.Floor(attackDamage * archerDamageUpgradePercentagePerLevel * UpgradeLevel(CampaignData.U_DUREZARA_ARROW));
        return (int)MathF.Round(ApplyDurezaraAvatarTournamentMode(baseDamage + bonus), MidpointRounding.ToEven);
    }

    /// <summary>The tournament's archer avatar adds two fifths to the player's own archer's arrows.</summary>
    public float ApplyDurezaraAvatarTournamentMode(float d)
        => IsPlayerUnit && CampaignData.IsInTournamentMode() && team?.tournamentAvatar == Type.ARCHER ? d * DUREZARA_AVATAR_DAMAGE : d;

    // ---- slots ----

    /// <summary>A field archer's quiver follows its upgrade; a castle archer's helmet and quiver follow the wall's.</summary>
    public override void SetSlotsFromCampaignData(Skeleton skeleton, bool shouldUseCampaignUpgradeLevel)
    {
        if (!isCastleArcher)
        {
            base.SetSlotsFromCampaignData(skeleton, shouldUseCampaignUpgradeLevel);
            return;
        }
        if (!shouldUseCampaignUpgradeLevel) return;
        int level = UpgradeLevel(CampaignData.U_CASTLE_ARCHER);
        SetSlot(skeleton, SLOT_HELMET, ByLevel(castleArcherHelmentUpgrades, level));
        SetSlot(skeleton, SLOT_QUIVER, ByLevel(castleArcherQuiverUpgrades, level));
    }

    private static string ByLevel(string[] names, int level) => names.Length == 0 ? "" : names[Math.Clamp(level, 0, names.Length - 1)];

    // ---- keeping apart ----

    /// <summary>Two drawing archers standing in one spot push apart, one chosen partner per step.</summary>
    public override void PushApart()
    {
        if (team == null || team.units.Count == 0 || rigidbody2d == null) return;
        var other = team.units[Engine.Mathematics.GameRandom.Simulation.Range(0, team.units.Count)];
        if (ReferenceEquals(other, this) || other.type != Type.ARCHER || other.IsDead() || other.IsGarrisoned()) return;
        var d = transform.position - other.transform.position;
        if (d.Length() >= 0.25f || !IsAttacking(false) || !other.IsAttacking(false)) return;
        var away = new Vector2(d.X, d.Y);
        if (away.LengthSquared() > 0f) away = Vector2.Normalize(away);
        rigidbody2d.AddForce(away * pushAwayFactor);
        _lastPushAwayTime = Time.time;
    }
}
