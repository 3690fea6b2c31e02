/*
 * Builds the skin picker's object tree in code and wires it to its behaviours. Build makes a row
 * with one card per skinned kind, then a panel with a row of blank skin cards and a back button,
 * and hands both halves to the SelectSkinMenu that switches between them. Row and Card make the
 * shared pieces. The skin cards stay blank until ShowSkinSelection has SelectSkinCard.Setup fill
 * them.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Store.Skins;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface.Shop;

/// <summary>The two-step skin picker's layout: a row of the six kinds, and a row of a kind's skins with a back button.</summary>
public static class SelectSkinMenuView
{
    public const int SkinCards = 3;
    private static readonly Vector2 CardSize = new(180, 300);

    /// <summary>
    /// Returns the menu with its root still inactive, so the caller has to activate it to show the
    /// picker.
    /// </summary>
    public static SelectSkinMenu Build(Transform parent)
    {
        var root = MenuKit.Layer("SelectSkinMenu", parent);
        // Switched off before the components are added, so the menu's OnEnable runs only after
        // selectUnit and selectSkin are assigned, and the cards' Start only after their kind and
        // figure are.
        root.gameObject.SetActive(false);
        var menu = root.gameObject.AddComponent<SelectSkinMenu>();
        var units = Row("SelectUnit", root.transform);
        foreach (var kind in SkinShopController.SkinnedKinds)
        {
            var card = Card(kind.ToString(), units.transform, out var figure);
            MenuKit.Place(MenuKit.Label("Name", card.transform, SkinShop.KindTitle(kind), 20, new Vector2(170, 30), MenuStyle.Brown, bold: true), MenuKit.BottomCentre, new Vector2(0, 26));
            var c = card.gameObject.AddComponent<SelectUnitToSkinCard>();
            c.unit = kind;
            c.skeleton = figure;
            c.selectSkinMenu = menu;
        }
        menu.selectUnit = units.gameObject;

        var panel = MenuKit.Layer("SelectSkin", root.transform);
        var skins = Row("Cards", panel.transform);
        for (int i = 0; i < SkinCards; i++)
        {
            var card = Card("SkinCard" + i, skins.transform, out var figure);
            var c = card.gameObject.AddComponent<SelectSkinCard>();
            c.skeleton = figure;
            c.selectSkinMenu = menu;
            c.title = MenuKit.Text("Title", card.transform, "", 18, new Vector2(170, 28), MenuStyle.Brown, bold: true);
            MenuKit.Place(c.title, MenuKit.BottomCentre, new Vector2(0, 104));
            c.description = MenuKit.Text("Description", card.transform, "", 13, new Vector2(170, 40), MenuStyle.Brown);
            MenuKit.Place(c.description, MenuKit.BottomCentre, new Vector2(0, 70));
            var select = MenuKit.Button("SelectButton", card.transform, "Wear it", new Vector2(150, 40), MenuStyle.Steel, 18, c.TapSkinButton);
            MenuKit.Place(select, MenuKit.BottomCentre, new Vector2(0, 28));
            c.selectButton = select.gameObject;
            // Takes the same spot as the select button, which works because Setup shows at most
            // one of the two. The label is a price written by Setup, so it is not translated.
            var buy = MenuKit.Button("BuySkinButton", card.transform, "", new Vector2(150, 40), MenuStyle.Moss, 18, c.TapSkinButton, translate: false);
            MenuKit.Place(buy, MenuKit.BottomCentre, new Vector2(0, 28));
            c.buySkinButton = buy.gameObject;
            // The true includes inactive objects; the root is still off here, so the label would
            // not be found without it.
            c.buySkinPrice = buy.GetComponentInChildren<Text>(true);
        }
        // A child of the panel, not of the card row, so the row's layout does not line it up as
        // another card, yet it hides with the panel.
        var back = MenuKit.Button("BackToUnitSelectMenu", panel.transform, "Back", new Vector2(160, 44), MenuStyle.SlateLight, 20, menu.BackToUnitSelectMenu);
        MenuKit.Place(back, MenuKit.BottomCentre, new Vector2(0, 60));
        menu.selectSkin = panel.gameObject;
        return menu;
    }

    private static RectTransform Row(string name, Transform parent)
    {
        // Six cards need 6 × 180 + 5 × 12 = 1140 of the 1240 width; a seventh would need 1332.
        var row = MenuKit.Element(name, parent, new Vector2(1240, 320));
        MenuKit.Place(row, MenuKit.Centre, Vector2.Zero);
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 12;
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.childForceExpandWidth = false;
        return row;
    }

    private static RoundedPanel Card(string name, Transform parent, out SkeletonGraphic figure)
    {
        var card = MenuKit.Panel(name, parent, CardSize, MenuStyle.Parchment, 16f, MenuStyle.Wood, 2f);
        card.raycastTarget = true;
        var le = card.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = CardSize.X;
        le.preferredHeight = CardSize.Y;
        var b = card.gameObject.AddComponent<Button>();
        b.targetGraphic = card;
        var rt = MenuKit.Element("Figure", card.transform, new Vector2(140, 150));
        MenuKit.Place(rt, MenuKit.TopCentre, new Vector2(0, -90));
        figure = rt.gameObject.AddComponent<SkeletonGraphic>();
        // The figure lets presses through to the card behind it, whose panel is the button's
        // target.
        figure.raycastTarget = false;
        figure.primaryColor = MainMenuScene.FriendPrimary;
        return card;
    }
}
