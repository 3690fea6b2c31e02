using Vorlund.Engine;

namespace Vorlund.UserInterface.Menus;

public sealed class CampaignMenu : Behaviour
{
    public const string SceneName = "CampaignMenu";
}
