using Vorlund.Analytics;
using Vorlund.Engine;
using Vorlund.RemoteTuning;

namespace Vorlund.Game;

/// <summary>
/// The outside services the battle and the mode records call: preferences, interface sounds, analytics,
/// achievements and remote tuning. The composition root points these at the real services; the defaults
/// keep everything working headless (memory store, log lines).
/// </summary>
public static class GameServices
{
    static GameServices() => EngineRuntime.RegisterResetToFirstValues(typeof(GameServices));

    public static IKeyValueStore Preferences { get; set; } = new PlayerPrefsStore();

    /// <summary>Plays a clip group once on the interface source (name, volume).</summary>
    public static Action<string, float> PlayInterfaceSound { get; set; } = DefaultSound;

    /// <summary>Reports an analytics event by name with its parameters (may be none).</summary>
    public static Action<string, IReadOnlyDictionary<string, object>?> ReportEvent { get; set; } = DefaultEvent;

    /// <summary>Reports a funnel event with its detail.</summary>
    public static Action<string, string> ReportFunnelEvent { get; set; } = DefaultFunnel;

    /// <summary>Unlocks an achievement by name.</summary>
    public static Action<string> UnlockAchievement { get; set; } = DefaultAchievement;

    /// <summary>Remote tuning: campaign level 3 plays its archer tutorial instead.</summary>
    public static Func<bool> HasDurezaraTutorial { get; set; } = DefaultDurezaraTutorial;

    /// <summary>Whether the player is signed in to the games service.</summary>
    public static Func<bool> IsSignedIn { get; set; } = static () => false;

    /// <summary>Reports a whole-number score to a leaderboard by its configured name.</summary>
    public static Action<string, long> ReportScore { get; set; } = DefaultScore;

    /// <summary>Puts every service back to its default; tests pass a memory store.</summary>
    public static void Reset(IKeyValueStore? preferences = null)
    {
        Preferences = preferences ?? new PlayerPrefsStore();
        PlayInterfaceSound = DefaultSound;
        ReportEvent = DefaultEvent;
        ReportFunnelEvent = DefaultFunnel;
        UnlockAchievement = DefaultAchievement;
        HasDurezaraTutorial = DefaultDurezaraTutorial;
        IsSignedIn = static () => false;
        ReportScore = DefaultScore;
    }

    private static void DefaultSound(string name, float volume) => Log.Info($"Sound: {name} ({volume})");
    private static void DefaultEvent(string name, IReadOnlyDictionary<string, object>? p)
        => VorlundAnalytics.ReportEvent(name, p switch { null => null, Dictionary<string, object> d => d, _ => new Dictionary<string, object>(p) });

    private static void DefaultFunnel(string name, string detail)
    {
        if (Enum.TryParse<VorlundAnalytics.Event>(name, out var e)) FunnelEvent.ReportFunnelEvent(e, detail);
        else Log.Error($"Funnel event '{name}' is not an analytics event.");
    }

    private static bool DefaultDurezaraTutorial() => RemoteConfig.Instance is { } rc && rc && rc.hasDurezaraTutorial;
    private static void DefaultScore(string board, long score) => Log.Info($"Score: {board} {score}");
    private static void DefaultAchievement(string name) => Log.Info($"Achievement: {name}");
}
