namespace Vorlund.Services;

/// <summary>How a sign-in ended; the name is what the service reports to the player.</summary>
public enum SignInStatus
{
    Success,
    /// <summary>A silent sign-in found nothing remembered: the player must sign in once.</summary>
    SignInRequired,
    Canceled,
    NotAvailable,
    InternalError,
}
