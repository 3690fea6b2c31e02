/*
 * Stands in for a signed-in or signed-out games service by appending calls to public lists and
 * answering callbacks at once on the caller's thread, so a test can assert straight after the
 * call.
 */
using Vorlund.Services;

namespace Vorlund.Game.Tests.Services;

/// <summary>A games service, present, that records what it is given; signed out unless told.</summary>
public sealed class RecordingGamesService : IGamesService
{
    public bool SignedIn;
    public readonly List<string> Achievements = new();
    public readonly List<(string board, long score)> Scores = new();

    public bool IsSignedIn => SignedIn;
    public bool IsAvailable => true;
    public bool OwnNotices;
    public bool ShowsOwnNotices => OwnNotices;
    public readonly List<(string id, bool completed)> OnService = new();
    public void LoadAchievements(Action<IReadOnlyList<(string id, bool completed)>> done) => done(OnService);
    public void UnlockAchievement(string achievement, Action<bool>? done = null)
    {
        Achievements.Add(achievement);
        // Reports the sign-in state as the outcome; the achievement is recorded even when that
        // outcome is false.
        done?.Invoke(SignedIn);
    }

    public void ReportScore(string leaderboard, long score, Action<bool>? done = null)
    {
        Scores.Add((leaderboard, score));
        done?.Invoke(SignedIn);
    }
}
