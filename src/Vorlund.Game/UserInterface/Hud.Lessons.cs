/*
 * Lets scripted lessons drive the HUD by LessonControl value instead of by reference. ObjectOf
 * turns such a value into a GameObject, and the methods that show, enable, un-highlight or point
 * at a control go through it and do nothing when it gives null. BuildLessonPieces makes the skip
 * button and the hints, all hidden, then records the resting colours that ClearHighlight puts
 * back, so it has to run after the build and stance buttons are assigned. The pointing methods
 * share the one TutorialArrow and lend it the message box as origin for the length of a call.
 * Selection and camera switches pass through to UserInterface.instance.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Store.Shop.Data;
using UiImage = Vorlund.Engine.UI.Image;

namespace Vorlund.UserInterface;

/// <summary>The HUD as the scripted lessons use it: its controls by name, the arrow, the selection and the spell panel.</summary>
public sealed partial class Hud : ILessonHud
{
    /// <summary>
    /// Filled by KeepResting and read by ClearHighlight, keyed by a button's target graphic. A
    /// graphic without an entry keeps whatever colour it has.
    /// </summary>
    private readonly Dictionary<Graphic, Color> _restingColours = new();

    /// <summary>
    /// Looked up afresh on every read, so it follows inventoryHud if that is set late; null when
    /// the panel or its HudInventory component is missing.
    /// </summary>
    private HudInventory? Spells => inventoryHud != null ? inventoryHud.GetComponent<HudInventory>() : null;

    /// <summary>
    /// The low LessonControl values double as indexes into unitBuildButtons, which is as long as
    /// UnitKinds.BuildOrder. With seven buttons, value 3 gives the button at index 3 and value 7
    /// falls through to the switch. The named controls must therefore have values outside the
    /// array's range: a longer build order would swallow the first of them. ArcherCancel relies on
    /// the same numbering when it uses ArcherButton as an index.
    /// </summary>
    private GameObject? ObjectOf(LessonControl c)
    {
        int build = (int)c;
        if (build >= 0 && build < unitBuildButtons.Length) return unitBuildButtons[build]?.gameObject;
        return c switch
        {
            LessonControl.AttackToggle => attackButton?.gameObject,
            LessonControl.DefendToggle => defendButton?.gameObject,
            LessonControl.GarrisonToggle => garrisonButton?.gameObject,
            LessonControl.DeselectButton => deselectButton?.gameObject,
            LessonControl.SkipButton => skipTutorialButton,
            LessonControl.SwipeAnimation => swipeAnimation,
            LessonControl.ShootDemonstration => durezaraShootTutorial,
            LessonControl.TapPrompt => tapPrompt,
            LessonControl.SpellPanel => inventoryHud,
            LessonControl.SpellToggle => Spells?.toggle?.gameObject,
            LessonControl.SpellShopButton => Spells?.shopButton?.gameObject,
            LessonControl.MinerAction => minerControls?.attackButton?.gameObject,
            LessonControl.MinerJoystick => minerControls?.joystick?.joystick?.gameObject,
            LessonControl.MinerBlock => minerControls?.blockButton?.gameObject,
            LessonControl.ArcherJoystick => archerControls?.joystick?.gameObject,
            LessonControl.ArcherCancel => unitButtonQueues[(int)LessonControl.ArcherButton]?.cancelButton?.gameObject,
            _ => null,
        };
    }

    private Selectable? SelectableOf(LessonControl c) => ObjectOf(c)?.GetComponent<Selectable>();

    public bool Has(LessonControl control) => ObjectOf(control) != null;

    /// <summary>
    /// Reads the control's own active flag, so a control inside a hidden parent still counts as
    /// shown.
    /// </summary>
    public bool IsShown(LessonControl control) => ObjectOf(control) is { } go && go.activeSelf;

    public void Show(LessonControl control, bool shown)
    {
        var go = ObjectOf(control);
        // Writes on a change alone, so a lesson can ask for the same state repeatedly.
        if (go != null && go.activeSelf != shown) go.SetActive(shown);
    }

    public void SetInteractable(LessonControl control, bool interactable)
    {
        var s = SelectableOf(control);
        if (s != null && s.interactable != interactable) s.interactable = interactable;
    }

    /// <summary>
    /// Switches the Selectable component itself, where SetInteractable changes its interactable
    /// flag and leaves the component running.
    /// </summary>
    public void SetEnabled(LessonControl control, bool enabled)
    {
        var s = SelectableOf(control);
        if (s != null && s.enabled != enabled) s.enabled = enabled;
    }

    /// <summary>
    /// Works for the buttons BuildLessonPieces recorded; for other controls the lookup fails and
    /// the colour stays.
    /// </summary>
    public void ClearHighlight(LessonControl control)
    {
        var g = SelectableOf(control)?.targetGraphic;
        if (g != null && _restingColours.TryGetValue(g, out var c)) g.color = c;
    }

    /// <summary>
    /// A timeToLive of zero or less hides the arrow, but the control is looked up first: when it is
    /// missing, the arrow is left as it was.
    /// </summary>
    public void PointAt(LessonControl control, float timeToLive)
    {
        var arrow = TutorialArrow.Instance;
        var rt = ObjectOf(control)?.GetComponent<RectTransform>();
        if (arrow == null || rt == null) return;
        if (timeToLive <= 0f)
        {
            arrow.Hide();
            return;
        }
        // The origin is swapped before the arrow is aimed and put back straight after, so later
        // users of the shared arrow find its own origin again.
        var origin = FromMessage(arrow);
        arrow.PointAt(rt, 1.5f, timeToLive);
        arrow.originTransform = origin;
    }

    /// <summary>
    /// Unlike PointAt, this has no hiding case: timeToLive goes to the arrow as given.
    /// </summary>
    public void PointAtWorld(Vector3 position, float timeToLive)
    {
        if (TutorialArrow.Instance is not { } arrow) return;
        var origin = FromMessage(arrow);
        arrow.PointAtWorldPosition(position, 1.5f, timeToLive);
        arrow.originTransform = origin;
    }

    public void PointAtSpell(Item item, float timeToLive)
    {
        var arrow = TutorialArrow.Instance;
        // The item needs a card in the spell panel's ItemToButtons; without one the arrow is not
        // touched.
        if (arrow == null || Spells is not { } spells || !spells.ItemToButtons.TryGetValue(item, out var card) || card.GetComponent<RectTransform>() is not { } rt) return;
        var origin = FromMessage(arrow);
        arrow.PointAt(rt, 1.5f, timeToLive);
        arrow.originTransform = origin;
    }

    /// <summary>
    /// A lesson's arrow comes from its message box, so it reads as "this" from the words to the control
    /// (and never lies along the stance row when it points at a stance). Returns the arrow's own origin, to put back.
    /// </summary>
    private RectTransform? FromMessage(TutorialArrow arrow)
    {
        // Read before the swap, so the caller gets the right value to restore even when there is
        // no message box and nothing was changed.
        var origin = arrow.originTransform;
        if (tutorialMessage != null && tutorialMessage.GetComponent<RectTransform>() is { } box) arrow.originTransform = box;
        return origin;
    }

    public void AddSkipListener(Action skip)
    {
        if (skipTutorialButton == null) return;
        // The true argument takes in inactive children, which is needed because BuildLessonPieces
        // leaves the skip button hidden. Listeners add up: a second call with the same action
        // makes one press run it twice.
        foreach (var b in skipTutorialButton.GetComponentsInChildren<Button>(true)) b.onClick.AddListener(skip);
    }

    /// <summary>
    /// Without a UserInterface this reads null and a write is dropped.
    /// </summary>
    public Unit? SelectedUnit
    {
        get => UserInterface.instance?.UnitSelected;
        set
        {
            if (UserInterface.instance is { } ui) ui.UnitSelected = value;
        }
    }

    /// <summary>
    /// Reads false, and ignores writes, while there is no UserInterface; CameraMovementEnabled
    /// follows the same rule.
    /// </summary>
    public bool UnitSelectionEnabled
    {
        get => UserInterface.instance?.isUnitSelectionEnabled ?? false;
        set
        {
            if (UserInterface.instance is { } ui) ui.isUnitSelectionEnabled = value;
        }
    }

    public bool CameraMovementEnabled
    {
        get => UserInterface.instance?.isCameraMovementEnabled ?? false;
        set
        {
            if (UserInterface.instance is { } ui) ui.isCameraMovementEnabled = value;
        }
    }

    public bool IsSpellPanelOpen => Spells?.IsOpen() ?? false;

    public void CloseSpellPanel()
    {
        if (Spells is { } s && s.IsOpen()) s.HideInventory();
    }

    public void RefreshSpellPanel() => Spells?.UpdateInventory();

    /// <summary>
    /// Cards for other items are deactivated, so an item without a card leaves the panel empty.
    /// Nothing here brings the hidden cards back.
    /// </summary>
    public void ShowOnlySpell(Item item)
    {
        if (Spells is not { } spells) return;
        foreach (var (i, card) in spells.ItemToButtons)
        {
            bool on = i == item;
            if (card.gameObject.activeSelf != on) card.gameObject.SetActive(on);
        }
    }

    public void DisablePauseMenu() => disablePauseMenu = true;

    private CanvasGroup? _fadeCover;

    public void MakeFadeCover()
    {
        var fade = FadeOutIn.Create();
        _fadeCover = fade.GetComponentInChildren<CanvasGroup>(true);
        // Starts transparent, so making the cover does not darken the screen by itself.
        if (_fadeCover != null) _fadeCover.alpha = 0f;
    }

    public void FadeInStep()
    {
        // Finds the fade by its tag on each call, so it does nothing until a tagged fade object
        // exists.
        var fade = GameObject.FindWithTag(FadeOutIn.Tag)?.GetComponent<FadeOutIn>();
        fade?.FadeIn();
    }

    // ---- the lesson pieces ----

    private void BuildLessonPieces(Transform parent)
    {
        // Under the stance panel, clear of the message box in the middle.
        var skip = BattleMessageViews.TextButton("SkipTutorialButton", parent, Localization.Localize("Skip tutorial") + "  \u203a", new Vector2(220, 46), BattleMessageViews.Ember, 20);
        Place(skip.GetComponent<RectTransform>()!, TopRight, TopRight, new Vector2(-80, -140), new Vector2(220, 46));
        skipTutorialButton = skip.gameObject;
        // Hidden from the start; a lesson brings it up through Show with LessonControl.SkipButton.
        skipTutorialButton.SetActive(false);

        // The message box says what to do; these show how, with a hand that drags.
        swipeAnimation = Hint(parent, "SwipeAnimation", null, new Vector2(0, -40), new Vector2(-150, 0), new Vector2(300, 0), 0f);
        durezaraShootTutorial = Hint(parent, "DurezaraShootTutorial", null, new Vector2(0, -60), new Vector2(120, 0), new Vector2(-240, 0), 0f);
        tapPrompt = Hint(parent, "TapPrompt", Localization.Localize("Tap! Tap! Tap!  (click)"), new Vector2(0, 40), Vector2.Zero, Vector2.Zero, 0.25f);

        // Whatever colour a button has at this moment becomes its resting colour, so no highlight
        // may be on it yet.
        foreach (var b in unitBuildButtons) KeepResting(b);
        KeepResting(attackButton);
        KeepResting(defendButton);
        KeepResting(garrisonButton);
        KeepResting(deselectButton);
    }

    /// <summary>
    /// Recording the same button again overwrites the earlier colour.
    /// </summary>
    private void KeepResting(Selectable? s)
    {
        if (s?.targetGraphic is { } g) _restingColours[g] = g.color;
    }

    /// <summary>A hint: a moving pointer, under a line of text when it has one; hidden until a lesson shows it.</summary>
    private static GameObject Hint(Transform parent, string name, string? text, Vector2 position, Vector2 pointerStart, Vector2 travel, float pulse)
    {
        var root = UiFactory.CreateElement(name, parent, new Vector2(640, 150));
        Place(root, Centre, Centre, position, new Vector2(640, 150));
        // Stays null for a hint without text, which also decides below what moves.
        RoundedPanel? backing = null;
        if (text != null)
        {
            backing = BattleMessageViews.Panel("Backing", root.transform, new Vector2(640, 54), BattleMessageViews.Slate, 18f, BattleMessageViews.Gold.WithAlpha(0.7f), 2f);
            Place(backing.rectTransform, TopCentre, TopCentre, Vector2.Zero, new Vector2(640, 54));
            var label = Label("Text", backing.transform, text, pulse > 0f ? 30 : 22, Centre, Vector2.Zero, new Vector2(620, 50), BattleMessageViews.Ink);
            label.raycastTarget = false;
        }
        var pointer = UiFactory.CreateImage("Pointer", root.transform, new Vector2(90, 90), Color.White);
        // A pulse above zero marks a tap hint: tap sprite, larger text and a 0.8 period. Zero
        // marks a drag hint: hand sprite and a 1.6 period.
        pointer.sprite = pulse > 0f ? TapSprite : HandSprite;
        // Keeps the picture from catching the very presses it demonstrates.
        pointer.raycastTarget = false;
        // The start point is raised by 40, so the swipe hint's (-150, 0) is placed at (-150, 40).
        Place(pointer.rectTransform, BottomCentre, Centre, new Vector2(pointerStart.X, 40 + pointerStart.Y), new Vector2(90, 90));
        var motion = root.gameObject.AddComponent<PromptMotion>();
        // A tap hint moves its text backing and leaves the pointer still; without a backing the
        // pointer moves instead.
        motion.mover = pulse > 0f && backing != null ? backing.rectTransform : pointer.rectTransform;
        motion.travel = travel;
        motion.pulse = pulse;
        motion.period = pulse > 0f ? 0.8f : 1.6f;
        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    // A fingertip with a ring under it: where the player presses and drags.
    private static readonly VectorSprite HandSprite = new VectorSprite("hand")
        .AddCircle(0.5f, 0.32f, 0.3f, new Color(1f, 1f, 1f, 0.35f))
        .AddRect(0.40f, 0.30f, 0.60f, 0.92f, new Color(0.98f, 0.86f, 0.70f))
        .AddCircle(0.5f, 0.30f, 0.12f, new Color(0.98f, 0.86f, 0.70f));

    private static readonly VectorSprite TapSprite = new VectorSprite("tap")
        .AddCircle(0.5f, 0.5f, 0.48f, new Color(0.97f, 0.79f, 0.38f, 0.5f))
        .AddCircle(0.5f, 0.5f, 0.28f, new Color(0.98f, 0.86f, 0.70f));
}
