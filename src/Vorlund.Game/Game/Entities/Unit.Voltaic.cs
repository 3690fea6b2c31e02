using Vorlund.Game.Effects;

namespace Vorlund.Game.Entities;

public abstract partial class Unit
{
    // PERF: the health bar asks every frame; the components are searched again only when they changed
    // (the owner is kept too, as a member-wise copy of a unit starts with its template's answer). The fields
    // are declared with the unit's hot fields (Unit.cs).
    /// <summary>The counter this unit carries, as <see cref="IChargeSource.On"/> finds it.</summary>
    public IChargeSource? ChargeSource
    {
        get
        {
            var go = gameObject;
            if (!ReferenceEquals(_chargeSourceOwner, go) || _chargeSourceVersion != go.ComponentsVersion
                || _chargeSource is Engine.EngineObject { IsDestroyed: true })
            {
                _chargeSource = GetComponent<IChargeSource>();
                _chargeSourceOwner = go;
                _chargeSourceVersion = go.ComponentsVersion;
            }
            return _chargeSource is Engine.Behaviour { enabled: false } ? null : _chargeSource;
        }
    }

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
