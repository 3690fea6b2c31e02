namespace Vorlund.Services;

/// <summary>One row of a leaderboard's listing: its rank (from 1), the player's id and name, and the score.</summary>
public readonly record struct LeaderboardScore(int Rank, string PlayerId, string PlayerName, long Value);
