using Vorlund.Sound;
using Vorlund.Analytics;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game;

namespace Vorlund.UserInterface;

/// <summary>The dialog that asks a new player to play the campaign first; its continue button goes on anyway.</summary>
public sealed class AreYouSurePlayCampaignFirst : Behaviour
{
    public Button? ContinueButton;

    public void ShowAreYouSureMenu(Action playFunction)
    {
        VorlundAnalytics.ReportEvent(VorlundAnalytics.Event.GameModeAreYouSureNotCampaignOpen);
        if (ContinueButton != null)
        {
            ContinueButton.onClick.RemoveAllListeners();
            ContinueButton.onClick.AddListener(playFunction);
            ContinueButton.onClick.AddListener(static () => SoundManager.PlaySoundUserInterface("BUTTON_Spring_Press_mono", 1f));
            // A transition refused with a toast leaves the player here: the question is answered either way.
            ContinueButton.onClick.AddListener(Close);
        }
        gameObject.SetActive(true);
    }

    public void Close() => gameObject.SetActive(false);
}
