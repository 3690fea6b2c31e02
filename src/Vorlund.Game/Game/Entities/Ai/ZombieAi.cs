/*
 * Replaces the base step with a fixed chain of choices for the undead: retarget, pounce, summon,
 * strike, chase, then hold the middle, defend or march on the enemy wall. Pounce and summon do not
 * end the step, while each later choice returns once taken, so their order is their priority. The
 * overrides below feed that chain: CanAttack and InAgroRange gate striking and chasing, and
 * AiDistance weighs targets for the choice. Only the wandering height and its timer are kept
 * between steps here, and Clear resets both.
 */
using System.Numerics;
using Vorlund.Engine.Mathematics;
using Vorlund.Game.Levels;

namespace Vorlund.Game.Entities.Ai;

/// <summary>
/// The undead keep no formation and never withdraw: each step a zombie picks a target, tries its pounce and
/// its mass summon, strikes when it can, runs at a target in agro range and otherwise shambles straight at the
/// opposing wall. The giant summoner holds the middle of the field; on a defence level the undead of a
/// defending side keep to their waypoints.
/// </summary>
public sealed class ZombieAi : Ai
{
    public const float CrawlReach = 1.5f;

    private float _nextWanderTime;
    private float _wanderY;

    public ZombieAi(Unit unit) : base(unit) { }

    public override Ai Clear()
    {
        _nextWanderTime = 0f;
        _wanderY = 0f;
        return base.Clear();
    }

    private Zombie? Z => unit as Zombie;

    private static bool IsKai(Unit u) => u.prefabType == Unit.Type.ZOMBIE_KAI;

    private static bool IsDefenceLevelDefending(Unit u)
    {
        var level = Level.Instance;
        return level != null && level.levelType == Level.LEVEL_TYPE.DEFENCE && u.team != null && u.team.stance == Entities.Team.Stance.DEFEND;
    }

    public override bool ShouldStandAsCasterInMiddleOfTheMap() => unit.prefabType == Unit.Type.ZOMBIE_KAI_GIANT;

    public override void Update()
    {
        UpdateTarget();
        var z = Z;
        var t = target;
        if (z != null && t != null && !z.isInCrawlMode && z.canPounce)
        {
            var tp = PositionOf(t);
            float spot = GetTargetAttackSpot().X;
            // Leads a moving target by 1.2 s of its travel, as the leap takes time to land.
            if (HasBody(t)) spot += 1.2f * VelocityX(t);
            // The landing point must lie 2.5 to 3.5 ahead in the facing direction and nearly
            // level, so a target behind never triggers the leap.
            if (MathF.Abs(spot - (X + z.directionFacing * 3f)) < 0.5f && MathF.Abs(Y - tp.Y) < 0.3f)
            {
                // Power grows with the distance and must be set before the leap: 3 away gives 120.
                z.pouncePower = 40f * MathF.Abs(spot - X);
                z.PounceAttack();
            }
        }
        if (z != null && z.CanGiantKaiSummon()) z.GiantKaiSummon();
        if (CanAttack(target, unit))
        {
            unit.Attack();
            unit.ReleaseAttack();
            return;
        }
        if (InAgroRange(target, unit))
        {
            RunToTarget();
            return;
        }
        if (ShouldStandAsCasterInMiddleOfTheMap())
        {
            MoveToMiddleOfTheMap();
            return;
        }
        if (IsDefenceLevelDefending(unit) && !unit.doesAlwaysAttack && !unit.doesAlwaysAttackStatue)
        {
            DefendModeForZombies();
            return;
        }
        var wall = EnemyTeam?.wall;
        // Without a wall the goal is a point 10 ahead of the zombie's current position; it moves
        // along with it, so the march never arrives.
        float wx = wall ? wall!.transform.position.X : X + Dir * 10f;
        RunToPosition(new Vector2(wx, Y), false, true, true);
    }

    private void DefendModeForZombies()
    {
        if (AtWaypoint(unit, waypoint)) return;
        var statue = EnemyStatue;
        var barricades = GameController.Instance?.Barricades?.barricades;
        // Wandering at the enemy statue's X needs user control and a field without barricades;
        // otherwise the zombie returns to its waypoint.
        if (IsBeingUserControlledByPro() && statue != null && (barricades == null || barricades.Count == 0))
        {
            float now = Engine.Time.time;
            if (now > _nextWanderTime)
            {
                _wanderY = WanderingY();
                // Each height is held for a random time of up to 7 s, since a new one every step
                // would make the zombie jitter.
                _nextWanderTime = now + GameRandom.Simulation.value * 7f;
            }
            RunToPosition(new Vector2(PositionOf(statue).X, _wanderY), true, false, true);
            return;
        }
        RunToPosition(waypoint, true, false, true);
    }

