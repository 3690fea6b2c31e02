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

    private static IKeyValueStore Store => PlatformServices.Preferences;

    /// <summary>The nights reached by the run that was last ended (its current day + 1); 0 after start-up.</summary>
    public static int DaysSurvivedInLastRun;

    static SurvivalData() => Engine.EngineRuntime.ResetHooks += static () => DaysSurvivedInLastRun = 0;

    /// <summary>The nights won in this run, which is the index of the next night; 0 without a run.</summary>
    public static int CurrentDay { get => Store.GetInt(CurrentDayKey, 0); set => Store.SetInt(CurrentDayKey, value); }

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
