using System.Globalization;
using Vorlund.Analytics;
using Vorlund.Engine;
using Vorlund.Engine.Settings;
using Vorlund.Engine.Threading;
using Vorlund.Services;

namespace Vorlund.RemoteTuning;

/// <summary>
/// Tuning values fetched at start-up. The first object to wake is the persistent instance; its
/// fields start at the built-in defaults and take the fetched values once, on the main thread.
/// Fetched numbers are clamped to their valid range; a link is taken only when it is absolute http or https.
/// </summary>
public sealed class RemoteConfig : Behaviour
{
    public const string GemCostToSkipPerMinuteKey = "gemCostToSkipPerMinute";

    public static RemoteConfig? Instance { get; private set; }
    public static event Action? OnInitialize;

    // Set on the main thread only; volatile because the worker thread's callback reads the instance state.
    private volatile bool _isInitialized;
    public bool IsInitialized => _isInitialized;

    public IRemoteTunedChestUnlock? lootboxUnlockData;

    public bool isForcingUsersThroughShopInCampaign = true;
    public string amazonLink = "None";
    public bool hasDurezaraTutorial;
    public int gemsForEndOfMatch = 40;
    public string newMissionsNotificationText = "New Missions available!";
    public string level3AiStrategy = "Standard";
    public int starsForFinishingCampaignLevel = 3;
    public int starsForFinishingCampaign = 5;
    public int starsForFinishingTournamentLevel = 3;
    public int starsForFinishingTournament = 5;
    public int starsForFinishingSurvivalLevel = 1;
    public bool hasLinkToAmazonStore;

    /// <summary>Upper bound of tuned counts (gems, stars): far above any sane value, well inside 32 bits.</summary>
    public const int MaxTunedCount = 1_000_000;
    /// <summary>Upper bound of tuned hours and rates.</summary>
    public const float MaxTunedReal = 100_000f;

    static RemoteConfig() => EngineRuntime.ResetHooks += ResetForTests;

    public static bool IsReady() => Instance && Instance!._isInitialized;

    protected override void Awake()
    {
        if (Instance) return; // a later copy stays inert in its scene
        Instance = this;
        DontDestroyOnLoad(gameObject);
        _isInitialized = false;
        BackendInitializer.Initialize(OnDependencyStatus);
    }

