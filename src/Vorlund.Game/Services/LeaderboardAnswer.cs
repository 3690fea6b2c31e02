namespace Vorlund.Services;

/// <summary>
/// A games service's answer to a listing of a leaderboard: its rows, best first, or the reason it refuses
/// (nobody signed in, a service that keeps no boards). A board with no score in the span is an empty listing.
/// </summary>
public sealed record LeaderboardAnswer(IReadOnlyList<LeaderboardScore> Scores, string? Refusal)
{
    public bool IsRefused => Refusal != null;

    public static LeaderboardAnswer Refused(string reason) => new(Array.Empty<LeaderboardScore>(), reason);

    public static LeaderboardAnswer Of(IReadOnlyList<LeaderboardScore> scores) => new(scores, null);
}
