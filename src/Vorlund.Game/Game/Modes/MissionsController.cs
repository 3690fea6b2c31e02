using System.Globalization;
using Vorlund.Analytics;
using Vorlund.Engine;
using Vorlund.RemoteTuning;

namespace Vorlund.Game.Modes;

/// <summary>
/// The missions mode: the weekly release schedule of the missions data, the record of missions won and
/// first-play gifts given (<see cref="SagaSaveData"/>), and the mission under way. One instance for the run,
/// made on first use. The schedule reads the clock through <see cref="Clock"/>, which tests set.
/// </summary>
public sealed class MissionsController
{
    public const string DefaultNotificationText = "New Missions available!";
    /// <summary>Days a released mission counts as recent: playable and waiting on the badge.</summary>
    public const double RecentDays = 14;

    /// <summary>A mission's completion: whether it was won and the highest difficulty it was won at.</summary>
    public readonly record struct MissionLevelCompletionStatus(bool HasBeenCompleted, CampaignData.DIFFICULTY HighestDifficultyCompletedAt);

    private static MissionsController? s_instance;
    private static readonly Func<DateTime> s_deviceClock = static () => DateTime.Now;

    /// <summary>The device's local clock; tests put their own date here.</summary>
    public static Func<DateTime> Clock = s_deviceClock;

    static MissionsController() => EngineRuntime.ResetHooks += static () =>
    {
        s_instance = null;
        Clock = s_deviceClock;
    };

    public static MissionsController Instance => s_instance ??= new MissionsController(new SagaSaveData(), Modes.MissionsData.Load());

    /// <summary>A controller over a given record and data (tests); <see cref="Instance"/> makes the run's own.</summary>
    public MissionsController(ISagaSaveData saveData, IMissionsData missionsData)
    {
        SaveData = saveData;
        MissionsData = missionsData;
    }

    public IMissionsData MissionsData { get; }
    public ISagaSaveData SaveData { get; }
    public MissionsSessionState Session { get; } = new();

    // ---- statics ----

    public static bool IsLocked() => false;

    public static string MissionsNotificationText()
    {
        var rc = RemoteConfig.Instance;
        return rc != null && rc ? rc.newMissionsNotificationText : DefaultNotificationText;
    }

    public static DateTime GetOfficialDateNow() => Clock();

    /// <summary>Kept for the callers of the start-up sequence and the map; the device's clock needs no update.</summary>
    public static void UpdateOfficialDate(object? requester) { }

    /// <summary>The next new-missions notice: the Friday after today, at 15:00.</summary>
    public static DateTime GetTimeWhenMissionsAreReleased() => RoundToNextFriday(GetOfficialDateNow().Date).AddHours(15);

    /// <summary>The next Friday after the given day; a Friday moves a whole week.</summary>
    public static DateTime RoundToNextFriday(DateTime roundedToNearestDay) => roundedToNearestDay.AddDays(roundedToNearestDay.DayOfWeek switch
    {
        DayOfWeek.Sunday => 5,
        DayOfWeek.Monday => 4,
        DayOfWeek.Tuesday => 3,
        DayOfWeek.Wednesday => 2,
        DayOfWeek.Thursday => 1,
        DayOfWeek.Friday => 7,
        _ => 6,
    });

    /// <summary>The release of the mission at <paramref name="position"/> of the data: two a week from the start.</summary>
    public static DateTime ReleaseOf(DateTime startDate, int position) => startDate.AddDays(position / 2 * 7);

    /// <summary>Days from <paramref name="now"/> to the release (negative once released).</summary>
    public static double DaysUntilRelease(DateTime startDate, int position, DateTime now) => (ReleaseOf(startDate, position) - now).TotalDays;

    // ---- the run ----

    public int GetCurrentLevel() => Session.CurrentLevel;
    public CampaignData.DIFFICULTY GetCurrentDifficulty() => Session.CurrentDifficulty;
    public int LevelLastCompletedWithAnUnlockedCrown() => Session.LvlJustUnlockedACrownAt;
    public void SetHasShownUnlockCrownAnimation() => Session.LvlJustUnlockedACrownAt = -1;

    /// <summary>Begins a mission battle: a win is recorded under this mission and difficulty.</summary>
    public void StartLevel(int level, CampaignData.DIFFICULTY difficulty)
    {
        Session.CurrentLevel = level;
        Session.CurrentDifficulty = difficulty;
        Session.IsUnderWay = true;
        string n = level.ToString("#####0", CultureInfo.InvariantCulture);
        VorlundAnalytics.ReportEvent(VorlundAnalytics.Event.GameStartMission, Parameters(level, difficulty));
        VorlundAnalytics.ReportEvent(VorlundAnalytics.NameOf(VorlundAnalytics.Event.GameStartMission) + "_" + n, Parameters(level, difficulty));
    }

    private static Dictionary<string, object> Parameters(int level, CampaignData.DIFFICULTY difficulty)
        => new() { ["level"] = level, ["difficulty"] = (int)difficulty };

    /// <summary>
    /// Prepares a mission battle as its start button does: remembers it as the last played, chooses its level,
    /// starts the missions slot afresh with the difficulty and the mission's points, and begins it. Answers the
    /// scene to load: "Armory" when there are points to spend, else "Game"; none for a mission without a number.
    /// </summary>
    public string? PrepareBattle(MissionLevelDataCache mission, CampaignData.DIFFICULTY difficulty, bool rememberAsLastPlayed = true)
    {
        if (!mission.TryGetNumber(out int number))
        {
            Log.Error($"Mission '{mission.levelName}' has no mission number; it cannot be started.");
            return null;
        }
        if (rememberAsLastPlayed) MissionsData.LastLevelPlayed = mission;
        LevelLoader.SetLevelToLoad(mission.LevelToLoad, null);
        CampaignData.SetSaveSlot(CampaignData.SAGA_SAVE_SLOT);
        CampaignData.Load();
        CampaignData.Reset();
        CampaignData.level = CampaignData.CAMPAIGN_FINISHED_LEVEL;
        CampaignData.difficulty = difficulty;
        CampaignData.upgradePoints = mission.upgradePoints;
        CampaignData.Save();
        StartLevel(number, difficulty);
        return mission.upgradePoints <= 0 ? GameScene.Name : "Armory";
    }

