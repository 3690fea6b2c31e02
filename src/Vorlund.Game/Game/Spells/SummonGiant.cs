/*
 * Builds a single GIANT_LEADER once per cast, when the start step runs.
 */
using Vorlund.Game.Entities;

namespace Vorlund.Game.Spells;

/// <summary>One leader giant for the casting team.</summary>
public sealed class SummonGiant : Spell
{
    public override bool CanTakeEffect() => Unit.GetUnitData(Unit.Type.GIANT_LEADER) != null;

    public override void CountSummons(Dictionary<Unit.Type, int> into) => AddSummons(into, Unit.Type.GIANT_LEADER, 1);

    protected override void StartStep()
    {
        // Without this the cast time would stay 0, misplacing the cooldown's start.
        base.StartStep();
        Build(Unit.Type.GIANT_LEADER);
    }
}
