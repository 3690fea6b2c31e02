using Vorlund.Engine;

namespace Vorlund.UserInterface;

public sealed class Credits : Behaviour
{
    public const string SceneName = "Credits";
}
