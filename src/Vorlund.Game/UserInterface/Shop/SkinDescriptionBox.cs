using Vorlund.Engine;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface.Shop;

/// <summary>One line of a skin's description in the selected-skin panel.</summary>
public sealed class SkinDescriptionBox : Behaviour
{
    public Text? description;
}
