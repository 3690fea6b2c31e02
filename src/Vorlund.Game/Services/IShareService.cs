namespace Vorlund.Services;

/// <summary>Hands a picture to the platform's way of sharing it with others.</summary>
public interface IShareService
{
    /// <summary>The platform can share a picture at all.</summary>
    bool CanSendAttachments { get; }

    /// <summary>Shares <paramref name="png"/>; <paramref name="done"/> hears where it went (a place to tell the player), or null when it failed.</summary>
    void SharePicture(byte[] png, string subject, Action<string?> done);
}
