using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Store.Shop;

namespace Vorlund.UserInterface.Chests;

/// <summary>A badge with the number of chests held (as displayed), shown only while there is one.</summary>
public sealed class ChestInventoryCount : Behaviour
{
    public GameObject? partToHide;
    public Text? inventory;
    private int _shown = -1;

    protected override void Update()
    {
        int count = ShopPresenter.GetNumberOfChestsInInventoryToDisplay();
        if (count == _shown) return;
        _shown = count;
        partToHide?.SetActive(count > 0);
        if (inventory != null) inventory.text = count.ToString(CultureInfo.InvariantCulture);
    }
}
