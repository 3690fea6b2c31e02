using Vorlund.Engine;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;

namespace Vorlund.UserInterface.Chests;

/// <summary>Shows its content (the call to open one) only while a basic chest is held, as displayed.</summary>
public sealed class HideOrShowOpenChest : Behaviour
{
    public GameObject? contentToShow;

    protected override void Update()
    {
        bool held = ShopPresenter.GetNumberOfItemInInventoryToDisplay(Item.BASIC_LOOT_BOX) > 0;
        if (contentToShow != null && contentToShow.activeSelf != held) contentToShow.SetActive(held);
    }
}
