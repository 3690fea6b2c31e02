namespace Vorlund.Game.Entities.Ai;

/// <summary>
/// The caster blasts from its own range, with no facing or depth test, and summons a minion whenever it
/// may, unless it is withdrawing.
/// </summary>
public sealed class ZovevaviAi : Ai
{
    public ZovevaviAi(Unit unit) : base(unit) { }

    private static bool IsStatue(Unit t) => t.type == Unit.Type.STATUE;

    public override void Update()
    {
        base.Update();
        // A frozen or switched-off caster does nothing, summons included.
        if (unit.hasBeenFrozen || unit.IsAiDisabled) return;
        if (unit is Zovevavi z && z.CanSummon() && !NeedsToRunAway() && Stance != Entities.Team.Stance.GARRISON) z.CastSummon();
    }

    /// <summary>Within its blast range in x.</summary>
    public override bool InAgroRange(Unit? target, Unit unit)
        => target != null && !NeedsToRunAway() && MathF.Abs(PositionOf(target).X - PositionOf(unit).X) < unit.attackRange;

    /// <summary>Halved against a statue, which it walks up to.</summary>
    public override float AttackFromRange()
    {
        float r = unit.attackRange * 0.7f * unit.attackRangeMultiplier;
        return target != null && IsStatue(target) ? r / 2f : r;
    }

    public override bool CanAttack(Unit? target, Unit unit)
    {
        if (target == null || !target || NeedsToRunAway() || BehindWall(unit) || BehindWall(target)) return false;
        float range = colInFormation == 1 ? unit.attackRangeSecondLine : unit.attackRange;
        if (IsStatue(target)) range /= 2f;
        return MathF.Abs(PositionOf(target).X - PositionOf(unit).X) < 0.8f * range;
    }
}
