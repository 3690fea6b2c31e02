using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Engine.Physics;
using Vorlund.Game.Projectiles;

namespace Vorlund.Game.Entities.Ai;

/// <summary>
/// Steers an archer, on the field or on the wall. Each step it aims: the launch angle that brings an arrow of
/// <see cref="ShotSpeed"/> down on a chosen height of the target's body (<see cref="AimAngle"/>), drawing while
/// the shot can reach and the target stands near its lane, and releasing once the bow is drawn and aimed.
/// Each shot aims at a new height, drawn after every release, so arrows sometimes pass high or low. Targets are
/// ranked by this class's <see cref="AiDistance"/>; an archer steered by a skilled tournament opponent backs away
/// from close enemies and while it reloads.
/// </summary>
/// <remarks>An aim once begun is held for <see cref="AimHoldSeconds"/>, whatever the other aim tests say.</remarks>
public sealed class ArcherAi : Ai
{
    public const float ShotSpeed = Archer.ARROW_SPEED;
    public const float AimHoldSeconds = 2f;
    public const float DrawDepth = 1f, AimDepth = 1.5f;
    public const float TooClose = 0.8f;
    public const float PushApartTolerance = 0.35f, MissTolerancePerArrow = 0.1f;

    public bool isAiming;
    public float lastNotAimingTime;
    /// <summary>The share of the target's height the next shot aims at, in [0.05, 0.95].</summary>
    public float currentShotBodyRandomness = 0.5f;

    public ArcherAi(Unit unit) : base(unit) => GenerateNextShotRandomness();

    private Archer? Bow => unit as Archer;

    public override Ai Clear()
    {
        isAiming = false;
        lastNotAimingTime = 0f;
        currentShotBodyRandomness = 0.5f;
        base.Clear();
        GenerateNextShotRandomness();
        return this;
    }

    private bool IsCastle => unit.IsCastleArcher;

    private bool IsCastleAndIdle => IsCastle && Bow is { isCastleArcherActivated: false };

    public float GetRange(bool includeOffset = false) => Bow is { } a ? (a.isCastleArcher ? a.castleArcherRange : a.range) : 0f;

    public override void Update()
    {
        var archer = Bow;
        if (archer == null || unit.IsAiDisabled) return;
        bool drew = false;
        var t = target;
        if (t != null && !t) t = null;
        if (ShouldAim(t, unit) && t != null)
        {
            var tp = PositionOf(t);
            float dx = tp.X - X;
            isAiming = true;
            float lead = HasBody(t) ? MathF.Abs(dx) / ShotSpeed * VelocityX(t) : 0f;
            float a = AimAngle(MathF.Abs(lead + dx), out bool able, ShotSpeed, t, archer, currentShotBodyRandomness);
            archer._targetAim = -a;
            archer.directionFacing = Sign(dx);
            // A kiting archer lowers its bow: drawn, it could only walk, and the enemy it backs away from would keep up.
            if (able && (MathF.Abs(tp.Y - Y) < DrawDepth || t.type == Unit.Type.BARRICADE) && !ShouldKite())
            {
                archer.DrawBowGradually(1f);
                drew = true;
            }
            else archer.UnDrawBow();
        }
        else
        {
            isAiming = false;
            lastNotAimingTime = Time.time;
            archer._targetAim = 0f;
            archer.UnDrawBow();
        }

        UpdateTarget();

        if (CanAttack(target, unit))
        {
            bool kite = ShouldKite();
            bool ready = archer.IsAttacking(false) && archer.IsBowDrawn() && archer.IsAimed();
            if (drew && ready && !kite)
            {
                if (archer.ReleaseAttack()) GenerateNextShotRandomness();
            }
            else if (kite) RunToPosition(GetTargetAttackSpot(), false, true, true);
            return;
        }

        var tg = target;
        if (tg == null || !InAgroRange(tg, unit) || IsCastleAndIdle)
        {
            if (unit.doesAlwaysAttack)
            {
                FaceDirection(Dir);
                var s = EnemyStatue;
                var wall = EnemyTeam?.wall;
                float x = s != null ? PositionOf(s).X : wall ? wall!.transform.position.X : X + Dir * 10f;
                RunToPosition(new Vector2(x, Y), false, true, true);
            }
            else if (!AtWaypoint(unit, waypoint)) RunToPosition(waypoint, true, true, true);
            else
            {
                if (tg != null) Face(tg);
                else FaceDirection(Dir);
                hasMadeItToFormationAfterSpawn = true;
            }
            return;
        }

        var spot = GetTargetAttackSpot();
        if (IsCastle)
        {
            RunToTargetCastleArcher(unit, spot, false);
            FaceDirection(Dir);
        }
        else RunToPosition(spot, false, true, false);
        if (MathF.Abs(spot.X - X) < 0.5f) Face(tg);
    }

