using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface.Shop;

/// <summary>One preview of the skins tab: a kind's figure painted in the skin it shows, starred while its kind is selected.</summary>
public sealed class SkinDisplay : Behaviour
{
    public Unit.Type unitType;
    public SkeletonGraphic? skeleton;
    public GameObject? selectedStar;
    public BaseSkin? currentSkin;

    /// <summary>Paints the figure in the skin (its trim, else the side's own).</summary>
    public void Setup(BaseSkin skin)
    {
        currentSkin = skin;
        if (skeleton != null) skeleton.secondaryColor = skin.trim ?? MainMenuScene.FriendSecondary;
    }

    public void SetSelected(bool value) => selectedStar?.SetActive(value);
}
