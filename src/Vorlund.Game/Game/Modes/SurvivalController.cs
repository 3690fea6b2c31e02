using Vorlund.Analytics;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Persistence;
using Vorlund.Services;

namespace Vorlund.Game.Modes;

/// <summary>Ends a night run and starts the next one.</summary>
public static class SurvivalController
{
    /// <summary>The undead whose discovery alerts a new run shows again, in the order the alerts check them.</summary>
    public static readonly IReadOnlyList<Unit.Type> UndeadToDiscover = new[]
    {
        Unit.Type.ZOMBIE, Unit.Type.ZOMBIE_RISER, Unit.Type.ZOMBIE_THROWER, Unit.Type.ZOMBIE_RUNNER,
        Unit.Type.ZOMBIE_TANK, Unit.Type.ZOMBIE_KAI, Unit.Type.ZOMBIE_LEADER, Unit.Type.ZOMBIE_TANK_LEADER,
    };

    private static IKeyValueStore Store => PlatformServices.Preferences;

    public const string LevelName = "Vozadur Adovu/Survival";

    /// <summary>Selects the night run's campaign slot and loads it.</summary>
    public static void SwitchToSurvivalMode()
    {
        Log.Info("Switch to Vozadur Adovu Mode");
        CampaignData.SetSaveSlot(CampaignData.SURVIVAL_SAVE_SLOT);
        CampaignData.Load();
    }

    /// <summary>
    /// Readies the night run's slot for its first run on this device (the whole campaign's progress, no points)
    /// without recording a finished run: a run never played is not a night survived.
    /// </summary>
    public static void EnsureRunSlot()
    {
        SwitchToSurvivalMode();
        if (CampaignData.level == CampaignData.CAMPAIGN_FINISHED_LEVEL) return;
        using var hold = Store.HoldFlushes();
        CampaignData.ResetSlot(CampaignData.SURVIVAL_SAVE_SLOT);
        CampaignData.level = CampaignData.CAMPAIGN_FINISHED_LEVEL;
        CampaignData.Save();
    }

    public static void ProgressToNextDay()
    {
        int day = SurvivalData.CurrentDay + 1;
        SurvivalData.CurrentDay = day;
        Log.Info("New day: " + day);
    }

    /// <summary>Adds an undead kind to the run's list of those met; a kind already there changes nothing.</summary>
    public static void SeenUnit(Unit.Type type)
    {
        var seen = SurvivalData.UnitsSeen;
        if (Array.IndexOf(seen, type) >= 0) return;
        var more = new Unit.Type[seen.Length + 1];
        seen.CopyTo(more, 0);
        more[^1] = type;
        Log.Info("Seen unit: " + type);
        SurvivalData.UnitsSeen = more;
    }

    /// <summary>Reports the run that ends: the nights reached, to the leaderboard of its difficulty and to analytics.</summary>
    public static void Finish()
    {
        ReportHighScores();
        ReportAnalyticsForNightsSurvivedInThisRun();
    }

    /// <summary>The nights reached go to the board of the run's difficulty; the outcome is only logged.</summary>
    public static void ReportHighScores()
        => PlatformServices.GamesService.ReportScore(AndroidLeaderboardId(), SurvivalData.CurrentDay + 1, _ => Log.Info("Reported survival days survived"));

    public static void ReportAnalyticsForNightsSurvivedInThisRun()
        => VorlundAnalytics.ReportEvent("SurvivalNightsSurvived", new Dictionary<string, object> { ["nights"] = SurvivalData.CurrentDay + 1 });

    /// <summary>The board of the run's difficulty.</summary>
    public static string AndroidLeaderboardId() => LeaderboardOf(SurvivalData.Difficulty);

    public static string LeaderboardOf(CampaignData.DIFFICULTY d) => d switch
    {
        CampaignData.DIFFICULTY.HARD => Leaderboards.SurvivalHard,
        CampaignData.DIFFICULTY.INSANE => Leaderboards.SurvivalInsane,
        _ => Leaderboards.SurvivalNormal,
    };

    /// <summary>The night the ended run reached becomes the last run's, and the best when it beats it.</summary>
    public static void SaveDaysSurvivedInLastRun()
    {
        SurvivalData.DaysSurvivedInLastRun = SurvivalData.CurrentDay + 1;
        if (SurvivalData.BestDaysSurvived < SurvivalData.DaysSurvivedInLastRun) SurvivalData.BestDaysSurvived = SurvivalData.DaysSurvivedInLastRun;
    }

    /// <summary>Deletes the ended run's own keys; the barricade, the statue's damage and the records over all runs stay.</summary>
    public static void CleanUpDataFromLastRun() => SurvivalData.DeleteRun();

    /// <summary>
    /// Clears the run that was played and starts a new one on <paramref name="difficulty"/>, on the night
    /// run's campaign slot with the progress of the whole campaign and no points. One write of the file.
    /// </summary>
    public static void StartNewSurvivalCampaign(CampaignData.DIFFICULTY difficulty)
    {
        using var hold = Store.HoldFlushes();
        CampaignData.SetSaveSlot(CampaignData.SURVIVAL_SAVE_SLOT);
        CampaignData.Load();
        SaveDaysSurvivedInLastRun();
        CleanUpDataFromLastRun();
        foreach (var t in UndeadToDiscover) SurvivalData.SetDiscovered(t, false);
        SurvivalData.Difficulty = difficulty;
        Store.Flush();
        CampaignData.ResetSlot(CampaignData.SURVIVAL_SAVE_SLOT);
        CampaignData.level = CampaignData.CAMPAIGN_FINISHED_LEVEL;
        CampaignData.Save();
        Log.Info("New night run on " + difficulty);
    }
}
