using System.Globalization;
using Vorlund.Analytics;
using Vorlund.Engine;

namespace Vorlund.Game.Modes;

/// <summary>
/// The missions mode as a mission battle sees it: the mission under way and its difficulty, set when the
/// battle starts, and the win that the battle records. Made on first use.
/// </summary>
public sealed class MissionsController
{
    private static MissionsController? s_instance;

    static MissionsController() => EngineRuntime.ResetHooks += static () => s_instance = null;

    public static MissionsController Instance => s_instance ??= new MissionsController();

    /// <summary>The mission number of the battle under way; −1 before any mission was started.</summary>
    public int CurrentLevel { get; private set; } = -1;
    public CampaignData.DIFFICULTY CurrentDifficulty { get; private set; }

    /// <summary>The mission won last in this run; −1 when none.</summary>
    public int LvlJustUnlockedACrownAt { get; private set; } = -1;

    /// <summary>Begins a mission battle: a win is recorded under this mission and difficulty.</summary>
    public void StartLevel(int level, CampaignData.DIFFICULTY difficulty)
    {
        CurrentLevel = level;
        CurrentDifficulty = difficulty;
        var p = new Dictionary<string, object> { ["level"] = level, ["difficulty"] = (int)difficulty };
        VorlundAnalytics.ReportEvent("GameStartMission", p);
        VorlundAnalytics.ReportEvent("GameStartMission_" + level.ToString(CultureInfo.InvariantCulture), p);
    }

    /// <summary>
    /// Records the win of the mission under way: never the level reward, always one star. None when no
    /// mission was started, so a mission level played on its own completes nothing.
    /// </summary>
    public LevelCompletedReturnData? LevelCompleted()
    {
        if (CurrentLevel < 0)
        {
            Log.Info("Mission won with no mission under way: nothing recorded");
            return null;
        }
        VorlundAnalytics.ReportEvent("MissionLevelFinish", new Dictionary<string, object> { ["detail"] = CurrentLevel });
        VorlundAnalytics.ReportEvent("MissionLevelFinish_" + CurrentLevel.ToString(CultureInfo.InvariantCulture), null);
        LvlJustUnlockedACrownAt = CurrentLevel;
        return new LevelCompletedReturnData { ShouldGiveLevelReward = false, NumStarsToGive = 1 };
    }
}
