using Vorlund.Engine;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface.Shop;

/// <summary>One item of the selected skin in its panel: the frame, shown with the picture in it.</summary>
public sealed class SkinItemFrame : Behaviour
{
    public Image? picture;
}
