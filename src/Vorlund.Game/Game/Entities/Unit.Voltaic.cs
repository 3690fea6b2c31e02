using Vorlund.Game.Effects;

namespace Vorlund.Game.Entities;

public abstract partial class Unit
{
    /// <summary>
    /// The last damage step: a hit from a unit of a voltaic skin charges it, or discharges it onto this unit
    /// when it is its side's steered unit (every hit) or the computer's and full. Voltaic damage never charges.
    /// </summary>
    private void ChargeVoltaic(Unit? inflictor, DAMAGE_TYPE damageType)
    {
        if (inflictor == null || damageType == DAMAGE_TYPE.VOLTAIC) return;
        var skin = inflictor.GetCurrentSkin();
        if (skin == null || !skin.hasVoltaicCharge) return;
        var charge = VoltaicCharge.Of(inflictor);
        if (inflictor.IsTeamSelectedUnit) charge.SummonChargedLightning(this, inflictor);
        else if (inflictor.team is { IsFriendly: false } && charge.numCharges == charge.GetMaxCharge()) charge.SummonChargedLightning(this, inflictor);
        else charge.AddCharge();
    }
}