    /// <summary>Whether the archer should turn its bow on the target this step.</summary>
    public bool ShouldAim(Unit? target, Unit unit)
    {
        if (target == null || !target) return false;
        if (!IsCastle && BehindWall(unit)) return false;
        if (IsCastleAndIdle) return false;
        if (isAiming && Time.time - lastNotAimingTime < AimHoldSeconds) return true;
        if (!IsCastle && (Stance == Entities.Team.Stance.GARRISON || NeedsToRunAway())) return false;
        var tp = PositionOf(target);
        if (!(MathF.Abs(tp.X - X) < GetRange() + 1f)) return false;
        return MathF.Abs(tp.Y - Y) < AimDepth || target.type == Unit.Type.BARRICADE;
    }

    public override bool CanAttack(Unit? target, Unit unit)
    {
        if (target == null || !target || BehindWall(target)) return false;
        if (Stance == Entities.Team.Stance.GARRISON && !unit.doesAlwaysAttack && !unit.doesAlwaysAttackStatue && !IsCastle) return false;
        if (IsCastleAndIdle) return false;
        if (!IsCastle && NeedsToRunAway()) return false;
        if (IsCastle ? MathF.Abs(waypoint.X - X) > 0.2f : BehindWall(unit)) return false;
        var tp = PositionOf(target);
        float dx = MathF.Abs(tp.X - X);
        if (dx < TooClose) return false;
        float push = PushTolerance();
        float tolerance = (HasBody(target) && MathF.Abs(target.rigidbody2d!.velocity.Y) > 1f ? 0.5f : 0f) + push + MissingArrowsTolerance()
            + (target.type == Unit.Type.BARRICADE ? 0.5f : 0f) + 0.1f;
        if (!(MathF.Abs(tp.Y - Y) < tolerance)) return false;
        return dx < GetRange() + push;
    }

    /// <summary>Extra depth the shooting window allows while archers push each other apart.</summary>
    public float PushTolerance() => Bow is { } a && a.IsBeingPushedApart() ? PushApartTolerance : 0f;

    /// <summary>An archer whose arrows keep missing widens its depth window by a tenth per miss until one hits.</summary>
    public float MissingArrowsTolerance() => MissTolerancePerArrow * (Bow?.NumArrowsLaunchedWithoutDamagingATarget ?? 0);

    public override bool InAgroRange(Unit? target, Unit unit)
    {
        if (target == null) return false;
        if (!IsCastle && (Stance == Entities.Team.Stance.GARRISON || NeedsToRunAway())) return false;
        return MathF.Abs(PositionOf(target).X - X) < GetRange();
    }

    public override Vector2 GetTargetAttackSpot()
    {
        if (target == null) return new Vector2(X, Y);
        var tp = PositionOf(target);
        if (IsCastle) return new Vector2(waypoint.X, tp.Y);
        float side = Sign(X - tp.X);
        float x;
        if (ShouldKite()) x = tp.X + side * 0.9f * GetRange();
        else
        {
            x = tp.X + side * 3f;
            float dx = MathF.Abs(tp.X - X);
            var wall = unit.team?.wall;
            bool inFront = wall == null || !wall || wall.transform.position.X * Dir < X * Dir;
            // Within range and not on top of the target: it holds its ground.
            if (dx < GetRange() && dx > 0.9f && inFront) x = X;
        }
        return new Vector2(RestrictTargetSpotWhenBehindWall(x), tp.Y);
    }

    /// <summary>Only an archer a skilled opponent steers: away from close enemies, and while reloading.</summary>
    public bool ShouldKite()
    {
        if (!IsBeingUserControlledByPro()) return false;
        var wall = unit.team?.wall;
        if (wall != null && wall && MathF.Abs(X - wall.transform.position.X) < 3f) return false;
        if (target == null || !target) return false;
        float dx = MathF.Abs(PositionOf(target).X - X);
        if (dx < 4f) return true;
        return Bow is { } a && a.IsReloading() && dx < 0.9f * a.range;
    }

