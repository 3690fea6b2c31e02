namespace Vorlund.Game.Effects;

/// <summary>A counter of gathered charges on a unit (the voltaic charge), read by its indicator.</summary>
public interface IChargeSource
{
    int numCharges { get; }
    int GetMaxCharge();

    /// <summary>The counter a unit carries: none when it has none, or when its counter is set aside (disabled).</summary>
    static IChargeSource? On(Engine.Component unit)
    {
        var c = unit.GetComponent<IChargeSource>();
        return c is Engine.Behaviour { enabled: false } ? null : c;
    }
}
