using System.Numerics;
using Vorlund.Engine;

namespace Vorlund.Game.Entities;

/// <summary>
/// A unit's AI: one plain object per unit, stepped once per physics step by its team. Re-forming writes
/// the formation fields; the base step walks to the waypoint, engages enemies the stance allows and
/// swings when one is in reach. Kinds and later AIs replace <see cref="Update"/>.
/// </summary>
public class Ai
{
    public readonly Unit unit;
    public Unit? target;
    public Unit? unitToFollowInFormation;
    public Unit? unitToStayBehind;
    public int unitsInColumn = 4;
    public float formationY;
    public int rowInFormation;
    public int colInFormation;
    public bool isAtFrontOfFormation;
    public Vector2 waypoint;
    /// <summary>The unit has stood at its place once since it spawned.</summary>
    public bool hasReachedFormation;

    /// <summary>How far in x a defending unit looks for enemies to engage.</summary>
    public const float DefendEngageDistance = 6f;

    public Ai(Unit unit) => this.unit = unit;

    public void SetWaypoint(Vector2 p) => waypoint = p;

    /// <summary>Forgets everything of a previous life.</summary>
    public Ai Clear()
    {
        target = unitToFollowInFormation = unitToStayBehind = null;
        unitsInColumn = 4;
        formationY = 0f;
        rowInFormation = colInFormation = 0;
        isAtFrontOfFormation = false;
        waypoint = Vector2.Zero;
        hasReachedFormation = false;
        return this;
    }

    /// <summary>Not an always-attacking unit, and it reached its place since spawning or its army is small.</summary>
    public virtual bool IsInTheFormation()
    {
        if (unit.doesAlwaysAttack) return false;
        return hasReachedFormation || (unit.team != null && unit.team.militaryPopulation < 10);
    }

    public virtual void Update()
    {
        var team = unit.team;
        if (team == null || unit.IsDead() || unit.IsAiDisabled || team.IsAiDisabled) return;
        var p = unit.transform.position;
        target = null;
        // Miners keep to their place: they fight only under their own AI or the player.
        if (unit.type != Unit.Type.MINER && unit.attackAnimations.Length > 0 && (unit.StanceAllowsAttacking() || unit.doesAlwaysAttack))
            target = FindTarget(team, p);

        if (target != null)
        {
            float dx = target.transform.position.X - p.X;
            float dy = target.transform.position.Y - p.Y;
            float reach = unit.attackRange * unit.attackRangeMultiplier * unit.scaleModifier;
            if (MathF.Abs(dx) < reach && MathF.Abs(dy) < 3f)
            {
                unit.FaceDirection(dx >= 0f ? 1 : -1);
                if (unit.IsFacing(target.transform.position)) unit.Attack();
                return;
            }
            unit.Run(MathF.Sign(dx) * unit.runPower, Math.Clamp(dy * 4f, -1f, 1f) * unit.runPower, true);
            return;
        }

        var to = waypoint - new Vector2(p.X, p.Y);
        if (to.LengthSquared() < 0.09f)
        {
            hasReachedFormation = true;
            if (!unit.IsAttacking(false)) unit.FaceDirection(team.direction);
            return;
        }
        float len = to.Length();
        unit.Run(to.X / len * unit.runPower, to.Y / len * unit.runPower, true);
    }

    /// <summary>The nearest living enemy the stance lets this unit engage, or null.</summary>
    protected Unit? FindTarget(Team team, Vector3 p)
    {
        var enemy = team.enemyTeam;
        if (enemy == null) return null;
        bool attacking = team.stance == Team.Stance.ATTACK || unit.doesAlwaysAttack;
        Unit? best = null;
        float bestD = float.MaxValue;
        // PERF: a plain scan of the enemy list; no allocation.
        var list = enemy.units;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.IsDead() || !e.isActiveAndEnabled) continue;
            var ep = e.transform.position;
            float dx = MathF.Abs(ep.X - p.X);
            if (!attacking && MathF.Abs(ep.X - waypoint.X) > DefendEngageDistance) continue;
            if (e.type == Unit.Type.STATUE && !attacking) continue;
            if (dx < bestD)
            {
                bestD = dx;
                best = e;
            }
        }
        return best;
    }
}