    /// <summary>The mission of a number in the data; none when the data has no such mission.</summary>
    public MissionLevelDataCache? FindMission(int number)
    {
        foreach (var m in MissionsData.Levels) if (m.TryGetNumber(out int n) && n == number) return m;
        return null;
    }

    /// <summary>
    /// Records the win of the mission under way: never the level reward, always one star. None when no
    /// mission was started in this run, so a mission level launched on its own records no crown.
    /// </summary>
    public LevelCompletedReturnData? LevelCompleted()
    {
        if (!Session.IsUnderWay)
        {
            Log.Info("Mission won with no mission under way: nothing recorded");
            return null;
        }
        int level = Session.CurrentLevel;
        VorlundAnalytics.ReportEvent(VorlundAnalytics.Event.MissionLevelFinish, new Dictionary<string, object> { ["detail"] = level });
        VorlundAnalytics.ReportEvent(VorlundAnalytics.NameOf(VorlundAnalytics.Event.MissionLevelFinish) + "_" + level.ToString("#####0", CultureInfo.InvariantCulture), null);
        var (reward, stars) = CompleteAndSaveMissionLevel(level, Session.CurrentDifficulty);
        return new LevelCompletedReturnData { ShouldGiveLevelReward = reward, NumStarsToGive = stars };
    }

    /// <summary>Raises the mission's crown to the difficulty won (never lowers it) and saves.</summary>
    public (bool shouldGiveLevelReward, int stars) CompleteAndSaveMissionLevel(int level, CampaignData.DIFFICULTY difficulty)
    {
        bool found = false;
        foreach (var c in SaveData.SagaLevelsCompleted)
        {
            if (c.levelNumber != level) continue;
            c.highestDifficulty = Math.Max(c.highestDifficulty, (int)difficulty);
            found = true;
        }
        if (!found)
        {
            SaveData.SagaLevelsCompleted = [.. SaveData.SagaLevelsCompleted, new SagaSaveData.SagaLevelComplete { levelNumber = level, highestDifficulty = (int)difficulty }];
        }
        Session.LvlJustUnlockedACrownAt = level;
        SaveData.Save();
        return (false, 1);
    }

    public MissionLevelCompletionStatus GetMissionCompletion(int level)
    {
        foreach (var c in SaveData.SagaLevelsCompleted)
        {
            if (c.levelNumber == level) return new MissionLevelCompletionStatus(true, (CampaignData.DIFFICULTY)SagaSaveData.ClampDifficulty(c.highestDifficulty));
        }
        return new MissionLevelCompletionStatus(false, CampaignData.DIFFICULTY.NORMAL);
    }

    public bool GetMissionGiftGiven()
    {
        string name = Session.CurrentDifficulty.ToString();
        foreach (var g in SaveData.SagaLevelsGiftsGiven ?? Array.Empty<SagaSaveData.SagaLevelGiftGiven>())
        {
            if (g.levelNumber == Session.CurrentLevel && g.difficulty == name) return true;
        }
        return false;
    }

    public void SetMissionGiftGiven()
    {
        SaveData.SagaLevelsGiftsGiven ??= Array.Empty<SagaSaveData.SagaLevelGiftGiven>();
        if (GetMissionGiftGiven()) return;
        SaveData.SagaLevelsGiftsGiven = [.. SaveData.SagaLevelsGiftsGiven, new SagaSaveData.SagaLevelGiftGiven { levelNumber = Session.CurrentLevel, difficulty = Session.CurrentDifficulty.ToString() }];
        SaveData.Save();
    }

    /// <summary>Missions released less than 14 days ago (strictly, both ends) and not yet won, by the device's clock.</summary>
    public int GetNumLevelsHaveNotPlayedButCan()
    {
        var now = GetOfficialDateNow();
        var start = MissionsData.GetStartDate();
        var levels = MissionsData.Levels;
        int n = 0;
        for (int i = 0; i < levels.Length; i++)
        {
            double d = DaysUntilRelease(start, i, now);
            if (d > -RecentDays && d < 0 && levels[i].TryGetNumber(out int number) && !GetMissionCompletion(number).HasBeenCompleted) n++;
        }
        return n;
    }

    /// <summary>Clears every crown and gift mark and saves (a developer key of the missions map).</summary>
    public void ResetCrowns()
    {
        SaveData.SagaLevelsCompleted = Array.Empty<SagaSaveData.SagaLevelComplete>();
        SaveData.SagaLevelsGiftsGiven = Array.Empty<SagaSaveData.SagaLevelGiftGiven>();
        SaveData.Save();
    }

    /// <summary>Merges a cloud copy's text into the record; throws <see cref="System.Text.Json.JsonException"/> on text that is not one, leaving the record as it was.</summary>
    public void MergeInFromCloud(string missionsSaveData)
    {
        var remote = SagaSaveData.Parse(missionsSaveData);
        Log.Info("Merge in missions record from the cloud: " + missionsSaveData);
        if (SaveData is SagaSaveData own) own.MergeIn(remote);
        else SaveData.MergeIn(SagaSaveData.Detached(remote));
    }
}
