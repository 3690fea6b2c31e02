using Vorlund.Services;

namespace Vorlund.Game.Tests.Services;

/// <summary>An engine analytics service that is down: every event throws.</summary>
public sealed class ThrowingAnalytics : IEngineAnalyticsService
{
    public Task InitializeAsync() => Task.CompletedTask;
    public void StartDataCollection() { }
    public AnalyticsResult CustomData(string eventName, IReadOnlyDictionary<string, object>? parameters) => throw new InvalidOperationException("down");
}
