using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Game.Spells;

namespace Vorlund.Game.Entities.Ai;

/// <summary>
/// The spear fighter throws the one spear madness allows at a target it faces 3 to 8 away, head-butts now
/// and then in place of a stab, and keeps its shield up at the front of its row or while the enemy's arrows
/// have flown in the last 30 s.
/// </summary>
public sealed class VareruzaAi : Ai, ISingleSpearThrow
{
    public const float HEAD_BUTT_CHANCE = 0.05f;
    public const float THROW_FROM = 3f, THROW_TO = 8f, THROW_DEPTH = 0.5f;
    public const float ARROW_THREAT_SECONDS = 30f;

    public bool canThrowASpear;
    public float _lastArrowThreatTime = -ARROW_THREAT_SECONDS;

    public VareruzaAi(Unit unit) : base(unit) { }

    public override Ai Clear()
    {
        base.Clear();
        canThrowASpear = false;
        _lastArrowThreatTime = -ARROW_THREAT_SECONDS;
        return this;
    }

    /// <summary>Madness lets the spearman throw one spear.</summary>
    public void EnableASingleSpearThrow() => canThrowASpear = true;

    public override void Update()
    {
        if (canThrowASpear && target != null && target && unit is Vareruza v)
        {
            var tp = PositionOf(target);
            float dx = tp.X - X, d = MathF.Abs(dx);
            if (unit.directionFacing == Sign(dx) && d > THROW_FROM && d < THROW_TO && MathF.Abs(tp.Y - Y) < THROW_DEPTH && v.ThrowSpear())
                canThrowASpear = false;
        }
        base.Update();
    }

    /// <summary>Now and then a head butt in place of the stab; true when it took the step.</summary>
    public override bool Attack()
    {
        if (unit is Vareruza v && GameRandom.Simulation.Chance(HEAD_BUTT_CHANCE))
        {
            v.HeadButt();
            return true;
        }
        return base.Attack();
    }

    /// <summary>No block while running at nothing or at archers and giants; no wait after attacking.</summary>
    public override void UpdateBlock()
    {
        if (unit.IsRunning() && (target == null || !target || target.type is Unit.Type.ARCHER or Unit.Type.GIANT or Unit.Type.GIANT_BOSS)) return;
        if ((isAtFrontOfFormation || IsAnyArrowThreat()) && IsUnderThreat() && !NeedsToRunAway()) unit.Block();
    }

    /// <summary>The enemy has arrows in flight now, or had in the last 30 s.</summary>
    public bool IsAnyArrowThreat()
    {
        var enemy = EnemyTeam;
        if (enemy != null && enemy.NumActiveArrows > 0) _lastArrowThreatTime = Time.time;
        return Time.time - _lastArrowThreatTime < ARROW_THREAT_SECONDS;
    }
}
