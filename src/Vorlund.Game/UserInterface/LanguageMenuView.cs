using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface;

/// <summary>The language overlay's layout: a list of language cards on a panel over a veil, sliding in when opened.</summary>
public static class LanguageMenuView
{
    public static readonly LanguageSelectMenu.LanguageData[] Languages =
    {
        new("English", "English"),
        new("French", "Français"),
    };

    public static LanguageSelectMenu Build(Transform parent)
    {
        // The root only hears the triggers; the veil and the panel slide and fade in and out with the content.
        var root = MenuKit.Layer("LanguageSelectMenu", parent);
        var content = MenuKit.Layer("Content", root.transform);
        MenuKit.Veil("Veil", content.transform);
        var panel = MenuKit.Panel("Panel", content.transform, new Vector2(440, 330), MenuStyle.Slate with { a = 1f }, 22f, MenuStyle.Gold.WithAlpha(0.8f), 3f);
        MenuKit.Place(MenuKit.Label("Title", panel.transform, "Language", 32, new Vector2(400, 50), MenuStyle.Gold, bold: true), MenuKit.TopCentre, new Vector2(0, -44));
        var list = MenuKit.Element("Cards", panel.transform, new Vector2(360, 140));
        MenuKit.Place(list, MenuKit.TopCentre, new Vector2(0, -150));
        var layout = list.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 12f;
        layout.childControlHeight = layout.childControlWidth = false;
        layout.childForceExpandHeight = false;
        layout.childAlignment = TextAnchor.UpperCenter;
        Card(list.transform);

        // The cards are filled when the menu wakes: it is built inactive and woken once set up.
        root.gameObject.SetActive(false);
        var slide = root.gameObject.AddComponent<MenuPanelAnimator>();
        slide.content = content;
        slide.startOpen = false;
        slide.offset = new Vector2(0f, -40f);
        var menu = root.gameObject.AddComponent<LanguageSelectMenu>();
        menu.controller = root.gameObject.AddComponent<MenuController>();
        menu.flags = Languages;
        var close = MenuKit.Button("CloseButton", panel.transform, "Close", new Vector2(180, 52), MenuStyle.Ember, 22, menu.Close);
        MenuKit.Place(close, MenuKit.BottomCentre, new Vector2(0, 46));
        MenuKit.KeyBadge(close.transform, "Esc", MenuKit.RightCentre, new Vector2(-30, 0));
        MenuKit.Focus(content.gameObject, null, menu.Close);
        return menu;
    }

    private static void Card(Transform parent)
    {
        // The card shows the language's own name, never a translation.
        var b = MenuKit.Button("LanguageCard", parent, "", new Vector2(340, 56), MenuStyle.SlateLight, 24, null, translate: false);
        var card = b.gameObject.AddComponent<LanguageCard>();
        card.label = b.transform.Find("Text")!.GetComponent<Text>()!;
        var tick = UiFactory.CreateImage("Selected", b.transform, new Vector2(28, 28), new Color(0.55f, 1f, 0.45f));
        tick.shape = Engine.UI.Image.ShapeKind.Circle;
        tick.raycastTarget = false;
        MenuKit.Place(tick, MenuKit.RightCentre, new Vector2(-30, 0));
        card.selectedImage = tick.gameObject;
    }
}
