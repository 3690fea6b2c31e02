using Vorlund.Engine;

namespace Vorlund.UserInterface.Menus;

/// <summary>Marks a control the keyboard's focus passes over (it has keys of its own, or is reached another way).</summary>
public sealed class KeyboardSkip : Behaviour
{
}
