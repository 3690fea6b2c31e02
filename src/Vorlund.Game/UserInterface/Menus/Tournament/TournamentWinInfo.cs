using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Modes;

namespace Vorlund.UserInterface.Menus.Tournament;

/// <summary>The won tournament's facts: its difficulty, the avatar it was won with and the crowns now held.</summary>
public sealed class TournamentWinInfo : Behaviour
{
    public Text? difficulty, avatar, crownsTotal;

    protected override void OnEnable()
    {
        if (difficulty != null) difficulty.text = Localization.Localize(CampaignData.DifficultyToString(TournamentData.difficulty));
        if (avatar != null) avatar.text = TournamentData.avatar;
        if (crownsTotal != null) crownsTotal.text = TournamentData.TotalCrowns().ToString(CultureInfo.InvariantCulture);
    }
}
