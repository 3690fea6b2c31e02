/*
 * Assembles the night run's HUD pieces under a given parent and wires them together. Build makes
 * one layer holding the alert manager, then the new-kind panel, the alert buttons and the hint,
 * and returns the manager with its panel and alerts assigned. All of it is construction: the class
 * keeps no state, and what happens later is up to the behaviours it attaches.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Engine.Rendering;

namespace Vorlund.UserInterface.Menus.Survival;

/// <summary>The night run's pieces of the battle HUD: the first-sight alerts down the left, the new-kind panel and the first night's hint.</summary>
public static class SurvivalBattleOverlay
{
    /// <summary>
    /// Sets both the length of the manager's array and the number of buttons built, so the two
    /// always agree.
    /// </summary>
    public const int Alerts = 3;

    public static UndeadAlertManager Build(Transform parent)
    {
        var root = MenuKit.Layer("UndeadAlerts", parent);
        var manager = root.gameObject.AddComponent<UndeadAlertManager>();
        var menu = BuildPanel(root.transform);
        manager.newUnitMenu = menu;
        manager.alerts = new UndeadAlert[Alerts];
        for (int i = 0; i < Alerts; i++) manager.alerts[i] = BuildAlert(root.transform, i);
        BuildHint(root.transform);
        return manager;
    }

    /// <summary>
    /// Makes one hidden alert button with a badge, a name and a figure, and hands those parts to
    /// its UndeadAlert. The figure may be null, in which case the alert is built without one.
    /// </summary>
    private static UndeadAlert BuildAlert(Transform parent, int i)
    {
        var b = MenuKit.Button("UndeadAlert" + i, parent, "", new Vector2(230, 70), new Color(0.12f, 0.16f, 0.12f, 0.94f), 18, null, translate: false);
        // Each alert sits 84 below the one before, at heights 120, 36 and -48; with buttons 70
        // tall that leaves a gap of 14.
        MenuKit.Place(b, MenuKit.LeftCentre, new Vector2(130, 120 - i * 84));
        var badge = MenuKit.Text("Badge", b.transform, "!", 34, new Vector2(40, 60), MenuStyle.Gold, bold: true);
        MenuKit.Place(badge, MenuKit.LeftCentre, new Vector2(22, 0));
        var label = MenuKit.Text("Name", b.transform, "", 18, new Vector2(130, 60), Color.White, TextAnchor.MiddleLeft, bold: true);
        MenuKit.Place(label, MenuKit.LeftCentre, new Vector2(108, 0));
        var fig = SurvivalScenes.Undead(b.transform, "Image", "Zombie-Stand", new Vector2(84, 4), true, null, 64f);
        // The pivot is the middle of the bottom edge, so the offset places the figure's base,
        // whatever its height.
        if (fig != null) MenuKit.Place(RectTransform.Of(fig.gameObject), MenuKit.BottomRight, new Vector2(-34, 4), pivot: new Vector2(0.5f, 0f));
        MenuKit.PopIn(b.gameObject);
        b.gameObject.SetActive(false);
        var alert = b.gameObject.AddComponent<UndeadAlert>();
        alert.button = b;
        alert.image = fig;
        alert.label = label;
        // Connected here and not in the Button call, which gets null, because the alert component
        // is added to the button's own object and does not exist until after it.
        b.onClick.AddListener(alert.OnTap);
        return alert;
    }

    private static SurvivalNewUnitMenu BuildPanel(Transform parent)
    {
        // Left active: the panel's own waking hides it and makes it the one the alerts open.
        var veil = MenuKit.Veil("SurvivalNewUnitMenu", parent);
        // The panel is a child of the veil, while the menu component goes on the veil itself, so
        // switching off the component's object takes panel and veil together.
        var panel = MenuKit.Panel("Panel", veil.transform, new Vector2(640, 330), MenuStyle.Slate, 20f, MenuStyle.Gold, 3f);
        MenuKit.Place(panel, MenuKit.Centre, Vector2.Zero);
        MenuKit.PopIn(panel.gameObject);
        var title = MenuKit.Text("Title", panel.transform, "", 34, new Vector2(380, 50), MenuStyle.Gold, TextAnchor.MiddleLeft, bold: true);
        MenuKit.Place(title, MenuKit.TopLeft, new Vector2(420, -46));
        var description = MenuKit.Text("Description", panel.transform, "", 21, new Vector2(380, 100), Color.White, TextAnchor.UpperLeft);
        MenuKit.Place(description, MenuKit.TopLeft, new Vector2(420, -130));
        var points = MenuKit.Text("Points", panel.transform, "", 20, new Vector2(380, 60), MenuStyle.Parchment, TextAnchor.UpperLeft, bold: true);
        MenuKit.Place(points, MenuKit.TopLeft, new Vector2(420, -210));
        var preview = SurvivalScenes.Undead(panel.transform, "Preview", "Zombie-Stand", Vector2.Zero, true, null, 200f);
        if (preview != null) MenuKit.Place(RectTransform.Of(preview.gameObject), MenuKit.BottomLeft, new Vector2(110, 60), pivot: new Vector2(0.5f, 0f));
        var menu = veil.gameObject.AddComponent<SurvivalNewUnitMenu>();
        menu.title = title;
        menu.description = description;
        menu.points = points;
        menu.preview = preview;
        // Comes after the component is added, since its click handler is that component's Hide.
        var close = MenuKit.Button("CloseButton", panel.transform, "Got it", new Vector2(200, 54), MenuStyle.Ember, 24, menu.Hide);
        MenuKit.Place(close, MenuKit.BottomRight, new Vector2(-130, 44));
        return menu;
    }

    /// <summary>Shown on a run's first night only.</summary>
    private static void BuildHint(Transform parent)
    {
        var hint = MenuKit.Label("FirstNightHint", parent, "The dead come at nightfall. Hold your statue until sunrise.", 20, new Vector2(640, 34), MenuStyle.Parchment);
        MenuKit.Place(hint, MenuKit.BottomCentre, new Vector2(0, 30));
        // The rule lives on an object of its own and points at the hint, so hiding the hint does
        // not switch off the object that carries the rule.
        var holder = new GameObject("FirstNightHintRule");
        holder.transform.SetParent(parent, false);
        var rule = holder.AddComponent<SurvivalConditionalShow>();
        rule.target = hint.gameObject;
        // The rule compares this with the current day plus one, so 1 matches day 0. With
        // showForAllAbove left false later nights do not match, and outside the night run the hint
        // is hidden too.
        rule.levelToShowAt = 1;
    }
}