    private static float WanderingY()
    {
        float top = Field.BattlefieldPresenter.BattlefieldTop, bottom = Field.BattlefieldPresenter.BattlefieldBottom;
        return bottom + (top - bottom) * GameRandom.Simulation.value;
    }

    public override bool ShouldWalkStraightForwardAtSameYLevel() => true;

    public override bool ShouldStandBehindAUnitInAnotherFormation() => IsDefenceLevelDefending(unit);

    public override bool ShouldStandBehindAFollowUnit() => IsDefenceLevelDefending(unit);

    public override bool AlwaysAttacks() => (unit.team != null && unit.team.IsFriendly) || unit.doesAlwaysAttack || unit.doesAlwaysAttackStatue;

    public override bool InAgroRange(Unit? target, Unit unit)
    {
        if (target == null) return false;
        if (IsKai(unit) && target.type == Unit.Type.BARRICADE) return false;
        float reach = unit is Zombie { isRangedZombie: true } ? unit.attackRange * 0.7f : AGRO_RANGE;
        int d = Dir;
        // Only the forward side is bounded, so a target behind the zombie is in range at any
        // distance. Multiplying by d makes this hold for both sides.
        return PositionOf(target).X * d < PositionOf(unit).X * d + reach;
    }

    public override bool NeedsToRunAway() => false;

    public override void UpdateBlock() { }

    public override bool CanAttack(Unit? target, Unit unit)
    {
        if (target == null || !target) return false;
        bool crawling = unit is Zombie { isInCrawlMode: true };
        float range = crawling ? CrawlReach : unit.attackRange * unit.attackRangeMultiplier;
        int d = Dir;
        var wall = unit.team?.wall;
        // No striking while the team's own wall is still ahead, so a zombie first comes out past
        // it.
        if (wall && wall!.transform.position.X * d > PositionOf(unit).X * d) return false;
        var tp = PositionOf(target);
        var up = PositionOf(unit);
        bool barricade = target.type == Unit.Type.BARRICADE;
        // Measures to a point 0.8 on the near side of a barricade: with d = 1, one at 10 counts as
        // 9.2.
        float tx = barricade ? tp.X - 0.8f * d : tp.X;
        if (IsKai(unit) && barricade) return false;
        // Fleeing means moving away from the zombie faster than 1. Such a target must be much
        // closer before a strike: with range 2, within 0.5 instead of 1.6.
        bool fleeing = HasBody(target) && Sign(VelocityX(target)) == Sign(tp.X - up.X) && MathF.Abs(VelocityX(target)) > 1f;
        float factor = fleeing ? 0.25f : 0.8f;
        // Summoners and strikes at barricades skip the height check; everyone else must be within
        // 0.2 of the target's row.
        return MathF.Abs(tx - up.X) < range * factor && (MathF.Abs(tp.Y - up.Y) < 0.2f || unit is Zombie { isSummoner: true } || barricade);
    }

    /// <summary>
    /// The crawl figure equals 0.7 of CrawlReach, 0.7 × 1.5 = 1.05, so both modes stop at the same
    /// share of their reach; change them together.
    /// </summary>
    public override float AttackFromRange()
        => unit is Zombie { isInCrawlMode: true } ? 1.05f * unit.attackRangeMultiplier : unit.attackRange * 0.7f * unit.attackRangeMultiplier;

    /// <summary>Runners and the kai rank everything but archers and miners far away, so they go for those first.</summary>
    protected override Viewpoint ViewFrom(Unit unit) => new(unit, PositionOf(unit), formationY, 1f, false);

    protected override float AiDistance(Unit target, in Viewpoint from)
    {
        var tp = PositionOf(target);
        var up = from.Position;
        float wx;
        if (target.type == Unit.Type.STATUE) wx = 15f;
        else if (from.Unit.prefabType is Unit.Type.ZOMBIE_RUNNER or Unit.Type.ZOMBIE_KAI && target.type is not (Unit.Type.ARCHER or Unit.Type.MINER)) wx = 20f;
        else wx = target.IsMilitaryUnit() ? 1f : 3f;
        // Lower scores are nearer. Height is taken from the formation row, not the zombie, and
        // weighs 10 per unit. On that row, for a plain zombie, a statue 2 away scores 30 and loses
        // to a military unit 20 away, which scores 20.
        float dy = 10f * (tp.Y - formationY), dx = wx * (tp.X - up.X);
        return MathF.Sqrt(dy * dy + dx * dx);
    }
}
