/*
 * Lays out the screen shown after the campaign is won and registers it under EndOfGame.SceneName.
 * Build makes the backdrop and two cheering figures, then an EndOfGame component whose text fields
 * it fills with the blank values that Row returns. EndOfGame writes the figures into them in its
 * own Start, so the fields must be set by the time the builder ends. The row for all time played
 * sits behind an animator that EndOfGame triggers only for campaigns that track it.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface.Menus;

/// <summary>The campaign-finished screen: the campfire night, the army cheering, and the campaign's figures.</summary>
public static class EndOfGameScene
{
    public static void Register() => SceneManager.Register(EndOfGame.SceneName, Build);

    /// <summary>
    /// Creates the layout but writes no figures: the value texts begin empty. Objects are made
    /// before whatever refers to them, so EndOfGame comes ahead of the rows and buttons.
    /// </summary>
    public static void Build(Scene scene)
    {
        MenuKit.SceneCamera(Color.Black);
        var canvas = MenuKit.Screen("EndOfGameCanvas");
        var night = MenuKit.Layer("Backdrop", canvas.transform).gameObject.AddComponent<CampfireBackdrop>();
        // The backdrop is scenery and must not catch pointer input meant for the controls.
        night.raycastTarget = false;
        night.showArms = false;
        night.showTitle = false;
        // The pair mirrors around the centre, at -250 and 250, with the second one flipped and
        // given a different animation offset.
        Cheer(canvas.transform, "Cheering1", -250, false, 0f);
        Cheer(canvas.transform, "Cheering2", 250, true, 0.35f);

        // Added to the canvas before the panel, since the rows below are stored in its fields and
        // the two exit buttons call its methods.
        var end = canvas.gameObject.AddComponent<EndOfGame>();
        var panel = MenuKit.Panel("Panel", canvas.transform, new Vector2(560, 330), MenuStyle.Slate with { a = 0.92f }, 22f, MenuStyle.Gold, 3f);
        MenuKit.Place(panel, MenuKit.TopCentre, new Vector2(0, -200));
        MenuKit.RiseIn(panel.gameObject, by: 40f, seconds: 0.4f, delay: 0.2f);
        MenuKit.Place(MenuKit.Label("Title", panel.transform, "The campaign is won!", 40, new Vector2(520, 56), MenuStyle.Gold, bold: true), MenuKit.TopCentre, new Vector2(0, -44));
        end.difficlty = Row(panel.transform, "Difficulty", -110);
        end.timeToFinish = Row(panel.transform, "Campaign time", -160);
        // This row has an element of its own, unlike the two above, so that the animator can move
        // it separately. Its y of -210 continues their spacing of 50.
        var total = MenuKit.Element("TotalPlayTime", panel.transform, new Vector2(520, 44));
        MenuKit.Place(total, MenuKit.TopCentre, new Vector2(0, -210));
        var totalContent = MenuKit.Layer("Content", total.transform);
        // Centred with y 0 because the parent is the small 520 by 44 element, not the whole panel.
        end.totalTimeToFinish = Row(totalContent.transform, "All time played", 0, MenuKit.Centre);
        var animator = total.gameObject.AddComponent<MenuPanelAnimator>();
        animator.content = totalContent;
        animator.startOpen = false;
        // EndOfGame.Start fires this same constant when total play time is tracked. Without that
        // trigger the row keeps its closed start, so a campaign that doesn't count the time shows
        // no empty figure.
        animator.openTrigger = EndOfGame.TotalPlayTimeTrigger;
        animator.offset = new Vector2(0, -20);
        end.panelAnimator = animator;

        var gift = MenuKit.Panel("GemGift", canvas.transform, new Vector2(300, 64), MenuStyle.Slate with { a = 0.92f }, 16f, MenuStyle.Gold, 2f);
        MenuKit.Place(gift, MenuKit.TopRight, new Vector2(-170, -50));
        var gem = MenuKit.Icon("GemLandingPad", gift.transform, MenuIcons.Gem, new Vector2(40, 40));
        // The tag is written as plain text, so code that looks the icon up by tag must spell it
        // the same way.
        gem.gameObject.tag = "gemsLandingPad";
        MenuKit.Place(gem, MenuKit.LeftCentre, new Vector2(34, 0));
        MenuKit.Place(MenuKit.Label("GiftLabel", gift.transform, "A gift for the victor", 16, new Vector2(200, 22), MenuStyle.ParchmentDark, TextAnchor.MiddleLeft), MenuKit.TopLeft, new Vector2(170, -16));
        var reward = gift.gameObject.AddComponent<EndOfGameGemsReward>();
        reward.gemsDisplayText = MenuKit.Text("Gems", gift.transform, "", 24, new Vector2(200, 30), MenuStyle.Gold, TextAnchor.MiddleLeft, bold: true);
        MenuKit.Place(reward.gemsDisplayText, MenuKit.BottomLeft, new Vector2(170, 18));

        var title = MenuKit.Button("MainMenuButton", canvas.transform, "Title screen", new Vector2(230, 60), MenuStyle.SlateLight, 24, end.BackToMainMenu);
        MenuKit.Place(title, MenuKit.BottomCentre, new Vector2(-130, 60));
        // The badge is a hint; the back key itself is read in EndOfGame.Update, which calls the
        // same BackToMainMenu as this button.
        MenuKit.KeyBadge(title.transform, "Esc", MenuKit.RightCentre, new Vector2(-30, 0));
        var map = MenuKit.Button("MapButton", canvas.transform, "To the map", new Vector2(230, 60), MenuStyle.Ember, 24, end.BackToMap);
        MenuKit.Place(map, MenuKit.BottomCentre, new Vector2(130, 60));
        MenuKit.Focus(canvas.gameObject, map);
    }

    /// <summary>
    /// Makes a label and an empty value side by side and returns the value for the caller to keep.
    /// The object names come from the term without its spaces: "Campaign time" gives
    /// "CampaigntimeLabel" and "Campaigntime". Without an anchor, y counts from the parent's top
    /// centre.
    /// </summary>
    private static Text Row(Transform parent, string term, float y, Vector2? anchor = null)
    {
        var name = MenuKit.Label(term.Replace(" ", "") + "Label", parent, term, 24, new Vector2(260, 40), MenuStyle.Ink.WithAlpha(0.8f), TextAnchor.MiddleLeft);
        MenuKit.Place(name, anchor ?? MenuKit.TopCentre, new Vector2(-110, y));
        var value = MenuKit.Text(term.Replace(" ", ""), parent, "", 26, new Vector2(220, 40), Color.White, TextAnchor.MiddleRight, bold: true);
        MenuKit.Place(value, anchor ?? MenuKit.TopCentre, new Vector2(130, y));
        return value;
    }

    /// <summary>A veteran of the whole campaign in its best gear, cheering on and now and then catching its breath, out of step with the other.</summary>
    private static void Cheer(Transform parent, string name, float x, bool flip, float offset)
    {
        var g = MainMenuScene.LiveFigure(parent, name, "Skeletons/Zarizezozo", "Cheering", new Vector2(x, 92), flip);
        // Without a figure the screen still builds; it just lacks this one.
        if (g == null) return;
        g.gameObject.AddComponent<SpineSlots>().spineSlots = new SpineSlots.SlotSettings[] { new("helm", "helm3"), new("weapon", "sword3"), new("crest", "crest2") };
        // The weights of 3 to 1 favour cheering over standing idle.
        g.gameObject.AddComponent<SpineAnimationRandomator>().animations = new SpineAnimationRandomator.WeightedAnimation[] { new("Cheering", 3f), new("Zarizezozo-Idle", 1f) };
        g.gameObject.AddComponent<SpineAnimationOffset>().offset = offset;
    }
}
