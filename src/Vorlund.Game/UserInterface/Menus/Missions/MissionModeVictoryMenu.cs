using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;

namespace Vorlund.UserInterface.Menus.Missions;

/// <summary>The win panel's crown of a mission battle: the crown of the difficulty just won; outside a mission it hides itself.</summary>
public sealed class MissionModeVictoryMenu : Behaviour
{
    public Image? normalCrown, hardCrown, insaneCrown;

    protected override void OnEnable() => Setup();

    public void Setup()
    {
        if (Level.Instance?.GetGameType() != Level.GAME_TYPE.SAGA)
        {
            gameObject.SetActive(false);
            return;
        }
        var d = MissionsController.Instance.GetCurrentDifficulty();
        normalCrown?.gameObject.SetActive(d == CampaignData.DIFFICULTY.NORMAL);
        hardCrown?.gameObject.SetActive(d == CampaignData.DIFFICULTY.HARD);
        insaneCrown?.gameObject.SetActive(d == CampaignData.DIFFICULTY.INSANE);
    }
}
