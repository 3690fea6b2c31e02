using Vorlund.Game.Entities;
using Vorlund.Sound;

namespace Vorlund.Game.Spells;

/// <summary>
/// While live, the team's spear fighters strike harder and faster (read by the spear fighters); on the cast
/// each of them may throw one spear.
/// </summary>
public sealed class VareruzaMadness : Spell, IVareruzaMadness
{
    public float vareruzaDamageIncrease = 1.2f;
    public float vareruzaAttackSpeedIncrease = 1.5f;

    float IVareruzaMadness.vareruzaDamageIncrease => vareruzaDamageIncrease;
    float IVareruzaMadness.vareruzaAttackSpeedIncrease => vareruzaAttackSpeedIncrease;

    public override float Cooldown => CooldownWithBonus(static s => s.hasVareruzaMadnessBonus);

    protected override void StartStep()
    {
        base.StartStep();
        SoundManager.PlaySoundUserInterface("VareruzaMadness", 1f);
        var team = Team!;
        for (int i = 0; i < team.units.Count; i++)
        {
            var u = team.units[i];
            // Only this type: golden, elite and other spear fighters get neither the sound nor the throw.
            if (u.type != Unit.Type.VARERUZA) continue;
            SoundManager.PlayRandomSound("Rage", u.transform.position, 0.5f, true, 10, SoundManager.MIXER_GROUP.DEFAULT);
            (u.ai as ISingleSpearThrow)?.EnableASingleSpearThrow();
        }
        if (HasBonus(static s => s.hasVareruzaMadnessBonus)) SpawnUnit(Unit.Type.VARERUZA);
    }

    public override bool AiShouldCast(Team team) => ZarizezozoRage.FrontIsEngaged(team, Unit.Type.VARERUZA);
}
