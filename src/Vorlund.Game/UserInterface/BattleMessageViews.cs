/*
 * Assembles the battle HUD's message pieces from code: each Create method makes a root under the
 * given parent, hangs the visible parts on it, adds the piece's behaviour and hands that behaviour
 * references to the parts it drives. Panel and TextButton supply framed boxes and buttons, Anchor
 * ties parts to a point of their parent, and the static sprites and UnitSprite supply the
 * drawings. Order matters where a behaviour could wake too early: the scroll and the unit-unlocked
 * piece are switched off before their behaviour is added. Texts that depend on the battle start
 * blank or at zero.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using UiImage = Vorlund.Engine.UI.Image;

namespace Vorlund.UserInterface;

/// <summary>
/// Builds the battle HUD's message pieces on a canvas laid out at 1280 × 720: the message box, the
/// arrow, the opponent's speech panel, the intro scroll and the unit-unlocked panel. Each comes
/// wired and in its resting state; the HUD decides when they show.
/// </summary>
public static class BattleMessageViews
{
    /// <summary>
    /// The light text colour, despite its name: it is written on Slate, while Brown serves on the
    /// pale parchment and speech panels.
    /// </summary>
    public static readonly Color Ink = new(0.96f, 0.94f, 0.88f);
    public static readonly Color Slate = new(0.10f, 0.12f, 0.17f, 0.94f);
    public static readonly Color Gold = new(0.97f, 0.79f, 0.38f);
    public static readonly Color Ember = new(0.91f, 0.42f, 0.14f);
    public static readonly Color Parchment = new(0.95f, 0.89f, 0.74f);
    public static readonly Color Wood = new(0.45f, 0.29f, 0.16f);
    public static readonly Color Brown = new(0.30f, 0.19f, 0.10f);
    public static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.6f);

    // ---- message box ----

    /// <summary>
    /// The box is a slim banner under the top row, its cancel strips and the steered unit's banner: over
    /// the sky, clear of the field where the fight goes on.
    /// </summary>
    public const float TutorialMessageCentreFromTop = 248f;
    /// <summary>
    /// With its centre 248 below the top and a height of 84, the box covers 206 to 290; changing
    /// either number moves those edges.
    /// </summary>
    public static readonly Vector2 TutorialMessageSize = new(560, 84);

    public static TutorialMessage CreateTutorialMessage(Transform parent)
    {
        var root = UiFactory.CreateElement("TutorialMessage", parent, TutorialMessageSize);
        Anchor(root, new Vector2(0.5f, 1f), new Vector2(0, -TutorialMessageCentreFromTop));
        var group = root.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        // The size is zero because Stretch on the next line makes the panel follow the root, so
        // TutorialMessageSize alone decides how big the box is.
        var panel = Panel("Panel", root.transform, Vector2.Zero, Slate, 14f, Gold.WithAlpha(0.7f), 2f);
        panel.rectTransform.Stretch();

        var block = UiFactory.CreateImage("BlockImage", panel.transform, new Vector2(52, 52), Color.White);
        Anchor(block.rectTransform, new Vector2(0f, 0.5f), new Vector2(40, 0));
        block.sprite = WarningSprite;
        block.raycastTarget = false;

        var text = UiFactory.CreateText("Text", panel.transform, "", 21, Vector2.Zero, TextAnchor.MiddleCenter);
        text.rectTransform.Stretch();
        // Stretch comes first, since these offsets then act as margins: 76 on the left to clear
        // the icon, which ends at 66, 20 on the right, and 8 above and below. The text has 464 ×
        // 68 of the 560 × 84 box.
        text.rectTransform.offsetMin = new Vector2(76, 8);
        text.rectTransform.offsetMax = new Vector2(-20, -8);
        text.color = Ink;

        // A tab hanging under the box, clear of the message.
        var dontShow = TextButton("DoNotShowAgain", panel.transform, Localization.Localize("Don't show again"), new Vector2(200, 32), Slate, 16);
        // Tied to the bottom right corner: the 200 wide tab ends 10 inside the right edge, and its
        // top lies 22 - 16 = 6 below the box.
        Anchor(dontShow.GetComponent<RectTransform>()!, new Vector2(1f, 0f), new Vector2(-110, -22));
        dontShow.gameObject.SetActive(false);

        var box = root.gameObject.AddComponent<TutorialMessage>();
        box.blockImage = block;
        box.text = text;
        box.doNotShowAgainButton = dontShow;
        box.appearGroup = group;
        box.appearPanel = panel.rectTransform;
        return box;
    }

    // ---- arrow ----

    public static TutorialArrow CreateTutorialArrow(Transform parent, RectTransform? origin = null)
    {
        var root = UiFactory.CreateElement("TutorialArrow", parent, new Vector2(110, 56));
        // The pivot is the middle of the right edge, which is also where ArrowSprite has its
        // point, at (1, 0.5). Placing or turning the root therefore places or turns the arrow
        // about its tip; with another pivot it would point beside its target.
        root.pivot = new Vector2(1f, 0.5f);
        // The picture sits on a child so that it can be moved without shifting the root from the
        // spot it points at.
        var bob = UiFactory.CreateElement("Bobber", root.transform, Vector2.Zero);
        bob.Stretch();
        var img = bob.gameObject.AddComponent<UiImage>();
        img.sprite = ArrowSprite;
        img.raycastTarget = false;
        var arrow = root.gameObject.AddComponent<TutorialArrow>();
        arrow.bobber = bob;
        arrow.originTransform = origin;
        return arrow;
    }

    // ---- opponent's speech ----

    public static PersonalityMessage CreatePersonalityMessage(Transform parent)
    {
        var root = UiFactory.CreateElement("PersonalityMessage", parent, new Vector2(470, 112));
        // Measured from the top right corner: half the width is 235, so the right edge stands 270
        // - 235 = 35 inside the parent, and the box spans 174 to 286 below the top.
        Anchor(root, new Vector2(1f, 1f), new Vector2(-270, -230));
        // The visible parts hang on this child, and the behaviour on the root gets it as contents.
        // The speech can thus be hidden by switching the child off while the root, and with it the
        // behaviour, stays active.
        var contents = Panel("Contents", root.transform, Vector2.Zero, new Color(0.98f, 0.97f, 0.93f, 0.97f), 22f, Brown.WithAlpha(0.5f), 2f);
        contents.rectTransform.Stretch();
        // The speech tail toward the opponent's side.
        var tail = UiFactory.CreateImage("Tail", contents.transform, new Vector2(34, 26), Color.White);
        // Centred 12 below the bottom edge with a height of 26, the tail reaches 1 up into the
        // panel, so no gap opens between the two.
        Anchor(tail.rectTransform, new Vector2(1f, 0f), new Vector2(-60, -12));
        tail.sprite = new VectorSprite("tail").AddPolygon(new Color(0.98f, 0.97f, 0.93f, 0.97f), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.75f, 0));
        tail.raycastTarget = false;

        var iconBack = UiFactory.CreateImage("IconBack", contents.transform, new Vector2(80, 80), Ember);
        iconBack.shape = UiImage.ShapeKind.Circle;
        Anchor(iconBack.rectTransform, new Vector2(0f, 0.5f), new Vector2(56, 0));
        iconBack.raycastTarget = false;
        var icon = UiFactory.CreateImage("Icon", iconBack.transform, new Vector2(64, 64), Color.White);
        icon.sprite = FaceSprite;
        icon.raycastTarget = false;

        var text = UiFactory.CreateText("Text", contents.transform, "", 24, Vector2.Zero, TextAnchor.MiddleLeft);
        text.rectTransform.Stretch();
        text.rectTransform.offsetMin = new Vector2(112, 10);
        text.rectTransform.offsetMax = new Vector2(-22, -10);
        text.color = Brown;

        var speech = root.gameObject.AddComponent<PersonalityMessage>();
        speech.contents = contents.gameObject;
        speech.personalityIcon = icon;
        speech.text = text;
        return speech;
    }

    // ---- intro scroll ----

    public static StartOfGameScroll CreateStartOfGameScroll(Transform parent)
    {
        var root = UiFactory.CreateImage("StartOfGameScroll", parent, Vector2.Zero, Dim);
        root.rectTransform.Stretch();

        var paper = Panel("Paper", root.transform, new Vector2(660, 430), Parchment, 10f, Wood.WithAlpha(0.55f), 3f);
        paper.shadowOffset = new Vector2(0, -8);
        for (int i = 0; i < 2; i++)
        {
            var rod = Panel(i == 0 ? "TopRod" : "BottomRod", paper.transform, new Vector2(720, 30), Wood, 15f, new Color(0, 0, 0, 0.3f), 2f);
            // Pass 0 ties the rod to the paper's top edge and lifts it 4; pass 1 ties it to the
            // bottom edge and drops it 4. At 30 high, each rod still covers its edge of the paper.
            Anchor(rod.rectTransform, new Vector2(0.5f, i == 0 ? 1f : 0f), new Vector2(0, i == 0 ? 4 : -4));
            for (int side = 0; side < 2; side++)
            {
                var knob = UiFactory.CreateImage("Knob", rod.transform, new Vector2(38, 38), Gold);
                knob.shape = UiImage.ShapeKind.Circle;
                knob.raycastTarget = false;
                // The loop number doubles as the anchor: 0 is the rod's left end and 1 its right,
                // so each knob is centred on an end and half of it juts out.
                Anchor(knob.rectTransform, new Vector2(side, 0.5f), Vector2.Zero);
            }
        }

        var title = UiFactory.CreateText("Title", paper.transform, "", 40, new Vector2(600, 56));
        title.bold = true;
        title.color = Brown;
        // Texts in the upper part are measured from the paper's top edge, those in the lower part
        // from its bottom. If the paper grows taller, the space opens in the middle and neither
        // group needs new numbers.
        Anchor(title.rectTransform, new Vector2(0.5f, 1f), new Vector2(0, -64));
        var rule = UiFactory.CreateImage("Rule", paper.transform, new Vector2(420, 3), Wood.WithAlpha(0.45f));
        Anchor(rule.rectTransform, new Vector2(0.5f, 1f), new Vector2(0, -100));
        rule.raycastTarget = false;

        var description = UiFactory.CreateText("Description", paper.transform, "", 23, new Vector2(560, 110), TextAnchor.UpperCenter);
        description.color = Brown.WithAlpha(0.9f);
        // Runs from 117 to 227 below the top. The survivors' cards use the same band, so the two
        // would overlap if both were filled.
        Anchor(description.rectTransform, new Vector2(0.5f, 1f), new Vector2(0, -172));

        var label = UiFactory.CreateText("ObjectiveLabel", paper.transform, Localization.Localize("OBJECTIVE"), 18, new Vector2(400, 26));
        label.bold = true;
        label.color = Ember;
        Anchor(label.rectTransform, new Vector2(0.5f, 0f), new Vector2(0, 168));
        var objective = UiFactory.CreateText("Objective", paper.transform, "", 27, new Vector2(580, 40));
        objective.bold = true;
        objective.color = Brown;
        Anchor(objective.rectTransform, new Vector2(0.5f, 0f), new Vector2(0, 136));

        var survivors = UiFactory.CreateElement("SurvivorsDisplay", paper.transform, new Vector2(300, 30));
        Anchor(survivors, new Vector2(0.5f, 0f), new Vector2(0, 104));
        var survivorsText = UiFactory.CreateText("Label", survivors.transform, Localization.Localize("Survivors' gold:"), 20, new Vector2(200, 30), TextAnchor.MiddleRight);
        survivorsText.color = Brown;
        Anchor(survivorsText.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(-50, 0));
        var gold = UiFactory.CreateText("Gold", survivors.transform, "0", 22, new Vector2(100, 30), TextAnchor.MiddleLeft);
        gold.bold = true;
        gold.color = new Color(0.65f, 0.45f, 0.05f);
        // The label is right-aligned and ends at 50, the number is left-aligned from 55, so the
        // gap between them stays 5 however many digits the gold has.
        Anchor(gold.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(105, 0));
        // Built as a child of the gold line, so the one switch below hides or shows the label, the
        // gold and the cards together.
        SurvivorsRow(survivors.transform);
        survivors.gameObject.SetActive(false);

        var start = TextButton("StartButton", paper.transform, Localization.Localize("Start Battle"), new Vector2(240, 58), Ember, 26);
        Anchor(start.GetComponent<RectTransform>()!, new Vector2(0.5f, 0f), new Vector2(0, 56));

        // The fields are set before the behaviour wakes, so it binds its close button.
        root.gameObject.SetActive(false);
        var scroll = root.gameObject.AddComponent<StartOfGameScroll>();
        scroll.title = title;
        scroll.description = description;
        scroll.objective = objective;
        scroll.survivalSurvivorsDisplay = survivors.gameObject;
        scroll.survivalGold = gold;
        scroll.closeButton = start;
        // The scroll is returned active, unlike the unit-unlocked piece. A new field belongs above
        // this line, or the behaviour wakes without it.
        root.gameObject.SetActive(true);
        return scroll;
    }

    /// <summary>The night run's survivors by kind, a picture and "x3" each, in the scroll's space for the briefing.</summary>
    private static void SurvivorsRow(Transform survivors)
    {
        var row = UiFactory.CreateElement("SurvivalSurvivorsDisplay", survivors, new Vector2(560, 56));
        // The parent's centre is 104 above the paper's bottom, so 150 more puts the row's centre
        // at 254. That is 176 below the top of the 430 high paper, inside the description's band.
        Anchor(row, new Vector2(0.5f, 0.5f), new Vector2(0, 150));
        // The cards shown stand centred in the row, however many kinds survived.
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 4;
        layout.childAlignment = TextAnchor.MiddleCenter;
        // The group only places the cards and leaves their 90 × 56 alone. Six cards with gaps of 4
        // take 6 × 90 + 5 × 4 = 560, exactly the row's width; a seventh would overflow it.
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        var display = row.gameObject.AddComponent<SurvivalSurvivorsDisplay>();
        var rows = SurvivalSurvivorsDisplay.StandardRows();
        // The display and the loop below use the same array, so there is one card for each entry,
        // in the same order. Change the kinds in StandardRows rather than adding cards here.
        display.unitsToShow = rows;
        for (int i = 0; i < rows.Length; i++)
        {
            var card = UiFactory.CreateElement("Survivor" + i, row.transform, new Vector2(90, 56));
            var unit = card.gameObject.AddComponent<Menus.Survival.SurvivalSurvivingUnit>();
            unit.image = UiFactory.CreateImage("Image", card.transform, new Vector2(44, 44), Color.White);
            unit.image.raycastTarget = false;
            Anchor(unit.image.rectTransform, new Vector2(0f, 0.5f), new Vector2(24, 0));
            unit.text = UiFactory.CreateText("Text", card.transform, "", 22, new Vector2(44, 40), TextAnchor.MiddleLeft);
            unit.text.bold = true;
            unit.text.color = Brown;
            Anchor(unit.text.rectTransform, new Vector2(0f, 0.5f), new Vector2(68, 0));
            card.gameObject.SetActive(false);
        }
    }

    // ---- unit unlocked ----

    private static readonly (UnitUnlocked.UnitType type, string name, string text, Color colour)[] s_units =
    {
        (UnitUnlocked.UnitType.ARCHER, "unlock_archer_name", "unlock_archer_text", new Color(0.30f, 0.62f, 0.32f)),
        (UnitUnlocked.UnitType.CASTLE_ARCHER, "unlock_castle_archer_name", "unlock_castle_archer_text", new Color(0.45f, 0.50f, 0.62f)),
        (UnitUnlocked.UnitType.ZARIZEZOZO, "unlock_zarizezozo_name", "unlock_zarizezozo_text", new Color(0.72f, 0.30f, 0.22f)),
        (UnitUnlocked.UnitType.VARERUZA, "unlock_vareruza_name", "unlock_vareruza_text", new Color(0.78f, 0.58f, 0.20f)),
        (UnitUnlocked.UnitType.ZOVEVAVI, "unlock_zovevavi_name", "unlock_zovevavi_text", new Color(0.45f, 0.33f, 0.70f)),
        (UnitUnlocked.UnitType.GIANT, "unlock_giant_name", "unlock_giant_text", new Color(0.50f, 0.40f, 0.32f)),
    };

    /// <summary>
    /// Returns the piece switched off, with one hidden content for each row of s_units already
    /// filed under its unit type. A new unit needs a row there, and a case in UnitSprite unless the
    /// fallback figure will do.
    /// </summary>
    public static UnitUnlocked CreateUnitUnlocked(Transform parent)
    {
        var root = UiFactory.CreateImage("UnitUnlocked", parent, Vector2.Zero, Dim);
        root.rectTransform.Stretch();
        // Keep this name and the button's: BattlePanelsView looks for Panel/ContinueButton by path
        // under the HUD's unit-unlocked menu to give it the keyboard.
        var panel = Panel("Panel", root.transform, new Vector2(580, 420), Slate with { a = 1f }, 22f, Gold.WithAlpha(0.8f), 3f);
        var header = UiFactory.CreateText("Header", panel.transform, Localization.Localize("Unit Unlocked!", "unit_unlocked"), 36, new Vector2(520, 50));
        header.bold = true;
        header.color = Gold;
        Anchor(header.rectTransform, new Vector2(0.5f, 1f), new Vector2(0, -48));

        // Inactive while it is filled, so its first enabling already sees the content lists.
        root.gameObject.SetActive(false);
        var unlocked = root.gameObject.AddComponent<UnitUnlocked>();
        foreach (var (type, name, text, colour) in s_units)
        {
            var content = UiFactory.CreateElement("Unlocked" + type, panel.transform, new Vector2(540, 280));
            // The contents lie on the same spot, starting 76 below the panel's top and just under
            // the header, which ends at 73. Two shown together would cover each other.
            Anchor(content, new Vector2(0.5f, 0.5f), new Vector2(0, -6));
            var ring = UiFactory.CreateImage("Emblem", content.transform, new Vector2(124, 124), Gold);
            ring.shape = UiImage.ShapeKind.Circle;
            ring.raycastTarget = false;
            Anchor(ring.rectTransform, new Vector2(0.5f, 1f), new Vector2(0, -66));
            var disc = UiFactory.CreateImage("Disc", ring.transform, new Vector2(112, 112), colour);
            disc.shape = UiImage.ShapeKind.Circle;
            disc.raycastTarget = false;
            var figure = UiFactory.CreateImage("Figure", disc.transform, new Vector2(84, 84), Color.White);
            figure.sprite = UnitSprite(type);
            figure.raycastTarget = false;
            var n = UiFactory.CreateText("Name", content.transform, Localization.Localize(type.ToString(), name), 30, new Vector2(520, 40));
            n.bold = true;
            n.color = Ink;
            Anchor(n.rectTransform, new Vector2(0.5f, 1f), new Vector2(0, -156));
            var d = UiFactory.CreateText("Description", content.transform, Localization.Localize("", text), 21, new Vector2(480, 70), TextAnchor.UpperCenter);
            d.color = Ink.WithAlpha(0.85f);
            Anchor(d.rectTransform, new Vector2(0.5f, 1f), new Vector2(0, -212));
            // Hidden one by one, because switching the root on would otherwise show all the units
            // at once.
            content.gameObject.SetActive(false);
            unlocked.ContentOf(type).Add(content.gameObject);
        }
        var ok = TextButton("ContinueButton", panel.transform, Localization.Localize("Continue", "continue"), new Vector2(220, 56), Ember, 24);
        Anchor(ok.GetComponent<RectTransform>()!, new Vector2(0.5f, 0f), new Vector2(0, 50));
        ok.onClick.AddListener(unlocked.Close);
        return unlocked;
    }

    // ---- pieces ----

    public static RoundedPanel Panel(string name, Transform parent, Vector2 size, Color colour, float radius, Color border, float borderWidth)
    {
        var rt = UiFactory.CreateElement(name, parent, size);
        var p = rt.gameObject.AddComponent<RoundedPanel>();
        p.color = colour;
        p.cornerRadius = radius;
        p.borderColor = border;
        p.borderWidth = borderWidth;
        p.raycastTarget = false;
        return p;
    }

    /// <summary>A rounded button with a centred label.</summary>
    public static Button TextButton(string name, Transform parent, string label, Vector2 size, Color colour, float fontSize)
    {
        var p = Panel(name, parent, size, colour, size.Y * 0.45f, new Color(0, 0, 0, 0.25f), 2f);
        // Panel switched this off; without it the button's graphic would not catch the pointer.
        p.raycastTarget = true;
        p.shadowOffset = new Vector2(0, -3);
        var b = p.gameObject.AddComponent<Button>();
        b.targetGraphic = p;
        var t = UiFactory.CreateText("Text", p.transform, label, fontSize, Vector2.Zero);
        t.rectTransform.Stretch();
        t.color = Color.White;
        t.bold = true;
        return b;
    }

    /// <summary>
    /// Ties an element to a single point of its parent, given in fractions with (0, 0) at the
    /// bottom left and (1, 1) at the top right, and offsets it from there.
    /// </summary>
    private static void Anchor(RectTransform rt, Vector2 anchor, Vector2 position)
    {
        // Equal anchors keep the element's own size when the parent changes. As y runs up, an
        // anchor of (0.5, 1) with a position of (0, -64) puts the scroll's title 64 below the top
        // edge.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
    }

    // ---- drawings (vector shapes, 0..1 across, y up) ----

    private static readonly VectorSprite WarningSprite = new VectorSprite("warning")
        .AddCircle(0.5f, 0.5f, 0.5f, new Color(0.91f, 0.42f, 0.14f))
        .AddCircle(0.5f, 0.5f, 0.42f, new Color(0.98f, 0.62f, 0.22f))
        .AddRect(0.44f, 0.36f, 0.56f, 0.80f, Color.White)
        .AddCircle(0.5f, 0.23f, 0.07f, Color.White);

    /// <summary>
    /// Two arrows, one over the other: the dark one is drawn first and the smaller orange one
    /// covers its middle, leaving a dark outline. In each, shaft and head overlap, from 0.48 to
    /// 0.56 in the dark one, so no seam shows.
    /// </summary>
    private static readonly VectorSprite ArrowSprite = new VectorSprite("arrow")
        .AddRect(0.02f, 0.30f, 0.56f, 0.70f, new Color(0.28f, 0.10f, 0.02f))
        .AddPolygon(new Color(0.28f, 0.10f, 0.02f), new Vector2(0.48f, 0.02f), new Vector2(1f, 0.5f), new Vector2(0.48f, 0.98f))
        .AddRect(0.06f, 0.37f, 0.58f, 0.63f, new Color(0.98f, 0.66f, 0.18f))
        .AddPolygon(new Color(0.98f, 0.66f, 0.18f), new Vector2(0.52f, 0.14f), new Vector2(0.93f, 0.5f), new Vector2(0.52f, 0.86f));

    private static readonly VectorSprite FaceSprite = new VectorSprite("face")
        .AddCircle(0.5f, 0.55f, 0.36f, new Color(0.98f, 0.84f, 0.68f))
        .AddPolygon(new Color(0.35f, 0.22f, 0.12f), new Vector2(0.16f, 0.66f), new Vector2(0.5f, 0.96f), new Vector2(0.84f, 0.66f))
        .AddCircle(0.38f, 0.55f, 0.05f, new Color(0.15f, 0.1f, 0.08f))
        .AddCircle(0.62f, 0.55f, 0.05f, new Color(0.15f, 0.1f, 0.08f))
        .AddRect(0.36f, 0.36f, 0.64f, 0.41f, new Color(0.55f, 0.2f, 0.15f));

    /// <summary>
    /// Draws a body and head common to the types, then adds what belongs to the given type in the
    /// switch. A new sprite is made on each call, named after the type, such as unit_GIANT.
    /// </summary>
    private static VectorSprite UnitSprite(UnitUnlocked.UnitType type)
    {
        var skin = new Color(0.98f, 0.86f, 0.70f);
        var steel = new Color(0.86f, 0.88f, 0.92f);
        var dark = new Color(0.18f, 0.12f, 0.08f);
        var s = new VectorSprite("unit_" + type);
        // Body and head, then what the unit carries.
        float scale = type == UnitUnlocked.UnitType.GIANT ? 1.15f : 1f;
        // The scale touches the widths alone. The base is 0.32 wide as a rule and 0.368 for the
        // giant, while the body still runs from 0.08 to 0.56 in height, so he is broader rather
        // than taller.
        s.AddPolygon(dark, new Vector2(0.5f - 0.16f * scale, 0.08f), new Vector2(0.5f + 0.16f * scale, 0.08f), new Vector2(0.5f + 0.11f * scale, 0.56f), new Vector2(0.5f - 0.11f * scale, 0.56f));
        s.AddCircle(0.5f, 0.7f, 0.13f * scale, skin);
        switch (type)
        {
            case UnitUnlocked.UnitType.ARCHER:
            case UnitUnlocked.UnitType.CASTLE_ARCHER:
                // Both kinds of archer share this bow and the arrow across it; the test below adds
                // a grey cap for the castle archer alone.
                s.AddPolygon(steel, new Vector2(0.74f, 0.16f), new Vector2(0.80f, 0.16f), new Vector2(0.86f, 0.5f), new Vector2(0.80f, 0.86f), new Vector2(0.74f, 0.86f), new Vector2(0.80f, 0.5f));
                s.AddRect(0.60f, 0.49f, 0.82f, 0.52f, steel);
                if (type == UnitUnlocked.UnitType.CASTLE_ARCHER)
                    s.AddPolygon(new Color(0.5f, 0.5f, 0.55f), new Vector2(0.36f, 0.82f), new Vector2(0.5f, 0.95f), new Vector2(0.64f, 0.82f));
                break;
            case UnitUnlocked.UnitType.ZARIZEZOZO:
                s.AddPolygon(steel, new Vector2(0.70f, 0.30f), new Vector2(0.76f, 0.30f), new Vector2(0.78f, 0.90f), new Vector2(0.73f, 0.96f), new Vector2(0.68f, 0.90f));
                s.AddRect(0.64f, 0.28f, 0.82f, 0.32f, new Color(0.85f, 0.7f, 0.3f));
                break;
            case UnitUnlocked.UnitType.VARERUZA:
                s.AddRect(0.73f, 0.06f, 0.77f, 0.84f, new Color(0.6f, 0.42f, 0.22f));
                s.AddPolygon(steel, new Vector2(0.70f, 0.84f), new Vector2(0.80f, 0.84f), new Vector2(0.75f, 0.98f));
                s.AddCircle(0.28f, 0.36f, 0.16f, new Color(0.85f, 0.7f, 0.3f));
                break;
            case UnitUnlocked.UnitType.ZOVEVAVI:
                s.AddPolygon(new Color(0.3f, 0.2f, 0.5f), new Vector2(0.32f, 0.78f), new Vector2(0.5f, 1f), new Vector2(0.68f, 0.78f));
                s.AddRect(0.74f, 0.08f, 0.78f, 0.80f, new Color(0.6f, 0.42f, 0.22f));
                s.AddCircle(0.76f, 0.84f, 0.07f, new Color(0.6f, 0.9f, 1f));
                break;
            // The giant is drawn here, and so would be a type without a case of its own: it gets
            // the same brown club instead of empty hands.
            default:
                s.AddRect(0.72f, 0.30f, 0.80f, 0.78f, new Color(0.5f, 0.35f, 0.2f));
                s.AddCircle(0.76f, 0.80f, 0.11f, new Color(0.45f, 0.3f, 0.18f));
                break;
        }
        return s;
    }
}