    /// <summary>The built-in defaults as registered with the service: every key with the value its field (or the asset) holds now.</summary>
    public Dictionary<string, object> BuildDefaults()
    {
        var d = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            [nameof(isForcingUsersThroughShopInCampaign)] = isForcingUsersThroughShopInCampaign,
            [nameof(amazonLink)] = amazonLink,
            [nameof(hasDurezaraTutorial)] = hasDurezaraTutorial,
            [nameof(gemsForEndOfMatch)] = gemsForEndOfMatch,
            [nameof(newMissionsNotificationText)] = newMissionsNotificationText,
            [nameof(level3AiStrategy)] = level3AiStrategy,
            [nameof(starsForFinishingCampaignLevel)] = starsForFinishingCampaignLevel,
            [nameof(starsForFinishingCampaign)] = starsForFinishingCampaign,
            [nameof(starsForFinishingTournamentLevel)] = starsForFinishingTournamentLevel,
            [nameof(starsForFinishingTournament)] = starsForFinishingTournament,
            [nameof(starsForFinishingSurvivalLevel)] = starsForFinishingSurvivalLevel,
            [nameof(hasLinkToAmazonStore)] = hasLinkToAmazonStore,
        };
        if (lootboxUnlockData is { } asset)
        {
            d[GemCostToSkipPerMinuteKey] = (double)asset.gemCostToSkipPerMinuteRateDefault;
            foreach (var t in asset.RemoteTimings) d[t.RemoteKey] = (double)t.defaultHoursToUnlock;
        }
        return d;
    }

    // Worker thread: only reads this object's defaults and starts the two service calls.
    private void OnDependencyStatus(DependencyStatus status)
    {
        if (status != DependencyStatus.Available) return;
        var service = PlatformServices.RemoteConfig;
        try
        {
            service.SetDefaultsAsync(BuildDefaults()).ContinueWith(t =>
            {
                if (t.IsCompletedSuccessfully) MainThread.Post(static () => Log.Info("Remote Config default values set."));
            }, TaskScheduler.Default);
            service.FetchAsync(TimeSpan.Zero).ContinueWith(_ => MainThread.Post(() => FetchComplete(service)), TaskScheduler.Default);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Remote tuning fetch could not start");
        }
    }

    private void FetchComplete(IRemoteConfigService service)
    {
        if (Instance != this) return;
        Log.Info("Fetch complete");
        Task<bool> activate;
        try { activate = service.ActivateAsync(); }
        catch (Exception e)
        {
            // Not an error: the reads below then give the previous values or the defaults.
            Log.Warning("Remote tuning activation failed: " + e.Message);
            activate = Task.FromResult(false);
        }
        if (activate.IsCompleted) ApplyValues(service);
        else activate.ContinueWith(_ => MainThread.Post(() => ApplyValues(service)), TaskScheduler.Default);
    }

    internal void ApplyValues(IRemoteConfigService service)
    {
        if (Instance != this) return;
        // One value at a time: a value that cannot be read keeps its field and never stops the rest.
        Apply(nameof(isForcingUsersThroughShopInCampaign), k => isForcingUsersThroughShopInCampaign = service.GetBool(k));
        Apply(nameof(amazonLink), k => amazonLink = CheckLink(service.GetString(k), k, amazonLink));
        Apply(nameof(hasDurezaraTutorial), k => hasDurezaraTutorial = service.GetBool(k));
        Apply(nameof(gemsForEndOfMatch), k => gemsForEndOfMatch = ClampCount(service.GetLong(k), k));
        Apply(nameof(newMissionsNotificationText), k => newMissionsNotificationText = service.GetString(k) ?? newMissionsNotificationText);
        Apply(nameof(level3AiStrategy), k => level3AiStrategy = service.GetString(k) ?? level3AiStrategy);
        Apply(nameof(starsForFinishingCampaignLevel), k => starsForFinishingCampaignLevel = ClampCount(service.GetLong(k), k));
        Apply(nameof(starsForFinishingCampaign), k => starsForFinishingCampaign = ClampCount(service.GetLong(k), k));
        Apply(nameof(starsForFinishingTournamentLevel), k => starsForFinishingTournamentLevel = ClampCount(service.GetLong(k), k));
        Apply(nameof(starsForFinishingTournament), k => starsForFinishingTournament = ClampCount(service.GetLong(k), k));
        Apply(nameof(starsForFinishingSurvivalLevel), k => starsForFinishingSurvivalLevel = ClampCount(service.GetLong(k), k));
        Apply(nameof(hasLinkToAmazonStore), k => hasLinkToAmazonStore = service.GetBool(k));

        if (lootboxUnlockData is { } asset)
        {
            Apply(GemCostToSkipPerMinuteKey, k => asset.gemCostToSkipPerMinuteRate = ClampReal(service.GetDouble(k), k));
            foreach (var t in asset.RemoteTimings)
            {
                Apply(t.RemoteKey, k =>
                {
                    float hours = ClampReal(service.GetDouble(k), k);
                    Log.Info(t.ChestTypeName + ": " + hours.ToString(CultureInfo.InvariantCulture));
                    t.hoursToUnlock = hours;
                });
            }
        }

        foreach (var (key, value) in Describe()) Log.Info(key + ": " + value);
        _isInitialized = true;
        OnInitialize?.Invoke();
    }

    private static void Apply(string key, Action<string> read)
    {
        try { read(key); }
        catch (Exception e)
        {
            Log.Exception(e, $"Remote value {key} could not be read; it keeps its value");
        }
    }

    /// <summary>A tuned link: "None" or empty (no link), or an absolute http or https address; anything else keeps <paramref name="current"/>.</summary>
    public static string CheckLink(string? value, string key, string current)
    {
        if (value == null) return current;
        if (value.Length == 0 || value == "None" || WebAddress.IsHttp(value)) return value;
        Log.Warning($"Remote value {key} is not an absolute http or https address; it keeps its value");
        return current;
    }

    private IEnumerable<(string, string)> Describe()
    {
        yield return (nameof(isForcingUsersThroughShopInCampaign), isForcingUsersThroughShopInCampaign.ToString());
        yield return (nameof(amazonLink), amazonLink);
        yield return (nameof(hasDurezaraTutorial), hasDurezaraTutorial.ToString());
        yield return (nameof(gemsForEndOfMatch), gemsForEndOfMatch.ToString(CultureInfo.InvariantCulture));
        yield return (nameof(newMissionsNotificationText), newMissionsNotificationText);
        yield return (nameof(level3AiStrategy), level3AiStrategy);
        yield return (nameof(starsForFinishingCampaignLevel), starsForFinishingCampaignLevel.ToString(CultureInfo.InvariantCulture));
        yield return (nameof(starsForFinishingCampaign), starsForFinishingCampaign.ToString(CultureInfo.InvariantCulture));
        yield return (nameof(starsForFinishingTournamentLevel), starsForFinishingTournamentLevel.ToString(CultureInfo.InvariantCulture));
        yield return (nameof(starsForFinishingTournament), starsForFinishingTournament.ToString(CultureInfo.InvariantCulture));
        yield return (nameof(starsForFinishingSurvivalLevel), starsForFinishingSurvivalLevel.ToString(CultureInfo.InvariantCulture));
        yield return (nameof(hasLinkToAmazonStore), hasLinkToAmazonStore.ToString());
    }

    /// <summary>A remote integer narrowed by clamping to 0..<see cref="MaxTunedCount"/>.</summary>
    public static int ClampCount(long value, string key)
    {
        if (value is >= 0 and <= MaxTunedCount) return (int)value;
        int clamped = (int)Math.Clamp(value, 0, MaxTunedCount);
        Log.Warning($"Remote value {key} = {value} is out of range; using {clamped}");
        return clamped;
    }

    /// <summary>A remote real clamped to 0..<see cref="MaxTunedReal"/>; not-a-number reads as 0.</summary>
    public static float ClampReal(double value, string key)
    {
        if (value is >= 0 and <= MaxTunedReal) return (float)value;
        float clamped = double.IsNaN(value) ? 0f : (float)Math.Clamp(value, 0, MaxTunedReal);
        Log.Warning($"Remote value {key} = {value.ToString(CultureInfo.InvariantCulture)} is out of range; using {clamped.ToString(CultureInfo.InvariantCulture)}");
        return clamped;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public static void ResetForTests()
    {
        Instance = null;
        OnInitialize = null;
    }
}
