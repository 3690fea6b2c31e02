/*
 * Picks a unit's target and then runs down a chain of rules in Update until one of them commands
 * the unit. Movement funnels through RunToPosition, which bends the goal round the own wall and
 * statue. Positions are read through PositionOf, which stores them on the units, stamped with the
 * deciding team and its step, so the tests of one step agree with each other. Units fall in line
 * through hasMadeItToFormationAfterSpawn: a follower takes its place behind a leader once the
 * leader's own AI has set it. UpdateTarget has to run before the other rules, as they read the
 * target it leaves.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Game.Field;
using Vorlund.Game.Levels;

namespace Vorlund.Game.Entities.Ai;

/// <summary>
/// A unit's decisions while nobody steers it, one step per physics step from its team: the target,
/// attacking, chasing, keeping formation, walking to the waypoint, turning and blocking. It only
/// commands the unit through the unit's own operations. Kinds refine it by overriding the virtuals.
/// </summary>
public class Ai
{
    public const float AGRO_RANGE_DEFAULT = 5f;
    /// <summary>
    /// Mutable and shared by the AIs of both sides; InAgroRange reads it afresh, so a change takes
    /// effect at once.
    /// </summary>
    public static float AGRO_RANGE = AGRO_RANGE_DEFAULT;
    /// <summary>
    /// A minimum interval, not a rate: FaceDirection ignores a turn that comes less than 0.5 after
    /// the last one it made.
    /// </summary>
    public const float DIRECTION_CHANGE_FREQUENCY = 0.5f;

    public readonly Unit unit;
    public Unit? target;
    public Vector2 waypoint;
    /// <summary>
    /// Cleared by SetWaypoint. KeepFormation does not consult it; it judges arrival by distance,
    /// through AtWaypoint.
    /// </summary>
    public bool reachedWaypoint = true;
    public Vector3 moveToMiddleRandomOffset;
    public Unit? unitToFollowInFormation;
    public int rowInFormation;
    public int colInFormation;
    public int unitsInColumn = Formation.UNITS_PER_COLUMN;
    public Unit? unitToStayBehind;
    public float formationY;
    /// <summary>Leads its row: it attacks from the first line.</summary>
    public bool isAtFrontOfFormation
    {
        get => _isAtFrontOfFormation;
        // The flag is kept twice, here and on the unit. Write it through this property, since
        // setting the field alone would leave the unit's copy stale.
        set
        {
            _isAtFrontOfFormation = value;
            if (unit is not null) unit.aiIsAtFrontOfFormation = value;
        }
    }
    private bool _isAtFrontOfFormation;
    public float cooldownAfterAttackForBlock = 1f;
    /// <summary>
    /// Minus infinity makes the time since the last attack infinite, so a unit that has not fought
    /// yet may block at once.
    /// </summary>
    public float timeLastWasAttacking = float.NegativeInfinity;
    public float safetyOffset;
    /// <summary>
    /// Read by other units' AIs as well: until it is set, nobody lines up behind this unit.
    /// Fighting or chasing sets it too, not just reaching a place.
    /// </summary>
    public bool hasMadeItToFormationAfterSpawn;
    /// <summary>
    /// The memory of NeedsToRunAway: while set, the retreat goes on to a nearer limit than the one
    /// that started it.
    /// </summary>
    public bool neededToRunAway;
    public float lastDirectionChangeTime = float.NegativeInfinity;
    public float lastFollowUpdate;
    public float personalityControlledY;
    public float personalityNextYControlShift;

    /// <summary>
    /// Static field initializers run before this body, so AGRO_RANGE already holds its default when
    /// the type is registered.
    /// </summary>
    static Ai() => EngineRuntime.RegisterResetToFirstValues(typeof(Ai));

    public Ai(Unit unit)
    {
        this.unit = unit;
        ReleaseHold();
        Draw();
    }

    private void Draw()
    {
        // The draws come from the simulation's shared sequence, so changing their number or order
        // here shifts what later users of that sequence get.
        var rnd = GameRandom.Simulation;
        safetyOffset = rnd.value * 3f;
        moveToMiddleRandomOffset = new Vector3(rnd.Range(-1f, 1f), rnd.Range(-1f, 1f), 0f);
    }

    // What the unit holds for its AI starts afresh with a new or cleared AI (a stand-in AI may have no unit).
    private void ReleaseHold()
    {
        if (unit is null) return;
        // With no holder the test in PositionOf fails and the next read goes to the transform.
        // Otherwise a unit reborn within a step could still be seen where its last life was held.
        unit.aiHeldFor = null;
        unit.aiIsAtFrontOfFormation = _isAtFrontOfFormation;
    }

    /// <summary>Back to the state of a new AI for the unit's next life, with fresh random draws.</summary>
    // PERF: pooled units reuse their AI object instead of making one at every spawn.
    public virtual Ai Clear()
    {
        // These values repeat the field initializers. A field added to the class must be reset
        // here too, or a pooled unit carries it over into its next life. An override that draws
        // values from the target has to do so after the base call, when the target is gone.
        target = unitToFollowInFormation = unitToStayBehind = null;
        waypoint = Vector2.Zero;
        reachedWaypoint = true;
        rowInFormation = colInFormation = 0;
        unitsInColumn = Formation.UNITS_PER_COLUMN;
        formationY = 0f;
        isAtFrontOfFormation = false;
        cooldownAfterAttackForBlock = 1f;
        timeLastWasAttacking = float.NegativeInfinity;
        hasMadeItToFormationAfterSpawn = false;
        neededToRunAway = false;
        lastDirectionChangeTime = float.NegativeInfinity;
        lastFollowUpdate = 0f;
        personalityControlledY = 0f;
        personalityNextYControlShift = 0f;
        ReleaseHold();
        Draw();
        return this;
    }

    /// <summary>The unit's own AI of that kind made fresh for a new life, reusing the object when it has one.</summary>
    public static T Reuse<T>(Unit unit, Func<Unit, T> make) where T : Ai
        => unit.ai is T existing && existing.GetType() == typeof(T) && ReferenceEquals(existing.unit, unit) ? (T)existing.Clear() : make(unit);

    // ---- shared reads ----

    protected Team? Team => unit.team;
    protected Team? EnemyTeam => unit.team?.enemyTeam;
    /// <summary>
    /// Multiplying an x by this makes "further forward" mean "greater" for both sides: with
    /// direction -1, x 8 is ahead of x 10 because -8 &gt; -10. A unit without a team counts as
    /// facing 1.
    /// </summary>
    protected int Dir => unit.team != null ? unit.team.direction : 1;
    protected float X => PositionOf(unit).X;
    protected float Y => PositionOf(unit).Y;
    protected Team.Stance Stance => unit.team?.stance ?? Entities.Team.Stance.DEFEND;
    /// <summary>
    /// Zero counts as positive, unlike MathF.Sign, so a standing unit's velocity has the same sign
    /// as a point to the right. Callers that care also test the size.
    /// </summary>
    protected static float Sign(float v) => v >= 0f ? 1f : -1f;
    protected static bool IsPlayer(Unit? u) => u != null && u.IsPlayerUnit;
    protected static float VelocityX(Unit u) => u.rigidbody2d != null ? u.rigidbody2d.velocity.X : 0f;
    protected static bool HasBody(Unit u) => u.rigidbody2d != null;

    /// <summary>The enemy statue, or none on levels without one.</summary>
    protected Statue? EnemyStatue
    {
        get
        {
            var s = EnemyTeam?.statue;
            // A reference can be non-null and still test false. Turning that into a plain null
            // here leaves callers a single null check.
            return s ? s : null;
        }
    }

    protected Statue? OwnStatue
    {
        get
        {
            var s = unit.team?.statue;
            return s ? s : null;
        }
    }

    /// <summary>A unit's position, held for the rest of a decision step of <paramref name="deciding"/>; live outside one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 PositionIn(Team? deciding, Unit u)
    {
        // Both stamps must match: each team has its own step counter, so equal numbers alone could
        // belong to a hold the other side made. When they do not match, Hold takes a new reading,
        // and if it refuses, the live position is returned.
        if ((deciding != null && u.aiHeldStep == deciding.decisionStep && ReferenceEquals(u.aiHeldFor, deciding)) || Hold(deciding, u))
            return new Vector3(u.aiHeldX, u.aiHeldY, u.aiHeldZ);
        return u.transform.position;
    }

    /// <summary>Reads a unit with an AI afresh for the step that runs; false outside a decision step.</summary>
    // PERF: the unit's AI object is not fetched: a unit in a side's lists has been built, so its AI is its own.
    private static bool Hold(Team? deciding, Unit u)
    {
        if (deciding == null || !deciding.IsDeciding || u.ai == null) return false;
        var p = u.transform.position;
        u.aiHeldFor = deciding;
        u.aiHeldStep = deciding.decisionStep;
        u.aiHeldX = p.X;
        u.aiHeldY = p.Y;
        u.aiHeldZ = p.Z;
        // -1 means not worked out yet; BehindWall fills in 0 or 1 when first asked, and a new hold
        // discards the old answer along with the position.
        u.aiHeldBehindWall = -1;
        return true;
    }

    // PERF: the commonest read of a decision step: the held position checked here, without a further call.
    protected Vector3 PositionOf(Unit u)
    {
        var deciding = unit.team;
        // The same test as in PositionIn, written out again; the two must be changed together, as
        // must the one in BehindWall.
        if ((deciding != null && u.aiHeldStep == deciding.decisionStep && ReferenceEquals(u.aiHeldFor, deciding)) || Hold(deciding, u))
            return new Vector3(u.aiHeldX, u.aiHeldY, u.aiHeldZ);
        return u.transform.position;
    }

    /// <summary>Whether a unit stands behind its own wall, held like its position.</summary>
    protected bool BehindWall(Unit u)
    {
        var deciding = unit.team;
        if (!(deciding != null && u.aiHeldStep == deciding.decisionStep && ReferenceEquals(u.aiHeldFor, deciding)) && !Hold(deciding, u))
            return u.IsBehindWall();
        // Tests the held x rather than the live one, so the answer agrees with the position the
        // rest of the step uses.
        if (u.aiHeldBehindWall < 0) u.aiHeldBehindWall = u.IsXBehindWall(u.aiHeldX) ? 1 : 0;
        return u.aiHeldBehindWall != 0;
    }

    // ---- simple operations ----

    public void SetWaypoint(Vector2 p)
    {
        waypoint = p;
        reachedWaypoint = false;
    }

    public bool IsInTheFormation()
    {
        if (AlwaysAttacks()) return false;
        // In an army below 10 a unit counts as in formation even before it has arrived, which
        // makes ViewFrom rank targets by its formation lane instead of its present depth.
        return hasMadeItToFormationAfterSpawn || (unit.team != null && unit.team.militaryPopulation < 10);
    }

    public static bool AtWaypoint(Unit unit, Vector2 waypoint)
    {
        var p = PositionIn(unit.team, unit);
        return Vector2.Distance(new Vector2(p.X, p.Y), waypoint) < 0.1f;
    }

    public bool IsBeingUserControlledByPro()
        => unit.team != null && ReferenceEquals(unit.team.UnitSelected, unit)
        && Level.Instance?.GetGameType() == Level.GAME_TYPE.TOURNAMENT && unit.team.isSteeredByPro;

    public void FaceDirection(int direction)
    {
        // The interval is tested first, and a request for the present facing returns without
        // restarting it, so only real turns count against the limit.
        if (Time.time - lastDirectionChangeTime < DIRECTION_CHANGE_FREQUENCY) return;
        if ((int)MathF.Round(unit.directionFacing) == direction) return;
        unit.FaceDirection(direction);
        lastDirectionChangeTime = Time.time;
    }

    public void Face(Unit u) => FaceDirection(PositionOf(u).X - X >= 0f ? 1 : -1);

    // ---- virtual operations ----

    public virtual bool ShouldStandAsCasterInMiddleOfTheMap() => false;

    /// <summary>The decision step: the first rule that applies decides.</summary>
    public virtual void Update()
    {
        if (unit.hasBeenFrozen || unit.IsAiDisabled) return;
        // Comes first because the rules below read the target, and because it drops one that has
        // died, changed side or gone behind its wall.
        UpdateTarget();
        if (unit.IsAttacking(false)) timeLastWasAttacking = Time.unscaledTime;
        if (CanAttack(target, unit))
        {
            // True ends the step. The base Attack returns false, so the unit goes on to be marked
            // as arrived and may consider blocking.
            if (Attack()) return;
        }
        else if (ShouldRunToTarget())
        {
            // Falls through to the end, so a chasing unit is marked as arrived and others can line
            // up behind it.
            RunToTarget();
        }
        else if (ShouldStandAsCasterInMiddleOfTheMap())
        {
            MoveToMiddleOfTheMap();
            return;
        }
        else if (AlwaysAttacks())
        {
            // Returns without marking the unit as arrived, so this rule does not make it a leader
            // to line up behind.
            RunTowardsEnemyPosition();
            return;
        }
        else if (!KeepFormation())
        {
            return;
        }
        hasMadeItToFormationAfterSpawn = true;
        UpdateBlock();
    }

    /// <summary>Formation keeping; false when the step ends here (still moving).</summary>
    private bool KeepFormation()
    {
        // RunToFormationPosition returns true while far away, hence the negation. A leader that
        // fails its test passes the unit on to the next rule and finally to its waypoint.
        if (ShouldStandBehindAFollowUnit())
            return !RunToFormationPosition(unitToFollowInFormation!, Formation.ROW_GAP);
        if (ShouldStandBehindAUnitInAnotherFormation())
            return !RunToFormationPosition(unitToStayBehind!, GapBetweenFormationGroups());
        if (ShouldWalkStraightForwardAtSameYLevel())
        {
            var wall = EnemyTeam?.wall;
            // Without a wall the goal is 10 ahead of the unit's present x, so it moves along with
            // the unit and the walk does not end.
            float wx = wall ? wall!.transform.position.X : X + Dir * 10f;
            RunToPosition(new Vector2(wx, Y), false, true, true);
            return false;
        }
        if (!AtWaypoint(unit, waypoint))
        {
            MoveToWaypoint();
            return false;
        }
        FaceDirection(Dir);
        return true;
    }

    public virtual bool ShouldWalkStraightForwardAtSameYLevel() => false;

    public virtual bool Attack()
    {
        unit.Attack();
        // Pressed and released in the same step, so this attack is not held across steps; a kind
        // that draws or charges needs its own override.
        unit.ReleaseAttack();
        return false;
    }

    public virtual bool ShouldStandBehindAUnitInAnotherFormation()
    {
        if (Stance == Entities.Team.Stance.GARRISON) return false;
        var u = unitToStayBehind;
        return u != null && u && !IsPlayer(u) && u.ai != null && u.ai.hasMadeItToFormationAfterSpawn && !NeedsToRunAway();
    }

    public virtual bool ShouldStandBehindAFollowUnit()
    {
        if (Stance == Entities.Team.Stance.GARRISON) return false;
        var u = unitToFollowInFormation;
        return u != null && u && !IsPlayer(u) && !u.IsBeingReaped && u.ai != null && u.ai.hasMadeItToFormationAfterSpawn && !NeedsToRunAway();
    }

    public virtual bool AlwaysAttacks() => unit.doesAlwaysAttack || unit.doesAlwaysAttackStatue;

    /// <summary>Anything level with the unit or behind it is in range; ahead only within <see cref="AGRO_RANGE"/>.</summary>
    public virtual bool InAgroRange(Unit? target, Unit unit)
    {
        if (target == null || NeedsToRunAway()) return false;
        int d = Dir;
        // Example with direction -1, range 5 and the unit at x 10: a target at 6 gives -6 < -5 and
        // is in range, one at 4 gives -4 < -5 and is not.
        return PositionOf(target).X * d < PositionOf(unit).X * d + AGRO_RANGE;
    }

    public virtual void UpdateBlock()
    {
        if (unit.IsRunning() || !IsUnderThreat() || NeedsToRunAway()) return;
        // Unscaled time, to match the stamp made in Update; mixing it with Time.time would break
        // the cooldown whenever the time scale is not 1.
        if (Time.unscaledTime - timeLastWasAttacking > cooldownAfterAttackForBlock) unit.Block();
    }

    public virtual bool NeedsToRunAway()
    {
        // PERF: an attacking side never runs away, so its units skip the other reads.
        var stance = Stance;
        // Leaves neededToRunAway as it was, so the hysteresis resumes from its old state when the
        // side defends again.
        if (stance == Entities.Team.Stance.ATTACK || AlwaysAttacks() || IsPlayer(unit)) return false;
        switch (stance)
        {
            case Entities.Team.Stance.GARRISON:
                return unit.formationGroup != Formation.Group.GIANTS;
            case Entities.Team.Stance.DEFEND:
                if (unit.team != null && ReferenceEquals(unit.team.UnitSelected, unit)) return false;
                int d = Dir;
                // The retreat starts more than 4 ahead of the waypoint and ends at 1. With the
                // waypoint at 10 and direction 1, a unit at 14.1 turns back and keeps going until
                // x 11; one that walks out to 12 is left alone. Asking changes the flag, but
                // asking again from the same position gives the same answer.
                float l = neededToRunAway ? 1f : 4f;
                neededToRunAway = X * d > (waypoint.X + d * l) * d;
                return neededToRunAway;
            default:
                return false;
        }
    }

    /// <summary>Three random draws a step, with hysteresis for a kept target; barricades when attacking.</summary>
    public virtual void UpdateTarget()
    {
        var enemy = EnemyTeam;
        // A kept target is dropped when it is gone, dead, garrisoned, behind its wall or no longer
        // on the enemy side. Barricades are exempt from the side test.
        if (target != null && (!target || BehindWall(target) || target.IsDead() || (target.isGarrisoned && target.IsGarrisoned())
            || !(ReferenceEquals(target.team, enemy) || target.type == Unit.Type.BARRICADE)))
            target = null;

        var from = ViewFrom(unit);
        float best = target != null ? AiDistance(target, from) : float.MaxValue;
        // A target in range is given up only for one clearly nearer: at distance 12, a rival must
        // be under 10. Out of range, any nearer rival wins. With no target, best is the largest
        // float, so the first valid draw is taken.
        float factor = target == null || InAgroRange(target, unit) ? 1.2f : 1f;
        if (enemy != null && enemy.units.Count > 0)
        {
            var rnd = GameRandom.Simulation;
            for (int i = 0; i < 3; i++)
            {
                // Sampling keeps the cost the same for any army size, and the kept target lets the
                // choice improve over the steps. A draw may repeat, and an unusable one is skipped
                // without a new draw.
                var c = enemy.units[rnd.Range(0, enemy.units.Count)];
                if (c == null || !c || c.IsDead() || (c.isGarrisoned && c.IsGarrisoned())) continue;
                float d = AiDistance(c, from);
                if (best > factor * d && !BehindWall(c))
                {
                    target = c;
                    best = d;
                }
            }
        }

        var barricades = GameController.Instance?.Barricades?.barricades;
        if (barricades == null || barricades.Count == 0) return;
        if (Stance != Entities.Team.Stance.ATTACK && !AlwaysAttacks()) return;
        float x = X;
        for (int i = 0; i < barricades.Count; i++)
        {
            var b = barricades[i];
            if (b == null || !b) continue;
            if (target == null)
            {
                target = b;
                continue;
            }
            float bx = PositionOf(b).X, tx = PositionOf(target).X;
            // Switches to a barricade that stands on the way: with the unit at 0 and the target at
            // 10, one at 6 is taken, one at -6 is not. As the target changes within the loop, the
            // nearest on that side remains.
            if (MathF.Abs(bx - x) < MathF.Abs(tx - x) && Sign(bx - x) == Sign(tx - x)) target = b;
        }
    }

    public virtual Vector2 GetTargetAttackSpot()
    {
        var self = PositionOf(unit);
        if (target == null) return new Vector2(self.X, self.Y);
        var predicted = PredictedPosition(target, unit);
        float side = Sign(self.X - predicted.X);
        float tx = PositionOf(target).X;
        float sx = predicted.X + side * AttackFromRange();
        // A unit already closer than the spot stays where it is instead of backing off. Against a
        // standing target at 10 with an attack distance of 1.4, a unit at 0 heads for 8.6, while
        // one at 9 stays at 9.
        if (MathF.Abs(self.X - tx) < MathF.Abs(sx - tx)) sx = self.X;
        sx = RestrictTargetSpotWhenBehindWall(sx);
        return new Vector2(sx, predicted.Y);
    }

    protected Vector2 PredictedPosition(Unit target, Unit unit)
    {
        var tp = PositionOf(target);
        var up = PositionOf(unit);
        float x = tp.X;
        if (HasBody(target))
        {
            float vx = VelocityX(target);
            // Leads only a target moving away: at 10, seen from 4 and moving at 2, it is expected
            // at 11.6. One that approaches is met where it is.
            if (Sign(vx) == Sign(tp.X - up.X)) x += 0.8f * vx;
        }
        // A barricade can be struck from any depth, as CanAttack waives the depth test for it, so
        // the unit keeps its own y.
        float y = target.type == Unit.Type.BARRICADE ? up.Y : tp.Y;
        return new Vector2(x, y);
    }

    protected float RestrictTargetSpotWhenBehindWall(float x)
    {
        if (!unit.IsXBehindWall(x)) return x;
        var wall = unit.team?.wall;
        return wall ? wall!.transform.position.X + Dir * 0.9f : x;
    }

    /// <summary>
    /// Must stay below the 0.8 CanAttack allows against a target that is not fleeing. With range 2
    /// the unit stops at 1.4 and can strike under 1.6; a larger share would leave it standing
    /// short.
    /// </summary>
    public virtual float AttackFromRange() => unit.attackRange * 0.7f * unit.attackRangeMultiplier;

    public virtual void RunToPosition(Vector2 position, bool adjustYEarly, bool avoidStatue, bool autoFaceCorrectDirection)
    {
        // The wall comes first, because the depth and statue tests below depend on the x the unit
        // will really run to.
        var p = AdjustXSoWeDontRunToBehindWall(position);
        var self = PositionOf(unit);
        float goalY = adjustYEarly || IsCloseEnoughToAdjustYTowardsTarget(unit, p) ? p.Y : self.Y;
        if (avoidStatue) goalY = DetermineGoalYToAvoidStatue(p.X, goalY);
        float vy = unit.runPower * (goalY - self.Y);
        float dx = p.X - self.X;
        // Full speed until 1 away, then in proportion to the gap, so the unit settles instead of
        // overshooting: with power 5 and a gap of 0.4 it runs at 2. The depth speed is
        // proportional at any gap.
        float vx = MathF.Abs(dx) < 1f ? dx * unit.runPower : Sign(dx) * unit.runPower;
        // Within 0.3 the run no longer turns the unit, so small corrections do not flip it back
        // and forth.
        bool face = MathF.Abs(dx) >= 0.3f;
        unit.Run(vx, vy, face);
        if (!face && autoFaceCorrectDirection) SetNaturalFacingDirection();
    }

    protected void SetNaturalFacingDirection()
    {
        if (target != null) Face(target);
        else FaceDirection(Dir);
    }

    /// <summary>Goes round the own statue rather than through it.</summary>
    protected float DetermineGoalYToAvoidStatue(float goalX, float goalY)
    {
        var s = OwnStatue;
        if (s == null) return goalY;
        var sp = PositionOf(s);
        // Passing means that the goal lies across the statue and at least 1.5 from it. The goal's
        // depth is then pushed out to 0.7 on the side it is already on: with the statue at 0, a
        // goal at 0.2 becomes 0.7 and one at -0.2 becomes -0.7.
        bool passing = MathF.Abs(goalX - sp.X) >= 1.5f && Sign(X - sp.X) != Sign(goalX - sp.X);
        if (passing && MathF.Abs(sp.Y - goalY) < 0.7f) goalY = goalY >= sp.Y ? sp.Y + 0.7f : sp.Y - 0.7f;
        return goalY;
    }

    public virtual Vector2 AdjustXSoWeDontRunToBehindWall(Vector2 position)
    {
        if (Stance == Entities.Team.Stance.GARRISON || unit.team == null || !unit.team.wall) return position;
        float wb = unit.WallBoundary();
        int d = Dir;
        // Goals behind the boundary are moved onto it; those in front pass unchanged. The garrison
        // stance skips this, since such units have to get behind the wall.
        return position.X * d < wb * d ? new Vector2(wb, position.Y) : position;
    }

    public virtual bool IsCloseEnoughToAdjustYTowardsTarget(Unit unit, Vector2 target) => MathF.Abs(target.X - PositionOf(unit).X) < 7f;

    public virtual bool CanAttack(Unit? target, Unit unit)
    {
        if (target == null || !target || unit.IsBeingReaped || NeedsToRunAway() || BehindWall(unit) || BehindWall(target)) return false;
        // Column 1 uses its own reach, without the multiplier.
        float range = colInFormation == 1 ? unit.attackRangeSecondLine : unit.attackRange * unit.attackRangeMultiplier;
        var up = PositionOf(unit);
        var tp = PositionOf(target);
        if (IsBeingUserControlledByPro())
        {
            // A tighter test for this case: the unit must be within 15% of its range of the attack
            // spot and within 0.1 in depth, and facing is not checked.
            var spot = GetTargetAttackSpot();
            return MathF.Abs(spot.X - up.X) < range * 0.15f && MathF.Abs(spot.Y - up.Y) < 0.1f;
        }
        // Measures to a point 0.8 on the unit's side of the barricade's centre, so units strike
        // from farther out than the centre would allow.
        float tx = target.type == Unit.Type.BARRICADE ? tp.X - 0.8f * Dir : tp.X;
        if (!unit.IsFacing(tp)) return false;
        bool fleeing = HasBody(target) && Sign(VelocityX(target)) == Sign(tp.X - up.X) && MathF.Abs(VelocityX(target)) > 1f;
        // A target running away faster than 1 must be closer before the unit commits: with range
        // 2, within 1.0 instead of 1.6.
        float factor = fleeing ? 0.5f : 0.8f;
        return MathF.Abs(tx - up.X) < range * factor && (MathF.Abs(tp.Y - up.Y) < 0.2f || target.type == Unit.Type.BARRICADE);
    }

    /// <summary>What ranking candidates needs of the ranking unit: the same for every candidate of one step.</summary>
    protected readonly record struct Viewpoint(Unit Unit, Vector3 Position, float OwnY, float Scale, bool SeeksStatue);

    /// <summary>Depth weighs ten times a side step; statues and non-fighters are ranked farther.</summary>
    public float AiDistance(Unit target, Unit unit) => AiDistance(target, ViewFrom(unit));

    // PERF: the ranking unit's side is read once per step, not once per candidate.
    protected virtual Viewpoint ViewFrom(Unit unit)
    {
        var up = PositionOf(unit);
        // Ranking from the formation lane keeps a unit that was pushed aside interested in the
        // enemies opposite its own row.
        float ownY = unit.ai != null && unit.ai.IsInTheFormation() ? formationY : up.Y;
        bool seeksStatue = unit.doesAlwaysAttackStatue && Stance == Entities.Team.Stance.ATTACK;
        // Multiplies the squared distance, so the distance shrinks by the square root: at 0.4, 10
        // becomes about 6.3.
        float scale = 1f;
        var team = unit.team;
        if (team != null && ReferenceEquals(team.UnitSelected, unit))
        {
            var gc = GameController.Instance;
            if (gc != null && ReferenceEquals(team, gc.EnemyTeam))
            {
                if (unit.type == Unit.Type.ZOVEVAVI) scale = 0.4f;
                else if (unit.type == Unit.Type.ARCHER) scale = 0.5f;
            }
        }
        return new Viewpoint(unit, up, ownY, scale, seeksStatue);
    }

    protected virtual float AiDistance(Unit target, in Viewpoint from)
    {
        var tp = PositionOf(target);
        // A fighter 12 away in x outranks a non-fighter 5 away, which counts as 15; a statue 1
        // away also counts as 15.
        float wx = target.type == Unit.Type.STATUE ? 15f : target.IsMilitaryUnit() ? 1f : 3f;
        float extra = 0f;
        // Added before the square root, so it is worth about 447 to a target close by, enough to
        // put it behind the candidates that lie towards the statue.
        if (from.SeeksStatue && target.type != Unit.Type.STATUE && IsPositionBacktracking(tp.X)) extra = 200000f;
        float dy = 10f * (tp.Y - from.OwnY), dx = wx * (tp.X - from.Position.X);
        float d2 = dy * dy + dx * dx + extra;
        if (from.Scale != 1f) d2 *= from.Scale;
        return MathF.Sqrt(d2);
    }

    /// <summary>The point lies on the other side of the unit from the enemy statue; false without one.</summary>
    protected bool IsPositionBacktracking(float x)
    {
        var s = EnemyStatue;
        if (s == null) return false;
        float self = X;
        return Sign(x - self) != Sign(PositionOf(s).X - self);
    }

    // ---- steps ----

    protected bool ShouldRunToTarget()
    {
        if (target == null || NeedsToRunAway() || !InAgroRange(target, unit)) return false;
        if (AlwaysAttacks() || isAtFrontOfFormation) return true;
        if (target.type == Unit.Type.STATUE) return true;
        if (target.type == Unit.Type.GIANT && colInFormation == 1) return true;
        // Units behind the front row leave their place only for a target that has come within 2.5
        // in x.
        return MathF.Abs(PositionOf(target).X - X) < 2.5f;
    }

    protected void RunToTarget()
    {
        if (target == null) return;
        var spot = GetTargetAttackSpot();
        RunToPosition(spot, false, true, false);
        float x = X;
        // Calls the unit directly, past the turn interval, because CanAttack refuses a unit that
        // does not face its target.
        if (MathF.Abs(spot.X - x) < 0.1f) unit.FaceDirection(PositionOf(target).X - x >= 0f ? 1 : -1);
    }

    protected float GapBetweenFormationGroups()
        => unitToStayBehind != null && unitToStayBehind.formationGroup == Formation.Group.GENERALS ? 2f * Formation.ROW_GAP : Formation.ROW_GAP;

    /// <summary>Where to stand behind a leader, off the own statue.</summary>
    protected Vector2 DetermineFormationTargetPosition(Unit leader, float gap)
    {
        var team = unit.team!;
        float y = Entities.Team.GetYPositionFromRow(rowInFormation, unitsInColumn);
        var lp = PositionOf(leader);
        // Takes out the lead unit's own depth offset before the next line adds the one for this
        // unit's row, so the rows keep their shape whatever depth the leader is at. Half the
        // leader's speed is added to keep up: leader at 20, gap 2, speed 2 and direction 1 give 19
        // before offsets.
        float x0 = lp.X - Dir * gap + 0.5f * VelocityX(leader) - team.GetXOffsetFromY(lp.X, lp.Y, unit);
        float x = x0 + team.GetXOffsetFromY(x0, y, unit);
        var s = OwnStatue;
        if (s != null)
        {
            var sp = PositionOf(s);
            if (MathF.Abs(y - sp.Y) < 0.34f && MathF.Abs(x - sp.X) < 3f) y = y >= sp.Y ? sp.Y + 0.34f : sp.Y - 0.34f;
        }
        return new Vector2(x, y);
    }

    /// <summary>Runs to the place behind a leader; true while still catching up (far from it).</summary>
    protected bool RunToFormationPosition(Unit leader, float gap)
    {
        if (unit.team == null) return false;
        var pos = DetermineFormationTargetPosition(leader, gap);
        float dx = MathF.Abs(pos.X - X);
        bool far = dx >= 4f;
        // From 4 away the unit runs in any case. Nearer, it holds still behind a stunned leader,
        // and behind one being damaged it ignores shifts up to 0.7 until 5 have passed since its
        // last run, so blows to the leader do not jostle the whole line.
        if (far || (!leader.IsStunned() && (dx > 0.7f || !leader.IsBeingDamaged() || Time.time - lastFollowUpdate > 5f)))
        {
            RunToPosition(pos, false, true, true);
            lastFollowUpdate = Time.time;
        }
        else if (unit.type == Unit.Type.ZUVIR)
        {
            FaceDirection(Dir);
        }
        else if (target != null)
        {
            Face(target);
        }
        else
        {
            FaceDirection(Dir);
        }
        return far;
    }

    protected void MoveToWaypoint()
    {
        var gc = GameController.Instance;
        bool noBarricades = gc?.Barricades == null || gc.Barricades.barricades.Count == 0;
        if (IsBeingUserControlledByPro() && noBarricades)
        {
            var rnd = GameRandom.Simulation;
            // Picks a new depth across the battlefield at random intervals of up to 7, so the unit
            // wanders in depth on its way to the enemy statue instead of going to its waypoint.
            if (Time.time > personalityNextYControlShift)
            {
                personalityControlledY = BattlefieldPresenter.BattlefieldTop + (BattlefieldPresenter.BattlefieldBottom - BattlefieldPresenter.BattlefieldTop) * rnd.value;
                personalityNextYControlShift = Time.time + rnd.value * 7f;
            }
            var s = EnemyStatue;
            float sx = s != null ? PositionOf(s).X : X + Dir * 10f;
            RunToPosition(new Vector2(sx, personalityControlledY), true, true, true);
            return;
        }
        RunToPosition(waypoint, true, true, true);
    }

    protected void MoveToMiddleOfTheMap()
    {
        FaceDirection(Dir);
        var wall = EnemyTeam?.wall;
        float wx = wall ? wall!.transform.position.X : X;
        int enemyDir = EnemyTeam?.direction ?? -Dir;
        // 30 out from the enemy wall on its field side: a wall at 50 with direction -1 gives 20.
        // The offset drawn per life, up to 1 each way, keeps several units from standing on one
        // point.
        var spot = new Vector2(wx + enemyDir * 30f + moveToMiddleRandomOffset.X,
            (BattlefieldPresenter.BattlefieldTop + BattlefieldPresenter.BattlefieldBottom) / 2f + moveToMiddleRandomOffset.Y);
        RunToPosition(spot, false, true, true);
    }

    /// <summary>At the enemy statue, or the enemy army's middle on levels without one.</summary>
    protected void RunTowardsEnemyPosition()
    {
        var s = EnemyStatue;
        float x = s != null ? PositionOf(s).X : EnemyTeam?.averageMilitaryPositionX ?? X;
        RunToPosition(new Vector2(x, Y), false, true, true);
    }

    protected bool IsUnderThreat()
    {
        var enemy = EnemyTeam;
        if (enemy == null) return false;
        // A defending side counts as threatened for 5 after any enemy launch, however far away the
        // enemy is.
        if (Stance == Entities.Team.Stance.DEFEND && Time.time - enemy.lastProjectileLaunchTime < 5f) return true;
        var f = enemy.mostForwardUnit;
        // The offset drawn per life spreads the distance between 13 and 16, so units of one army
        // do not all raise their guard together.
        return f != null && f && MathF.Abs(PositionOf(f).X - X) < 13f + safetyOffset;
    }
}
