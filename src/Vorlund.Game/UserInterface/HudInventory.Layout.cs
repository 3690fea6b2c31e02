/*
 * Builds the spells panel of the HUD as a tree of UI objects and keeps its cards laid out in
 * right-aligned lines. Build makes a root holding the component, a toggle that starts off and a
 * hidden panel with a light row and a shadow row, storing the pieces in the component's fields for
 * the rest of the class. Each row gets a template card, and the light row also gets the shop
 * button. Later, Arrange recomputes positions from whichever children are active, so it has to run
 * again after cards are added, shown or hidden.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using UiImage = Vorlund.Engine.UI.Image;

namespace Vorlund.UserInterface;

/// <summary>The panel's layout: its toggle under the stance panel, the card rows folding out below it, right-aligned.</summary>
public sealed partial class HudInventory
{
    /// <summary>
    /// One grid step is size plus gap: 86 across and 106 down. Row and ArrangeRow both derive their
    /// spacing from these.
    /// </summary>
    public const float CardWidth = 80f, CardHeight = 100f, CardGap = 6f;
    /// <summary>Cards in a row before the next row starts.</summary>
    public const int CardsPerRow = 7;

    private static readonly Color ShopColour = new(0.2f, 0.55f, 0.25f, 0.95f);
    private static readonly Color ShopBlink = new(1f, 0.85f, 0.3f, 1f);
    private static readonly Color ToggleOn = new(0.42f, 0.3f, 0.7f, 0.95f);

    /// <summary>
    /// Anchors and pivots as fractions of a rectangle. With a top-right anchor, negative x goes
    /// left and negative y goes down.
    /// </summary>
    private static readonly Vector2 TopRight = new(1f, 1f), Centre = new(0.5f, 0.5f);

    /// <summary>Builds the panel into the HUD canvas; its cards are made when it starts.</summary>
    public static HudInventory Build(Transform parent)
    {
        var root = UiFactory.CreateElement("InventoryHud", parent, Vector2.Zero);
        root.Stretch();
        // The component exists before its fields are filled, so code that runs during AddComponent
        // can't rely on toggle, panel or the rows.
        var hud = root.gameObject.AddComponent<HudInventory>();

        // Hangs from the top-right corner and covers y from -136 to -182, which leaves 8 units
        // before the rows start at -190.
        var toggleBg = Box("SpellsToggle", root.transform, TopRight, new Vector2(-12, -136), new Vector2(160, 46), HudStyle.Panel);
        Outline(toggleBg.gameObject, HudStyle.Border);
        // Covers the whole toggle background and is created before the icon and label, so it lies
        // beneath them in sibling order.
        var on = Box("On", toggleBg.transform, Centre, Vector2.Zero, new Vector2(160, 46), ToggleOn, pivot: Centre);
        on.raycastTarget = false;
        var star = UiFactory.CreateImage("Icon", toggleBg.transform, new Vector2(34, 34), Color.White);
        star.sprite = SpellsIcon();
        star.raycastTarget = false;
        Place(star.rectTransform, new Vector2(0f, 0.5f), new Vector2(26, 0), new Vector2(34, 34), Centre);
        var label = UiFactory.CreateText("Label", toggleBg.transform, "SPELLS", 20, new Vector2(110, 40));
        label.bold = true;
        label.raycastTarget = false;
        Place(label.rectTransform, new Vector2(0f, 0.5f), new Vector2(100, 0), new Vector2(110, 40), Centre);
        var toggle = toggleBg.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = toggleBg;
        toggle.graphic = on;
        // Off matches the panel being inactive at the end of Build; no change event is raised
        // while the fields are still being filled.
        toggle.SetIsOnWithoutNotify(false);
        hud.toggle = toggle;

        var panel = UiFactory.CreateElement("SpellsPanel", root.transform, Vector2.Zero);
        panel.Stretch();
        hud.panel = panel.gameObject;
        var light = Row("LightItemsPanel", panel.transform);
        hud.lightItemsPanel = light.gameObject;
        TemplateCard(light.transform);
        // The button is a child of the light row, so ArrangeRow gives it a slot like a card; the
        // zero position here lasts only until then.
        var shop = Box("ShopButton", light.transform, TopRight, Vector2.Zero, new Vector2(CardWidth, CardHeight), ShopColour);
        Outline(shop.gameObject, HudStyle.Border);
        var plus = UiFactory.CreateText("Plus", shop.transform, "+", 46, new Vector2(CardWidth, 56));
        plus.bold = true;
        plus.raycastTarget = false;
        Place(plus.rectTransform, new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(CardWidth, 56), Centre);
        var shopText = UiFactory.CreateText("Text", shop.transform, "SHOP", 16, new Vector2(CardWidth, 24));
        shopText.bold = true;
        shopText.raycastTarget = false;
        Place(shopText.rectTransform, new Vector2(0.5f, 0f), new Vector2(0, 18), new Vector2(CardWidth, 24), Centre);
        hud.shopButton = shop.gameObject.AddComponent<Button>();
        hud.shopButton.targetGraphic = shop;
        hud.shopButton.onClick.AddListener(hud.OpenShop);
        hud.shopButtonImage = shop;

        var shadow = Row("ShadowItemsPanel", panel.transform);
        hud.shadowItemsPanel = shadow.gameObject;
        TemplateCard(shadow.transform);
        hud.shadowStuff.Add(shadow.gameObject);
        // Only the panel is deactivated. The toggle and this component sit outside it and stay
        // active.
        panel.gameObject.SetActive(false);
        return hud;
    }

    private static RectTransform Row(string name, Transform parent)
    {
        // Wide enough for seven steps, 602 units; a full line uses 596, as the last gap is left
        // over.
        var row = UiFactory.CreateElement(name, parent, new Vector2(CardsPerRow * (CardWidth + CardGap), CardHeight));
        Place(row, TopRight, new Vector2(-12, -190), row.sizeDelta, TopRight);
        return row;
    }

    /// <summary>
    /// Builds one card and hands its parts to an InventoryCard. From the top, the strip takes 0 to
    /// 4, the icon 5 to 67 and the title 68 to 98 of the 100 units, so changing one size means
    /// checking the others.
    /// </summary>
    private static void TemplateCard(Transform row)
    {
        var bg = Box("Card", row, TopRight, Vector2.Zero, new Vector2(CardWidth, CardHeight), HudStyle.PanelLight);
        var frame = Outline(bg.gameObject, HudStyle.Border);
        var card = bg.gameObject.AddComponent<InventoryCard>();
        card.frame = frame;
        var icon = UiFactory.CreateImage("Icon", bg.transform, new Vector2(62, 62), Color.White);
        icon.raycastTarget = false;
        Place(icon.rectTransform, new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(62, 62), Centre);
        card.icon = icon;
        // Same size and place as the icon and created after it, so the dark shade lies over it. A
        // fill of 0 starts with nothing shaded.
        var dial = UiFactory.CreateImage("Cooldown", bg.transform, new Vector2(62, 62), new Color(0f, 0f, 0f, 0.6f));
        dial.raycastTarget = false;
        dial.type = UiImage.Type.Filled;
        dial.fillMethod = UiImage.FillMethod.Radial360;
        dial.fillOrigin = (int)UiImage.Origin360.Top;
        dial.fillClockwise = false;
        dial.fillAmount = 0f;
        Place(dial.rectTransform, new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(62, 62), Centre);
        card.cooldownImage = dial;
        // Two lines: "Lightning Storm" and its like wrap rather than lose their second word.
        var title = UiFactory.CreateText("Title", bg.transform, "", 11, new Vector2(CardWidth - 4, 30), TextAnchor.MiddleCenter);
        title.bold = true;
        title.raycastTarget = false;
        Place(title.rectTransform, new Vector2(0.5f, 0f), new Vector2(0, 17), new Vector2(CardWidth - 4, 30), Centre);
        card.title = title;
        var badge = UiFactory.CreateImage("CountBadge", bg.transform, new Vector2(24, 24), HudStyle.QueueBadge);
        badge.shape = UiImage.ShapeKind.Circle;
        badge.raycastTarget = false;
        Place(badge.rectTransform, TopRight, new Vector2(-12, -12), new Vector2(24, 24), Centre);
        var count = UiFactory.CreateText("Count", badge.transform, "0", 15, new Vector2(24, 24));
        count.bold = true;
        count.raycastTarget = false;
        Place(count.rectTransform, Centre, Vector2.Zero, new Vector2(24, 24), Centre);
        card.count = count;
        var activated = UiFactory.CreateImage("Activated", bg.transform, new Vector2(CardWidth, 4), InventoryCard.LiveFrame);
        activated.raycastTarget = false;
        Place(activated.rectTransform, new Vector2(0.5f, 1f), new Vector2(0, -2), new Vector2(CardWidth, 4), Centre);
        card.activated = activated.gameObject;
        card.button = bg.gameObject.AddComponent<Button>();
        card.button.targetGraphic = bg;
    }

    /// <summary>
    /// Places each row's shown children in sibling order, cheapest first, right-aligned, wrapping every
    /// <see cref="CardsPerRow"/>; the shadow row starts under the light row's last line.
    /// </summary>
    private void Arrange()
    {
        // The light row goes first because its line count sets where the shadow row starts.
        int lines = ArrangeRow(lightItemsPanel, 0);
        if (shadowItemsPanel != null && shadowItemsPanel.activeSelf) ArrangeRow(shadowItemsPanel, lines);
    }

    private static int ArrangeRow(GameObject? row, int firstLine)
    {
        // A missing row takes no lines, unlike an empty one, which still takes one.
        if (row == null) return firstLine;
        var rt = row.GetComponent<RectTransform>();
        // Repeats the -12 and -190 used in Row, so both must change together. With two lines
        // above, y is -190 - 2 * 106 = -402.
        if (rt != null) rt.anchoredPosition = new Vector2(-12, -190 - firstLine * (CardHeight + CardGap));
        var children = row.transform;
        int shown = 0;
        // The total is needed before placing anything, since a short last line is aligned by how
        // many cards it holds.
        for (int i = 0; i < children.childCount; i++) if (children.GetChild(i).gameObject.activeSelf) shown++;
        int index = 0;
        for (int i = 0; i < children.childCount; i++)
        {
            var child = children.GetChild(i);
            if (!child.gameObject.activeSelf) continue;
            int line = index / CardsPerRow, col = index % CardsPerRow;
            // With 9 shown, the first line holds 7 and the second min(7, 9 - 7) = 2.
            int inLine = Math.Min(CardsPerRow, shown - line * CardsPerRow);
            var c = child.gameObject.GetComponent<RectTransform>();
            // The last card of a line lands at x 0 and earlier ones step left. With 9 shown, the
            // eighth goes to (-86, -106) and the ninth to (0, -106).
            if (c != null) c.anchoredPosition = new Vector2(-(inLine - 1 - col) * (CardWidth + CardGap), -line * (CardHeight + CardGap));
            index++;
        }
        // Rounds up to whole lines: 7 cards give 13 / 7 = 1, and 8 give 14 / 7 = 2.
        return firstLine + Math.Max(1, (shown + CardsPerRow - 1) / CardsPerRow);
    }

    private static UiImage Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, Vector2? pivot = null)
    {
        var img = UiFactory.CreateImage(name, parent, size, color);
        Place(img.rectTransform, anchor, position, size, pivot ?? TopRight);
        return img;
    }

    /// <summary>
    /// Both anchors share one point, so sizeDelta is the plain size and position is the offset from
    /// that point to the pivot.
    /// </summary>
    private static void Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
    }

    /// <summary>
    /// Shares its name with the component type; inside AddComponent the name is read as the type.
    /// </summary>
    private static Outline Outline(GameObject go, Color color)
    {
        var o = go.AddComponent<Outline>();
        o.effectColor = color;
        o.effectDistance = new Vector2(2f, -2f);
        return o;
    }

    /// <summary>A four-pointed spark over a small one: the spells.</summary>
    private static VectorSprite SpellsIcon()
    {
        var s = new VectorSprite("spells");
        var gold = new Color(1f, 0.86f, 0.35f);
        var pale = new Color(0.85f, 0.78f, 1f);
        // This tall diamond and the flat one after it cross around (0.42, 0.58), which makes the
        // four points.
        s.AddPolygon(gold, new(0.42f, 0.95f), new(0.52f, 0.58f), new(0.42f, 0.22f), new(0.32f, 0.58f));
        s.AddPolygon(gold, new(0.06f, 0.58f), new(0.42f, 0.68f), new(0.78f, 0.58f), new(0.42f, 0.48f));
        s.AddCircle(0.8f, 0.2f, 0.1f, pale);
        s.AddCircle(0.8f, 0.86f, 0.06f, pale);
        return s;
    }
}
