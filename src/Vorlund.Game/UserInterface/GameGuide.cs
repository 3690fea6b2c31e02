using Vorlund.Engine;

namespace Vorlund.UserInterface;

public sealed class GameGuide : Behaviour
{
    public const string SceneName = "GameGuide";
}
