using Vorlund.Engine.Settings;
using Vorlund.Platform.Analytics;
using Vorlund.Platform.RemoteTuning;
using Vorlund.Services;

namespace Vorlund.Platform;

/// <summary>
/// The desktop's outside services: analytics and remote tuning kept as files in the data folder, links opened in the
/// system's browser, and a local games account whose saved games live in the cloud folder.
/// </summary>
public static class LocalServices
{
    /// <summary>The local composition; services without a local stand-in stay quiet.</summary>
    public static PlatformServiceSet Create(EngineSettings settings, bool analyticsBackendAvailable = true) => new()
    {
        Analytics = new JsonLinesAnalyticsService(settings.DataFolder),
        AnalyticsBackend = new JsonLinesAnalyticsBackend(settings.DataFolder, analyticsBackendAvailable),
        RemoteConfig = new LocalRemoteConfigService(settings.DataFolder),
        UrlOpener = new SystemBrowser(),
        GamesService = new Games.LocalGamesService(settings.DataFolder, settings.CloudFolder),
        RewardedAdverts = new Adverts.SimulatedAdverts(),
        Notifications = new Notifications.LocalNotifications(),
        Sharing = new Sharing.PicturesFolderSharing(Sharing.PicturesFolderSharing.DefaultFolder(settings.DataFolder)),
    };

    /// <summary>Installs <see cref="Create"/> as the run's services.</summary>
    public static void Install(EngineSettings settings, bool analyticsBackendAvailable = true)
        => PlatformServices.Install(Create(settings, analyticsBackendAvailable));
}
