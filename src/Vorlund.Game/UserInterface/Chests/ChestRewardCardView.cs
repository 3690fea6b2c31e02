/*
 * Assembles the object tree that ChestItemCard drives and hands its parts to the card's fields.
 * Item, skin and gem pictures sit in separate layers, so that ChestItemCard.Init can show the one
 * that fits the reward. The card is returned hidden and without a reward; the caller must run Init
 * on it before showing it.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface.Chests;

/// <summary>Builds one reward card: a picture with its count, or a gem pile with its amount, over the reward's name.</summary>
public static class ChestRewardCardView
{
    public static readonly Vector2 Size = new(190, 240);

    public static ChestItemCard Build(string name, Transform parent)
    {
        var p = MenuKit.Panel(name, parent, Size, MenuStyle.Parchment, 18f, MenuStyle.Gold, 3f);
        p.shadowOffset = new Vector2(0, -5);
        var card = p.gameObject.AddComponent<ChestItemCard>();

        var item = MenuKit.Layer("SkinOrItemPanel", p.transform);
        // ChestItemCard looks this group up to set the layer's alpha: 1 in Init, 0.7 for a skin
        // already owned.
        item.gameObject.AddComponent<CanvasGroup>();
        // The lock is a starting picture; Init replaces it for an item reward.
        card.mainImage = MenuKit.Icon("MainImage", item.transform, MenuIcons.Lock, new Vector2(120, 120));
        MenuKit.Place(card.mainImage, MenuKit.TopCentre, new Vector2(0, -78));
        card.skinOrItemPanel = item.gameObject;

        var skin = MenuKit.Layer("SkinPanel", p.transform);
        var figure = MenuKit.Element("SkinFigure", skin.transform, new Vector2(150, 150));
        MenuKit.Place(figure, MenuKit.TopCentre, new Vector2(0, -94));
        // No skeleton is loaded here: the card's ShowSkin initializes the figure and sets its
        // secondary colour from the skin, so just the primary colour is fixed now.
        card.skinFigure = figure.gameObject.AddComponent<SkeletonGraphic>();
        card.skinFigure.raycastTarget = false;
        card.skinFigure.primaryColor = MainMenuScene.FriendPrimary;
        card.skinPanel = skin.gameObject;

        var amountPanel = MenuKit.Panel("AmountPanel", p.transform, new Vector2(58, 34), MenuStyle.Wood, 12f);
        MenuKit.Place(amountPanel, MenuKit.TopRight, new Vector2(-36, -26));
        card.amount = MenuKit.Text("Amount", amountPanel.transform, "1", 20, new Vector2(58, 34), MenuStyle.Parchment, bold: true);
        card.amountPanel = amountPanel.gameObject;

        var gems = MenuKit.Layer("GemPanel", p.transform);
        var gem = MenuKit.Icon("Gem", gems.transform, MenuIcons.Gem, new Vector2(110, 110));
        MenuKit.Place(gem, MenuKit.TopCentre, new Vector2(0, -72));
        // Stays blank until Init writes a gem reward's amount, or the card writes the gems paid
        // for an owned skin.
        card.gemAmount = MenuKit.Text("GemAmount", gems.transform, "", 34, new Vector2(170, 44), MenuStyle.Brown, bold: true);
        MenuKit.Place(card.gemAmount, MenuKit.Centre, new Vector2(0, -30));
        card.gemPanel = gems.gameObject;

        card.title = MenuKit.Text("Title", p.transform, "", 18, new Vector2(176, 48), MenuStyle.Brown, bold: true);
        MenuKit.Place(card.title, MenuKit.BottomCentre, new Vector2(0, 32));

        var owned = MenuKit.Text("AlreadyOwned", p.transform, "ALREADY OWNED", 16, new Vector2(176, 24), MenuStyle.Danger, bold: true);
        MenuKit.Place(owned, MenuKit.BottomCentre, new Vector2(0, 64));
        card.alreadyOwnedText = owned.gameObject;

        // Placed on the card itself, outside the layers, so it can show with any kind of reward.
        // It stays off until the card is enabled with a rare enough reward.
        var sparkle = MenuKit.Icon("Sparkle", p.transform, MenuIcons.Sparks, new Vector2(70, 70));
        MenuKit.Place(sparkle, MenuKit.TopLeft, new Vector2(24, -20));
        card.valuableRewardParticleSystems = [sparkle.gameObject];
        sparkle.gameObject.SetActive(false);

        // The amount panel is left out, because Init switches it on first and then hides it for
        // gems and skins.
        foreach (var part in new[] { card.skinOrItemPanel, card.skinPanel, card.gemPanel, card.alreadyOwnedText }) part.SetActive(false);
        MenuKit.PopIn(p.gameObject, 0f, 0.25f, 0.6f);
        // Hidden last, so that Init's SetActive(true) is a real change that triggers OnEnable,
        // where the card plays its sounds and pays. No reward is set yet, so nothing is paid while
        // building.
        p.gameObject.SetActive(false);
        return card;
    }
}
