using System.Globalization;
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;

namespace Vorlund.UserInterface.Shop;

/// <summary>
/// One card of the item tab: the item's picture, title, price and the count held. The count shown is the
/// displayed one, so it rises when a flying item lands; each change makes the card bounce.
/// </summary>
public sealed class ShopItemCard : Behaviour
{
    public const float BounceSeconds = 0.35f;

    public Text? title, gems, numberInInventory;
    public Image? itemImage;
    public GameObject? selectedImage;
    public Item item = Item.DUREZARA_RAIN;
    public int _numItems;
    /// <summary>Real time left of the bounce of a changed count (also of an arrival); 0 when still.</summary>
    public float bounce;
    /// <summary>How many times the count changed in view (the bought animation).</summary>
    public int boughtTriggers;
    private int _shownCost = int.MinValue;
    private string? _shownTitle;

    protected override void Start() => _numItems = ShopPresenter.GetNumberOfItemInInventoryToDisplay(item);

    public void SetItem(Item value)
    {
        item = value;
        if (itemImage != null) itemImage.sprite = ItemIconSprites.Of(value);
        _shownCost = int.MinValue;
        _shownTitle = null;
        RefreshDetails();
    }

    private void RefreshDetails()
    {
        _numItems = ShopPresenter.GetNumberOfItemInInventoryToDisplay(item);
        if (numberInInventory != null) numberInInventory.text = _numItems.ToString("######0", CultureInfo.InvariantCulture);
    }

    /// <summary>A flying item reached this card.</summary>
    public void ItemArrive() => bounce = BounceSeconds;

    public void SetSelected(bool value) => selectedImage?.SetActive(value);

    protected override void Update()
    {
        var data = InventoryController.GetItemData(item);
        if (data != null && data.cost != _shownCost && gems != null)
        {
            _shownCost = data.cost;
            gems.text = data.cost.ToString(CultureInfo.InvariantCulture);
        }
        if (data != null && !ReferenceEquals(data.title, _shownTitle) && title != null)
        {
            _shownTitle = data.title;
            title.text = Localization.Localize(data.title);
        }
        if (ShopPresenter.GetNumberOfItemInInventoryToDisplay(item) != _numItems)
        {
            RefreshDetails();
            boughtTriggers++;
            bounce = BounceSeconds;
        }
        if (bounce > 0f)
        {
            bounce = Math.Max(0f, bounce - Time.unscaledDeltaTime);
            float s = 1f + 0.12f * MathF.Sin(MathF.PI * (1f - bounce / BounceSeconds));
            transform.localScale = new Vector3(s, s, 1f);
        }
    }
}
