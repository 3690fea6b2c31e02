namespace Vorlund.Services;

/// <summary>The mobile analytics back-end; usable only after its dependency check reported <see cref="DependencyStatus.Available"/>.</summary>
public interface IAnalyticsBackend
{
    /// <summary>Checks (and fixes) the back-end's dependencies; completes on a worker thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    void LogEvent(string name);

    void LogEvent(string name, AnalyticsParameter[] parameters);

    void SetUserId(string userId);

    void SetUserProperty(string name, string value);
}

public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableMissing,
    UnavailableOther,
}

public enum AnalyticsParameterKind : byte { Text, Integer, Real }

/// <summary>One back-end event parameter: a name with a text, 64-bit integer or double value.</summary>
public readonly record struct AnalyticsParameter(string Name, AnalyticsParameterKind Kind, string? Text, long Integer, double Real)
{
    public static AnalyticsParameter Of(string name, string value) => new(name, AnalyticsParameterKind.Text, value, 0, 0);
    public static AnalyticsParameter Of(string name, long value) => new(name, AnalyticsParameterKind.Integer, null, value, 0);
    public static AnalyticsParameter Of(string name, double value) => new(name, AnalyticsParameterKind.Real, null, 0, value);
}
