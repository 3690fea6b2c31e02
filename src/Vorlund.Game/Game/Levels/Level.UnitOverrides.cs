using Vorlund.Game.Entities;

namespace Vorlund.Game.Levels;

public partial class Level
{
    /// <summary>
    /// Changes to the units of one type. Where a real field is applied, 0 leaves the unit unchanged,
    /// so the defaults of 1 and 0 are both neutral.
    /// </summary>
    public sealed class UnitOverrides
    {
        public Unit.Type unit = Unit.Type.MINION;
        public string? slot_helm;
        public string? slot_weapon;
        public string? slot_quiver;
        public string? slot_bag;
        public string? slot_arrow;
        public string? slot_giant_helm;
        public UnitSkinDifficultyOverrides? skinHardOverrides;
        public UnitSkinDifficultyOverrides? skinInsaneOverrides;
        public float costModifier = 1f;
        public float damageMultiplier = 1f;
        public float healthMultiplier = 1f;
        public MultiplierOverrides? hardOverrides;
        public MultiplierOverrides? insaneOverrides;
        public float minerBagSizeMultiplier = 1f;
        public float minerMiningRateMultiplier = 1f;
        /// <summary>Name of a unit skin forced on these units.</summary>
        public string? skin;
        public int skinUpgradeLevel = -1;
        public int skinUpgradeLevelHard = -1;
        public int skinUpgradeLevelInsane = -1;
        public bool isBoss;
        public bool teamLosesIfThisOverrideTypeDies;
        public float scaleModifier;
        public float runOverrideModifier = 1f;
        public bool isAbleToUseAbilities = true;
        public float attackSpeedModifier = 1f;
        public bool shouldRise;
        public bool canNotBeStunned;
    }

    /// <summary>Replacements of the two multipliers on one difficulty; 0 keeps the plain value.</summary>
    public sealed class MultiplierOverrides
    {
        public float damageMultiplier;
        public float healthMultiplier;
    }

    /// <summary>The six slot names, used instead on one difficulty.</summary>
    public sealed class UnitSkinDifficultyOverrides
    {
        public string? slot_helm;
        public string? slot_weapon;
        public string? slot_quiver;
        public string? slot_bag;
        public string? slot_arrow;
        public string? slot_giant_helm;
    }
}
