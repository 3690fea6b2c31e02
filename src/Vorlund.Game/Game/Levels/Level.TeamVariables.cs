using Vorlund.Game.Entities;

namespace Vorlund.Game.Levels;

public partial class Level
{
    /// <summary>One side's set-up; the team of that side keeps a reference to it.</summary>
    public sealed class TeamVariables
    {
        /// <summary>Resource path of the side's statue template.</summary>
        public string? statue;
        public int statueHealth;
        public int startingGold;
        public int aiAttackMilitaryPopulationTarget;
        public List<Unit.Type> unitTypes = new();
        public List<Unit.Type> startingUnits = new();
        public List<UnitOverrides> customUnits = new();
        public List<AiBuildTarget> buildTargets = new();
        public List<SpawnGroup> spawnGroups = new();
        /// <summary>Name of the enemy statue's sash set; shown when not empty.</summary>
        public string? sash;
        public bool hasCastleArchers = true;
        public TeamAIVariables teamAIVariables = new();
    }

    /// <summary>Garrison tuning of a team AI.</summary>
    public sealed class TeamAIVariables
    {
        public float balanceOfPowerRatioForWhichToGarrison = 0.8f;
        public float minTimeBetweenGarrisons = 12f;
        public float doNotGarrisonWhenAboveThisPopulation = 100f;
    }

    /// <summary>How many units of a type the team AI keeps.</summary>
    public sealed class AiBuildTarget
    {
        public Unit.Type unitType;
        public int numberOfUnit;
    }
}
