using Vorlund.Game.Entities;

namespace Vorlund.Game.Modes;

/// <summary>The undead kinds met in this run, in the order first met, stored as JSON.</summary>
public sealed class SurvivalUnitsSeen
{
    public Unit.Type[] units = Array.Empty<Unit.Type>();
}
