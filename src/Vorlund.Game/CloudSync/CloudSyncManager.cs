using Vorlund.Engine;

namespace Vorlund.CloudSync;

/// <summary>
/// Keeps the cloud record in step with the device: a sync builds the record from the local preferences, stops
/// when it equals the one last uploaded, and otherwise reads the cloud copy, merges it in and uploads the merged
/// state. Syncs start on every scene load and from the sign-in; nothing is synced before a sign-in gives the
/// manager a data store.
/// </summary>
public sealed class CloudSyncManager : Behaviour
{
    public const string ObjectName = "CloudSaveManager";
    public const string SyncedOnThisDeviceKey = "hasCloudSyncedOnThisDevice";

    private static CloudSyncManager? _instance;

    /// <summary>Raised at the end of every completed merge.</summary>
    public static event Action? OnMergeComplete;

    static CloudSyncManager() => EngineRuntime.RegisterResetToFirstValues(typeof(CloudSyncManager));

    private ICloudDataStore? _dataStore;
    private CloudSyncData? _previousCloudSyncDataState;

    public static CloudSyncManager Instance
    {
        get
        {
            if (_instance is { IsDestroyed: false }) return _instance;
            var go = new GameObject(ObjectName);
            _instance = go.AddComponent<CloudSyncManager>();
            DontDestroyOnLoad(go);
            return _instance;
        }
    }

    public static void Init() => _ = Instance;

    /// <summary>Whether a data store has been given (a sign-in succeeded).</summary>
    public bool HasDataStore => _dataStore != null;

    public void SetDataStore(ICloudDataStore dataStore) => _dataStore = dataStore;

    internal static void RaiseMergeComplete() => OnMergeComplete?.Invoke();

    protected override void Awake()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    private void OnSceneLoaded(Scene scene) => Sync();

    public void Sync()
    {
        Log.Info("Sync");
        if (_dataStore == null) return;
        var now = new CloudSyncData();
        now.PrepareData();
        if (_previousCloudSyncDataState != null && _previousCloudSyncDataState.Equals(now))
        {
            Log.Info("Data is unchanged so do NOT cloud sync");
            return;
        }
        _dataStore.Load(OnBytesRead);
    }

    /// <summary>
    /// The cloud copy, merged in when it parses, then the local state uploaded. A copy that does not parse
    /// throws to the store, which answers again with null so the local record is uploaded.
    /// </summary>
    private void OnBytesRead(byte[]? bytes)
    {
        Log.Info("Save data bytes read");
        if (bytes == null)
        {
            Upload();
            return;
        }
        var cloud = CloudSyncData.Parse(CloudSyncData.DecodeAscii(bytes));
        var prefs = Services.PlatformServices.Preferences;
        if (!prefs.HasKey(SyncedOnThisDeviceKey))
        {
            cloud.FirstSyncOnDevice();
            prefs.SetInt(SyncedOnThisDeviceKey, 1);
        }
        cloud.Sync();
        Upload();
    }

    private void Upload()
    {
        if (_dataStore == null) return;
        var record = new CloudSyncData();
        record.PrepareData();
        string json = record.ToJson();
        // Counted as uploaded only once written: a failed write is tried again at the next trigger.
        _dataStore.Save(record.ToBytes(), saved =>
        {
            if (!saved) return;
            _previousCloudSyncDataState = record;
            Log.Info(json);
        });
    }

    /// <summary>Back from the background: the next trigger syncs in full, to pick up what other devices uploaded.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) _previousCloudSyncDataState = null;
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) _previousCloudSyncDataState = null;
    }
}
