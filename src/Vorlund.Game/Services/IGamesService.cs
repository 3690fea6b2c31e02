namespace Vorlund.Services;

/// <summary>
/// The player's games-service account: sign-in, achievements reported as complete, whole-number scores on
/// leaderboards, and the account's saved games. Identifiers of achievements and leaderboards are configuration.
/// Every callback arrives on the main thread.
/// </summary>
public interface IGamesService
{
    /// <summary>The games platform exists and reports the player signed in.</summary>
    bool IsSignedIn { get; }

    /// <summary>Reports an achievement, by its id, as complete (progress 100); <paramref name="done"/> hears whether the service took it.</summary>
    void UnlockAchievement(string achievement, Action<bool>? done = null);

    /// <summary>Reports a score to a leaderboard; <paramref name="done"/> hears whether the service took it.</summary>
    void ReportScore(string leaderboard, long score, Action<bool>? done = null);

    /// <summary>A games platform is present at all (an offline build has none, so nobody can sign in).</summary>
    bool IsAvailable => false;

    /// <summary>
    /// The platform signs its player in by itself when the game starts, as a phone's service does; where it
    /// does not, only the player's own sign-in opens the account.
    /// </summary>
    bool SignsInAutomatically => false;

    /// <summary>The signed-in player's name as the service shows it; null when signed out.</summary>
    string? PlayerName => null;

    /// <summary>
    /// Signs the player in: silently (with what the platform remembers) or interactively (the player is asked).
    /// <paramref name="done"/> hears the outcome.
    /// </summary>
    void SignIn(bool interactive, Action<SignInStatus> done) => done(SignInStatus.NotAvailable);

    /// <summary>The player's achievements on the service, by id, each with whether it is completed.</summary>
    void LoadAchievements(Action<IReadOnlyList<(string id, bool completed)>> done) => done([]);

    /// <summary>The service shows its own notice of an achievement reported to it.</summary>
    bool ShowsOwnNotices => false;

    /// <summary>
    /// The top <paramref name="count"/> rows of a board over <paramref name="span"/>, best first; a service that
    /// cannot list (nobody signed in, no boards) answers with its refusal.
    /// </summary>
    void LoadScores(string leaderboard, LeaderboardSpan span, int count, Action<LeaderboardAnswer> done)
        => done(LeaderboardAnswer.Refused("This games service keeps no leaderboards."));

    /// <summary>The account's saved games; null when the platform has none or nobody is signed in.</summary>
    ISavedGames? SavedGames => null;
}
