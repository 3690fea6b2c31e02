using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Modes;

namespace Vorlund.UserInterface.Menus.Tournament;

/// <summary>The board of a running tournament seen from the title screen: the round and the difficulty.</summary>
public sealed class TournamentResumeBoard : Behaviour
{
    public Text? difficulty, round;

    protected override void OnEnable()
    {
        if (TournamentData.GetTournamentState() != TournamentData.STATE.IN_PROGRESS)
        {
            gameObject.SetActive(false);
            return;
        }
        if (round != null) round.text = TournamentData.GetTournamentRound();
        if (difficulty != null) difficulty.text = Localization.Localize(CampaignData.DifficultyToString(TournamentData.difficulty));
    }
}
