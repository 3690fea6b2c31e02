using Vorlund.Engine;
using Vorlund.Game.Modes;

namespace Vorlund.UserInterface.Menus.Tournament;

/// <summary>Of the three difficulty gems, only the one of the tournament's difficulty shows.</summary>
public sealed class TournamentGemSelector : Behaviour
{
    public GameObject? normalGem, hardGem, insaneGem;

    protected override void OnEnable()
    {
        var d = TournamentData.difficulty;
        normalGem?.SetActive(d == CampaignData.DIFFICULTY.NORMAL);
        hardGem?.SetActive(d == CampaignData.DIFFICULTY.HARD);
        insaneGem?.SetActive(d == CampaignData.DIFFICULTY.INSANE);
    }
}
