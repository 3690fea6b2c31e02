/*
 * Builds the battle's interface in code, in units of a 1280 × 720 reference screen, and keeps the
 * pieces in fields of the partial class. Build stacks five canvases by sorting order, has one
 * method fill each region, then ties the scroll view to the camera and adds the helper behaviours.
 * Place, Box, Icon, Label and RoundButton do the positioning, and the anchor passed to them
 * decides which screen edge a piece clings to. Order counts where one step reads a field set by
 * another: BuildArcherAiming needs BuildControlPanels first, and BuildBattleMessages needs
 * BuildStances.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Game;
using Vorlund.Game.Entities;
using Vorlund.Game.Field;
using UiImage = Vorlund.Engine.UI.Image;

namespace Vorlund.UserInterface;

/// <summary>The HUD's layout at 1280 × 720: counters top left, build row beside them, stances top right, controls below.</summary>
public sealed partial class Hud
{
    /// <summary>
    /// Higher orders lie on top: pause panels cover the messages, messages cover the steering
    /// controls, and the field's scroll view lies under them all, so a drag reaches it where no
    /// control above takes it.
    /// </summary>
    public const int FieldCanvasOrder = 0;
    public const int HudCanvasOrder = 10;
    public const int ControlCanvasOrder = 11;
    public const int MessageCanvasOrder = 20;
    public const int PauseCanvasOrder = 30;

    /// <summary>
    /// Anchors and pivots are fractions of a rectangle with its origin at the bottom left and y
    /// pointing up. Offsets from a top or right anchor are therefore negative to move inward:
    /// TopRight with (-12, -12) lies 12 units in from both edges.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f), TopCentre = new(0.5f, 1f), BottomCentre = new(0.5f, 0f);

    /// <summary>
    /// Builds the HUD canvases, the input controller and the field's scroll view into the battle scene.
    /// Call before the battle controller is made, after the camera.
    /// </summary>
    public static Hud Build(Scene scene)
    {
        UiSystems.Install(EngineRuntime.Current);

        var field = UiFactory.CreateCanvas("FieldCanvas", FieldCanvasOrder);
        var scroll = BuildFieldScroll(field.transform);

        var hudCanvas = UiFactory.CreateCanvas("HudCanvas", HudCanvasOrder);
        // Added before anything is laid out, because the building methods below are instance
        // methods that fill this object's fields.
        var hud = hudCanvas.gameObject.AddComponent<Hud>();
        hud.canvases.Add(field);
        hud.canvases.Add(hudCanvas);
        hud.backgroundScrollRect = scroll;
        hud._hudScaler = hudCanvas.GetComponent<CanvasScaler>();
        // The group sits on the HUD canvas, so fading it dims the counters, build row, stances and
        // messages made by BuildMessages, but not the steering controls, battle messages or pause
        // panels, which have canvases of their own.
        hud.mainHud = hudCanvas.gameObject.AddComponent<CanvasGroup>();
        hud.canvasGroups.Add(hud.mainHud);

        hud.BuildEconomy(hudCanvas.transform);
        hud.BuildBuildButtons(hudCanvas.transform);
        hud.BuildStances(hudCanvas.transform);
        hud.inventoryHud = HudInventory.Build(hudCanvas.transform).gameObject;
        hud.BuildMessages(hudCanvas.transform);

        var controlCanvas = UiFactory.CreateCanvas("ControlCanvas", ControlCanvasOrder);
        hud.canvases.Add(controlCanvas);
        hud.BuildControlPanels(controlCanvas.transform);
        // Must follow BuildControlPanels: it returns without building anything unless
        // archerControls already holds an ArcherControls. It gets the field's canvas, not the
        // control canvas, so that its full-screen drag area stays beneath the buttons.
        hud.BuildArcherAiming(field.transform);
        hud.BuildSelectedUnit(controlCanvas.transform);

        var messageCanvas = UiFactory.CreateCanvas("MessageCanvas", MessageCanvasOrder);
        hud.canvases.Add(messageCanvas);
        // Must follow BuildStances, whose attack toggle is the target of the tutorial arrow.
        hud.BuildBattleMessages(messageCanvas.transform);
        hud.BuildLessonPieces(messageCanvas.transform);

        var pauseCanvas = UiFactory.CreateCanvas("PauseCanvas", PauseCanvasOrder);
        hud.canvases.Add(pauseCanvas);
        hud.BuildPause(pauseCanvas.transform);
        BattlePanelsView.CreateResultPanels(hud);
        // Menu keys for the panels: arrows, Return and Escape reach their buttons.
        pauseCanvas.gameObject.AddComponent<Menus.MenuKeyboard>();

        var ui = new GameObject("UserInterface").AddComponent<UserInterface>();
        ui.backgroundScrollRect = scroll;
        ui.controlCanvas = controlCanvas;
        var pointerUp = scroll.gameObject.AddComponent<EventTrigger>();
        pointerUp.AddListener(EventTriggerType.PointerUp, e => ui.PointerUpOnScrollView(e as PointerEventData));

        // The camera has to be in the scene by now. If none is found, the sizer is given null, its
        // LateUpdate returns at once and the scroll content never gets the battlefield's width.
        var camera = GameObject.FindObjectOfType<GameCamera>();
        if (camera != null) camera.backgroundScrollRect = scroll;
        // The sizer is given the field's canvas rather than the HUD's. It divides the
        // battlefield's width by the canvas scale, and FitTopRow can give the HUD canvas a
        // different scale from the one the scroll view is drawn at.
        hud.gameObject.AddComponent<FieldScrollSizer>().Init(scroll, camera, field);
        new GameObject(nameof(ScreenshotAtBestMomentOfGame)).AddComponent<ScreenshotAtBestMomentOfGame>();
        new GameObject(nameof(DebugSpeedUpGameController)).AddComponent<DebugSpeedUpGameController>();
        return hud;
    }

    /// <summary>
    /// The scaler of the HUD canvas alone; the other canvases are not touched by FitTopRow. Build
    /// sets it, and until then FitTopRow does nothing.
    /// </summary>
    private CanvasScaler? _hudScaler;

    /// <summary>
    /// The top row needs the full reference width: on screens narrower than 16:9 the HUD canvas scales by
    /// width, so six build buttons never run under the stance panel; elsewhere width and height share.
    /// </summary>
    public static float TopRowMatch(int screenWidth, int screenHeight)
        => (long)screenWidth * ReferenceHeight < (long)screenHeight * ReferenceWidth ? 0f : 0.5f;

    /// <summary>
    /// TopRowMatch compares the aspect ratios by cross-multiplying, in long so that the products
    /// cannot overflow. For 1024 × 768 it tests 737280 &lt; 983040 and returns 0, scaling by width;
    /// for 1920 × 1080 both sides are 1382400, so it returns 0.5.
    /// </summary>
    public const int ReferenceWidth = 1280, ReferenceHeight = 720;

    /// <summary>
    /// Reads the screen size afresh at each call, so a resized window takes effect the next time
    /// this runs.
    /// </summary>
    private void FitTopRow()
    {
        if (_hudScaler == null) return;
        // The result is either 0 or 0.5, both exact as floats, so a plain inequality is enough to
        // detect a change.
        float match = TopRowMatch(UiScreen.width, UiScreen.height);
        // Set only on change: the scaler counts changes and the canvas recomputes its scale on each.
        if (_hudScaler.matchWidthOrHeight != match) _hudScaler.matchWidthOrHeight = match;
    }

    /// <summary>
    /// Pins an element to a single point of its parent. Because both anchors coincide, sizeDelta is
    /// the real size, and the position is the offset from the anchor to the element's pivot. With
    /// TopLeft for both and (12, -12), the element's top left corner lands 12 units right of and 12
    /// below the parent's corner.
    /// </summary>
    private static RectTransform Place(RectTransform rt, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// Anchor and pivot are separate so that a box can hang outside its parent: anchor BottomCentre
    /// with pivot TopCentre puts it below the parent's bottom edge, as the cancel strip does. Where
    /// a box merely decorates a control, the caller turns raycastTarget off so that the press
    /// reaches the control.
    /// </summary>
    private static UiImage Box(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color color, bool outline = false)
    {
        var img = UiFactory.CreateImage(name, parent, size, color);
        Place(img.rectTransform, anchor, pivot, position, size);
        if (outline)
        {
            var o = img.gameObject.AddComponent<Outline>();
            o.effectColor = HudStyle.Border;
            o.effectDistance = new Vector2(2f, -2f);
        }
        return img;
    }

    /// <summary>
    /// The pivot is the centre, so the position names the middle of the icon. White leaves the
    /// sprite's own colours untinted, and with raycastTarget off a press on the icon goes to the
    /// button behind it.
    /// </summary>
    private static UiImage Icon(string name, Transform parent, VectorSprite sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var img = UiFactory.CreateImage(name, parent, size, Color.White);
        img.sprite = sprite;
        img.raycastTarget = false;
        Place(img.rectTransform, anchor, Centre, position, size);
        return img;
    }

    /// <summary>
    /// The position is the centre of the text box, whatever the alignment. The gold count is 150
    /// wide at x 136, so its left-aligned digits start at 136 - 75 = 61, just right of the coin,
    /// which ends at 32 + 18 = 50.
    /// </summary>
    private static Text Label(string name, Transform parent, string text, float size, Vector2 anchor, Vector2 position, Vector2 box, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = true)
    {
        var t = UiFactory.CreateText(name, parent, text, size, box, align);
        Place(t.rectTransform, anchor, Centre, position, box);
        t.color = color;
        t.bold = bold;
        return t;
    }

    /// <summary>
    /// Puts a dark edge round text that has no panel behind it, so it reads over the battlefield.
    /// It returns the same text, which lets the call wrap Label in one expression.
    /// </summary>
    private static Text Shadowed(Text t)
    {
        var o = t.gameObject.AddComponent<Outline>();
        o.effectColor = new Color(0, 0, 0, 0.8f);
        o.effectDistance = new Vector2(1.5f, -1.5f);
        return t;
    }

    /// <summary>
    /// The image is fully transparent but still there to catch drags across the screen. Stretch
    /// makes the view fill the canvas instead of keeping the 1280 × 720 it is created with, and the
    /// width of its content is set later by FieldScrollSizer.
    /// </summary>
    private static ScrollRect BuildFieldScroll(Transform parent)
    {
        var scroll = UiFactory.CreateScrollView("BackgroundScroll", parent, new Vector2(1280, 720), new Color(0, 0, 0, 0), horizontal: true, vertical: false);
        scroll.rectTransform.Stretch();
        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.inertia = true;
        return scroll;
    }

    private void BuildEconomy(Transform parent)
    {
        var panel = Box("EconomyHudPanel", parent, TopLeft, TopLeft, new Vector2(12, -12), new Vector2(212, 104), HudStyle.Panel, outline: true);
        // Both fields hold the same object, so hiding either one hides the gold and population
        // counters together.
        economyHudPanel = panel.gameObject;
        leftHudPanel = panel.gameObject;
        Icon("GoldIcon", panel.transform, UnitIcons.Coin(), TopLeft, new Vector2(32, -28), new Vector2(36, 36));
        gold = Label("Gold", panel.transform, "0", 34, TopLeft, new Vector2(136, -28), new Vector2(150, 44), HudStyle.GoldText, TextAnchor.MiddleLeft);
        Icon("PopulationIcon", panel.transform, UnitIcons.People(), TopLeft, new Vector2(32, -76), new Vector2(36, 34));
        population = Label("Population", panel.transform, "0/50", 28, TopLeft, new Vector2(136, -76), new Vector2(150, 40), Color.White, TextAnchor.MiddleLeft);
    }

    /// <summary>
    /// Lays out one button per entry of BuildOrder. The index ties everything together: slot i of
    /// the icons, cost texts, cost backings, buttons and queues belongs to BuildOrder[i], so those
    /// collections need a slot for every entry, and reordering BuildOrder moves the buttons too.
    /// </summary>
    private void BuildBuildButtons(Transform parent)
    {
        // A step is 92 + 8 = 100 units, so six buttons end at 236 + 5 × 100 + 92 = 828. At the
        // reference width the stance panel starts at 1280 - 80 - 284 = 916, which leaves 88 units
        // between them; a seventh button would not fit.
        const float w = 92f, h = 104f, gap = 8f, x0 = 236f;
        for (int i = 0; i < BuildOrder.Count; i++)
        {
            // Declared inside the loop so that the click handler further down captures this
            // button's type and not a variable shared by them all.
            var type = BuildOrder[i];
            var kind = UnitKinds.Of(type);
            var bg = Box("Build" + (kind.Name ?? type.ToString()), parent, TopLeft, TopLeft, new Vector2(x0 + i * (w + gap), -12), new Vector2(w, h), HudStyle.PanelLight, outline: true);
            var button = bg.gameObject.AddComponent<Button>();
            button.targetGraphic = bg;
            var icon = Icon("Icon", bg.transform, kind.Icon?.Invoke() ?? UnitKindIcons.Swordsman(), TopCentre, new Vector2(0, -40), new Vector2(64, 64));
            _icons[i] = icon;

            var strip = Box("CostStrip", bg.transform, BottomCentre, BottomCentre, Vector2.Zero, new Vector2(w, 26), HudStyle.CostStrip);
            strip.raycastTarget = false;
            _costBackings[i] = strip;
            Icon("Coin", strip.transform, UnitIcons.Coin(), new Vector2(0f, 0.5f), new Vector2(16, 0), new Vector2(16, 16));
            var cost = Label("Cost", strip.transform, "-", 20, Centre, new Vector2(8, 0), new Vector2(66, 26), HudStyle.CostText);
            _costTexts[i] = cost;

            var key = Box("Key", bg.transform, TopLeft, TopLeft, new Vector2(4, -4), new Vector2(22, 22), HudStyle.KeyBadge);
            key.raycastTarget = false;
            // KeyLabel drops the enum's prefix for number keys, so Alpha1 is shown as 1; a key
            // such as Q keeps its name.
            Label("KeyText", key.transform, KeyLabel(kind.BuildKey), 17, Centre, Vector2.Zero, new Vector2(22, 22), HudStyle.KeyText);

            // Radial dial over the icon: the share of the head's build time still to go.
            var timer = Box("BuildTimer", bg.transform, TopLeft, TopLeft, new Vector2(0, 0), new Vector2(w, h - 26), HudStyle.Timer);
            // The dial covers 92 × 78, which is the button without its 26-unit cost strip, so the
            // price stays readable while a unit is being built. Presses pass through it to the
            // build button.
            timer.raycastTarget = false;
            timer.type = UiImage.Type.Filled;
            timer.fillMethod = UiImage.FillMethod.Radial360;
            timer.fillOrigin = (int)UiImage.Origin360.Top;
            // Filling anticlockwise from the top makes the dial clear clockwise as the amount
            // falls: at 0.75 the top right quarter is open, at 0.5 the whole right half.
            timer.fillClockwise = false;

            var badge = UiFactory.CreateImage("QueueBadge", bg.transform, new Vector2(30, 30), HudStyle.QueueBadge);
            badge.shape = UiImage.ShapeKind.Circle;
            badge.raycastTarget = false;
            // Centred 8 units in from the corner with a radius of 15, the badge sticks out 7 units
            // past the button's top and right edges.
            Place(badge.rectTransform, TopRight, Centre, new Vector2(-8, -8), new Vector2(30, 30));
            var count = Label("QueueCount", badge.transform, "0", 19, Centre, Vector2.Zero, new Vector2(30, 30), Color.White);

            var cancelBg = Box("Cancel", bg.transform, BottomCentre, TopCentre, new Vector2(0, -4), new Vector2(w, 24), HudStyle.Cancel, outline: true);
            var cancel = cancelBg.gameObject.AddComponent<Button>();
            cancel.targetGraphic = cancelBg;
            Label("CancelText", cancelBg.transform, "CANCEL", 15, Centre, Vector2.Zero, new Vector2(w, 24), Color.White);

            var q = bg.gameObject.AddComponent<HudUnitButton>();
            q.unitType = type;
            q.buildTimer = timer;
            q.queueCount = count;
            q.queueBadge = badge.gameObject;
            q.cancelButton = cancel;
            q.cost = cost;
            // The border outline is not the haste pulse.
            q._outline = null;
            cancel.onClick.AddListener(q.CancelButton);
            // Calls the overload that takes a unit type, not Build(Scene).
            button.onClick.AddListener(() => Build(type));

            unitBuildButtons[i] = button;
            unitButtonQueues[i] = q;
            // Each button starts hidden and nothing in the layout shows it, so a unit appears in
            // the row only when other code activates its button.
            bg.gameObject.SetActive(false);
        }
    }

    /// <summary>A key as its badge shows it: the digit of a number key, else the key's name.</summary>
    private static string KeyLabel(KeyCode key)
        => key is >= KeyCode.Alpha0 and <= KeyCode.Alpha9 ? ((int)(key - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture) : key.ToString();

    private void BuildStances(Transform parent)
    {
        const float w = 84f, gap = 8f;
        // Three toggles and four gaps make 3 × 84 + 4 × 8 = 284 units. The offset of 80 clears the
        // pause button, which reaches 12 + 58 = 70 units in from the right edge.
        var panel = Box("RightHudBackingPanel", parent, TopRight, TopRight, new Vector2(-80, -12), new Vector2(3 * w + 4 * gap, 112), HudStyle.Panel, outline: true);
        // Both fields name this one panel, so switching either off takes the backing and the
        // toggles away together.
        rightHudBackingPanel = panel.gameObject;
        rightHudStrategyButtons = panel.gameObject;
        var group = panel.gameObject.AddComponent<ToggleGroup>();
        // One stance must stay chosen: pressing the lit toggle again does not turn it off.
        group.allowSwitchOff = false;
        garrisonButton = StanceToggle(panel.transform, group, "Garrison", UnitIcons.Castle(), "Z", 0, w, gap);
        defendButton = StanceToggle(panel.transform, group, "Defend", UnitIcons.Shield(), "X", 1, w, gap);
        attackButton = StanceToggle(panel.transform, group, "Attack", UnitIcons.Swords(), "C", 2, w, gap);
        garrisonButton.onValueChanged.AddListener(Garrison);
        defendButton.onValueChanged.AddListener(Defend);
        attackButton.onValueChanged.AddListener(Attack);
        // Defend is the starting stance. It is set without notifying because the listeners are
        // already attached, and building the HUD must not issue an order while the battle
        // controller has yet to be made.
        defendButton.SetIsOnWithoutNotify(true);

        // The difficulty badge below hangs on the same centre line: 12 + 29 and 21 + 20 are both
        // 41 units from the right edge. Move one and the other has to follow.
        var pause = Box("PauseButton", parent, TopRight, TopRight, new Vector2(-12, -12), new Vector2(58, 58), HudStyle.Panel, outline: true);
        var pb = pause.gameObject.AddComponent<Button>();
        pb.targetGraphic = pause;
        Icon("PauseIcon", pause.transform, UnitIcons.Pause(), Centre, new Vector2(0, 4), new Vector2(34, 34));
        Label("PauseKey", pause.transform, "P", 13, BottomCentre, new Vector2(0, 8), new Vector2(58, 14), new Color(1, 1, 1, 0.7f));
        pb.onClick.AddListener(TogglePause);

        // Under the pause button, in developer mode only: the difficulty being played.
        var badge = Box("DifficultyBadge", parent, TopRight, TopRight, new Vector2(-21, -78), new Vector2(40, 40), HudStyle.Panel, outline: true);
        var crown = Icon("DifficultyDisplay", badge.transform, Menus.Missions.MissionsMapArt.NormalCrown, Centre, Vector2.Zero, new Vector2(30, 30));
        var display = crown.gameObject.AddComponent<DifficultyDisplay>();
        display.badge = badge.gameObject;
        display.normal = Menus.Missions.MissionsMapArt.NormalCrown;
        display.hard = Menus.Missions.MissionsMapArt.HardCrown;
        display.insane = Menus.Missions.MissionsMapArt.InsaneCrown;
    }

    /// <summary>
    /// Makes one stance toggle. The index sets its place in the panel: index 2 starts at 8 + 2 × 92
    /// = 192.
    /// </summary>
    private static Toggle StanceToggle(Transform parent, ToggleGroup group, string name, VectorSprite icon, string key, int index, float w, float gap)
    {
        var bg = Box(name + "Toggle", parent, TopLeft, TopLeft, new Vector2(gap + index * (w + gap), -gap), new Vector2(w, 96), HudStyle.PanelLight);
        // Created before the icon and label so that it is drawn beneath them. As the toggle's
        // graphic it is visible only while the stance is chosen.
        var on = Box("On", bg.transform, Centre, Centre, Vector2.Zero, new Vector2(w, 96), HudStyle.StanceOn);
        on.raycastTarget = false;
        Icon("Icon", bg.transform, icon, TopCentre, new Vector2(0, -34), new Vector2(50, 50));
        Label("Label", bg.transform, name.ToUpperInvariant(), 14, BottomCentre, new Vector2(0, 26), new Vector2(w, 16), Color.White);
        var keyBox = Box("Key", bg.transform, BottomCentre, BottomCentre, new Vector2(0, 3), new Vector2(22, 18), HudStyle.KeyBadge);
        keyBox.raycastTarget = false;
        Label("KeyText", keyBox.transform, key, 14, Centre, Vector2.Zero, new Vector2(22, 18), HudStyle.KeyText);
        var t = bg.gameObject.AddComponent<Toggle>();
        t.targetGraphic = bg;
        t.graphic = on;
        // Switched off before it joins the group, so that joining cannot bring in a second lit
        // toggle; BuildStances lights one once all three exist.
        t.SetIsOnWithoutNotify(false);
        t.group = group;
        return t;
    }

    /// <summary>
    /// These texts live on the HUD canvas, so they scale and fade with it, unlike the battle
    /// messages on their own canvas.
    /// </summary>
    private void BuildMessages(Transform parent)
    {
        // Just under the build row and its cancel strip, above the tutorial box.
        message = Label("Message", parent, "", 30, TopCentre, new Vector2(0, -170), new Vector2(700, 44), HudStyle.Refusal);
        var shadow = message.gameObject.AddComponent<Outline>();
        shadow.effectColor = new Color(0, 0, 0, 0.85f);
        shadow.effectDistance = new Vector2(2, -2);
        message.gameObject.SetActive(false);

        var objective = Box("LevelObjectivePanel", parent, TopCentre, TopCentre, new Vector2(0, -130), new Vector2(620, 44), HudStyle.Panel, outline: true);
        objective.raycastTarget = false;
        levelObjectiveText = Label("Objective", objective.transform, "", 22, Centre, Vector2.Zero, new Vector2(600, 40), Color.White);
        levelObjectivePanel = objective.gameObject;
        levelObjectivePanel.SetActive(false);

        // Under the objective of a timed mission, which stays shown.
        var sunset = Box("AttackingAtSunsetPanel", parent, TopCentre, TopCentre, new Vector2(0, -180), new Vector2(420, 44), HudStyle.Panel, outline: true);
        sunset.raycastTarget = false;
        attackingAtSunsetText = Label("Countdown", sunset.transform, "", 22, Centre, Vector2.Zero, new Vector2(400, 40), HudStyle.GoldText);
        // The group lets the countdown's panel and text be faded as one through a single alpha.
        attackAtSunsetCanvasGroup = sunset.gameObject.AddComponent<CanvasGroup>();
        attackingAtSunsetPanel = sunset.gameObject;

    }

    /// <summary>
    /// Measured down from the top edge in reference units. The cancel strips end at 12 + 104 + 4 +
    /// 24 = 144, so a top of 150 leaves 6 units clear; a taller build button or strip means moving
    /// this as well.
    /// </summary>
    public const float SelectedUnitTop = 150f, SelectedUnitHeight = 44f;

    private void BuildSelectedUnit(Transform parent)
    {
        // At the top, under the build row's cancel strips and over the message box: the field and the unit's lane stay clear.
        var bar = Box("SelectedUnit", parent, TopCentre, TopCentre, new Vector2(0, -SelectedUnitTop), new Vector2(336, SelectedUnitHeight), HudStyle.Panel, outline: true);
        selectedUnitText = Label("Name", bar.transform, "Controlling", 17, new Vector2(0f, 0.5f), new Vector2(110, 0), new Vector2(204, 36), Color.White, TextAnchor.MiddleLeft);
        var release = Box("DeselectButton", bar.transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-5, 0), new Vector2(114, 34), HudStyle.Cancel);
        deselectButton = release.gameObject.AddComponent<Button>();
        deselectButton.targetGraphic = release;
        Label("Text", release.transform, "RELEASE  Tab", 14, Centre, Vector2.Zero, new Vector2(114, 34), Color.White);
        // The instance is looked up at the click, because Build creates the UserInterface object
        // only after this method has run. With no instance the click does nothing.
        deselectButton.onClick.AddListener(static () => UserInterface.instance?.DeselectUnit());
        selectedUnit = bar.gameObject;
    }

    /// <summary>
    /// Builds every steering panel up front and leaves it hidden. In each call the first icon and
    /// key go on the large attack button and the second on the block button, whatever the unit does
    /// with them. The key strings are only drawn on the buttons, so changing one here changes the
    /// label and not the key that works.
    /// </summary>
    private void BuildControlPanels(Transform parent)
    {
        var sword = UnitIcons.Sword();
        var shield = UnitIcons.Shield();
        zarizezozoControls = ControlPanel(parent, "ZarizezozoControls", sword, "Space", shield, "Q", (UnitIcons.Leap(), "F"));
        // The miner's buttons swap roles: the round red one mines, the blue one strikes.
        minerControls = ControlPanel(parent, "MinerControls", UnitIcons.Pickaxe(), "Space", sword, "Q");
        vareruzaControls = ControlPanel(parent, "VareruzaControls", sword, "Space", shield, "Q", (UnitIcons.Throw(), "F"), (UnitIcons.HeadButt(), "G"));
        // The type argument matters: BuildArcherAiming recognises the archer's panel by its
        // ArcherControls type.
        archerControls = ControlPanel<ArcherControls>(parent, "ArcherControls", sword, "Space", shield, "Q", ArcherHint);
        zovevaviControls = ControlPanel(parent, "ZovevaviControls", UnitIcons.Blast(), "Space", UnitIcons.Summon(), "Q");
        giantControls = ControlPanel(parent, "GiantControls", sword, "Space", UnitIcons.Quake(), "F");
        // The healer has one move: its heal, on the round button.
        zuvirControls = ControlPanel(parent, "ZuvirControls", UnitIcons.Heal(), "Space", shield, "Q");
    }

    private static Controls ControlPanel(Transform parent, string name, VectorSprite attackIcon, string attackKey, VectorSprite blockIcon, string blockKey,
        params (VectorSprite icon, string key)[] moves)
        => ControlPanel<Controls>(parent, name, attackIcon, attackKey, blockIcon, blockKey, "", moves);

    /// <summary>
    /// A steering panel: stick, attack and block buttons, a round button for each of the unit's own moves and,
    /// where no button says how the unit is used, a line that does (<paramref name="hint"/>).
    /// </summary>
    private static T ControlPanel<T>(Transform parent, string name, VectorSprite attackIcon, string attackKey, VectorSprite blockIcon, string blockKey,
        string hint, params (VectorSprite icon, string key)[] moves) where T : Controls, new()
    {
        // The root covers the whole canvas, so the bottom left and bottom right anchors used below
        // mean the corners of the screen.
        var root = UiFactory.CreateElement(name, parent, Vector2.Zero);
        root.Stretch();
        var controls = root.gameObject.AddComponent<T>();

        // Joystick: the whole lower-left area catches the drag; the stick re-centres under the pointer.
        var area = Box("JoystickArea", root.transform, BottomLeft, BottomLeft, Vector2.Zero, new Vector2(420, 330), new Color(0, 0, 0, 0));
        var backing = UiFactory.CreateImage("JoystickBacking", area.transform, new Vector2(170, 170), new Color(1, 1, 1, 0.16f));
        backing.shape = UiImage.ShapeKind.Circle;
        // Backing and knob let the pointer through, so the drag reaches the larger area behind
        // them, which carries the Joystick.
        backing.raycastTarget = false;
        Place(backing.rectTransform, Centre, Centre, new Vector2(-70, -40), new Vector2(170, 170));
        // See-through: a unit standing at its wall sits under the resting stick.
        var knob = UiFactory.CreateImage("Joystick", area.transform, new Vector2(76, 76), new Color(1, 1, 1, 0.5f));
        knob.shape = UiImage.ShapeKind.Circle;
        knob.raycastTarget = false;
        Place(knob.rectTransform, Centre, Centre, new Vector2(-70, -40), new Vector2(76, 76));
        Shadowed(Label("Keys", area.transform, "W A S D", 16, Centre, new Vector2(-70, 60), new Vector2(170, 20), Color.White));
        var stick = area.gameObject.AddComponent<Joystick>();
        stick.joystick = knob.rectTransform;
        stick.joystickBacking = backing.rectTransform;
        stick.radius = 60f;
        controls.joystick = stick;

        // The arrow-camera button in BuildArcherAiming is placed at the same (-100, 100) on the
        // archer's panel, so moving this button means moving that one too.
        controls.attackButton = RoundButton(root.transform, "AttackButton", HudStyle.Attack, attackIcon, attackKey, new Vector2(-100, 100), 132f, out var primaryCooldown);
        controls.blockButton = RoundButton(root.transform, "BlockButton", HudStyle.Block, blockIcon, blockKey, new Vector2(-245, 70), 100f, out var secondaryCooldown);
        controls.primaryCooldown = primaryCooldown;
        controls.secondaryCooldown = secondaryCooldown;
        // An empty hint leaves moveHint unset. The line stands at height 196, where the move
        // buttons stand at 190, so a panel can have a hint or moves but not both.
        if (hint.Length > 0) controls.moveHint = Shadowed(Label("Extra", root.transform, hint, 17, BottomRight, new Vector2(-170, 196), new Vector2(300, 22), Color.White));
        // The unit's own moves: smaller round buttons above the block button, each with its key.
        for (int i = 0; i < moves.Length && i < 2; i++)
        {
            // The centres are 86 apart and the buttons 76 wide, so the second stands 10 units to
            // the right of the first. The loop stops after two, and further entries in moves are
            // ignored.
            var move = RoundButton(root.transform, i == 0 ? "MoveButton" : "SecondMoveButton", HudStyle.Move, moves[i].icon, moves[i].key,
                new Vector2(-262 + i * 86, 190), 76f, out var cooldown);
            if (i == 0)
            {
                controls.moveButton = move;
                controls.moveCooldown = cooldown;
                // The moves get their click listeners here, while the attack and block buttons are
                // only handed to the controls with none attached.
                move.onClick.AddListener(controls.PressMove);
            }
            else
            {
                controls.secondMoveButton = move;
                move.onClick.AddListener(controls.PressSecondMove);
            }
        }
        var max = Shadowed(Label("MaxMinions", root.transform, "Minions at their limit", 18, BottomRight, new Vector2(-245, 150), new Vector2(260, 24), HudStyle.Refusal));
        controls.maxMinions = max.gameObject;
        // Hidden separately from the panel, so that showing the panel does not bring up the
        // warning with it.
        max.gameObject.SetActive(false);
        root.gameObject.SetActive(false);
        return controls;
    }

    /// <summary>
    /// The centre is measured from the bottom right corner, so x is negative and y positive. The
    /// dial is handed back through cooldown for the caller to store, and starts at fill 0, where
    /// nothing of it is seen.
    /// </summary>
    private static Button RoundButton(Transform parent, string name, Color color, VectorSprite icon, string key, Vector2 centreFromBottomRight, float size, out UiImage cooldown)
    {
        var bg = UiFactory.CreateImage(name, parent, new Vector2(size, size), color);
        bg.shape = UiImage.ShapeKind.Circle;
        Place(bg.rectTransform, BottomRight, Centre, centreFromBottomRight, new Vector2(size, size));
        var b = bg.gameObject.AddComponent<Button>();
        b.targetGraphic = bg;
        Icon("Icon", bg.transform, icon, Centre, new Vector2(0, 6), new Vector2(size * 0.5f, size * 0.5f));
        cooldown = UiFactory.CreateImage("Cooldown", bg.transform, new Vector2(size, size), new Color(0, 0, 0, 0.55f));
        cooldown.shape = UiImage.ShapeKind.Circle;
        cooldown.type = UiImage.Type.Filled;
        cooldown.fillAmount = 0f;
        cooldown.raycastTarget = false;
        Place(cooldown.rectTransform, Centre, Centre, Vector2.Zero, new Vector2(size, size));
        // Made after the dial so that it is drawn on top: the dial darkens the icon while the key
        // stays legible. The height follows the size, about 21 units up on the 132-unit attack
        // button.
        Label("Key", bg.transform, key, 15, BottomCentre, new Vector2(0, size * 0.16f), new Vector2(size, 18), Color.White);
        return b;
    }

    private void BuildPause(Transform parent)
    {
        // Created before the pause menu so that it lies beneath it on the same canvas.
        var veil = UiFactory.CreateElement("MobileBlur", parent, Vector2.Zero);
        veil.Stretch();
        mobileBlur = veil.gameObject.AddComponent<MobileBlur>();
        mobileBlur.raycastTarget = false;
        veil.gameObject.SetActive(false);

        pauseMenu = BattlePanelsView.CreatePauseMenu(parent, this).gameObject;
    }

    private void BuildBattleMessages(Transform parent)
    {
        tutorialMessage = BattleMessageViews.CreateTutorialMessage(parent).gameObject;
        // This attackButton is the stance toggle at the top right, not the round attack button of
        // a steering panel. If it has not been built, the arrow is created without a target.
        _arrow = BattleMessageViews.CreateTutorialArrow(parent, attackButton != null ? attackButton.GetComponent<RectTransform>() : null);
        personalityMessage = BattleMessageViews.CreatePersonalityMessage(parent).gameObject;
        _introScroll = BattleMessageViews.CreateStartOfGameScroll(parent);
        startOfGameScroll = _introScroll.gameObject;
        startOfGameScroll.SetActive(false);
        unitUnlockedMenu = BattleMessageViews.CreateUnitUnlocked(parent).gameObject;
        Menus.Survival.SurvivalBattleOverlay.Build(parent);
    }
}
