using Vorlund.Game.Content;
using static Vorlund.Game.Content.ContentRange;

namespace Vorlund.Game.Spells;

/// <summary>
/// The number fields a spell template may set, each with the values it may take. A number field of a
/// spell kind that is not here is run-time state (cast times, chosen spots) and no template sets it.
/// </summary>
internal static class SpellTuningRanges
{
    private static readonly ContentRange s_fraction = NonNegative(1);
    private static readonly ContentRange s_factor = NonNegative(100);
    private static readonly ContentRange s_speedFactor = Positive(10);
    private static readonly ContentRange s_amount = NonNegative(1_000_000);
    private static readonly ContentRange s_distance = NonNegative(100);

    public static readonly ContentRange Cooldown = NonNegative(3_600);

    private static readonly Dictionary<string, ContentRange> s_ranges = new(StringComparer.Ordinal)
    {
        ["miningSpeedIncrease"] = s_factor,
        ["miningBagCapacityIncrease"] = s_factor,
        ["zarizezozoDamageIncrease"] = s_factor,
        ["zarizezozoAttackSpeedIncrease"] = s_speedFactor,
        ["vareruzaDamageIncrease"] = s_factor,
        ["vareruzaAttackSpeedIncrease"] = s_speedFactor,
        ["percentHealthToReduceToOnStrike"] = s_fraction,
        ["burnDamagePerSecond"] = NonNegative(10_000),
        ["turretAttackSpeed"] = Positive(3_600),
        ["turretAttackDamage"] = s_amount,
        ["attackRange"] = s_distance,
        ["healthIncrease"] = s_amount,
        ["maxDistanceFromBase"] = s_distance,
        ["minDistanceFromBase"] = s_distance,
        ["_minDistanceFromOtherGoldMines"] = s_distance,
        ["_boundingBoxOfStatue"] = s_distance,
        ["arrowSpawnChancePerStep"] = s_fraction,
        ["arrowEffectChance"] = s_fraction,
        ["damage"] = s_amount,
    };

    public static bool TryGet(string field, out ContentRange range) => s_ranges.TryGetValue(field, out range);
}
