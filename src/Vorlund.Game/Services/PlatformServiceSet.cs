namespace Vorlund.Services;

/// <summary>
/// One composition of the outside services, handed whole to <see cref="PlatformServices.Install"/>.
/// A member left null is the quiet stand-in: absent services that report nothing and answer neutrally.
/// </summary>
public sealed record PlatformServiceSet
{
    public IEngineAnalyticsService? Analytics { get; init; }
    public IAnalyticsBackend? AnalyticsBackend { get; init; }
    public IRemoteConfigService? RemoteConfig { get; init; }
    public IGamesService? GamesService { get; init; }
    public IDeviceInfo? Device { get; init; }
    public IUrlOpener? UrlOpener { get; init; }
    public IRewardedAdverts? RewardedAdverts { get; init; }
    public INotificationService? Notifications { get; init; }
    public IShareService? Sharing { get; init; }
}
