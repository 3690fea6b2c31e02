using System.Reflection;
using Vorlund.Engine;
using Vorlund.Engine.Settings;
using Vorlund.Persistence;

namespace Vorlund.Services;

/// <summary>
/// The outside services the game talks to, held in one place. The executable installs its composition
/// once at start-up (the local stand-ins of the platform layer) and a test installs its own; until then
/// quiet stand-ins that report nothing and answer neutrally are in place. A call into the games service
/// never throws at its caller: a failure inside it is logged and dropped.
/// </summary>
public static class PlatformServices
{
    private static PlatformServiceSet s_installed = new();
    private static readonly GuardedGamesService s_games = new();

    static PlatformServices() => EngineRuntime.ResetHooks += ResetForTests;

    public static IEngineAnalyticsService Analytics { get; private set; } = NullServices.Instance;
    public static IAnalyticsBackend AnalyticsBackend { get; private set; } = NullServices.Instance;
    public static IRemoteConfigService RemoteConfig { get; private set; } = NullServices.Instance;
    public static IGamesService GamesService => s_games;
    public static IDeviceInfo Device { get; private set; } = LocalDevice.Instance;
    public static IUrlOpener UrlOpener { get; private set; } = NullServices.Instance;
    public static IRewardedAdverts RewardedAdverts { get; private set; } = NullServices.Instance;
    public static INotificationService Notifications { get; private set; } = NullServices.Instance;
    public static IShareService Sharing { get; private set; } = NullServices.Instance;

    /// <summary>The composition installed last, as it was handed over (null members: the quiet stand-ins).</summary>
    public static PlatformServiceSet Installed => s_installed;

    /// <summary>Makes <paramref name="services"/> the services of the run; a member left null gets the quiet stand-in.</summary>
    public static void Install(PlatformServiceSet services)
    {
        ArgumentNullException.ThrowIfNull(services);
        s_installed = services;
        Analytics = services.Analytics ?? NullServices.Instance;
        AnalyticsBackend = services.AnalyticsBackend ?? NullServices.Instance;
        RemoteConfig = services.RemoteConfig ?? NullServices.Instance;
        s_games.Inner = services.GamesService ?? new OfflineGames();
        Device = services.Device ?? LocalDevice.Instance;
        UrlOpener = services.UrlOpener ?? NullServices.Instance;
        RewardedAdverts = services.RewardedAdverts ?? NullServices.Instance;
        Notifications = services.Notifications ?? NullServices.Instance;
        Sharing = services.Sharing ?? NullServices.Instance;
    }

    /// <summary>
    /// Opens a configured link in the platform's browser. Only an absolute http or https address is handed
    /// on; anything else (a file, a script, an empty setting) is refused and logged. False when refused or
    /// when the platform failed; a failure never reaches the caller.
    /// </summary>
    public static bool OpenLink(string? address)
    {
        if (!WebAddress.IsHttp(address))
        {
            Log.Warning("A link that is not an absolute http or https address was not opened.");
            return false;
        }
        try
        {
            UrlOpener.Open(new Uri(address!, UriKind.Absolute));
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Opening a link");
            return false;
        }
    }

    /// <summary>The plain preference file: settings, tips, the mode records and the plain copy of the protected ones.</summary>
    public static IKeyValueStore Preferences { get; set; } = PreferenceFileStore.Plain();

    /// <summary>The encrypted preference file, whose copy of a protected record is the one that counts.</summary>
    public static IKeyValueStore ProtectedPreferences { get; set; } = PreferenceFileStore.Encrypted();

    /// <summary>Both preference stores in memory, for runs that must leave the data folder untouched.</summary>
    public static void UsePreferencesInMemory()
    {
        Preferences = new MemoryKeyValueStore();
        ProtectedPreferences = new MemoryKeyValueStore();
    }

    /// <summary>Puts the quiet stand-ins and the preference files of the data folder back (a new test).</summary>
    public static void ResetForTests()
    {
        Install(new PlatformServiceSet());
        Preferences = PreferenceFileStore.Plain();
        ProtectedPreferences = PreferenceFileStore.Encrypted();
    }

    /// <summary>Services that are absent: the back-end reports itself unavailable, remote reads give the defaults, nobody is signed in.</summary>
    private sealed class NullServices : IEngineAnalyticsService, IAnalyticsBackend, IRemoteConfigService, IUrlOpener, IRewardedAdverts, INotificationService, IShareService
    {
        public static readonly NullServices Instance = new();
        private IReadOnlyDictionary<string, object> _defaults = new Dictionary<string, object>();

