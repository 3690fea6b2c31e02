using Vorlund.Game.Entities;
using Vorlund.Sound;

namespace Vorlund.Game.Spells;

/// <summary>While live, the team's miners dig faster and carry bigger bags (read by the miners).</summary>
public sealed class MinerGoldRush : GlowingBuff, IMinerGoldRush
{
    public float miningSpeedIncrease = 1f;
    public float miningBagCapacityIncrease = 1f;

    float IMinerGoldRush.miningSpeedIncrease => miningSpeedIncrease;
    float IMinerGoldRush.miningBagCapacityIncrease => miningBagCapacityIncrease;

    public override float Cooldown => CooldownWithBonus(static s => s.hasMinerHustleAndTrainingHasteBonus);

    protected override void StartStep()
    {
        base.StartStep();
        SoundManager.PlaySoundUserInterface("MinerGoldRush", 0.7f);
    }

    protected override bool DressesMiners => true;

    /// <summary>Not while garrisoned, and only with a miner to hasten.</summary>
    public override bool AiShouldCast(Team team) => team.stance != Team.Stance.GARRISON && team.NumberOfUnitsOfType(Unit.Type.MINER) > 0;
}
