using Vorlund.Engine.Settings;
using Vorlund.Platform.Analytics;
using Vorlund.Platform.RemoteTuning;
using Vorlund.Services;

namespace Vorlund.Platform;

/// <summary>Installs the local stand-ins for analytics and remote tuning, kept in the data folder.</summary>
public static class LocalServices
{
    public static void Install(EngineSettings settings, bool analyticsBackendAvailable = true)
    {
        PlatformServices.Analytics = new JsonLinesAnalyticsService(settings.DataFolder);
        PlatformServices.AnalyticsBackend = new JsonLinesAnalyticsBackend(settings.DataFolder, analyticsBackendAvailable);
        PlatformServices.RemoteConfig = new LocalRemoteConfigService(settings.DataFolder);
    }
}
