using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Store.Skins;
using Vorlund.UI;

namespace Vorlund.UserInterface.Shop;

/// <summary>
/// The two-step skin picker: a kind first, then one of its skins, in the catalogue's order. Buying here
/// wears the skin at once; a purchase the gems do not cover changes nothing and says nothing.
/// </summary>
public sealed class SelectSkinMenu : Behaviour
{
    public GameObject? selectUnit, selectSkin;
    public Unit.Type shownUnit;

    protected override void OnEnable() => BackToUnitSelectMenu();

    public void BackToUnitSelectMenu()
    {
        selectUnit?.SetActive(true);
        selectSkin?.SetActive(false);
    }

    /// <summary>The kind's skins, one card each (more cards are made from the first when needed).</summary>
    public void ShowSkinSelection(Unit.Type unit)
    {
        shownUnit = unit;
        selectUnit?.SetActive(false);
        selectSkin?.SetActive(true);
        if (selectSkin == null) return;
        foreach (var (card, skin) in TransformHelpers.CardifyList<SelectSkinCard, Skin>(selectSkin.transform, SkinShopController.Instance.GetUnitSkins(unit), false))
            card.Setup(unit, skin);
    }
}
