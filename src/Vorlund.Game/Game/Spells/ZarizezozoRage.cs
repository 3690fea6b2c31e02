using Vorlund.Game.Entities;
using Vorlund.Sound;

namespace Vorlund.Game.Spells;

/// <summary>While live, the team's swordsmen strike harder and faster (read by the swordsmen).</summary>
public sealed class ZarizezozoRage : GlowingBuff, IZarizezozoRage
{
    public float zarizezozoDamageIncrease = 1.2f;
    public float zarizezozoAttackSpeedIncrease = 1.5f;

    float IZarizezozoRage.zarizezozoDamageIncrease => zarizezozoDamageIncrease;
    float IZarizezozoRage.zarizezozoAttackSpeedIncrease => zarizezozoAttackSpeedIncrease;

    public override float Cooldown => CooldownWithBonus(static s => s.hasZarizezozoRageBonus);

    protected override void StartStep()
    {
        base.StartStep();
        var team = Team!;
        // PERF: an index walk; the rage sound plays for generals too.
        for (int i = 0; i < team.units.Count; i++)
        {
            var u = team.units[i];
            if (u.type is Unit.Type.ZARIZEZOZO or Unit.Type.ZARIZEZOZO_GENERAL)
                SoundManager.PlayRandomSound("Rage", u.transform.position, 0.7f, true, 10, SoundManager.MIXER_GROUP.DEFAULT);
        }
        if (HasBonus(static s => s.hasZarizezozoRageBonus)) SpawnUnit(Unit.Type.ZARIZEZOZO);
    }

    protected override bool DressesMiners => false;

    public override bool AiShouldCast(Team team) => FrontIsEngaged(team, Unit.Type.ZARIZEZOZO);

    /// <summary>
    /// The computer's rule for rage and madness: attacking, with one of the kind, and the most forward unit
    /// strictly within 10 of its target.
    /// </summary>
    internal static bool FrontIsEngaged(Team team, Unit.Type kind)
    {
        if (team.stance != Team.Stance.ATTACK || team.NumberOfUnitsOfType(kind) <= 0) return false;
        var forward = team.mostForwardUnit;
        var target = forward != null && forward ? forward.ai?.target : null;
        if (target == null || !target) return false;
        return MathF.Abs(forward!.transform.position.X - target.transform.position.X) < 10f;
    }
}
