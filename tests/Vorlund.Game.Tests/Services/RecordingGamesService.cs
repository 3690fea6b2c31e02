using Vorlund.Services;

namespace Vorlund.Game.Tests.Services;

/// <summary>A games service that records what it is given; signed out unless told.</summary>
public sealed class RecordingGamesService : IGamesService
{
    public bool SignedIn;
    public readonly List<string> Achievements = new();
    public readonly List<(string board, long score)> Scores = new();

    public bool IsSignedIn => SignedIn;
    public void UnlockAchievement(string achievement) => Achievements.Add(achievement);

    public void ReportScore(string leaderboard, long score, Action<bool>? done = null)
    {
        Scores.Add((leaderboard, score));
        done?.Invoke(SignedIn);
    }
}
