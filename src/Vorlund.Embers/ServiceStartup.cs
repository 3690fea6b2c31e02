using Vorlund.Analytics;
using Vorlund.Engine;
using Vorlund.Engine.Settings;
using Vorlund.Platform;
using Vorlund.RemoteTuning;
using Vorlund.Services;

namespace Vorlund.Embers;

/// <summary>
/// The run's outside services, brought up once before the first scene: the platform's local composition,
/// the analytics start, and the two persistent objects that the first scene would otherwise hold: the
/// analytics back-end controller and the remote-tuning object. The game's own services come up with the first
/// screen (<see cref="UserInterface.Menus.InitSystemsAtStartOfApp"/>). Their back-end check and the fetch that
/// follows it run at once, so the next battle reads the tuned values.
/// </summary>
internal static class ServiceStartup
{
    /// <summary>Needs the main-thread queue installed: the fetched values come back through it.</summary>
    public static void Start(EngineSettings settings)
    {
        PlatformServices.Install(LocalServices.Create(settings));
        VorlundAnalytics.Init();
        new GameObject(nameof(AnalyticsBackendController)).AddComponent<AnalyticsBackendController>();
        // Made inactive so that the chest timings are in place before it wakes and registers its defaults.
        var tuning = new GameObject(nameof(RemoteConfig));
        tuning.SetActive(false);
        tuning.AddComponent<RemoteConfig>().lootboxUnlockData = Vorlund.Store.LootBoxUnlockData.Instance;
        tuning.SetActive(true);
        new GameObject(nameof(Vorlund.Game.Notifications.NotificationController)).AddComponent<Vorlund.Game.Notifications.NotificationController>();
    }
}