        public Task InitializeAsync() => Task.CompletedTask;
        public void StartDataCollection() { }
        public AnalyticsResult CustomData(string eventName, IReadOnlyDictionary<string, object>? parameters) => AnalyticsResult.Ok;
        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.UnavailableMissing);
        public void LogEvent(string name) { }
        public void LogEvent(string name, AnalyticsParameter[] parameters) { }
        public void SetUserId(string userId) { }
        public void SetUserProperty(string name, string value) { }
        public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults) { _defaults = defaults; return Task.CompletedTask; }
        public Task FetchAsync(TimeSpan cacheExpiration) => Task.CompletedTask;
        public Task<bool> ActivateAsync() => Task.FromResult(false);
        public long GetLong(string key) => RemoteDefaults.Long(_defaults, key);
        public double GetDouble(string key) => RemoteDefaults.Double(_defaults, key);
        public bool GetBool(string key) => RemoteDefaults.Bool(_defaults, key);
        public string GetString(string key) => RemoteDefaults.String(_defaults, key);
        public bool CanSendAttachments => false;
        public void SharePicture(byte[] png, string subject, Action<string?> done) => done(null);
        public void Open(Uri address) => Log.Info("No browser on this platform: " + address.AbsoluteUri);
        public bool IsRewardedReady() => false;
        public void ShowRewarded(Action<bool> finished) => finished(false);
        public void RegisterChannel(string id, string name, string description) { }
        public void CancelAll() { }
        public void Send(string channelId, string title, string body, DateTime fireAtUtc) { }
    }

    /// <summary>No games service: nobody is signed in and nothing reported is taken.</summary>
    private sealed class OfflineGames : IGamesService
    {
        public bool IsSignedIn => false;

        public void UnlockAchievement(string achievement, Action<bool>? done = null) => done?.Invoke(false);

        public void ReportScore(string leaderboard, long score, Action<bool>? done = null)
        {
            Log.Info($"Score: {leaderboard} {score}");
            done?.Invoke(false);
        }
    }

    /// <summary>This machine as its own platform: the engine's device identity and the program's assembly version.</summary>
    private sealed class LocalDevice : IDeviceInfo
    {
        public static readonly LocalDevice Instance = new();

        public string DeviceUniqueIdentifier => DeviceIdentity.Get();

        public string ApplicationVersion
        {
            get
            {
                var v = (Assembly.GetEntryAssembly() ?? typeof(PlatformServices).Assembly).GetName().Version;
                return v == null ? "0" : v.Build >= 0 ? $"{v.Major}.{v.Minor}.{v.Build}" : $"{v.Major}.{v.Minor}";
            }
        }
    }

    /// <summary>The installed games service behind a guard: what it throws is logged and the caller goes on.</summary>
    private sealed class GuardedGamesService : IGamesService
    {
        public IGamesService Inner = new OfflineGames();

        public bool IsSignedIn
        {
            get
            {
                try { return Inner.IsSignedIn; }
                catch (Exception e) { Log.Exception(e, "Games service sign-in state"); return false; }
            }
        }

        public void UnlockAchievement(string achievement, Action<bool>? done = null)
        {
            try { Inner.UnlockAchievement(achievement, done); }
            catch (Exception e) { Log.Exception(e, "Games service achievement " + achievement); }
        }

        public void LoadAchievements(Action<IReadOnlyList<(string id, bool completed)>> done)
        {
            try { Inner.LoadAchievements(done); }
            catch (Exception e) { Log.Exception(e, "Games service achievements"); }
        }

        public bool ShowsOwnNotices => Guarded(static s => s.ShowsOwnNotices, false, "notices");

        public void ReportScore(string leaderboard, long score, Action<bool>? done = null)
        {
            try { Inner.ReportScore(leaderboard, score, done); }
            catch (Exception e) { Log.Exception(e, "Games service score on " + leaderboard); }
        }

        public void LoadScores(string leaderboard, LeaderboardSpan span, int count, Action<LeaderboardAnswer> done)
        {
            // One answer reaches the caller, a failure inside the service included.
            bool answered = false;
            try
            {
                Inner.LoadScores(leaderboard, span, count, a =>
                {
                    if (answered) return;
                    answered = true;
                    done(a);
                });
            }
            catch (Exception e)
            {
                Log.Exception(e, "Games service listing of " + leaderboard);
                if (!answered)
                {
                    answered = true;
                    done(LeaderboardAnswer.Refused("The leaderboard could not be read."));
                }
            }
        }

        public bool IsAvailable => Guarded(static s => s.IsAvailable, false, "presence");
        public bool SignsInAutomatically => Guarded(static s => s.SignsInAutomatically, false, "automatic sign-in");
        public string? PlayerName => Guarded(static s => s.PlayerName, null, "player name");
        public ISavedGames? SavedGames => Guarded(static s => s.SavedGames, null, "saved games");

        public void SignIn(bool interactive, Action<SignInStatus> done)
        {
            // The caller hears exactly one outcome, a failure inside the service included.
            bool answered = false;
            try
            {
                Inner.SignIn(interactive, status =>
                {
                    if (answered) return;
                    answered = true;
                    done(status);
                });
            }
            catch (Exception e)
            {
                Log.Exception(e, "Games service sign-in");
                if (!answered)
                {
                    answered = true;
                    done(SignInStatus.InternalError);
                }
            }
        }

        private T Guarded<T>(Func<IGamesService, T> read, T fallback, string what)
        {
            try { return read(Inner); }
            catch (Exception e) { Log.Exception(e, "Games service " + what); return fallback; }
        }
    }
}
