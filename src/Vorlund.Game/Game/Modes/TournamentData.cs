using Vorlund.Engine;

namespace Vorlund.Game.Modes;

/// <summary>
/// The tournament's state as the battle moves it: the round being played (<see cref="tier"/>: 4 the first
/// round down to 1 the final, 0 or less won; 5 while no ladder exists) and whether a tournament runs.
/// A battle result advances the round on a win and finishes the tournament on a loss or a restart.
/// </summary>
public static class TournamentData
{
    public const int NUM_ROUNDS = 5;
    private const int NoLadderTier = 5;

    public static int tier = NoLadderTier;
    public static CampaignData.DIFFICULTY difficulty = CampaignData.DIFFICULTY.NORMAL;
    public static bool hasStarted;
    public static bool shouldShowWinLoss;

    static TournamentData() => EngineRuntime.ResetHooks += ResetStatics;

    /// <summary>A won round: one row up the ladder, never below −1.</summary>
    public static void ProgressToNextRound()
    {
        Log.Info("Progress to next round: " + tier);
        tier = Math.Max(tier - 1, -1);
    }

    public static bool HasWonTournament() => tier <= 0;

    /// <summary>Ends a running tournament, won or lost, so its result is shown next; a second call changes nothing more.</summary>
    public static void FinishTournament()
    {
        Log.Info("Finish Tournament");
        if (hasStarted) shouldShowWinLoss = true;
        hasStarted = false;
    }

    public static void ResetStatics()
    {
        tier = NoLadderTier;
        difficulty = CampaignData.DIFFICULTY.NORMAL;
        hasStarted = false;
        shouldShowWinLoss = false;
    }
}
