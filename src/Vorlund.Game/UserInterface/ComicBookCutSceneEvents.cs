using Vorlund.Engine;

namespace Vorlund.UserInterface;

/// <summary>Events of the comic's animation that hide and show the skip button.</summary>
public sealed class ComicBookCutSceneEvents : Behaviour
{
    public GameObject? skipButton;

    public void TurnOffSkipButton() => skipButton?.SetActive(false);
    public void TurnOnSkipButton() => skipButton?.SetActive(true);
}
