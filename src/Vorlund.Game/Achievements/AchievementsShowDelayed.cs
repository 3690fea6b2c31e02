/*
 * Queues achievement names and starts a wait for each, after which
 * AchievementPopup.ShowAchievement is called. The popup removes names from the shared list itself,
 * taking the oldest first.
 */
using System.Collections;
using Vorlund.Engine;

namespace Vorlund.Achievements;

/// <summary>The queue of achievement notices still to show, each shown a second after it was earned.</summary>
public sealed class AchievementsShowDelayed : Behaviour
{
    public const float DelaySeconds = 1f;

    public static readonly List<string> AchievementsToShow = new();
    private static AchievementsShowDelayed? _instance;

    static AchievementsShowDelayed() => EngineRuntime.ResetHooks += static () =>
    {
        AchievementsToShow.Clear();
        _instance = null;
    };

    public static void AddShowAchievement(string name)
    {
        // A name still waiting is not queued twice.
        if (AchievementsToShow.Contains(name)) return;
        if (_instance is not { IsDestroyed: false })
        {
            // The coroutine needs a live object to run on; this one survives scene changes, so a
            // pending wait does too.
            var go = new GameObject(nameof(AchievementsShowDelayed));
            _instance = go.AddComponent<AchievementsShowDelayed>();
            DontDestroyOnLoad(go);
        }
        AchievementsToShow.Add(name);
        _instance.StartCoroutine(ShowAfterDelay());
    }

    private static IEnumerator ShowAfterDelay()
    {
        // Real time, so the wait also runs out while game time is stopped.
        yield return new WaitForSecondsRealtime(DelaySeconds);
        AchievementPopup.ShowAchievement();
    }
}
