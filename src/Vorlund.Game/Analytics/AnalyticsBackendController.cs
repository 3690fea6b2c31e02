using Vorlund.Engine;
using Vorlund.Services;

namespace Vorlund.Analytics;

/// <summary>Starts the back-end's dependency check and keeps whether the back-end may be used.</summary>
public sealed class AnalyticsBackendController : Behaviour
{
    private static AnalyticsBackendController? _instance;
    // Written by the check's worker thread, read on the main thread.
    private static volatile bool _isInitialized;

    static AnalyticsBackendController() => EngineRuntime.ResetHooks += ResetForTests;

    public static bool IsInitialized() => _instance && _isInitialized;

    protected override void Awake()
    {
        if (_instance)
        {
            Destroy(gameObject);
            return;
        }
        _instance = this;
        DontDestroyOnLoad(gameObject);
        BackendInitializer.Initialize(static status => _isInitialized = status == DependencyStatus.Available);
    }

    public static void ResetForTests()
    {
        _instance = null;
        _isInitialized = false;
    }
}
