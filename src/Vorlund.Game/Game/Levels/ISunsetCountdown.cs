namespace Vorlund.Game.Levels;

/// <summary>
/// The HUD's countdown panel of the timed missions, as the level drives it. It is faded, not switched, so it
/// comes and goes softly; without a HUD the mission's clock still runs.
/// </summary>
public interface ISunsetCountdown
{
    /// <summary>Moves the panel's alpha toward shown or hidden by clamp01(10 × frame time) of the gap; the text is written when it is not null.</summary>
    void FadeCountdown(bool shown, string? text, float frameTime);

    /// <summary>Switches the panel off at once.</summary>
    void HideCountdown();
}
