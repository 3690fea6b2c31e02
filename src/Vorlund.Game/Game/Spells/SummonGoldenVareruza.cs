using Vorlund.Game.Entities;
using Vorlund.Sound;

namespace Vorlund.Game.Spells;

/// <summary>One golden spear fighter for the casting team, two with the golden-units statue skin.</summary>
public sealed class SummonGoldenVareruza : Spell
{
    public override bool CanTakeEffect() => Unit.GetUnitData(Unit.Type.VARERUZA_GOLD) != null;

    public override void CountSummons(Dictionary<Unit.Type, int> into) => AddSummons(into, Unit.Type.VARERUZA_GOLD, 2);

    protected override void StartStep()
    {
        base.StartStep();
        SoundManager.PlaySoundUserInterface("GoldenVareruza", 1f);
        if (HasBonus(static s => s.hasGoldenUnitsBonus)) Build(Unit.Type.VARERUZA_GOLD);
        Build(Unit.Type.VARERUZA_GOLD);
    }
}
