using Vorlund.Game.Entities;

namespace Vorlund.Game.Levels;

public partial class Level
{
    /// <summary>
    /// The attachment names a level gives the six slots it may dress (helmet, weapon, quiver, bag, arrow and
    /// the giant's helmet); <see cref="AttachmentSlot"/> ties each field to its skeleton slot. Empty keeps
    /// the slot as it is.
    /// </summary>
    public abstract class SlotNames
    {
        public string? slot_helm;
        public string? slot_weapon;
        public string? slot_quiver;
        public string? slot_bag;
        public string? slot_arrow;
        public string? slot_giant_helm;
    }

    /// <summary>
    /// Changes to the units of one type. Where a real field is applied, 0 leaves the unit unchanged,
    /// so the defaults of 1 and 0 are both neutral.
    /// </summary>
    public sealed class UnitOverrides : SlotNames
    {
        public Unit.Type unit = Unit.Type.MINION;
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

    /// <summary>The slot names used instead on one difficulty; an empty one falls back to the level's own.</summary>
    public sealed class UnitSkinDifficultyOverrides : SlotNames
    {
    }
}
