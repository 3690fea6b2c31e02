using Vorlund.Engine;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface.Menus.Survival;

/// <summary>One row of the daily list: the rank, the player and the nights, beside the player's picture when the service has one.</summary>
public sealed class LeaderboardCard : Behaviour
{
    public Text? text;
    public Image? image;
}
