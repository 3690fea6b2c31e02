using Vorlund.Sound;

namespace Vorlund.Game.Spells;

/// <summary>While live, the head of the team's build queue counts down 11.97 times as fast (read by the team).</summary>
public sealed class TrainingHaste : Spell
{
    public override float Cooldown => CooldownWithBonus(static s => s.hasMinerHustleAndTrainingHasteBonus);

    protected override void StartStep()
    {
        base.StartStep();
        SoundManager.PlaySoundUserInterface("MinerGoldRush", 0.7f);
    }
}
