namespace Vorlund.Game.Notifications;

/// <summary>One notification to schedule: its channel, text and the UTC instant it fires at.</summary>
public sealed record GenericNotification(string channelId, string title, string body, DateTime time);
