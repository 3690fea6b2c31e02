using Vorlund.Analytics;
using Vorlund.CloudSync.Distributed;
using Vorlund.Engine;
using Vorlund.Engine.Prefs;
using Vorlund.Engine.Settings;
using Vorlund.Engine.Threading;
using Vorlund.Game.Tests.Harness;
using Vorlund.Persistence;
using Vorlund.RemoteTuning;
using Vorlund.Services;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Tests.Store;

/// <summary>
/// A profile of the game for one test: its own data folder, a fresh runtime, and analytics recorded in
/// memory. The log is the harness's.
/// </summary>
public sealed class StoreTestKit : IDisposable
{
    private readonly List<string> _folders = new();
    public RecordingAnalytics Analytics = new();
    public EngineRuntime Runtime = null!;

    public StoreTestKit() => DataFolder = UseNewProfile();

    public string DataFolder { get; private set; }

    /// <summary>The lines logged since the latest start of a profile.</summary>
    public IReadOnlyList<string> Log => TestHarness.Lines;

    /// <summary>Switches to a fresh data folder (a second device) and restarts.</summary>
    public string UseNewProfile()
    {
        string dir = TempFolders.Create("embers-store");
        _folders.Add(dir);
        UseProfile(dir);
        return dir;
    }

    /// <summary>Simulates a new run of the game on the data folder <paramref name="dir"/>.</summary>
    public void UseProfile(string dir)
    {
        PlayerPrefs.Reopen();
        EncryptedPrefs.Reopen();
        DataFolder = dir;
        EngineSettings.UseDataFolder(dir);
        Runtime = EngineRuntime.Start(new ManualClock());
        Engine.Threading.MainThread.Install(Runtime);
        Analytics = new RecordingAnalytics();
        PlatformServices.Install(new PlatformServiceSet { Analytics = Analytics, AnalyticsBackend = Analytics });
        // The records of a profile live in its folder's preference files, so that a restart reads them back.
        PlatformServices.Preferences = PreferenceFileStore.Plain();
        PlatformServices.ProtectedPreferences = PreferenceFileStore.Encrypted();
        TestHarness.ClearLines();
    }

    /// <summary>A restart on the same folder.</summary>
    public void Restart() => UseProfile(DataFolder);

    public string[] Lines(string fragment) => TestHarness.LinesWith(fragment);

    /// <summary>Only a guard against a hang: the waits below end when the work they wait for is done.</summary>
    public static readonly TimeSpan Stalled = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Steps frames until <paramref name="done"/>, and between frames waits for the work that background tasks
    /// hand to the main thread when they finish, however long the machine takes.
    /// </summary>
    public bool StepUntil(Func<bool> done)
    {
        if (done()) return true;
        while (true)
        {
            Runtime.Step(0.016f);
            if (done()) return true;
            if (!MainThread.WaitForWork(Stalled)) return false;
        }
    }

    /// <summary>
    /// <see cref="StepUntil"/> for what the back-end check's callbacks set on their worker thread: one more
    /// callback, registered after theirs, hands the finish to the main thread. A check must be under way.
    /// </summary>
    public bool StepUntilBackendChecked(Func<bool> done)
    {
        BackendInitializer.Initialize(static _ => MainThread.Post(static () => { }));
        return StepUntil(done);
    }

    /// <summary>Starts the back-end controller and waits until its check reported.</summary>
    public void StartBackend(bool available)
    {
        Analytics.Status = available ? DependencyStatus.Available : DependencyStatus.UnavailableDisabled;
        new GameObject("Analytics").AddComponent<AnalyticsBackendController>();
        Assert.True(StepUntilBackendChecked(() => available ? AnalyticsBackendController.IsInitialized() : BackendInitializer.initialized));
    }

    public string StoredItems => PlayerPrefs.GetString(ShopSaveData.ItemsKey);

    public void Dispose()
    {
        PlayerPrefs.Reopen();
        EncryptedPrefs.Reopen();
        EngineSettings.UseDataFolder(TestHarness.DataFolder);
        foreach (var f in _folders) TempFolders.TryDelete(f);
    }
}

/// <summary>Both analytics services, recording what they are given.</summary>
public sealed class RecordingAnalytics : IEngineAnalyticsService, IAnalyticsBackend
{
    public readonly List<(string name, Dictionary<string, object>? parameters)> EngineEvents = new();
    public readonly List<(string name, AnalyticsParameter[] parameters)> BackendEvents = new();
    public readonly List<(string name, string value)> UserProperties = new();
    public DependencyStatus Status = DependencyStatus.Available;
    public int Checks;
    public string? UserId;

    public Task InitializeAsync() => Task.CompletedTask;
    public void StartDataCollection() { }

    public AnalyticsResult CustomData(string eventName, IReadOnlyDictionary<string, object>? parameters)
    {
        EngineEvents.Add((eventName, parameters == null ? null : new Dictionary<string, object>(parameters)));
        return AnalyticsResult.Ok;
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        Interlocked.Increment(ref Checks);
        var s = Status;
        return Task.Run(() => { Thread.Sleep(5); return s; });
    }

    public void LogEvent(string name) => BackendEvents.Add((name, []));
    public void LogEvent(string name, AnalyticsParameter[] parameters) => BackendEvents.Add((name, parameters));
    public void SetUserId(string userId) => UserId = userId;
    public void SetUserProperty(string name, string value) => UserProperties.Add((name, value));

    public string[] EngineNames => EngineEvents.Select(e => e.name).ToArray();
}
