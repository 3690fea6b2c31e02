using Vorlund.Engine;
using Vorlund.UserInterface.Menus;
using ShopScreen = Vorlund.UserInterface.Shop.Shop;

namespace Vorlund;

/// <summary>A way to the shop that opens on its gem overlay.</summary>
public sealed class OpenGemShop : Behaviour
{
    public void Open()
    {
        if (!MenuNavigation.CanGo(ShopScreen.SceneName) || MenuNavigation.IsLeaving) return;
        ShopScreen.shouldOpenGemShop = true;
        MenuNavigation.Go(this, ShopScreen.SceneName);
    }
}
