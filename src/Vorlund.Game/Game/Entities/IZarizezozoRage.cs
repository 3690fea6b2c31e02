namespace Vorlund.Game.Entities;

/// <summary>What a live rage spell gives its team's swordsmen.</summary>
public interface IZarizezozoRage
{
    float zarizezozoDamageIncrease { get; }
    float zarizezozoAttackSpeedIncrease { get; }
}
