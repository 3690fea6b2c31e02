/*
 * Pointer and selection events set three flags, currentSelectionState derives one state from them
 * and from IsInteractable, and ApplyState shows that state as a tint or an animator trigger.
 * ApplyState does nothing while the state equals _lastAppliedState, so code that alters the
 * visuals behind its back must reset that field first. LateUpdate calls it too, which picks up
 * changes that raise no event here, such as a canvas group being switched off.
 */
using Vorlund.Engine.Animation;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.UI;

/// <summary>
/// The base of controls: interactable flag (also off under a non-interactable canvas group), hover and
/// press state, and a transition: tint of <see cref="targetGraphic"/>, or triggers on an animator on the object.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition { None, ColorTint, Animation }
    /// <summary>
    /// Cast from -1, outside these values, _lastAppliedState means that nothing has been applied
    /// yet.
    /// </summary>
    public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    private bool _interactable = true;
    private bool _pointerInside, _pointerDown, _hasSelection;
    private Graphic? _targetGraphic;
    private SelectionState _lastAppliedState = (SelectionState)(-1);

    public bool interactable { get => _interactable; set { _interactable = value; ApplyState(); } }
    public Transition transition { get; set; } = Transition.ColorTint;
    /// <summary>
    /// Read when a state is applied, so a new block shows at the next state change.
    /// </summary>
    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;
    public string normalTrigger { get; set; } = "Normal";
    public string highlightedTrigger { get; set; } = "Highlighted";
    public string pressedTrigger { get; set; } = "Pressed";
    public string selectedTrigger { get; set; } = "Selected";
    public string disabledTrigger { get; set; } = "Disabled";

    public Graphic? targetGraphic
    {
        get => _targetGraphic;
        // The old graphic gets its neutral tint back before it is let go. Resetting the last state
        // makes ApplyState tint the new graphic even though the control's state is the same.
        set { if (_targetGraphic != null) _targetGraphic.TransitionTint = Color.White; _targetGraphic = value; _lastAppliedState = (SelectionState)(-1); ApplyState(); }
    }

    /// <summary>True while the pointer that pressed this control is held down on it.</summary>
    public bool isPressed => IsInteractable() && _pointerDown && _pointerInside;
    public bool isPointerInside => _pointerInside;

    /// <summary>
    /// The order sets the priority: a selected control under the pointer reports Selected, not
    /// Highlighted. A press dragged off the control stops being Pressed, but _pointerDown stays
    /// set, so moving back before release makes it Pressed again.
    /// </summary>
    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pointerDown && _pointerInside) return SelectionState.Pressed;
            if (_hasSelection) return SelectionState.Selected;
            if (_pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    public bool IsActive() => isActiveAndEnabled;
    /// <summary>
    /// Asked afresh on each call rather than cached, because the canvas group's answer can change
    /// without this control being told.
    /// </summary>
    public virtual bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(gameObject);

    protected internal override void Awake()
    {
        // Keeps a graphic that was assigned earlier. It sets the field directly, so nothing is
        // applied here.
        _targetGraphic ??= gameObject.GetComponent<Graphic>();
    }

    /// <summary>
    /// OnDisable left the graphic white, so the remembered state no longer matches what is shown
    /// and must be forgotten, or an unchanged state would be skipped.
    /// </summary>
    protected internal override void OnEnable() { _lastAppliedState = (SelectionState)(-1); ApplyState(); }

    protected internal override void OnDisable()
    {
        // Cleared so that a control disabled while hovered or pressed doesn't come back in that
        // state.
        _pointerDown = _pointerInside = _hasSelection = false;
        if (_targetGraphic != null) _targetGraphic.TransitionTint = Color.White;
    }

    protected internal override void LateUpdate() => ApplyState();

    public virtual void OnPointerEnter(PointerEventData eventData) { _pointerInside = true; ApplyState(); }
    public virtual void OnPointerExit(PointerEventData eventData) { _pointerInside = false; ApplyState(); }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _pointerDown = true;
        // A press counts as being inside even without an enter event before it; Pressed needs both
        // flags.
        _pointerInside = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Releasing another button must not end a press held with the left one.
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _pointerDown = false;
        ApplyState();
    }

    public virtual void OnSelect(BaseEventData eventData) { _hasSelection = true; ApplyState(); }
    public virtual void OnDeselect(BaseEventData eventData) { _hasSelection = false; ApplyState(); }

    /// <summary>
    /// Only asks the event system, if there is one; _hasSelection changes in OnSelect.
    /// </summary>
    public virtual void Select() => EventSystem.current?.SetSelectedGameObject(gameObject);

    /// <summary>Applies the current state's tint or trigger when the state changed.</summary>
    protected void ApplyState()
    {
        // Returns before the state is recorded, so setting interactable on an inactive control is
        // harmless; OnEnable applies the result.
        if (IsDestroyed || !isActiveAndEnabled) return;
        var state = currentSelectionState;
        if (state == _lastAppliedState) return;
        // Recorded before the transition runs, so a missing target graphic is not retried each
        // frame; assigning targetGraphic resets it.
        _lastAppliedState = state;
        switch (transition)
        {
            case Transition.ColorTint:
                if (_targetGraphic == null) return;
                var cb = colors;
                var c = state switch
                {
                    SelectionState.Highlighted => cb.highlightedColor,
                    SelectionState.Pressed => cb.pressedColor,
                    SelectionState.Selected => cb.selectedColor,
                    SelectionState.Disabled => cb.disabledColor,
                    _ => cb.normalColor,
                };
                // A multiplier of zero or less counts as 1, so it can't black out the graphic.
                // Channels are capped at 1: 0.8 with a multiplier of 2 gives 1, not 1.6. Alpha is
                // scaled as well.
                float m = cb.colorMultiplier <= 0f ? 1f : cb.colorMultiplier;
                _targetGraphic.TransitionTint = new Color(Math.Min(1f, c.r * m), Math.Min(1f, c.g * m), Math.Min(1f, c.b * m), Math.Min(1f, c.a * m));
                break;
            case Transition.Animation:
                var anim = gameObject.GetComponent<UiAnimator>();
                if (anim == null || !anim.isActiveAndEnabled) return;
                // All five are reset first so that a trigger still pending from an earlier state
                // can't compete with the new one.
                anim.ResetTrigger(normalTrigger); anim.ResetTrigger(highlightedTrigger); anim.ResetTrigger(pressedTrigger);
                anim.ResetTrigger(selectedTrigger); anim.ResetTrigger(disabledTrigger);
                anim.SetTrigger(state switch
                {
                    SelectionState.Highlighted => highlightedTrigger,
                    SelectionState.Pressed => pressedTrigger,
                    SelectionState.Selected => selectedTrigger,
                    SelectionState.Disabled => disabledTrigger,
                    _ => normalTrigger,
                });
                break;
        }
    }
}
