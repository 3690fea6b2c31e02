using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface.Shop;

/// <summary>
/// A gem counter: the displayed gems, which flying gems raise one by one. Pressed, it opens the gem
/// overlay: in place when a shop is up, else by loading the shop on it.
/// </summary>
public sealed class GemPanel : Behaviour
{
    public Text? gemText;
    private int _shown = int.MinValue;

    protected override void Start()
    {
        ShopLoader.Load();
        Show();
    }

    protected override void Update() => Show();

    private void Show()
    {
        int gems = ShopPresenter.GemsToDisplay;
        if (gems == _shown || gemText == null) return;
        _shown = gems;
        gemText.text = gems.ToString("######0", CultureInfo.InvariantCulture);
    }

    public void LoadShop()
    {
        if (Shop.instance is { } shop)
        {
            shop.OpenGemShop();
            return;
        }
        if (!MenuNavigation.CanGo(Shop.SceneName) || MenuNavigation.IsLeaving) return;
        Shop.shouldOpenGemShop = true;
        MenuNavigation.Go(this, Shop.SceneName);
    }
}
