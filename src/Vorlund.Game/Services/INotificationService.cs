namespace Vorlund.Services;

/// <summary>The platform's local notifications: channels, and a schedule the app rebuilds whole.</summary>
public interface INotificationService
{
    void RegisterChannel(string id, string name, string description);

    /// <summary>Drops every notification of the app's schedule.</summary>
    void CancelAll();

    /// <summary>Schedules one notification on a channel, to fire at a UTC instant.</summary>
    void Send(string channelId, string title, string body, DateTime fireAtUtc);
}
