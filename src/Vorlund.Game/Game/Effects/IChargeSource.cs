namespace Vorlund.Game.Effects;

/// <summary>A counter of gathered charges on a unit (the voltaic charge), read by its indicator.</summary>
public interface IChargeSource
{
    int numCharges { get; }
    int GetMaxCharge();
}