    /// <summary>Every kind of target weighs the same; depth counts ten times a side step.</summary>
    protected override Viewpoint ViewFrom(Unit unit)
    {
        var up = PositionOf(unit);
        float ownY = IsInTheFormation() ? Entities.Team.GetYPositionFromRow(rowInFormation, unitsInColumn) : up.Y;
        return new Viewpoint(unit, up, ownY, 1f, false);
    }

    protected override float AiDistance(Unit target, in Viewpoint from)
    {
        var tp = PositionOf(target);
        float dx = tp.X - from.Position.X, dy = 10f * (tp.Y - from.OwnY);
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    public override bool IsCloseEnoughToAdjustYTowardsTarget(Unit unit, Vector2 target) => MathF.Abs(target.X - PositionOf(unit).X) < 8f;

    public override Vector2 AdjustXSoWeDontRunToBehindWall(Vector2 position) => IsCastle ? position : base.AdjustXSoWeDontRunToBehindWall(position);

    /// <summary>A castle archer walks along its wall and keeps its facing.</summary>
    public static void RunToTargetCastleArcher(Unit unit, Vector2 target, bool adjustYEarly)
    {
        var p = unit.transform.position;
        float dx = target.X - p.X;
        float vy = adjustYEarly || MathF.Abs(dx) < 7f ? unit.runPower * (target.Y - p.Y) : 0f;
        float vx = MathF.Abs(dx) > 0.5f ? Sign(dx) * unit.runPower : dx * unit.runPower;
        unit.Run(vx, vy, false);
    }

    /// <summary>
    /// The flatter of the two launch angles that bring a shot of speed <paramref name="v"/> down
    /// <paramref name="distance"/> away, in the archer's convention (it stores the negation: up is positive).
    /// With a target and a source, the shot drops on <paramref name="currentShotRandomness"/> of the target's
    /// height, from where the source launches. Out of reach gives 0 and <paramref name="isAbleToHitTarget"/> false.
    /// </summary>
    public static float AimAngle(float distance, out bool isAbleToHitTarget, float v, Unit? target, IProjectileLauncher? source, float currentShotRandomness)
    {
        float g = Physics2D.gravity.Y;
        isAbleToHitTarget = true;
        float h = 0f;
        if (target != null && source != null)
        {
            float aimY = target.GetHeight() * currentShotRandomness + target.transform.position.Y;
            float launchY = source.ArrowSpawnPosition().Y;
            h = -2f * (aimY - launchY);
        }
        if (distance == 0f) return 0f;
        float v2 = v * v;
        float c = v2 * v2 - g * (g * distance * distance + h * v2);
        if (c < 0f)
        {
            isAbleToHitTarget = false;
            return 0f;
        }
        return MathF.Atan2(g * distance, v2 - MathF.Sqrt(c)) * (-180f / MathF.PI) - 90f;
    }

    /// <summary>Draws the height the next shot aims at: near the top for close targets, spread over distant and large ones.</summary>
    public void GenerateNextShotRandomness()
    {
        float spread = 0.4f;
        if (target != null && target)
        {
            float r = GetRange();
            float d = r > 0f ? Math.Clamp(MathF.Abs(PositionOf(target).X - X) / r, 0f, 1f) : 1f;
            spread = AttackLargeTarget(target) ? 0.5f : 0.4f * d * d * d * d * d;
        }
        float value;
        do value = 0.95f + spread * NextGaussian();
        while (!(value >= 0.05f && value <= 0.95f));
        currentShotBodyRandomness = value;
    }

    public static bool AttackLargeTarget(Unit target) => target.GetHeight() > 4f;

    /// <summary>A standard normal draw from the battle's random sequence (polar method).</summary>
    public static float NextGaussian()
    {
        var rnd = GameRandom.Simulation;
        float u, w, s;
        do
        {
            u = 2f * rnd.value - 1f;
            w = 2f * rnd.value - 1f;
            s = u * u + w * w;
        }
        while (!(s > 0f && s < 1f));
        return u * MathF.Sqrt(-2f * MathF.Log(s) / s);
    }

    public static float NextGaussian(float mean, float standardDeviation) => mean + standardDeviation * NextGaussian();

    public static float NextGaussian(float mean, float standardDeviation, float min, float max)
    {
        float x;
        do x = NextGaussian(mean, standardDeviation);
        while (!(x >= min && x <= max));
        return x;
    }
}
