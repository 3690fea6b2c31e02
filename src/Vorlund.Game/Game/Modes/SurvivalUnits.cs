using Vorlund.Game.Entities;

namespace Vorlund.Game.Modes;

/// <summary>
/// The survivors of the last night won, stored as JSON: their types in the order of the side's unit list
/// and, at the same index, how much health each had lost.
/// </summary>
public sealed class SurvivalUnits
{
    public Unit.Type[]? units;
    public float[]? healthLoss;
}
