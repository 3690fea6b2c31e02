using Vorlund.Achievements;
using Vorlund.Engine;
using Vorlund.Engine.Json;
using Vorlund.Game.Entities;
using Vorlund.Persistence;
using Vorlund.Services;

namespace Vorlund.Game.Modes;

/// <summary>
/// The night run's record: one plain preference per value, read from and written to the store at once
/// (written without a flush; the run's owner flushes). Nothing is cached.
/// </summary>
public static class SurvivalData
{
    public const string CurrentDayKey = "survival_currentDay";
    public const string DifficultyKey = "survival_difficulty";
    public const string GoldKey = "survival_gold";
    public const string HasBarricadeKey = "survival_hasBarricade";
    public const string UnitsKey = "survival_units";
    public const string UnitsSeenKey = "survival_unitsSeen";
    public const string ZombiesKilledKey = "survival_zombiesKilled";
    public const string BestDaysSurvivedKey = "survival_bestDaysSurvived";
    public const string TotalZombiesKilledKey = "survival_totalZombiesKilled";
    public const string StatueHealthLostKey = "survival_statueHealthLost";
    public const string DiscoveredKeyPrefix = "UndeadDiscovered_";

    private static IKeyValueStore Store => PlatformServices.Preferences;

    /// <summary>The nights reached by the run that was last ended (its current day + 1); 0 after start-up.</summary>
    public static int DaysSurvivedInLastRun;

    static SurvivalData() => Engine.EngineRuntime.ResetHooks += static () => DaysSurvivedInLastRun = 0;

    /// <summary>The nights won in this run, which is the index of the next night; 0 without a run.</summary>
    /// <remarks>Reaching 1, 5, 10 and 20 nights unlocks the night achievements, the highest first.</remarks>
    public static int CurrentDay
    {
        get => Store.GetInt(CurrentDayKey, 0);
        set
        {
            Store.SetInt(CurrentDayKey, value);
            if (value >= 20) AchievementsData.Unlock(AchievementsData.AchievementType.ENDLESS_DEAD_20_DAY);
            if (value >= 10) AchievementsData.Unlock(AchievementsData.AchievementType.ENDLESS_DEAD_10_DAY);
            if (value >= 5) AchievementsData.Unlock(AchievementsData.AchievementType.ENDLESS_DEAD_5_DAY);
            if (value >= 1) AchievementsData.Unlock(AchievementsData.AchievementType.ENDLESS_DEAD_1_DAY);
        }
    }

    /// <summary>The friendly side's gold at the start of the next night.</summary>
    public static int Gold { get => Store.GetInt(GoldKey, 500); set => Store.SetInt(GoldKey, value); }

    /// <summary>Damage on the friendly statue carried into the next night.</summary>
    /// <remarks>The store keeps whole numbers and text, so the real is kept as invariant text.</remarks>
    public static float StatueHealthLost
    {
        get => float.TryParse(Store.GetString(StatueHealthLostKey), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : 500f;
        set => Store.SetString(StatueHealthLostKey, value.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <remarks>100 and 1000 undead over all runs unlock their achievements.</remarks>
    public static int TotalZombiesKilled
    {
        get => Store.GetInt(TotalZombiesKilledKey, 0);
        set
        {
            Store.SetInt(TotalZombiesKilledKey, value);
            if (value >= 1000) AchievementsData.Unlock(AchievementsData.AchievementType.ENDLESS_DEAD_KILL_1000);
            if (value >= 100) AchievementsData.Unlock(AchievementsData.AchievementType.ENDLESS_DEAD_KILL_100);
        }
    }

    /// <summary>
    /// The survivors to rebuild; both lists absent without any. Text that does not read as the record is
    /// logged and read as no survivors, so a damaged key costs the survivors, never the night.
    /// </summary>
    public static SurvivalUnits Units
    {
        get
        {
            string text = Store.GetString(UnitsKey);
            if (text.Length == 0) return new SurvivalUnits();
            return JsonUtility.TryFromJson<SurvivalUnits>(text, UnitsKey) ?? new SurvivalUnits();
        }
    }

    public static void SetUnits(Unit.Type[] units, float[] healthLoss)
    {
        string json = JsonUtility.ToJson(new SurvivalUnits { units = units, healthLoss = healthLoss });
        Log.Info("Save survivors: " + json);
        Store.SetString(UnitsKey, json);
    }

    /// <summary>The undead met in this run; the key is written empty on first read.</summary>
    public static Unit.Type[] UnitsSeen
    {
        get
        {
            if (!Store.HasKey(UnitsSeenKey)) Store.SetString(UnitsSeenKey, "{\"units\":[]}");
            var seen = JsonUtility.TryFromJson<SurvivalUnitsSeen>(Store.GetString(UnitsSeenKey), UnitsSeenKey);
            return seen?.units ?? Array.Empty<Unit.Type>();
        }
        set => Store.SetString(UnitsSeenKey, JsonUtility.ToJson(new SurvivalUnitsSeen { units = value }));
    }

    /// <summary>The survivors keep their kinds and order, every one at full health (the armory's barricade deal).</summary>
    public static void HealAllUnits()
    {
        var u = Units;
        var types = u.units ?? Array.Empty<Unit.Type>();
        SetUnits(types, new float[types.Length]);
    }

    /// <summary>Whether the alert for an undead kind has been shown in this run.</summary>
    public static bool IsDiscovered(Unit.Type type) => Store.GetInt(DiscoveredKey(type), 0) == 1;

    public static void SetDiscovered(Unit.Type type, bool value) => Store.SetInt(DiscoveredKey(type), value ? 1 : 0);

    // PERF: the battle asks every second; the keys are made once.
    private static readonly string[] s_discoveredKeys = Array.ConvertAll(Enum.GetValues<Unit.Type>(), static t => DiscoveredKeyPrefix + t);

    public static string DiscoveredKey(Unit.Type type)
        => (uint)type < (uint)s_discoveredKeys.Length ? s_discoveredKeys[(int)type] : DiscoveredKeyPrefix + type;

    public static int ZombiesKilled { get => Store.GetInt(ZombiesKilledKey, 0); set => Store.SetInt(ZombiesKilledKey, value); }

    public static int BestDaysSurvived { get => Store.GetInt(BestDaysSurvivedKey, 0); set => Store.SetInt(BestDaysSurvivedKey, value); }

    public static CampaignData.DIFFICULTY Difficulty
    {
        get => (CampaignData.DIFFICULTY)Store.GetInt(DifficultyKey, 0);
        set => Store.SetInt(DifficultyKey, (int)value);
    }

    /// <summary>A barricade bought for the next night; only a stored 1 counts.</summary>
    public static bool HasBarricade { get => Store.GetInt(HasBarricadeKey, 0) == 1; set => Store.SetInt(HasBarricadeKey, value ? 1 : 0); }

    public static void DeleteRun()
    {
        foreach (var key in s_runKeys) Store.DeleteKey(key);
    }

    private static readonly string[] s_runKeys = { UnitsKey, CurrentDayKey, GoldKey, ZombiesKilledKey, UnitsSeenKey };
}
