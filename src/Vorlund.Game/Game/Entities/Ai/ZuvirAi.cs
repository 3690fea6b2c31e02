/*
 * Each UpdateTarget call drops a target that no longer qualifies, then draws one random unit of
 * the team and keeps whichever is more hurt, so the choice improves over repeated calls without a
 * full scan. CanAttack checks side, wound and distance again.
 */
namespace Vorlund.Game.Entities.Ai;

/// <summary>The healer's target is a wounded unit of its own side, the most hurt of those it draws; never a statue or an enemy.</summary>
public sealed class ZuvirAi : Ai
{
    public ZuvirAi(Unit unit) : base(unit) { }

    private static float HealthRatio(Unit u)
    {
        float max = u.MaxHealth;
        return max > 0f ? u.health / max : 1f;
    }

    private static bool IsWounded(Unit u) => u.health < u.MaxHealth;

    public override void UpdateTarget()
    {
        var own = Team;
        // Distance is not tested here, so a wounded target out of reach stays until a draw beats
        // it.
        if (target != null && (!target || target.IsDead() || target.IsGarrisoned() || !ReferenceEquals(target.team, own) || !IsWounded(target)))
            target = null;
        float best = target != null ? HealthRatio(target) : float.MaxValue;
        // Damps switching: against a held target at 0.6 in agro range, a candidate must be below
        // 0.5; out of range, below 0.6 is enough.
        float factor = target == null || base.InAgroRange(target, unit) ? 1.2f : 1f;
        if (own == null || own.units.Count == 0) return;
        var c = own.units[Engine.Mathematics.GameRandom.Simulation.Range(0, own.units.Count)];
        if (c == null || !c || c.IsDead() || c.IsGarrisoned() || c.type == Unit.Type.STATUE || !IsWounded(c)) return;
        if (MathF.Abs(PositionOf(c).X - X) >= unit.attackRange) return;
        float ratio = HealthRatio(c);
        if (best > factor * ratio) target = c;
    }

    public override bool CanAttack(Unit? target, Unit unit)
        => target != null && target && !target.IsDead() && ReferenceEquals(target.team, unit.team) && IsWounded(target) && !NeedsToRunAway()
        && MathF.Abs(PositionOf(target).X - PositionOf(unit).X) < unit.attackRange;
}
