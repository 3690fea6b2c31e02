namespace Vorlund.Services;

/// <summary>The time a leaderboard's listing covers: today (UTC), the last seven days, or all time.</summary>
public enum LeaderboardSpan
{
    Daily,
    Weekly,
    AllTime,
}
