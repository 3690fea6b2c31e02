namespace Vorlund.Game.Entities;

/// <summary>The live madness spell as the spear fighters read it.</summary>
public interface IVareruzaMadness
{
    float vareruzaDamageIncrease { get; }
    float vareruzaAttackSpeedIncrease { get; }
}
