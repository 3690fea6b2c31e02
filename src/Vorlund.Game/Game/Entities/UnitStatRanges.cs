using Vorlund.Game.Content;
using static Vorlund.Game.Content.ContentRange;

namespace Vorlund.Game.Entities;

/// <summary>
/// The number fields a unit template may set, each with the values it may take. A number field of
/// a unit kind that is not here is run-time state (health, timers, ids) and no template sets it.
/// The bounds are far beyond any sane unit and well inside what a battle survives.
/// </summary>
internal static class UnitStatRanges
{
    private static readonly ContentRange s_fraction = NonNegative(1);
    private static readonly ContentRange s_seconds = NonNegative(3_600);
    private static readonly ContentRange s_amount = NonNegative(100_000);
    private static readonly ContentRange s_factor = NonNegative(100);
    private static readonly ContentRange s_drag = NonNegative(1_000);
    private static readonly ContentRange s_speedFactor = Positive(10);

    private static readonly Dictionary<string, ContentRange> s_ranges = new(StringComparer.Ordinal)
    {
        // What a unit costs
        ["cost"] = s_amount,
        ["buildTime"] = s_seconds,
        ["population"] = NonNegative(100),
        // Health and blows
        ["maxHealth"] = Positive(1_000_000),
        ["attackDamage"] = s_amount,
        ["attackPushPower"] = NonNegative(1_000_000),
        ["attackRange"] = NonNegative(100),
        ["attackRangeSecondLine"] = NonNegative(100),
        ["attackRangeMultiplier"] = s_speedFactor,
        ["attackSpeedModifier"] = s_speedFactor,
        ["headShotBonusDamage"] = s_amount,
        ["critBonusDamageInflictedToSelf"] = s_amount,
        ["userControlledDamageMultiplier"] = s_factor,
        ["deadHealthModifier"] = s_factor,
        ["deadDamageMultiplier"] = s_factor,
        ["deadScaleModifier"] = s_speedFactor,
        ["SKIN_HEALTH_EXTRA"] = s_factor,
        ["garrisonHealRatePerSecond"] = s_amount,
        ["garrisonTimePeriod"] = Positive(3_600),
        ["poisonTimePeriod"] = Positive(3_600),
        ["healthPercentageToSkirmishUntil"] = s_fraction,
        // Movement: the run force and its factor drive the physics body, so both stay modest.
        ["runPower"] = s_amount,
        ["runModifier"] = s_speedFactor,
        ["stoppingDrag"] = s_drag,
        ["runningDrag"] = s_drag,
        ["blockingDrag"] = s_drag,
        ["staticDrag"] = s_drag,
        ["pushAwayFactor"] = s_factor,
        ["USER_CONTROLLED_SPEED"] = s_speedFactor,
        ["DEFAULT_USER_CONTROLLED_SPEED"] = s_speedFactor,
        ["USER_CONTROLLED_EXTRA_SPEED"] = s_speedFactor,
        ["BARRICADE_WIDTH"] = Positive(100),
        // Look
        ["idleAnimationChance"] = s_fraction,
        ["idleAnimationGapTime"] = s_seconds,
        ["timeAfterStandingThatCanIdle"] = s_seconds,
        ["healthBarShowTimeAfterChange"] = s_seconds,
        ["hitAnimationAlpha"] = s_fraction,
        ["healthBarHeadOffset"] = Within(10),
        ["healthBarScalingRatio"] = s_speedFactor,
        // Miners
        ["amountMinedPerHit"] = s_amount,
        ["bagSize"] = Positive(100_000),
        ["miningRate"] = Positive(100),
        ["userControlledMiningMultiplier"] = s_factor,
        ["minerBagUpgradePercentagePerLevel"] = s_factor,
        ["minerMiningRateUpgradePercentagePerLevel"] = s_factor,
        // Swordsmen
        ["jumpAttackDamage"] = s_amount,
        ["zarizezozoDamagePercentagePerLevel"] = s_factor,
        ["zarizezozoSpeedPercentagePerLevel"] = s_factor,
        ["zarizezozoHealthPercentagePerLevel"] = s_factor,
        ["rageRunningDragDecrease"] = s_drag,
        // Spearmen
        ["spearDamage"] = s_amount,
        ["vareruzaBlockChance"] = s_fraction,
        ["shieldUpgradePercentagePerLevel"] = s_factor,
        ["helmetUpgradePercentagePerLevel"] = s_factor,
        ["spearDamageUpgradePercentagePerLevel"] = s_factor,
        ["blockChanceUpgradePercentargePerLevel"] = s_fraction,
        // Giants
        ["scaleIncreasePerLevel"] = s_factor,
        ["numberOfUnitsHitAtOnce"] = NonNegative(100),
        // Casters
        ["stunDuration"] = s_seconds,
        ["stunDamage"] = s_amount,
        ["stunUpgradePercentagePerLevel"] = s_factor,
        ["extraMinionPerUpgradeLevel"] = NonNegative(100),
        ["zovevaviSpeedPercentagePerLevel"] = s_fraction,
        ["userControlledDragMultiplier"] = s_factor,
        ["userControlledCooldownMultiplier"] = s_speedFactor,
        // Healers
        ["healAmount"] = s_amount,
        // Archers: ranges in world units (a shot of speed 15 reaches about 23), the walk while drawing a run force
        ["range"] = NonNegative(100),
        ["castleArcherRange"] = NonNegative(100),
        ["walkPower"] = s_amount,
        ["castleArcherAttackDamage"] = s_amount,
        ["castleArcherUpgradePercentagePerLevel"] = s_factor,
        ["archerDamageUpgradePercentagePerLevel"] = s_factor,
        // The undead: walk and crawl forces and their animation scale, ability periods
        ["baseWalkPower"] = s_amount,
        ["walkPowerVariation"] = s_amount,
        ["crawlPower"] = s_amount,
        ["runScalingFactor"] = NonNegative(10),
        ["crawlScalingFactor"] = NonNegative(10),
        ["pounceAttackDamage"] = s_amount,
        ["crawlChance"] = s_fraction,
        ["summonCooldown"] = s_seconds,
        ["summonMinCooldown"] = s_seconds,
        ["numSummonsTillMinCooldown"] = NonNegative(1_000),
        ["convertCooldown"] = s_seconds,
        ["knockUpAttackCooldown"] = s_seconds,
        ["earthQuakeCooldown"] = s_seconds,
        // Statues
        ["passiveIncomePerSecond"] = s_amount,
        ["passiveIncomeUpgradePerLevel"] = s_amount,
        ["passiveIncomeAwardPeriod"] = Positive(3_600),
        ["statueHealthUpgradePercentagePerLevel"] = s_factor,
        ["SHIELD_TIME"] = s_seconds,
    };

    /// <summary>The body: mass, the body and head boxes' sizes, and their offsets from the unit's origin.</summary>
    public static readonly ContentRange Mass = Positive(1_000_000);
    public static readonly ContentRange Size = Positive(100);
    public static readonly ContentRange Offset = Within(100);

    /// <summary>The longest list of animation or attachment names a template gives.</summary>
    public const int MaxNames = 100;

    public static bool TryGet(string field, out ContentRange range) => s_ranges.TryGetValue(field, out range);

    public static IReadOnlyDictionary<string, ContentRange> All => s_ranges;
}
