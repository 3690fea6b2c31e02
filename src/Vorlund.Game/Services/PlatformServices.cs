using Vorlund.Engine;
using Vorlund.Persistence;

namespace Vorlund.Services;

/// <summary>
/// The outside services the game talks to. The executable installs the platform's (or the local
/// stand-ins); until then quiet stand-ins that do nothing are in place.
/// </summary>
public static class PlatformServices
{
    static PlatformServices() => EngineRuntime.ResetHooks += ResetForTests;

    public static IEngineAnalyticsService Analytics { get; set; } = NullServices.Instance;
    public static IAnalyticsBackend AnalyticsBackend { get; set; } = NullServices.Instance;
    public static IRemoteConfigService RemoteConfig { get; set; } = NullServices.Instance;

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

    public static void ResetForTests()
    {
        Analytics = NullServices.Instance;
        AnalyticsBackend = NullServices.Instance;
        RemoteConfig = NullServices.Instance;
        Preferences = PreferenceFileStore.Plain();
        ProtectedPreferences = PreferenceFileStore.Encrypted();
    }

    /// <summary>Services that are absent: the back-end reports itself unavailable and remote reads give the defaults.</summary>
    private sealed class NullServices : IEngineAnalyticsService, IAnalyticsBackend, IRemoteConfigService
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
    }
}

/// <summary>Typed reads of a registered default, as a remote service answers for a key it has no value for.</summary>
public static class RemoteDefaults
{
    public static long Long(IReadOnlyDictionary<string, object> d, string key) => d.TryGetValue(key, out var v) ? v switch
    {
        int i => i,
        long l => l,
        float f => (long)f,
        double x => (long)x,
        bool b => b ? 1 : 0,
        string s when long.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var p) => p,
        _ => 0,
    } : 0;

    public static double Double(IReadOnlyDictionary<string, object> d, string key) => d.TryGetValue(key, out var v) ? v switch
    {
        int i => i,
        long l => l,
        float f => f,
        double x => x,
        string s when double.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var p) => p,
        _ => 0,
    } : 0;

    public static bool Bool(IReadOnlyDictionary<string, object> d, string key) => d.TryGetValue(key, out var v) && v switch
    {
        bool b => b,
        string s => s.Equals("true", StringComparison.OrdinalIgnoreCase) || s == "1",
        int i => i != 0,
        long l => l != 0,
        _ => false,
    };

    public static string String(IReadOnlyDictionary<string, object> d, string key) => d.TryGetValue(key, out var v) ? v switch
    {
        string s => s,
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    } : "";
}
