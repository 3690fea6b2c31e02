using Vorlund.Engine;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface.Menus.Missions;

/// <summary>One briefing line of the mission start panel.</summary>
public sealed class StartMissionBulletPointDescription : Behaviour
{
    public Text? text;
}
