using Vorlund.Engine;

namespace Vorlund.UserInterface.Menus;

public sealed class ArmoryMenu : Behaviour
{
    public const string SceneName = "Armory";
    public static bool justCameFromMap;
}
