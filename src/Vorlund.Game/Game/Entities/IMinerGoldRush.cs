namespace Vorlund.Game.Entities;

/// <summary>What a live gold-rush spell gives its team's miners.</summary>
public interface IMinerGoldRush
{
    float miningBagCapacityIncrease { get; }
    float miningSpeedIncrease { get; }
}
