namespace Vorlund.Services;

/// <summary>
/// The player's games-service account: sign-in state, achievements reported as complete, and
/// whole-number scores on leaderboards. Identifiers of achievements and leaderboards are configuration.
/// </summary>
public interface IGamesService
{
    /// <summary>The games platform exists and reports the player signed in.</summary>
    bool IsSignedIn { get; }

    /// <summary>Reports an achievement, by its name, as complete.</summary>
    void UnlockAchievement(string achievement);

    /// <summary>Reports a score to a leaderboard; <paramref name="done"/> hears whether the service took it.</summary>
    void ReportScore(string leaderboard, long score, Action<bool>? done = null);
}
