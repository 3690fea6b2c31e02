namespace Vorlund.Services;

/// <summary>The engine's analytics service: custom events by name with a parameter map.</summary>
public interface IEngineAnalyticsService
{
    /// <summary>Initialises the engine's services; may complete on any thread.</summary>
    Task InitializeAsync();

    void StartDataCollection();

    /// <summary>Sends one event; the parameter map is passed as it stands (null: none).</summary>
    AnalyticsResult CustomData(string eventName, IReadOnlyDictionary<string, object>? parameters);
}

public enum AnalyticsResult
{
    Ok,
    NotInitialized,
    InvalidData,
    SizeLimitReached,
    Unavailable,
}
