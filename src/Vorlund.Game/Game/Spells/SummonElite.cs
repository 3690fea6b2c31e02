/*
 * Brings eight units in one start step, and reports the same four of each kind beforehand so that
 * their copies can be made before the battle.
 */
using Vorlund.Game.Entities;
using Vorlund.Sound;

namespace Vorlund.Game.Spells;

/// <summary>Four elite spear fighters, then four elite archers, for the casting team.</summary>
public sealed class SummonElite : Spell
{
    /// <summary>
    /// Either unit's template is enough for this check to pass.
    /// </summary>
    public override bool CanTakeEffect() => Unit.GetUnitData(Unit.Type.VARERUZA_ELITE) != null || Unit.GetUnitData(Unit.Type.ARCHER_ELITE) != null;

    public override void CountSummons(Dictionary<Unit.Type, int> into)
    {
        AddSummons(into, Unit.Type.VARERUZA_ELITE, 4);
        AddSummons(into, Unit.Type.ARCHER_ELITE, 4);
    }

    protected override void StartStep()
    {
        base.StartStep();
        SoundManager.PlaySoundUserInterface("SummonElite", 1f);
        Build(Unit.Type.VARERUZA_ELITE, 4);
        Build(Unit.Type.ARCHER_ELITE, 4);
    }
}
