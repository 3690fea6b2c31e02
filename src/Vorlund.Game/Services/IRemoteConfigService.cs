namespace Vorlund.Services;

/// <summary>
/// The remote-configuration service: registered defaults, a fetch, activation of what was
/// fetched, and typed reads that fall back to the defaults.
/// </summary>
public interface IRemoteConfigService
{
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);

    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>True when newly fetched values became active.</summary>
    Task<bool> ActivateAsync();

    long GetLong(string key);
    double GetDouble(string key);
    bool GetBool(string key);
    string GetString(string key);
}
