using Vorlund.Engine;

namespace Vorlund.UserInterface.Menus.Missions;

/// <summary>A point the missions map's road passes through; the road follows the active ones in child order.</summary>
public sealed class MissionsLineGuide : Behaviour
{
}
