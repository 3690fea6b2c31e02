using Vorlund.Engine;
using Vorlund.Game.Modes;

namespace Vorlund.Game.Results;

/// <summary>The star-track awards a battle result can make.</summary>
public enum StarAward { CampaignLevel, CompletingCampaign, TournamentLevel, WinningTournament, SurvivalLevel }

/// <summary>
/// What the result handling asks of the mode records (tournament, missions, the night run) and of the
/// star track and loading screen. Each entry has a neutral default until its system sets it, so a
/// battle in any mode still finishes and leaves.
/// </summary>
public static class ModeResults
{
    static ModeResults()
    {
        Reset();
        EngineRuntime.ResetHooks += Reset;
    }

    /// <summary>Completes the current mission; null when no mission runs.</summary>
    public static Func<LevelCompletedReturnData?> MissionLevelCompleted { get; set; } = null!;
    public static Action TournamentProgressToNextRound { get; set; } = null!;
    public static Func<bool> TournamentHasWon { get; set; } = null!;
    public static Action TournamentFinish { get; set; } = null!;
    /// <summary>The opponent's lines on losing, or none.</summary>
    public static Func<IReadOnlyList<string>?> OpponentLostLines { get; set; } = null!;
    public static Func<int> SurvivalCurrentDay { get; set; } = null!;
    public static Func<int> SurvivalZombiesKilled { get; set; } = null!;
    public static Func<int> SurvivalZombiesKilledBefore { get; set; } = null!;
    /// <summary>Ends the night run as lost and starts a new one on NORMAL.</summary>
    public static Action SurvivalLost { get; set; } = null!;
    /// <summary>The shop's ready button leads on to the armory.</summary>
    public static Action ShopRedirectToArmory { get; set; } = null!;
    public static Action<StarAward> AwardStars { get; set; } = null!;
    public static Action<int> AwardStarCount { get; set; } = null!;
    /// <summary>Leaves for a scene through the loading screen.</summary>
    public static Action<string> LoadScene { get; set; } = null!;
    /// <summary>Text lookup for the win messages.</summary>
    public static Func<string, string> Translate { get; set; } = null!;
    /// <summary>Starts the fade-out of the object tagged "Fade".</summary>
    public static Action<GameObject> StartFadeOut { get; set; } = null!;

    /// <summary>Every entry back to its neutral default.</summary>
    public static void Reset()
    {
        MissionLevelCompleted = static () => null;
        TournamentProgressToNextRound = static () => Log.Info("Tournament record not available: no round to progress");
        TournamentHasWon = static () => false;
        TournamentFinish = static () => Levels.Level.FinishTournament?.Invoke();
        OpponentLostLines = static () => null;
        SurvivalCurrentDay = static () => 0;
        SurvivalZombiesKilled = static () => 0;
        SurvivalZombiesKilledBefore = static () => 0;
        SurvivalLost = static () => Log.Info("Night run record not available: the run ends with nothing to reset");
        ShopRedirectToArmory = static () => { };
        AwardStars = static a => Log.Info("Stars awarded: " + a);
        AwardStarCount = static n => Log.Info("Stars awarded: " + n);
        LoadScene = UserInterface.Menus.MenuNavigation.LeaveBattleFor;
        Translate = static key => key;
        StartFadeOut = static _ => { };
    }
}
