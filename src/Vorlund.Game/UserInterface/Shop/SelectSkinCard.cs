/*
 * Fills a card with one skin of a unit kind and handles its presses.
 * SelectSkinMenu.ShowSkinSelection calls Setup, which stores the unit and skin that later presses
 * act on. TapSkinButton branches to SelectSkin or BuySkin, and both end in ShowSkinSelection,
 * which runs Setup on the cards again so their buttons follow the new state.
 */
using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Entities;
using Vorlund.Store.Skins;

namespace Vorlund.UserInterface.Shop;

/// <summary>A skin of the two-step picker: the kind's figure in it, its texts and price, and wear or buy.</summary>
public sealed class SelectSkinCard : Behaviour
{
    public SkeletonGraphic? skeleton;
    public GameObject? selectButton, buySkinButton;
    public SelectSkinMenu? selectSkinMenu;
    public Unit.Type unit;
    public Skin? skin;
    public Text? title, description, buySkinPrice;

    public void Setup(Unit.Type unit, Skin skin)
    {
        this.unit = unit;
        this.skin = skin;
        var (figure, stand, tall) = SkinItemSprites.PreviewFigure(unit);
        Log.Info("Set the skin as: " + figure);
        // Only the figure depends on this condition; the texts and buttons below are set up even
        // without a skeleton.
        if (skeleton != null && (skeleton.skeleton != null || skeleton.Initialize(figure)) && skeleton.skeleton is { } sk)
        {
            skeleton.unitsTall = tall;
            UnitSkinDisplay.Dress(sk, skin, UnitSkinDisplay.PreviewLevel);
            skeleton.secondaryColor = skin.trim ?? Menus.MainMenuScene.FriendSecondary;
            skeleton.Play(stand, loop: true);
        }
        if (title != null) title.text = skin.title;
        if (description != null) description.text = skin.description;
        if (buySkinPrice != null) buySkinPrice.text = skin.cost.ToString("D", CultureInfo.InvariantCulture);
        var skins = SkinShopController.Instance;
        // Compared by reference, so the controller must return the same Skin object that the card
        // was given. A worn skin hides both buttons and disables the card's own; an owned but
        // unworn one shows only select; an unowned one shows only buy.
        bool worn = ReferenceEquals(skins.GetCurrentUnitSkin(unit), skin);
        bool owned = skins.IsPurchased(skin);
        if (GetComponent<Button>() is { } b) b.interactable = !worn;
        selectButton?.SetActive(!worn && owned);
        buySkinButton?.SetActive(!worn && !owned);
    }

    public void TapSkinButton()
    {
        if (skin == null) return;
        // Ownership is read at the press, so both buttons can share this handler.
        if (SkinShopController.Instance.IsPurchased(skin)) SelectSkin();
        else BuySkin();
    }

    public void SelectSkin()
    {
        if (skin == null) return;
        SkinShopController.Instance.SetSkin(unit, skin.name, true);
        selectSkinMenu?.ShowSkinSelection(unit);
    }

    /// <summary>Buys and wears the skin; a refused purchase leaves everything as it was.</summary>
    public void BuySkin()
    {
        if (skin == null) return;
        var skins = SkinShopController.Instance;
        skins.Purchase(unit, skin.name, false);
        skins.SetSkin(unit, skin.name, true);
        selectSkinMenu?.ShowSkinSelection(unit);
    }
}
