namespace Vorlund.Services;

/// <summary>How a request on the saved games ended; the name is logged.</summary>
public enum SavedGameStatus
{
    Success,
    NotSignedIn,
    /// <summary>The saved games could not be reached (for the local stand-in: its folder).</summary>
    NetworkError,
    InternalError,
}
