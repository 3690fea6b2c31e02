using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;

namespace Vorlund.UserInterface.Chests;

/// <summary>A chest kind's card in the chest menu: its icon and the count held, kept current each frame.</summary>
public sealed class ChestSelectionItem : Behaviour
{
    public Image? image;
    public Text? text;
    public Button? button;
    public Item lootBoxType;

    protected override void Update()
    {
        if (text != null) text.text = ShopPresenter.GetNumberOfItemInInventoryToDisplay(lootBoxType).ToString(CultureInfo.InvariantCulture);
    }
}
